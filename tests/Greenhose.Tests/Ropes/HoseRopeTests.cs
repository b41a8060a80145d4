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

    private static RuntimeOptions Options(string? content = null) => new()
    {
        DataDirectory = TestHosts.NewTempDirectory("data"),
        ContentDirectory = content ?? Resources.DefaultContentDirectory(),
        Seed = 1,
        ThrowOnHandlerError = true,
    };

    private static Material Rest(PlayerController hose) => AssetsConfiguration.instance.PlayerColors[hose.Id];

    private static Material Active(PlayerController hose) => AssetsConfiguration.instance.PlayerColorsActive[hose.Id];

    /// <summary>The rope's material and both nozzles' second material.</summary>
    private static Material[] Colours(RopeController rope) =>
        [rope.Renderer.SharedMaterial, rope._frontHoseRenderer!.SharedMaterials[1], rope._backHoseRenderer!.SharedMaterials[1]];

    [Fact]
    public void A_placed_board_gets_its_ropes_in_four_phases_and_the_foreground_plane_fades_once_they_are_set_up()
    {
        using var host = HeadlessHost.BootGame(Options());
        var manager = RopesManager.instance;
        Assert.Equal(Color.White, manager.FgPlaneMat.Color);
        Assert.True(host.RunUntil(() => Scene.FindObjectsOfType<RopeController>().Length > 0, 60));

        // Phase 1, in the frame the board was placed: the copy is bound, pulled tight, its rope still asleep.
        var hose = GameManager.instance.currentLevel!.PlayerControllers.Single();
        var rope = Scene.FindObjectsOfType<RopeController>().Single();
        Assert.Same(rope, hose.MyRope);
        Assert.Same(manager.Ropes[hose.Segments.Length - 3].Transform.Parent, rope.Transform.Parent);
        Assert.Equal(0f, rope.RopeActor.StretchingScale);
        Assert.False(rope.RopeActor.GameObject.ActiveSelf);
        Assert.False(manager.GridColliders!.ActiveSelf);
        rope.UpdateHoseRotation();
        Assert.Null(rope._frontHose);

        // Phase 2, one frame later: nozzles on the end carriers at ground height, every carrier pinned and gliding to its cell.
        host.Step();
        Assert.True(rope.RopeActor.GameObject.ActiveInHierarchy);
        Assert.Same(rope.AttachedColliders[0].Transform, rope._frontHose!.Parent);
        Assert.Same(rope.AttachedColliders[^1].Transform, rope._backHose!.Parent);
        Assert.Equal(0f, rope._frontHose.Position.Y);
        Assert.All(rope.Attachments, a => Assert.True(a.Enabled));
        for (var i = 0; i < hose.Segments.Length; i++)
            Assert.Same(hose.Segments[i].MyVisual.Transform, rope.AttachedColliders[i].Transform.Parent);
        Assert.All(Colours(rope), m => Assert.Same(Rest(hose), m));
        Assert.Equal("Brass", rope._frontHoseRenderer!.SharedMaterials[0].Name);

        // Phase 4 comes 0.5 s after phase 3: pinned at the ends only, with some give.
        var frames = 1;
        while (rope.RopeActor.StretchingScale == 0f && frames < 100) { host.Step(); frames++; }
        Assert.Equal(2 + 30, frames);
        Assert.Equal(RopeController.SETTLED_STRETCHING_SCALE, rope.RopeActor.StretchingScale);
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
        host.Step(17);
        Assert.True(manager.FgPlaneMat.Color.A > 0f);
        host.Step();
        Assert.Equal(Color.Clear, manager.FgPlaneMat.Color);
    }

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
        AssertFacing(-Vec3.UnitZ, bent._frontHose!);
        AssertFacing(-Vec3.UnitX, bent._backHose!);
        Assert.Equal(new Vec3(5f, 0f, 4f), bent._backHose!.Position);

        var ropes = game.Board.PlayerControllers.Select(h => h.MyRope).ToArray();
        GameManager.instance.RestartLevel();
        game.Host.Run(1.0);
        Assert.All(ropes, r => Assert.False(r.IsAlive()));
        Assert.Equal(3, Scene.FindObjectsOfType<RopeController>().Length);
        Assert.All(game.Board.PlayerControllers, h => Assert.True(h.MyRope.IsAlive()));
    }

    private static void AssertFacing(Vec3 expected, Transform hoseEnd) =>
        Assert.True(Vec3.Distance(expected, hoseEnd.Forward) < 1e-4f, $"{hoseEnd.GameObject.Name} faces {hoseEnd.Forward}, not {expected}");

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

        Assert.Equal(bothConnected, hose.Segments[0].ConnectedToSlot && hose.Segments[^1].ConnectedToSlot);
        Assert.All(Colours(hose.MyRope), m => Assert.Same(bothConnected ? Active(hose) : Rest(hose), m));
    }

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
        var folder = Path.Combine(Resources.DefaultContentDirectory(), GameAssets.LEVELS_FOLDER);
        var levels = Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(path => LevelFileParser.Parse(File.ReadAllText(path), path)).ToArray();
        int Most(Func<LevelFile, int> measure) => Array.IndexOf(levels, levels.MaxBy(measure));
        var picked = new SortedSet<int>
        {
            0, levels.Length - 1, Most(l => l.Hoses.Count), Most(l => l.Hoses.Max(h => h.Cells.Count)),
            Most(l => -l.Hoses.Min(h => h.Cells.Count)), Most(l => l.Solution.Sum(d => d.Steps)),
        };
        var data = new TheoryData<int>();
        foreach (var index in picked) data.Add(index);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_rope_of_every_level_lies_in_its_hose_s_cells_after_set_up_and_while_the_solution_is_played(int index)
    {
        using var game = Boot(level: index);
        var name = LevelsConfiguration.instance.AllLevels[index].Name;
        var file = LevelFileParser.Parse(File.ReadAllText(Path.Combine(Resources.ContentDirectory, GameAssets.LEVELS_FOLDER, name + ".txt")), name);
        game.Host.Run(1.0);
        AssertRopesInTheirCells(game, name, 0.5f);
        game.StartPlay();

        foreach (var drag in file.Solution)
        {
            game.Host.PointerDownAt(drag[0].ToWorld());
            game.Host.Step();
            foreach (var cell in drag.Skip(1))
            {
                game.Host.PointerMoveTo(cell.ToWorld());
                game.Host.Step(2);
                // Under way the visuals glide between cells and the rope follows a little behind.
                AssertRopesInTheirCells(game, name, 0.65f);
            }
            game.Host.PointerUp();
            game.Host.Run(0.5);
            AssertRopesInTheirCells(game, name, 0.52f);
        }
    }

    /// <summary>Every particle of every rope lies within <paramref name="reach"/> of one of its hose's visuals along x and z, on the ground.</summary>
    private static void AssertRopesInTheirCells(GameSession game, string level, float reach)
    {
        foreach (var hose in game.Board.PlayerControllers)
        {
            var particles = hose.MyRope.RopeActor.Positions;
            for (var i = 0; i < particles.Length; i++)
            {
                var p = particles[i];
                var nearest = hose.Segments.Min(s => MathF.Max(MathF.Abs(p.X - s.MyVisual.Transform.Position.X), MathF.Abs(p.Z - s.MyVisual.Transform.Position.Z)));
                Assert.True(nearest <= reach, $"{level}: hose {hose.Id}'s rope strays to {p}, {nearest:0.00} from its cells");
                // The pinned ends ride their visuals, which tip into the slots; the rest lies on the ground.
                if (i > 0 && i < particles.Length - 1) Assert.InRange(p.Y, RopeContent.ROPE_RADIUS - 1e-3f, 0.9f);
            }
        }
    }
}
