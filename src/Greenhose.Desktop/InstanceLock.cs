using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// One game per data directory: the first start holds "greenhose.lock" open with an OS lock, which the system
/// lets go of however the program ends, a kill included. A second start finds it held, leaves the save and the log
/// alone, and asks the first to come to the front by touching "greenhose.raise", which the first one watches.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "greenhose.lock";
    public const string RaiseFileName = "greenhose.raise";

    // How the system says the lock is held: Windows' sharing and lock violations, elsewhere the errno of a lock that
    // would have to wait (EWOULDBLOCK: 11 on Linux, 35 on the BSDs and macOS).
    private static readonly int[] HeldCodes = OperatingSystem.IsWindows() ? [unchecked((int)0x80070020), unchecked((int)0x80070021)]
        : OperatingSystem.IsLinux() ? [11] : [35];

    private readonly FileStream? _lock;
    private readonly FileSystemWatcher? _watcher;
    private volatile bool _raiseAsked;

    private InstanceLock(FileStream? held, string directory)
    {
        _lock = held;
        try
        {
            _watcher = new FileSystemWatcher(directory, RaiseFileName) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName };
            _watcher.Changed += (_, _) => _raiseAsked = true;
            _watcher.Created += (_, _) => _raiseAsked = true;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // No watching (too many watches on the system, say): a second start then only says so.
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    /// <summary>
    /// The lock of <paramref name="dataDirectory"/>, or none when another run holds it. A lock that cannot be taken
    /// for another reason (a file system without locks) lets the game run, with <paramref name="problem"/> saying why.
    /// </summary>
    public static InstanceLock? Take(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), dataDirectory);
        }
        catch (IOException e) when (HeldCodes.Contains(e.HResult))
        {
            AskToRaise(dataDirectory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file '{path}' could not be held ({e.Message}); another start on this data directory would not be noticed";
            return new InstanceLock(null, dataDirectory);
        }
    }

    /// <summary>The line a second start prints.</summary>
    public static string AlreadyRunning(string dataDirectory) =>
        $"Greenhose is already running with the data directory '{dataDirectory}'; its window is brought to the front.";

    /// <summary>Brings the window to the front when a second start asked for it since the last call.</summary>
    public void RaiseIfAsked()
    {
        if (!_raiseAsked) return;
        _raiseAsked = false;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _lock?.Dispose();
    }

    private static void AskToRaise(string dataDirectory)
    {
        try
        {
            File.WriteAllText(Path.Combine(dataDirectory, RaiseFileName), DateTime.UtcNow.ToString("O"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first run goes on as it was; this start only says it is running.
        }
    }
}
