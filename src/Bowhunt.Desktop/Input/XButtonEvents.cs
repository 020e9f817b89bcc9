using System.Runtime.InteropServices;

namespace Bowhunt.Desktop;

/// <summary>
/// The mouse buttons' presses and releases one by one, as the X server reports them. The window library keeps
/// only each button's state after a frame's events, so a click whose press and release both come between two
/// frames (a touchpad tap, a quick click) would be lost. The raw input events of the master pointer are read
/// on a connection of our own, opened once the window library has set Xlib up for threads.
/// </summary>
internal sealed class XButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    /// <summary>An XEvent is a union of 24 longs.</summary>
    private const int XEventSize = 24 * 8;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display* display;
    // int extension; int evtype; uint cookie; void* data; } and XIRawEvent, which shares its first six fields,
    // then { Time time; int deviceid; int sourceid; int detail; ... }.
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(XEventSize);

    private XButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The events of the display the window is on; null without X or its input extension (2.0 or later).</summary>
    public static XButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = new byte[XIRawButtonRelease / 8 + 1];
            mask[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            mask[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
            unsafe
            {
                fixed (byte* bits = mask)
                {
                    var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = (IntPtr)bits };
                    XISelectEvents(display, XDefaultRootWindow(display), ref select, 1);
                }
            }
            XFlush(display);
            return new XButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds every press and release that has come since the last call (0 the left button, 1 the right, 2 the
    /// middle); presses only when <paramref name="acceptPresses"/> (the window has the focus and the pointer),
    /// releases always, so that no button stays down.
    /// </summary>
    public void Read(ButtonChanges changes, bool acceptPresses)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, ExtensionOffset) != _opcode) continue;
            int type = Marshal.ReadInt32(_event, EventTypeOffset);
            if (type is not (XIRawButtonPress or XIRawButtonRelease) || XGetEventData(_display, _event) == 0) continue;
            int button = Marshal.ReadInt32(Marshal.ReadIntPtr(_event, DataOffset), DetailOffset) switch
            {
                1 => 0,
                3 => 1,
                2 => 2,
                _ => -1, // the wheel and side buttons
            };
            XFreeEventData(_display, _event);
            bool down = type == XIRawButtonPress;
            if (button >= 0 && (acceptPresses || !down)) changes.Add(button, down);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr e);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
