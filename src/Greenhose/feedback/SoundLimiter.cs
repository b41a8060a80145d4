using Greenhose.Flow;

namespace Greenhose.Feedback;

/// <summary>
/// Keeps one sound within its mix entry: no start sooner than its interval after the last, no more than its voices
/// at once, and each quick repeat quieter than the one before, so a fast run of one sound stays soft.
/// </summary>
public sealed class SoundLimiter
{
    // When each of the latest starts stops sounding; one slot per voice the entry allows.
    private readonly double[] _ends;
    private double _lastStart = double.NegativeInfinity;
    private float _repeatDb;

    public SoundLimiter(int maxVoices) => _ends = new double[Math.Max(0, maxVoices)];

    /// <summary>The volume scale for a start at <paramref name="now"/> (real seconds), or none when it is skipped.</summary>
    public float? Admit(SoundMix mix, double now)
    {
        if (now - _lastStart < mix.MinInterval) return null;
        if (mix.MaxVoices > 0 && Sounding(now) >= Math.Min(mix.MaxVoices, _ends.Length)) return null;
        _repeatDb = now - _lastStart <= mix.RepeatWindow ? Math.Max(mix.RepeatFloorDb, _repeatDb + mix.RepeatDb) : 0f;
        _lastStart = now;
        return MathF.Pow(10f, (mix.VolumeDb + _repeatDb) / 20f);
    }

    /// <summary>The admitted start's clip lasts <paramref name="seconds"/>.</summary>
    public void Started(double now, float seconds)
    {
        if (_ends.Length == 0) return;
        var earliest = 0;
        for (var i = 1; i < _ends.Length; i++)
            if (_ends[i] < _ends[earliest]) earliest = i;
        _ends[earliest] = now + seconds;
    }

    private int Sounding(double now)
    {
        var count = 0;
        foreach (var end in _ends)
            if (end > now) count++;
        return count;
    }
}
