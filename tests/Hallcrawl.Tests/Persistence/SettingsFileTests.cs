using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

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
        Assert.False(gm.screens.sliderTurnTime.interactable);
        Assert.Equal("{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25}",
            File.ReadAllText(Path.Combine(_dir, "settings.data")));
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
