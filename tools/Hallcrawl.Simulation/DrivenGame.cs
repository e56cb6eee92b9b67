using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>A headless game from its title in any mode with player turns, taken by the driver's own seeded
/// choices and otherwise the AI's move, so the game's draws stay in the game's order.</summary>
public sealed class DrivenGame
{
    /// <summary>The modes a driven game can be started in.</summary>
    public static readonly string[] Modes = ["standard", "double", "monster", "2p", "challenge"];

    /// <summary>Virtual time after which a game that has not reached a waiting turn is stuck.</summary>
    public const double MAX_WAIT_SECONDS = 300;

    public GameManager game { get; private set; }
    public readonly PlayerChoices player;
    public int playerTurns { get; private set; }

    /// <summary>The day the game thinks it is (the challenge's seed and file come from it).</summary>
    public readonly DateTime today;

    private DrivenGame(GameManager game, PlayerChoices player, DateTime today)
    {
        this.game = game;
        this.player = player;
        this.today = today;
    }

    /// <summary>Fast turns, no sound or animations. With a <paramref name="party"/> script (<see cref="PartyScreen.Scripts"/>)
    /// the party is chosen on the party screen by its buttons and started by Go! or the Modes menu; a challenge draws its own.</summary>
    public static DrivenGame Start(Actor[] templates, string dataDir, int seed, string mode, int startBoard, DateTime today,
        Action<GameManager>? setUp = null, string? party = null)
    {
        var gm = ResumeCheck.NewScene(templates, dataDir, seed, today, setUp);
        Prepare(gm);
        var driven = new DrivenGame(gm, new PlayerChoices(new SeededRandom(unchecked(seed * 7919 + 13)), new GameTally()), today);
        gm.levelNo = startBoard;
        if (mode == "challenge")
        {
            gm.ChallengeGame();
            return driven;
        }
        gm.baseSeed = seed > 0 ? -seed : seed;
        if (party is not null)
        {
            PartyScreen.MeetMonsters(gm);
            if ((PartyScreen.Choose(gm, party) ?? PartyScreen.Start(gm, mode)) is string refused)
                throw new InvalidOperationException($"the party '{party}' could not be chosen: {refused}");
            return driven;
        }
        gm.PrepForNewGame();
        gm.PlaceRandomParty();
        switch (mode)
        {
            case "double": gm.StartDoubleMode(); break;
            case "monster": gm.StartMonsterMode(); break;
            case "2p": gm.Start2PMode(); break;
            case "0p": gm.Start0PMode(); break;
            default: gm.FanfareAndStartGame(); break;
        }
        return driven;
    }

    /// <summary>As a relaunch would; null (with the reason) when there is no save the game can use.</summary>
    public static DrivenGame? Resume(Actor[] templates, string dataDir, int seed, DateTime today, out string problem,
        Action<GameManager>? setUp = null)
    {
        var gm = ResumeCheck.NewScene(templates, dataDir, seed, today, setUp);
        Prepare(gm);
        if (ResumeCheck.RunResume(gm, out problem) is null) return null;
        return Of(gm, seed, today);
    }

    /// <summary>Drives on a game that is already under way.</summary>
    public static DrivenGame Of(GameManager gm, int seed, DateTime today)
    {
        Prepare(gm);
        return new DrivenGame(gm, new PlayerChoices(new SeededRandom(unchecked(seed * 7919 + 13)), new GameTally()), today);
    }

    /// <summary>The options a driven game plays with, set on the controller without saving them.</summary>
    public static void Prepare(GameManager gm)
    {
        gm.playSounds = false;
        gm.useAnimations = false;
        gm.timeToNextTurn = 0;
    }

    /// <summary>Plays on with a resumed game in place of the old one (a rebuilt one keeps the options it was rebuilt with).</summary>
    public void Continue(GameManager resumed, bool prepare = true)
    {
        if (prepare) Prepare(resumed);
        game = resumed;
    }

    /// <summary>True once the game has ended (its scene reload is due or done).</summary>
    public bool ended => game.engine.game != game || game.loop.IsInvoking(nameof(GameManager.DoSceneLoad));

    /// <summary>Runs until a player-driven turn waits (true), or the game ends or gets stuck (false).</summary>
    public bool RunToPlayerTurn()
    {
        var gm = game;
        var engine = gm.engine;
        double waited = 0;
        while (!ended)
        {
            if (player.AnswerBoxes(gm)) continue;
            if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0) return true;
            engine.Tick(HeadlessDriver.DEFAULT_STEP);
            waited += HeadlessDriver.DEFAULT_STEP;
            if (waited > MAX_WAIT_SECONDS) return false;
        }
        return false;
    }

    /// <summary>Takes the waiting player-driven turn: maybe escape or an item, otherwise the AI's move.</summary>
    public void TakeTurn()
    {
        var gm = game;
        playerTurns++;
        if (player.DecideBeforeMove(gm, playerTurns)) return;
        if (!gm.isReadingPlayerInput || gm.turnQueue.Count == 0) return;
        var acted = gm.turnQueue[0].ExecuteAIDrivenTurn(true);
        gm.HandleAfterTurnTaken(acted);
    }
}
