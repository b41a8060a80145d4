using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// A stopwatch for measuring the program as a player runs it, switched on by the GREENHOSE_MARKS environment
/// variable (a report file): nothing about the frames changes. The report begins with the time from process start
/// to the first frame of the scene (the menu, for the game); each SIGUSR1 then appends a line with the frames drawn,
/// the time passed and the processor time the whole program used since the previous signal. A script sets a scene
/// up (the idle menu, an unfocused or minimised window), signals, waits, and signals again.
/// </summary>
internal sealed class FrameMarks : IDisposable
{
    public const string Variable = "GREENHOSE_MARKS";
    private const int SignalUser1 = 10; // SIGUSR1 on Linux

    private readonly string _reportPath;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly PosixSignalRegistration _signal;
    private volatile bool _markWanted;
    private long _frames;
    private (long Frames, double Wall, double Cpu)? _last;

    private FrameMarks(string reportPath)
    {
        _reportPath = reportPath;
        _signal = PosixSignalRegistration.Create((PosixSignal)SignalUser1, context =>
        {
            context.Cancel = true;
            _markWanted = true;
        });
    }

    public static FrameMarks? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path && OperatingSystem.IsLinux()
            ? new FrameMarks(Path.GetFullPath(path))
            : null;

    /// <summary>After a frame of the scene was drawn and presented; the first one notes how long the start took.</summary>
    public void FrameDrawn()
    {
        if (_frames++ > 0) return;
        var start = DateTime.Now - Process.GetCurrentProcess().StartTime;
        File.AppendAllLines(_reportPath, [string.Create(CultureInfo.InvariantCulture, $"first frame of the scene after {start.TotalMilliseconds:0} ms from process start")]);
    }

    /// <summary>Once per turn of the main loop, drawn or not: writes the line a signal asked for.</summary>
    public void Poll()
    {
        if (!_markWanted) return;
        _markWanted = false;
        // The processor time of every thread of the program (on Linux from /proc/self/stat).
        var now = (Frames: _frames, Wall: _wall.Elapsed.TotalSeconds, Cpu: Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);
        if (_last is { } last)
        {
            var (frames, seconds, cpu) = (now.Frames - last.Frames, now.Wall - last.Wall, now.Cpu - last.Cpu);
            File.AppendAllLines(_reportPath, [string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames drawn in {seconds:0.00} s ({frames / seconds:0.0} a second), processor time {cpu:0.00} s ({cpu / seconds:0.00} cores)")]);
        }
        _last = now;
    }

    public void Dispose() => _signal.Dispose();
}
