using System.Runtime.InteropServices;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// What a window manager would do for the player, which xdotool of this vintage cannot: ask a window to close
/// (WM_DELETE_WINDOW, the close button) and take the keyboard focus away. Xvfb runs no window manager, so the
/// tests play its part.
/// </summary>
public static class X11Requests
{
    private const int ClientMessage = 33;
    private const int RevertToNone = 0;

    public static void Close(string display, ulong window) => With(display, dpy =>
    {
        var ev = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(dpy, "WM_PROTOCOLS", false),
            Format = 32,
            Data0 = (long)XInternAtom(dpy, "WM_DELETE_WINDOW", false),
        };
        if (XSendEvent(dpy, window, false, 0, ref ev) == 0) throw new InvalidOperationException("XSendEvent failed");
    });

    /// <summary>Gives the keyboard focus to no window, as when the player clicks elsewhere.</summary>
    public static void DropFocus(string display) => With(display, static dpy => XSetInputFocus(dpy, 0, RevertToNone, 0));

    public static void Focus(string display, ulong window) => With(display, dpy => XSetInputFocus(dpy, window, RevertToNone, 0));

    private static void With(string display, Action<nint> request)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == 0) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            request(dpy);
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    // XClientMessageEvent as laid out on 64-bit Linux, padded to the size of an XEvent.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref ClientMessageEvent ev);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(nint display, ulong focus, int revertTo, ulong time);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
