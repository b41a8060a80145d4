using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Core;

/// <summary>Undo, as a player uses it: the keys and the button take drags back one at a time, exactly.</summary>
public class UndoTests
{
    private static readonly string[] OpenFloor = [". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . ."];

    private static string Hoses(GameSession game) =>
        string.Join(" | ", game.Board.PlayerControllers.OrderBy(h => h.Id).Select(h => string.Join(" ", game.CellsOf(h.Id))));

    [Fact]
    public void Each_undo_takes_back_one_drag_exactly_whichever_end_was_dragged_and_however_far()
    {
        // Hose 0's head starts on its slot; hose 1 is dragged by its last end further than it is long.
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 0,0 1,0 2,0", "hose 1: 0,4 1,4 2,4",
            "slot 0: 0,0", "slot 0: 4,1", "slot 1: 4,4", "slot 1: 3,0")));
        game.StartPlay();
        game.Host.Run(1.0); // the screen's buttons take presses once it is in
        var head = game.Hose(0).Segments[0];
        Assert.True(head.ConnectedToSlot);
        string[] drags = ["0,0 0,1 0,2", "2,4 2,3 3,3 4,3 4,2", "0,0 1,0 1,1"];
        var before = new List<string>();
        foreach (var drag in drags)
        {
            before.Add(Hoses(game));
            game.Drag(Cells(drag));
        }
        Assert.Equal(drags.Length, LevelScore.instance.Drags);
        Assert.NotEqual(before[^1], Hoses(game));

        // Ctrl+Z, then Backspace, then the button: each takes back the last drag left.
        var undo = Scene.FindObjectsOfType<Button>().Single(b => b.Name == GuiKeyboard.UNDO);
        Action[] undos = [() => game.Host.TypeKey(Key.Z, control: true), () => game.Host.TypeKey(Key.Backspace), () => Press(game, undo)];
        for (var i = drags.Length - 1; i >= 0; i--)
        {
            undos[drags.Length - 1 - i]();
            Assert.Equal(before[i], Hoses(game));
            Assert.Equal(i, LevelScore.instance.Drags);
            Assert.Equal(i, MoveHistory.instance.Drags.Count);
        }

        // The visuals glide back onto the cells, and the slot check finds the head on its slot again.
        game.Host.Run(1.0);
        foreach (var segment in game.Board.PlayerControllers.SelectMany(h => h.Segments))
            Assert.Equal(GridCell.FromWorld(segment.Transform.Position), GridCell.FromWorld(segment.MyVisual.Transform.Position));
        Assert.True(head.ConnectedToSlot);
        Assert.False(undo.IsInteractableInHierarchy);
        game.Host.TypeKey(Key.Z);
        Assert.Equal(before[0], Hoses(game));
        Assert.Equal(3, game.Host.LogLines.Count(l => l.Text.StartsWith(MoveHistory.UNDO_LOG, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_drag_still_held_is_taken_back_a_solved_board_takes_none_and_a_restart_forgets_them_all()
    {
        // One drag of the head up a cell solves it.
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 0,0 1,0 2,0", "slot 0: 0,1", "slot 0: 1,0")));
        game.StartPlay();
        game.Host.Run(1.0);
        var start = Hoses(game);

        // Held by the mouse, two cells along: Z lets go and takes it back, and the finger holds nothing more.
        game.Host.PointerDownAt(new Vec3(2, 0, 0));
        game.Host.Step();
        game.Host.PointerMoveTo(new Vec3(3, 0, 1));
        game.Host.Step(3);
        Assert.NotEqual(start, Hoses(game));
        game.Host.TypeKey(Key.Z);
        Assert.Equal(start, Hoses(game));
        game.Host.Step(3);
        game.Host.PointerUp();
        game.Host.Step();
        Assert.Equal((start, 0), (Hoses(game), LevelScore.instance.Drags));

        // A drag, then a restart by its key: nothing is left to take back.
        game.Drag(Cells("2,0 3,0"));
        Assert.True(MoveHistory.instance.CanUndo);
        game.Host.Run(0.25); // the lock after the undo's press
        game.Host.TypeKey(Key.R);
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Gameplay && game.Board.PlayerControllers.Length == 1, 10));
        game.Host.Run(1.0);
        Assert.False(MoveHistory.instance.CanUndo);
        Assert.Equal(0, LevelScore.instance.Drags);

        // Solved: the win has begun and undo does nothing.
        game.Drag(Cells("0,0 0,1"));
        Assert.True(game.Host.RunUntil(() => game.Board._isWin, 10));
        var solved = Hoses(game);
        game.Host.TypeKey(Key.Z);
        Assert.Equal((solved, 1), (Hoses(game), LevelScore.instance.Drags));
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200));
    }

    [Theory]
    [InlineData("0,0 > 0,1 > 0,2", "0,0 > 1,0 > 2,0")] // the head led up: the last end walks back
    [InlineData("2,0 > 3,0 > 3,1", "2,0 > 1,0 > 0,0")] // the last end led: the head walks back
    [InlineData("2,0 > 2,1 > 1,1 > 0,1 > 0,2", "1,1 > 2,1 > 2,0 > 1,0 > 0,0")] // further than the hose is long
    public void A_drag_is_taken_back_by_the_other_end_led_over_the_cells_the_hose_let_go(string drag, string inverse) =>
        Assert.Equal(inverse, new HoseDrag(0, Cells("0,0 1,0 2,0"), Drag.Parse(drag)).Inverse().ToString());

    /// <summary>A click on the button, once the short lock after the last press has passed.</summary>
    private static void Press(GameSession game, Button button)
    {
        game.Host.Run(0.25);
        game.Host.Tap(button.GetComponent<UIRect>()!.GetScreenRect(game.Host.Runtime.ScreenSize).Center);
    }
}
