using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The window library goes on after it fails to reach the display or to make an OpenGL context (the display went
/// away a moment after it was checked, or offers too old an OpenGL) and crashes on its first drawing call. On
/// Linux, while the window opens, such a crash on the opening thread is turned into one plain line and status 1;
/// a fault on any other thread hands the runtime its own handler back at once. Either way it is back right after.
/// </summary>
internal static unsafe partial class WindowOpenGuard
{
    private const int SIGSEGV = 11;
    private const int SA_SIGINFO = 4;
    // glibc's struct sigaction on x86-64 and arm64: the handler, 128 bytes of signal mask, the flags, the restorer.
    private const int ActionBytes = 152;
    private const int FlagsOffset = 136;

    private static nint _previous;
    private static nint _message;
    private static int _messageLength;
    private static nint _openingThread;

    /// <summary>Opens the window; <paramref name="problem"/> is what the player reads if the library crashes doing so.</summary>
    public static void Open(int width, int height, string title, string problem)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            Raylib.InitWindow(width, height, title);
            return;
        }
        var line = Encoding.UTF8.GetBytes(CommandLine.Stopped(problem) + "\n");
        _message = Marshal.AllocHGlobal(line.Length);
        Marshal.Copy(line, 0, _message, line.Length);
        _messageLength = line.Length;
        _previous = Marshal.AllocHGlobal(ActionBytes);
        var action = stackalloc byte[ActionBytes];
        new Span<byte>(action, ActionBytes).Clear();
        *(nint*)action = (nint)(delegate* unmanaged<int, nint, nint, void>)&OnFault;
        *(int*)(action + FlagsOffset) = SA_SIGINFO;
        _openingThread = pthread_self();
        var guarded = sigaction(SIGSEGV, action, (byte*)_previous) == 0;
        // The library's own warnings about a failed open would only stand before the plain line; the host runs
        // with warnings on, so they are back once the window is open.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (guarded) sigaction(SIGSEGV, (byte*)_previous, null);
            Marshal.FreeHGlobal(_previous);
            Marshal.FreeHGlobal(_message);
            (_previous, _message) = (0, 0);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnFault(int signal, nint info, nint context)
    {
        if (pthread_equal(pthread_self(), _openingThread) != 0)
        {
            write(2, _message, _messageLength);
            _exit(1);
        }
        // Another thread's fault is none of ours: with the runtime's handler back, it meets that when it comes again.
        sigaction(signal, (byte*)_previous, null);
    }

    [LibraryImport("libc")]
    private static partial int sigaction(int signal, byte* action, byte* previous);

    [LibraryImport("libc")]
    private static partial nint pthread_self();

    [LibraryImport("libc")]
    private static partial int pthread_equal(nint a, nint b);

    [LibraryImport("libc")]
    private static partial nint write(int fd, nint buffer, nint count);

    [LibraryImport("libc")]
    private static partial void _exit(int status);
}
