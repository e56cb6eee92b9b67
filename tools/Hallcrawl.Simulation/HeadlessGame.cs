using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>A game on a headless engine, with a random party of three, that enters boards one after another.</summary>
public sealed class HeadlessGame
{
    /// <summary>A board change is over well within this much virtual time.</summary>
    public const double MAX_TRANSITION_SECONDS = 10;

    public readonly Engine engine;
    public readonly GameManager game;

    public HeadlessGame(GameContent content, int seed, string dataDir)
    {
        game = ResumeCheck.NewScene(content.actorTemplates, dataDir, seed, new DateTime(2024, 1, 1, 12, 0, 0), content.Apply);
        engine = game.engine;

        game.state = State.RogueSelect;
        game.PlaceRandomParty();
        game.Fanfare();
        game.baseSeed = seed;
        game.state = State.GameLoop;
        game.RevealComponentsForState(State.GameLoop);
    }

    /// <summary>Ends the current board as a win would: every monster leaves the game.</summary>
    public void DefeatMonsters()
    {
        foreach (var a in game.GetAllActorsOnSide(false)) a.Destroy();
        game.RefreshActors();
    }

    /// <summary>Generates board <paramref name="level"/> (the view starts scrolling to it).</summary>
    public void Enter(int level)
    {
        game.levelNo = level;
        game.Initialize();
    }

    /// <summary>Until the first turn has started, closing the MacGuffin board's info box on the way; false when it does not finish.</summary>
    public bool FinishTransition()
    {
        var loop = engine.loop;
        var done = HeadlessDriver.RunUntil(engine, () =>
        {
            if (engine.clock.timeScale == 0 && game.screens.infoBox.visible) game.CloseDialogBoxes();
            return !loop.IsRoutineRunning(nameof(GameManager.ScrollToNewBoard))
                && !loop.IsRoutineRunning(nameof(GameManager.MovePlayerOntoBoard))
                && !loop.IsInvoking(nameof(GameManager.WipeBoard))
                && !loop.IsInvoking(nameof(GameManager.PlaceActors))
                && !loop.IsInvoking(nameof(GameManager.CreateTurnQueue))
                && !loop.IsInvoking(nameof(GameManager.StartNextTurn));
        }, MAX_TRANSITION_SECONDS);
        // Whatever the first turn set going is not part of a board change.
        loop.CancelInvoke();
        return done;
    }
}
