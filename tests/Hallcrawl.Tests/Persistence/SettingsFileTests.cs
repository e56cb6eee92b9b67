/*
 * Checks how options stored in settings.data reach a newly started game and how they are written
 * back. The tests put a file in the temporary folder or let the game write one, start a game on
 * that folder with SaveKit.Title, then compare the GameManager's options, the text on disk and the
 * logged warnings. Options are changed through the toggle handlers of buttonPressManager, which
 * store them at once, so a second SaveKit.Title on the same folder shows what was really saved.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the log checks
/// below count lines exactly.
/// </summary>
[Collection(LogCollection.NAME)]
public class SettingsFileTests : WithTempDir
{
    // Stored turn delay → the delay the game plays with (the slider offers 0 to 1 s).
    [Theory]
    [InlineData("1e308", 1f)]
    [InlineData("1e999", 1f)]
    [InlineData("-3", 0f)]
    [InlineData("\"NaN\"", GameManager.DEFAULT_TIME_TO_NEXT_TURN)]
    [InlineData("\"-Infinity\"", 0f)]
    [InlineData("0.5", 0.5f)]
    public void AStoredTurnDelayIsBroughtIntoTheSlidersRange(string stored, float expected)
    {
        // The stored text is pasted in raw, so -3 arrives as a JSON number and "NaN" as a JSON
        // string. Infinite or oversized values go to the nearer end of the range, but NaN has no
        // nearer end and gives the default.
        File.WriteAllText(Path.Combine(_dir, "settings.data"), "{\"timeToNextTurn\":" + stored + "}");
        var gm = SaveKit.Title(_dir);
        Assert.Equal(expected, gm.timeToNextTurn);
        Assert.Equal(expected, gm.screens.sliderTurnTime.value);
    }

    [Fact]
    public void AMissingKeyKeepsItsDefaultAndTheOthersAreAsStored()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.data"), "{\"playSounds\":false,\"advanceTurnsManually\":true,\"unknown\":[1,{}]}");
        var gm = SaveKit.Title(_dir);
        Assert.False(gm.playSounds);
        Assert.True(gm.advanceTurnsManually);
        Assert.True(gm.useAnimations);
        Assert.False(gm.autoShowEnemyCoverage);
        // Turns advanced by hand leave the delay without use, so its slider is greyed.
        Assert.False(gm.screens.sliderTurnTime.interactable);
        // No option was toggled here, so starting the game is enough to complete the file: missing
        // keys are added with their defaults and the unknown one is dropped. The text is compared
        // exactly, so a new or reordered option changes this string.
        Assert.Equal("{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            File.ReadAllText(Path.Combine(_dir, "settings.data")));
    }

    // A stored options file with values of the wrong kind → the options the game plays with (sounds, manual,
    // animations, coverage, delay) and the values the one warning names.
    [Theory]
    [InlineData("{\"playSounds\":\"loud\",\"advanceTurnsManually\":true}", true, true, true, false, 0.25f, "the value of playSounds")]
    [InlineData("{\"useAnimations\":[true],\"playSounds\":false,\"timeToNextTurn\":0.5}", false, false, true, false, 0.5f, "the value of useAnimations")]
    [InlineData("{\"playSounds\":false,\"timeToNextTurn\":\"slow\",\"autoShowEnemyCoverage\":true}", false, false, true, true, 0.25f, "the value of timeToNextTurn")]
    [InlineData("{\"playSounds\":1,\"useAnimations\":null,\"autoShowEnemyCoverage\":true,\"useAnimations\":false}", true, false, false, true, 0.25f, "the values of playSounds, useAnimations")]
    [InlineData("{\"advanceTurnsManually\":{\"a\":[[[[1]]]]},\"unknown\":\"x\",\"useAnimations\":false}", true, false, false, false, 0.25f, "the value of advanceTurnsManually")]
    public void AnOptionStoredWronglyKeepsItsDefaultAndTheOthersAreUsed(string stored, bool sounds, bool manual, bool animations, bool coverage, float delay, string named)
    {
        var file = Path.Combine(_dir, "settings.data");
        File.WriteAllText(file, stored);
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        Assert.Equal((sounds, manual, animations, coverage, delay),
            (gm.playSounds, gm.advanceTurnsManually, gm.useAnimations, gm.autoShowEnemyCoverage, gm.timeToNextTurn));
        // One line covers all bad values. In the fourth case useAnimations is stored as null and
        // then as false: the null is named in the warning, yet the later false is used.
        var line = Assert.Single(log.lines);
        Assert.StartsWith("settings.data: " + named + " cannot be used (", line);
        Assert.EndsWith("the rest is used, and the file is set aside as settings.data.bad.", line);
        // What the file held is kept whole, and the options written since hold only what could be used.
        Assert.Equal(stored, File.ReadAllText(file + ".bad"));
        // Toggling to the opposite of the loaded value makes the next start prove that the file
        // was rewritten.
        gm.buttonPressManager.OnToggleSound(!gm.playSounds);
        var again = SaveKit.Title(_dir);
        Assert.Equal((!sounds, manual, animations, coverage, delay),
            (again.playSounds, again.advanceTurnsManually, again.useAnimations, again.autoShowEnemyCoverage, again.timeToNextTurn));
        Assert.Equal(stored, File.ReadAllText(file + ".bad"));
        // The second start reads a sound file, so it adds no warning.
        Assert.Single(log.lines);
    }

    [Fact]
    public void AFailedWriteWarnsOnceAndTheOldFileStays()
    {
        var gm = SaveKit.Title(_dir);
        gm.buttonPressManager.OnToggleSound(false);
        var before = File.ReadAllText(Path.Combine(_dir, "settings.data"));
        // A full disk makes every write fail.
        gm.data.spaceLeft = 0;
        using (var log = new LogCapture(LogLevel.Warning))
        {
            // Two different options fail to be stored, yet only one warning may appear.
            gm.buttonPressManager.OnToggleUseAnimations(false);
            gm.buttonPressManager.OnToggleAutoShowEnemyCoverage(true);
            Assert.StartsWith("Could not write settings.data, the old file stays", Assert.Single(log.lines));
        }
        // The changes hold for this game although they could not be stored.
        Assert.False(gm.useAnimations);
        Assert.True(gm.autoShowEnemyCoverage);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_dir, "settings.data")));
    }
}
