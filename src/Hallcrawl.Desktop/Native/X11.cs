/*
 * Binds the libX11 and libXi functions, constants and memory layouts with which MissedClicks
 * listens for raw button releases over a connection of its own. A caller opens a display, checks
 * the input extension, selects events with a mask, then drains the queue, pairing every successful
 * XGetEventData with XFreeEventData. The class keeps no state, so whoever opens a display must
 * close it.
 */
using System.Runtime.InteropServices;

namespace Hallcrawl.Desktop.Native;

/// <summary>The few calls of the X client libraries the window needs beside raylib's own.</summary>
internal static unsafe partial class X11
{
    private const string LIB = "libX11.so.6";
    private const string XI = "libXi.so.6";

    public const int GENERIC_EVENT = 35;
    public const int XI_RAW_BUTTON_RELEASE = 16;
    public const int XI_ALL_MASTER_DEVICES = 1;

    /// <summary>An X event: a union of 24 longs; a generic event carries its cookie in it.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XEvent
    {
        /// <summary>
        /// Tells whether the same memory may be read as an XGenericEventCookie. XNextEvent fills
        /// the whole union, hence the fixed 192 bytes (24 × 8).
        /// </summary>
        public int type;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        /// <summary>
        /// Points to the event's body only between XGetEventData and XFreeEventData.
        /// </summary>
        public nint data;
    }

    /// <summary>The start of an input extension's raw event.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        /// <summary>
        /// Fields mirror the C struct in order and width; changing one before detail would shift
        /// the button number read there.
        /// </summary>
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        public int maskLength;
        /// <summary>
        /// One bit per event type: type 16 is bit 0 of byte 2, so maskLength must be at least 3.
        /// </summary>
        public byte* mask;
    }

    [LibraryImport(LIB)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(LIB)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(LIB)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(LIB, StringMarshalling = StringMarshalling.Utf8)] public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LIB)] public static partial int XSync(nint display, int discard);
    /// <summary>
    /// Ask this before XNextEvent, which blocks while the queue is empty.
    /// </summary>
    [LibraryImport(LIB)] public static partial int XPending(nint display);
    [LibraryImport(LIB)] public static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(LIB)] public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(LIB)] public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(XI)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(XI)] public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>Whether an X display can be opened: the one named by DISPLAY, tried and closed again.</summary>
    public static bool CanOpenDisplay()
    {
        try
        {
            var d = XOpenDisplay(0);
            if (d == 0) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The library is loaded at the first call, so a missing one shows up here and counts
            // as no display.
            return false;
        }
    }
}
