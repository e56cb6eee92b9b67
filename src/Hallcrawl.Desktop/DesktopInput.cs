using System.Numerics;
using Hallcrawl.Desktop.Native;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>
/// Feeds the engine's pointer the window's raw events in canvas pixels: the left mouse button (or
/// the first touch) pressed, moved and released, the wheel, and the Esc and Space keys. What any
/// of them means is the pointer's and the game's business.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly MissedClicks? _missed = MissedClicks.Open();
    private Vector2 _last = new(float.NaN, float.NaN);
    private bool _down;
    private PointerInput? _pointer;

    public void Update(Engine engine, CanvasView view)
    {
        var pointer = engine.pointer;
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
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) pointer.Key(InputKey.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) pointer.Key(InputKey.Space);
    }

    public void Dispose() => _missed?.Dispose();
}
