using Greenhose.Platform;

namespace Greenhose.Music;

/// <summary>
/// A looping piece being written: notes are added into one mono mix by running sine oscillators, counted in
/// beats, and every tail that runs past the end wraps round to the start, so the loop has no seam. Only sines
/// and their soft harmonics sound here: nothing buzzes, nothing clicks.
/// </summary>
internal sealed class Score
{
    /// <summary>The music holds nothing above a few kilohertz; a third of the mixer's rate carries it and saves memory.</summary>
    public const int SAMPLE_RATE = AudioMixer.DEFAULT_SAMPLE_RATE / 3;

    private const float Tau = 2f * MathF.PI;
    private readonly float[] _mix;
    private readonly float _beat;

    public Score(float beatsPerMinute, int beats)
    {
        _beat = 60f / beatsPerMinute;
        _mix = new float[(int)MathF.Round(beats * _beat * SAMPLE_RATE)];
    }

    /// <summary>Equal temperament from A above middle C at 440 Hz; notes as MIDI numbers (60 is middle C).</summary>
    public static float Hertz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A plucked string: its note and octave, dying away, the octave faster.</summary>
    public void Pluck(int note, float beat, float gain, float decay, float seconds = 1.2f)
    {
        var hertz = Hertz(note);
        Tone(beat, seconds, hertz, gain, decay, 0.004f, 0f);
        Tone(beat, seconds, 2f * hertz, gain * 0.3f, 2f * decay, 0.004f, 0f);
    }

    /// <summary>A pad voice: two slightly detuned sines swelling in over 0.8 s, holding for its beats, then dying away.</summary>
    public void Pad(int note, float beat, float beats, float gain)
    {
        var hold = beats * _beat;
        foreach (var detune in (ReadOnlySpan<float>)[1f, 1.003f])
            Tone(beat, hold + 1f, Hertz(note) * detune, gain * 0.5f, 3f, 0.8f, hold);
    }

    /// <summary>A small bell: a round note with a quiet fifth-over-octave partial, ringing on for a few seconds.</summary>
    public void Bell(int note, float beat, float gain)
    {
        var hertz = Hertz(note);
        Tone(beat, 2.5f, hertz, gain, 1.6f, 0.006f, 0f);
        Tone(beat, 1.2f, 3f * hertz, gain * 0.12f, 4f, 0.006f, 0f);
    }

    /// <summary>The finished loop, scaled by <paramref name="gain"/>.</summary>
    public AudioClip ToClip(string name, float gain)
    {
        for (var i = 0; i < _mix.Length; i++) _mix[i] *= gain;
        return AudioClip.Own(name, _mix, 1, SAMPLE_RATE);
    }

    /// <summary>
    /// A sine from <paramref name="beat"/>, wrapping past the end: it rises over <paramref name="attack"/> seconds,
    /// holds until <paramref name="hold"/>, then dies by <paramref name="decay"/> per second, and fades out over its last 10 ms.
    /// </summary>
    private void Tone(float beat, float seconds, float hertz, float gain, float decay, float attack, float hold)
    {
        var index = (int)MathF.Round(beat * _beat * SAMPLE_RATE) % _mix.Length;
        var count = (int)(seconds * SAMPLE_RATE);
        var attackSamples = Math.Max(1f, attack * SAMPLE_RATE);
        var holdSamples = (int)(hold * SAMPLE_RATE);
        var fadeSamples = 0.01f * SAMPLE_RATE;
        var dying = MathF.Exp(-decay / SAMPLE_RATE);
        var (stepSin, stepCos) = Math.SinCos((double)(Tau * hertz / SAMPLE_RATE));
        double sin = 0.0, cos = 1.0;
        var envelope = gain;
        for (var i = 0; i < count; i++)
        {
            var shape = Math.Min(1f, i / attackSamples) * Math.Min(1f, (count - i) / fadeSamples);
            _mix[index] += (float)sin * envelope * shape;
            if (++index == _mix.Length) index = 0;
            if (i >= holdSamples) envelope *= dying;
            (sin, cos) = (sin * stepCos + cos * stepSin, cos * stepCos - sin * stepSin);
        }
    }
}
