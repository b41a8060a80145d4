/*
 * Tests the angle, rounding and direction helpers and the unset state of QNTime, with plain values
 * and no host.
 */
using Greenhose.Levels;
using Greenhose.Util;

namespace Greenhose.Tests.Util;

public class MathHelperTests
{
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-720f, 0f)]
    public void NormalizeAngle_lands_in_one_turn(float angle, float expected) =>
        Assert.Equal(expected, MathHelper.NormalizeAngle(angle), 4);

    [Theory]
    [InlineData(1.6f, 1)]
    [InlineData(1.8f, 2)]
    [InlineData(0.4f, 1)]
    [InlineData(0.2f, 0)]
    [InlineData(2.5f, 2)]
    public void Rounding_with_hysteresis_needs_the_extra_offset_past_half_a_cell(float x, int expected)
    {
        // Starts from cell 1 and must pass 0.5 + 0.2 = 0.7 to leave it: 1.6 is 0.6 away and stays,
        // 1.8 is 0.8 away and moves to 2. Z mirrors X to cover negative cells.
        var cell = new Vec3(x, 0.5f, -x).RoundVector3ToIntWithMinOffset(new GridCell(1, 0, -1), 0.2f);
        Assert.Equal(new GridCell(expected, 0, -expected), cell);
    }

    /// <summary>
    /// The difference is (3, 0, -4) with length 5, which gives (0.6, 0, -0.8).
    /// </summary>
    [Fact]
    public void DirectionTo_is_the_unit_vector_towards_the_target() =>
        Assert.Equal(new Vec3(0.6f, 0f, -0.8f), MathHelper.DirectionTo(new Vec3(1, 2, 3), new Vec3(4, 2, -1)));

    [Fact]
    public void An_unset_time_stamp_has_no_age()
    {
        var stamp = default(QNTime);
        Assert.False(stamp.IsSet());
        Assert.Equal(float.NegativeInfinity, stamp.TimeFromNow());
    }
}
