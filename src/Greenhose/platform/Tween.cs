namespace Greenhose.Platform;

/// <summary>
/// A value moving towards an end over a duration, advanced by the runtime after sequences and delayed calls.
/// Set up fluently right after creation; the first update comes in the next frame, and the start value is read
/// when the tween starts, after its delay.
/// </summary>
public class Tween
{
    // Frame times add up in float steps; a few microseconds of slack keep 1/60 s frames in step with round durations.
    private const double Slack = 1e-6;

    private readonly double _duration;
    private double _delayLeft;
    private double _elapsed;
    private bool _started;
    private Ease? _ease;
    private AnimationCurve? _curve;
    private Action? _onComplete;
    private Action? _onUpdate;

    internal Tween(TweenRunner runner, float duration)
    {
        Runner = runner;
        _duration = Math.Max(0f, duration);
    }

    internal TweenRunner Runner { get; }

    /// <summary>The frame in which the tween was made; it is first advanced in a later one.</summary>
    internal long CreatedInFrame { get; set; }

    public float Duration => (float)_duration;
    public object? Id { get; private set; }
    public object? Target { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>Not yet finished, killed or stopped by a destroyed target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and past its delay: the value is moving.</summary>
    public bool IsPlaying => IsActive && _started;

    /// <summary>Progress follows this curve; the runtime's default easing applies until one is set.</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Progress at elapsed fraction f is the curve's value at f × the time of its last key.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        _curve = curve;
        _ease = null;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!_started) _delayLeft = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Ties the tween to an object; once that scene object or component is destroyed the tween stops quietly.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>True: real time, unaffected by the time scale. False (the default): game time.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that moved the value, the last one included.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Runner.Complete(this);
        else IsActive = false;
    }

    /// <summary>Jumps to the end and runs the completion now.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Reads the start value; value tweens override it.</summary>
    private protected virtual void Begin() { }

    /// <summary>Sets the value at eased progress <paramref name="progress"/>; value tweens override it.</summary>
    private protected virtual void Apply(float progress) { }

    internal void Advance(float deltaTime)
    {
        if (!TargetAlive())
        {
            IsActive = false;
            return;
        }
        double step = deltaTime;
        if (!_started)
        {
            _delayLeft -= step;
            if (_delayLeft > Slack) return;
            step = Math.Max(0.0, -_delayLeft);
            _started = true;
            Begin();
        }
        _elapsed += step;
        if (_elapsed + Slack >= _duration)
        {
            Finish();
            return;
        }
        Apply(Progress((float)(_elapsed / _duration)));
        _onUpdate?.Invoke();
    }

    /// <summary>Lands on the end value and runs the callbacks; a destroyed target ends it silently instead.</summary>
    internal void Finish()
    {
        IsActive = false;
        if (!TargetAlive()) return;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        Apply(Progress(1f));
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    internal bool Matches(object? id, object? target) =>
        IsActive && (id == null || Equals(Id, id)) && (target == null || ReferenceEquals(Target, target));

    internal string Describe()
    {
        var name = Id == null ? "tween" : $"tween '{Id}'";
        return Target switch
        {
            GameObject go => $"{name} on '{go.Name}'",
            Component c => $"{name} on '{c.GameObject.Name}' ({c.GetType().Name})",
            Transform t => $"{name} on '{t.GameObject.Name}'",
            _ => name,
        };
    }

    private float Progress(float fraction) =>
        _curve != null ? _curve.Evaluate(fraction * _curve.EndTime) : Easing.Evaluate(_ease ?? Runner.DefaultEase, fraction);

    private bool TargetAlive() => Target switch
    {
        GameObject go => go.IsAlive(),
        Component c => c.IsAlive(),
        Transform t => t.IsAlive(),
        _ => true,
    };
}
