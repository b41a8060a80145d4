using Greenhose.Builder;
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Builder;

/// <summary>The garden builder, used with the pointer and keys through the real game loop.</summary>
public class BuilderTests
{
    private static GridCell C(int x, int y) => new(x, y);

    /// <summary>The game at the builder's screen, with a player's pointer on the bed.</summary>
    private sealed class Bench : IDisposable
    {
        public readonly FlowGame Game = FlowGame.BootToMenu();

        public Bench()
        {
            Game.Run(1f);
            Game.Press(GuiScene.BUILD);
            Game.StepUntil(() => Panel.GameObject.GetComponent<GUIPanel>()!.isPanelVisible, 120, "the builder");
        }

        public GuiBuilderPanel Panel => Scene.FindObjectOfType<GuiBuilderPanel>()!;

        public void Tool(string name) => Game.Press(name);

        /// <summary>Press on the first cell, over each further cell a frame, release.</summary>
        public void Stroke(params GridCell[] cells)
        {
            Game.Host.PointerDown(Panel.Bed!.CentreOf(cells[0]));
            Game.Step();
            foreach (var cell in cells.Skip(1))
            {
                Game.Host.PointerMove(Panel.Bed.CentreOf(cell));
                Game.Step();
            }
            Game.Host.PointerUp();
            Game.Step();
        }

        /// <summary>The figures of the garden as it stands, once the pool has them.</summary>
        public GardenFigures Figures()
        {
            Panel.FinishWork();
            Game.Step();
            return Panel.Figures!;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_garden_is_painted_drawn_dragged_undone_and_redone_and_the_solver_judges_each_state()
    {
        using var bench = new Bench();
        Assert.Equal(GardenFigures.Verdict.Empty, bench.Figures().Status);

        // A 4x2 bed painted in one quick stroke that jumps cells between frames, with no gaps left; then a hose drawn
        // over its top row: that is one more step of the history.
        bench.Tool(BuilderScene.FLOOR);
        bench.Stroke(C(0, 0), C(3, 0), C(3, 1), C(0, 1));
        Assert.Equal(8, bench.Panel.Draft.Floor.Count);
        bench.Tool(BuilderScene.HOSE);
        bench.Stroke(C(0, 1), C(1, 1), C(2, 1));
        var hose = Assert.Single(bench.Panel.Draft.Hoses);
        Assert.Equal([C(0, 1), C(1, 1), C(2, 1)], hose.Solved);
        Assert.Equal(GardenFigures.Verdict.StartsSolved, bench.Figures().Status);
        Assert.False(bench.Panel.PlayButton!.Interactable);

        // Dragged by its first end down and along, as in play: one step a frame towards the pointer.
        bench.Tool(BuilderScene.MOVE);
        bench.Stroke(C(0, 1), C(0, 0), C(1, 0));
        Assert.Equal([C(1, 0), C(0, 0), C(0, 1)], bench.Panel.Draft.Hoses[0].Cells);
        var figures = bench.Figures();
        Assert.Equal(GardenFigures.Verdict.Solvable, figures.Status);
        Assert.True(figures.Par >= 1);
        Assert.True(bench.Panel.PlayButton.Interactable);

        // Ctrl+Z takes the drag back (one stroke, one step), Ctrl+Y brings it again.
        bench.Game.Host.PressKey(Key.Z, control: true);
        bench.Game.Step();
        Assert.True(bench.Panel.Draft.AtHome);
        bench.Game.Host.PressKey(Key.Y, control: true);
        bench.Game.Step();
        Assert.Equal([C(1, 0), C(0, 0), C(0, 1)], bench.Panel.Draft.Hoses[0].Cells);

        // A quick click (down and up in consecutive frames) on a slot takes it away, the start staying as it was; the
        // second slot must stay.
        bench.Tool(BuilderScene.SLOT);
        bench.Stroke(C(2, 1));
        Assert.False(bench.Panel.Draft.Hoses[0].LastSlot);
        Assert.Equal([C(1, 0), C(0, 0), C(0, 1)], bench.Panel.Draft.Hoses[0].Cells);
        bench.Stroke(C(0, 1));
        Assert.True(bench.Panel.Draft.Hoses[0].FirstSlot);
        Assert.Equal(GardenDraft.LAST_SLOT, bench.Panel.MessageText!.Text);

        // The eraser on a hose takes the whole hose, its slots with it; on bare floor, the floor. Undo gives both back.
        bench.Tool(BuilderScene.ERASE);
        bench.Stroke(C(0, 0));
        Assert.Empty(bench.Panel.Draft.Hoses);
        bench.Stroke(C(3, 1));
        Assert.Equal(7, bench.Panel.Draft.Floor.Count);
        bench.Game.Press(BuilderScene.UNDO);
        bench.Game.Press(BuilderScene.UNDO);
        Assert.Equal((8, 1), (bench.Panel.Draft.Floor.Count, bench.Panel.Draft.Hoses.Count));
    }

    [Theory]
    [InlineData("short", GardenDraft.TOO_SHORT)]
    [InlineData("crossing", GardenDraft.CROSSING)]
    public void A_hose_that_breaks_a_rule_is_not_laid_and_the_builder_says_why(string kind, string why)
    {
        using var bench = new Bench();
        bench.Tool(BuilderScene.HOSE);
        bench.Stroke(C(0, 0), C(0, 1), C(0, 2));
        if (kind == "short") bench.Stroke(C(5, 5));
        else bench.Stroke(C(0, 1), C(1, 1), C(2, 1));
        Assert.Single(bench.Panel.Draft.Hoses);
        Assert.StartsWith(why.Split('{')[0], bench.Panel.MessageText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_garden_whose_hoses_cannot_pass_each_other_is_judged_unsolvable_and_cannot_be_shared()
    {
        // Two hoses in a corridor one cell wide, each lying on the other's slots.
        var draft = GardenDraft.Empty.AddHose([C(0, 0), C(1, 0)]).Draft.AddHose([C(2, 0), C(3, 0)]).Draft;
        var swapped = new GardenDraft(draft.Floor, [draft.Hoses[0] with { Cells = [C(2, 0), C(3, 0)] }, draft.Hoses[1] with { Cells = [C(0, 0), C(1, 0)] }]);
        var figures = GardenFigures.Of(swapped, new PuzzleSolver(), 10_000);
        Assert.Equal(GardenFigures.Verdict.Unsolvable, figures.Status);
        Assert.False(figures.CanShare);
        Assert.Equal(GardenFigures.Verdict.StartsSolved, GardenFigures.Of(draft, new PuzzleSolver(), 10_000).Status);
    }

    [Fact]
    public void A_scrambled_garden_is_test_played_and_won_without_moving_the_level_counter_and_the_win_leads_back_to_the_builder()
    {
        using var bench = new Bench();
        var game = bench.Game;
        var level = game.Manager.Progress.Level;
        bench.Tool(BuilderScene.FLOOR);
        bench.Stroke(C(0, 0), C(1, 0), C(2, 0), C(3, 0), C(3, 1), C(3, 2), C(2, 2), C(1, 2), C(0, 2), C(0, 1), C(1, 1), C(2, 1));
        bench.Tool(BuilderScene.HOSE);
        bench.Stroke(C(0, 0), C(1, 0), C(2, 0));
        bench.Stroke(C(0, 2), C(1, 2), C(2, 2));
        game.Press(BuilderScene.SCRAMBLE);
        Assert.True(bench.Panel.Scrambling || !bench.Panel.Draft.AtHome);
        var figures = bench.Figures();
        Assert.False(bench.Panel.Draft.AtHome);
        Assert.Equal(GardenFigures.Verdict.Solvable, figures.Status);

        game.Press(BuilderScene.TEST_PLAY);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "test play");
        Assert.Equal(GardenPlay.BOARD_NAME, game.Board.GameObject.Name);
        foreach (var drag in figures.Solution!)
        {
            Assert.True(LivePuzzle.Apply(game.Board, drag));
            game.Step(2);
        }
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        game.Harvest();
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.Equal(level, game.Manager.Progress.Level);
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Builder, 60, "the builder again");
        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(2, bench.Panel.Draft.Hoses.Count);
    }

    [Fact]
    public void A_saved_garden_is_a_level_file_in_the_gardens_folder_that_the_builder_opens_again_and_saves_over_itself()
    {
        using var bench = new Bench();
        bench.Tool(BuilderScene.FLOOR);
        bench.Stroke(C(0, 0), C(1, 0), C(2, 0), C(3, 0), C(3, 1), C(2, 1), C(1, 1), C(0, 1));
        bench.Tool(BuilderScene.HOSE);
        bench.Stroke(C(0, 0), C(1, 0));
        bench.Stroke(C(2, 1), C(3, 1));
        bench.Tool(BuilderScene.SLOT);
        bench.Stroke(C(3, 1));
        bench.Game.Press(BuilderScene.SCRAMBLE);
        var figures = bench.Figures();
        Assert.True(figures.CanShare);
        bench.Game.Press(BuilderScene.SAVE);
        Assert.False(bench.Panel.SaveButton!.Interactable);

        var entry = Assert.Single(GardenStore.Player.List());
        var file = File.ReadAllText(Path.Combine(GardenStore.Player.Folder, entry.Id + GardenStore.EXTENSION));
        var saved = LevelFileParser.Parse(file, entry.Id);
        Assert.Equal(string.Format(GuiBuilderPanel.DEFAULT_NAME, 1), saved.Name);
        Assert.Equal(figures.Par, saved.Par);
        Assert.Equal(3, saved.Slots.Count);

        // Cleared, then opened again from My gardens.
        var built = bench.Panel.Draft;
        bench.Game.Press(BuilderScene.CLEAR);
        bench.Game.Press(GuiScene.BACK);
        bench.Game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Menu, 60, "the menu");
        bench.Game.Press(GuiScene.MY_GARDENS);
        bench.Game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.MyGardens, 60, "My gardens");
        bench.Game.Press(GuiScene.EDIT);
        bench.Game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Builder, 60, "the builder");
        Assert.Equal(built.Floor.OrderBy(c => (c.X, c.Y)), bench.Panel.Draft.Floor.OrderBy(c => (c.X, c.Y)));
        Assert.Equal(built.Hoses.Select(h => (h.Id, string.Join(" ", h.Cells), string.Join(" ", h.Slots))),
            bench.Panel.Draft.Hoses.Select(h => (h.Id, string.Join(" ", h.Cells), string.Join(" ", h.Slots))));

        // A change saved again, under a name typed for it, goes over its own file.
        bench.Tool(BuilderScene.FLOOR);
        bench.Stroke(C(4, 0));
        bench.Figures();
        bench.Game.Host.TypeKey(Key.Backspace, control: true);
        bench.Game.Host.TypeText("Snail path");
        bench.Game.Step();
        bench.Game.Press(BuilderScene.SAVE);
        var again = Assert.Single(GardenStore.Player.List());
        Assert.Equal(entry.Id, again.Id);
        Assert.Equal((9, "Snail path"), (again.Garden!.Floor.Count, again.Garden.Name));
    }

    [Fact]
    public void Escape_stops_a_scramble_under_way_and_leaves_the_garden_as_it_was_then_closes_the_builder()
    {
        using var bench = new Bench();
        // A whole bed with nine long hoses: its positions take the search far longer than a frame.
        bench.Tool(BuilderScene.FLOOR);
        bench.Stroke(Enumerable.Range(0, GardenDraft.SIDE).SelectMany(y => new[] { C(y % 2 == 0 ? 0 : 11, y), C(y % 2 == 0 ? 11 : 0, y) }).ToArray());
        bench.Tool(BuilderScene.HOSE);
        for (var y = 0; y < GardenDraft.MAX_HOSES; y++) bench.Stroke(C(0, y), C(9, y));
        Assert.Equal((144, 9), (bench.Panel.Draft.Floor.Count, bench.Panel.Draft.Hoses.Count));
        Assert.Equal(Enumerable.Range(0, 9), bench.Panel.Draft.Hoses.Select(h => h.Id));
        bench.Stroke(C(0, 10), C(5, 10));
        Assert.Equal(9, bench.Panel.Draft.Hoses.Count);
        Assert.Equal(string.Format(GardenDraft.TOO_MANY, 9), bench.Panel.MessageText!.Text);
        var before = bench.Panel.Draft;

        bench.Game.Press(BuilderScene.SCRAMBLE);
        Assert.True(bench.Panel.Scrambling);
        bench.Game.Host.PressEscape();
        bench.Game.Step();
        Assert.False(bench.Panel.Scrambling);
        Assert.Same(before, bench.Panel.Draft);
        Assert.Equal(GuiBuilderPanel.CANCELLED, bench.Panel.MessageText!.Text);
        Assert.Equal(PanelNameID.Builder, GUISystem.instance!.currentPanel);
        bench.Game.Host.PressEscape();
        bench.Game.Step();
        Assert.Equal(PanelNameID.Menu, GUISystem.instance!.currentPanel);
    }
}
