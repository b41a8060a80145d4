using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The one opacity fade of a view group at a time. A fade the other way stops the running one first, so a view
/// never ends half-visible; a fade the same way takes over the running one and still delivers its completion.
/// </summary>
internal sealed class ViewFade(Component owner, ViewGroup group)
{
    private Tween? _tween;
    private float _target;
    private Action? _onDone;

    public bool IsRunning => _tween is { IsActive: true };

    /// <summary>True while a fade towards <paramref name="target"/> runs.</summary>
    public bool IsRunningTowards(float target) => IsRunning && _target == target;

    public void Start(float target, float duration, bool realTime, Action? onDone)
    {
        if (IsRunning)
        {
            _tween!.Kill();
            if (_target == target) onDone = _onDone + onDone;
        }
        _target = target;
        _onDone = onDone;
        _tween = Tweens.To(() => group.Alpha, a => group.Alpha = a, target, duration)
            .SetUpdate(realTime)
            .SetTarget(owner)
            .OnComplete(Complete);
    }

    /// <summary>Stops the running fade where it is; its completion never comes.</summary>
    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
        _onDone = null;
    }

    private void Complete()
    {
        var done = _onDone;
        _onDone = null;
        _tween = null;
        done?.Invoke();
    }
}
