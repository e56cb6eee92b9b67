using System.Collections;
using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>
/// A tap that does nothing still answers: a cell that is no option gets a brief cross, a greyed control or a
/// full party's class button a brief red edge, a tap beside an open question an edge on the question, and each
/// a dull click. Nothing is written to the log or the replay, and the click is a fixed clip, so the random
/// generator is never drawn from and a game plays on exactly as if the tap had not been made.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How long a refusal's mark shows, in real seconds (a paused game shows it too).</summary>
    public const double REFUSAL_MARK_TIME = 0.35;

    public string sfxRefused = "sfxRefused";

    private static readonly Rgba REFUSAL_COLOR = new(1, 0.25f, 0.2f, 0.95f);

    private SceneObject? _refusalMark;

    /// <summary>The control whose edge shows a refusal now, if any.</summary>
    public UiElement? refusedControl { get; private set; }

    /// <summary>True while the cross of a refused cell is shown.</summary>
    public bool isRefusalMarkShown => _refusalMark is { activeSelf: true, destroyed: false };

    /// <summary>The cell of the last refused tap.</summary>
    public GridPos refusedCell { get; private set; } = GridPos.Invalid;

    /// <summary>A tap on a board cell the waiting unit cannot use.</summary>
    public void RefuseCell(GridPos cell)
    {
        refusedCell = cell;
        PlaySound(sfxRefused, true);
        if (!makesMarkers) return;
        if (_refusalMark is null || _refusalMark.destroyed)
        {
            // Beside the markers, not one of them: clearing the move options leaves it to fade on its own.
            _refusalMark = new SceneObject("RefusalMark")
            {
                sprite = new SpriteRenderer { picture = ArtNames.CURSOR_REFUSED, color = REFUSAL_COLOR },
                sortingOrder = 1001,
            };
            cursorHolder.AddChild(_refusalMark);
        }
        _refusalMark.position = cell.ToWorld() + new Vector3(FLOOR_TILE_OFFSET_X, FLOOR_TILE_OFFSET_Y - 0.1f, 0);
        _refusalMark.SetActive(true);
        loop.StopRoutine(nameof(FadeRefusalMark));
        loop.StartRoutine(nameof(FadeRefusalMark), FadeRefusalMark(_refusalMark));
    }

    /// <summary>A tap on a control that cannot act now (greyed, or a class button with every slot taken).</summary>
    public void RefuseControl(UiElement control)
    {
        if (refusedControl is { } earlier) earlier.refused = false;
        refusedControl = control;
        control.refused = true;
        PlaySound(sfxRefused, true);
        loop.StopRoutine(nameof(EndControlRefusal));
        loop.StartRoutine(nameof(EndControlRefusal), EndControlRefusal(control));
    }

    /// <summary>Every completed tap on the interface: a greyed control, and a tap beside an open question, are answered.</summary>
    public void OnElementTapped(UiElement element, bool acted)
    {
        if (acted) return;
        if (element is Button or Toggle or Slider) RefuseControl(element);
        // Beside an open question: the question is what waits for an answer.
        else if (element == screens.modalShade && screens.dialogBox.visible) RefuseControl(screens.dialogBox);
    }

    private IEnumerator FadeRefusalMark(SceneObject mark)
    {
        var start = loop.clock.unscaledTime;
        while (!mark.destroyed)
        {
            var age = loop.clock.unscaledTime - start;
            if (age >= REFUSAL_MARK_TIME) break;
            if (mark.sprite is not null) mark.sprite.color = REFUSAL_COLOR.WithAlpha(REFUSAL_COLOR.a * (float)(1 - age / REFUSAL_MARK_TIME));
            yield return null;
        }
        if (!mark.destroyed) mark.SetActive(false);
    }

    private IEnumerator EndControlRefusal(UiElement control)
    {
        yield return new WaitForSecondsRealtime(REFUSAL_MARK_TIME);
        control.refused = false;
        if (refusedControl == control) refusedControl = null;
    }
}
