using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Tests.Presentation;

public class PlayerSegmentVisualTests
{
    /// <summary>A visual with its body at the origin, gliding at <paramref name="speed"/> cells a second, one fixed step a frame.</summary>
    private static (HeadlessHost Host, PlayerSegmentVisual Visual) Glider(float speed)
    {
        var host = TestHosts.Create();
        GameAssets.RegisterAll();
        GameplayConfiguration.instance.SegmentMoveSpeed = speed;
        Time.FixedDeltaTime = 1f / 60f;
        var go = new GameObject("Visual");
        go.AddComponent<Rigidbody>();
        var visual = go.AddComponent<PlayerSegmentVisual>();
        // A component's fixed steps begin after its first frame.
        host.Step();
        return (host, visual);
    }

    /// <summary>Steps until the visual rests; returns how many fixed steps that took.</summary>
    private static int StepsToRest(HeadlessHost host, PlayerSegmentVisual visual, List<Vec3>? path = null)
    {
        var steps = 0;
        while (visual.IsMoving && steps < 1000)
        {
            host.Step();
            steps++;
            path?.Add(visual.Transform.Position);
        }
        return steps;
    }

    [Theory]
    // Speed (cells/s at 60 steps/s), distance; the step in which it rests and where it ends up.
    [InlineData(12f, 1f, 6, 1f)]
    [InlineData(12f, 0.05f, 1, 0.05f)]
    [InlineData(7.2f, 1f, 9, 1f)]
    // Below a tenth a step, it may stop short by less than the tenth minus the step.
    [InlineData(2.4f, 1f, 24, 0.96f)]
    [InlineData(1.8f, 1f, 32, 0.96f)]
    public void A_visual_glides_a_fixed_step_each_fixed_step_and_rests_once_it_is_within_a_tenth(float speed, float distance, int restsAfter, float endsAt)
    {
        var (host, visual) = Glider(speed);
        using (host)
        {
            visual.AddMoveTo(new Vec3(distance, 0f, 0f));
            Assert.True(visual.IsMoving);

            Assert.Equal(restsAfter, StepsToRest(host, visual));
            Assert.Equal(endsAt, visual.Transform.Position.X, 4);
            Assert.Equal(0f, visual.Transform.Position.Z);
        }
    }

    [Fact]
    public void Cells_handed_in_while_it_glides_wait_in_order_and_it_rests_only_at_the_last()
    {
        var (host, visual) = Glider(12f);
        using (host)
        {
            var cells = new[] { new Vec3(1, 0, 0), new Vec3(1, 0, 1), new Vec3(2, 0, 1) };
            foreach (var cell in cells) visual.AddMoveTo(cell);
            var path = new List<Vec3>();

            var steps = StepsToRest(host, visual, path);

            Assert.Equal(18, steps);
            Assert.All(cells, cell => Assert.Contains(path, p => Vec3.Distance(p, cell) < 1e-4f));
            Assert.True(path.IndexOf(path.First(p => Vec3.Distance(p, cells[0]) < 1e-4f)) < path.IndexOf(path.First(p => Vec3.Distance(p, cells[1]) < 1e-4f)));
            Assert.Equal(cells[2], visual.Transform.Position);
        }
    }

    [Fact]
    public void Letting_go_of_a_slot_grounds_the_visual_upright_and_leaves_a_hose_end_it_never_pushed_alone()
    {
        var (host, visual) = Glider(12f);
        using (host)
        {
            visual.Transform.SetPositionAndRotation(new Vec3(2f, 0.5f, 3f), Euler.FromEuler(130f, 0f, 0f));

            visual.AnimateDisconnectFromSlot();

            Assert.Equal(new Vec3(2f, 0f, 3f), visual.Transform.Position);
            Assert.Equal(Rotation.Identity, visual.Transform.Rotation);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 130f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, -130f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -130f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 130f)]
    [InlineData(0.7071f, 0f, 0.7071f, 0f, 0f, 130f)]
    [InlineData(0f, 0f, 0.99999f, 0f, 0f, 130f)]
    public void An_end_tips_130_degrees_across_the_way_its_nozzle_points(float fx, float fy, float fz, float x, float y, float z) =>
        Assert.Equal(new Vec3(x, y, z), PlayerSegmentVisual.TipAngles(new Vec3(fx, fy, fz)));
}
