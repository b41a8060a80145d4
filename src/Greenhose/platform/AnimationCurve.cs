namespace Greenhose.Platform;

/// <summary>
/// A float-to-float function through keyframes, cubic Hermite between neighbouring keys, with a wrap mode on either
/// side of the keyed span. Configuration files hold it as its key list and wrap modes.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in time order; assigning sorts a copy, so keys may be listed in any order.</summary>
    public Keyframe[] Keys
    {
        get => _keys;
        set => _keys = value == null ? [] : value.OrderBy(static k => k.Time).ToArray();
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Time of the last key (0 without keys): the span a curve-eased tween stretches over its duration.</summary>
    internal float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        var first = keys[0];
        var last = keys[^1];
        var span = last.Time - first.Time;
        if (keys.Length == 1 || span <= 0f) return first.Value;

        if (time < first.Time)
        {
            if (PreWrapMode == WrapMode.Clamp) return first.Value;
            time = Wrap(time, first.Time, span, PreWrapMode);
        }
        else if (time > last.Time)
        {
            if (PostWrapMode == WrapMode.Clamp) return last.Value;
            time = Wrap(time, first.Time, span, PostWrapMode);
        }

        var i = FindSegment(keys, time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (mode == WrapMode.Loop) return start + Repeat(time - start, span);
        var p = Repeat(time - start, 2f * span);
        return start + (p > span ? 2f * span - p : p);
    }

    private static float Repeat(float x, float length)
    {
        var r = x - MathF.Floor(x / length) * length;
        return r < 0f ? 0f : MathF.Min(r, length);
    }

    /// <summary>Index of the key that starts the segment holding <paramref name="time"/> (binary search).</summary>
    private static int FindSegment(Keyframe[] keys, float time)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
