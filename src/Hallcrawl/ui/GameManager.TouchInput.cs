using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Seconds of game time after a hold before the board markers return to the acting actor's options.</summary>
    public const double HOLD_MARKERS_TIME = 4.0;

    private static readonly Vector2 NO_TOUCH = new(-1, -1);

    /// <summary>The latest reported touch position, in screen pixels.</summary>
    public Vector2 lastClickScreenPos = NO_TOUCH;

    /// <summary>Where the current touch was pressed; (−1, −1) once a tap or a hold has used it.</summary>
    public Vector2 firstClickedScreenPos = NO_TOUCH;

    /// <summary>
    /// A held unit's reach is on the board and stays until the next tap on the board: the hold was made with
    /// <see cref="keepHeldReach"/> on. Whatever clears the markers ends it.
    /// </summary>
    public bool isHeldReachKept;

    private void ConnectTouchHandlers()
    {
        MarkersCleared += () => isHeldReachKept = false;
        var input = engine.input;
        input.Moved += OnTouchPositioned;
        input.Pressed += at =>
        {
            OnTouchPositioned(at);
            OnTouchPressedOrReleased(true);
        };
        input.Released += at =>
        {
            OnTouchPositioned(at);
            OnTouchPressedOrReleased(false);
        };
        input.Held += at =>
        {
            OnTouchPositioned(at);
            OnTouchHeld();
        };
        // A touch the interface turned into a drag (a scrolled list, a slider) is neither a tap nor a hold.
        input.Cancelled += () =>
        {
            firstClickedScreenPos = NO_TOUCH;
            ClearTooltipPresses();
        };
        var pointer = engine.pointer;
        pointer.ControlPressed += OnControlPressed;
        pointer.ControlReleased += OnControlReleased;
        pointer.Tapped += OnElementTapped;
        pointer.KeyPressed += OnKeyPressed;
        pointer.TextEntered += OnTextEntered;
        // The keyboard's selection frame gives way to the mouse.
        pointer.Moved += _ => HideSelectionFrame();
    }

    /// <summary>The board cell under a screen point, or (−1, −1) for a point that is not a number.</summary>
    public GridPos CalculateGridPos(Vector2 screenClickPos)
    {
        if (!float.IsFinite(screenClickPos.X)) return GridPos.Invalid;
        var camera = engine.scene.camera;
        var world = camera.ScreenToWorld(new Vector2(screenClickPos.X + camera.position.X, screenClickPos.Y + camera.position.Y));
        return CellOfWorldPoint(world);
    }

    /// <summary>The cell that a touched world point stands for.</summary>
    public static GridPos CellOfWorldPoint(Vector2 world) =>
        new((int)MathF.Floor(world.X + CLICK_POS_OFFSET_X), (int)MathF.Floor(world.Y + CLICK_POS_OFFSET_Y));

    public void OnTouchPositioned(Vector2 position) => lastClickScreenPos = position;

    /// <summary>A press starts a touch; a release ends it as a tap.</summary>
    public void OnTouchPressedOrReleased(bool pressed)
    {
        if (pressed)
        {
            ClearTooltipPresses();
            firstClickedScreenPos = lastClickScreenPos;
        }
        else
        {
            OnTouchReleased();
        }
    }

    /// <summary>A tap: a command for the waiting actor, the signal for the next turn, or the closing of an information screen.</summary>
    public void OnTouchReleased()
    {
        var cell = CalculateGridPos(lastClickScreenPos);
        if (cell != CalculateGridPos(firstClickedScreenPos)) return;
        firstClickedScreenPos = NO_TOUCH;
        ClearTooltipPresses();
        TapCell(cell);
    }

    /// <summary>A tap on a cell (by the finger, or by Enter or Space on the selected cell).</summary>
    public void TapCell(GridPos cell)
    {
        if (screens.infoBox.visible || screens.inGameMenu.visible || screens.optionsMenu.visible || screens.dialogBox.visible) return;
        if (IsInformationScreenShown() && cell.x <= 7)
        {
            HideInformationScreens();
            return;
        }
        if (state == State.RogueSelect || !IsInsideBoard(cell)) return;

        ApplyTimeScale();
        if (isReadingPlayerInput)
        {
            var refusal = Submit(PlayerCommand.Tap(cell));
            // A reach kept from a hold goes with this tap; a tap the unit acts on has cleared it already.
            if (isHeldReachKept && isReadingPlayerInput) Submit(PlayerCommand.Markers);
            // A cell the waiting unit cannot use answers with a brief mark.
            if (refusal is not null) RefuseCell(cell);
            return;
        }
        // Only a turn that waits for this tap starts: a tap during the turn delay, the start of a
        // board or the end of one would start a second chain of turns beside the first.
        Submit(PlayerCommand.Advance);
    }

    /// <summary>
    /// The held unit's description and potential moves, or the pressed control's help. Over the in-game menu or
    /// the options only a control's help shows, so every control of those menus can explain itself.
    /// </summary>
    public void OnTouchHeld()
    {
        var cell = CalculateGridPos(lastClickScreenPos);
        if (cell != CalculateGridPos(firstClickedScreenPos)) return;
        if (screens.infoBox.visible) return;
        Log.Debug($"Touch held at {lastClickScreenPos}");
        firstClickedScreenPos = NO_TOUCH;
        HoldCell(cell);
    }

    /// <summary>A hold on a board cell (by the finger, or by the description key on the selected cell).</summary>
    public void HoldCell(GridPos cell)
    {
        var menuShown = isMenuShown;
        Log.Debug($"{(menuShown ? null : GetActorAt(cell))} under cursor");
        if (Submit(PlayerCommand.Hold(cell)) is null) return;

        // Rubble says what it is and what can get past it; the hold draws nothing, so it is not recorded.
        if (isReadingPlayerInput && !menuShown && GetObjectAt(cell) is Obstacle { gameObject.sprite: { } rock })
        {
            OpenInfoBox(ObstacleInfo.Title(rock.picture), ObstacleInfo.Text(rock.picture), rock.picture, "");
            return;
        }

        foreach (var tooltip in tooltips)
        {
            if (!tooltip.isClicked) continue;
            tooltip.isClicked = false;
            if (tooltip.tooltipTitle.Length == 0 || tooltip.tooltipString.Length == 0) continue;
            Log.Debug($"{tooltip.control.name} is clicked");
            OpenInfoBox(tooltip.tooltipTitle, tooltip.tooltipString, tooltip.sprite, "");
            return;
        }
    }

    /// <summary>The held unit's description in the info box, and where it could move and strike beside the waiting unit's own options.</summary>
    private void ShowHeldUnit(Actor actor)
    {
        // Our frame loop holds every object's delayed calls, so only the controller's own marker reset is cancelled.
        loop.CancelInvoke(nameof(ResetMoveCursors));
        ClearMoveCursors();
        DisplayMoveOptions(actor, true);
        var reach = ReachRowsOnCanvas(actor);
        DisplayMoveOptions(turnQueue.Count > 0 ? turnQueue[0] : null, false);
        // The same markers either way, drawn the same: only when they go differs. Each hold goes by the option as it is made.
        if (keepHeldReach) isHeldReachKept = true;
        else Invoke(nameof(ResetMoveCursors), _holdMarkersReset ??= HoldMarkersReset, HOLD_MARKERS_TIME);

        // The box, opened once the reach is worked out (it draws nothing), leaves the unit and its reach in sight.
        OpenUnitDescription(actor, CellRowsOnCanvas(actor.state.position), reach);
    }

    /// <summary>The canvas rows from the top of the highest to the bottom of the lowest cell of the unit and the board cells its potential moves affect.</summary>
    private (float top, float bottom) ReachRowsOnCanvas(Actor actor)
    {
        int low = actor.state.position.y, high = low;
        foreach (var affected in actor.viableMoves.Values)
            foreach (var a in affected)
            {
                if (!IsInsideBoard(a)) continue;
                low = Math.Min(low, a.y);
                high = Math.Max(high, a.y);
            }
        return (CellRowsOnCanvas(new GridPos(0, high)).top, CellRowsOnCanvas(new GridPos(0, low)).bottom);
    }

    private Action? _holdMarkersReset;

    /// <summary>A unit's description in the info box: its title, text, first picture and danger level; placed clear of the given canvas rows (its cell, its reach), if any.</summary>
    private void OpenUnitDescription(Actor actor, (float top, float bottom)? keepClear = null, (float top, float bottom)? rather = null)
    {
        var caption = actor.minDangerLevel <= 0 ? "" : "Lv. " + actor.minDangerLevel;
        OpenInfoBox(HeldUnitTitle(actor), actor.GetDescriptionText(), actor.animationSprites.Length > 0 ? actor.animationSprites[0] : null, caption,
            keepClear, rather);
    }

    /// <summary>The held unit's name without "The "; a party member's class follows it, unless the name is the class itself ("Knight", not "Knight, Knight").</summary>
    public static string HeldUnitTitle(Actor actor)
    {
        var title = actor.state.name.Replace("The ", "");
        return actor.isPlayerClass && title != actor.type ? title + ", " + actor.type : title;
    }

    /// <summary>The canvas rows on which a board cell is drawn, from its top to its bottom.</summary>
    public (float top, float bottom) CellRowsOnCanvas(GridPos cell)
    {
        var camera = engine.scene.camera;
        var middle = camera.WorldToScreen(cell.ToWorld()).Y;
        var half = camera.PixelsPerUnit / 2;
        return (middle - half, middle + half);
    }

    /// <summary>True while the about, tips, hall-of-fame or bestiary screen is shown.</summary>
    public bool IsInformationScreenShown() => screens.informationScreens.Exists(p => p.visible);

    /// <summary>Hides the about, tips, hall-of-fame and bestiary screens.</summary>
    public void HideInformationScreens()
    {
        foreach (var p in screens.informationScreens) p.Hide();
    }
}
