/*
 * Covers the camera from plain projection up to pointer input. Screen and world points are
 * converted back and forth and compared within small tolerances, for the main camera and for
 * several poses and screen sizes. The virtual camera and the shake take effect when the host
 * steps, so each change there is followed by a step before it is checked. The last test joins the
 * pieces: the host turns world cells into pointer positions through the camera, and a probe on the
 * other side records which cells come back.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, because the direction to the target depends on it. If
    /// both angles and a target are given, the target wins as it is applied last; with neither, the
    /// camera keeps its default rotation.
    /// </summary>
    private static Camera SpawnCamera(Vec3 position, Vec3? lookAt = null, Vec3? euler = null, string name = "Main Camera")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (euler is { } angles) go.Transform.EulerAngles = angles;
        if (lookAt is { } target) go.Transform.LookAt(target);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_ray_through_the_screen_centre_hits_what_the_main_camera_looks_at()
    {
        using var host = new HeadlessHost();
        var helper = SpawnCamera(new Vec3(50, 10, 0), lookAt: new Vec3(50, 0, 0), name: "helper");
        // This camera was created first, so without the flag it would be a candidate for the main
        // one.
        helper.IsMain = false;
        var camera = SpawnCamera(new Vec3(0, 10, -10), lookAt: Vec3.Zero);
        var spare = SpawnCamera(new Vec3(0, 10, -10), lookAt: Vec3.Zero, name: "spare");
        var target = new GameObject("target").AddComponent<BoxCollider>();
        // Two cameras qualify, and the one created earlier is chosen. Once it is disabled, below,
        // the spare takes over.
        Assert.Same(camera, Camera.Main);

        var ray = Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(target, hit.Collider);

        camera.Enabled = false;
        Assert.Same(spare, Camera.Main);
    }

    public static TheoryData<Vec3, Vec3, float, int, int> Views() => new()
    {
        // camera position, Euler angles, field of view, screen width, height
        { new(0, 10, -10), new(45, 0, 0), 60, 1280, 720 },
        { new(3, 12, 0), new(90, 0, 0), 40, 800, 600 },
        { new(-4, 2, 7), new(20, 150, 12), 75, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldToScreenPoint_and_ScreenPointToRay_invert_each_other(Vec3 position, Vec3 euler, float fov, int width, int height)
    {
        using var host = new HeadlessHost();
        // The screen size is set before anything is projected, since both conversions depend on
        // it.
        Screen.Width = width;
        Screen.Height = height;
        var camera = SpawnCamera(position, euler: euler);
        camera.FieldOfView = fov;
        var forward = camera.Transform.Forward;

        // Each view is tried near, midway and far, at the centre and close to two corners, where
        // an error in field of view or aspect ratio shows most.
        foreach (var depth in new[] { 1f, 8f, 40f })
        foreach (var pixel in new[] { new Vector2(width / 2f, height / 2f), new Vector2(10, 20), new Vector2(width - 5, height - 30) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            var world = ray.GetPoint(depth);
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, screen.X, 0.05f);
            Assert.Equal(pixel.Y, screen.Y, 0.05f);
            // The Z of a screen point is the distance along the camera's forward axis, not along
            // the ray. Away from the centre it is therefore smaller than the depth used to make
            // the point.
            Assert.Equal(Vec3.Dot(world - position, forward), screen.Z, 1e-3f);

            var back = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The ray need not start at the camera's position, so the point is first projected
            // onto it; what is left over is the sideways miss.
            var along = Vec3.Dot(world - back.Origin, back.Direction);
            Assert.True(Vec3.Distance(back.GetPoint(along), world) < 1e-3f);
        }
    }

    public static TheoryData<Vec3, Vec3> BoardViews() => new()
    {
        { new(0, 10, 0), new(90, 0, 0) },    // straight down
        { new(0, 10, -10), new(45, 0, 0) },  // from behind the board, looking forward and down
    };

    [Theory]
    [MemberData(nameof(BoardViews))]
    public void World_x_reads_to_the_right_and_world_z_up_the_screen(Vec3 position, Vec3 euler)
    {
        using var host = new HeadlessHost();
        var camera = SpawnCamera(position, euler: euler);

        var origin = camera.WorldToScreenPoint(Vec3.Zero);
        var right = camera.WorldToScreenPoint(Vec3.UnitX);
        var ahead = camera.WorldToScreenPoint(Vec3.UnitZ);
        Assert.Equal(Screen.Width / 2f, origin.X, 0.01f);
        Assert.Equal(Screen.Height / 2f, origin.Y, 0.01f);
        // Ten pixels is a margin that rules out rounding: one unit along X must clearly move right
        // and leave the height alone. The same goes for Z and up, with screen Y growing upwards.
        Assert.True(right.X > origin.X + 10);
        Assert.Equal(origin.Y, right.Y, 0.01f);
        Assert.True(ahead.Y > origin.Y + 10);
        Assert.Equal(origin.X, ahead.X, 0.01f);
    }

    [Fact]
    public void A_virtual_camera_leads_the_view_and_an_impulse_shakes_it_then_settles_exactly()
    {
        using var host = new HeadlessHost();
        var camera = SpawnCamera(Vec3.Zero);
        var rig = new GameObject("gameplay camera");
        // The target lies 11.414 below and 11.414 ahead, with the same X, so the rig looks down at
        // 45 degrees.
        rig.Transform.Position = new Vec3(1, 11.414f, -10.414f);
        rig.Transform.LookAt(new Vec3(1, 0, 1));
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        var shake = rig.AddComponent<ImpulseSource>();
        shake.Amplitude = 0.2f;
        shake.Duration = 0.25f;

        // The camera takes over the rig's pose during a step, not when the component is added.
        host.Step();
        Assert.Equal(rig.Transform.Position, camera.Transform.Position);
        Assert.Equal(rig.Transform.Rotation, camera.Transform.Rotation);
        Assert.Equal(camera.Transform.Position, camera.ViewPosition);
        var settledView = camera.ViewMatrix;
        var settledScreen = camera.WorldToScreenPoint(Vec3.Zero);

        shake.GenerateImpulse();
        host.Step();
        var kick = camera.ViewPosition - camera.Transform.Position;
        // The upper bound, about 0.283, is the length of two perpendicular offsets of 0.2 each.
        // The lower one makes sure the shake can be seen.
        Assert.InRange(kick.Length(), 0.05f, 0.2f * MathF.Sqrt(2));
        // The shake moves the view sideways and up or down, never along the line of sight, so
        // nothing grows or shrinks.
        Assert.Equal(0, Vec3.Dot(kick, camera.Transform.Forward), 1e-5f);
        Assert.NotEqual(settledScreen, camera.WorldToScreenPoint(Vec3.Zero));
        // Only the view position is shaken. The transform stays on the rig, so code that reads it
        // sees no jitter.
        Assert.Equal(rig.Transform.Position, camera.Transform.Position);

        host.Run(0.25);
        // Compared without tolerance: once the duration is over the offset must be gone
        // completely, or small remains would add up.
        Assert.Equal(settledView, camera.ViewMatrix);
        Assert.Equal(settledScreen, camera.WorldToScreenPoint(Vec3.Zero));

        shake.GenerateImpulse(2f);
        host.Step();
        // Double the force gives exactly twice the first kick, in the same direction, so the shake
        // follows the same course each time instead of being random.
        Assert.True(Vec3.Distance(kick * 2f, camera.ViewPosition - camera.Transform.Position) < 1e-5f);

        host.Run(0.25);
        rig.Transform.Position += new Vec3(0, 0, 3);
        host.Step();
        Assert.Equal(rig.Transform.Position, camera.ViewPosition);
        // With the virtual camera off, the next move of the rig must no longer reach the camera.
        virtualCamera.Enabled = false;
        rig.Transform.Position += new Vec3(0, 0, 3);
        host.Step();
        Assert.NotEqual(rig.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void A_drag_presses_moves_cell_by_cell_and_releases_where_the_camera_shows_the_cells()
    {
        using var host = new HeadlessHost();
        SpawnCamera(new Vec3(1, 9, -6), lookAt: new Vec3(1, 0, 1));
        var floor = new GameObject("floor") { Layer = LayerNames.NameToLayer("Floor") };
        // The box is 0.1 thick and its centre lies 0.05 below zero, which puts its top at height
        // 0, where the cells are.
        floor.Transform.Position = new Vec3(0, -0.05f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vec3(10, 0.1f, 10);
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        // One step lets the probe and the camera settle in before the first pointer event.
        host.Step();

        host.DragCells(new Vec3(0, 0, 0), new Vec3(1, 0, 0), new Vec3(1, 0, 1), new Vec3(2, 0, 1));
        // The leading 2 holds the pointer for two frames per cell, so 2,2 is journalled twice,
        // where the drag before held each cell once.
        host.DragCells(2, new Vec3(2, 0, 1), new Vec3(2, 0, 2));
        host.TapAt(new Vec3(-1, 0, 3));

        // The cell pressed gives a "down" and no "held", each further cell gives "held", and the
        // release repeats the last cell. A tap goes straight from down to up.
        Assert.Equal(
            ["down 0,0", "held 1,0", "held 1,1", "held 2,1", "up 2,1",
             "down 2,1", "held 2,2", "held 2,2", "up 2,2",
             "down -1,3", "up -1,3"],
            probe.Journal);
    }
}
