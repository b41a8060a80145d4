namespace Greenhose.Platform;

/// <summary>A sound as PCM samples in −1..1: mono, or stereo interleaved left, right. An asset, shared by reference.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
        : this(name, samples.ToArray(), channels, sampleRate)
    {
    }

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip '{name}' must be mono or stereo, not {channels} channels.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip '{name}' needs a positive sample rate, not {sampleRate}.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not fill whole stereo frames.", nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>A clip over samples made for it alone, kept as they are rather than copied: a long piece of music need not be held twice.</summary>
    internal static AudioClip Own(string name, float[] samples, int channels, int sampleRate) => new(name, samples, channels, sampleRate);

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t is <paramref name="sampleAt"/>(t).</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> sampleAt, int sampleRate = 44100)
    {
        var samples = new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(sampleAt(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int FrameCount => _samples.Length / Channels;

    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;
}
