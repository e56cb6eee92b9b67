using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;

namespace Hallcrawl.Tests.Core;

public class ShownPositionTests
{
    // Turn delay, seed → a no-player game with animations from board 2 on: the scroll, the walk in, the slides,
    // teleports and each new board's shift. At every frame each unit's picture and the camera stand where the
    // rules show them, so that whatever the rules read of a unit on its way is what is drawn.
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.37f, 5)]
    [InlineData(0f, 9)]
    public void ThePicturesStandWhereTheRulesShowTheUnits(float delay, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-shown-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var run = new HeadlessGame(ShippedContent.content, seed, dir);
            var gm = run.game;
            gm.useAnimations = true;
            gm.timeToNextTurn = delay;
            gm.playersControlledByAI = true;
            gm.monstersControlledByAI = true;
            run.Enter(2);
            bool betweenCells = false, scrolled = false;
            HeadlessDriver.RunUntil(run.engine, () =>
            {
                if (run.engine.clock.timeScale == 0 && gm.screens.infoBox.visible) gm.CloseDialogBoxes();
                foreach (var a in gm.players)
                {
                    if (a is null || a.isDestroyed) continue;
                    Assert.Equal(a.shownPosition, a.gameObject.position);
                    betweenCells |= a.shownPosition.X != MathF.Truncate(a.shownPosition.X) || a.shownPosition.Y != MathF.Truncate(a.shownPosition.Y);
                }
                Assert.Equal(gm.viewPosition, run.engine.scene.camera.position);
                scrolled |= gm.viewPosition != gm.cameraInitialPosition;
                return false;
            }, 120);
            Assert.Equal(delay > 0, betweenCells);
            Assert.True(scrolled);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
