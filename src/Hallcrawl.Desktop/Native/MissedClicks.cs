namespace Hallcrawl.Desktop.Native;

/// <summary>
/// raylib keeps only the button's state per frame, so a click pressed and released between two frames (a
/// touchpad's tap) never reaches it. A second X connection hears every left release as the input extension's
/// raw event (which reaches every listener); a release in a frame where raylib saw the button neither down nor
/// going up, over the window, is such a click. Without X or its input extension nothing is heard.
/// </summary>
public sealed unsafe class MissedClicks : IDisposable
{
    private nint _display;
    private readonly int _opcode;

    private MissedClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the X display, or null where there is none.</summary>
    public static MissedClicks? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        nint d = 0;
        try
        {
            d = X11.XOpenDisplay(0);
            if (d == 0) return null;
            int major = 2, minor = 1;
            if (X11.XQueryExtension(d, "XInputExtension", out var opcode, out _, out _) == 0 || X11.XIQueryVersion(d, ref major, ref minor) != 0)
            {
                X11.XCloseDisplay(d);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[X11.XI_RAW_BUTTON_RELEASE / 8] = (byte)(1 << (X11.XI_RAW_BUTTON_RELEASE % 8));
            var mask = new X11.XIEventMask { deviceid = X11.XI_ALL_MASTER_DEVICES, maskLength = 4, mask = bits };
            X11.XISelectEvents(d, X11.XDefaultRootWindow(d), &mask, 1);
            X11.XSync(d, 0);
            return new MissedClicks(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != 0) X11.XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>How many releases of the left button were heard since the last call.</summary>
    public int TakeReleases()
    {
        var count = 0;
        if (_display == 0) return 0;
        X11.XEvent e;
        while (X11.XPending(_display) > 0)
        {
            X11.XNextEvent(_display, &e);
            if (e.type != X11.GENERIC_EVENT) continue;
            var cookie = (X11.XGenericEventCookie*)&e;
            if (cookie->extension != _opcode || X11.XGetEventData(_display, cookie) == 0) continue;
            if (cookie->evtype == X11.XI_RAW_BUTTON_RELEASE && ((X11.XIRawEvent*)cookie->data)->detail == 1) count++;
            X11.XFreeEventData(_display, cookie);
        }
        return count;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        X11.XCloseDisplay(_display);
        _display = 0;
    }
}
