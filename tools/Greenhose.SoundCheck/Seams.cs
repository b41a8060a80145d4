namespace Greenhose.SoundCheck;

/// <summary>
/// Finds what a seam sounds like: a click is a jump no smooth sound makes, seen as a spike in the signal's second
/// difference; a dropout is a stretch of digital silence in the middle of sound.
/// </summary>
internal static class Seams
{
    /// <summary>Second difference per frame, the largest over the channels.</summary>
    public static float[] Roughness(ReadOnlySpan<float> samples, int channels)
    {
        var frames = samples.Length / channels;
        var rough = new float[frames];
        for (var i = 2; i < frames; i++)
            for (var c = 0; c < channels; c++)
            {
                var d = Math.Abs(samples[i * channels + c] - 2f * samples[(i - 1) * channels + c] + samples[(i - 2) * channels + c]);
                rough[i] = Math.Max(rough[i], d);
            }
        return rough;
    }

    /// <summary>The level the sound's own roughness stays under 99.9 % of the time, a click's yardstick.</summary>
    public static float Typical(float[] rough)
    {
        var sorted = rough.Where(static r => r > 0f).Order().ToArray();
        return sorted.Length == 0 ? 0f : sorted[(int)(sorted.Length * 0.999)];
    }

    /// <summary>How far the roughest frame within <paramref name="radius"/> frames of <paramref name="at"/> rises above the typical, in dB.</summary>
    public static double SpikeDb(float[] rough, float typical, int at, int radius)
    {
        var peak = 0f;
        for (var i = Math.Max(0, at - radius); i < Math.Min(rough.Length, at + radius); i++) peak = Math.Max(peak, rough[i]);
        return Db(peak, typical);
    }

    /// <summary>The roughest frames anywhere, at least <paramref name="apart"/> frames from each other: (frame, dB above the typical).</summary>
    public static List<(int Frame, double Db)> Spikes(float[] rough, float typical, int count, int apart)
    {
        var spikes = new List<(int Frame, double Db)>();
        foreach (var i in Enumerable.Range(0, rough.Length).OrderByDescending(i => rough[i]))
        {
            if (spikes.Count == count) break;
            if (spikes.All(s => Math.Abs(s.Frame - i) >= apart)) spikes.Add((i, Db(rough[i], typical)));
        }
        return spikes;
    }

    /// <summary>Stretches of at least <paramref name="minFrames"/> frames of digital silence with sound on both sides: (start frame, length).</summary>
    public static List<(int Frame, int Length)> Dropouts(ReadOnlySpan<float> samples, int channels, int minFrames)
    {
        var frames = samples.Length / channels;
        var gaps = new List<(int, int)>();
        var firstSound = -1;
        var run = 0;
        for (var i = 0; i < frames; i++)
        {
            var silent = true;
            for (var c = 0; c < channels && silent; c++) silent = Math.Abs(samples[i * channels + c]) < 1e-6f;
            if (silent)
            {
                run++;
                continue;
            }
            if (firstSound < 0) firstSound = i;
            else if (run >= minFrames) gaps.Add((i - run, run));
            run = 0;
        }
        return gaps;
    }

    private static double Db(float value, float reference) => reference <= 0f ? double.PositiveInfinity : 20.0 * Math.Log10(value / reference);
}
