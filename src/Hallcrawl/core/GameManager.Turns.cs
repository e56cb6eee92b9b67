using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Delay before the next turn when a turn ends without waiting (nothing was done).</summary>
    public const double SHORT_TURN_DELAY = 0.0125;

    /// <summary>True exactly while a player-driven turn waits for the player's command.</summary>
    public bool isReadingPlayerInput;

    /// <summary>True while turns are advanced by hand and the next turn waits for a tap on the board.</summary>
    public bool isWaitingForTap;

    /// <summary>Raised after every turn, once the queue has rotated and the gone actors are dropped.</summary>
    public event Action<Actor>? TurnEnded;

    /// <summary>Raised when the head's turn starts, played or lost, before it is offered to the player or the AI.</summary>
    public event Action<Actor>? TurnStarted;

    /// <summary>Rebuilds the turn queue from the actors for a new board; a MacGuffin used on the last board is usable again.</summary>
    public void CreateTurnQueue()
    {
        turnQueue.Clear();
        foreach (var a in players) if (a is not null) turnQueue.Add(a);
        if (items.TakeBackUsedMacGuffin()) GiveItem(MACGUFFIN_ITEM_SLOT, 1);
    }

    /// <summary>Starts the turn of the queue's head: a lost turn, a wait for the player, or an AI turn.</summary>
    public void StartNextTurn()
    {
        isWaitingForTap = false;
        TurnBegun?.Invoke();

        if (levelNo == MACGUFFIN_LEVEL && turnQueue.Count > 0 && !HoldsMacGuffin)
        {
            foreach (var member in GetAllActorsOnSide(true))
            {
                var shown = GridPos.Truncate(member.shownPosition);
                if (shown.x != MACGUFFIN_X_POS || shown.y != MACGUFFIN_Y_POS) continue;
                HandleGrabbingMacGuffin();
                break;
            }
        }

        RefreshActors();
        if (turnQueue.Count == 0) return;
        var head = turnQueue[0];
        head.HandlePreTurn();
        TurnStarted?.Invoke(head);

        OfferCommand(TurnCommand.Skip, false);
        OfferCommand(TurnCommand.Escape, false);
        for (var i = 0; i < NUM_ITEMS; i++) OfferCommand(TurnCommand.Item, enableDebugFunctions, i);

        bool doWaiting;
        if (head.state.ironizedTurns > 0 || (head.state.slowedTurns > 0 && !head.state.hasExtraHastedTurn))
        {
            Log.Debug($"{head} loses its turn");
            doWaiting = true;
        }
        else if (IsPlayerDrivenTurn())
        {
            DisplayMoveOptions(head, false);
            if (autoShowEnemyCoverage) ShowCoverage(false);
            OfferCommand(TurnCommand.Skip, true);
            isReadingPlayerInput = true;
            // A resumed replay's turn number comes from its file: it stops at the largest rather than going negative.
            if (playerTurnNo < int.MaxValue) playerTurnNo++;
            SaveGame();
            PlaySound(sfxTurnSelection, true);
            OfferCommand(TurnCommand.Escape, enableDebugFunctions || (int)head.shownPosition.Y == NUM_ROWS - 1
                || (HoldsMacGuffin && GetAllActorsOnSide(true).Exists(m => (int)m.shownPosition.Y == 0)));
            for (var i = 0; i < NUM_ITEMS; i++) OfferCommand(TurnCommand.Item, items.IsUsable(i, enableDebugFunctions), i);
            OfferCommand(TurnCommand.ManualAdvance, true);
            ShowReachAskedFor();
            return;
        }
        else
        {
            if (advanceTurnsManually) DisplayMoveOptions(head, false);
            OfferCommand(TurnCommand.ManualAdvance, false);
            doWaiting = head.ExecuteAIDrivenTurn(true);
        }
        HandleAfterTurnTaken(doWaiting);
    }

    public bool IsPlayerDrivenTurn()
    {
        if (turnQueue.Count == 0) return false;
        var s = turnQueue[0].state;
        if (s.isPlayerControlled ? playersControlledByAI : monstersControlledByAI) return false;
        if (s.charmedTurns > 0 || s.berserkedTurns > 0 || s.stunnedTurns > 0 || s.frightenedTurns > 0) return false;
        return s.slowedTurns <= 0 || s.hasExtraHastedTurn;
    }

    /// <summary>Closes the head's turn; a hasted actor keeps its place for its second turn.</summary>
    public void HandleAfterTurnTaken(bool doWaiting)
    {
        if (turnQueue.Count > 0)
        {
            var head = turnQueue[0];
            head.HandleAfterTurnTaken();
            isReadingPlayerInput = false;
            var s = head.state;
            var keepsPlace = s.hastedTurns != 0 && s.hasExtraHastedTurn && !s.hasteStartsNextTurn;
            if (!keepsPlace && turnQueue.Count > 0 && turnQueue[0] == head)
            {
                turnQueue.RemoveAt(0);
                turnQueue.Add(head);
            }
            RefreshActors();
            // The run's tally counts every turn played, before anyone hears the turn end.
            runTally.turns++;
            TurnEnded?.Invoke(head);
        }
        else
        {
            isReadingPlayerInput = false;
            RefreshActors();
        }
        Invoke(nameof(WaitForTurnEnd), _waitForTurnEnd ??= WaitForTurnEnd, doWaiting ? timeToNextTurn : SHORT_TURN_DELAY);
        ClearMoveCursors();
        // The marker reset a hold set going belongs to the turn that ended: left pending it would
        // show options (and draw for them) at a moment that depends on how long the player took.
        loop.CancelInvoke(nameof(ResetMoveCursors));
    }

    /// <summary>The delayed call of every turn's end, made once rather than per turn.</summary>
    private Action? _waitForTurnEnd;

    /// <summary>After the turn delay: the end of the game or of the board, or the next turn.</summary>
    public void WaitForTurnEnd()
    {
        if (CountActorsOnSide(true) == 0)
        {
            AddNarrativeText("\n • The party is wiped out!");
            PlaySound(sfxDefeat, false);
            EndGame();
            return;
        }
        if (CheckForEndCondition()) return;
        if (!advanceTurnsManually || IsPlayerDrivenTurn())
        {
            StartNextTurn();
            return;
        }
        if (turnQueue.Count > 0) DisplayMoveOptions(turnQueue[0], false);
        isWaitingForTap = true;
    }

    /// <summary>True when the board has been won: no monster left that is not charmed, or a last one that joins.</summary>
    public bool CheckForEndCondition()
    {
        // Asked after every turn: the monsters are counted where they stand, without a list.
        Actor? lone = null;
        var count = 0;
        foreach (var a in players)
        {
            if (a is null || a.state.isPlayerControlled) continue;
            lone ??= a;
            count++;
        }
        if (count == 1 && lone!.CheckForJoiningParty(true))
        {
            Invoke(nameof(Actor.RequestJoinParty), lone.RequestJoinParty, 0.5);
            Invoke(nameof(WinBoard), WinBoard, 1.0);
            return true;
        }
        foreach (var a in players)
            if (a is not null && !a.state.isPlayerControlled && a.state.charmedTurns == 0) return false;
        WinBoard();
        return true;
    }

    /// <summary>Ends the game: the saved game goes, the score is recorded, and the scene reloads after 6 s.</summary>
    public void EndGame()
    {
        FinishReplay();
        CloseDialogBoxes();
        turnQueue.Clear();
        isReadingPlayerInput = false;
        isWaitingForTap = false;
        DeleteSavedGame();
        SaveScore();
        GameEnded?.Invoke();
        AskFade(false, 4);
        Invoke(nameof(DoSceneLoad), DoSceneLoad, 6);
    }

    public void Lose()
    {
        PlaySound(sfxDefeat, false);
        EndGame();
    }

    /// <summary>Stores the turn delay, snapping values near the default to it, and saves the options.</summary>
    public void SetTimeToNextTurn(float t) => SetOption(GameOptions.timeToNextTurn, t);
}
