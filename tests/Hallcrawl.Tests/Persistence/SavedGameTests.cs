/*
 * Covers the saved game from its exact text on disk to the game that comes back from it. Most
 * tests write a hand-made BoardState with SaveKit.Write, open a title scene on the folder, and
 * call SaveKit.Play, which resumes and runs the engine until the player may act. They then compare
 * the scene's actors, queue, counts, log and files with the values saved. The others start from
 * the title's own controls, including the dated challenge, whose file must survive into another
 * day. The file has to be written before the scene is made wherever the title's button text
 * depends on it.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

public class SavedGameTests : WithTempDir
{
    [Fact]
    public void TheSavedGameIsOneCompactObjectWithEveryFieldInOrder()
    {
        SaveKit.Write(_dir, SaveKit.Board());
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        // These are bytes the game wrote itself on resuming, not the ones SaveKit put there: the
        // pictures and the tally checked below were not in the hand-made board.
        var bytes = File.ReadAllBytes(Path.Combine(_dir, "gamedata.data"));
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Equal((byte)'{', bytes[0]);       // no byte-order mark
        Assert.Equal((byte)'}', bytes[^1]);      // no trailing newline
        Assert.DoesNotContain(" ", text.Replace("\"Type20\"", "").Replace(" • ", ""));
        // The order of the fields is part of the format, so the text is matched from its first
        // brace and in long runs rather than field by field.
        Assert.StartsWith("{\"levelNo\":4,\"inDebug\":false,\"originalPartyPlayerIds\":[0,2,-1],\"actorStates\":[{\"name\":\"Fighter\",\"typeId\":0,", text);
        Assert.Contains("\"placeInQueue\":0,\"hasteStartsNextTurn\":false,\"hasExtraHastedTurn\":false,\"invisibleButDiscovered\":false,\"artifact\":0,\"position\":{\"x\":1,\"y\":0}}", text);
        Assert.Contains("\"obstaclePositions\":[{\"x\":2,\"y\":5},{\"x\":6,\"y\":6}],\"doubleMode\":false,\"playersControlledByAI\":false,"
            + "\"monstersControlledByAI\":true,\"saveFile\":\"gamedata\",\"gameName\":\"\",\"baseSeed\":-77,\"hasMacGuffin\":false,"
            + "\"itemCounts\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],\"obstaclePictures\":[\"rock_", text);
        // The fields older files lack come last: the pictures (drawn anew for this file), the typed-seed mark, the run's counts.
        Assert.Matches("\"obstaclePictures\":\\[\"rock_\\d\",\"rock_\\d\"\\],\"typedSeed\":false,"
            + "\"tally\":\\{\"turns\":0,\"monstersDefeated\":0,\"itemsUsed\":0,\"fallen\":\\[\\]\\}\\}$", text);
    }

    [Fact]
    public void TheSavedGameIsWrittenAsTheGamesUsualJsonWouldWriteIt()
    {
        // The save has a writer of its own, made at build time; its text must stay the usual one.
        var odd = SaveKit.Actor("Grüß \"Bob\" <&> • \u0001", 7, 0, 10, false, 3, hp: -5);
        // Values beside their defaults, a negative hp, the smallest int and an empty list make a
        // difference in formatting show, along with quotes, a control character and a surrogate
        // pair in the names.
        odd.artifact = Artifact.StartShielded;
        odd.stunnedTurns = ActorState.PERMANENT;
        odd.hasExtraHastedTurn = true;
        var board = SaveKit.Board(odd, SaveKit.Actor("", 0, 7, 0, true, 0));
        board.gameName = "Hall of \u2014 \U0001F600";
        board.baseSeed = int.MinValue;
        board.inDebug = true;
        board.obstaclePositions = [];
        // The writer is disposed before the buffer is read, since disposing flushes what it still
        // holds.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
            System.Text.Json.JsonSerializer.Serialize(writer, board, Hallcrawl.Persistence.SaveJson.boardState);
        Assert.Equal(Json.Serialize(board), System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    [Fact]
    public void EveryActorComesBackWithItsCellHitPointsAndStatuses()
    {
        var board = SaveKit.Board();
        // One hit point of three and four rooted turns differ from what a newly placed goblin
        // would have, so they can only have come from the file.
        board.actorStates[2].hp = 1;
        board.actorStates[2].rootedTurns = 4;
        board.actorStates[1].artifact = Artifact.AmuletOfLifeSaving;
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);

        Assert.Equal(State.GameLoop, gm.state);
        Assert.Equal(4, gm.levelNo);
        Assert.Equal(-77, gm.baseSeed);
        Assert.Equal([0, 2, -1], gm.originalPartyPlayerIds);
        Assert.Equal([new GridPos(2, 5), new GridPos(6, 6)], gm.obstaclePositions);
        Assert.Equal(["Fighter", "Thief", "Goblin"], gm.players.Select(a => a!.state.name));
        var goblin = gm.players[2]!;
        // The cell is taken from the object in the scene, not from the state, to show that the
        // goblin really stands at (4, 6).
        Assert.Equal((1, 3, 4, new GridPos(4, 6)), (goblin.state.hp, goblin.state.maxHP, goblin.state.rootedTurns, GridPos.Truncate(goblin.gameObject.position)));
        Assert.Equal(Artifact.AmuletOfLifeSaving, gm.players[1]!.state.artifact);
        // An obstacle must be present twice over: as an object under the board holder, and as a
        // board member that still counts as standing.
        Assert.Contains(gm.boardHolder.children, c => c.behaviour is Obstacle && GridPos.Truncate(c.position) == new GridPos(6, 6));
        Assert.Contains(gm.boardMembers.members, m => m is Obstacle { cell: { x: 6, y: 6 }, isDemolished: false });
    }

    [Fact]
    public void TheActorWhoseTurnItWasMovesFirst()
    {
        // Listed last, but first in the queue when saved; the queue follows the saved places, not the list.
        SaveKit.Write(_dir, SaveKit.Board(
            SaveKit.Actor("Goblin", 20, 4, 6, false, 2),
            SaveKit.Actor("Stray", 21, 5, 6, false, 1),
            SaveKit.Actor("Thief", 2, 3, 0, true, 0)));
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        Assert.True(gm.isReadingPlayerInput);
        // Exactly the reverse of the saved list: places 0, 1 and 2 belong to Thief, Stray and
        // Goblin.
        Assert.Equal(["Thief", "Stray", "Goblin"], gm.turnQueue.Select(a => a.state.name));
    }

    [Fact]
    public void CountsAtOrPastForEverThatTheGameWritesResumeAsTheyWere()
    {
        // A shield kept up by the idle action has always grown one a turn past the permanent value.
        var board = SaveKit.Board();
        // PERMANENT is no upper limit for a count: a value 40 above it must neither be cut down to
        // it nor be refused. The stunned fighter is first in the queue, yet the game must still
        // reach a turn where the player can act.
        board.actorStates[0].stunnedTurns = ActorState.PERMANENT;
        board.actorStates[2].shieldedTurns = ActorState.PERMANENT + 40;
        board.actorStates[2].buffedTurns = ActorState.PERMANENT;
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        Assert.True(gm.isReadingPlayerInput);
        Assert.Equal((ActorState.PERMANENT + 40, ActorState.PERMANENT), (gm.players[2]!.state.shieldedTurns, gm.players[2]!.state.buffedTurns));
        Assert.Equal(ActorState.PERMANENT, gm.players[0]!.state.stunnedTurns);
    }

    // Party members saved → the sentence that continues the journey.
    [Theory]
    [InlineData(1, "\n • Thief continues its journey...")]
    [InlineData(2, "\n • The party continues their journey...")]
    public void TheResumeSaysWhoContinues(int members, string sentence)
    {
        var board = SaveKit.Board();
        // Removing the first entry drops Fighter and leaves Thief as the only party member, beside
        // the goblin.
        if (members == 1) board.actorStates.RemoveAt(0);
        // Places are numbered anew from 0, because without Fighter the saved queue would begin at
        // 1.
        board.actorStates.ForEach(a => a.placeInQueue = board.actorStates.IndexOf(a));
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        // The log drops the line break that would open it.
        Assert.StartsWith(sentence[1..] + "\n • Tap and hold on any monster, player unit, or interface button for a description.", gm.screens.narrativeText.text);
        // The saved game has an empty name, so there is nothing for the label to show.
        Assert.False(gm.screens.gameNameLabel.visible);
    }

    [Fact]
    public void AMonsterModeGameWithoutThePartyResumesAndEndsAtItsNextTurn()
    {
        // Both actors are monsters, and the player controls them because the flags are swapped:
        // the party is left to the AI.
        var board = SaveKit.Board(SaveKit.Actor("Goblin", 20, 4, 6, false, 0), SaveKit.Actor("Orc", 21, 2, 2, false, 1));
        (board.playersControlledByAI, board.monstersControlledByAI) = (true, false);
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        Assert.True(gm.isReadingPlayerInput);
        Assert.StartsWith(" • The party continues their journey...", gm.screens.narrativeText.text);
        // The resume alone does not notice that the party is gone. Ending a turn does, and that
        // also deletes the save.
        gm.SkipPlayerTurn();
        HeadlessDriver.Run(gm.engine, 1);
        Assert.Contains("\n • The party is wiped out!", gm.screens.narrativeText.text);
        Assert.False(gm.data.Exists("gamedata.data"));
    }

    // Saved MacGuffin count on board 13 → whether the pick-up lies at (3, 7) again.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-32766, false)]
    public void OnTheMacGuffinBoardThePickUpComesBackUntilItIsTaken(int macGuffins, bool shown)
    {
        var board = SaveKit.Board();
        board.levelNo = GameManager.MACGUFFIN_LEVEL;
        // Only a count of 0 brings the pick-up back; the negative count hides it just as 1 does.
        board.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = macGuffins;
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        var pickUps = gm.boardHolder.children.Where(c => c.tag == GameManager.MACGUFFIN_TAG).ToList();
        Assert.Equal(shown, pickUps.Count == 1);
        if (shown) Assert.Equal(new GridPos(3, 7), GridPos.Truncate(pickUps[0].position));
        // The pattern fails on null before pickUps[0] is reached, so the empty list of the hidden
        // cases is not indexed.
        Assert.Equal(shown, gm.MacGuffinPickUpOnTheBoards() is { } kept && kept.gameObject == pickUps[0] && kept.position == pickUps[0].position);
        // The count itself is carried over as saved, even when it is negative.
        Assert.Equal(macGuffins, gm.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT]);
    }

    // Saved item list length → the counts after resuming: always 20, the rest 0.
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(25)]
    public void ItemCountsAreTakenUpToTwentyAndTheRestAreZero(int length)
    {
        var board = SaveKit.Board();
        board.itemCounts = [.. Enumerable.Range(1, length)];
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        // A list of 3 gives 1, 2, 3 and seventeen zeros; a list of 25 loses its last five values.
        var expected = Enumerable.Range(1, GameManager.NUM_ITEMS).Select(i => i <= length ? i : 0);
        Assert.Equal(expected, gm.itemCounts);
        // Slot 1 holds 2 in all three cases, and the item's button must show the resumed count.
        Assert.Equal("2", gm.buttonPressManager.buttonsItems[1].Find<Label>("Text")!.text);
    }

    // (saved in debug mode, debug mode before resuming) → debug mode after.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void DebugModeIsKeptButNeverSwitchedOff(bool savedInDebug, bool debugBefore, bool debugAfter)
    {
        var board = SaveKit.Board();
        board.inDebug = savedInDebug;
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        gm.enableDebugFunctions = debugBefore;
        SaveKit.Play(gm);
        // The result is the saved flag or the one already set, so a file saved without debug mode
        // leaves it on.
        Assert.Equal(debugAfter, gm.enableDebugFunctions);
        // The log names the seed only in debug mode, which makes the flag's effect visible at the
        // moment of resuming.
        Assert.Equal(debugAfter, gm.screens.narrativeText.text.Contains("\n • Random seed: -77"));
    }

    [Fact]
    public void ResumingRecordsEveryActorAsSightedAndKeepsTheFile()
    {
        SaveKit.Write(_dir, SaveKit.Board());
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        var stats = gm.ReadStats()!;
        Assert.Equal(Roster.ROSTER_SIZE, stats.actorSightings.Count);
        // The sightings are indexed by type id: 0, 2 and 20 are Fighter, Thief and Goblin of
        // SaveKit's board.
        Assert.Equal([0, 2, 20], Enumerable.Range(0, Roster.ROSTER_SIZE).Where(stats.HasSighted));
        Assert.True(gm.data.Exists("gamedata.data"));
    }

    [Fact]
    public void TheTitlesPlayButtonContinuesTheSavedGameAndASecondPressDoesNothing()
    {
        SaveKit.Write(_dir, SaveKit.Board());
        var gm = SaveKit.Title(_dir);
        Assert.Equal("Continue Game", gm.screens.playButton.text);
        gm.screens.playButton.Click();
        // A short tick puts the second press after the first has taken effect but before the
        // resumed game waits for input.
        gm.engine.Tick(0.2);
        gm.screens.playButton.Click();
        HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 3);
        // One more second gives a wrongly started second resume time to show itself, as extra
        // actors or a queue longer than three.
        HeadlessDriver.Run(gm.engine, 1);
        Assert.Equal(["Fighter", "Thief", "Goblin"], gm.players.Select(a => a!.state.name));
        Assert.Equal(3, gm.turnQueue.Count);
    }

    [Fact]
    public void WithoutASavedGameThePlayControlGoesToPartySelection()
    {
        var gm = SaveKit.Title(_dir);
        Assert.Equal("New Game", gm.screens.playButton.text);
        // The same call resumes a game when there is one; with no file it must lead to party
        // selection instead.
        gm.ResumeFadeout();
        HeadlessDriver.Run(gm.engine, 1);
        Assert.Equal(State.RogueSelect, gm.state);
        Assert.True(gm.fader.alpha <= 0 && !gm.fader.blocksTouches, "the screen is faded back in");
    }

    [Fact]
    public void TheChallengeFileIsNamedAfterItsDateAndKeptOnAnotherDay()
    {
        var gm = SaveKit.Title(_dir);
        gm.ChallengeGame();
        // A new challenge is allowed 30 seconds to reach the player's turn, where resuming a
        // hand-made save gets 3.
        HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 30);
        Assert.True(gm.isReadingPlayerInput);
        // The seed is the date read as one number, year, month, day: 7 March 2024 gives 20240307.
        Assert.Equal(20240307, gm.baseSeed);
        Assert.Equal(3, gm.GetAllActorsOnSide(true).Count);
        Assert.True(gm.data.Exists("24-03-07.data"));
        Assert.False(gm.data.Exists("gamedata.data"));
        // Kept from before the other two scenes run, so the last check shows that neither the same
        // day's resume nor the next day's game altered the file.
        var saved = File.ReadAllText(Path.Combine(_dir, "24-03-07.data"));
        Assert.Contains("\"saveFile\":\"24-03-07\",\"gameName\":\"3/7\",\"baseSeed\":20240307", saved);

        // The same day resumes it; the next day starts a new challenge and leaves it.
        var sameDay = SaveKit.Title(_dir);
        // A scene on the same folder and the same default day finds the dated file and continues
        // it, so the party and monsters must match.
        sameDay.ChallengeGame();
        HeadlessDriver.RunUntil(sameDay.engine, () => sameDay.isReadingPlayerInput, 30);
        Assert.Contains("\n • Oh, and welcome to the 3/7 challenge!", sameDay.screens.narrativeText.text);
        Assert.Contains("continue", sameDay.screens.narrativeText.text);
        Assert.Equal(gm.players.Select(a => a!.state.name), sameDay.players.Select(a => a!.state.name));

        var nextDay = SaveKit.Title(_dir, new DateTime(2024, 3, 8, 8, 0, 0));
        nextDay.ChallengeGame();
        HeadlessDriver.RunUntil(nextDay.engine, () => nextDay.isReadingPlayerInput, 30);
        Assert.Equal(20240308, nextDay.baseSeed);
        Assert.True(nextDay.data.Exists("24-03-08.data"));
        Assert.Equal(saved, File.ReadAllText(Path.Combine(_dir, "24-03-07.data")));
    }

    [Fact]
    public void TheEndOfTheGameDeletesItsSavedGame()
    {
        SaveKit.Write(_dir, SaveKit.Board());
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        // Resuming leaves the file in place, so its absence below is the work of EndGame.
        gm.EndGame();
        Assert.False(gm.data.Exists("gamedata.data"));
    }
}
