/*
 * Checks two static LevelManager functions with plain numbers and no booted game: rounding a
 * position to its cell, and reducing a swipe to one axis direction.
 */
using Greenhose.Core;

namespace Greenhose.Tests.Core;

public class GridTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 and -3.5 gives -4, while 0.49 and 0.51 fall on
    /// either side of a tie.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7.0f, -3.5f, 2f, -4f)]
    [InlineData(0.49f, 0f, 0.51f, 0f, 1f)]
    [InlineData(-0.5f, 3f, 3.5f, 0f, 4f)]
    [InlineData(-2.5f, -1f, 1.5f, -2f, 2f)]
    [InlineData(-0.51f, 0f, 0.5f, -1f, 0f)]
    public void Positions_round_to_the_nearest_cell_halves_to_even_at_height_zero(float x, float y, float z, float cellX, float cellZ) =>
        Assert.Equal(new Vec3(cellX, 0f, cellZ), LevelManager.RoundToGrid(new Vec3(x, y, z)));

    /// <summary>
    /// End points of swipes from the origin; at (-1, 1) the axes tie, so X decides and gives -X.
    /// </summary>
    public static TheoryData<float, float, Vec3> Swipes => new()
    {
        { 1, 1, Vec3.UnitX },
        { -1, 1, -Vec3.UnitX },
        { -1, -1, -Vec3.UnitX },
        { 1, -1, Vec3.UnitX },
        { 2, 1, Vec3.UnitX },
        { 1, 2, Vec3.UnitZ },
        { 0, 3, Vec3.UnitZ },
        { 0, -3, -Vec3.UnitZ },
        { -1, -2, -Vec3.UnitZ },
        { 1, -2, -Vec3.UnitZ },
        { -2, 1, -Vec3.UnitX },
        { -1, 2, Vec3.UnitZ },
        { -5, 0, -Vec3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_dominant_axis_wins_and_a_diagonal_goes_along_x(float toX, float toZ, Vec3 expected) =>
        Assert.Equal(expected, LevelManager.GetSwipeInputDir(Vec3.Zero, new Vec3(toX, 0f, toZ)));
}
