using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Core;

public class HarvestTests
{
    /// <summary>One row of four cells; dragging the hose's head one cell left covers both slots.</summary>
    private static GameSession SolvedRow()
    {
        // The drag shifts the hose from cells 1 to 3 onto 0 to 2, so its ends cover both slots and
        // cell 3 is free.
        var game = Boot(ContentWithLevels(Level([". . . ."], "hose 0: 1,0 2,0 3,0", "slot 0: 0,0", "slot 0: 2,0")));
        game.StartPlay();
        game.Drag(Cells("1,0 0,0"));
        return game;
    }

    [Fact]
    public void A_solved_board_waters_grows_every_free_cell_once_and_hands_over_to_the_harvest()
    {
        using var game = SolvedRow();
        Assert.True(game.Host.RunUntil(() => game.Board._isWin, 10));
        var solvedAt = Time.GameTime;
        game.Board.CheckWinState();

        Assert.True(game.Board.Slots.All(s => s.WaterParticle!.ActiveSelf));
        Assert.True(game.Host.RunUntil(() => game.Board.PlantsOnLevel > 0, 120));
        Assert.InRange(Time.GameTime - solvedAt, 1f, 1f + 2f / 60f);
        Assert.All(Scene.FindObjectsOfType<PlantVisual>(), p => Assert.Equal(Vec3.Zero, p.Transform.LocalScale));

        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 60));
        Assert.InRange(Time.GameTime - solvedAt, 1.5f, 1.5f + 2f / 60f);
        game.Host.Run(0.1);
        var plants = Scene.FindObjectsOfType<PlantVisual>();
        // The row's four cells and the bed round it, less the hose's three.
        Assert.Equal(15, plants.Length);
        Assert.True(game.Board.Slots.All(s => !s.WaterParticle!.ActiveSelf));
        game.Host.Run(11 * 0.05 + 0.35);
        Assert.All(plants, p => Assert.Equal(Vec3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void A_finger_held_on_one_plant_collects_it_once_and_the_last_plant_wins_the_level()
    {
        using var game = SolvedRow();
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200));
        var first = Scene.FindObjectsOfType<PlantVisual>().OrderBy(p => p.Transform.Position.X).ThenBy(p => p.Transform.Position.Z).First();

        game.Host.PointerDownAt(first.Transform.Position);
        game.Host.Step(10);
        game.Host.PointerUp();
        game.Host.Step();

        Assert.Equal(["Collected " + first.Name], game.Host.LogLines.Select(l => l.Text).Where(t => t.StartsWith("Collected ", StringComparison.Ordinal)));
        Assert.Equal(Layers.DEFAULT_INT, first.collider!.GameObject.Layer);
        Assert.Equal(1, game.Board._plantsCollected);
        game.Harvest();
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.Equal(15, game.Board._plantsCollected);
        Assert.Equal(1, GameManager.instance.Progress.Level);
    }

    /// <summary>
    /// A flick at 2,500 pixels a second along each row of plants, about 42 pixels a frame, let go in the frame it
    /// reaches the row's last plant: it gathers every plant it passes over, on every board of the catalogue.
    /// </summary>
    [Fact]
    public void A_fast_flick_along_each_row_of_plants_gathers_every_plant_on_every_level()
    {
        const float pixelsPerFrame = 2500f / 60f;
        using var game = Boot();
        game.StartPlay();
        var missed = new List<string>();
        var ui = Scene.FindObjectOfType<InputDispatcher>()!;
        var levels = LevelsConfiguration.instance.AllLevels;
        for (var index = 0; index < levels.Length; index++)
        {
            game.PlaceLevel(index);
            foreach (var drag in LevelFileParser.Read(Resources.ContentDirectory, levels[index].Name).Solution)
                Assert.True(LivePuzzle.Apply(game.Board, drag));
            Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200), $"{levels[index].Name} was not solved");
            // Every plant has grown: one still sprouting is too small to touch, in play as here.
            Assert.True(game.Host.RunUntil(() => Scene.FindObjectsOfType<PlantVisual>().All(p => p.Transform.LocalScale == Vec3.One), 1200));
            // Taken before the first flick: a plant gathered flies off to the crate.
            var rows = Scene.FindObjectsOfType<PlantVisual>().GroupBy(p => MathF.Round(p.Transform.Position.Z))
                .Select(r => r.OrderBy(p => p.Transform.Position.X).Select(p => game.Host.WorldToScreen(p.Transform.Position)).ToArray()).ToArray();
            foreach (var row in rows)
            {
                var (from, to) = (row[0], row[^1]);
                // A press on a button of the play screen is the button's, so the flick starts from the row's other end.
                game.Host.PointerMove(from);
                game.Host.Step();
                if (ui.IsPointerOverButton()) (from, to) = (to, from);
                game.Host.PointerDown(from);
                game.Host.Step();
                var frames = (int)MathF.Ceiling(System.Numerics.Vector2.Distance(from, to) / pixelsPerFrame);
                for (var frame = 1; frame < frames; frame++)
                {
                    game.Host.PointerMove(System.Numerics.Vector2.Lerp(from, to, frame / (float)frames));
                    game.Host.Step();
                }
                game.Host.PointerMove(to);
                game.Host.PointerUp();
                game.Host.Step();
            }
            var left = game.Board.PlantsOnLevel - game.Board._plantsCollected;
            if (left > 0) missed.Add($"{levels[index].Name}: {left} of {game.Board.PlantsOnLevel}");
            game.Host.Step();
        }
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    [Fact]
    public void Plants_land_on_the_crate_anchors_in_turn_and_any_state_change_starts_again_at_the_first()
    {
        using var game = Boot();
        var crate = LevelVisualGenerator.instance.Crate!;
        var anchors = crate.Slots.Select(a => a.Position).ToArray();
        Assert.Equal(6, anchors.Length);

        // Eight requests on six anchors wrap round to the first two; they come before StartPlay,
        // whose state change restarts the order.
        var landings = Enumerable.Range(0, 8).Select(_ => crate.GetSlotPosition()).ToArray();
        game.StartPlay();

        Assert.Equal(anchors.Concat(anchors.Take(2)), landings);
        Assert.Equal(anchors[0], crate.GetSlotPosition());
        crate.GetSlotPosition();
        EventBus.Broadcast(Message.PostGameStateChange, GameState.Pause, GameState.Pause);
        Assert.Equal(anchors[0], crate.GetSlotPosition());
    }
}
