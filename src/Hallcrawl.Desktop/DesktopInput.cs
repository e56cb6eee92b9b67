using System.Numerics;
using Hallcrawl.Desktop.Native;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>Feeds the engine's pointer the window's raw events in canvas pixels (left button or first touch, wheel, the game's keys); what they mean is the pointer's and the game's business.</summary>
public sealed class DesktopInput : IDisposable
{
    private readonly MissedClicks? _missed = MissedClicks.Open();
    private Vector2 _last = new(float.NaN, float.NaN);
    private bool _down;
    private PointerInput? _pointer;

    public void Update(Engine engine, CanvasView view) => Update(engine.pointer, view, engine.pointer.Key);

    /// <summary>Feeds a pointer (the game's, or a replay viewer's own) and sends the keys to <paramref name="keys"/>.</summary>
    public void Update(PointerInput pointer, CanvasView view, Action<InputKey> keys)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var p = view.ToCanvas(touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition());
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        var releases = _missed?.TakeReleases() ?? 0;
        // A new scene has a new pointer, which learns at once where the mouse is.
        if (p != _last || pointer != _pointer) pointer.Move(p);
        _pointer = pointer;
        if (down && !_down) pointer.Press(p);
        else if (!down && _down) pointer.Release(p);
        else if (!down && !touching && Raylib.IsCursorOnScreen())
        {
            // A release the button's state never showed: the whole click came between two frames.
            for (var i = 0; i < releases; i++)
            {
                pointer.Press(p);
                pointer.Release(p);
            }
        }
        _down = down;
        _last = p;

        pointer.Wheel(p, Raylib.GetMouseWheelMove());
        ReadKeys(keys);
        // Typed characters and, on Ctrl+V, the clipboard, for the fields that take text.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) pointer.Text(char.ConvertFromUtf32(c));
        if ((Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) && Raylib.IsKeyPressed(KeyboardKey.V))
            pointer.Text(Raylib.GetClipboardText_() ?? "");
    }

    /// <summary>The keys pressed this frame. Alt+Enter is the fullscreen key, as F11 is, and not Enter.</summary>
    public static void ReadKeys(Action<InputKey> to)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) to(InputKey.Backspace);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (raw, key) in Keys)
            // The arrows repeat while held, as a selection is expected to.
            if (Raylib.IsKeyPressed(raw) || (key is >= InputKey.Up and <= InputKey.Right && Raylib.IsKeyPressedRepeat(raw)))
                to(alt && key == InputKey.Enter ? InputKey.Fullscreen : key);
    }

    /// <summary>The window's keys and the game's names for them.</summary>
    private static readonly (KeyboardKey raw, InputKey key)[] Keys =
    [
        (KeyboardKey.Escape, InputKey.Escape), (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.Enter, InputKey.Enter), (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Up, InputKey.Up), (KeyboardKey.Down, InputKey.Down), (KeyboardKey.Left, InputKey.Left), (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.D, InputKey.Describe),
        (KeyboardKey.One, InputKey.Digit1), (KeyboardKey.Two, InputKey.Digit2), (KeyboardKey.Three, InputKey.Digit3),
        (KeyboardKey.Four, InputKey.Digit4), (KeyboardKey.Five, InputKey.Digit5), (KeyboardKey.Six, InputKey.Digit6),
        (KeyboardKey.Kp1, InputKey.Digit1), (KeyboardKey.Kp2, InputKey.Digit2), (KeyboardKey.Kp3, InputKey.Digit3),
        (KeyboardKey.Kp4, InputKey.Digit4), (KeyboardKey.Kp5, InputKey.Digit5), (KeyboardKey.Kp6, InputKey.Digit6),
        (KeyboardKey.P, InputKey.Pause), (KeyboardKey.F, InputKey.Faster), (KeyboardKey.N, InputKey.Step),
        (KeyboardKey.F11, InputKey.Fullscreen),
        (KeyboardKey.Zero, InputKey.Digit0), (KeyboardKey.Seven, InputKey.Digit7), (KeyboardKey.Eight, InputKey.Digit8), (KeyboardKey.Nine, InputKey.Digit9),
    ];

    public void Dispose() => _missed?.Dispose();
}
