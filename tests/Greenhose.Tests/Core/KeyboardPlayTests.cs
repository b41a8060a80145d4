using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Core;

/// <summary>The game played with the keys alone, and the keys mixed with the mouse.</summary>
public class KeyboardPlayTests
{
    /// <summary>Tabs the ring onto the end lying on the drag's first cell, then leads it along the drag's cells with the arrows.</summary>
    internal static void DragByKeys(HeadlessHost host, IReadOnlyList<GridCell> drag) => DragBy(drag, () => host.TypeKey(Key.Tab), way => host.TypeKey(way));

    /// <summary>Moves the ring on with <paramref name="next"/> until it is on the drag's first cell, then leads the end with <paramref name="step"/>.</summary>
    internal static void DragBy(IReadOnlyList<GridCell> drag, Action next, Action<Key> step)
    {
        for (var presses = 0; KeyboardPlay.instance.Selected is not { } end || GridCell.FromWorld(end.Transform.Position) != drag[0]; presses++)
        {
            Assert.True(presses < 20, $"no hose end on {drag[0]} came under the ring");
            next();
        }
        for (var i = 1; i < drag.Count; i++)
        {
            var (dx, dy) = (drag[i].X - drag[i - 1].X, drag[i].Y - drag[i - 1].Y);
            step(dx > 0 ? Key.Right : dx < 0 ? Key.Left : dy > 0 ? Key.Up : Key.Down);
        }
    }

    /// <summary>
    /// The ring round the chosen end lies over the end's own hose, a neighbour's nozzle and the grass: against every
    /// hose colour, resting or held, and the grass, one of its bands stands out at 3:1 or more; and it reaches past a
    /// slot's own rim, so it is not taken for one.
    /// </summary>
    [Fact]
    public void The_ring_round_a_chosen_end_stands_out_against_every_hose_colour_and_the_grass()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        game.Host.TypeKey(Key.Enter);
        game.StepUntil(() => game.State == GameState.Gameplay, 5, "play");
        game.Run(1f);
        game.Host.TypeKey(Key.Tab);
        var ring = KeyboardPlay.instance.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.ActiveInHierarchy);
        var bands = Enumerable.Range(0, ring.MaterialCount).Select(i => ring.GetSharedMaterial(i).Color).ToArray();
        var assets = AssetsConfiguration.instance;
        var under = assets.PlayerColors.Concat(assets.PlayerColorsActive).Select(m => (m.Name, m.Color))
            .Concat([("grass", Color.FromHex("#6DBB5A")), ("sunlit grass", Color.FromHex("#8FD16F"))]);
        foreach (var (name, colour) in under)
        {
            var best = bands.Max(b => Greenhose.Presentation.HoseSymbols.Contrast(b, colour));
            Assert.True(best >= 3f, $"the ring stands out against {name} by {best:0.00}:1 only");
        }
        Assert.True(ring.Mesh!.Vertices.Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)) > PieceTemplates.SLOT_RIM_OUTER + 0.05f);
    }

    [Fact]
    public void The_first_level_is_played_to_the_win_and_the_next_one_started_with_the_keys_alone()
    {
        using var game = FlowGame.BootToMenu();
        var firstBoard = game.Board.GameObject.Name;
        var level = FlowGame.LevelFile(firstBoard);
        game.Run(1f); // the menu is in
        game.Host.TypeKey(Key.Enter);
        game.StepUntil(() => game.State == GameState.Gameplay, 5, "play");
        game.Run(1f);

        foreach (var drag in level.Solution) DragByKeys(game.Host, drag);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        // The drags are the recorded solution's: one run of arrows on one end is one drag.
        Assert.Equal(level.Solution.Count, LevelScore.instance.Drags);
        Assert.Equal(3, LevelScore.instance.Stars);

        // Space held sweeps the plants in, one a frame.
        var plants = FlowGame.GrowingPlants().Length;
        game.Host.HoldKey(Key.Space);
        game.StepUntil(() => game.State == GameState.GameOverWin, plants + 120, "the win");
        game.Host.ReleaseKey(Key.Space);
        Assert.Equal(plants, game.Host.LogLines.Count(l => l.Text.StartsWith("Collected ", StringComparison.Ordinal)));
        Assert.Equal(1, game.Manager.Progress.Level);

        game.Run(1.5f); // the win screen is in
        game.Host.TypeKey(Key.Enter);
        game.StepUntil(() => game.State == GameState.Gameplay && game.Board.GameObject.Name != firstBoard, 10, "the next level");
    }

    [Fact]
    public void The_ring_goes_round_the_ends_a_refused_arrow_takes_hold_of_nothing_and_the_mouse_takes_over_a_held_end()
    {
        var floor = new[] { ". . . . .", ". . . . .", ". . . . ." };
        using var game = Boot(ContentWithLevels(Level(floor, "hose 0: 0,0 1,0 2,0", "hose 1: 0,2 1,2 2,2", "slot 0: 4,0", "slot 0: 4,1", "slot 1: 4,2", "slot 1: 3,2")));
        game.StartPlay();
        game.Host.Run(1.0);
        string Ring() => KeyboardPlay.instance.Selected is { } end ? $"{end.PlayerController.Id}:{GridCell.FromWorld(end.Transform.Position)}" : "none";

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            game.Host.TypeKey(Key.Tab);
            seen.Add(Ring());
        }
        Assert.Equal(["0:0,0", "0:2,0", "1:0,2", "1:2,2", "0:0,0"], seen);
        game.Host.TypeKey(Key.Tab, shift: true);
        Assert.Equal("1:2,2", Ring());

        // Hose 1's last end cannot go left onto its own hose: nothing is grabbed, nothing counted.
        game.Host.TypeKey(Key.Left);
        Assert.Null(game.Board.HeldEnd);
        // Down and right are one drag until Enter lets go.
        game.Host.TypeKey(Key.Down);
        game.Host.TypeKey(Key.Right);
        Assert.Same(game.Hose(1).Segments[^1], game.Board.HeldEnd);
        game.Host.TypeKey(Key.Enter);
        Assert.Null(game.Board.HeldEnd);
        Assert.Equal(1, LevelScore.instance.Drags);
        Assert.Equal(Cells("2,2 2,1 3,1"), game.CellsOf(1));

        // A key-held end lets go when the mouse presses elsewhere; the mouse then drags as ever.
        game.Host.TypeKey(Key.Right);
        Assert.NotNull(game.Board.HeldEnd);
        game.Drag(Cells("0,0 0,1"));
        Assert.Equal(3, LevelScore.instance.Drags);
        Assert.Equal(Cells("0,1 0,0 1,0"), game.CellsOf(0));
    }

    [Fact]
    public void On_a_screen_tab_and_the_arrows_move_the_focus_and_enter_presses_it_and_p_pauses_and_resumes()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        var keys = GUIManager.instance!.GetComponent<GuiKeyboard>()!;
        game.Host.TypeKey(Key.Tab);
        Assert.Equal(GuiScene.PLAY, keys.Focused!.Name);
        Assert.True(keys.Focused.Halo!.ActiveSelf);
        // The halo stands out on the cream and mint cards it lies on and on every theme's ground round them.
        var halo = keys.Focused.Halo.GetComponentsInChildren<Image>().Select(i => i.Color).ToArray();
        var under = new[] { GuiStyle.Cream, GuiStyle.Mint, GuiStyle.Pebble }.Concat(AssetsConfiguration.instance.ColorThemes.Select(t => t.BgMaterial.Color));
        Assert.All(under, c => Assert.True(halo.Max(h => Greenhose.Presentation.HoseSymbols.Contrast(h, c)) >= 3f, $"the focus halo on {c}"));
        game.Host.TypeKey(Key.Down);
        var below = keys.Focused.Name;
        Assert.Contains(below, new[] { GuiScene.LEVELS, GuiScene.DAILY, GuiScene.SETTINGS, GuiScene.PLAY_CODE, GuiScene.MY_GARDENS, GuiScene.BUILD, GuiScene.NEW_GARDEN });
        game.Host.TypeKey(Key.Tab, shift: true);
        Assert.NotEqual(below, keys.Focused.Name);

        // Focus on Settings, Enter: the pop-up opens and Escape brings the menu back.
        while (keys.Focused!.Name != GuiScene.SETTINGS) game.Host.TypeKey(Key.Tab);
        game.Host.TypeKey(Key.Space);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Settings, 5, "the settings");
        game.Host.PressEscape();
        game.Step();
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Menu, 5, "the menu");

        game.Run(1f);
        game.Host.TypeKey(Key.Enter);
        game.StepUntil(() => game.State == GameState.Gameplay, 5, "play");
        game.Run(1f);
        game.Host.TypeKey(Key.P);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Pause, 5, "the pause");
        game.Run(1f);
        game.Host.TypeKey(Key.P);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Gameplay, 5, "play again");
    }
}
