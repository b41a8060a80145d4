namespace Greenhose.Platform;

/// <summary>
/// A sound as 16-bit PCM: mono, or stereo interleaved left, right. Kept at the depth it will be heard at, half the
/// memory of floats: the mixer reads each sample as −1..1 as it goes. An asset, shared by reference.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample value that stands for 1 (the loudest kept is one step under it).</summary>
    public const float FULL_SCALE = 32768f;

    private readonly short[] _pcm;

    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
        : this(name, ToPcm(samples), channels, sampleRate)
    {
    }

    private AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip '{name}' must be mono or stereo, not {channels} channels.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip '{name}' needs a positive sample rate, not {sampleRate}.");
        if (pcm.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {pcm.Length} samples do not fill whole stereo frames.", nameof(pcm));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _pcm = pcm;
    }

    /// <summary>A clip over PCM made for it alone, kept as it is rather than copied: a long piece of music need not be held twice.</summary>
    internal static AudioClip Own(string name, short[] pcm, int channels, int sampleRate) => new(name, pcm, channels, sampleRate);

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t is <paramref name="sampleAt"/>(t).</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> sampleAt, int sampleRate = 44100)
    {
        var pcm = new short[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(sampleAt(i / (float)sampleRate));
        return new AudioClip(name, pcm, 1, sampleRate);
    }

    /// <summary>A sample in −1..1 (beyond it clipped) at 16 bits.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * FULL_SCALE), short.MinValue, short.MaxValue);

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The samples as they are kept; each divided by <see cref="FULL_SCALE"/> is its value in −1..1.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>The samples in −1..1, copied out.</summary>
    public float[] ToSamples() => [.. _pcm.Select(static s => s / FULL_SCALE)];

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int FrameCount => _pcm.Length / Channels;

    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;
}
