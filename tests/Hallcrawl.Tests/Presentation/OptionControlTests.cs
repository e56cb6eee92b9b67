/*
 * Checks that an option has the same value in the manager's field, on its control and in the
 * options file, whether it came from the file, by name through ApplyOption or by setting the field
 * directly. It also holds the GameOptions table, the GameSettings record and the manager's fields
 * to the same names and defaults. Each test starts a title with SaveKit in its own temporary
 * directory, so an options file is there at the start only if the test wrote one first.
 */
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
    // coverage, debug, delay, volume, fullscreen) and whether the options file was written.
    [Fact]
    public void TheStoredOptionsShowOnTheirControlsWhenTheGameStarts()
    {
        // The file has to be there before the title starts, since the controls are set from it
        // then. The four values checked below all differ from the defaults (sounds on, coverage
        // off, 0.25 and 1), so a control left at its default fails.
        File.WriteAllText(Path.Combine(_dir, GameManager.SETTINGS_FILE),
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.7,\"soundVolume\":0.4,\"fullscreen\":false}");
        var g = SaveKit.Title(_dir);
        var s = g.screens;
        Assert.Equal((false, true, 0.7f, 0.4f), (s.toggleSound.isOn, s.toggleAutoShowEnemyCoverage.isOn, s.sliderTurnTime.value, s.sliderVolume.value));
        Assert.Equal(MenuScreens.DescribeTurnTime(0.7f), s.optionsMenu.Find<Label>("TurnTime Caption")!.text);
    }

    /// <summary>
    /// Each row changes one entry of the default state "True False True False False 0.25 1 False"
    /// or leaves it alone. Being taken, changing and being saved are separate matters: sounds at 1
    /// is taken but not saved, debug changes but is not a stored option, and a delay of 0.26 is
    /// taken, becomes 0.25 and is still saved.
    /// </summary>
    [Theory]
    [InlineData("sounds", 0f, true, "False False True False False 0.25 1 False", true)]
    [InlineData("playSounds", 0f, true, "False False True False False 0.25 1 False", true)]
    [InlineData("manual", 1f, true, "True True True False False 0.25 1 False", true)]
    [InlineData("animations", 0f, true, "True False False False False 0.25 1 False", true)]
    [InlineData("coverage", 1f, true, "True False True True False 0.25 1 False", true)]
    [InlineData("debug", 1f, true, "True False True False True 0.25 1 False", false)]
    [InlineData("delay", 0.6f, true, "True False True False False 0.6 1 False", true)]
    [InlineData("delay", 0.26f, true, "True False True False False 0.25 1 False", true)]
    [InlineData("timeToNextTurn", 0f, true, "True False True False False 0 1 False", true)]
    // A switch already so changes nothing and is not saved; values out of range and unknown names are refused.
    [InlineData("sounds", 1f, true, "True False True False False 0.25 1 False", false)]
    [InlineData("sounds", 2f, false, "True False True False False 0.25 1 False", false)]
    [InlineData("delay", 11f, false, "True False True False False 0.25 1 False", false)]
    [InlineData("delay", float.NaN, false, "True False True False False 0.25 1 False", false)]
    [InlineData("loudness", 1f, false, "True False True False False 0.25 1 False", false)]
    // The volume is a share from 0 to 1, and is kept; fullscreen a switch, kept too.
    [InlineData("volume", 0.4f, true, "True False True False False 0.25 0.4 False", true)]
    [InlineData("soundVolume", 0f, true, "True False True False False 0.25 0 False", true)]
    [InlineData("volume", 1.5f, false, "True False True False False 0.25 1 False", false)]
    [InlineData("volume", -0.1f, false, "True False True False False 0.25 1 False", false)]
    [InlineData("volume", float.PositiveInfinity, false, "True False True False False 0.25 1 False", false)]
    [InlineData("fullscreen", 1f, true, "True False True False False 0.25 1 True", true)]
    [InlineData("fullscreen", 0.5f, false, "True False True False False 0.25 1 False", false)]
    public void AnOptionSetByNameIsTakenAsItsControlWouldTakeItAndTheControlsFollow(string name, float value, bool taken, string after, bool saved)
    {
        var g = SaveKit.Title(_dir);
        Assert.Equal(taken, g.ApplyOption(name, value));
        var s = g.screens;
        // Invariant formatting keeps the decimal point in 0.25 on machines whose culture writes a
        // comma.
        Assert.Equal(after, FormattableString.Invariant(
            $"{g.playSounds} {g.advanceTurnsManually} {g.useAnimations} {g.autoShowEnemyCoverage} {g.enableDebugFunctions} {g.timeToNextTurn} {g.soundVolume} {g.fullscreen}"));
        Assert.Equal((g.playSounds, g.advanceTurnsManually, g.useAnimations, g.autoShowEnemyCoverage, g.enableDebugFunctions, g.timeToNextTurn, g.soundVolume, g.fullscreen),
            (s.toggleSound.isOn, s.toggleAdvanceTurnsManually.isOn, s.toggleUseAnimations.isOn, s.toggleAutoShowEnemyCoverage.isOn, s.toggleDebug.isOn, s.sliderTurnTime.value, s.sliderVolume.value, s.toggleFullscreen.isOn));
        Assert.Equal(MenuScreens.DescribeTurnTime(g.timeToNextTurn), s.optionsMenu.Find<Label>("TurnTime Caption")!.text);
        Assert.Equal(MenuScreens.DescribeShare(GameOptions.soundVolume, g.soundVolume), s.optionsMenu.Find<Label>("Volume Caption")!.text);
        // The turn time matters only when turns advance by themselves, so its slider is disabled
        // while they are advanced by hand.
        Assert.Equal(!g.advanceTurnsManually, s.sliderTurnTime.interactable);
        Assert.All(g.debugFunctions, c => Assert.Equal(g.enableDebugFunctions, c.visible));
        // The directory starts without an options file, so its mere existence shows whether this
        // one call saved.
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
        // This saves all stored options, and the controls then follow the saved values. If
        // following ran the handlers, manual advance would flip from true back to false.
        g.ToggleSound();
        // Only the sound's handler ran: reading the saved file back runs nothing for the options set directly.
        Assert.Equal(["Toggle Sound"], log.lines);
        // The animations handler writes no log line, so the log alone would not show that it ran;
        // the fields do.
        Assert.Equal((false, true, false, 0f), (g.playSounds, g.advanceTurnsManually, g.useAnimations, g.timeToNextTurn));
        var stored = Json.Deserialize<GameSettings>(g.data.Read(GameManager.SETTINGS_FILE)!)!;
        Assert.Equal((false, true, false, 0f), (stored.playSounds, stored.advanceTurnsManually, stored.useAnimations, stored.timeToNextTurn));
    }

    [Fact]
    public void TheOptionsPanelHasASliderForEachNumberThenAToggleForEachSwitchInTheTablesOrder()
    {
        var g = SaveKit.Title(_dir);
        // Descendants come in the order they stand in the panel, so the expected list fixes the
        // order as well as the names. A new option with a control needs its place in that list.
        var controls = g.screens.optionsMenu.Descendants().Where(e => e is Slider or Toggle).Select(e => e.name);
        Assert.Equal(["TurnTime", "Volume", "Sound", "AdvanceTurnsManually", "UseAnimations", "AutoShowEnemyCoverage", "Debug", "Fullscreen", "KeepHeldReach"], controls);
        foreach (var o in GameOptions.all)
            Assert.Contains(g.tooltips, t => t.control.name == o.control && t.tooltipString == o.help);
    }

    [Fact]
    public void TheOptionsFilesRecordHasTheStoredOptionsInTheTablesOrderWithTheirDefaults()
    {
        var stored = GameOptions.all.Where(o => o.stored).ToList();
        // Compares the names as a sequence, so a stored option needs a public field of the same
        // name at the same place in GameSettings.
        Assert.Equal(stored.Select(o => o.name), typeof(GameSettings).GetFields().Select(f => f.Name));
        var record = new GameSettings();
        // Only stored options are asked for fromSettings, as it can be null for the others. A
        // fresh record must already hold the defaults, so that a value missing from a file comes
        // out as the default.
        Assert.All(stored, o => Assert.Equal(o.defaultValue, o.fromSettings!(record)));
        // The controller's fields have the same names and start at the defaults.
        var g = SaveKit.Title(_dir);
        // The names are looked up by reflection, so renaming a field of the manager without its
        // row in the table still compiles and is caught only here.
        Assert.All(GameOptions.all, o => Assert.NotNull(typeof(GameManager).GetField(o.name)));
        Assert.All(GameOptions.all, o => Assert.Equal(o.defaultValue, o.get(g)));
    }
}
