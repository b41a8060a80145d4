namespace Greenhose.Platform;

/// <summary>
/// The sound a device would have played during a headless run: after every frame the mixer renders that frame's
/// stretch of time, so what the game asked for lands where a player would have heard it.
/// </summary>
public sealed class MixRecording
{
    private readonly AudioMixer _mixer;
    private float[] _samples = new float[1 << 16];
    private int _count;
    private double _framesOwed;

    public MixRecording(AudioMixer mixer) => _mixer = mixer;

    public int SampleRate => _mixer.SampleRate;

    /// <summary>Interleaved left, right.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public int FrameCount => _count / AudioMixer.CHANNELS;

    /// <summary>Renders the next <paramref name="seconds"/> of the mix onto the end of the recording.</summary>
    public void Advance(double seconds)
    {
        _framesOwed += seconds * _mixer.SampleRate;
        var frames = (int)_framesOwed;
        _framesOwed -= frames;
        var needed = _count + frames * AudioMixer.CHANNELS;
        if (needed > _samples.Length) Array.Resize(ref _samples, Math.Max(needed, _samples.Length * 2));
        _mixer.Render(_samples.AsSpan(_count, frames * AudioMixer.CHANNELS));
        _count = needed;
    }

    /// <summary>Forgets what was recorded; the mix itself goes on.</summary>
    public void Clear() => _count = 0;
}
