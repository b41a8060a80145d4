using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>A moment on the game-time clock; zero or less means unset.</summary>
public struct QNTime
{
    private float _time;

    public static implicit operator float(QNTime time) => time._time;

    public void Set(float time) => _time = time;

    public readonly bool Passed() => Time.GameTime >= _time;

    /// <summary>Seconds of game time since the stamp; −∞ when unset.</summary>
    public readonly float TimeFromNow() => _time <= 0f ? float.NegativeInfinity : Time.GameTime - _time;

    public readonly bool IsSet() => _time > 0f;

    public void Reset() => _time = -1f;
}
