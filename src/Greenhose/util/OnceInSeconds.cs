using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>A rate limiter: says yes at most once per interval, on game time or on real time.</summary>
public sealed class OnceInSeconds
{
    private readonly float _seconds;
    private float _lastTimeAsked;
    private readonly bool _scaledTime;

    public OnceInSeconds(float seconds) : this(seconds, true) { }

    public OnceInSeconds(float seconds, bool scaledTime)
    {
        _seconds = seconds;
        _scaledTime = scaledTime;
    }

    /// <summary>True when at least the interval has passed since the last true answer; the first call is always true.</summary>
    public bool Check()
    {
        if (_lastTimeAsked != 0f && Now() - _lastTimeAsked < _seconds) return false;
        _lastTimeAsked = Now();
        return true;
    }

    /// <summary>Asks once and ignores the answer: a new interval starts only if the old one is over.</summary>
    public void Reset() => Check();

    private float Now() => _scaledTime ? Time.GameTime : Time.RealTime;
}
