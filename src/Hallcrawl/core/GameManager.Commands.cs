using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>
/// The one way a player's decision reaches the game: the touch, the keys, a replay and the simulator's players
/// all <see cref="Submit"/> a <see cref="PlayerCommand"/>. Each can say whether it may run now, and why not
/// (<see cref="CanRun"/>); one that may is written to the replay here, and only here, then carried out.
/// </summary>
public sealed partial class GameManager
{
    // Why a command cannot run now. Fixed texts, so asking costs nothing; a replay that stops names them.
    public const string NO_TURN_WAITS = "no turn waits for its player";
    public const string CELL_OFF_BOARD = "the cell is not on the board";
    public const string CELL_NOT_AN_OPTION = "the waiting unit cannot act on that cell";
    public const string NO_SUCH_ITEM = "there is no such item";
    public const string ITEM_NOT_HELD = "the party has none of that item";
    public const string ESCAPE_NOT_OFFERED = "the escape is not offered";
    public const string NO_QUESTION = "no question is open";
    public const string NO_NOTICE = "no notice is open";
    public const string NOTHING_OPEN = "no box or menu is open";
    public const string NO_UNIT_SEEN = "no unit the player can see stands there";
    public const string MENU_OPEN = "a menu covers the board";
    public const string NO_SUCH_SIDE = "there is no such side";
    public const string NO_TAP_AWAITED = "the game does not wait for a tap to go on";
    public const string UNKNOWN_OPTION = "unknown option";
    public const string DELAY_OUT_OF_RANGE = "the turn delay is out of range";
    public const string NO_SCREEN = "the game has no screen for it";
    public const string UNKNOWN_COMMAND = "unknown command";

    /// <summary>Whether this turn offers the escape (as each turn starts).</summary>
    public bool isEscapeOffered;

    /// <summary>
    /// The interface's half of the commands that act on its boxes and menus (a question's answers, a notice, a
    /// hold's description, the markers after it, the abandon's question): why one cannot run now, and carrying it out.
    /// The interface sets both as it connects to the controller.
    /// </summary>
    public Func<PlayerCommand, string?>? screenCommandRefusal;
    public Action<PlayerCommand>? screenCommandRun;

    /// <summary>Null when the command can run now; otherwise why not.</summary>
    public string? CanRun(in PlayerCommand command) => command.kind switch
    {
        PlayerCommandKind.Tap => TapRefusal(command.cell),
        PlayerCommandKind.Skip => isReadingPlayerInput ? null : NO_TURN_WAITS,
        PlayerCommandKind.UseItem => ItemRefusal(command.number),
        PlayerCommandKind.Escape => !isReadingPlayerInput ? NO_TURN_WAITS : isEscapeOffered ? null : ESCAPE_NOT_OFFERED,
        PlayerCommandKind.Hold => HoldRefusal(command),
        PlayerCommandKind.Coverage => command.number is 0 or 1 ? null : NO_SUCH_SIDE,
        PlayerCommandKind.Advance => advanceTurnsManually && state == State.GameLoop && isWaitingForTap ? null : NO_TAP_AWAITED,
        PlayerCommandKind.SetOption => OptionRefusal(command.option, command.value),
        PlayerCommandKind.TakeBack => TakeBackRefusal(),
        PlayerCommandKind.Ok or PlayerCommandKind.Cancel or PlayerCommandKind.Close or PlayerCommandKind.Acknowledge
            or PlayerCommandKind.Dismiss or PlayerCommandKind.Markers or PlayerCommandKind.Abandon => ScreenRefusal(command),
        _ => UNKNOWN_COMMAND,
    };

    private string? ScreenRefusal(in PlayerCommand command) => screenCommandRefusal is { } refusal ? refusal(command) : NO_SCREEN;

    /// <summary>Carries the command out when it can run (writing it to the replay first); otherwise changes nothing and says why.</summary>
    public string? Submit(in PlayerCommand command)
    {
        if (CanRun(command) is string refusal) return refusal;
        Record(command);
        Run(command);
        return null;
    }

    private string? TapRefusal(GridPos cell)
    {
        if (!IsInsideBoard(cell)) return CELL_OFF_BOARD;
        if (turnQueue.Count == 0 || !isReadingPlayerInput || state != State.GameLoop) return NO_TURN_WAITS;
        var actor = turnQueue[0];
        foreach (var key in actor.viableMoves.Keys)
            if (key.x == cell.x && key.y == cell.y) return null;
        return (actor.canTeleportAnywhere || enableDebugFunctions) && IsFreeForTeleport(actor, cell) ? null : CELL_NOT_AN_OPTION;
    }

    private string? ItemRefusal(int itemNo)
    {
        if (itemNo < 0 || itemNo > MACGUFFIN_ITEM_SLOT || itemNo >= itemCounts.Count) return NO_SUCH_ITEM;
        if (!isReadingPlayerInput) return NO_TURN_WAITS;
        return items.IsUsable(itemNo, enableDebugFunctions) ? null : ITEM_NOT_HELD;
    }

    /// <summary>A hold describes a unit only on a waiting turn, and only one the player may see (and the screen has its say: not under a menu).</summary>
    private string? HoldRefusal(in PlayerCommand command)
    {
        if (!isReadingPlayerInput) return NO_TURN_WAITS;
        if (ScreenRefusal(command) is string refusal) return refusal;
        return GetActorAt(command.cell) is { } actor && IsSeenByPlayer(actor) ? null : NO_UNIT_SEEN;
    }

    /// <summary>An invisible unit shows itself to the player only on the player's side or once it was found out.</summary>
    public static bool IsSeenByPlayer(Actor actor) =>
        actor.state.invisibilityTurns == 0 || actor.state.isPlayerControlled || actor.state.invisibleButDiscovered;

    /// <summary>The one point where decisions are written to the replay, while a game is under way.</summary>
    private void Record(in PlayerCommand c)
    {
        if (replayRecorder is null || state != State.GameLoop) return;
        switch (c.kind)
        {
            case PlayerCommandKind.Tap: replayRecorder.Decision(this, "tap", c.cell.x, c.cell.y); break;
            case PlayerCommandKind.Hold: replayRecorder.Decision(this, "hold", c.cell.x, c.cell.y); break;
            case PlayerCommandKind.Skip: replayRecorder.Decision(this, "skip"); break;
            case PlayerCommandKind.UseItem: replayRecorder.Decision(this, "item", n: c.number); break;
            case PlayerCommandKind.Escape: replayRecorder.Decision(this, "escape"); break;
            case PlayerCommandKind.Ok: replayRecorder.Decision(this, "ok"); break;
            case PlayerCommandKind.Cancel: replayRecorder.Decision(this, "cancel"); break;
            case PlayerCommandKind.Close: replayRecorder.Decision(this, "close"); break;
            case PlayerCommandKind.Advance: replayRecorder.Decision(this, "advance"); break;
            // After a hold's own turn ended the markers come back drawing nothing of the replay's.
            case PlayerCommandKind.Markers when isReadingPlayerInput: replayRecorder.Decision(this, "markers"); break;
            // A reach held for the next waiting turn is written when it shows; with no turn ever waiting, the state it
            // was pressed in places it among the turns.
            case PlayerCommandKind.Coverage when !reachWaitsForTurn:
                replayRecorder.Decision(this, "coverage", n: c.number, h: playersControlledByAI && monstersControlledByAI ? Replay.ReplayFile.StateHash(this) : null);
                break;
            // Pressed while the game runs on its own (the monsters move), the state it was pressed in places it.
            case PlayerCommandKind.Abandon:
                replayRecorder.Decision(this, "abandon", n: isReadingPlayerInput ? null : 1, h: isReadingPlayerInput ? null : Replay.ReplayFile.StateHash(this));
                break;
            // A take-back is written once the board is rebuilt, in the rebuilt game; an option's handler writes its own line (it also runs from the options panel); a notice and a closed box decide nothing.
        }
    }

    private void Run(in PlayerCommand c)
    {
        switch (c.kind)
        {
            case PlayerCommandKind.Tap:
                if (CheckForValidTurnTaken(turnQueue[0], c.cell)) HandleAfterTurnTaken(true);
                break;
            case PlayerCommandKind.Skip: HandleAfterTurnTaken(true); break;
            case PlayerCommandKind.UseItem: UseItem(c.number); break;
            case PlayerCommandKind.Escape: Escape(); break;
            case PlayerCommandKind.Coverage: PressReach(c.number == 0); break;
            case PlayerCommandKind.Advance:
                ApplyTimeScale();
                StartNextTurn();
                break;
            case PlayerCommandKind.SetOption: ApplyOption(c.option!, c.value); break;
            case PlayerCommandKind.TakeBack: TakeBack(); break;
            default: screenCommandRun?.Invoke(c); break;
        }
    }
}
