using System.Diagnostics;
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

public class FramePacingTests
{
    [Fact]
    public void In_front_every_turn_draws_and_in_the_background_the_loop_turns_ten_times_a_second_on_the_real_clock()
    {
        var pacing = new FramePacing();
        // The first turn's clock would include the start: it gets one ordinary frame.
        Assert.Equal((1.0 / 60, true), pacing.BeginTurn(60, background: false, minimised: false));
        pacing.EndTurn(drew: true);
        Assert.True(pacing.BeginTurn(60, background: false, minimised: false).Draws);
        pacing.EndTurn(drew: true);

        var watch = Stopwatch.StartNew();
        for (var turn = 0; turn < 3; turn++)
        {
            var (seconds, draws) = pacing.BeginTurn(60, background: true, minimised: true);
            Assert.False(draws); // nothing of a minimised window is seen
            if (turn > 0) Assert.InRange(seconds, 0.095, 1.0); // the game's clock keeps up with the slower turns
            pacing.EndTurn(draws);
        }
        Assert.True(watch.Elapsed.TotalSeconds >= 0.29, $"three background turns took {watch.Elapsed.TotalSeconds:0.000} s");
        // Back in front the next turn draws at once, and hands over the real time since the last one.
        var back = pacing.BeginTurn(60, background: false, minimised: false);
        Assert.True(back.Draws);
        Assert.InRange(back.Seconds, 0.095, 1.0);
    }

    [Fact]
    public void In_front_the_loop_sleeps_out_each_frame_at_the_rate_and_a_late_frame_does_not_push_the_rest()
    {
        var pacing = new FramePacing { FrameRate = 60 };
        var watch = Stopwatch.StartNew();
        for (var turn = 0; turn < 30; turn++)
        {
            pacing.BeginTurn(60, background: false, minimised: false);
            if (turn == 10) Thread.Sleep(10); // one slow frame: the one after it comes sooner, the rest on time
            pacing.EndTurn(drew: true);
        }
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.49, 0.75);

        pacing.FrameRate = 0; // a measuring run: no waiting at all
        watch.Restart();
        for (var turn = 0; turn < 30; turn++)
        {
            pacing.BeginTurn(60, background: false, minimised: false);
            pacing.EndTurn(drew: true);
        }
        Assert.True(watch.Elapsed.TotalSeconds < 0.1, $"30 open turns took {watch.Elapsed.TotalSeconds:0.000} s");
    }
}
