using Greenhose.Platform;

namespace Greenhose.Music;

/// <summary>
/// A looping piece being written: notes are added by running sine oscillators, counted in beats, and every tail
/// that runs past the end wraps round to the start, so the loop has no seam. The notes are kept until the piece is
/// finished, then played into it a stretch at a time, so the whole mix is never held at more than 16 bits. Only
/// sines and their soft harmonics sound here: nothing buzzes, nothing clicks.
/// </summary>
internal sealed class Score
{
    /// <summary>The music holds nothing above a few kilohertz; a third of the mixer's rate carries it and saves memory.</summary>
    public const int SAMPLE_RATE = AudioMixer.DEFAULT_SAMPLE_RATE / 3;

    private const float Tau = 2f * MathF.PI;
    private const int StretchSamples = 1 << 14;
    private const float FadeSamples = 0.01f * SAMPLE_RATE;
    private readonly List<Note> _notes = new();
    private readonly int _length;
    private readonly float _beat;

    public Score(float beatsPerMinute, int beats)
    {
        _beat = 60f / beatsPerMinute;
        _length = (int)MathF.Round(beats * _beat * SAMPLE_RATE);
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
        var pcm = new short[_length];
        var stretch = new float[StretchSamples];
        for (var from = 0; from < _length; from += StretchSamples)
        {
            var mix = stretch.AsSpan(0, Math.Min(StretchSamples, _length - from));
            mix.Clear();
            foreach (var note in _notes)
            {
                Sound(note, mix, from - note.Start);
                // A tail run past the end sounds again from the start.
                Sound(note, mix, from + _length - note.Start);
            }
            for (var i = 0; i < mix.Length; i++) pcm[from + i] = AudioClip.ToPcm(mix[i] * gain);
        }
        return AudioClip.Own(name, pcm, 1, SAMPLE_RATE);
    }

    /// <summary>
    /// A sine from <paramref name="beat"/>: it rises over <paramref name="attack"/> seconds, holds until
    /// <paramref name="hold"/>, then dies by <paramref name="decay"/> per second, and fades out over its last 10 ms.
    /// </summary>
    private void Tone(float beat, float seconds, float hertz, float gain, float decay, float attack, float hold) =>
        _notes.Add(new Note((int)MathF.Round(beat * _beat * SAMPLE_RATE) % _length, (int)(seconds * SAMPLE_RATE),
            Tau * hertz / SAMPLE_RATE, gain, MathF.Exp(-decay / SAMPLE_RATE), Math.Max(1f, attack * SAMPLE_RATE), (int)(hold * SAMPLE_RATE)));

    /// <summary>Adds the note's samples that fall in <paramref name="mix"/>, whose first is the note's sample <paramref name="first"/>.</summary>
    private static void Sound(in Note note, Span<float> mix, int first)
    {
        var begin = Math.Max(0, first);
        var end = Math.Min(note.Count, first + mix.Length);
        if (begin >= end) return;
        var (stepSin, stepCos) = Math.SinCos(note.Step);
        var (sin, cos) = Math.SinCos(begin * note.Step);
        var envelope = note.Gain * MathF.Pow(note.Dying, Math.Max(0, begin - note.Hold));
        for (var i = begin; i < end; i++)
        {
            var shape = Math.Min(1f, i / note.Attack) * Math.Min(1f, (note.Count - i) / FadeSamples);
            mix[i - first] += (float)sin * envelope * shape;
            if (i >= note.Hold) envelope *= note.Dying;
            (sin, cos) = (sin * stepCos + cos * stepSin, cos * stepCos - sin * stepSin);
        }
    }

    /// <summary>One sine: where it starts in the loop, its length and pitch in samples, and its envelope.</summary>
    private readonly record struct Note(int Start, int Count, double Step, float Gain, float Dying, float Attack, int Hold);
}
