/*
 * Tests that OnceInSeconds says yes at most once per interval, on game time or real time, and how
 * it behaves while the clock is at zero.
 */
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Tests.Util;

public class OnceInSecondsTests
{
    [Theory]
    [InlineData(false, new[] { true, false, false, true })]
    [InlineData(true, new[] { true, false, false, false })]
    public void A_frozen_game_holds_back_only_the_game_time_limiter(bool scaledTime, bool[] answers)
    {
        using var host = TestHosts.Create();
        // Moves the clock off zero, where a yes would not start an interval.
        host.Step();
        var limiter = new OnceInSeconds(0.2f, scaledTime);
        Time.TimeScale = 0f;

        // Checks fall at 0, 0.1, 0.15 and 0.25 s of real time, so only the last is past the 0.2 s
        // interval; game time stays frozen throughout.
        var seen = new List<bool> { limiter.Check() };
        host.Run(0.1);
        seen.Add(limiter.Check());
        host.Run(0.05);
        seen.Add(limiter.Check());
        host.Run(0.1);
        seen.Add(limiter.Check());

        Assert.Equal(answers, seen);
    }

    [Fact]
    public void A_yes_taken_while_the_clock_reads_zero_does_not_start_an_interval()
    {
        using var host = TestHosts.Create();
        var limiter = new OnceInSeconds(0.2f);

        Assert.True(limiter.Check());
        Assert.True(limiter.Check());
        host.Step();
        Assert.True(limiter.Check());
        Assert.False(limiter.Check());
    }
}
