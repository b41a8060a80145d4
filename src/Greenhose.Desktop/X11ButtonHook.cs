using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// On X11 the window library reads its events through Xlib, which turns every event off the wire through a
/// converter per event type that a program may replace (XESetWireToEvent). The button converters are wrapped: each
/// left press and release is recorded, in order and with its window point, then handled as before.
/// </summary>
internal sealed unsafe class X11ButtonHook : ButtonHook
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const uint LeftButton = 1;

    private static PointerQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int> _previousPress;
    private static delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int> _previousRelease;
    private static delegate* unmanaged[Cdecl]<nint, int, nint, nint> _setWireToEvent;

    private readonly nint _display;

    private X11ButtonHook(nint display) => _display = display;

    /// <summary>Needs the window's GL context to be current: its display is the window library's connection.</summary>
    public static X11ButtonHook? TryInstall(PointerQueue queue)
    {
        if (!TryExport(["libX11.so.6"], "XESetWireToEvent", out var setWire)
            || !TryExport(["libGLX.so.0", "libGL.so.1"], "glXGetCurrentDisplay", out var currentDisplay))
            return null;
        var display = ((delegate* unmanaged[Cdecl]<nint>)currentDisplay)();
        if (display == 0) return null;
        _setWireToEvent = (delegate* unmanaged[Cdecl]<nint, int, nint, nint>)setWire;
        _queue = queue;
        delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int> convert = &Convert;
        _previousPress = (delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>)_setWireToEvent(display, ButtonPress, (nint)convert);
        _previousRelease = (delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>)_setWireToEvent(display, ButtonRelease, (nint)convert);
        return new X11ButtonHook(display);
    }

    public override void Dispose()
    {
        _setWireToEvent(_display, ButtonPress, (nint)_previousPress);
        _setWireToEvent(_display, ButtonRelease, (nint)_previousRelease);
        _queue = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Convert(nint display, XButtonEvent* converted, byte* wire)
    {
        // The wire event's first byte is its type; the top bit only marks events another client sent.
        var press = (wire[0] & 0x7F) == ButtonPress;
        var previous = press ? _previousPress : _previousRelease;
        var keep = previous != null ? previous(display, converted, wire) : 0;
        if (keep != 0 && converted->Button == LeftButton) _queue?.Record(press, new Vector2(converted->X, converted->Y));
        return keep;
    }

    private static bool TryExport(string[] libraries, string name, out nint address)
    {
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out address)) return true;
        address = 0;
        return false;
    }

    /// <summary>Xlib's XButtonEvent on a 64-bit system, as far as it is read here.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private struct XButtonEvent
    {
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(84)] public uint Button;
    }
}
