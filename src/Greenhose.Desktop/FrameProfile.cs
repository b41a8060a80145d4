using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Greenhose.Desktop;

/// <summary>
/// A measuring run, switched on by the GREENHOSE_PROFILE environment variable (a report file): the frame rate is
/// left unlimited so a frame's time is its cost; the scene runs for a warm-up and then a measured stretch, after
/// which the same window shows only cleared empty frames for the same stretch, as a baseline in the same run.
/// With GREENHOSE_PROFILE_START=signal the warm-up waits for SIGUSR1, so a script can set a scene up first; Windows
/// has no such signal, so there the measuring starts at once.
/// </summary>
internal sealed class FrameProfile
{
    public const string Variable = "GREENHOSE_PROFILE";
    public const string StartVariable = "GREENHOSE_PROFILE_START";
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;

    private readonly string _reportPath;
    private readonly List<double> _scene = new(MeasuredFrames);
    private readonly List<double> _empty = new(MeasuredFrames);
    private readonly Stopwatch _frame = new();
    private readonly Stopwatch _wall = new();
    private (double Cpu, double Wall) _sceneStart, _sceneCost, _emptyStart, _emptyCost;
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

    /// <summary>True once the scene stretch is over: from then on only empty frames are drawn.</summary>
    public bool InBaseline => _framesSeen >= WarmUpFrames * 2 + MeasuredFrames;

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
        var index = _framesSeen++;
        if (index >= WarmUpFrames && index < WarmUpFrames + MeasuredFrames) _scene.Add(seconds);
        else if (index >= WarmUpFrames * 2 + MeasuredFrames && !Finished) _empty.Add(seconds);
        // The processor time of the whole program (every thread: the renderer's, the sound's) over each stretch.
        if (index + 1 == WarmUpFrames) _sceneStart = Clocks();
        else if (index + 1 == WarmUpFrames + MeasuredFrames) _sceneCost = Since(_sceneStart);
        else if (index + 1 == WarmUpFrames * 2 + MeasuredFrames) _emptyStart = Clocks();
        if (!Finished) return;
        _emptyCost = Since(_emptyStart);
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
        report.AppendLine(c, $"scene frame: median {sceneMedian * 1000:0.00} ms, p99 {sceneP99 * 1000:0.00} ms over {_scene.Count} frames");
        report.AppendLine(c, $"empty frame: median {emptyMedian * 1000:0.00} ms, p99 {emptyP99 * 1000:0.00} ms over {_empty.Count} frames");
        report.AppendLine(c, $"ratio scene/empty: median {sceneMedian / emptyMedian:0.00}, p99 {sceneP99 / emptyP99:0.00}");
        report.AppendLine(c, $"processor time: scene {_sceneCost.Cpu / _scene.Count * 1000:0.0} ms a frame ({_sceneCost.Cpu / _sceneCost.Wall:0.00} cores), empty {_emptyCost.Cpu / _empty.Count * 1000:0.0} ms a frame ({_emptyCost.Cpu / _emptyCost.Wall:0.00} cores)");
        report.AppendLine(c, $"peak resident memory {PeakResidentKilobytes() / 1024.0:0.0} MB");
        File.WriteAllText(_reportPath, report.ToString());
    }

    private (double Cpu, double Wall) Clocks()
    {
        _wall.Start();
        return (Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, _wall.Elapsed.TotalSeconds);
    }

    private (double Cpu, double Wall) Since((double Cpu, double Wall) start)
    {
        var now = Clocks();
        return (now.Cpu - start.Cpu, now.Wall - start.Wall);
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
