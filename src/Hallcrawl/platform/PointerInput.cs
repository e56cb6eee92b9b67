using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>The keys the game listens to.</summary>
public enum InputKey { Escape, Space, Enter, Up, Down, Left, Right, Describe, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Backspace, Pause, Faster, Step, Fullscreen }

/// <summary>
/// The finger as the interface sees it: raw events in canvas pixels go on to the board's <see cref="TouchInput"/>
/// first, then the interface's rules apply. A tap is press and release on one control (even within one frame);
/// a press that leaves its control is no tap; on a scroll view or slider the finger drags, and past
/// <see cref="DRAG_THRESHOLD"/> the touch is a drag, which neither taps nor holds; a hold never also taps.
/// Every press on an element is announced, greyed ones included, for the help texts.
/// </summary>
public sealed class PointerInput
{
    /// <summary>How far, in canvas pixels, a finger on a draggable control may move before the touch is a drag.</summary>
    public const float DRAG_THRESHOLD = 8;

    /// <summary>Canvas pixels scrolled per notch of the wheel.</summary>
    public const float WHEEL_STEP = 48;

    private readonly UiCanvas _ui;
    private ScrollView? _scroll;
    private Slider? _slider;
    private Vector2 _pressAt;
    private Vector2 _last;
    private bool _hasPosition;

    public PointerInput(UiCanvas ui, TouchInput touch)
    {
        _ui = ui;
        this.touch = touch;
        touch.Held += _ => OnHeld();
    }

    /// <summary>The board's finger, which sees every touch first.</summary>
    public TouchInput touch { get; }

    /// <summary>A press landed on an interface element (after the board saw it, before the element acts).</summary>
    public event Action<UiElement>? ControlPressed;

    /// <summary>The press on that element ended: released, dragged away from it or turned into a drag.</summary>
    public event Action<UiElement>? ControlReleased;

    /// <summary>A tap was completed on an element (pressed and released on it, no hold, no drag), greyed ones included; the flag tells whether the element acted on it.</summary>
    public event Action<UiElement, bool>? Tapped;

    public event Action<InputKey>? KeyPressed;

    public bool isDown { get; private set; }

    /// <summary>The touch has moved far enough on a draggable control to be a drag.</summary>
    public bool isDragging { get; private set; }

    /// <summary>The element the current press landed on, while the press still counts for it.</summary>
    public UiElement? pressedElement { get; private set; }

    /// <summary>The button under the pointer while no finger is down.</summary>
    public Button? hovered { get; private set; }

    public void Press(Vector2 at)
    {
        if (isDown) return;
        isDown = true;
        isDragging = false;
        _hasPosition = true;
        _pressAt = _last = at;
        // The board goes first: it clears the help texts' presses before the control marks its own.
        touch.Press(at);
        var hit = _ui.root.HitTest(at);
        pressedElement = hit;
        switch (hit)
        {
            case Button b when b.interactable: b.pressed = true; break;
            case Slider s when s.interactable: _slider = s; SlideTo(s, at); break;
        }
        _scroll = FindAncestor<ScrollView>(hit);
        if (hit is not null) ControlPressed?.Invoke(hit);
    }

    /// <summary>The pointer moved (with or without a finger down): the keyboard's selection gives way to it.</summary>
    public event Action<Vector2>? Moved;

    public void Move(Vector2 to)
    {
        if (!_hasPosition || to != _last) Moved?.Invoke(to);
        _hasPosition = true;
        if (!isDown)
        {
            _last = to;
            UpdateHover();
            return;
        }
        touch.Move(to);
        if (_slider is not null) SlideTo(_slider, to);
        if (_scroll is not null) _scroll.ScrollBy(_last.Y - to.Y);
        _last = to;
        if (isDragging) return;
        if ((_slider is not null || _scroll is not null) && Vector2.Distance(to, _pressAt) > DRAG_THRESHOLD)
        {
            isDragging = true;
            EndPress();
            touch.Cancel();
        }
        else if (_scroll is null && pressedElement is Button or Toggle && !pressedElement.Contains(to))
        {
            EndPress();
        }
    }

    public void Release(Vector2 at)
    {
        if (!isDown) return;
        isDown = false;
        _last = at;
        var held = touch.holdFired;
        // The board sees the release while any box the control may close is still shown.
        touch.Release(at);
        var e = pressedElement;
        pressedElement = null;
        _scroll = null;
        _slider = null;
        isDragging = false;
        if (e is null) return;
        var tapped = !held && e.Contains(at);
        var acted = false;
        if (e is Button b)
        {
            b.pressed = false;
            if (tapped) acted = b.Click();
        }
        else if (e is Toggle t && tapped)
        {
            acted = t.interactable && t.visibleInHierarchy;
            t.Click();
        }
        else if (e is Slider s)
        {
            acted = s.interactable;
        }
        ControlReleased?.Invoke(e);
        if (tapped) Tapped?.Invoke(e, acted);
    }

    /// <summary>The wheel turned by so many notches (positive away from the player) over a point.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        if (notches == 0) return;
        FindAncestor<ScrollView>(_ui.root.HitTest(at))?.ScrollBy(-notches * WHEEL_STEP);
    }

    public void Key(InputKey key) => KeyPressed?.Invoke(key);

    /// <summary>Text typed or pasted (the window sends the characters typed and the clipboard on Ctrl+V).</summary>
    public event Action<string>? TextEntered;

    public void Text(string text)
    {
        if (text.Length > 0) TextEntered?.Invoke(text);
    }

    /// <summary>Every frame: the board's hold timer, and the hovered button under a pointer that stands still.</summary>
    public void Update(double unscaledNow)
    {
        touch.Update(unscaledNow);
        if (!isDown && _hasPosition) UpdateHover();
    }

    private void OnHeld()
    {
        // The hold has the touch now: the release that follows taps nothing.
        if (pressedElement is Button b) b.pressed = false;
    }

    /// <summary>The press no longer counts for its element: no click at the release.</summary>
    private void EndPress()
    {
        var e = pressedElement;
        if (e is null) return;
        pressedElement = null;
        if (e is Button b) b.pressed = false;
        ControlReleased?.Invoke(e);
    }

    private void UpdateHover()
    {
        var b = _ui.root.HitTest(_last) as Button;
        if (hovered == b) return;
        if (hovered is not null) hovered.hovered = false;
        hovered = b;
        if (b is not null) b.hovered = true;
    }

    private static void SlideTo(Slider s, Vector2 p)
    {
        var f = s.size.X > 0 ? Math.Clamp((p.X - s.worldPosition.X) / s.size.X, 0, 1) : 0;
        s.SetValue(s.minValue + f * (s.maxValue - s.minValue));
    }

    private static T? FindAncestor<T>(UiElement? e) where T : UiElement
    {
        for (var n = e; n is not null; n = n.parent) if (n is T t) return t;
        return null;
    }
}
