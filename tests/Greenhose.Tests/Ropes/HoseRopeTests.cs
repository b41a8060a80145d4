using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.Tests.Core;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Ropes;

public class HoseRopeTests
{
    private static readonly string[] OpenFloor = [". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . .", ". . . . . . . ."];

    /// <summary>
    /// A new temporary data directory for each call keeps saved progress of one run out of the
    /// next, and the fixed seed makes runs repeatable.
    /// </summary>
    private static RuntimeOptions Options(string? content = null) => new()
    {
        DataDirectory = TestHosts.NewTempDirectory("data"),
        ContentDirectory = content ?? Resources.DefaultContentDirectory(),
        Seed = 1,
        ThrowOnHandlerError = true,
    };

    /// <summary>
    /// Colours are looked up by the hose's Id, not by its position among the board's controllers.
    /// </summary>
    private static Material Rest(PlayerController hose) => AssetsConfiguration.instance.PlayerColors[hose.Id];

    private static Material Active(PlayerController hose) => AssetsConfiguration.instance.PlayerColorsActive[hose.Id];

    /// <summary>The rope's material and both nozzles' second material.</summary>
    private static Material[] Colours(RopeController rope) =>
        [rope.Renderer.SharedMaterial, rope._frontHoseRenderer!.SharedMaterials[1], rope._backHoseRenderer!.SharedMaterials[1]];

    /// <summary>Between a hose's two nozzles the hose itself shows: on a hose of two cells too, at least two thirds of a cell of it.</summary>
    [Theory]
    [InlineData("hose 0: 1,1 2,1", 0.66f)]
    [InlineData("hose 0: 1,1 2,1 3,1", 1.3f)]
    public void A_short_hose_shows_its_hose_between_its_nozzles(string hose, float least)
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor, hose, "slot 0: 5,3", "slot 0: 6,3")));
        game.Host.Run(1.5);
        var rope = Scene.FindObjectsOfType<RopeController>().Single();
        var backs = new[] { rope._frontHose!, rope._backHose! }.Select(end => end.Find(RopeContent.NOZZLE)!.TransformPoint(new Vec3(0f, 0f, RopeContent.NOZZLE_BACK))).ToArray();
        var tips = new[] { rope._frontHose!, rope._backHose! }.Select(end => end.Find(RopeContent.NOZZLE)!.TransformPoint(new Vec3(0f, 0f, RopeContent.NOZZLE_TIP))).ToArray();
        var cells = hose.Split(' ').Length - 2;

        Assert.True(Vec3.Distance(backs[0], backs[1]) >= least, $"{Vec3.Distance(backs[0], backs[1]):0.00} of hose shows between the nozzles");
        // The tips stay where a long hose's are, inside the end cells.
        Assert.Equal(cells - 1 + 2f * RopeContent.NOZZLE_TIP, Vec3.Distance(tips[0], tips[1]), 2);
    }

    /// <summary>A slot under a hose still shows: its light rim reaches well past the widest nozzle and the hose on either side.</summary>
    [Fact]
    public void A_slot_s_light_rim_shows_round_any_nozzle_or_hose_lying_over_it()
    {
        using var game = Boot();
        var assets = AssetsConfiguration.instance;
        var slot = assets.SlotPrefab.GetComponent<Slot>()!.Renderer!;
        var rim = Enumerable.Range(0, slot.MaterialCount).Single(i => slot.GetSharedMaterial(i).Color == HoseSymbols.LightInk);
        var mesh = slot.Mesh!;
        var rimReach = mesh.GetTriangles(rim).ToArray().Max(i => MathF.Sqrt(mesh.Vertices[i].X * mesh.Vertices[i].X + mesh.Vertices[i].Z * mesh.Vertices[i].Z));
        var nozzle = assets.HoseEndPrefab.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Mesh != null).SelectMany(r => r.Mesh!.Vertices.Select(v => r.Transform.TransformPoint(new Vec3(v.X, v.Y, v.Z)) - assets.HoseEndPrefab.Transform.Position));
        var nozzleReach = nozzle.Max(v => MathF.Abs(v.X));

        Assert.True(rimReach - MathF.Max(nozzleReach, RopeContent.ROPE_RADIUS) >= 0.2f, $"the rim reaches {rimReach:0.00} from the slot's middle, a nozzle {nozzleReach:0.00} across its axis");
    }

    /// <summary>
    /// Steps the host by hand because the phases are told apart by single frames. The expected
    /// counts rest on 60 frames a second, so 0.5 s is 30 frames.
    /// </summary>
    [Fact]
    public void A_placed_board_gets_its_ropes_in_four_phases_and_the_foreground_plane_fades_once_they_are_set_up()
    {
        using var host = HeadlessHost.BootGame(Options());
        var manager = RopesManager.instance;
        Assert.Equal(Color.White, manager.FgPlaneMat.Color);
        Assert.True(host.RunUntil(() => Scene.FindObjectsOfType<RopeController>().Length > 0, 60));

        // Phase 1, in the frame the board was placed: the copy is bound, pulled tight, its rope still asleep.
        var hose = GameManager.instance.currentLevel!.PlayerControllers.Single();
        // The template list starts at the shortest hose, so a hose's length less MIN_HOSE_LENGTH
        // is its index. The copy shares its template's parent.
        var rope = Scene.FindObjectsOfType<RopeController>().Single();
        Assert.Same(rope, hose.MyRope);
        Assert.Same(manager.Ropes[hose.Segments.Length - RopeContent.MIN_HOSE_LENGTH].Transform.Parent, rope.Transform.Parent);
        Assert.Equal(0f, rope.RopeActor.StretchingScale);
        Assert.False(rope.RopeActor.GameObject.ActiveSelf);
        Assert.False(manager.GridColliders!.ActiveSelf);
        // The nozzles are not attached until the next frame, so turning them now must do nothing
        // and must not throw.
        rope.UpdateHoseRotation();
        Assert.Null(rope._frontHose);

        // Phase 2, one frame later: nozzles on the end carriers at ground height, every carrier pinned and gliding to its cell.
        host.Step();
        Assert.True(rope.RopeActor.GameObject.ActiveInHierarchy);
        Assert.Same(rope.AttachedColliders[0].Transform, rope._frontHose!.Parent);
        Assert.Same(rope.AttachedColliders[^1].Transform, rope._backHose!.Parent);
        Assert.Equal(0f, rope._frontHose.Position.Y);
        Assert.All(rope.Attachments, a => Assert.True(a.Enabled));
        // Each carrier is a child of its segment's visual; that is how the rope follows when a
        // visual glides.
        for (var i = 0; i < hose.Segments.Length; i++)
            Assert.Same(hose.Segments[i].MyVisual.Transform, rope.AttachedColliders[i].Transform.Parent);
        Assert.All(Colours(rope), m => Assert.Same(Rest(hose), m));
        Assert.Equal("Brass", rope._frontHoseRenderer!.SharedMaterials[0].Name);

        // Phase 4 comes 0.5 s after phase 3: pinned at the ends only, with some give.
        var frames = 1;
        // The count starts at 1 for the phase 2 frame already stepped. Phase 3 falls on frame 2
        // and the half second adds 30, so the stretching scale changes on frame 32. The cap of 100
        // ends the loop if it never does.
        while (rope.RopeActor.StretchingScale == 0f && frames < 100) { host.Step(); frames++; }
        Assert.Equal(2 + 30, frames);
        Assert.Equal(RopeController.SETTLED_STRETCHING_SCALE, rope.RopeActor.StretchingScale);
        // This hose has three segments, so only the middle attachment is released.
        Assert.Equal([true, false, true], rope.Attachments.Select(a => a.Enabled));
        for (var i = 0; i < hose.Segments.Length; i++)
        {
            var cell = hose.Segments[i].Transform.Position;
            Assert.Equal(new Vec3(cell.X, RopeContent.ROPE_RADIUS, cell.Z), rope.AttachedColliders[i].Transform.Position);
        }

        // 0.6 s after the set-up began the grid colliders return and the plane fades out over 0.3 s.
        while (!manager.GridColliders.ActiveSelf && frames < 100) { host.Step(); frames++; }
        Assert.Equal(36, frames);
        Assert.Equal(1f, manager.FgPlaneMat.Color.A);
        // The fade of 0.3 s takes 18 frames; after 17 the plane must still be faintly visible, and
        // the next one clears it.
        host.Step(17);
        Assert.True(manager.FgPlaneMat.Color.A > 0f);
        host.Step();
        Assert.Equal(Color.Clear, manager.FgPlaneMat.Color);
    }

    /// <summary>
    /// Uses hoses of 3, 5 and 7 cells, two straight and one bent, so that template choice and
    /// nozzle direction are checked for more than one shape.
    /// </summary>
    [Fact]
    public void Each_hose_gets_the_template_for_its_length_its_nozzles_point_away_from_it_and_the_level_takes_its_ropes_down()
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor,
            "hose 0: 0,0 1,0 2,0", "hose 1: 0,2 1,2 2,2 3,2 4,2", "hose 2: 7,0 7,1 7,2 7,3 7,4 6,4 5,4", "slot 0: 3,3")));
        game.Host.Run(1.0);

        foreach (var hose in game.Board.PlayerControllers)
        {
            var length = hose.Segments.Length;
            Assert.Equal($"Rope{length}", hose.MyRope.Name);
            Assert.Equal(length, hose.MyRope.Attachments.Length);
            Assert.Equal(Enumerable.Range(0, length).Select(i => i == 0 || i == length - 1), hose.MyRope.Attachments.Select(a => a.Enabled));
        }
        // Along x: the front's neighbour lies due +x of it, so it faces −x; the back faces +x.
        var straight = game.Hose(0).MyRope;
        AssertFacing(-Vec3.UnitX, straight._frontHose!);
        AssertFacing(Vec3.UnitX, straight._backHose!);
        var bent = game.Hose(2).MyRope;
        // The front at 7,0 has its neighbour at 7,1, towards +z, and so faces −z. The back at 5,4
        // has its neighbour at 6,4, towards +x, and so faces −x. A cell's second number is its
        // world z.
        AssertFacing(-Vec3.UnitZ, bent._frontHose!);
        AssertFacing(-Vec3.UnitX, bent._backHose!);
        Assert.Equal(new Vec3(5f, 0f, 4f), bent._backHose!.Position);

        // The old ropes must be collected before the restart, because afterwards the board's
        // controllers lead to the new ones.
        var ropes = game.Board.PlayerControllers.Select(h => h.MyRope).ToArray();
        GameManager.instance.RestartLevel();
        game.Host.Run(1.0);
        Assert.All(ropes, r => Assert.False(r.IsAlive()));
        Assert.Equal(3, Scene.FindObjectsOfType<RopeController>().Length);
        Assert.All(game.Board.PlayerControllers, h => Assert.True(h.MyRope.IsAlive()));
    }

    /// <summary>
    /// Compares by distance rather than equality, since a direction that comes out of a rotation
    /// carries rounding errors.
    /// </summary>
    private static void AssertFacing(Vec3 expected, Transform hoseEnd) =>
        Assert.True(Vec3.Distance(expected, hoseEnd.Forward) < 1e-4f, $"{hoseEnd.GameObject.Name} faces {hoseEnd.Forward}, not {expected}");

    /// <summary>
    /// From 1,0 2,0 3,0 the first drag gives 1,1 1,0 2,0, with only the back on a slot; the second
    /// gives 0,0 1,0 2,0, with both ends on slots.
    /// </summary>
    [Theory]
    [InlineData("1,0 1,1", false)] // only the last end lands on a slot
    [InlineData("1,0 0,0", true)] // both ends land on their slots
    public void A_hose_shows_its_active_colour_while_held_and_once_both_ends_are_connected(string drag, bool bothConnected)
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 1,0 2,0 3,0", "slot 0: 0,0", "slot 0: 2,0")));
        game.StartPlay();
        game.Host.Run(1.0);
        var hose = game.Hose(0);
        Assert.All(Colours(hose.MyRope), m => Assert.Same(Rest(hose), m));
        var cells = Cells(drag);

        game.Host.PointerDownAt(cells[0].ToWorld());
        game.Host.Step();
        Assert.All(Colours(hose.MyRope), m => Assert.Same(Active(hose), m));
        game.Host.PointerMoveTo(cells[1].ToWorld());
        game.Host.Step(2);
        Assert.All(Colours(hose.MyRope), m => Assert.Same(Active(hose), m));
        game.Host.PointerUp();
        game.Host.Run(0.5);

        // Confirms that the drag produced the intended case before the colours are judged by it.
        Assert.Equal(bothConnected, hose.Segments[0].ConnectedToSlot && hose.Segments[^1].ConnectedToSlot);
        Assert.All(Colours(hose.MyRope), m => Assert.Same(bothConnected ? Active(hose) : Rest(hose), m));
    }

    /// <summary>
    /// Broadcasts the state change directly instead of playing to it, so just the plane's response
    /// is tested. The run before it lets the opening fade finish, which leaves the plane clear as
    /// the starting point.
    /// </summary>
    [Theory]
    [InlineData(GameState.GameOverWin, true)]
    [InlineData(GameState.Gameplay, false)]
    [InlineData(GameState.GameOverLose, false)]
    [InlineData(GameState.Pause, false)]
    public void Only_a_win_fades_the_foreground_plane_back_to_opaque_white_in_03_s(GameState state, bool fades)
    {
        using var game = Boot();
        game.Host.Run(1.0);
        var plane = RopesManager.instance.FgPlaneMat;
        Assert.Equal(Color.Clear, plane.Color);

        EventBus.Broadcast(Message.PostGameStateChange, state, GameState.Gameplay);
        game.Host.Run(0.3);

        Assert.Equal(fades ? Color.White : Color.Clear, plane.Color);
    }

    /// <summary>
    /// Levels whose ropes have the most to show, so the test stays quick on a catalogue of a hundred and more: the
    /// first and the last, the one with the most hoses, the longest hose, a hose of the shortest length and the
    /// most single steps to play.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var levels = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());
        // Gives the index of the level with the highest measure. A negated measure finds the
        // lowest instead: shortest hoses of 2 and 5 cells become -2 and -5, and -2 wins.
        int Most(Func<LevelFile, int> measure) => Array.IndexOf(levels, levels.MaxBy(measure));
        // A set, so a level that leads in several measures is played once. The indices must mean
        // the same levels in AllLevels, where the test looks them up.
        var picked = new SortedSet<int>
        {
            0, levels.Length - 1, Most(l => l.Hoses.Count), Most(l => l.Hoses.Max(h => h.Cells.Count)),
            Most(l => -l.Hoses.Min(h => h.Cells.Count)), Most(l => l.Solution.Sum(d => d.Steps)),
        };
        var data = new TheoryData<int>();
        foreach (var index in picked) data.Add(index);
        return data;
    }

    /// <summary>
    /// The settling second outlasts the set-up, whose last rope phase comes after about half a
    /// second.
    /// </summary>
    [Fact]
    public void Every_hose_of_every_level_is_drawn_through_its_own_cells_once_its_rope_is_set_up()
    {
        using var game = Boot();
        game.ForEveryLevel(name => AssertDrawnThroughCells(game, name), settle: 1.0);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Hoses_are_drawn_through_their_cells_after_every_drag_of_a_solution_and_follow_their_visuals_under_way(int index)
    {
        using var game = Boot(level: index);
        var name = LevelsConfiguration.instance.AllLevels[index].Name;
        var file = LevelFileParser.Read(Resources.ContentDirectory, name);
        game.Host.Run(1.0);
        AssertDrawnThroughCells(game, name);
        game.StartPlay();

        foreach (var drag in file.Solution)
        {
            game.Host.PointerDownAt(drag[0].ToWorld());
            game.Host.Step();
            foreach (var cell in drag.Skip(1))
            {
                game.Host.PointerMoveTo(cell.ToWorld());
                game.Host.Step(2);
                AssertFollowingVisuals(game, name);
            }
            game.Host.PointerUp();
            // Segments glide at a fixed speed, so a long drag's visuals arrive well after the finger lets go (the drag
            // went at 30 cells a second): the rope is held to its cells once they have, and half a second on.
            game.Host.Run(drag.Count / GameplayConfiguration.instance.SegmentMoveSpeed);
            game.Host.Run(0.5);
            AssertDrawnThroughCells(game, name);
        }
    }

    public static TheoryData<int, string[]> RandomBoards()
    {
        var data = new TheoryData<int, string[]>();
        // The file count gives the middle and last levels without parsing them. Real levels carry
        // an empty floor, and the level -1 marks the hand-written one.
        var count = Directory.EnumerateFiles(Path.Combine(Resources.DefaultContentDirectory(), GameAssets.LEVELS_FOLDER), "*.txt").Count();
        foreach (var index in new[] { 2, count / 2, count - 1 }) data.Add(index, []);
        // Short hoses, a gap in the floor and a hose that starts bent round it.
        data.Add(-1, [". . . . .", ". . - . .", ". . . . .", ". . . . ."]);
        return data;
    }

    [Theory]
    [MemberData(nameof(RandomBoards))]
    public void A_board_after_random_moves_shows_every_hose_through_its_own_cells_once_its_visuals_rest(int level, string[] floor)
    {
        // The floor's rows are listed from the highest y down, so the dash in the second of four
        // rows is cell 2,2, and hose 1 bends round it through 2,1.
        using var game = level >= 0
            ? Boot(level: level)
            : Boot(ContentWithLevels(Level(floor, "hose 0: 0,0 1,0", "hose 1: 1,2 1,1 2,1 3,1 3,2", "hose 2: 4,3 4,2", "slot 0: 4,0", "slot 0: 0,3",
                "slot 1: 0,2", "slot 1: 3,3", "slot 2: 2,3", "slot 2: 4,1")));
        game.Host.Run(1.0);
        game.StartPlay();
        var floorCells = game.Board.GetComponent<LevelInfo>()!.Floor.ToHashSet();
        // Seeded from the level number, so a failing move can be reproduced; the hand-written
        // board gets 99.
        var random = new Random(level + 100);
        // A random move may happen to solve the board, and the loop then ends because the hoses
        // can no longer be dragged as in play.
        for (var move = 0; move < 12 && game.State == GameState.Gameplay; move++)
        {
            var hose = game.Board.PlayerControllers[random.Next(game.Board.PlayerControllers.Length)];
            var end = random.Next(2) == 0 ? hose.Segments[0] : hose.Segments[^1];
            var path = new List<GridCell> { GridCell.FromWorld(end.Transform.Position) };
            // Holds the cells of all hoses, the moving one included, and grows with the path. The
            // walk therefore never enters a cell that was occupied at its start or visits one
            // twice, so no step is blocked.
            var taken = game.Board.PlayerControllers.SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)).ToHashSet();
            // Draws one to three steps; the upper bound of Next is exclusive. A dead end shortens
            // the walk, and an end that cannot move at all uses up its turn without a drag.
            for (var step = random.Next(1, 4); step > 0; step--)
            {
                var here = path[^1];
                GridCell[] next = [new(here.X + 1, here.Y), new(here.X - 1, here.Y), new(here.X, here.Y + 1), new(here.X, here.Y - 1)];
                var free = next.Where(c => floorCells.Contains(c) && !taken.Contains(c)).ToArray();
                if (free.Length == 0) break;
                path.Add(free[random.Next(free.Length)]);
                taken.Add(path[^1]);
            }
            if (path.Count < 2) continue;
            game.Drag(path.ToArray());
            game.Host.Run(0.5);
            AssertDrawnThroughCells(game, $"level {level}, move {move}");
        }
    }

    /// <summary>
    /// Every point of every drawn tube lies within its own hose's cells, and the tube's middle passes within 0.15 of
    /// every one of its cells' centres.
    /// </summary>
    private static void AssertDrawnThroughCells(GameSession game, string board)
    {
        foreach (var hose in game.Board.PlayerControllers)
        {
            var cells = hose.Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();
            var (surface, middle) = Tube(hose);
            // A cell reaches 0.5 to each side of its centre, and the extra 0.001 absorbs rounding.
            // The point may lie in any cell of the hose, so this alone would accept a tube that
            // skips some; the loop below rules that out.
            foreach (var p in surface)
                Assert.True(cells.Any(c => MathF.Abs(p.X - c.X) <= 0.5f + 1e-3f && MathF.Abs(p.Z - c.Y) <= 0.5f + 1e-3f),
                    $"{board}: hose {hose.Id} is drawn at {p}, outside its cells {string.Join(" ", cells)}");
            foreach (var c in cells)
            {
                // Measures to the stretches between neighbouring rings, not to the rings alone, so
                // widely spaced rings on a straight run do not count as a gap.
                var gap = Enumerable.Range(0, middle.Length - 1).Min(i => FlatDistance(c.ToWorld(), middle[i], middle[i + 1]));
                Assert.True(gap <= 0.15f, $"{board}: hose {hose.Id}'s tube passes {gap:0.00} from the middle of its cell {c}");
            }
        }
    }

    /// <summary>Under way, the tube's middle stays within a cell of the segment visuals it runs between.</summary>
    private static void AssertFollowingVisuals(GameSession game, string board)
    {
        foreach (var hose in game.Board.PlayerControllers)
        {
            var visuals = hose.Segments.Select(s => s.MyVisual.Transform.Position).ToArray();
            foreach (var p in Tube(hose).Middle)
            {
                // Takes the larger of the x and z offsets, which makes the allowed area a square
                // round each visual. Midway between two visuals one cell apart the offset is 0.5,
                // which leaves 0.05 for slack.
                var nearest = visuals.Min(v => MathF.Max(MathF.Abs(p.X - v.X), MathF.Abs(p.Z - v.Z)));
                Assert.True(nearest <= 0.55f, $"{board}: hose {hose.Id}'s tube strays to {p}, {nearest:0.00} from its visuals");
            }
        }
    }

    /// <summary>The drawn tube of a hose in world space: its surface points and the middles of its rings.</summary>
    private static (Vec3[] Surface, Vec3[] Middle) Tube(PlayerController hose)
    {
        var actor = hose.MyRope.RopeActor;
        var mesh = actor.Mesh!;
        var world = actor.Transform.LocalToWorldMatrix;
        var surface = mesh.Vertices.Select(v => Vec3.Transform(v, world)).ToArray();
        // Each ring stores one vertex more than it has sides. The middle is averaged over the
        // sides alone, as the extra vertex would pull it off centre.
        var perRing = actor.Sides + 1;
        var middle = surface.Chunk(perRing).Select(ring => ring.Take(actor.Sides).Aggregate(Vec3.Zero, (a, b) => a + b) / actor.Sides).ToArray();
        return (surface, middle);
    }

    /// <summary>How far <paramref name="p"/> lies from the segment a–b, seen from above.</summary>
    private static float FlatDistance(Vec3 p, Vec3 a, Vec3 b)
    {
        var (p2, a2, b2) = (new Vec3(p.X, 0f, p.Z), new Vec3(a.X, 0f, a.Z), new Vec3(b.X, 0f, b.Z));
        var ab = b2 - a2;
        // The fraction of the way from a to b nearest to p, held to the ends. For a = (0,0), b =
        // (2,0) and p = (3,1) it is 6/4, cut to 1, so the distance is taken from b. A stretch of
        // almost no length counts as the point a, which avoids dividing by zero.
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vec3.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
        return Vec3.Distance(p2, a2 + ab * t);
    }
}
