using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Tests.Presentation;

/// <summary>Options set by name, as a command does, and the options panel's controls following them.</summary>
[Collection(LogCollection.NAME)]
public class OptionControlTests : WithTempDir
{
    // An option's name and value → whether it is taken, and then every option (sounds, manual, animations,
    // coverage, debug, delay) and whether the options file was written.
    [Theory]
    [InlineData("sounds", 0f, true, "False False True False False 0.25", true)]
    [InlineData("playSounds", 0f, true, "False False True False False 0.25", true)]
    [InlineData("manual", 1f, true, "True True True False False 0.25", true)]
    [InlineData("animations", 0f, true, "True False False False False 0.25", true)]
    [InlineData("coverage", 1f, true, "True False True True False 0.25", true)]
    [InlineData("debug", 1f, true, "True False True False True 0.25", false)]
    [InlineData("delay", 0.6f, true, "True False True False False 0.6", true)]
    [InlineData("delay", 0.26f, true, "True False True False False 0.25", true)]
    [InlineData("timeToNextTurn", 0f, true, "True False True False False 0", true)]
    // A switch already so changes nothing and is not saved; values out of range and unknown names are refused.
    [InlineData("sounds", 1f, true, "True False True False False 0.25", false)]
    [InlineData("sounds", 2f, false, "True False True False False 0.25", false)]
    [InlineData("delay", 11f, false, "True False True False False 0.25", false)]
    [InlineData("delay", float.NaN, false, "True False True False False 0.25", false)]
    [InlineData("volume", 1f, false, "True False True False False 0.25", false)]
    public void AnOptionSetByNameIsTakenAsItsControlWouldTakeItAndTheControlsFollow(string name, float value, bool taken, string after, bool saved)
    {
        var g = SaveKit.Title(_dir);
        Assert.Equal(taken, g.ApplyOption(name, value));
        var s = g.screens;
        Assert.Equal(after, FormattableString.Invariant(
            $"{g.playSounds} {g.advanceTurnsManually} {g.useAnimations} {g.autoShowEnemyCoverage} {g.enableDebugFunctions} {g.timeToNextTurn}"));
        Assert.Equal((g.playSounds, g.advanceTurnsManually, g.useAnimations, g.autoShowEnemyCoverage, g.enableDebugFunctions, g.timeToNextTurn),
            (s.toggleSound.isOn, s.toggleAdvanceTurnsManually.isOn, s.toggleUseAnimations.isOn, s.toggleAutoShowEnemyCoverage.isOn, s.toggleDebug.isOn, s.sliderTurnTime.value));
        Assert.Equal(MenuScreens.DescribeTurnTime(g.timeToNextTurn), s.optionsMenu.Find<Label>("TurnTime Caption")!.text);
        Assert.Equal(!g.advanceTurnsManually, s.sliderTurnTime.interactable);
        Assert.All(g.debugFunctions, c => Assert.Equal(g.enableDebugFunctions, c.visible));
        Assert.Equal(saved, g.data.Exists(GameManager.SETTINGS_FILE));
    }

    [Fact]
    public void AnOptionSetOnTheControllerDirectlyIsNotTurnedOverAndBackByTheNextSave()
    {
        var g = SaveKit.Title(_dir);
        // The simulator plays with its own options, set on the controller with no control shown.
        g.advanceTurnsManually = true;
        g.useAnimations = false;
        g.timeToNextTurn = 0;
        using var log = new LogCapture(LogLevel.Info);
        g.ToggleSound();
        // Only the sound's handler ran: reading the saved file back runs nothing for the options set directly.
        Assert.Equal(["Toggle Sound"], log.lines);
        Assert.Equal((false, true, false, 0f), (g.playSounds, g.advanceTurnsManually, g.useAnimations, g.timeToNextTurn));
        var stored = Json.Deserialize<GameSettings>(g.data.Read(GameManager.SETTINGS_FILE)!)!;
        Assert.Equal((false, true, false, 0f), (stored.playSounds, stored.advanceTurnsManually, stored.useAnimations, stored.timeToNextTurn));
    }

    [Fact]
    public void TheOptionsPanelHasASliderForTheDelayThenAToggleForEachSwitchInTheTablesOrder()
    {
        var g = SaveKit.Title(_dir);
        var controls = g.screens.optionsMenu.Descendants().Where(e => e is Slider or Toggle).Select(e => e.name);
        Assert.Equal(["TurnTime", "Sound", "AdvanceTurnsManually", "UseAnimations", "AutoShowEnemyCoverage", "Debug"], controls);
        foreach (var o in GameOptions.all)
            Assert.Contains(g.tooltips, t => t.control.name == o.control && t.tooltipString == o.help);
    }

    [Fact]
    public void TheOptionsFilesRecordHasTheStoredOptionsInTheTablesOrderWithTheirDefaults()
    {
        var stored = GameOptions.all.Where(o => o.stored).ToList();
        Assert.Equal(stored.Select(o => o.name), typeof(GameSettings).GetFields().Select(f => f.Name));
        var record = new GameSettings();
        Assert.All(stored, o => Assert.Equal(o.defaultValue, o.fromSettings!(record)));
        // The controller's fields have the same names and start at the defaults.
        var g = SaveKit.Title(_dir);
        Assert.All(GameOptions.all, o => Assert.NotNull(typeof(GameManager).GetField(o.name)));
        Assert.All(GameOptions.all, o => Assert.Equal(o.defaultValue, o.get(g)));
    }
}
