namespace Greenhose.Platform;

/// <summary>
/// The runtime's running tweens, advanced once per frame after sequences and delayed calls: game-time tweens by the
/// scaled frame time, real-time ones by the unscaled frame time.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>Easing of tweens that set none. OutQuad unless the game's settings choose another.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens not yet finished or killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive) n++;
            return n;
        }
    }

    internal TTween Add<TTween>(TTween tween) where TTween : Tween
    {
        tween.CreatedInFrame = _runtime.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// One pass over the tweens that existed before this frame. Tweens made by callbacks during the pass are only
    /// appended, and killed ones only marked, so the pass is never disturbed; the list is tidied afterwards.
    /// </summary>
    internal void Advance()
    {
        var clock = _runtime.Clock;
        var frame = clock.FrameCount;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.CreatedInFrame == frame) continue;
            try
            {
                tween.Advance(tween.IsRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Fail(tween, e);
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    internal void Complete(Tween tween)
    {
        try
        {
            tween.Finish();
        }
        catch (Exception e)
        {
            Fail(tween, e);
        }
    }

    /// <summary>Kills the active tweens with this id and/or target (null matches any); returns how many.</summary>
    internal int Kill(object? id, object? target, bool complete)
    {
        var killed = 0;
        var count = _tweens.Count; // tweens started by completions below are not caught up in this kill
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Matches(id, target)) continue;
            killed++;
            tween.Kill(complete);
        }
        return killed;
    }

    private void Fail(Tween tween, Exception e)
    {
        tween.Kill();
        _runtime.ReportHandlerError(null, tween.Describe(), e);
    }
}
