using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.AI;

public class PlayRunnerTests
{
    [Fact]
    public void TheBoardCheckReportsSharedCellsRubbleAndExcessHitPoints()
    {
        using var f = BoardFixture.Parse("""
            a#..
            b..C
            """);
        var result = new PlayedGame();
        PlayRunner.CheckBoard(f.game, result);
        // The board as drawn must report nothing, so the three breaches counted later come from
        // the three changes below.
        Assert.Empty(result.breaches);

        // The bottom line is row 0, so the rubble lies on (1, 1) and b stands on (0, 0). SetCell
        // places an actor on a taken cell too, which is what makes these broken boards possible.
        f['a'].SetCell(new GridPos(1, 1));       // into the rubble
        f['C'].SetCell(new GridPos(0, 0));       // onto b
        // One above the maximum is the smallest excess there is.
        f['b'].state.hp = f['b'].state.maxHP + 1;
        PlayRunner.CheckBoard(f.game, result);
        Assert.Equal(3, result.breaches.Count);
        Assert.Contains(result.breaches, b => b.Contains("rubble", StringComparison.Ordinal));
        Assert.Contains(result.breaches, b => b.Contains("two actors on (0, 0)", StringComparison.Ordinal));
        Assert.Contains(result.breaches, b => b.Contains("hit points", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void AGameRunsHeadlessToItsEndWithoutAnException(int startBoard)
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        // Two boards from start board 9 are 9 and 10, which is why the range below ends at
        // startBoard + 1.
        var result = PlayRunner.PlayOne(new PlayOptions(mode: "0p", maxBoards: 2, startBoard: startBoard), content, 1);
        // A game that breaks off with an exception is recognised by its ending, so the ending is
        // what gets checked.
        Assert.NotEqual("exception", result.ending);
        Assert.Equal(startBoard, result.startBoard);
        // The board limit counts the boards played from the start board.
        Assert.InRange(result.boardReached, startBoard, startBoard + 1);
        Assert.Empty(result.breaches);
    }

    [Fact]
    public void AGameWithoutMarkersOrLogTextMakesTheSameDrawsAndMessages()
    {
        // The runner makes no markers and keeps no log text, since nothing draws them; a game
        // that makes them must not differ in a single draw or message.
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        string Play(bool markers, out int markersSeen)
        {
            var log = new System.Text.StringBuilder();
            var seen = 0;
            var options = new PlayOptions(mode: "standard", maxBoards: 3);
            // The callback is handed the game, which gives the test a place to set both switches
            // and subscribe to the messages.
            PlayRunner.PlayOne(options, content, 5, watch: gm =>
            {
                gm.makesMarkers = markers;
                gm.keepsNarrative = markers;
                gm.NarrativeAdded += text =>
                {
                    log.Append(text);
                    // Keeps the highest number of cursors present at any message, since markers
                    // may be gone again by the end of the game.
                    seen = Math.Max(seen, gm.candidateMoveCursors.Count);
                };
            });
            markersSeen = seen;
            return log.ToString();
        }
        var with = Play(true, out var madeWith);
        var without = Play(false, out var madeWithout);
        // Without this the comparison could pass on two games that both made no markers, and would
        // show nothing.
        Assert.True(madeWith > 0, "the game with markers made none");
        Assert.Equal(0, madeWithout);
        Assert.Equal(with, without);
    }

    // Modes and seeds with both sides driven by the AI, a waiting party, and hasted, invisible and nearly
    // beaten units along the way.
    [Theory]
    [InlineData("standard", 5)]
    [InlineData("standard", 11)]
    [InlineData("0p", 7)]
    [InlineData("monster", 3)]
    public void AGameWithoutPicturesPlaysTheSameTurns(string mode, int seed)
    {
        // The runner works out no picture of an actor, since nothing draws them; the picture routines still
        // hold a rule (a 0 at a refresh ends in defeat), so every turn must still come out the same.
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        string Play(bool pictures)
        {
            var seen = new System.Text.StringBuilder();
            var options = new PlayOptions(mode: mode, maxBoards: 4);
            var result = PlayRunner.PlayOne(options, content, seed, watch: gm =>
            {
                gm.makesPictures = pictures;
                gm.NarrativeAdded += text => seen.Append(text);
                gm.TurnEnded += _ =>
                {
                    seen.Append(System.FormattableString.Invariant($"\n{gm.engine.clock.time:R} {gm.loop.frameCount}:"));
                    foreach (var a in gm.players)
                        if (a is not null)
                            seen.Append(System.FormattableString.Invariant($" {a.state.typeId}@{a.state.position} {a.state.hp} {a.state.invisibilityTurns}"));
                };
            });
            return seen + "\n" + result.Line(1);
        }
        Assert.Equal(Play(true), Play(false));
    }

    [Fact]
    public void AGameWithoutLogTextStillAnnouncesEveryFragment()
    {
        using var f = BoardFixture.Parse("a.");
        var heard = new List<string>();
        f.game.NarrativeAdded += heard.Add;
        f.game.keepsNarrative = false;
        var before = f.game.screens.narrativeText.text;
        f.game.AddNarrativeText("\n • One.");
        // The fragment arrives exactly as it was added, with its line break and bullet.
        Assert.Equal(["\n • One."], heard);
        // Strings cannot change in place, so the same reference means nothing was appended.
        Assert.Same(before, f.game.screens.narrativeText.text);
    }
}
