using Greenhose.Platform;

namespace Greenhose.Music;

/// <summary>
/// The garden's three pieces, all in C major and made of soft pads, plucks and little bells: a slow one for the
/// menu, a long one for play that goes through twelve different sixteen-second sections before it comes round
/// again (more than three minutes), and a bright one for the win. Each is written once, on a pool thread, the
/// first time it is asked for; the levels are set so each measures about −23 LUFS at the music's volume.
/// </summary>
public static class MusicPieces
{
    public enum Piece { Menu, Play, Win }

    public static readonly string[] Names = ["MenuMusic", "PlayMusic", "WinMusic"];

    // Notes as MIDI numbers, one step a semitone.
    private const int D3 = 50, E3 = 52, F3 = 53, G3 = 55, A3 = 57, B3 = 59, C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67,
        A4 = 69, B4 = 71, C5 = 72, D5 = 74, E5 = 76;

    // A chord as five tones from low to high: the root (the bass plays it an octave down), then four to voice it.
    private static readonly int[] C = [C4, E4, G4, C5, E5], Am = [A3, C4, E4, A4, C5], F = [F3, A3, C4, F4, A4],
        G = [G3, B3, D4, G4, D5], Em = [E3, G3, B3, E4, G4], Dm = [D3, F3, A3, D4, F4];

    /// <summary>Four-chord rounds the sections are built on.</summary>
    private static readonly int[][][] Rounds =
    [
        [C, Am, F, G], [F, G, Em, Am], [Am, F, C, G], [Dm, G, C, Am], [F, C, G, C], [C, Em, F, G],
    ];

    /// <summary>Arpeggios of twelve eighths over a chord, by tone (−1 rests).</summary>
    private static readonly int[][] Arpeggios =
    [
        [0, 2, 3, 4, 3, 2, 1, 3, 4, 3, 2, 3],
        [0, 1, 2, 3, 4, 3, 2, 1, 2, 3, 4, 3],
        [0, 2, 4, 2, 3, 1, 3, 2, 4, 3, 1, 2],
        [0, -1, 2, -1, 3, -1, 4, -1, 3, -1, 2, -1],
    ];

    /// <summary>Where in a six-beat chord the bell melody strikes, in beats.</summary>
    private static readonly float[][] BellRhythms = [[0f, 2f, 4f], [0f, 3f], [0f, 1.5f, 3f, 4.5f], [0f, 2f, 3f, 4f], [1f, 4f]];

    private static readonly Lazy<AudioClip>[] Clips = [new(MenuPiece), new(PlayPiece), new(WinPiece)];

    /// <summary>Writes the piece afresh (the game keeps the first one written; see <see cref="Get"/>).</summary>
    internal static AudioClip Write(Piece piece) => piece switch
    {
        Piece.Menu => MenuPiece(),
        Piece.Play => PlayPiece(),
        _ => WinPiece(),
    };

    /// <summary>Begins writing every piece, each on its own pool thread.</summary>
    public static void BeginComposing()
    {
        foreach (var clip in Clips) Task.Run(() => clip.Value);
    }

    /// <summary>The piece if it is written yet; none while it is still being written.</summary>
    public static AudioClip? Ready(Piece piece) => Clips[(int)piece] is { IsValueCreated: true } clip ? clip.Value : null;

    /// <summary>The piece, waiting for it if need be.</summary>
    public static AudioClip Get(Piece piece) => Clips[(int)piece].Value;

    /// <summary>Twelve sections at 90 beats a minute, each a round with its own arpeggio, bass and bell tune.</summary>
    private static AudioClip PlayPiece()
    {
        const int sections = 12, beatsPerChord = 6;
        var score = new Score(90f, sections * 4 * beatsPerChord);
        var random = new Random(17);
        for (var s = 0; s < sections; s++)
        {
            // Every round comes twice, with another arpeggio, bass and tune the second time.
            var round = Rounds[s % Rounds.Length];
            var arpeggio = Arpeggios[(s + s / Rounds.Length) % Arpeggios.Length];
            var bells = s % 3 != 0;
            var melody = bells ? random.Next() : 0;
            var start = s * 4 * beatsPerChord;
            Section(score, start, round, beatsPerChord, arpeggio, s % 2 == 0 ? [0f, 2f, 4f] : [0f, 3f, 4.5f], pad: 0.05f, pluck: 0.07f);
            if (bells) Tune(score, start, round, beatsPerChord, new Random(melody), 0.06f);
        }
        return score.ToClip(Names[(int)Piece.Play], 1.07f);
    }

    /// <summary>Eight chords at 72 beats a minute: pads, a slow arpeggio and a few bells, for the garden at rest.</summary>
    private static AudioClip MenuPiece()
    {
        const int beatsPerChord = 6;
        int[][] chords = [C, G, Am, F, C, Em, F, G];
        var score = new Score(72f, chords.Length * beatsPerChord);
        for (var half = 0; half < 2; half++)
        {
            var round = chords[(half * 4)..(half * 4 + 4)];
            var start = half * 4 * beatsPerChord;
            Section(score, start, round, beatsPerChord, Arpeggios[3], [0f, 3f], pad: 0.06f, pluck: 0.06f);
            Tune(score, start, round, beatsPerChord, new Random(5 + half), 0.05f);
        }
        return score.ToClip(Names[(int)Piece.Menu], 1.15f);
    }

    /// <summary>A bright round at 104 beats a minute, arpeggios running up and a bell tune climbing to the top.</summary>
    private static AudioClip WinPiece()
    {
        const int beatsPerChord = 4;
        int[][] chords = [C, F, G, C, Am, F, G, C];
        var score = new Score(104f, chords.Length * beatsPerChord);
        int[] up = [0, 1, 2, 3, 4, 3, 2, 1];
        int[] tune = [E5, C5, D5, E5, C5, A4, B4, C5];
        for (var c = 0; c < chords.Length; c++)
        {
            var beat = c * beatsPerChord;
            var tones = chords[c];
            for (var v = 1; v < 4; v++) score.Pad(tones[v], beat, beatsPerChord, 0.05f);
            score.Pluck(tones[0] - 12, beat, 0.17f, 3.5f);
            score.Pluck(tones[0] - 12, beat + 2f, 0.13f, 3.5f);
            for (var e = 0; e < up.Length; e++) score.Pluck(tones[up[e]] + 12, beat + e / 2f, 0.065f, 5f, 0.9f);
            score.Bell(tune[c], beat, 0.07f);
            score.Bell(tune[c] + (c % 2 == 0 ? 7 : 12) - 12, beat + 2f, 0.05f);
        }
        return score.ToClip(Names[(int)Piece.Win], 1.07f);
    }

    /// <summary>One round: a pad on every chord, the bass on <paramref name="bassBeats"/> and the arpeggio an octave up.</summary>
    private static void Section(Score score, int start, int[][] round, int beatsPerChord, int[] arpeggio, float[] bassBeats, float pad, float pluck)
    {
        for (var c = 0; c < round.Length; c++)
        {
            var beat = start + c * beatsPerChord;
            var tones = round[c];
            for (var v = 1; v < 4; v++) score.Pad(tones[v], beat, beatsPerChord, pad);
            foreach (var b in bassBeats) score.Pluck(tones[0] - 12, beat + b, 2.4f * pluck, 3.5f, 1.3f);
            for (var e = 0; e < arpeggio.Length && e < 2 * beatsPerChord; e++)
                if (arpeggio[e] >= 0) score.Pluck(tones[arpeggio[e]] + 12, beat + e / 2f, pluck, 4.5f, 1.1f);
        }
    }

    /// <summary>A bell tune over a round: chord tones in the octave above middle C's, each near the one before.</summary>
    private static void Tune(Score score, int start, int[][] round, int beatsPerChord, Random random, float gain)
    {
        var last = G4 + 12;
        for (var c = 0; c < round.Length; c++)
        {
            var rhythm = BellRhythms[random.Next(BellRhythms.Length)];
            var candidates = round[c][1..].Select(t => t + 12).OrderBy(t => Math.Abs(t - last)).ToArray();
            foreach (var at in rhythm)
            {
                // Mostly the nearest chord tone, sometimes the next nearest, so the tune moves but never leaps far.
                last = candidates[random.Next(10) < 7 ? 0 : 1];
                candidates = round[c][1..].Select(t => t + 12).Where(t => t != last).OrderBy(t => Math.Abs(t - last)).ToArray();
                score.Bell(last, start + c * beatsPerChord + at, gain);
            }
        }
    }
}
