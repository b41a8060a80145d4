/*
 * Renders the audio mixer into plain arrays and checks the samples, with no sound device involved,
 * then checks the loudness meter on generated tones. Render pulls frames in chunks and returns one
 * channel, and the clips are simple enough that the expected sample at any frame can be worked
 * out. Each call to Render moves the mixer's time on, so the order and length of the calls decide
 * which frame a sample belongs to. Volume changes glide over RampFrames, and most checks skip that
 * many frames first.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.DEFAULT_SAMPLE_RATE;
    /// <summary>
    /// Rounded up, so waiting this many frames covers the whole glide even when it does not end on
    /// a frame.
    /// </summary>
    private static readonly int RampFrames = (int)MathF.Ceiling(AudioMixer.RAMP_SECONDS * Rate);

    /// <summary>Renders <paramref name="frames"/> frames in uneven chunks, as a device asks for them; the left channel.</summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var left = new float[frames];
        var chunk = new float[441 * AudioMixer.CHANNELS];
        for (var done = 0; done < frames;)
        {
            // The last chunk is usually shorter. The buffer is used again for each chunk, so its
            // samples are copied out before the next call.
            var count = Math.Min(441, frames - done);
            mixer.Render(chunk.AsSpan(0, count * AudioMixer.CHANNELS));
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(chunk[i * 2], chunk[i * 2 + 1]); // a mono clip sounds the same on both sides
                left[done + i] = chunk[i * 2];
            }
            done += count;
        }
        return left;
    }

    private static AudioClip Constant(string name, float value, int frames, int rate = Rate) =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    [Theory]
    [InlineData(24000)] // the music's rate: two device frames per clip frame
    [InlineData(48000)]
    [InlineData(22050)]
    public void A_loop_runs_on_across_its_loop_points_without_a_seam_keeps_time_while_muted_and_keeps_its_place_while_paused(int clipRate)
    {
        // 0.2 s, a whole number of frames at every rate, holding exactly 48 periods: looped, one unbroken tone.
        const float hertz = 240f;
        var clip = AudioClip.Generate("tone", 0.2f, t => 0.5f * MathF.Sin(2f * MathF.PI * hertz * t), clipRate);
        var mixer = new AudioMixer();
        var key = new object();
        mixer.Play(clip, 1f, true, key);

        var played = Render(mixer, Rate); // five loops
        mixer.SetVolume(key, 0f);
        // Half a second passes unheard, but the clip must keep moving: the samples after it are
        // compared with the tone at Rate + Rate / 2 frames.
        Render(mixer, Rate / 2);
        mixer.SetVolume(key, 1f);
        var resumed = Render(mixer, Rate / 4);

        // The tone as it would sound at a device frame counted from the start of play, whatever
        // the clip's own rate.
        double Ideal(int frame) => 0.5 * Math.Sin(2.0 * Math.PI * hertz * frame / Rate);
        // Linear steps between 22.05 kHz frames stay within about 1e-3 of the tone.
        for (var i = RampFrames; i < played.Length; i++) Assert.True(Math.Abs(played[i] - Ideal(i)) < 2e-3, $"frame {i}: {played[i]} against {Ideal(i)}");
        for (var i = RampFrames; i < resumed.Length; i++)
        {
            var frame = i + Rate + Rate / 2;
            Assert.True(Math.Abs(resumed[i] - Ideal(frame)) < 2e-3, $"after the mute, frame {frame}: {resumed[i]} against {Ideal(frame)}");
        }

        // Turned down, then paused for half a second: silent, and it goes on from where it was held.
        mixer.SetVolume(key, 0f);
        // The glide to silence is rendered before the pause, so these frames still move the clip
        // on and have to be counted in the position below.
        Render(mixer, RampFrames);
        mixer.Pause(key, true);
        Assert.All(Render(mixer, Rate / 2), s => Assert.Equal(0f, s));
        mixer.Pause(key, false);
        mixer.SetVolume(key, 1f);
        var held = Render(mixer, Rate / 4);
        for (var i = RampFrames; i < held.Length; i++)
        {
            // Adds up the frames rendered while the clip was running: one second, the muted half,
            // the resumed quarter and the glide down. The half second under pause is left out,
            // which is what shows that the place was kept.
            var frame = i + Rate + Rate / 2 + Rate / 4 + RampFrames;
            Assert.True(Math.Abs(held[i] - Ideal(frame)) < 2e-3, $"after the pause, frame {frame}: {held[i]} against {Ideal(frame)}");
        }
    }

    public static TheoryData<string, float, float> Changes => new()
    {
        { "start of a loop", 0f, 0.8f },
        { "turned down", 0.8f, 0.2f },
        { "turned up", 0.2f, 1f },
        { "stopped", 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_level_glides_over_at_least_ten_milliseconds(string change, float from, float to)
    {
        var mixer = new AudioMixer();
        var key = new object();
        // Half scale, a level 16 bits hold exactly.
        const float half = 0.5f;
        // A constant signal, so any difference between neighbouring frames comes from the volume
        // alone.
        var dc = Constant("dc", half, Rate);
        if (change == "start of a loop") mixer.Play(dc, to, true, key);
        else
        {
            mixer.Play(dc, from, true, key);
            // Lets the glide at the start of the loop finish, so that only the change under test
            // is measured.
            Render(mixer, RampFrames * 2);
            if (change == "stopped") mixer.Stop(key);
            else mixer.SetVolume(key, to);
        }

        var level = Render(mixer, RampFrames * 3);

        Assert.True(AudioMixer.RAMP_SECONDS >= 0.01f);
        var steepest = level.Zip(level.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        // The limit is the slope of an even glide over 10 ms. From 0.8 to 0 at half scale that is
        // 0.4 spread over 480 frames at 48000 Hz, or about 0.00083 a frame.
        Assert.True(steepest <= half * Math.Abs(to - from) / (0.01f * Rate) + 1e-6f, $"{change}: a step of {steepest} between two frames");
        Assert.Equal(half * from, level[0], 2);
        Assert.All(level.Skip(RampFrames + 1), l => Assert.Equal(half * to, l, 5));
        // A stopped voice is given up once its glide has ended, while the other cases still hold
        // theirs.
        Assert.Equal(change == "stopped" ? 0 : 1, mixer.ActiveVoices);
    }

    [Fact]
    public void One_shots_mix_end_and_free_their_voice_and_a_full_mixer_drops_a_play_instead_of_cutting_one()
    {
        var mixer = new AudioMixer();
        var tag = new object();
        mixer.Play(Constant("short", 0.25f, 100), 1f, false, tag);
        mixer.Play(Constant("long", 0.25f, 200), 0.5f, false, tag);
        var mixed = Render(mixer, 300);
        // Both clips sound at frame 50: 0.25 + 0.25 × 0.5 = 0.375. By frame 150 only the long one
        // is left, at 0.125. Frame 50 lies well inside the glide time, so a one-shot has to start
        // at full volume, unlike a loop.
        Assert.Equal(0.375f, mixed[50], 5);
        Assert.Equal(0.125f, mixed[150], 5);
        Assert.Equal(0f, mixed[250]);
        Assert.Equal(0, mixer.ActiveVoices);

        // One second long, so no voice reaches its end by itself during the test and a change in
        // the count comes from the mixer making room.
        var held = Constant("held", 0.01f, Rate);
        for (var i = 0; i < AudioMixer.MAX_VOICES; i++) mixer.Play(held, 1f, false, tag);
        Render(mixer, 10);
        mixer.Play(held, 1f, false, tag);
        Assert.Equal(AudioMixer.MAX_VOICES, mixer.ActiveVoices);
        var level = Render(mixer, RampFrames * 2);
        // The oldest voice glides out to make room; none is cut off.
        Assert.True(level.Zip(level.Skip(1), (a, b) => Math.Abs(b - a)).Max() < 0.01f / RampFrames + 1e-6f);
        // The oldest voice has faded out and the extra play was not taken up, so there is one
        // fewer than the limit.
        Assert.Equal(AudioMixer.MAX_VOICES - 1, mixer.ActiveVoices);
    }

    [Fact]
    public void Loudness_reads_a_full_scale_tone_as_0_LUFS_on_two_channels_and_minus_3_on_one_and_gates_out_silence()
    {
        const int rate = 48000;
        float[] Tone(bool bothChannels, double silentSeconds)
        {
            var silent = (int)(silentSeconds * rate);
            // Two seconds of tone after the silence, with two interleaved samples for each frame.
            var samples = new float[(rate * 2 + silent) * 2];
            for (var i = 0; i < rate * 2; i++)
            {
                var s = MathF.Sin(2f * MathF.PI * 997f * i / rate);
                samples[(silent + i) * 2] = s;
                samples[(silent + i) * 2 + 1] = bothChannels ? s : 0f;
            }
            return samples;
        }

        var stereo = Loudness.Measure(Tone(true, 0), 2, rate);
        Assert.Equal(0.0, stereo.Integrated, 1);
        Assert.Equal(0.0, stereo.MomentaryMax, 1);
        Assert.Equal(0.0, stereo.PeakDb, 2);
        // With one of two equal channels silent the power is halved, and 10 × log10(0.5) is about
        // -3.
        Assert.Equal(-3.0, Loudness.Measure(Tone(false, 0), 2, rate).Integrated, 1);
        // Three seconds of silence before two of tone: ungated they would read 4 dB lower; only the blocks
        // straddling the edge still count a little.
        var padded = Loudness.Measure(Tone(true, 3.0), 2, rate);
        Assert.InRange(padded.Integrated, -0.5, 0.0);
        // The tone lasts from 3.0 to 5.0 seconds and a momentary window is 0.4 seconds long, so
        // windows wholly inside the tone start between 3.0 and 4.6.
        Assert.InRange(padded.MomentaryMaxSeconds, 3.0, 4.6);
    }
}
