/*
 * Drives the game from scene creation through the title state to the first board, without a
 * window. NewGame builds a scene over the test's temporary folder with a small made-up roster, a
 * seed and a fixed date, and HeadlessDriver then advances game time, because starting and
 * restarting take effect only after a delay. Files such as settings or a saved game must be
 * written before NewGame, since they are read while the scene is being built. The tests cover the
 * title screen, party set-up, game modes, seeds, the daily challenge, the opening narration,
 * restart and stored options.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

public class StartUpTests : WithTempDir
{
    /// <summary>
    /// The game is handed out as a function, not as an object, because a restart puts a new
    /// GameManager into the engine; calling it again fetches the current one. The default date is
    /// fixed so that the challenge's name and seed are known.
    /// </summary>
    private (Engine engine, Func<GameManager> game) NewGame(int seed = 5, DateTime? today = null)
    {
        var engine = ResumeCheck.NewScene(TestRoster.Make(), _dir, seed, today ?? new DateTime(2024, 3, 7, 9, 30, 0)).engine;
        return (engine, () => (GameManager)engine.game!);
    }

    [Fact]
    public void StartUpPreparesTheTitleState()
    {
        // An empty JSON object is enough of a saved game for the play button to offer Continue
        // Game.
        new DataFolder(_dir).Write("gamedata.data", "{}");
        var (_, game) = NewGame();
        var gm = game();
        Assert.Equal(State.Title, gm.state);
        Assert.Equal([null, null, null], gm.players);
        Assert.Equal(0, gm.levelNo);
        Assert.Equal("Daily Challenge 3/7", gm.screens.challengeButton.text);
        Assert.Equal("Continue Game", gm.screens.playButton.text);
        Assert.True(gm.screens.title.visible);
        Assert.False(gm.screens.gameLoop.visible);
        Assert.Equal(
            [BoardType.Normal, BoardType.Bare, BoardType.Narrow, BoardType.Ghost, BoardType.Threatening, BoardType.Rubbly],
            gm.boardTypes.Keys);
        // Keys and values are compared in order, so the two lists pair up: Normal with 10, Bare
        // with 2, down to Rubbly with 7.
        Assert.Equal([10, 2, 2, 1, 0, 7], gm.boardTypes.Values);
    }

    [Fact]
    public void FanfareRecordsTheSlotsAndDropsTheEmptyOnes()
    {
        var (_, game) = NewGame();
        var gm = game();
        gm.state = State.RogueSelect;
        // Slots 0 and 2 are filled and slot 1 stays empty. Fanfare records that gap as -1 in
        // originalPartyPlayerIds, giving 0, -1, 4, but closes it in players, which ends up with
        // two entries and no null.
        var a = gm.PlaceActor(0, 0, 0, 0);
        var b = gm.PlaceActor(4, 2, 0, 2);
        // A count other than zero is needed here, or the reset checked below could not be told
        // from the starting state.
        gm.itemCounts[2] = 5;
        gm.Fanfare();
        Assert.Equal([0, -1, 4], gm.originalPartyPlayerIds);
        Assert.Equal([a, b], gm.players);
        Assert.All(gm.itemCounts, c => Assert.Equal(0, c));
        Assert.Equal(GameManager.NUM_ITEMS, gm.itemCounts.Count);
    }

    // Mode start → (players by AI, monsters by AI, double).
    [Theory]
    [InlineData("double", false, true, true)]
    [InlineData("monster", true, false, false)]
    [InlineData("2p", false, false, false)]
    [InlineData("0p", true, true, false)]
    public void ModesSetTheirFlagsAndStartTheGameOneSecondLater(string mode, bool playersAI, bool monstersAI, bool doubled)
    {
        var (engine, game) = NewGame();
        var gm = game();
        gm.PlaceRandomParty();
        foreach (var a in gm.players) if (a is not null) a.state.hp = a.state.maxHP;
        switch (mode)
        {
            case "double": gm.StartDoubleMode(); break;
            case "monster": gm.StartMonsterMode(); break;
            case "2p": gm.Start2PMode(); break;
            default: gm.Start0PMode(); break;
        }
        Assert.Equal((playersAI, monstersAI, doubled), (gm.playersControlledByAI, gm.monstersControlledByAI, gm.doubleMode));
        // The two runs bracket the one-second delay: at 0.9 seconds the title still stands, at 1.1
        // the game loop has begun.
        HeadlessDriver.Run(engine, 0.9);
        Assert.Equal(State.Title, gm.state);
        HeadlessDriver.Run(engine, 0.2);
        Assert.Equal(State.GameLoop, gm.state);
        Assert.Equal(1, gm.levelNo);
        // The party comes first in the actor list; the board's monsters follow it.
        var party = gm.players.Take(3).ToList();
        // Empty slots are recorded as -1 and are filtered out before the types are compared with
        // the party.
        Assert.Equal(gm.originalPartyPlayerIds.Where(t => t >= 0), party.Select(a => a!.state.typeId));
        // Members of the test roster have 3 maximum health, which double mode raises to 6.
        Assert.All(party, a => Assert.Equal(doubled ? 6 : 3, a!.state.maxHP));
    }

    [Fact]
    public void ARandomGameNeverHasAPositiveSeed()
    {
        // The seed is stored as its negated absolute value: 5 and -5 both give -5, and 0 stays 0.
        // The daily challenge uses a positive number made from the date, so a random game cannot
        // land on the same seed.
        foreach (var seed in new[] { 5, -5, 0, int.MaxValue })
        {
            var (_, game) = NewGame(seed);
            var gm = game();
            gm.PlaceRandomParty();
            gm.StartGame();
            Assert.True(gm.baseSeed <= 0);
            Assert.Equal(-Math.Abs(seed), gm.baseSeed);
        }
    }

    [Fact]
    public void StartGameWithoutAPartyDoesNothingFurther()
    {
        var (_, game) = NewGame();
        var gm = game();
        // Clearing removes even the three null slots that the title state starts with.
        gm.players.Clear();
        gm.StartGame();
        Assert.Equal(State.Title, gm.state);
        Assert.Equal(0, gm.levelNo);
    }

    [Fact]
    public void TheChallengeIsSeededByTheDateAndDrawsTheSamePartyEachTime()
    {
        // Plays one challenge from a random engine seed and returns the party drawn. As that seed
        // differs between calls, equal parties can only come from the date.
        List<int> Party()
        {
            var (engine, game) = NewGame(seed: Random.Shared.Next());
            game().ChallengeGame();
            // Two seconds are enough to get past the delay before the game loop begins.
            HeadlessDriver.Run(engine, 2);
            var gm = game();
            // The seed is the date read as one number: 2024 * 10000 + 3 * 100 + 7.
            Assert.Equal(20240307, gm.baseSeed);
            Assert.Equal("24-03-07", gm.saveFile);
            Assert.Equal("3/7", gm.gameName);
            Assert.Equal(State.GameLoop, gm.state);
            Assert.True(gm.screens.gameNameLabel.visible);
            Assert.Contains("\n • Oh, and welcome to the 3/7 challenge!", gm.screens.narrativeText.text);
            // Drawn in the title state, the picks stand behind the three empty slot entries.
            Assert.Equal([-1, -1, -1], gm.originalPartyPlayerIds.Take(3));
            Assert.Equal(gm.originalPartyPlayerIds.Skip(3), gm.players.Take(3).Select(a => a!.state.typeId));
            Assert.All(gm.players.Take(3), a => Assert.True(a!.state.isPlayerControlled));
            return [.. gm.originalPartyPlayerIds.Skip(3)];
        }
        var first = Party();
        Assert.Equal(first, Party());
        Assert.Equal(3, first.Count);
        // A class index of 0 or more means the pick is a player class and not some other unit
        // type.
        Assert.All(first, t => Assert.True(Roster.ClassOf(t) >= 0));
    }

    /// <summary>
    /// A single member is announced by name and with the pronoun from its template; a larger group
    /// becomes "the party" with "their".
    /// </summary>
    [Theory]
    // The log's first entry loses its leading newline: the log always begins with a blank and a bullet.
    [InlineData(1, " • The Class0 takes his first steps down the ruined halls, ready to test his resolve...")]
    [InlineData(2, " • The party takes their first steps down the ruined halls, ready to test their resolve...")]
    public void TheFirstBoardIsAnnouncedForTheParty(int members, string opening)
    {
        var (engine, game) = NewGame();
        var gm = game();
        // The template is changed before any actor is placed, so that the members and the board
        // are made from the changed values.
        gm.actorTemplates[0].prnHis = "his";
        gm.actorTemplates[0].spawnFrequency = 0; // no monster of the member's type shares its name
        gm.state = State.RogueSelect;
        // All members are of type 0; only the slot and position change with i.
        for (var i = 0; i < members; i++) gm.PlaceActor(0, i, 0, i);
        gm.FanfareAndStartGame();
        HeadlessDriver.Run(engine, 1.1);
        Assert.StartsWith(opening + "\n • Tap and hold on any monster or player unit for a description.", gm.screens.narrativeText.text);
        Assert.False(gm.screens.gameNameLabel.visible);
    }

    [Fact]
    public void RestartReloadsTheSceneAndDiscardsTheGame()
    {
        var (engine, game) = NewGame();
        var first = game();
        // A game is started first, so that the level number of 0 at the end shows that it was
        // really discarded.
        first.PlaceRandomParty();
        first.StartGame();
        first.DoRestart();
        // The reload happens while the engine runs, so time has to pass before the new game can be
        // fetched.
        HeadlessDriver.Run(engine, 0.5);
        Assert.NotSame(first, game());
        Assert.Equal(State.Title, game().state);
        Assert.Equal(0, game().levelNo);
    }

    [Fact]
    public void StoredOptionsReachTheGameAndABrokenFileKeepsTheDefaults()
    {
        var data = new DataFolder(_dir);
        data.Write("settings.data", "{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":false,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.5}");
        var (_, game) = NewGame();
        var gm = game();
        Assert.Equal((false, true, false, true, 0.5f), (gm.playSounds, gm.advanceTurnsManually, gm.useAnimations, gm.autoShowEnemyCoverage, gm.timeToNextTurn));
        // With turns advanced by hand, the slider for the turn delay is locked.
        Assert.False(gm.screens.sliderTurnTime.interactable);
        // Start-up writes the options back in full: the three keys missing from the stored text
        // are added with their defaults, and the five given values are kept.
        Assert.Equal("{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":false,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.5,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}", data.Read("settings.data"));

        // The text breaks off after a colon and cannot be parsed. The game must still start, and
        // with playSounds true, not with the false that the earlier file held.
        data.Write("settings.data", "{\"playSounds\":");
        var (_, again) = NewGame();
        Assert.True(again().playSounds);
        Assert.Equal(GameManager.DEFAULT_TIME_TO_NEXT_TURN, again().timeToNextTurn);
    }
}
