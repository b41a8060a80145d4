/*
 * Prints the rope's length, middle, lowest height and ends every half second for three seconds; it
 * asserts nothing, and its indices rely on the fixture's default of 30 particles.
 */
using Greenhose.Platform;
using Xunit.Abstractions;

namespace Greenhose.Tests.Ropes;

public class RopeExplore(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var f = new RopeFixture(end: new Vec3(3f, 3f, 0f), start: new Vec3(0, 3f, 0));
        for (var t = 0; t < 6; t++)
        {
            f.Host.Run(0.5);
            var p = f.Actor.Positions;
            var len = 0f; for (var i = 0; i < 29; i++) len += (p[i+1]-p[i]).Length(); output.WriteLine($"t={t}: len {len} mid {p[15]} min y {p.ToArray().Min(v => v.Y)} ends {p[0]} {p[29]}");
        }
    }
}
