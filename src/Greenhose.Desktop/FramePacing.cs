using System.Diagnostics;

namespace Greenhose.Desktop;

/// <summary>
/// How often the loop turns and draws. In front the window library paces drawn frames at the game's rate. In the
/// background (minimised, or another window has the focus) the loop turns ten times a second and sleeps in between;
/// a minimised window draws nothing, an unfocused one draws at most ten frames a second and no more often than a
/// small share of one processor allows, since on a software renderer one frame can cost tens of milliseconds.
/// Each turn hands the game the real time since the previous one, so its clock keeps up however slowly frames come
/// (the engine caps a single step).
/// </summary>
internal sealed class FramePacing
{
    public const int BackgroundFrameRate = 10;

    /// <summary>The share of one processor an unfocused window may spend drawing.</summary>
    public const double BackgroundProcessorShare = 0.08;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _turnStarted = double.NaN;
    private double _turnProcessorStarted;
    private double _nextBackgroundDraw;
    private bool _background;

    /// <summary>
    /// Begins a turn: the real seconds since the previous one began (the first turn gets one ordinary frame of
    /// <paramref name="frameRate"/>), and whether it draws a frame.
    /// </summary>
    public (double Seconds, bool Draws) BeginTurn(int frameRate, bool background, bool minimised)
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = double.IsNaN(_turnStarted) ? 1.0 / frameRate : now - _turnStarted;
        _turnStarted = now;
        _background = background;
        var draws = !minimised && (!background || now >= _nextBackgroundDraw);
        if (background && draws) _turnProcessorStarted = ProcessorSeconds();
        return (seconds, draws);
    }

    /// <summary>
    /// Ends a turn. In the background a drawn frame holds the next one back until its processor time fits the share,
    /// and the loop sleeps out the rest of its tenth of a second.
    /// </summary>
    public void EndTurn(bool drew)
    {
        if (!_background) return;
        if (drew) _nextBackgroundDraw = _turnStarted + (ProcessorSeconds() - _turnProcessorStarted) / BackgroundProcessorShare;
        var rest = _turnStarted + 1.0 / BackgroundFrameRate - _clock.Elapsed.TotalSeconds;
        if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    // Every thread's: a software renderer draws on threads of its own.
    private static double ProcessorSeconds()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalSeconds;
    }
}
