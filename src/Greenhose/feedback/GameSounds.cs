using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// The game's sounds, synthesised: soft plucks for moves, a water drop with a chime for a connected end, pops
/// for collected plants, a rising sprout for a growing one, and a gentle garden loop for the music. Alternatives
/// of one sound sit on neighbouring notes of one pentatonic scale, so they always sound well together.
/// </summary>
public static class GameSounds
{
    public const int SAMPLE_RATE = 44100;
    public const string MUSIC = "GardenLoop";

    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.26f, G5 = 783.99f, A5 = 880f;

    // Clips hold no state: make them once per process and share them between runs.
    private static readonly Lazy<AudioClip[]> Clips = new(Synthesize);

    /// <summary>Registers every clip under the name the audio record uses.</summary>
    public static void RegisterAll()
    {
        foreach (var clip in Clips.Value) AssetRegistry.Register(clip.Name, clip);
    }

    private static AudioClip[] Synthesize()
    {
        var clips = new List<AudioClip>();
        Variants(clips, "MoveTick", [C5, D5, E5], static (hz, t) => 0.32f * Pluck(hz, t, 26f), 0.14f);
        Variants(clips, "ConnectChime", [G5, A5], static (hz, t) => 0.42f * Drop(520f, 1560f, t) + 0.26f * Pluck(hz, t, 6f), 0.7f);
        Variants(clips, "CollectPop", [1000f, 1150f, 1320f], static (hz, t) => 0.45f * Pop(hz, t), 0.16f);
        Variants(clips, "GrowSprout", [C5 / 2f, D5 / 2f], static (hz, t) => 0.22f * Sprout(hz, t), 0.26f);
        clips.Add(GardenLoop());
        return [.. clips];
    }

    /// <summary>Clips name1, name2, ... one per base pitch.</summary>
    private static void Variants(List<AudioClip> into, string name, float[] pitches, Func<float, float, float> sample, float seconds)
    {
        for (var i = 0; i < pitches.Length; i++)
        {
            var hertz = pitches[i];
            into.Add(AudioClip.Generate($"{name}{i + 1}", seconds, t => sample(hertz, t) * Fade(t, seconds), SAMPLE_RATE));
        }
    }

    /// <summary>A plucked string: a few harmonics, the higher ones dying first, after a click-free 4 ms attack.</summary>
    private static float Pluck(float hertz, float t, float decay) =>
        Attack(t, 0.004f) * (
            MathF.Sin(Tau * hertz * t) * MathF.Exp(-decay * t)
            + 0.35f * MathF.Sin(Tau * 2f * hertz * t) * MathF.Exp(-2f * decay * t)
            + 0.12f * MathF.Sin(Tau * 3f * hertz * t) * MathF.Exp(-3.5f * decay * t));

    /// <summary>A water drop: a sine whose pitch shoots up over 50 ms as it fades.</summary>
    private static float Drop(float fromHertz, float toHertz, float t) =>
        Attack(t, 0.002f) * MathF.Sin(Tau * Glide(fromHertz, toHertz, 0.05f, t)) * MathF.Exp(-38f * t);

    /// <summary>A pop: a bright blip whose pitch falls fast, with a touch of its octave.</summary>
    private static float Pop(float hertz, float t)
    {
        var phase = Glide(hertz, hertz * 0.3f, 0.06f, t);
        return Attack(t, 0.001f) * MathF.Exp(-42f * t) * (MathF.Sin(Tau * phase) + 0.2f * MathF.Sin(2f * Tau * phase));
    }

    /// <summary>A sprout: a soft tone swelling and rising an octave, with a little wobble.</summary>
    private static float Sprout(float hertz, float t)
    {
        var phase = Glide(hertz, hertz * 2f, 0.18f, t) + 0.004f * MathF.Sin(Tau * 9f * t);
        var swell = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.22f));
        return swell * (MathF.Sin(Tau * phase) + 0.25f * MathF.Sin(2f * Tau * phase));
    }

    /// <summary>
    /// Sixteen seconds at 90 beats a minute over C, A minor, F and G: a warm pad, a soft bass on the first and
    /// third beats, and a plucked arpeggio. Every tail wraps round to the start, so the loop has no seam.
    /// </summary>
    private static AudioClip GardenLoop()
    {
        const float beat = 60f / 90f;
        const int beatsPerChord = 6;
        var chords = new[]
        {
            new[] { C5 / 2f, E5 / 2f, G5 / 2f, C5, E5 },
            new[] { A5 / 4f, C5 / 2f, E5 / 2f, A5 / 2f, C5 },
            new[] { 349.23f / 2f, A5 / 4f, C5 / 2f, 349.23f, A5 / 2f },
            new[] { G5 / 4f, 493.88f / 4f, D5 / 2f, G5 / 2f, D5 },
        };
        var pattern = new[] { 0, 2, 3, 4, 3, 2, 1, 3, 4, 3, 2, 3 };
        var length = (int)MathF.Round(beat * beatsPerChord * chords.Length * SAMPLE_RATE);
        var mix = new float[length];
        for (var c = 0; c < chords.Length; c++)
        {
            var chordStart = c * beatsPerChord * beat;
            var tones = chords[c];
            for (var v = 1; v < 4; v++)
                AddNote(mix, chordStart, beatsPerChord * beat + 1.5f, t => 0.05f * Pad(tones[v], t, beatsPerChord * beat));
            for (var b = 0; b < beatsPerChord; b += 2)
                AddNote(mix, chordStart + b * beat, 1.6f, t => 0.16f * Pluck(tones[0] / 2f, t, 3.5f));
            for (var e = 0; e < pattern.Length; e++)
                AddNote(mix, chordStart + e * beat / 2f, 1.4f, t => 0.07f * Pluck(tones[pattern[e]] * 2f, t, 4.5f));
        }
        return new AudioClip(MUSIC, mix, 1, SAMPLE_RATE);
    }

    /// <summary>A pad voice: two slightly detuned sines swelling in and out over <paramref name="hold"/> plus a tail.</summary>
    private static float Pad(float hertz, float t, float hold)
    {
        var level = t < 0.8f ? t / 0.8f : t < hold ? 1f : MathF.Exp(-3f * (t - hold));
        return level * (MathF.Sin(Tau * hertz * t) + MathF.Sin(Tau * hertz * 1.003f * t)) * 0.5f;
    }

    private static void AddNote(float[] mix, float start, float seconds, Func<float, float> sample)
    {
        var first = (int)MathF.Round(start * SAMPLE_RATE);
        var count = (int)(seconds * SAMPLE_RATE);
        for (var i = 0; i < count; i++)
            mix[(first + i) % mix.Length] += sample(i / (float)SAMPLE_RATE) * Fade(i / (float)SAMPLE_RATE, seconds);
    }

    private const float Tau = 2f * MathF.PI;

    /// <summary>Phase, in cycles, of a tone gliding exponentially from one pitch to another over <paramref name="glide"/> seconds, then holding.</summary>
    private static float Glide(float fromHertz, float toHertz, float glide, float t)
    {
        var k = MathF.Log(toHertz / fromHertz) / glide;
        var during = Math.Min(t, glide);
        var phase = fromHertz * (MathF.Exp(k * during) - 1f) / k;
        return phase + toHertz * Math.Max(0f, t - glide);
    }

    private static float Attack(float t, float seconds) => Math.Min(1f, t / seconds);

    /// <summary>The last 10 ms fade to silence, so no clip ends with a click.</summary>
    private static float Fade(float t, float seconds) => Math.Clamp((seconds - t) / 0.01f, 0f, 1f);
}
