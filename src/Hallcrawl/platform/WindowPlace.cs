namespace Hallcrawl.Platform;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or a window's drawing area.</summary>
public readonly record struct ScreenArea(int x, int y, int width, int height)
{
    public bool isUsable => width > 0 && height > 0;
}

/// <summary>
/// Where the window stands and how big its drawing area is, in screen pixels: what the window remembers
/// between runs ("window.data"), and where a remembered place goes on the monitors there are now.
/// </summary>
public sealed class WindowPlace
{
    public int x;
    public int y;
    public int width;
    public int height;

    /// <summary>
    /// The smallest drawing area: two thirds of the canvas. The text is the pixel font at twice its size, so a font
    /// pixel is still 1.33 screen pixels and no stroke of a letter drops out; the capitals stand over 9 pixels tall.
    /// At half the canvas (270 × 480) strokes go to one pixel and blur together.
    /// </summary>
    public const int MIN_WIDTH = 360;
    public const int MIN_HEIGHT = 640;

    /// <summary>A smaller monitor gets a window of the canvas's shape this share of its height.</summary>
    public const float SHARE_OF_SMALL_MONITOR = 0.9f;

    [System.Text.Json.Serialization.JsonIgnore]
    public ScreenArea area => new(x, y, width, height);

    /// <summary>The smallest drawing area on a monitor: <see cref="MIN_WIDTH"/> × <see cref="MIN_HEIGHT"/>, or on a
    /// monitor too small for it the same shape in 9/10 of its height.</summary>
    public static (int width, int height) MinimumOn(ScreenArea monitor)
    {
        if (!monitor.isUsable) return (MIN_WIDTH, MIN_HEIGHT);
        var h = Math.Min(MIN_HEIGHT, (int)(monitor.height * SHARE_OF_SMALL_MONITOR));
        var w = Math.Min((int)((long)h * MIN_WIDTH / MIN_HEIGHT), monitor.width);
        return (Math.Max(w, 1), Math.Max(h, 1));
    }

    /// <summary>The window's first size on a monitor: the canvas's own, or on a smaller monitor the same shape in
    /// 9/10 of its height; never below the minimum.</summary>
    public static (int width, int height) FirstSizeOn(ScreenArea monitor, int canvasWidth, int canvasHeight)
    {
        if (!monitor.isUsable || (monitor.height >= canvasHeight && monitor.width >= canvasWidth)) return (canvasWidth, canvasHeight);
        var h = (int)(monitor.height * SHARE_OF_SMALL_MONITOR);
        var w = (int)((long)h * canvasWidth / canvasHeight);
        if (w > monitor.width)
        {
            w = (int)(monitor.width * SHARE_OF_SMALL_MONITOR);
            h = (int)((long)w * canvasHeight / canvasWidth);
        }
        var (minW, minH) = MinimumOn(monitor);
        return (Math.Max(w, minW), Math.Max(h, minH));
    }

    /// <summary>
    /// A remembered place brought onto the monitors there are: its size within the minimum and the monitor, and
    /// wholly on the monitor it mostly stands on (or, standing on none, the nearest one). Any numbers are taken,
    /// hostile ones included. With no usable monitor the size alone is kept, at least the minimum, and no monitor.
    /// </summary>
    public static (ScreenArea area, ScreenArea? monitor) Fit(WindowPlace stored, IReadOnlyList<ScreenArea> monitors)
    {
        var usable = monitors.Where(m => m.isUsable).ToList();
        if (usable.Count == 0)
            return (new ScreenArea(0, 0, Math.Max(stored.width, MIN_WIDTH), Math.Max(stored.height, MIN_HEIGHT)), null);

        var monitor = MonitorOf(stored, usable);
        var (minW, minH) = MinimumOn(monitor);
        var w = Math.Clamp(stored.width, minW, monitor.width);
        var h = Math.Clamp(stored.height, minH, monitor.height);
        // In longs: a stored corner near the ends of the integers cannot wrap around.
        var px = Math.Clamp((long)stored.x, monitor.x, (long)monitor.x + monitor.width - w);
        var py = Math.Clamp((long)stored.y, monitor.y, (long)monitor.y + monitor.height - h);
        return (new ScreenArea((int)px, (int)py, w, h), monitor);
    }

    /// <summary>The monitor the window overlaps most; overlapping none, the one nearest its centre.</summary>
    private static ScreenArea MonitorOf(WindowPlace stored, List<ScreenArea> monitors)
    {
        var w = Math.Max(stored.width, 1L);
        var h = Math.Max(stored.height, 1L);
        long bestOverlap = 0;
        ScreenArea? best = null;
        foreach (var m in monitors)
        {
            var ox = Math.Min((long)stored.x + w, (long)m.x + m.width) - Math.Max(stored.x, m.x);
            var oy = Math.Min((long)stored.y + h, (long)m.y + m.height) - Math.Max(stored.y, m.y);
            if (ox <= 0 || oy <= 0) continue;
            // Both are below 2^33, so the product fits.
            var overlap = ox * oy;
            if (overlap > bestOverlap) (bestOverlap, best) = (overlap, m);
        }
        if (best is ScreenArea found) return found;

        var cx = (double)stored.x + w / 2.0;
        var cy = (double)stored.y + h / 2.0;
        var nearest = monitors[0];
        var nearestDistance = double.PositiveInfinity;
        foreach (var m in monitors)
        {
            var dx = Math.Max(Math.Max(m.x - cx, 0), cx - ((double)m.x + m.width));
            var dy = Math.Max(Math.Max(m.y - cy, 0), cy - ((double)m.y + m.height));
            var d = dx * dx + dy * dy;
            if (d < nearestDistance) (nearestDistance, nearest) = (d, m);
        }
        return nearest;
    }
}
