using System.Runtime.InteropServices;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Mouse-button presses straight from the X server. raylib keeps no queue of button presses, only the state at
/// each read, so a click shorter than a drawn frame is lost there; the X input extension's raw events are
/// every press and release, in order, on a connection of our own. Where there is no X server (Wayland alone,
/// Windows, macOS) it reports nothing and the clicks come from raylib's reads as before.
/// </summary>
internal sealed unsafe class X11Buttons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* evt);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    IntPtr _display;
    int _opcode;

    /// <summary>Connects when an X server is there; otherwise stays silent.</summary>
    public static X11Buttons Open()
    {
        var buttons = new X11Buttons();
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return buttons;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return buttons;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return buttons;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            buttons._display = display;
            buttons._opcode = opcode;
        }
        // No X libraries here: raylib's reads alone, as on any other desktop.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return buttons;
    }

    /// <summary>Every press (true) and release (false) of the mouse buttons since the last call, in order: 0 left, 1 right, 2 middle.</summary>
    public void Read(Action<int, bool> each)
    {
        if (_display == IntPtr.Zero) return;
        byte* evt = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, evt);
            if (*(int*)evt != GenericEvent || *(int*)(evt + 32) != _opcode || XGetEventData(_display, evt) == 0) continue;
            int type = *(int*)(evt + 36);
            var data = *(byte**)(evt + 48);
            // X numbers the buttons 1 left, 2 middle, 3 right.
            int button = *(int*)(data + 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button >= 0 && type is XIRawButtonPress or XIRawButtonRelease) each(button, type == XIRawButtonPress);
            XFreeEventData(_display, evt);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
