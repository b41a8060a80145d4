/*
 * Runs a simulated rope in a headless scene and checks both its particles and its drawn tube. Each
 * test builds a RopeFixture, lets the host run for some simulated time or frame by frame, then
 * reads Actor.Positions in world space or the actor's mesh. The obstacle test gets a collider and
 * a matching distance function from Sphere, Capsule or Posts, and the tube checks recover ring
 * centres from the vertices through RingCentre. The bounds are tolerances around physical results,
 * so retuning the simulation can move a result out of range.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Ropes;

public class RopeActorTests
{
    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.15f, false)]
    public void A_rope_pinned_at_both_ends_settles_hanging_between_raised_ends_or_lying_on_the_ground(float endHeight, bool hangs)
    {
        // The pins are sqrt(3² + 1²) ≈ 3.16 apart, so the 4-unit rope has slack. From a height of
        // 2 its sag stays clear of the ground; from 0.15 the slack has to lie down.
        using var rope = new RopeFixture(new Vec3(0f, endHeight, 0f), new Vec3(3f, endHeight, 1f), length: 4f);

        rope.Host.Run(6.0);

        // This runs another half second and gives the largest displacement of a single particle,
        // so the positions read below are those after 6.5 seconds.
        var motion = rope.MotionOver(0.5);
        Assert.True(motion < 0.01f, $"the rope is still moving ({motion})");
        var p = rope.Actor.Positions;
        Assert.Equal(rope.Start.Position, p[0]);
        Assert.Equal(rope.End.Position, p[^1]);
        // The two pinned ends are left out because they were just compared exactly. The others may
        // stray up to half a unit past the pins along x.
        foreach (var particle in p.ToArray()[1..^1])
        {
            Assert.True(IsFinite(particle));
            Assert.InRange(particle.X, -0.5f, 3.5f);
            Assert.InRange(particle.Y, rope.Actor.Radius - 1e-3f, endHeight + rope.Actor.Radius + 0.02f);
        }
        var lowest = p.ToArray().Min(v => v.Y);
        // The pins count here too, so with pins at 0.15 the lying case can pass only if the rope's
        // radius is at least 0.13.
        var highest = p.ToArray().Max(v => v.Y);
        if (hangs) Assert.InRange(endHeight - lowest, 0.7f, 1.5f); // a 4-unit rope over a 3.2-unit gap sags about 1
        else Assert.InRange(highest, rope.Actor.Radius, rope.Actor.Radius + 0.02f);
        Assert.InRange(rope.TotalLength(), 3.9f, 4.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pinned_particles_follow_their_objects_wherever_they_move_and_a_disabled_attachment_lets_go_unless_its_target_clips_the_rope(bool clipped)
    {
        using var rope = new RopeFixture(new Vec3(0f, 1f, 0f), new Vec3(3f, 1f, 0f), length: 4f, clipEnd: clipped);
        // The fixture pins the start first and the end second, so index 1 is the end pin.
        var last = rope.Attachments[1];

        for (var frame = 0; frame < 120; frame++)
        {
            // The last angle is 119 * 0.05 = 5.95 radians, just short of a full turn. The distance
            // to the start pin is sqrt(9 + sin²), at most 3.16, so the 4-unit rope can reach the
            // whole way.
            var angle = frame * 0.05f;
            rope.End.Position = new Vec3(3f * MathF.Cos(angle), 1f + MathF.Sin(angle), 3f * MathF.Sin(angle));
            rope.Host.Step();
            // The drawn tube ends exactly where the pin is now, even in a frame without a fixed step.
            Assert.True(Vec3.Distance(rope.End.Position, RingCentre(rope.Actor, ^1)) < 1e-4f);
        }
        // The particles themselves move only in fixed steps, so their end is compared after a run
        // long enough to contain one.
        rope.Host.Run(0.1);
        Assert.True(Vec3.Distance(rope.End.Position, rope.Actor.Positions[^1]) < 1e-4f);

        // The circle left the end at a height of about 1 + sin(5.95) = 0.67, so a released end has
        // to drop to get below 0.5, while a clipped one must still match the target exactly.
        last.Enabled = false;
        rope.Host.Run(3.0);
        if (clipped) Assert.Equal(rope.End.Position, rope.Actor.Positions[^1]);
        else Assert.True(rope.Actor.Positions[^1].Y < 0.5f, "the let-go end should have fallen");
        Assert.Equal(rope.Start.Position, rope.Actor.Positions[0]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    [InlineData(0.5f)]
    public void The_stretching_scale_is_a_factor_on_the_rest_length(float scale)
    {
        // Hung from one end, the rope takes its rest length.
        using var rope = new RopeFixture(new Vec3(0f, 6f, 0f), new Vec3(0f, 6f, 0f), length: 4f, pinned: false);
        // With pinned set to false the fixture adds no attachments, so this test adds the only pin
        // itself.
        var top = new GameObject("top").Transform;
        top.Position = new Vec3(0f, 6f, 0f);
        // The rope is inactive while the pin is added, so the pin already has its target when it
        // becomes active.
        rope.Actor.GameObject.SetActive(false);
        var pin = rope.Actor.GameObject.AddComponent<ParticleAttachment>();
        pin.Target = top;
        rope.Actor.GameObject.SetActive(true);

        rope.Actor.StretchingScale = scale;
        rope.Host.Run(5.0);

        // Thirty particles make 29 links, so a link rests at 4 / 29 ≈ 0.138, or 0.069 at scale
        // 0.5. The hanging rope may then differ from its scaled length by -2% to +3%.
        Assert.Equal(4f / 29f * scale, rope.Actor.LinkRestLength, 3);
        Assert.InRange(rope.TotalLength(), 4f * scale * 0.98f, 4f * scale * 1.03f);
    }

    [Fact]
    public void At_a_stretching_scale_of_0_the_rope_is_pulled_tight_and_evenly_between_its_pins()
    {
        // The pins are sqrt(5) ≈ 2.24 apart and the rope is 6 long, so without the zero scale it
        // would hang slack.
        using var rope = new RopeFixture(new Vec3(0f, 1f, 0f), new Vec3(2f, 1f, 1f), length: 6f);
        rope.Actor.StretchingScale = 0f;

        rope.Host.Run(3.0);

        var a = rope.Start.Position;
        var b = rope.End.Position;
        var p = rope.Actor.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            // Projects the particle onto the line through the pins. Clamping the factor to 0..1
            // keeps the point between them, so a particle beyond a pin is measured from that pin.
            var onLine = a + (b - a) * Math.Clamp(Vec3.Dot(p[i] - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            Assert.True(Vec3.Distance(p[i], onLine) < 0.05f, $"particle {i} at {p[i]} is off the line");
        }
        // A path between the pins cannot be shorter than the straight line, so the total must lie
        // between about 2.236 and 2.281. Spread evenly, that is about 0.077 per link, well above
        // the 0.01 demanded below.
        Assert.InRange(rope.TotalLength(), Vec3.Distance(a, b), Vec3.Distance(a, b) * 1.02f);
        // No particle is left piled on a neighbour.
        for (var i = 0; i + 1 < p.Length; i++) Assert.True(Vec3.Distance(p[i], p[i + 1]) > 0.01f);
    }

    [Fact]
    public void Reset_puts_every_particle_back_on_the_rest_shape_at_the_current_placement_at_rest()
    {
        // A length of 2.9 over 29 links spaces the particles 0.1 apart, which the expected
        // positions below rely on.
        using var rope = new RopeFixture(new Vec3(0f, 3f, 0f), Vec3.Zero, length: 2.9f, pinned: false);
        rope.Host.Run(0.3); // falling, not yet landed
        rope.Actor.StretchingScale = 0.5f;
        // The quarter turn points the rope's +x along -z, so particle 10 belongs at (1, 4, 1). The
        // halved stretching scale must not shorten this shape.
        rope.Actor.Transform.SetPositionAndRotation(new Vec3(1f, 4f, 2f), Euler.FromEuler(0f, 90f, 0f));

        rope.Actor.ResetParticles();

        var p = rope.Actor.Positions;
        for (var i = 0; i < p.Length; i++)
            Assert.True(Vec3.Distance(new Vec3(1f, 4f, 2f - i * 0.1f), p[i]) < 1e-4f, $"particle {i} at {p[i]}");
        // At rest: the first step moves each particle only by what gravity adds in one step.
        rope.Host.Step();
        // Gravity is a positive magnitude here, and one step from rest adds g·dt². A rope that
        // kept its speed from 0.3 s of falling would drop about 0.3·g·dt, far more than the three
        // steps' worth allowed at a small dt.
        var fall = rope.Actor.Gravity * Time.FixedDeltaTime * Time.FixedDeltaTime;
        Assert.True(rope.Actor.Positions.ToArray().All(q => q.Y <= 4f && q.Y > 4f - 3f * fall), "a reset rope should start at rest");
    }

    public static TheoryData<string> Obstacles() => new() { "ground", "sphere", "capsule", "posts" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_falling_rope_stays_out_of_the_ground_and_every_rope_collider(string obstacle)
    {
        // The rope spans x from -1.5 to 1.5, above the shape but 0.45 off its centre in z. The end
        // position has no effect on an unpinned rope.
        using var rope = new RopeFixture(new Vec3(-1.5f, 3f, 0.45f), Vec3.Zero, length: 3f, pinned: false);
        var shape = new GameObject(obstacle);
        shape.Transform.Position = new Vec3(0f, 0.6f, 0f);
        // Gives the signed distance from a point to the obstacle's surface, negative inside. The
        // bare ground gets infinity, leaving only the height check to decide.
        Func<Vec3, float> clearance = obstacle switch
        {
            "sphere" => Sphere(shape, 0.6f),
            "capsule" => Capsule(shape, 0.3f),
            "posts" => Posts(shape, 0.1f),
            _ => _ => float.PositiveInfinity,
        };

        rope.Host.Run(0.02); // the rope starts where it was placed, partly inside the shape, until its first step
        for (var frame = 0; frame < 300; frame++)
        {
            // Checking after each frame also catches a particle that passes into the shape for a
            // moment and comes out again.
            rope.Host.Step();
            foreach (var p in rope.Actor.Positions)
            {
                Assert.True(IsFinite(p));
                Assert.True(p.Y >= rope.Actor.Radius - 1e-4f, $"a particle sank to {p.Y}");
                Assert.True(clearance(p) >= rope.Actor.Radius - 0.02f, $"a particle at {p} is inside the {obstacle}");
            }
        }
    }

    private static Func<Vec3, float> Sphere(GameObject shape, float radius)
    {
        shape.AddComponent<RopeSphereCollider>().Radius = radius;
        return p => Vec3.Distance(p, shape.Transform.Position) - radius;
    }

    /// <summary>
    /// The axis runs along z through the shape's position, so distance is measured in x and y
    /// alone. That holds beside the straight part, for z between -2 and 2, and ignores the round
    /// caps.
    /// </summary>
    private static Func<Vec3, float> Capsule(GameObject shape, float radius)
    {
        var capsule = shape.AddComponent<RopeCapsuleCollider>();
        capsule.PointA = new Vec3(0f, 0f, -2f);
        capsule.PointB = new Vec3(0f, 0f, 2f);
        capsule.Radius = radius;
        var centre = shape.Transform.Position;
        return p => new System.Numerics.Vector2(p.X - centre.X, p.Y - centre.Y).Length() - radius;
    }

    /// <summary>
    /// The posts stand at half-integer x and z, and height plays no part. Rounding finds the
    /// nearest one: x = 0.2 gives Round(-0.3) + 0.5 = 0.5, which is 0.3 away.
    /// </summary>
    private static Func<Vec3, float> Posts(GameObject shape, float radius)
    {
        var grid = shape.AddComponent<RopeGridCollider>();
        grid.PostRadius = radius;
        return p => new System.Numerics.Vector2(p.X - (MathF.Round(p.X - 0.5f) + 0.5f), p.Z - (MathF.Round(p.Z - 0.5f) + 0.5f)).Length() - radius;
    }

    [Fact]
    public void A_rope_whose_end_is_flung_about_at_60_fps_stays_finite_and_near_its_pins()
    {
        using var rope = new RopeFixture(new Vec3(0f, 0.5f, 0f), new Vec3(2f, 0.5f, 0f), length: 3f);
        rope.Actor.GameObject.AddComponent<RopeGridCollider>();
        // The fixed seed repeats the same jumps on every run.
        var random = new Random(3);

        for (var frame = 0; frame < 600; frame++)
        {
            // Every 12 frames the pin jumps up to about 7.5 units from the start, far beyond the
            // 3-unit rope. The bound of 12 below allows for that stretch but not for a runaway.
            if (frame % 12 == 0) rope.End.Position = new Vec3(random.NextSingle() * 10f - 5f, random.NextSingle() * 3f, random.NextSingle() * 10f - 5f);
            rope.Host.Step();
            foreach (var p in rope.Actor.Positions)
            {
                Assert.True(IsFinite(p));
                Assert.True(Vec3.Distance(p, rope.Start.Position) < 12f, $"a particle flew off to {p}");
            }
        }
    }

    [Fact]
    public void A_rope_lying_still_sleeps_without_rewriting_its_tube_and_wakes_when_a_pin_or_a_collider_moves()
    {
        using var rope = new RopeFixture(new Vec3(0f, 0.15f, 0f), new Vec3(3f, 0.15f, 1f), length: 3.5f);
        rope.Host.Run(3.0);
        Assert.True(rope.Actor.IsSleeping);
        // The version stands for writes to the mesh, so an equal number after another half second
        // shows that the sleeping rope left its tube alone.
        var version = rope.Actor.Mesh!.Version;
        rope.Host.Run(0.5);
        Assert.Equal(version, rope.Actor.Mesh.Version);

        rope.End.Position = new Vec3(3f, 0.15f, 1.4f);
        rope.Host.Run(0.1);
        Assert.False(rope.Actor.IsSleeping);
        Assert.True(rope.Actor.Mesh.Version > version);
        Assert.Equal(rope.End.Position, rope.Actor.Positions[^1]);

        // The rope has to fall asleep again first, so that the stone and not the moved pin is what
        // wakes it.
        rope.Host.Run(3.0);
        Assert.True(rope.Actor.IsSleeping);
        var middle = rope.Actor.Positions[15];
        var stone = new GameObject("stone");
        // The stone is centred on particle 15, so its surface is 0.3 away in every direction and a
        // larger displacement means the particle got out.
        stone.Transform.Position = middle;
        stone.AddComponent<RopeSphereCollider>().Radius = 0.3f;
        rope.Host.Run(0.1);
        Assert.True(Vec3.Distance(middle, rope.Actor.Positions[15]) > 0.3f, "the rope should have been pushed off the stone");
    }

    [Fact]
    public void The_tube_is_rewritten_in_place_each_frame_as_rings_of_outward_normals_round_a_smooth_curve()
    {
        using var rope = new RopeFixture(new Vec3(0f, 1f, 0f), new Vec3(2f, 1f, 1f), length: 3f, particles: 10);
        // The pins stay where they were, so the vertices must make up for the object's offset.
        // TransformPoint brings them back to world space below.
        rope.Actor.Transform.Position = new Vec3(5f, 0f, 0f); // drawn relative to its own object
        rope.Host.Run(1.0);
        var mesh = rope.Actor.Mesh!;
        // Holding on to the array shows that the next frame fills the same one, and it lets the
        // loops below read the new values through it.
        var vertices = mesh.Vertices;
        var version = mesh.Version;
        var sides = rope.Actor.Sides;
        // Each of the 9 links contributes RingsPerLink rings, and one more closes the far end.
        var rings = (10 - 1) * rope.Actor.RingsPerLink + 1;

        rope.End.Position = new Vec3(2f, 2f, -1f);
        rope.Host.Step();

        Assert.Same(vertices, mesh.Vertices);
        Assert.True(mesh.Version > version);
        // A ring holds one vertex more than it has sides, so ring k starts at k * (sides + 1).
        // Each gap between rings has one quad per side, that is two triangles or six indices.
        Assert.Equal(rings * (sides + 1), mesh.VertexCount);
        Assert.Equal((rings - 1) * sides * 6, mesh.GetTriangles().Length);
        for (var k = 0; k < rings; k++)
        {
            var centre = RingCentre(rope.Actor, k);
            for (var j = 0; j <= sides; j++)
            {
                var world = rope.Actor.Transform.TransformPoint(vertices[k * (sides + 1) + j]);
                var normal = mesh.Normals[k * (sides + 1) + j];
                Assert.Equal(rope.Actor.Radius, Vec3.Distance(world, centre), 3);
                Assert.Equal(1f, normal.Length(), 3);
                Assert.True(Vec3.Dot(world - centre, normal) > 0f);
            }
        }
        // Every triangle faces out of the tube.
        var triangles = mesh.GetTriangles();
        // The cross product of two edges gives the side the winding faces, and a positive dot
        // product with a vertex normal means it faces outward.
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), mesh.Normals[triangles[t]]) > 0f, $"triangle {t / 3} faces inward");
        }
        // The rings start and end on the pins.
        Assert.True(Vec3.Distance(rope.Start.Position, RingCentre(rope.Actor, 0)) < 1e-4f);
        Assert.True(Vec3.Distance(rope.End.Position, RingCentre(rope.Actor, ^1)) < 1e-4f);
    }

    /// <summary>The centre of ring <paramref name="ring"/>, in world space, from its vertices.</summary>
    private static Vec3 RingCentre(RopeActor actor, Index ring)
    {
        var sides = actor.Sides;
        var rings = actor.Mesh!.VertexCount / (sides + 1);
        // Resolving the Index against the ring count lets a caller pass ^1 for the last ring.
        var k = ring.GetOffset(rings);
        var sum = Vec3.Zero;
        // The ring's extra last vertex is left out, as it would pull the mean towards the seam.
        for (var j = 0; j < sides; j++) sum += actor.Mesh.Vertices[k * (sides + 1) + j];
        return actor.Transform.TransformPoint(sum / sides);
    }
}
