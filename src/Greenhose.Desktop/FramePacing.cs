using System.Diagnostics;

namespace Greenhose.Desktop;

/// <summary>
/// How often the loop turns and draws. In front drawn frames come at the game's rate, the loop sleeping out the
/// rest of each frame (the window library's own wait spins through its last part, a good share of an idle frame's
/// cost). In the background (minimised, or another window has the focus) the loop turns ten times a second and sleeps in between;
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
    private double _nextFrame = double.NaN;

    /// <summary>Frames a second in front; 0 leaves the rate open (a measuring run), and the swap paces a window in step with the screen.</summary>
    public int FrameRate { get; set; }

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
        if (!_background)
        {
            SleepOutFrame();
            return;
        }
        _nextFrame = double.NaN;
        if (drew) _nextBackgroundDraw = _turnStarted + (ProcessorSeconds() - _turnProcessorStarted) / BackgroundProcessorShare;
        var rest = _turnStarted + 1.0 / BackgroundFrameRate - _clock.Elapsed.TotalSeconds;
        if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    /// <summary>Sleeps until the next frame is due; frames are due at even steps, so one that came late does not push the rest.</summary>
    private void SleepOutFrame()
    {
        if (FrameRate <= 0)
        {
            _nextFrame = double.NaN;
            return;
        }
        var now = _clock.Elapsed.TotalSeconds;
        var step = 1.0 / FrameRate;
        _nextFrame = double.IsNaN(_nextFrame) || now - _nextFrame > step ? _turnStarted + step : _nextFrame + step;
        var rest = _nextFrame - now;
        // Whole milliseconds, rounded up: a frame a little late costs nothing, a spin to be exact costs a processor.
        if (rest > 0) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(rest * 1000.0)));
    }

    // Every thread's: a software renderer draws on threads of its own.
    private static double ProcessorSeconds()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalSeconds;
    }
}
