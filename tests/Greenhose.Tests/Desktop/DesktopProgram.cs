using System.Diagnostics;

namespace Greenhose.Tests.Desktop;

/// <summary>The built desktop program, started under its own Xvfb display with a fresh data directory.</summary>
public sealed class DesktopProgram : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Stands in an argument list for <see cref="ScreenshotPath"/>, which is only known once started.</summary>
    public const string ScreenshotPlaceholder = "{screenshot}";

    private readonly Process _process;
    private readonly string _displayFile;
    private readonly Task<string> _stdout; // drained so a chatty program never blocks on a full pipe
    private readonly Task<string> _stderr;
    private string? _frozenServer;

    // Runs the program in a mount namespace of its own, its data directory a tiny file system filled to the brim;
    // once the program has ended, the script lists what is left there.
    private const string FullDiskScript =
        "mount -t tmpfs -o size=64k tmpfs \"$0\" || exit 99; cat /dev/zero > \"$0/filler\" 2>/dev/null; " +
        "\"$@\"; status=$?; echo \"left on the disk: $(ls -A \"$0\" | tr '\\n' ' ')\"; exit $status";

    private readonly bool _ownsData;

    private DesktopProgram(Sound sound, string[] args, IReadOnlyDictionary<string, string>? environment = null, Trouble trouble = Trouble.None,
        string? dataDirectory = null)
    {
        _ownsData = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("greenhose-desktop-").FullName;
        var fullDisk = trouble == Trouble.FullDisk;
        var programData = fullDisk ? Directory.CreateDirectory(Path.Combine(DataDirectory, "full")).FullName : DataDirectory;
        _displayFile = Path.Combine(DataDirectory, "display");
        // An earlier run's, on a shared data directory: this run writes its own.
        File.Delete(_displayFile);
        if (!_ownsData) File.Delete(Path.Combine(DataDirectory, "greenhose.log"));
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -ac lets the test talk to the display (xdotool, the close request) without the server's cookie.
        var server = $"-screen 0 {Width}x{Height}x24 -ac" + (trouble == Trouble.DisplayWithoutOpenGl ? " -extension GLX" : "");
        // xvfb-run -a looks for a free display from a start number; two runs that look at once may pick the same one,
        // and a program then finds its display gone. Each test process starts its search somewhere else.
        var firstDisplay = 100 + Environment.ProcessId % 1000 * 8;
        foreach (var a in new[] { "-a", "-n", $"{firstDisplay}", "-s", server, "sh", "-c", "echo \"$DISPLAY $$\" > \"$0\"; exec \"$@\"", _displayFile })
            start.ArgumentList.Add(a);
        string[] wrapper = trouble switch
        {
            Trouble.FullDisk => ["unshare", "--mount", "sh", "-c", FullDiskScript, programData],
            // Every file the program opens, flushes and renames, written down beside its data.
            Trouble.Traced => ["strace", "--follow-forks", "--quiet=all", "--trace=openat,fsync,fdatasync,rename,renameat,renameat2", "--output", TracePath],
            _ => [],
        };
        foreach (var a in wrapper) start.ArgumentList.Add(a);
        start.ArgumentList.Add(Dotnet);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Greenhose.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", programData }.Concat(args.Select(a => a == ScreenshotPlaceholder ? ScreenshotPath : a)))
            start.ArgumentList.Add(a);
        // ALSA is pointed at a device that swallows the sound, or at one that cannot be opened; the sound server is
        // kept out, so both cases behave the same on every machine.
        var alsa = Path.Combine(DataDirectory, "asound.conf");
        File.WriteAllText(alsa, sound switch
        {
            Sound.Silent => "pcm.!default { type null }\n",
            Sound.SilentAt44100 => "pcm.!default { type plug slave { pcm { type null } rate 44100 } }\n",
            _ => "pcm.!default { type hw card 99 }\n",
        });
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _process = Process.Start(start)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public string DataDirectory { get; }

    public string ScreenshotPath => Path.Combine(DataDirectory, "screenshot.png");

    /// <summary>The game's log so far (the program writes it as it goes).</summary>
    public string Log()
    {
        var path = Path.Combine(DataDirectory, "greenhose.log");
        if (!File.Exists(path)) return "";
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>Waits for a log line containing <paramref name="text"/> and returns that line.</summary>
    public string WaitForLog(string text, TimeSpan? timeout = null)
    {
        var line = WaitFor(() => Log().Split('\n').FirstOrDefault(l => l.Contains(text)) ?? "", timeout ?? TimeSpan.FromSeconds(30));
        Assert.True(line.Length > 0, $"no log line with \"{text}\"; log so far:\n{Log()}\nstderr: {(_process.HasExited ? Stderr : "(running)")}");
        return line;
    }

    /// <summary>Waits until the log holds at least <paramref name="count"/> lines containing <paramref name="text"/>.</summary>
    public void WaitForLines(string text, int count)
    {
        var watch = Stopwatch.StartNew();
        while (Lines(Log(), text) < count)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"fewer than {count} log lines with \"{text}\"; log so far:\n{Log()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>How many lines of <paramref name="log"/> contain <paramref name="text"/>.</summary>
    public static int Lines(string log, string text) => log.Split('\n').Count(l => l.Contains(text));

    public string Stderr => _stderr.Result;

    public string Stdout => _stdout.Result;

    /// <summary>What the program finds for sound.</summary>
    public enum Sound
    {
        /// <summary>A device that plays everything to nowhere.</summary>
        Silent,

        /// <summary>The same, at 44.1 kHz where the other runs at the game's own 48 kHz.</summary>
        SilentAt44100,

        /// <summary>No device at all.</summary>
        None,
    }

    /// <summary>The program as a player starts it: the game itself.</summary>
    public static DesktopProgram StartGame(params string[] args) => new(Sound.None, args);

    /// <summary>The game started again on a data directory that outlives it (an earlier run's, say); the caller removes it.</summary>
    public static DesktopProgram StartGameIn(string dataDirectory, params string[] args) => new(Sound.None, args, dataDirectory: dataDirectory);

    /// <summary>What goes wrong around the program.</summary>
    public enum Trouble
    {
        None,

        /// <summary>The data directory is on a full disk; the program's output ends with what it left there.</summary>
        FullDisk,

        /// <summary>The X server offers no OpenGL.</summary>
        DisplayWithoutOpenGl,

        /// <summary>Not trouble at all: the program's file calls are recorded in <see cref="TracePath"/> by strace.</summary>
        Traced,
    }

    public string TracePath => Path.Combine(DataDirectory, "strace.txt");

    /// <summary>The game in trouble.</summary>
    public static DesktopProgram StartGame(Trouble trouble, params string[] args) => new(Sound.None, args, trouble: trouble);

    /// <summary>The game, with these variables added to the program's environment.</summary>
    public static DesktopProgram StartGame(IReadOnlyDictionary<string, string> environment, params string[] args) => new(Sound.None, args, environment);

    /// <summary>The game with the given sound and these variables added to its environment.</summary>
    public static DesktopProgram StartGame(Sound sound, IReadOnlyDictionary<string, string> environment, params string[] args) => new(sound, args, environment);

    /// <summary>Why a window test on a full disk cannot run here, or null when it can.</summary>
    public static string? CannotFillADisk() =>
        MissingTools("unshare") ?? (Environment.IsPrivilegedProcess ? null : "mounting a small full file system needs root");

    /// <summary>Why the window tests cannot run here, or null when Xvfb and the named tools are installed.</summary>
    public static string? MissingTools(params string[] tools)
    {
        if (!OperatingSystem.IsLinux()) return "window tests run under Xvfb on Linux";
        var missing = new[] { "xvfb-run", "xauth" }.Concat(tools).Where(t => !IsOnPath(t)).ToArray();
        return missing.Length == 0 ? null : $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xauth xdotool, or run .ci/run)";
    }

    private static bool IsOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>The X display the program draws on, once Xvfb is up.</summary>
    public string Display() => Started()[0];

    /// <summary>Sends a signal (TERM, INT, ...) to the program itself.</summary>
    public void Signal(string name) => SendSignal(name, Started()[1]);

    /// <summary>Stops the X server, as a hung display would, until <see cref="ThawDisplay"/> (or the end of the test).</summary>
    public void FreezeDisplay()
    {
        // Xvfb is a child of the xvfb-run script that this object started.
        var children = File.ReadAllText($"/proc/{_process.Id}/task/{_process.Id}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        _frozenServer = children.Single(pid => File.ReadAllText($"/proc/{pid}/comm").Trim() == "Xvfb");
        SendSignal("STOP", _frozenServer);
    }

    public void ThawDisplay()
    {
        if (_frozenServer == null) return;
        SendSignal("CONT", _frozenServer);
        _frozenServer = null;
    }

    /// <summary>
    /// How long the program itself took to end, or null if it is still running after <paramref name="timeout"/>.
    /// Unlike <see cref="WaitForExit"/> this does not wait for Xvfb, which a frozen display keeps alive.
    /// </summary>
    public TimeSpan? WaitForProgramToEnd(TimeSpan timeout)
    {
        var pid = Started()[1];
        var watch = Stopwatch.StartNew();
        while (Directory.Exists($"/proc/{pid}"))
        {
            if (watch.Elapsed > timeout) return null;
            Thread.Sleep(10);
        }
        return watch.Elapsed;
    }

    private static void SendSignal(string name, string pid)
    {
        using var kill = Process.Start("kill", ["-s", name, pid]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    // The wrapper writes the display and its own process id, which the program inherits through exec.
    private string[] Started()
    {
        var line = WaitFor(() => File.Exists(_displayFile) ? File.ReadAllText(_displayFile).Trim() : "", TimeSpan.FromSeconds(20));
        var parts = line.Split(' ');
        return parts.Length == 2 ? parts : throw new TimeoutException("Xvfb did not start");
    }

    /// <summary>The exit status; the program is killed and the test fails if it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not quit within {timeout.TotalSeconds} s; stderr: {Stderr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs an X client (xdotool, say) on the program's display and returns what it printed.</summary>
    public string RunOnDisplay(string tool, params string[] args) => RunOnDisplay(endsProgram: false, tool, args);

    /// <summary>
    /// Runs an X client whose last act ends the program (a click on Quit): the display goes with the program, so the
    /// client may lose it on its way out; that counts as done once the program has ended.
    /// </summary>
    public void RunOnDisplayToTheEnd(string tool, params string[] args) => RunOnDisplay(endsProgram: true, tool, args);

    private string RunOnDisplay(bool endsProgram, string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish");
        }
        var ended = endsProgram && p.ExitCode != 0 && _process.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(p.ExitCode == 0 || ended, $"{tool} {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    /// <summary>Reads until the text is not empty or the time is up; the last reading either way.</summary>
    private static string WaitFor(Func<string> read, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var value = read();
            if (value.Length > 0 || watch.Elapsed > timeout) return value;
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        ThawDisplay();
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        if (!_ownsData) return;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static string Dotnet =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
}
