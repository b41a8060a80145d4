namespace Greenhose.Platform;

/// <summary>
/// Loudness as broadcast meters measure it (ITU-R BS.1770): each channel K-weighted (a shelf for the head's
/// boost of the highs, a high-pass below the bass), power summed over the channels in 400 ms blocks every
/// 100 ms; the integrated figure leaves out blocks below −70 LUFS and then those 10 LU under the rest. The tools
/// and tests measure the game's mixed output with it.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    /// <summary>Figures for interleaved samples of <paramref name="channels"/> channels.</summary>
    public static LoudnessFigures Measure(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels <= 0 || sampleRate <= 0 || samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels at {sampleRate} Hz.");
        var frames = samples.Length / channels;
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));

        // Running sums of the K-weighted power over all channels, so any block's energy is one subtraction.
        var power = new double[frames + 1];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate);
            var highPass = Biquad.HighPass(sampleRate);
            for (var i = 0; i < frames; i++)
            {
                var weighted = highPass.Next(shelf.Next(samples[i * channels + c]));
                power[i + 1] += weighted * weighted;
            }
        }
        for (var i = 1; i <= frames; i++) power[i] += power[i - 1];

        var block = (int)Math.Round(BlockSeconds * sampleRate);
        var hop = (int)Math.Round(HopSeconds * sampleRate);
        var blocks = new List<double>();
        // A stretch shorter than a block still counts as one block, padded with silence.
        for (var start = 0; start == 0 || start + block <= frames; start += hop)
            blocks.Add((power[Math.Min(frames, start + block)] - power[start]) / block);

        var loudest = blocks.IndexOf(blocks.Max());
        var loud = blocks.Where(p => Lufs(p) > AbsoluteGate).ToList();
        var integrated = double.NegativeInfinity;
        if (loud.Count > 0)
        {
            var gate = Lufs(loud.Average()) + RelativeGate;
            var kept = loud.Where(p => Lufs(p) > gate).ToList();
            integrated = Lufs(kept.Average());
        }
        return new LoudnessFigures(integrated, Lufs(blocks[loudest]), loudest * (double)hop / sampleRate, 20.0 * Math.Log10(peak));
    }

    private static double Lufs(double meanPower) => -0.691 + 10.0 * Math.Log10(meanPower);

    /// <summary>The two K-weighting filters, with coefficients worked out for any sample rate.</summary>
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad HighShelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var vh = Math.Pow(10.0, gainDb / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2.0 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2.0 * (k * k - 1.0) / a0,
                _a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                _b0 = 1.0,
                _b1 = -2.0,
                _b2 = 1.0,
                _a1 = 2.0 * (k * k - 1.0) / a0,
                _a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        /// <summary>One sample through the filter (transposed direct form II).</summary>
        public double Next(double x)
        {
            var y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
