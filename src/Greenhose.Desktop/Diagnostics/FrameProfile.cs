using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Greenhose.Desktop;

/// <summary>
/// A measuring run, switched on by the GREENHOSE_PROFILE environment variable (a report file): the frame rate is
/// left unlimited so a frame's time is its cost; after a warm-up the scene's frames alternate, block by block, with
/// cleared empty frames in the same window, the baseline, so a change in the machine's load weighs on both alike.
/// With GREENHOSE_PROFILE_START=signal the warm-up waits for SIGUSR1, so a script can set a scene up first; Windows
/// has no such signal, so there the measuring starts at once.
/// </summary>
internal sealed class FrameProfile
{
    public const string Variable = "GREENHOSE_PROFILE";
    public const string StartVariable = "GREENHOSE_PROFILE_START";
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;
    /// <summary>Frames of one kind in a row: long enough that the kept picture settles, short enough to follow the load.</summary>
    public const int BlockFrames = 30;

    private readonly string _reportPath;
    private readonly List<double> _scene = new(MeasuredFrames);
    private readonly List<double> _empty = new(MeasuredFrames);
    private readonly Stopwatch _frame = new();
    private readonly Stopwatch _wall = new();
    private (double Cpu, double Wall) _blockStart, _sceneCost, _emptyCost;
    private double? _firstFrameSeconds;
    private double? _firstSceneFrameSeconds;
    private int _framesSeen;
    private volatile bool _started = true;
    private PosixSignalRegistration? _startSignal;

    private FrameProfile(string reportPath) => _reportPath = reportPath;

    public static FrameProfile? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } path) return null;
        var profile = new FrameProfile(Path.GetFullPath(path));
        if (Environment.GetEnvironmentVariable(StartVariable) == "signal" && UserSignal() is { } signal)
        {
            profile._started = false;
            profile._startSignal = PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                profile._started = true;
            });
        }
        return profile;
    }

    /// <summary>SIGUSR1, whose number differs between Linux and macOS; none on Windows.</summary>
    private static PosixSignal? UserSignal() =>
        OperatingSystem.IsLinux() ? (PosixSignal)10 : OperatingSystem.IsMacOS() ? (PosixSignal)30 : null;

    /// <summary>True in a block of empty frames: the scene waits while the window shows nothing.</summary>
    public bool InBaseline => _framesSeen >= WarmUpFrames && (_framesSeen - WarmUpFrames) / BlockFrames % 2 == 1;

    public bool Finished => _empty.Count >= MeasuredFrames;

    public void BeginFrame() => _frame.Restart();

    /// <summary>After the window's first picture (the one shown while the scene is built) was presented.</summary>
    public void FirstFramePresented() => _firstFrameSeconds ??= SinceProcessStart();

    /// <summary>After the frame was presented.</summary>
    public void EndFrame()
    {
        var seconds = _frame.Elapsed.TotalSeconds;
        _firstSceneFrameSeconds ??= SinceProcessStart();
        if (!_started) return;
        var empty = InBaseline;
        var index = _framesSeen++;
        if (index + 1 == WarmUpFrames) _blockStart = Clocks();
        if (index < WarmUpFrames) return;
        (empty ? _empty : _scene).Add(seconds);
        // The processor time of the whole program (every thread: the renderer's, the sound's), block by block.
        if ((index + 1 - WarmUpFrames) % BlockFrames == 0)
        {
            var now = Clocks();
            var cost = (now.Cpu - _blockStart.Cpu, now.Wall - _blockStart.Wall);
            if (empty) _emptyCost = (_emptyCost.Cpu + cost.Item1, _emptyCost.Wall + cost.Item2);
            else _sceneCost = (_sceneCost.Cpu + cost.Item1, _sceneCost.Wall + cost.Item2);
            _blockStart = now;
        }
        if (!Finished) return;
        WriteReport();
        _startSignal?.Dispose();
    }

    private void WriteReport()
    {
        var (sceneMedian, sceneP99) = Percentiles(_scene);
        var (emptyMedian, emptyP99) = Percentiles(_empty);
        var report = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        report.AppendLine(c, $"first frame presented after {_firstFrameSeconds * 1000:0} ms from process start");
        report.AppendLine(c, $"first frame of the scene presented after {_firstSceneFrameSeconds * 1000:0} ms");
        report.AppendLine(c, $"scene frame: median {sceneMedian * 1000:0.00} ms, p99 {sceneP99 * 1000:0.00} ms over {_scene.Count} frames; processor {_sceneCost.Cpu / _scene.Count * 1000:0.0} ms a frame ({_sceneCost.Cpu / _sceneCost.Wall:0.00} cores)");
        report.AppendLine(c, $"empty frame: median {emptyMedian * 1000:0.00} ms, p99 {emptyP99 * 1000:0.00} ms over {_empty.Count} frames; processor {_emptyCost.Cpu / _empty.Count * 1000:0.0} ms a frame ({_emptyCost.Cpu / _emptyCost.Wall:0.00} cores)");
        report.AppendLine(c, $"ratio scene/empty: median {sceneMedian / emptyMedian:0.00}, p99 {sceneP99 / emptyP99:0.00}, processor {_sceneCost.Cpu / _scene.Count / (_emptyCost.Cpu / _empty.Count):0.00}");
        report.AppendLine(c, $"peak resident memory {PeakResidentKilobytes() / 1024.0:0.0} MB");
        File.WriteAllText(_reportPath, report.ToString());
    }

    private (double Cpu, double Wall) Clocks()
    {
        _wall.Start();
        return (Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, _wall.Elapsed.TotalSeconds);
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static (double Median, double P99) Percentiles(List<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }

    /// <summary>VmHWM from /proc, the process's high-water mark of resident memory; 0 where there is no /proc.</summary>
    private static long PeakResidentKilobytes()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return 0;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }
}
