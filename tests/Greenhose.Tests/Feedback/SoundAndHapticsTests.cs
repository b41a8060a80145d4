/*
 * Watches which clips the audio manager picks, which vibrations the haptics manager asks for, and
 * whether the booted game has the clips and music sources it needs. The clip tests build a bare
 * manager through Rig, play sounds on it and read back what the headless host recorded. Rig
 * overwrites arrays of the shared audio configuration after the assets are registered, so that
 * order matters. Whoever calls Rig owns the returned host and must dispose it.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Music;
using Greenhose.Platform;

namespace Greenhose.Tests.Feedback;

public class SoundAndHapticsTests
{
    /// <summary>An audio manager on its own source at volume 0.6, with <paramref name="clips"/> clips each for Move and CollectPlant.</summary>
    private static (HeadlessHost Host, AudioManager Audio) Rig(int clips)
    {
        var host = TestHosts.Create();
        GameAssets.RegisterAll();
        var record = AudioConfiguration.instance;
        record._clipsArray_1 = Clips("Move", clips);
        record._clipsArray_3 = Clips("Collect", clips);
        record._clipsArray_0 = [];
        record.Mix = []; // no levels or limits: only the choice of clips is watched here
        var go = new GameObject("Audio");
        // The object stays inactive until its source and volume are set, so the manager does not
        // become active half filled.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio.sfxAS = go.AddComponent<AudioSource>();
        audio.sfxAS.PlayOnAwake = false;
        audio.sfxVolume = 0.6f;
        go.SetActive(true);
        return (host, audio);
    }

    /// <summary>
    /// Names count from 0 (Move0, Move1), and Played finds the clips again by that prefix; the
    /// eight samples are silence.
    /// </summary>
    private static AudioClip[] Clips(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new AudioClip($"{name}{i}", new float[8])).ToArray();

    /// <summary>
    /// Keeps the order of playing, which the tests on neighbouring plays rely on.
    /// </summary>
    private static string[] Played(HeadlessHost host, string prefix) =>
        host.AudioPlays.Where(p => p.ClipName.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.ClipName).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_same_clip_never_plays_twice_in_a_row_unless_it_is_the_only_one(int clips)
    {
        var (host, audio) = Rig(clips);
        using (host)
        {
            for (var i = 0; i < 60; i++) audio.PlaySfxOneShot(Sound.Move);

            var played = Played(host, "Move");
            Assert.Equal(60, played.Length);
            // Sixty plays must also bring out each clip, so a choice stuck on some of them fails.
            Assert.Equal(clips, played.Distinct().Count());
            // Zipping the list with itself moved on by one pairs each play with the next. With two
            // clips the rule forces strict alternation, hence the first and third being equal
            // below.
            if (clips > 1) Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            if (clips == 2) Assert.Equal(played[0], played[2]);
            Assert.All(host.AudioPlays, p => Assert.Equal(0.6f, p.Volume));
        }
    }

    [Fact]
    public void Each_sound_remembers_its_own_last_clip_and_a_muted_manager_neither_plays_nor_forgets()
    {
        var (host, audio) = Rig(2);
        using (host)
        {
            audio.PlaySfxOneShot(Sound.Move);
            audio.PlaySfxOneShot(Sound.CollectPlant);
            audio.PlaySfxOneShot(Sound.CollectPlant);
            audio.sfxIsOn = false;
            audio.PlaySfxOneShot(Sound.Move);
            audio.PlaySfxOneShot(Sound.Move);
            audio.sfxIsOn = true;
            audio.PlaySfxOneShot(Sound.Move);
            audio.PlaySfxOneShot(Sound.Null);
            audio.PlaySfxOneShot(Sound.Watering);

            var moves = Played(host, "Move");
            Assert.Equal(2, moves.Length);
            // The two Move plays are separated by CollectPlant plays and by muted calls, and the
            // last Move clip must still be remembered across them.
            Assert.NotEqual(moves[0], moves[1]);
            // The four are Move, CollectPlant twice, and Move after unmuting; the muted calls,
            // Null and Watering add nothing.
            Assert.Equal(4, host.AudioPlays.Count);
        }
    }

    [Fact]
    public void Each_vibration_is_one_call_of_its_kind()
    {
        using var host = TestHosts.Create();
        var haptics = HapticsManager.instance;

        haptics.PlayLightVibration();
        haptics.PlayMediumVibrations();
        haptics.PlayWinVibration();
        haptics.PlayLoseVibration();

        Assert.Equal([HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.SuccessNotification, HapticKind.FailureNotification],
            host.HapticCalls.Select(c => c.Kind).ToArray());
        // The test sets up no manager of its own, and the suffix on the name shows the instance
        // was made on demand.
        Assert.EndsWith(SingletonBehaviour<HapticsManager>.EMERGENCY_SUFFIX, haptics.Name);
    }

    [Fact]
    public void Every_sound_the_game_plays_has_at_least_two_clips_and_each_piece_of_music_loops_on_its_own_source()
    {
        using var game = Flow.FlowGame.Boot();
        foreach (var piece in Enum.GetValues<MusicPieces.Piece>()) MusicPieces.Get(piece);
        game.Step();

        // With a single clip a sound could only repeat itself, so two is the least that allows
        // variation.
        foreach (var sound in new[] { Sound.Move, Sound.ConnectToSlot, Sound.CollectPlant, Sound.PlantGrow, Sound.Blocked })
            Assert.True(AudioConfiguration.instance.GetSoundArray((int)sound)!.Length >= 2, $"{sound} has fewer than two clips");
        // Compares order as well as names: the looping plays must start in the order of
        // MusicPieces.Names.
        Assert.Equal(MusicPieces.Names, game.Host.AudioPlays.Where(p => p.Loop).Select(p => p.ClipName));
        Assert.Equal(MusicPieces.Names, GardenMusic.instance.Sources.Select(s => s.Clip!.Name));
        Assert.DoesNotContain(AudioManager.instance.sfxAS, GardenMusic.instance.Sources);
    }
}
