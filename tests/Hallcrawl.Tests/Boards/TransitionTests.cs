/*
 * Follows the party from one board to the next: the scroll, the wiping of the old board, the walk
 * onto the new one, the announcement and the events the rules raise. PartyOf sets up a party,
 * BoardGen.Generate starts the change, and the rest happens in timed steps that run only when a
 * test ticks the engine. Each check therefore depends on the time ticked so far, and a changed
 * delay in the game means going over the tick lengths here. Sounds are read back in the order
 * played through Played.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Boards;

public class TransitionTests
{
    // Party size → its columns on an 8-column board and on a Narrow board.
    [Theory]
    [InlineData(1, "3", "3")]
    [InlineData(2, "2,5", "2,4")]
    [InlineData(3, "1,3,5", "2,3,5")]
    [InlineData(4, "1,3,4,6", "2,3,4,5")]
    [InlineData(5, "1,2,3,5,6", "1,2,3,4,5")]
    [InlineData(6, "1,2,3,4,5,6", "1,2,3,4,5,6")]
    public void ThePartyIsSpreadOverTheWidth(int size, string normal, string narrow)
    {
        Assert.Equal(normal, string.Join(",", Enumerable.Range(0, size).Select(i => GameManager.PlayerPlaceXPosition(i, size, 8))));
        // A Narrow board has walls in columns 0 and 7 on all rows, so the party is spread over the
        // 6 columns between them and shifted by one. A single member gets 2 + 1 = 3.
        Assert.Equal(narrow, string.Join(",", Enumerable.Range(0, size).Select(i => GameManager.PlayerPlaceXPosition(i, size, 6) + 1)));
    }

    /// <summary>
    /// Builds a board with the given number of controlled actors named Hero0, Hero1 and so on,
    /// while type 20 at cost 1 is the only one that may spawn. The caller disposes the fixture.
    /// </summary>
    private static BoardFixture PartyOf(int size, int seed = 4)
    {
        var f = BoardFixture.Empty(seed, BoardGen.Roster((20, 1, 1)));
        for (var i = 0; i < size; i++)
        {
            var a = f.game.PlaceActor(i, i, 0, -1);
            // This flag is what puts an actor on the party's side, and a test can leave a member
            // behind by clearing it.
            a.state.isPlayerControlled = true;
            a.state.name = "Hero" + i;
        }
        return f;
    }

    private static List<string> Played(BoardFixture f) => ((SilentAudio)f.engine.audio).played;

    [Fact]
    public void TheFirstBoardHasNoScrollAndItsPartyWalksInOnTime()
    {
        using var f = PartyOf(3);
        BoardGen.Generate(f.game, 1);
        var party = f.game.GetAllActorsOnSide(true);
        f.Tick(0.28);
        // Until it is set below the new board, the party is recorded where it was drawn: 14 rows down with the old board.
        Assert.All(party, a => Assert.Equal(-GameManager.BOARD_SCROLL_DISTANCE, a.position.y));
        // With no old board to leave, the camera is at its resting place from the start.
        Assert.Equal(f.game.cameraInitialPosition, f.engine.scene.camera.position);
        // At 0.32 seconds in all, the party has been set two rows below the board and the turn
        // queue is still to come.
        f.Tick(0.04);
        Assert.Equal([-2, -2, -2], party.Select(a => a.position.y));
        Assert.True(f.engine.loop.IsInvoking(nameof(GameManager.CreateTurnQueue)));
        // At 1.12 seconds the walk is over and the queue is made. The selection sound has played,
        // and neither of the two scheduled calls is pending any longer.
        f.Tick(0.8);
        Assert.Equal([1, 3, 5], party.Select(a => a.position.x));
        Assert.All(party, a => Assert.Equal(0, a.position.y));
        Assert.False(f.engine.loop.IsInvoking(nameof(GameManager.CreateTurnQueue)));
        Assert.DoesNotContain(Played(f), c => c.StartsWith("sfxScreenScroll", StringComparison.Ordinal));
        Assert.Equal("sfxTurnSelection", Played(f)[0]);
        Assert.False(f.engine.loop.IsInvoking(nameof(GameManager.StartNextTurn)));
    }

    // Sounds on or off → the party walks up from two rows below; its cell is row 0 from the first step of the walk.
    // Each member draws its wait as it is placed and, with sounds on, its step sound as it arrives; then the alert.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePartyWalksOntoTheBoardWithItsStepSounds(bool sounds)
    {
        using var f = PartyOf(3);
        f.game.playSounds = sounds;
        var party = f.game.GetAllActorsOnSide(true);
        foreach (var a in party) a.sfxStep = ["stepA", "stepB"];
        BoardGen.Generate(f.game, 1);
        // Taken after generating, so that only the draws made during the walk are counted from
        // here.
        var generated = f.game.random.draws;
        f.Tick(0.31);
        Assert.Equal(generated + 3, f.game.random.draws);

        var midWalk = new HashSet<string>();
        // Ticks a sixtieth of a second at a time to catch the members between rows. A single long
        // tick would show only the end of the walk.
        while (f.engine.clock.time < 1.05)
        {
            f.Tick(1.0 / 60);
            foreach (var a in party)
                if (a.gameObject.position.Y is > -2 and < 0)
                {
                    // The cell is already row 0 while the drawn object is still on its way up.
                    Assert.Equal(0, a.position.y);
                    midWalk.Add(a.state.name);
                }
        }
        // Each member must have been seen between rows, or the check inside the loop might never
        // have run.
        Assert.Equal(3, midWalk.Count);
        Assert.All(party, a => Assert.Equal(new System.Numerics.Vector3(a.position.x, 0, 0), a.gameObject.position));
        Assert.Equal(generated + 3 + (sounds ? 3 : 0), f.game.random.draws);
        Assert.Equal(sounds ? 3 : 0, Played(f).Count(c => c is "stepA" or "stepB"));
        f.Tick(0.1);
        if (sounds) Assert.Equal("sfxTurnSelection", Played(f)[^1]);
    }

    [Fact]
    public void APlaybackOfAReplayFromBeforeTheWalkSetsThePartyOnItsRowAtOnce()
    {
        using var f = PartyOf(2);
        f.game.walksOntoBoards = false;
        var party = f.game.GetAllActorsOnSide(true);
        foreach (var a in party) a.sfxStep = ["stepA"];
        BoardGen.Generate(f.game, 1);
        // Stops at the first moment the whole party is on row 0. The drawn height must be 0 at
        // that same moment, whereas a walking party would still be below.
        Assert.True(HeadlessDriver.RunUntil(f.engine, () => party.All(a => a.position.y == 0), 1));
        Assert.All(party, a => Assert.Equal(0f, a.gameObject.position.Y));
        Assert.DoesNotContain("stepA", Played(f));
    }

    [Fact]
    public void TheNextBoardScrollsInAndTheOldBoardIsWiped()
    {
        using var f = PartyOf(3);
        BoardGen.Generate(f.game, 1);
        f.Tick(1.5);
        var oldMonsters = BoardGen.Monsters(f.game);
        var oldObstacles = f.game.boardHolder.children.Where(o => o.tag == Obstacle.TAG).ToList();
        Assert.NotEmpty(oldMonsters);
        // As after a won board: the turns stop, the defeated are gone and one charmed monster is left.
        f.engine.loop.CancelInvoke();
        foreach (var m in oldMonsters.Skip(1)) m.SetShown(false);
        // A charmed monster may still be standing when a board is won, so one is kept to show that
        // it goes with the old board too.
        oldMonsters[0].state.charmedTurns = 5;
        f.game.RefreshActors();
        oldMonsters = oldMonsters.Take(1).ToList();

        f.game.boardTypes.Clear();
        f.game.boardTypes[BoardType.Narrow] = 1;
        // Board 1 has already played sounds, so only those after this count belong to the change
        // of boards.
        var soundsBefore = Played(f).Count;
        BoardGen.Generate(f.game, 7);
        Assert.All(oldObstacles, o => Assert.False(o.destroyed));
        // The old board has been moved down and the camera with it, so the scroll is the camera
        // rising back to its resting place.
        Assert.True(f.engine.scene.camera.position.Y < f.game.cameraInitialPosition.Y);
        Assert.True(HeadlessDriver.RunUntil(f.engine, () => f.engine.scene.camera.position == f.game.cameraInitialPosition, 3));
        Assert.Equal(["sfxScreenScroll", "sfxScreenScrollStop"], Played(f).Skip(soundsBefore).Where(c => c.StartsWith("sfxScreenScroll", StringComparison.Ordinal)));

        // Just after the scroll ends, the old board is wiped and the new type is announced; before
        // that, its obstacles must still exist to be seen scrolling away.
        f.Tick(0.22);
        Assert.All(oldObstacles, o => Assert.True(o.destroyed));
        Assert.All(oldMonsters, m => Assert.True(m.isDestroyed));
        Assert.EndsWith("\n • This place feels cramped...", f.game.screens.narrativeText.text);
        f.Tick(1.0);
        // These are the columns of a party of three on a Narrow board, as in the table above.
        Assert.Equal([2, 3, 5], f.game.GetAllActorsOnSide(true).Select(a => a.position.x));
        Assert.Empty(f.game.oldBoardHolder.children);
    }

    [Fact]
    public void AMemberLeftBehindGoesWithTheOldBoardAndTheBareMessageNamesTheSurvivor()
    {
        using var f = PartyOf(2);
        BoardGen.Generate(f.game, 1);
        f.Tick(1.5);
        var left = f.game.GetAllActorsOnSide(true)[1];
        // Cleared before the next board is generated, so this member no longer counts as party and
        // is destroyed with the old board.
        left.state.isPlayerControlled = false;

        f.game.boardTypes.Clear();
        f.game.boardTypes[BoardType.Bare] = 1;
        BoardGen.Generate(f.game, 8);
        f.Tick(3);
        Assert.True(left.isDestroyed);
        Assert.EndsWith("\n • Hero0 feels exposed...", f.game.screens.narrativeText.text);
        // A party of one is placed in column 3, which shows that the member left behind is not
        // counted in the spread.
        Assert.Equal(new GridPos(3, 0), f.game.GetAllActorsOnSide(true).Single().position);
    }

    // Board type → the line that announces it.
    [Theory]
    [InlineData(BoardType.Ghost, "\n • The corridor looks deserted.")]
    [InlineData(BoardType.Threatening, "\n • A sinister laugh echoes throughout the hallway.")]
    [InlineData(BoardType.Rubbly, "\n • This place is a mess!")]
    [InlineData(BoardType.Normal, "\n\n • The party continues down the corridor.")]
    public void EachBoardTypeIsAnnounced(BoardType type, string line)
    {
        using var f = PartyOf(2);
        f.game.boardTypes.Clear();
        f.game.boardTypes[type] = 1;
        // Earlier text gives the announcement something to follow. The line for a Normal board
        // starts with two line breaks, the others with one.
        f.game.screens.narrativeText.text = " • Earlier.";
        BoardGen.Generate(f.game, 9);
        f.Tick(3);
        Assert.EndsWith(line, f.game.screens.narrativeText.text);
    }

    [Fact]
    public void TheMacGuffinBoardStopsTheClockUntilItsInfoBoxIsClosed()
    {
        using var f = PartyOf(3);
        // Board 12 is entered first, so that the MacGuffin board is reached by a scroll from an
        // older board.
        BoardGen.Generate(f.game, 12);
        f.Tick(3);
        BoardGen.DefeatMonsters(f.game);
        BoardGen.Generate(f.game, GameManager.MACGUFFIN_LEVEL);
        Assert.True(HeadlessDriver.RunUntil(f.engine, () => f.engine.clock.timeScale == 0, 3));
        Assert.True(f.game.screens.infoBox.visible);
        Assert.Equal("There it is!", f.game.screens.info.name.text);
        Assert.Equal("The party sees the MacGuffin of Yendor in all of its glory.\n\nBut a menacing demon guards it! Grab it and run past the fiend—or try to fight it if you have a death wish!",
            f.game.screens.info.text.text);
        // Two more seconds change nothing while timeScale is 0: the party has not been set below
        // the board, and the first turn stays pending.
        f.Tick(2);
        Assert.All(f.game.GetAllActorsOnSide(true), a => Assert.NotEqual(-2, a.position.y));
        Assert.True(f.engine.loop.IsInvoking(nameof(GameManager.StartNextTurn)));

        // Closing the box lets the clock run again, and 1.2 seconds are enough for the walk and
        // the start of the first turn.
        f.game.CloseDialogBoxes();
        f.Tick(1.2);
        Assert.All(f.game.GetAllActorsOnSide(true), a => Assert.Equal(0, a.position.y));
        Assert.False(f.engine.loop.IsInvoking(nameof(GameManager.StartNextTurn)));
    }

    // How the party leaves board 1 → what the rules tell, in order, up to the party walking onto the next board.
    [Theory]
    [InlineData("won", "entered 1, left 1 Won, entered 2")]
    [InlineData("escaped", "entered 1, left 1 Escaped, entered 2")]
    [InlineData("left the dungeon", "entered 1, left 1 LeftDungeon")]
    public void TheRulesTellEachBoardEnteredAndLeft(string how, string told)
    {
        using var f = PartyOf(2);
        var heard = new List<string>();
        // A resumed board would add a word to the line, so an entry wrongly marked as resumed
        // fails the comparison.
        f.game.BoardWasEntered += e => heard.Add($"entered {e.levelNo}" + (e.resumed ? " resumed" : ""));
        f.game.BoardWasLeft += e => heard.Add($"left {e.levelNo} {e.exit}");
        BoardGen.Generate(f.game, 1);
        f.Tick(1.2);
        // The monsters are removed for all three ways out, so only the call below decides which
        // exit is told.
        BoardGen.DefeatMonsters(f.game);
        switch (how)
        {
            case "won": f.game.WinBoard(); break;
            case "escaped": f.game.ConfirmEscape(); break;
            default: f.game.ConfirmEscapeHall(); break;
        }
        // Long enough for the next board to be entered. Leaving the dungeon must tell of no second
        // entry in that time.
        f.Tick(3);
        Assert.Equal(told, string.Join(", ", heard));
    }
}
