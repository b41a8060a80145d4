using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// The game's sounds, synthesised: soft plucks for moves, a low knock for a step into something in the way, a water
/// drop with a chime for a connected end, pops for collected plants, a rising sprout for a growing one. The music is
/// in C major, and every effect sits on a note of that scale; the alternatives of one sound are a third, fourth or
/// fifth apart, so two of them overlapping never clash.
/// </summary>
public static class GameSounds
{
    /// <summary>The mixer's own rate, so effects play without resampling.</summary>
    public const int SAMPLE_RATE = AudioMixer.DEFAULT_SAMPLE_RATE;

    /// <summary>The music's key, C major, as pitch classes (0 is C).</summary>
    public static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    // Notes as MIDI numbers: 60 is middle C, one step a semitone.
    private const int C4 = 60, F3 = 53, G3 = 55, A3 = 57, B3 = 59, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69,
        C5 = 72, D5 = 74, E5 = 76, G5 = 79, C6 = 84, E6 = 88, G6 = 91;

    /// <summary>Each effect's alternatives, by clip name (name1, name2, ...), and the note each one is pitched on.</summary>
    public static readonly (string Name, int[] Notes)[] EffectNotes =
    [
        ("MoveTick", [C5, E5, G5]),
        ("ConnectChime", [G5, C6]),
        ("CollectPop", [C6, E6, G6]),
        ("GrowSprout", [C4, G4]),
        ("BlockedBump", [C4, G4]),
    ];

    // Clips hold no state: make them once per process and share them between runs.
    private static readonly Lazy<AudioClip[]> Clips = new(Synthesize);

    /// <summary>Equal temperament from A above middle C at 440 Hz.</summary>
    public static float Hertz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Begins making the clips on a pool thread, so the rest of the start need not wait for them.</summary>
    public static void BeginSynthesis() => Task.Run(() => Clips.Value);

    /// <summary>Registers every clip under the name the audio record uses (waiting for them if they are still being made).</summary>
    public static void RegisterAll()
    {
        foreach (var clip in Clips.Value) AssetRegistry.Register(clip.Name, clip);
    }

    private static AudioClip[] Synthesize()
    {
        var clips = new List<AudioClip>();
        Variants(clips, "MoveTick", static (hz, t) => 0.53f * Pluck(hz, t, 26f), 0.14f);
        Variants(clips, "ConnectChime", static (hz, t) => 0.53f * Drop(Hertz(C5), Hertz(G6), t) + 0.33f * Pluck(hz, t, 6f), 0.7f);
        Variants(clips, "CollectPop", static (hz, t) => 0.6f * Pop(hz, t), 0.16f);
        Variants(clips, "GrowSprout", static (hz, t) => 0.25f * Sprout(hz, t), 0.26f);
        Variants(clips, "BlockedBump", static (hz, t) => 0.65f * Thud(hz, t), 0.18f);
        return [.. clips];
    }

    /// <summary>Clips name1, name2, ... one per note of the effect's row in <see cref="EffectNotes"/>.</summary>
    private static void Variants(List<AudioClip> into, string name, Func<float, float, float> sample, float seconds)
    {
        var notes = EffectNotes.Single(e => e.Name == name).Notes;
        for (var i = 0; i < notes.Length; i++)
        {
            var hertz = Hertz(notes[i]);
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

    /// <summary>
    /// A wooden knock of a hose end against something in its way: a low tone with its octave and twelfth, so it
    /// is heard over the music, holding its note for 40 ms and then sagging as it dies, with no click.
    /// </summary>
    private static float Thud(float hertz, float t)
    {
        const float hold = 0.04f;
        var phase = t < hold ? hertz * t : hertz * hold + Glide(hertz, hertz * 0.8f, 0.06f, t - hold);
        var body = MathF.Sin(Tau * phase) + 0.5f * MathF.Exp(-20f * t) * MathF.Sin(2f * Tau * phase) + 0.25f * MathF.Exp(-40f * t) * MathF.Sin(3f * Tau * phase);
        return Attack(t, 0.006f) * MathF.Exp(-26f * t) * body;
    }

    /// <summary>A pop: a bright blip that sounds its note for 20 ms and then falls fast, with a touch of its octave.</summary>
    private static float Pop(float hertz, float t)
    {
        const float hold = 0.02f;
        var phase = t < hold ? hertz * t : hertz * hold + Glide(hertz, hertz * 0.35f, 0.06f, t - hold);
        return Attack(t, 0.001f) * MathF.Exp(-36f * t) * (MathF.Sin(Tau * phase) + 0.2f * MathF.Sin(2f * Tau * phase));
    }

    /// <summary>A sprout: a soft tone swelling and rising an octave, with a little wobble.</summary>
    private static float Sprout(float hertz, float t)
    {
        var phase = Glide(hertz, hertz * 2f, 0.18f, t) + 0.004f * MathF.Sin(Tau * 9f * t);
        var swell = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.22f));
        return swell * (MathF.Sin(Tau * phase) + 0.25f * MathF.Sin(2f * Tau * phase));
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
