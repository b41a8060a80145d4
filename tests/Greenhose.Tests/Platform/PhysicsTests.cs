/*
 * Checks ray casts, sphere casts and overlap queries against small scenes whose answers can be
 * worked out by hand. Each test creates a host, builds colliders through `Box`, `Ball` or, for the
 * tables, `Shape`, and then queries them, mostly without a step in between, because changes to a
 * collider must count at once. The `TheoryData` methods feed the theories through `MemberData`.
 * `Glider` supplies the one case where movement is requested from inside a fixed step.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class PhysicsTests
{
    private static readonly int Player = LayerNames.NameToLayer("Player");
    private static readonly Vec3 Down = -Vec3.UnitY;

    /// <summary>
    /// Places a box on the named layer. `size` is the collider's own full size, which `scale`
    /// multiplies, and `euler` is in degrees. With the defaults it spans -0.5 to 0.5 on each axis
    /// around `position`.
    /// </summary>
    private static BoxCollider Box(Vec3 position, Vec3? size = null, Vec3? euler = null, Vec3? scale = null, string layer = "Player")
    {
        var go = new GameObject("box") { Layer = LayerNames.NameToLayer(layer) };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler ?? Vec3.Zero;
        go.Transform.LocalScale = scale ?? Vec3.One;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vec3.One;
        return box;
    }

    private static SphereCollider Ball(Vec3 position, float radius, Vec3? scale = null)
    {
        var go = new GameObject("ball") { Layer = Player };
        go.Transform.Position = position;
        go.Transform.LocalScale = scale ?? Vec3.One;
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = radius;
        return ball;
    }

    /// <summary>Shapes by name, so the tables below stay readable.</summary>
    private static Collider Shape(string name) => name switch
    {
        "unit box" => Box(Vec3.Zero),
        "long box turned 90" => Box(Vec3.Zero, size: new Vec3(4, 1, 0.2f), euler: new Vec3(0, 90, 0)),
        "unit box turned 45" => Box(Vec3.Zero, euler: new Vec3(0, 45, 0)),
        "unit box scaled 2" => Box(Vec3.Zero, scale: new Vec3(2)),
        "box 1.5" => Box(Vec3.Zero, size: new Vec3(1.5f)),
        "ball 0.5" => Ball(Vec3.Zero, 0.5f),
        "ball 0.5 stretched y3" => Ball(Vec3.Zero, 0.5f, new Vec3(1, 3, 1)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Drops a ray from y = 5 through the given x and z, so the Y of `x` plays no part. At the
    /// default length it ends at y = -5, and it passes no layer mask.
    /// </summary>
    private static bool Hits(Vec3 x, float maxDistance = 10f) =>
        Physics.Raycast(new Vec3(x.X, 5, x.Z), Down, out _, maxDistance);

    [Fact]
    public void A_position_set_is_seen_at_once_and_a_move_request_waits_for_the_physics_step()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("segment") { Layer = Player };
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();

        // No step is run before the two checks, so a query that still used the old place would
        // fail them.
        body.Position = new Vec3(3, 0, 0);
        Assert.True(Hits(new Vec3(3, 0, 0)));
        Assert.False(Hits(Vec3.Zero));

        // Added after the body, which its `FixedUpdate` fetches without a null check.
        var glider = go.AddComponent<Glider>();
        glider.Target = new Vec3(5, 0, 0);
        host.Step(); // 1/60 s: no fixed step yet
        Assert.Equal(new Vec3(3, 0, 0), body.Position);
        host.Step(); // the first 0.02 s step: the request is carried out after the step's handlers
        // The single entry shows that one fixed step ran and that the handler still saw the old
        // position after asking.
        Assert.Equal([new Vec3(3, 0, 0)], glider.SeenAfterRequest);
        Assert.Equal(new Vec3(5, 0, 0), body.Position);
        Assert.True(Hits(new Vec3(5, 0, 0)));
        Assert.False(Hits(new Vec3(3, 0, 0)));
    }

    /// <summary>
    /// Builds 4 queries × 3 masks × 3 trigger settings = 36 cases. A solid box is tried with
    /// `hitTriggers` off, where it would go missing if the setting wrongly applied to solid
    /// colliders too.
    /// </summary>
    public static TheoryData<string, string, bool, bool> FilterCases()
    {
        var data = new TheoryData<string, string, bool, bool>();
        foreach (var query in new[] { "Raycast", "SphereCast", "OverlapBox", "CheckSphere" })
        foreach (var mask in new[] { "Player", "Floor", "Everything" })
        foreach (var (trigger, hitTriggers) in new[] { (false, false), (true, true), (true, false) })
            data.Add(query, mask, trigger, hitTriggers);
        return data;
    }

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Every_query_keeps_to_its_layer_mask_and_the_trigger_setting(string query, string mask, bool trigger, bool hitTriggers)
    {
        using var host = new HeadlessHost();
        var box = Box(Vec3.Zero);
        box.IsTrigger = trigger;
        Physics.QueriesHitTriggers = hitTriggers;
        var layerMask = mask == "Everything" ? LayerMask.Everything : LayerMask.GetMask(mask);
        var buffer = new Collider[4];
        // Two of the queries below have no hit to give, so the variable needs a value before the
        // switch.
        RaycastHit hit = default;

        // Each query is placed to touch the unit box at the origin, so only the mask or the
        // trigger setting can make it fail.
        var found = query switch
        {
            "Raycast" => Physics.Raycast(new Vec3(0, 5, 0), Down, out hit, 10f, layerMask),
            "SphereCast" => Physics.SphereCast(new Vec3(0, 5, 0), 0.3f, Down, out hit, 10f, layerMask),
            "OverlapBox" => Physics.OverlapBoxNonAlloc(Vec3.Zero, new Vec3(0.2f), buffer, Rotation.Identity, layerMask) == 1,
            _ => Physics.CheckSphere(Vec3.Zero, 0.2f, layerMask),
        };

        // The box is on the Player layer, so both "Player" and "Everything" include it. A trigger
        // with `hitTriggers` off is not found under any mask.
        Assert.Equal(mask != "Floor" && (!trigger || hitTriggers), found);
        if (query is "Raycast" or "SphereCast")
        {
            Assert.Equal(found ? box : null, hit.Collider);
            // A miss must hand back an empty hit, not the data of a rejected candidate.
            if (!found) Assert.Equal(Vec3.Zero, hit.Point);
        }
    }

    /// <summary>
    /// In the sphere rows the distance is how far the centre travels, while the point lies on the
    /// collider. Falling from y = 5 with radius 0.5 onto a top face at 0.5, the centre stops at y =
    /// 1 after 4 units. Over the corner the centre is 0.3 off in x and z, so it rests √(0.25 - 0.09
    /// - 0.09) = √0.07 ≈ 0.265 above it, after about 4.235. At 0.9 the offsets give 0.32, more than
    /// 0.25, hence the miss.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, float, float, float?, Vec3, Vec3> CastCases() => new()
    {
        // shape, origin, direction, sphere radius (0 = ray), max distance, expected distance (null = miss), point, normal
        { "unit box", new(0, 5, 0), Down, 0, 10, 4.5f, new(0, 0.5f, 0), Vec3.UnitY },
        { "unit box", new(-5, 0.2f, 0.1f), Vec3.UnitX, 0, 10, 4.5f, new(-0.5f, 0.2f, 0.1f), -Vec3.UnitX },
        { "unit box", new(0, 5, 0), Down, 0, 4, null, default, default },
        { "unit box", new(0.1f, 0.1f, 0.1f), Vec3.UnitX, 0, 10, 0, new(0.1f, 0.1f, 0.1f), -Vec3.UnitX },
        { "long box turned 90", new(0, 5, 1.5f), Down, 0, 10, 4.5f, new(0, 0.5f, 1.5f), Vec3.UnitY },
        { "long box turned 90", new(1.5f, 5, 0), Down, 0, 10, null, default, default },
        { "unit box scaled 2", new(0, 5, 0), Down, 0, 10, 4, new(0, 1, 0), Vec3.UnitY },
        { "ball 0.5 stretched y3", new(0, 5, 0), Down, 0, 10, 3.5f, new(0, 1.5f, 0), Vec3.UnitY },
        { "unit box", new(0, 5, 0), Down, 0.5f, 10, 4, new(0, 0.5f, 0), Vec3.UnitY },
        // Past a corner the swept sphere meets the rounded corner, not the grown box around it.
        { "unit box", new(0.8f, 5, 0.8f), Down, 0.5f, 10, 5 - (0.5f + MathF.Sqrt(0.07f)), new(0.5f, 0.5f, 0.5f), Vec3.Normalize(new(0.3f, MathF.Sqrt(0.07f), 0.3f)) },
        { "unit box", new(0.9f, 5, 0.9f), Down, 0.5f, 10, null, default, default },
        { "unit box", new(-5, 0.7f, 0), Vec3.UnitX, 0.5f, 10, 5 - (0.5f + MathF.Sqrt(0.21f)), new(-0.5f, 0.5f, 0), Vec3.Normalize(new(-MathF.Sqrt(0.21f), 0.2f, 0)) },
        { "unit box", new(0, 0.6f, 0), Vec3.UnitX, 0.5f, 10, 0, new(0, 0.5f, 0), -Vec3.UnitX },
        { "ball 0.5", new(0, 5, 0), Down, 0.25f, 10, 4.25f, new(0, 0.5f, 0), Vec3.UnitY },
    };

    /// <summary>
    /// A cast that begins inside or touching the collider counts as a hit at distance 0, with the
    /// normal pointing against the cast direction. A ray then reports its own origin as the point,
    /// and a sphere the nearest point on the collider: (0, 0.5, 0) for a centre at (0, 0.6, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(CastCases))]
    public void Casts_report_distance_point_and_normal_of_the_touch(
        string shape, Vec3 origin, Vec3 direction, float radius, float maxDistance, float? distance, Vec3 point, Vec3 normal)
    {
        using var host = new HeadlessHost();
        var collider = Shape(shape);

        var found = radius > 0
            ? Physics.SphereCast(origin, radius, direction, out var hit, maxDistance)
            : Physics.Raycast(origin, direction, out hit, maxDistance);

        Assert.Equal(distance.HasValue, found);
        // Rows for a miss carry default values for point and normal, which are not meant to be
        // compared.
        if (!found) return;
        Assert.Same(collider, hit.Collider);
        Assert.Same(collider.Transform, hit.Transform);
        Assert.Equal(distance!.Value, hit.Distance, 1e-4f);
        AssertClose(point, hit.Point);
        AssertClose(normal, hit.Normal);
    }

    [Fact]
    public void The_first_hit_is_the_nearest_and_carries_its_body()
    {
        using var host = new HeadlessHost();
        // The far box is created first, so returning the first collider found instead of the
        // nearest would fail.
        var far = Box(new Vec3(0, 0, 5));
        var near = Box(new Vec3(0, 0, 2));
        var body = near.GameObject.AddComponent<Rigidbody>();

        // The direction has length 2, yet the distance must come out in world units: from z = -3
        // to the face at 1.5 is 4.5, which the unit ray below turns back into that point.
        Assert.True(Physics.Raycast(new Ray(new Vec3(0, 0, -3), Vec3.UnitZ * 2), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(new Vec3(0, 0, 1.5f), new Ray(new Vec3(0, 0, -3), Vec3.UnitZ).GetPoint(hit.Distance));

        // Seen from z = 9 the other box is nearer, and having no body it must not keep the one
        // from the previous hit.
        Assert.True(Physics.SphereCast(new Vec3(0, 0, 9), 0.3f, -Vec3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The rows sit in pairs just inside and just outside contact. A box of size 1.5 ends at 0.75:
    /// a query centred at 0.9 with half extent 0.2 starts at 0.7 and overlaps, while one at 1
    /// starts at 0.8 and does not. A unit box turned 45 degrees reaches √0.5 ≈ 0.707 along x, so
    /// 0.85 - 0.2 = 0.65 touches and 0.95 - 0.2 = 0.75 misses.
    /// </summary>
    public static TheoryData<string, string, Vec3, float, float, bool> OverlapCases() => new()
    {
        // shape, query, centre, size (box: half extent; sphere: radius), box turn about y in degrees, expected
        { "box 1.5", "box", new(1, 0, 0), 0.2f, 0, false },
        { "box 1.5", "box", new(0.9f, 0, 0), 0.2f, 0, true },
        { "unit box turned 45", "box", new(0.85f, 0, 0), 0.2f, 0, true },
        { "unit box turned 45", "box", new(0.95f, 0, 0), 0.2f, 0, false },
        { "unit box", "box", new(0.75f, 0, 0), 0.2f, 45, true },
        { "unit box", "box", new(0.75f, 0, 0), 0.2f, 0, false },
        { "ball 0.5", "box", new(0.65f, 0, 0), 0.2f, 0, true },
        { "ball 0.5", "box", new(0.6f, 0, 0.6f), 0.2f, 0, false },
        { "unit box", "sphere", new(0.65f, 0, 0), 0.2f, 0, true },
        { "unit box", "sphere", new(0.65f, 0, 0.65f), 0.2f, 0, false },
        { "ball 0.5", "sphere", new(0.65f, 0, 0), 0.2f, 0, true },
        { "ball 0.5", "sphere", new(0.75f, 0, 0), 0.2f, 0, false },
    };

    /// <summary>
    /// The diagonal rows catch a test that compares mere bounding boxes. A sphere of radius 0.2 at
    /// (0.65, 0, 0.65) is 0.15 away from the box's edge on two axes, about 0.212 in all, so it
    /// misses although the bounds overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlaps_follow_the_true_shapes(string shape, string query, Vec3 center, float size, float turn, bool expected)
    {
        using var host = new HeadlessHost();
        var collider = Shape(shape);
        var buffer = new Collider[2];

        if (query == "box")
        {
            // The single value becomes the half extent on all three axes, and the turn is about y
            // alone. The sphere branch has no use for the turn.
            var count = Physics.OverlapBoxNonAlloc(center, new Vec3(size), buffer, Euler.FromEuler(0, turn, 0));
            Assert.Equal(expected ? 1 : 0, count);
            if (expected) Assert.Same(collider, buffer[0]);
        }
        else
        {
            Assert.Equal(expected, Physics.CheckSphere(center, size));
        }
    }

    [Fact]
    public void The_overlap_buffer_is_filled_in_order_up_to_its_size_and_no_query_allocates()
    {
        using var host = new HeadlessHost();
        // Three boxes reach into the query around the origin, and the one at x = 5 stays out of
        // it.
        var a = Box(Vec3.Zero);
        var b = Box(new Vec3(0.3f, 0, 0));
        Box(new Vec3(-0.3f, 0, 0)).GameObject.AddComponent<Rigidbody>();
        Box(new Vec3(5, 0, 0));
        var small = new Collider[2];
        var large = new Collider[8];
        var playerMask = LayerMask.GetMask("Player");

        // The result is the number of slots filled, not the number of overlaps: three boxes
        // qualify but two fit, and they come in creation order.
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vec3.Zero, new Vec3(0.2f), small));
        Assert.Equal([a, b], small);
        Assert.Equal(3, Physics.OverlapBoxNonAlloc(Vec3.Zero, new Vec3(0.2f), large));
        Assert.Null(large[3]);

        void AllQueries()
        {
            Physics.OverlapBoxNonAlloc(Vec3.Zero, new Vec3(0.2f), large, Rotation.Identity, playerMask);
            Physics.Raycast(new Vec3(-0.3f, 5, 0), Down, out var hit, 10f);
            // The body is read as well, so that looking it up from a hit is covered by the
            // allocation check.
            _ = hit.Rigidbody;
            Physics.SphereCast(new Vec3(0, 5, 0), 0.3f, Down, out _, 10f);
            Physics.CheckSphere(new Vec3(5, 0, 0), 0.2f);
        }

        // The first round lets one-time work such as JIT compilation happen before the
        // measurement. The buffer and mask are made outside, so they do not count, and the counter
        // covers this thread alone, so tests running in parallel do not disturb it.
        AllQueries();
        var before = GC.GetAllocatedBytesForCurrentThread();
        AllQueries();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_take_part()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("board");
        var box = Box(Vec3.Zero);
        box.Transform.SetParent(parent.Transform);
        // A template keeps its layer, collider and position but takes no part in queries until it
        // is instantiated.
        var template = GameObject.CreateTemplate("plant");
        template.Layer = Player;
        template.AddComponent<BoxCollider>();
        template.Transform.Position = new Vec3(3, 0, 0);
        Assert.True(Hits(Vec3.Zero));
        Assert.False(Hits(new Vec3(3, 0, 0)));

        box.Enabled = false;
        Assert.False(Hits(Vec3.Zero));
        box.Enabled = true;
        parent.SetActive(false);
        Assert.False(Hits(Vec3.Zero));
        parent.SetActive(true);
        Assert.True(Hits(Vec3.Zero));

        box.GameObject.Layer = 0;
        Assert.False(Physics.Raycast(new Vec3(0, 5, 0), Down, out _, 10f, LayerMask.GetMask("Player")));
        box.GameObject.Layer = Player;
        // A width of 0.2 reaches 0.1 from the centre, so the ray at x = 0.3 passes by; the full
        // width reaches 0.5. Both changes must count without a step.
        box.Size = new Vec3(0.2f, 1, 0.2f);
        Assert.False(Hits(new Vec3(0.3f, 0, 0)));
        box.Size = Vec3.One;
        Assert.True(Hits(new Vec3(0.3f, 0, 0)));
        // Moving the parent carries the collider along, so world placement kept from an earlier
        // query must not be reused.
        parent.Transform.Position = new Vec3(0, 0, 2);
        Assert.True(Hits(new Vec3(0, 0, 2)));
        parent.Transform.Position = Vec3.Zero;

        // A copy, of the template or of a scene object already queried, stands at its own place.
        Scene.Instantiate(template);
        // Copied from a box that has already been queried: the copy must not take over its
        // placement, and the source must stay where it is.
        var copy = Scene.Instantiate(box.GameObject, new Vec3(-3, 0, 0), Rotation.Identity);
        Assert.True(Hits(new Vec3(3, 0, 0)));
        Assert.True(Hits(new Vec3(-3, 0, 0)));
        Assert.True(Hits(Vec3.Zero));

        // `Destroy` leaves the box to be hit until the next step, while `DestroyImmediate` takes
        // the copy out at once.
        Scene.Destroy(parent);
        Scene.DestroyImmediate(copy);
        Assert.True(Hits(Vec3.Zero));
        Assert.False(Hits(new Vec3(-3, 0, 0)));
        host.Step();
        Assert.False(Hits(Vec3.Zero));
    }

    [Fact]
    public void A_collider_reports_its_world_bounds_and_closest_point()
    {
        using var host = new HeadlessHost();
        // The quarter turn about y lays the 2-unit side along z and carries the centre offset of
        // 0.5 on x to -0.5 on z. That gives a centre of (1, 0, -0.5) and half extents of 0.5, 0.5
        // and 1; a point at x = 4 is then nearest to the face at x = 1.5.
        var box = Box(new Vec3(1, 0, 0), size: new Vec3(2, 1, 1), euler: new Vec3(0, 90, 0));
        box.Center = new Vec3(0.5f, 0, 0);

        var bounds = box.Bounds;
        AssertClose(new Vec3(1, 0, -0.5f), bounds.Center);
        AssertClose(new Vec3(0.5f, 0.5f, 1f), bounds.Extents);
        AssertClose(new Vec3(1.5f, 0, -0.5f), box.ClosestPoint(new Vec3(4, 0, -0.5f)));
    }

    /// <summary>
    /// The tolerance bounds the length of the difference, not each component, and absorbs float
    /// rounding from rotations and square roots.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
