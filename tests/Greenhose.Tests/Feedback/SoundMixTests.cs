/*
 * Tests how loud, how often and at what pitch the game's sounds play. Some tests read the list of
 * plays the host recorded, with their frames and volumes; others boot the session with an
 * AudioMixer and measure the mixed output, clearing it before each measurement so that only the
 * sound in question counts. The drag tests share PlayRing and LeadRound, which keep a hose moving
 * without ending the level. The last tests need no session and examine the samples of the
 * registered clips directly.
 */
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Music;
using Greenhose.Platform;
using Greenhose.Tests.Core;

namespace Greenhose.Tests.Feedback;

/// <summary>How the game's sounds sit together: levels and limits from the audio record, drags against a chime, notes.</summary>
public class SoundMixTests
{
    // A ring of eight cells round a gap: a three-cell hose can be led round it for ever. Its slots lie too far
    // apart for both ends to cover them, so play never ends.
    private static readonly string Ring = GameSession.Level([". . .", ". - .", ". . ."], "hose 0: 0,0 1,0 2,0", "slot 0: 2,0", "slot 0: 0,2");
    /// <summary>
    /// Begins with the cell after 2,0 and ends on 2,0, so the index can wrap for lap after lap with
    /// each cell next to the one before.
    /// </summary>
    private static readonly GridCell[] Round = GameSession.Cells("2,1 2,2 1,2 0,2 0,1 0,0 1,0 2,0");

    private static GameSession PlayRing(IAudioBackend? audio = null)
    {
        var session = GameSession.Boot(GameSession.ContentWithLevels(Ring), audio: audio);
        session.StartPlay();
        return session;
    }

    /// <summary>
    /// Holds the hose end at 2,0 and leads it round the ring for <paramref name="seconds"/>, a cell every
    /// <paramref name="framesPerCell"/> frames; still held. Returns the next cell of the ring.
    /// </summary>
    private static GridCell LeadRound(GameSession session, int framesPerCell, double seconds)
    {
        var host = session.Host;
        host.PointerDownAt(new GridCell(2, 0).ToWorld());
        // One frame with the pointer down at the hose end, so the hold is taken before the pointer
        // moves on.
        host.Step();
        var cells = 0;
        // Counts at 60 frames a second: one frame a cell for 1 s gives 60 cells, and five frames a
        // cell for 2 s gives 24. After 60 cells the index is 60 % 8 = 4, so 0,1 is returned, the
        // neighbour of the last cell reached, 0,2.
        for (; cells * framesPerCell < seconds * 60; cells++)
        {
            host.PointerMoveTo(Round[cells % Round.Length].ToWorld());
            host.Step(framesPerCell);
        }
        return Round[cells % Round.Length];
    }

    /// <summary>
    /// Turns decibels into a factor on the amplitude: 0 dB gives 1, -20 dB gives 0.1.
    /// </summary>
    private static float Gain(float db) => MathF.Pow(10f, db / 20f);

    [Fact]
    public void A_fast_drag_ticks_no_more_often_and_no_more_at_once_than_its_mix_allows_quick_ticks_grow_softer_and_a_pause_restores_them()
    {
        using var session = PlayRing();
        var mix = AudioConfiguration.instance.GetMix((int)Sound.Move)!;
        var full = AudioConfiguration.instance.SfxVolume * Gain(mix.VolumeDb);
        var before = session.Host.AudioPlays.Count;

        var next = LeadRound(session, framesPerCell: 1, seconds: 1.0); // 60 cells in a second
        // Waits out the repeat window with the end still held, so that the next tick no longer
        // counts as a quick repeat.
        session.Host.Run(mix.RepeatWindow + 0.1);
        var afterPause = session.Host.AudioPlays.Count;
        session.Host.PointerMoveTo(next.ToWorld());
        session.Host.Run(0.1);

        static bool Tick(AudioPlay p) => p.ClipName.StartsWith("MoveTick", StringComparison.Ordinal);
        // The two counts cut the host's list: plays before the drag are skipped, and those after
        // the pause are left for the last check.
        var run = session.Host.AudioPlays.Take(afterPause).Skip(before).Where(Tick).ToArray();
        // The extra one is the tick at the very start: an interval of 0.1 s would allow 11 ticks
        // in the second.
        Assert.InRange(run.Length, 5, (int)(1.0 / mix.MinInterval) + 1);
        Assert.All(run.Zip(run.Skip(1)), p => Assert.True((p.Second.Frame - p.First.Frame) / 60.0 >= mix.MinInterval - 1e-6, $"ticks {p.First.Frame} and {p.Second.Frame}"));
        foreach (var tick in run)
        {
            var length = AssetRegistry.Get<AudioClip>(tick.ClipName).Length;
            // Counts the ticks begun by this frame whose clip has not yet run out. The tick itself
            // is among them, so the count is at least 1.
            Assert.InRange(run.Count(t => t.Frame <= tick.Frame && (tick.Frame - t.Frame) / 60.0 < length), 1, mix.MaxVoices);
        }
        Assert.Equal(full, run[0].Volume, 4);
        Assert.All(run.Zip(run.Skip(1)), p => Assert.True(p.Second.Volume <= p.First.Volume, "a quick tick grew louder"));
        // The pairwise check above would also accept ticks of equal volume; this one demands a
        // real drop over the run.
        Assert.True(run[^1].Volume < run[0].Volume);
        Assert.True(run[^1].Volume >= full * Gain(mix.RepeatFloorDb) - 1e-5f);
        // One more cell must give exactly one tick, back at full volume.
        var resumed = Assert.Single(session.Host.AudioPlays.Skip(afterPause), Tick);
        Assert.Equal(full, resumed.Volume, 4);
    }

    [Theory]
    [InlineData(1)] // as fast as a hose moves
    [InlineData(2)]
    [InlineData(5)]
    public void A_drag_at_any_speed_is_never_louder_than_one_connection_chime(int framesPerCell)
    {
        using var session = PlayRing(new AudioMixer());
        var host = session.Host;
        // The music is silenced and given a moment to leave the output, then the mix is cleared,
        // so the figures hold the effect alone.
        AudioManager.instance.SetMusicVolume(0f);
        host.Run(0.2);
        host.Mix!.Clear();
        AudioManager.instance.PlaySfxOneShot(Sound.ConnectToSlot);
        host.Run(1.0);
        var chime = Loudness.Measure(host.Mix.Samples, AudioMixer.CHANNELS, host.Mix.SampleRate);
        host.Mix.Clear();

        LeadRound(session, framesPerCell, seconds: 2.0);
        // Lets the last ticks ring out, so their tails are measured too.
        host.Run(0.3);
        var drag = Loudness.Measure(host.Mix.Samples, AudioMixer.CHANNELS, host.Mix.SampleRate);

        Assert.True(drag.MomentaryMax <= chime.MomentaryMax, $"drag {drag.MomentaryMax:0.0} LUFS against the chime's {chime.MomentaryMax:0.0}");
        Assert.True(drag.PeakDb <= chime.PeakDb, $"drag peaks at {drag.PeakDb:0.0} dBFS against the chime's {chime.PeakDb:0.0}");
    }

    [Fact]
    public void The_music_plays_near_minus_23_LUFS_and_a_chime_near_minus_18_at_the_output_by_default()
    {
        foreach (var piece in Enum.GetValues<MusicPieces.Piece>()) MusicPieces.Get(piece);
        using var session = GameSession.Boot(audio: new AudioMixer());
        var host = session.Host;
        // Keeps the start of the music out of the measurement.
        host.Run(2.0);
        host.Mix!.Clear();
        host.Run(16.0);
        var music = Loudness.Measure(host.Mix.Samples, AudioMixer.CHANNELS, host.Mix.SampleRate);
        AudioManager.instance.SetMusicVolume(0f);
        host.Run(0.1);
        host.Mix.Clear();
        AudioManager.instance.PlaySfxOneShot(Sound.ConnectToSlot);
        host.Run(1.0);
        var chime = Loudness.Measure(host.Mix.Samples, AudioMixer.CHANNELS, host.Mix.SampleRate);

        Assert.InRange(music.Integrated, -24.0, -22.0);
        Assert.InRange(chime.MomentaryMax, -19.0, -17.0);
        Assert.True(chime.PeakDb < -3.0, $"a chime peaks at {chime.PeakDb:0.0} dBFS, leaving no room for the music under it");
    }

    [Fact]
    public void Every_effect_on_its_own_sounds_between_minus_22_and_minus_14_LUFS_at_the_output_by_default()
    {
        using var session = GameSession.Boot(audio: new AudioMixer());
        var host = session.Host;
        // Here the music is switched off through the player's progress instead of by its volume.
        GameManager.instance.Progress.musicOn = false;
        host.Run(0.5);
        var levels = new List<string>();
        foreach (var sound in new[] { Sound.Move, Sound.ConnectToSlot, Sound.CollectPlant, Sound.PlantGrow, Sound.Blocked })
        {
            host.Mix!.Clear();
            AudioManager.instance.PlaySfxOneShot(sound);
            host.Run(1.0);
            var figures = Loudness.Measure(host.Mix.Samples, AudioMixer.CHANNELS, host.Mix.SampleRate);
            // Collects the sounds outside the range instead of stopping at the first, so one
            // failure names them all; exactly -22 or -14 passes.
            if (figures.MomentaryMax is < -22.0 or > -14.0) levels.Add($"{sound} {figures.MomentaryMax:0.0} LUFS");
        }
        Assert.True(levels.Count == 0, string.Join(", ", levels));
    }

    [Fact]
    public void Volumes_and_levels_come_from_the_audio_record_a_spare_sound_slots_in_through_it_and_the_two_volumes_change_at_run_time()
    {
        using var session = GameSession.Boot();
        var record = AudioConfiguration.instance;
        var audio = AudioManager.instance;
        var menuMusic = GardenMusic.instance.Sources[(int)MusicPieces.Piece.Menu];
        Assert.Equal(record.MusicVolume, menuMusic.Volume);
        Assert.Equal(record.SfxVolume, audio.sfxAS!.Volume);

        // A new sound needs only its clips and its mix entry in the record.
        record._clipsArray_19 = [new AudioClip("Spare1", new float[480], 1, AudioMixer.DEFAULT_SAMPLE_RATE)];
        record.Mix.Add(new SoundMix { Sound = 19, VolumeDb = -12f, MinInterval = 0.1f });
        audio.PlaySfxOneShot((Sound)19);
        audio.PlaySfxOneShot((Sound)19); // too soon after the first
        // Longer than the entry's MinInterval of 0.1 s, so the third call is allowed to sound.
        session.Host.Run(0.2);
        audio.SetSfxVolume(0.5f);
        audio.PlaySfxOneShot((Sound)19);
        audio.SetMusicVolume(0.25f);
        // The new music volume is checked on the source after a frame has run.
        session.Host.Step();

        // Two plays are expected from three calls, the second having come too soon. -12 dB is a
        // factor of about 0.251, so the last play is at about 0.126.
        Assert.Equal([record.SfxVolume * Gain(-12f), 0.5f * Gain(-12f)],
            session.Host.AudioPlays.Where(p => p.ClipName == "Spare1").Select(p => p.Volume), new ToleranceComparer(1e-5f));
        Assert.Equal(0.25f, menuMusic.Volume);
    }

    [Fact]
    public void Every_effect_sounds_a_note_of_the_music_s_scale_and_no_two_alternatives_of_one_sound_clash()
    {
        using var host = TestHosts.Create();
        GameAssets.RegisterAll();
        // Where each effect holds its pitch, and how far above its base note.
        var held = new Dictionary<string, (float From, float To, int Above)>
        {
            ["MoveTick"] = (0.005f, 0.06f, 0),
            ["ConnectChime"] = (0.15f, 0.4f, 0), // the pluck, after the water drop has gone
            ["CollectPop"] = (0.002f, 0.019f, 0),
            ["GrowSprout"] = (0.182f, 0.215f, 12), // risen its octave
            ["BlockedBump"] = (0.008f, 0.038f, 0),
        };
        // Both lists of names must match, so an effect added without a window in this table fails
        // here and not at the lookup below.
        Assert.Equal(held.Keys.Order(), GameSounds.EffectNotes.Select(e => e.Name).Order());
        foreach (var (name, notes) in GameSounds.EffectNotes)
        {
            // The remainder by 12 drops the octave: 67 becomes 7, and that must be in the scale.
            Assert.All(notes, n => Assert.Contains(n % 12, GameSounds.Scale));
            // Takes each pair once, lower note first. The interval is also reduced to one octave,
            // so 14 semitones count as 2 and fail, while 7 or 12 pass.
            foreach (var (a, b) in notes.SelectMany(a => notes.Where(b => b > a).Select(b => (a, b))))
                Assert.DoesNotContain((b - a) % 12, new[] { 1, 2, 10, 11 }); // seconds and sevenths grate
            for (var i = 0; i < notes.Length; i++)
            {
                // Clip names count from 1, the notes from 0.
                var clip = AssetRegistry.Get<AudioClip>($"{name}{i + 1}");
                var (from, to, above) = held[name];
                var hertz = Pitch(clip, from, to);
                // A semitone is 100 cents, so the limit is a tenth of one: 442.5 Hz against 440 Hz
                // is about 9.8 cents and just passes.
                var cents = 1200.0 * Math.Log2(hertz / GameSounds.Hertz(notes[i] + above));
                Assert.True(Math.Abs(cents) < 10.0, $"{clip.Name} sounds {hertz:0.0} Hz, {cents:+0;-0} cents from its note");
            }
        }
    }

    [Fact]
    public void Every_effect_clip_starts_and_ends_in_silence_under_full_scale_and_the_music_runs_from_its_end_into_its_start_without_a_step()
    {
        using var host = TestHosts.Create();
        GameAssets.RegisterAll();
        // Goes through each sound number up to and including LAST_SOUND; a number without an array
        // adds no clips.
        var effects = Enumerable.Range(0, AudioConfiguration.LAST_SOUND + 1).SelectMany(i => AudioConfiguration.instance.GetSoundArray(i) ?? []).ToArray();
        Assert.NotEmpty(effects);
        foreach (var clip in effects)
        {
            var samples = clip.ToSamples();
            Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, $"{clip.Name} starts or ends with a click");
            var peak = 0f;
            foreach (var sample in samples) peak = Math.Max(peak, Math.Abs(sample));
            Assert.True(peak < 0.98f, $"{clip.Name} reaches {peak:0.00} of full scale");
        }

        // A seam shows as a bend no smooth sound makes: the wrapped second differences against the piece's own.
        foreach (var piece in Enum.GetValues<MusicPieces.Piece>())
        {
            var music = MusicPieces.Get(piece).ToSamples();
            // The second difference at a sample, with neighbours taken round the loop. Samples 0,
            // 0.1, 0.2 lie on a line and give 0, while 0, 0.1, 0 give 0.2.
            float Bend(int i) => Math.Abs(music[(i + 1) % music.Length] - 2f * music[i] + music[(i + music.Length - 1) % music.Length]);
            // Leaves out the first and last samples, the two whose neighbours lie across the seam.
            var inside = Enumerable.Range(1, music.Length - 2).Select(Bend).Order().ToArray();
            // The value that 99.9 % of the inner bends do not exceed, so a few sharp spots inside
            // the piece do not loosen the limit.
            var usual = inside[(int)(inside.Length * 0.999)];
            Assert.True(Bend(0) <= usual && Bend(music.Length - 1) <= usual, $"{piece} bends by {Math.Max(Bend(0), Bend(music.Length - 1)):0.0000} where it loops, against {usual:0.0000} inside");
            Assert.True(music.Max(Math.Abs) < 0.98f, $"{piece} reaches full scale");
        }
    }

    /// <summary>The pitch between two times, from the spacing of upward zero crossings (each placed between its two samples).</summary>
    private static double Pitch(AudioClip clip, float from, float to)
    {
        var samples = clip.ToSamples();
        var crossings = new List<double>();
        // A straight line between the two samples places the crossing: -0.1 followed by 0.3
        // crosses a quarter of the way, at i + 0.25. Since i + 1 is read, the window must end
        // inside the clip.
        for (var i = (int)(from * clip.SampleRate); i < (int)(to * clip.SampleRate); i++)
            if (samples[i] <= 0f && samples[i + 1] > 0f) crossings.Add(i + samples[i] / (samples[i] - samples[i + 1]));
        // N crossings span N - 1 periods: five over 0.01 s make 400 Hz. The window must hold at
        // least two crossings for a pitch to come out.
        return (crossings.Count - 1) / ((crossings[^1] - crossings[0]) / clip.SampleRate);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and one constant for all of them
        /// guarantees that, leaving the decision to Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
