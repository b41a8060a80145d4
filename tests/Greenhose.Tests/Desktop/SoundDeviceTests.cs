/*
 * Runs the game in a separate process, once without a sound device and then with two kinds of
 * silent device. The first test compares the terminal with the log. The second has the program
 * write its sound to a wave file, checks that file for length and gaps, and then measures its
 * loudness against a mix made in this process by a headless GameSession at the same rate.
 */
using System.Diagnostics;
using Greenhose.Platform;
using Greenhose.Tests.Core;

namespace Greenhose.Tests.Desktop;

/// <summary>The real program's sound: what reaches the device, and what reaches the terminal when there is none.</summary>
public class SoundDeviceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void Without_a_sound_device_the_terminal_shows_only_the_game_s_one_warning_and_the_log_keeps_what_the_library_said()
    {
        using var program = DesktopProgram.StartGame("--frames", "30");
        Assert.Equal(0, program.WaitForExit(Patience));

        Assert.Equal("Warning: No sound device could be opened; the game runs without sound.", program.Stderr.Trim());
        Assert.Contains("Info: ALSA reported", program.Log());
    }

    [WindowTheory]
    [InlineData(DesktopProgram.Sound.Silent, AudioMixer.DEFAULT_SAMPLE_RATE)]
    [InlineData(DesktopProgram.Sound.SilentAt44100, 44100)]
    public void The_music_reaches_the_device_at_the_mix_s_own_level_without_a_gap_and_no_faster_than_the_clock(DesktopProgram.Sound device, int deviceRate)
    {
        var capture = Path.Combine(TestHosts.NewTempDirectory("capture"), "mix.wav");
        var watch = Stopwatch.StartNew();
        using var program = DesktopProgram.StartGame(device,
            new Dictionary<string, string> { ["GREENHOSE_AUDIO_CAPTURE"] = capture }, "--frames", "120");
        Assert.Equal(0, program.WaitForExit(Patience));
        var wall = watch.Elapsed.TotalSeconds;
        Assert.Equal("", program.Stderr.Trim());

        var (samples, channels, rate) = WaveReader.Read(capture);
        Assert.Equal((AudioMixer.CHANNELS, deviceRate), (channels, rate));
        // A device that never makes the sound thread wait must not make it run ahead of the clock either.
        var seconds = samples.Length / channels / (double)rate;
        // The stopwatch was started before the program, so wall includes its start-up time; the
        // captured sound may exceed that by half a second at most.
        Assert.InRange(seconds, 1.0, wall + 0.5);

        // From the music's first sound to its fade at the quit: no stretch of silence, and the headless mix's loudness.
        var start = Array.FindIndex(samples, s => s != 0f) / channels;
        // Dividing by the channel count turns a sample index into a frame index, and the + 1 makes
        // the end exclusive. With two channels, a last sounding sample at index 7 gives 7 / 2 + 1
        // = 4, so frame 3 is the last one kept.
        var end = Array.FindLastIndex(samples, s => s != 0f) / channels + 1;
        var heard = samples.AsSpan(start * channels, (end - start) * channels).ToArray();
        var longestSilence = 0;
        for (int i = 0, run = 0; i < heard.Length / channels; i++)
        {
            // A frame is silent only when both channels are exactly zero; sound in either one
            // starts the count again.
            run = heard[i * channels] == 0f && heard[i * channels + 1] == 0f ? run + 1 : 0;
            longestSilence = Math.Max(longestSilence, run);
        }
        // The limit is one millisecond: at 44100 Hz it is 44, so a run of 43 silent frames still
        // passes.
        Assert.True(longestSilence < rate / 1000, $"{longestSilence} silent frames in a row");

        using var session = GameSession.Boot(audio: new AudioMixer(rate));
        // The session is stepped until its mix holds at least as many frames as were heard, since
        // the slice taken below needs that length.
        session.Host.Mix!.Clear();
        while (session.Host.Mix.FrameCount < heard.Length / channels) session.Host.Step();
        var expected = Loudness.Measure(session.Host.Mix.Samples[..heard.Length], channels, rate);
        var measured = Loudness.Measure(heard, channels, rate);
        Assert.True(Math.Abs(measured.Integrated - expected.Integrated) < 0.5,
            $"the device got {measured.Integrated:0.0} LUFS where the mix makes {expected.Integrated:0.0} LUFS");
    }
}
