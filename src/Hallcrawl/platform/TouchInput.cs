using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>
/// The one finger: press, release, position and a hold that fires once when the finger has stayed
/// down for <see cref="holdTime"/> seconds of real time. Positions are canvas pixels.
/// </summary>
public sealed class TouchInput
{
    public double holdTime = 0.5;

    public event Action<Vector2>? pressed;
    public event Action<Vector2>? released;
    public event Action<Vector2>? held;
    public event Action<Vector2>? moved;

    public bool isDown { get; private set; }
    public Vector2 position { get; private set; }
    public Vector2 pressPosition { get; private set; }

    private double _pressTime;
    private double _now;
    private bool _holdFired;

    public void Press(Vector2 at)
    {
        if (isDown) return;
        isDown = true;
        _holdFired = false;
        position = pressPosition = at;
        _pressTime = _now;
        pressed?.Invoke(at);
    }

    public void Move(Vector2 to)
    {
        if (to == position) return;
        position = to;
        moved?.Invoke(to);
    }

    public void Release(Vector2 at)
    {
        if (!isDown) return;
        isDown = false;
        position = at;
        released?.Invoke(at);
    }

    /// <summary>Called every frame with the current real time; fires the hold when it is due.</summary>
    public void Update(double unscaledNow)
    {
        _now = unscaledNow;
        if (isDown && !_holdFired && _now - _pressTime >= holdTime)
        {
            _holdFired = true;
            held?.Invoke(position);
        }
    }
}
