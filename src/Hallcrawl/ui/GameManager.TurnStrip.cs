using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The marker a hold on the strip laid on the held unit's cell, until the box closes.</summary>
    private SceneObject? _stripMark;

    private readonly List<GridPos> _stripMarkCell = [GridPos.Invalid];

    /// <summary>The strip follows the queue: at the start and the end of every turn, and empty while a board is laid out.</summary>
    private void ConnectTurnStrip()
    {
        TurnStarted += _ => FillTurnStrip();
        TurnEnded += _ => FillTurnStrip();
        BoardNumberShown += screens.turnStrip.Clear;
        DialogsClosed += RemoveStripMark;
    }

    /// <summary>Works the strip out again from the queue. A game nobody looks at (one that makes no markers) keeps none.</summary>
    public void FillTurnStrip()
    {
        if (!makesMarkers) return;
        screens.turnStrip.Fill(turnQueue);
    }

    /// <summary>The hold on a strip picture is heard after the board's own (which finds no cell or help there).</summary>
    private void ConnectTurnStripHold() => engine.input.Held += _ => HoldTurnStripPicture(engine.pointer.pressedElement);

    /// <summary>
    /// A hold on a strip picture: the unit's description in the box a hold on the board opens, and a marker on its
    /// cell while the box is shown. Nothing is worked out for it (no reach), so nothing is drawn and nothing recorded.
    /// Answers whether the hold was the strip's.
    /// </summary>
    public bool HoldTurnStripPicture(UiElement? held)
    {
        if (state != State.GameLoop || screens.infoBox.visible || screens.dialogBox.visible
            || screens.inGameMenu.visible || screens.optionsMenu.visible) return false;
        var actor = screens.turnStrip.UnitOf(held);
        if (actor is null || !TurnStrip.IsSeen(actor)) return false;
        // The box stands aside, so the marked cell shows.
        OpenUnitDescription(actor, IsInsideBoard(actor.state.position) ? CellRowsOnCanvas(actor.state.position) : null);
        MarkStripUnit(actor);
        return true;
    }

    private void MarkStripUnit(Actor actor)
    {
        RemoveStripMark();
        if (!makesMarkers || !IsInsideBoard(actor.state.position)) return;
        _stripMarkCell[0] = actor.state.position;
        var before = candidateMoveCursors.Count;
        HighlightSpaces(_stripMarkCell, true, actor.state.isPlayerControlled
            ? FlashColors.CursorType.Highlighted : FlashColors.CursorType.NonControllableHighlighted);
        if (candidateMoveCursors.Count > before) _stripMark = candidateMoveCursors[^1];
    }

    private void RemoveStripMark()
    {
        if (_stripMark is null) return;
        // The turn's end may have cleared it with the other markers already.
        if (candidateMoveCursors.Remove(_stripMark)) _stripMark.Destroy();
        _stripMark = null;
    }

    /// <summary>The cell marked for the held strip picture, or the invalid position.</summary>
    public GridPos stripMarkedCell => _stripMark is null || _stripMark.destroyed ? GridPos.Invalid : _stripMarkCell[0];
}
