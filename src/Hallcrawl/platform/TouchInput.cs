using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>
/// The one finger, in canvas pixels: press, release and a hold that fires once after <see cref="holdTime"/>
/// real seconds. A touch the interface turns into a drag is cancelled: no hold, and its release is no release.
/// </summary>
public sealed class TouchInput
{
    public double holdTime = 0.5;

    public event Action<Vector2>? Pressed;
    public event Action<Vector2>? Released;
    public event Action<Vector2>? Held;
    public event Action<Vector2>? Moved;

    /// <summary>The touch became a drag: no hold follows and its release is not reported.</summary>
    public event Action? Cancelled;

    public bool isDown { get; private set; }
    public Vector2 position { get; private set; }
    public Vector2 pressPosition { get; private set; }

    public bool holdFired => _holdFired;

    private double _pressTime;
    private double _now;
    private bool _holdFired;
    private bool _cancelled;

    public void Press(Vector2 at)
    {
        if (isDown) return;
        isDown = true;
        _holdFired = false;
        _cancelled = false;
        position = pressPosition = at;
        _pressTime = _now;
        Pressed?.Invoke(at);
    }

    public void Move(Vector2 to)
    {
        if (to == position) return;
        position = to;
        Moved?.Invoke(to);
    }

    public void Release(Vector2 at)
    {
        if (!isDown) return;
        isDown = false;
        position = at;
        if (!_cancelled) Released?.Invoke(at);
    }

    /// <summary>Ends the current touch as a drag (see <see cref="Cancelled"/>).</summary>
    public void Cancel()
    {
        if (!isDown || _cancelled) return;
        _cancelled = true;
        Cancelled?.Invoke();
    }

    /// <summary>Called every frame with the current real time; fires the hold when it is due.</summary>
    public void Update(double unscaledNow)
    {
        _now = unscaledNow;
        if (isDown && !_holdFired && !_cancelled && _now - _pressTime >= holdTime)
        {
            _holdFired = true;
            Held?.Invoke(position);
        }
    }
}
