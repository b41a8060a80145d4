/*
 * Presses the Restart button of the pause pop-up during the harvest, at a spot where a plant lies
 * right behind it. The test jumps to a level that has such a plant, plays it to the harvest,
 * pauses and presses. The restart must happen while the plant stays uncollected.
 */
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>A pop-up over the board takes every press: nothing under it is harvested or dragged.</summary>
public class PopUpPressTests
{
    /// <summary>
    /// A quick click and a press held over several frames are both tried, since a held press gives
    /// the board more frames in which to react.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void During_the_harvest_the_pause_pop_up_takes_the_press_on_Restart_and_no_plant_under_it_is_collected(int heldFrames)
    {
        using var game = FlowGame.BootToMenu();
        game.Manager.Progress.Level = 7;
        game.Manager.GoToMenu();
        // The game is already in the menu state before GoToMenu, so the state alone could be true
        // at once. The board's name shows that the level at index 7 has really arrived.
        game.StepUntil(() => game.State == GameState.Menu && game.Board.IsAlive() && game.Board.GameObject.Name == LevelsConfiguration.instance.AllLevels[7].Name, 30, "level 8");
        game.Step();
        game.TapToPlay();
        game.Run(1f);
        game.PlaySolution();
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        game.Run(1f);
        var board = game.Board;

        game.Host.PressEscape();
        game.Step();
        var pause = GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.Pause);
        var restart = pause.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == GuiScene.RESTART);
        var centre = restart.GetComponent<UIRect>()!.GetScreenRect(game.Host.Runtime.ScreenSize).Center;
        // The fault shows only where a plant lies under the button.
        Assert.NotNull(board.GetPlantFromPos(new Vec3(centre.X, centre.Y, 0f)));
        var dispatcher = Scene.FindObjectOfType<InputDispatcher>()!;
        game.Host.PointerMove(centre);
        game.StepUntil(() => dispatcher.HoveredButton == restart, 180, "the Restart button");
        game.Host.PointerDown(centre);
        game.Step(heldFrames);
        game.Host.PointerUp();
        game.StepUntil(() => game.State == GameState.Gameplay, 30, "the restart");

        Assert.Equal(0, board._plantsCollected);
        Assert.DoesNotContain(game.Host.LogLines, l => l.Text.StartsWith("Collected ", StringComparison.Ordinal));
    }
}
