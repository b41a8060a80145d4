/*
 * Plays clips and fires haptics under a headless host, which keeps a journal of both with the
 * frame each happened in. Nothing has to sound: the tests compare the journals, the log and the
 * sources' playing state. Stepping the host is what moves the frame number and the playing time
 * on, so where the steps stand between calls decides the expected values.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class AudioAndHapticsTests
{
    private static AudioClip Beep(string name, float seconds = 0.1f) =>
        AudioClip.Generate(name, seconds, t => MathF.Sin(2f * MathF.PI * 440f * t));

    [Fact]
    public void One_shots_are_recorded_with_the_source_volume_and_an_inactive_source_plays_nothing()
    {
        using var host = new HeadlessHost();
        var sfx = new GameObject("sfx").AddComponent<AudioSource>();
        sfx.Volume = 0.6f;
        var (move, collect) = (Beep("move"), Beep("collect"));

        sfx.PlayOneShot(move);
        // The scale multiplies the source's volume, so this play is recorded at 0.6 × 0.5 = 0.3.
        sfx.PlayOneShot(move, 0.5f);
        host.Step();
        sfx.PlayOneShot(collect);
        sfx.GameObject.SetActive(false);
        // The source's object is inactive by now, so this play leaves a warning in the log and no
        // entry in the journal.
        sfx.PlayOneShot(collect);

        Assert.Equal(
            [new AudioPlay("move", 0.6f, false, 0), new AudioPlay("move", 0.3f, false, 0), new AudioPlay("collect", 0.6f, false, 1)],
            host.AudioPlays);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'collect' was not played"));
    }

    [Fact]
    public void The_main_clip_plays_on_activation_for_its_length_in_real_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("music");
        // Deactivated before the source is added, so that the clip is already set when activation
        // starts the playing.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.Clip = Beep("theme", seconds: 0.5f);
        go.SetActive(true);
        // Game time stands still from here on, yet the half-second clip must be over after 0.6 s,
        // since its length is counted in real time.
        Time.TimeScale = 0f;

        Assert.True(music.IsPlaying);
        host.Run(0.6);
        Assert.False(music.IsPlaying);
        music.Loop = true;
        music.Play();
        host.Run(1.0);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
        // One entry came from activation and one from Play. The loop ran for twice the clip's
        // length and still counts as a single play.
        Assert.Equal([("theme", false), ("theme", true)], host.AudioPlays.Select(p => (p.ClipName, p.Loop)));
    }

    [Fact]
    public void Clips_refuse_bad_sample_layouts()
    {
        // Samples are counted over both channels: 44100 of them make 22050 frames, half a second
        // at the default rate.
        Assert.Equal(0.5f, new AudioClip("stereo", new float[44100], channels: 2).Length);
        Assert.Contains("'odd'", Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2)).Message);
        // Six samples divide evenly into six channels, so it is the channel count itself that is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("surround", new float[6], channels: 6));
    }

    [Fact]
    public void Haptic_calls_are_recorded_in_order_with_their_frame()
    {
        using var host = new HeadlessHost();
        Haptics.LightImpact();
        host.Step();
        Haptics.MediumImpact();
        Haptics.SuccessNotification();
        Haptics.FailureNotification();

        // The step after the first call puts the other three in frame 1, where they must keep the
        // order they were made in.
        Assert.Equal(
            [new HapticCall(HapticKind.LightImpact, 0), new HapticCall(HapticKind.MediumImpact, 1),
             new HapticCall(HapticKind.SuccessNotification, 1), new HapticCall(HapticKind.FailureNotification, 1)],
            host.HapticCalls);
    }
}
