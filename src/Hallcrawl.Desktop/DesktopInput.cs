using System.Numerics;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>
/// The left mouse button (or the first touch) is the finger. Every press, move and release goes
/// to the game's touch input; the interface control under the finger gets the press as well and
/// is clicked when the finger is lifted on it. The wheel and dragging scroll a scroll view.
/// Esc is the back control and Space the skip button.
/// </summary>
public sealed class DesktopInput
{
    private const float WHEEL_STEP = 48;

    private UiElement? _pressed;
    private Button? _hovered;
    private ScrollView? _dragging;
    private Slider? _sliding;
    private Vector2 _last;
    private bool _down;

    public void Update(GameManager game, CanvasView view)
    {
        var engine = game.engine;
        var ui = engine.ui;
        var touching = Raylib.GetTouchPointCount() > 0;
        var windowPos = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var p = view.ToCanvas(windowPos);
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        var hit = ui.root.HitTest(p);
        SetHovered(down ? _hovered : hit as Button);

        if (down && !_down) OnPress(game, p, hit);
        else if (down && p != _last) OnDrag(engine, p);
        if (!down && _down) OnRelease(game, p);
        _down = down;
        _last = p;

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && FindAncestor<ScrollView>(hit) is { } sv) sv.ScrollBy(-wheel * WHEEL_STEP);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) game.BackUp();
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) game.screens.skipButton.Click();
    }

    private void SetHovered(Button? b)
    {
        if (_hovered == b) return;
        if (_hovered is not null) _hovered.hovered = false;
        _hovered = b;
        if (b is not null) b.hovered = true;
    }

    private void OnPress(GameManager game, Vector2 p, UiElement? hit)
    {
        // The board's touch handling goes first: it clears the tooltips' presses before the control marks its own.
        game.engine.input.Press(p);
        _pressed = hit;
        switch (hit)
        {
            case Button b when b.interactable: b.pressed = true; break;
            case Slider s when s.interactable: _sliding = s; SlideTo(s, p); break;
        }
        _dragging = FindAncestor<ScrollView>(hit);
        foreach (var t in game.tooltips)
            if (hit is not null && IsWithin(hit, t.control)) t.OnPress();
    }

    private void OnDrag(Engine engine, Vector2 p)
    {
        engine.input.Move(p);
        if (_sliding is not null) SlideTo(_sliding, p);
        if (_dragging is not null) _dragging.ScrollBy(_last.Y - p.Y);
    }

    private void OnRelease(GameManager game, Vector2 p)
    {
        // The board sees the release while any box the control may close is still shown.
        game.engine.input.Release(p);
        var pressed = _pressed;
        _pressed = null;
        _dragging = null;
        _sliding = null;
        if (pressed is Button b)
        {
            b.pressed = false;
            // Only a button still on top under the finger is clicked: a hold may have opened a box over it.
            if (IsWithin(game.engine.ui.root.HitTest(p), b)) b.Click();
        }
        else if (pressed is Toggle t && t.Contains(p))
        {
            t.Click();
        }
        foreach (var tip in game.tooltips) if (pressed is not null && IsWithin(pressed, tip.control)) tip.OnRelease();
    }

    private static void SlideTo(Slider s, Vector2 p)
    {
        var f = s.size.X > 0 ? Math.Clamp((p.X - s.worldPosition.X) / s.size.X, 0, 1) : 0;
        s.SetValue(s.minValue + f * (s.maxValue - s.minValue));
    }

    private static bool IsWithin(UiElement? e, UiElement ancestor)
    {
        for (var n = e; n is not null; n = n.parent) if (n == ancestor) return true;
        return false;
    }

    private static T? FindAncestor<T>(UiElement? e) where T : UiElement
    {
        for (var n = e; n is not null; n = n.parent) if (n is T t) return t;
        return null;
    }
}
