using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// On Windows the window's message procedure is wrapped (the usual subclassing): each left press and release is
/// recorded with its point in the window, then passed on to the window library's own procedure.
/// </summary>
internal sealed unsafe partial class Win32ButtonHook : ButtonHook
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    private static PointerQueue? _queue;
    private static nint _previous;

    private readonly nint _window;

    private Win32ButtonHook(nint window) => _window = window;

    public static Win32ButtonHook? TryInstall(PointerQueue queue)
    {
        // The pointer-sized window entries exist only in 64-bit Windows, the one the game is built for there.
        if (!Environment.Is64BitProcess) return null;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return null;
        _queue = queue;
        delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint> procedure = &WindowProc;
        _previous = SetWindowLongPtrW(window, WindowProcedure, (nint)procedure);
        if (_previous != 0) return new Win32ButtonHook(window);
        _queue = null;
        return null;
    }

    public override void Dispose()
    {
        SetWindowLongPtrW(_window, WindowProcedure, _previous);
        _queue = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProc(nint window, uint message, nuint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonUp)
            _queue?.Record(message == LeftButtonDown, new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)));
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
