using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>
/// The window on the desktop: opened where it was last left (brought onto a monitor there is now), never smaller
/// than the size at which its text reads, its size and place kept in "window.data" once it has stood still after a
/// move or resize, and filling the screen while the player's fullscreen option is on.
/// </summary>
public sealed class WindowFrame
{
    /// <summary>How often the window's place is looked at (each look asks the window system).</summary>
    public const double CHECK_PERIOD = 1.0;

    private readonly DataFolder _data;
    private ScreenArea _saved;
    private ScreenArea _windowed;
    private ScreenArea _lastSeen;
    private double _checkedAt = double.NegativeInfinity;
    private bool _fullscreen;

    /// <summary>Places the window just opened (still hidden), then shows it.</summary>
    public WindowFrame(DataFolder data)
    {
        _data = data;
        var monitors = Monitors();
        var current = monitors.Count == 0 ? default : monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var stored = WindowPlaceFile.Read(data);
        if (stored is not null)
        {
            var (area, monitor) = WindowPlace.Fit(stored, monitors);
            if (monitor is ScreenArea m) current = m;
            Raylib.SetWindowSize(area.width, area.height);
            if (monitor is not null) Raylib.SetWindowPosition(area.x, area.y);
            _saved = stored.area;
        }
        else
        {
            var (w, h) = WindowPlace.FirstSizeOn(current, (int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT);
            if (w != (int)UiCanvas.WIDTH || h != (int)UiCanvas.HEIGHT) Raylib.SetWindowSize(w, h);
        }
        var (minW, minH) = WindowPlace.MinimumOn(current);
        Raylib.SetWindowMinSize(minW, minH);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = _lastSeen = Seen();
        // A window never moved or resized leaves no file behind.
        if (stored is null) _saved = _windowed;
    }

    /// <summary>The monitors, in the window system's order.</summary>
    public static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static ScreenArea Seen()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Once a frame: fills the screen or gives it back as <paramref name="fullscreen"/> says, and now and then looks
    /// where the window is, writing its place once it has stood still for a look (only when <paramref name="mayWrite"/>:
    /// the data folder is the player's).
    /// </summary>
    public void Update(double now, bool fullscreen, bool mayWrite)
    {
        if (fullscreen != _fullscreen) Follow(fullscreen);
        if (_fullscreen || now - _checkedAt < CHECK_PERIOD) return;
        _checkedAt = now;
        if (Raylib.IsWindowMinimized()) return;
        var seen = Seen();
        if (seen == _lastSeen && seen != _saved && mayWrite && WindowPlaceFile.Write(_data, seen)) _saved = seen;
        _lastSeen = _windowed = seen;
    }

    /// <summary>When the window closes: the place it had as a window is kept.</summary>
    public void Close(bool mayWrite)
    {
        if (!_fullscreen && !Raylib.IsWindowMinimized()) _windowed = Seen();
        if (mayWrite && _windowed != _saved) WindowPlaceFile.Write(_data, _windowed);
    }

    private void Follow(bool fullscreen)
    {
        _fullscreen = fullscreen;
        if (fullscreen)
        {
            if (!Raylib.IsWindowMinimized()) _windowed = Seen();
            // A window without a frame covering its monitor, kept above the others: no change of the screen's mode.
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(_windowed.width, _windowed.height);
        Raylib.SetWindowPosition(_windowed.x, _windowed.y);
        _lastSeen = _windowed;
    }
}
