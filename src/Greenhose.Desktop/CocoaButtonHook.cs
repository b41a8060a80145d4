/*
 * Swaps the implementations of two Objective-C methods for static handlers that record the button
 * in the PointerQueue and then call the implementation they replaced. TryInstall looks up the
 * runtime functions, the view class and both methods before it changes anything, so a null result
 * leaves the window's handling untouched. Dispose puts the saved implementations back. The queue
 * and the saved pointers are static, so they serve one installed hook at a time.
 */
using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// On macOS the window library's content view receives the window's mouse events in its mouseDown: and mouseUp:
/// methods; these are wrapped through the Objective-C runtime so each left press and release is recorded, then
/// handled as before. The events' points are not read: the frame's cursor position serves.
/// </summary>
internal sealed unsafe class CocoaButtonHook : ButtonHook
{
    private const string Runtime = "/usr/lib/libobjc.A.dylib";
    private const string ContentView = "GLFWContentView";

    /// <summary>
    /// Static because the unmanaged handlers are static methods and receive no reference to the
    /// hook.
    /// </summary>
    private static PointerQueue? _queue;
    private static delegate* unmanaged<nint, nint, nint, void> _previousDown;
    private static delegate* unmanaged<nint, nint, nint, void> _previousUp;
    private static delegate* unmanaged<nint, nint, nint> _setImplementation;

    private readonly nint _downMethod;
    private readonly nint _upMethod;

    private CocoaButtonHook(nint downMethod, nint upMethod) => (_downMethod, _upMethod) = (downMethod, upMethod);

    public static CocoaButtonHook? TryInstall(PointerQueue queue)
    {
        if (!NativeLibrary.TryLoad(Runtime, out var objc)
            || !NativeLibrary.TryGetExport(objc, "objc_getClass", out var getClass)
            || !NativeLibrary.TryGetExport(objc, "sel_registerName", out var registerName)
            || !NativeLibrary.TryGetExport(objc, "class_getInstanceMethod", out var getMethod)
            || !NativeLibrary.TryGetExport(objc, "method_setImplementation", out var setImplementation))
            return null;
        var view = Call(getClass, ContentView);
        // The runtime answers 0 for a class that is not registered, so without the window
        // library's view there is nothing to hook.
        if (view == 0) return null;
        var down = ((delegate* unmanaged<nint, nint, nint>)getMethod)(view, Call(registerName, "mouseDown:"));
        var up = ((delegate* unmanaged<nint, nint, nint>)getMethod)(view, Call(registerName, "mouseUp:"));
        if (down == 0 || up == 0) return null;
        // Set before the swap, so the handlers have their queue from the first event they receive.
        _queue = queue;
        _setImplementation = (delegate* unmanaged<nint, nint, nint>)setImplementation;
        delegate* unmanaged<nint, nint, nint, void> onDown = &MouseDown;
        delegate* unmanaged<nint, nint, nint, void> onUp = &MouseUp;
        // method_setImplementation returns the implementation it replaces, which the handler needs
        // for passing events on and Dispose for restoring.
        _previousDown = (delegate* unmanaged<nint, nint, nint, void>)_setImplementation(down, (nint)onDown);
        _previousUp = (delegate* unmanaged<nint, nint, nint, void>)_setImplementation(up, (nint)onUp);
        return new CocoaButtonHook(down, up);
    }

    public override void Dispose()
    {
        // The methods are restored first and the queue dropped after, so new events already go to
        // the old implementations by then.
        _setImplementation(_downMethod, (nint)_previousDown);
        _setImplementation(_upMethod, (nint)_previousUp);
        _queue = null;
    }

    /// <summary>
    /// The parameters follow the Objective-C calling form: the receiver, the selector, then the
    /// method's own argument, all passed on unchanged.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void MouseDown(nint view, nint selector, nint nsEvent)
    {
        _queue?.Record(true, null);
        if (_previousDown != null) _previousDown(view, selector, nsEvent);
    }

    [UnmanagedCallersOnly]
    private static void MouseUp(nint view, nint selector, nint nsEvent)
    {
        _queue?.Record(false, null);
        if (_previousUp != null) _previousUp(view, selector, nsEvent);
    }

    /// <summary>Calls a runtime function that takes one C string.</summary>
    private static nint Call(nint function, string text)
    {
        // This copy is unmanaged memory that the garbage collector does not reclaim, hence the
        // release in the finally block.
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return ((delegate* unmanaged<nint, nint>)function)(utf8);
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
