/*
 * Each test boots a whole game to its menu, changes a comfort setting, steps frames and then reads
 * the effect off the running scene. Settings are changed either by pressing the row's button in
 * the settings panel or by writing the progress fields directly, which skips the interface. The
 * scene, camera, time scale and managers are reached through statics that belong to the running
 * game, so one game must be disposed before the next boots. A step has to come between a change
 * and its check wherever the result is worked out per frame.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Gamepad;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Comfort;

/// <summary>Text size, calmer motion and what the vibration switch says, as a player sets them in the settings.</summary>
public class ComfortSettingsTests
{
    /// <summary>The button of the settings row captioned <paramref name="row"/>.</summary>
    private static Button RowButton(string row) =>
        Scene.FindObjectsOfType<Button>().Single(b => b.GameObject.ActiveInHierarchy && b.Transform.Parent?.GameObject.Name == row);

    /// <summary>
    /// Read from the live canvas at the current screen size; at text size 100 it equals screen
    /// height divided by the reference height.
    /// </summary>
    private static float Scale(FlowGame game) => GUIManager.instance!.GetComponent<Canvas>()!.ScaleFor(game.Host.Runtime.ScreenSize);

    private static void OpenSettings(FlowGame game)
    {
        game.Run(1f);
        game.Press(GuiScene.SETTINGS);
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Settings, 5, "the settings");
    }

    [Fact]
    public void Text_size_and_calmer_motion_take_hold_at_once_and_come_back_after_a_restart()
    {
        // Both boots share this directory, which is how the second game finds what the first one
        // stored.
        var data = TestHosts.NewTempDirectory("data");
        using (var game = FlowGame.BootToMenu(data))
        {
            // Taken before any press, while the size is still 100, so size 150 must give 1.5 times
            // this value.
            var normal = Scale(game);
            OpenSettings(game);
            var sizes = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                game.Press(RowButton(GuiScene.TEXT_SIZE), GuiScene.TEXT_SIZE);
                sizes.Add(game.Manager.Progress.textSize);
                game.Step(); // the interface is laid out at the new size from the next frame
                Assert.Equal(normal * sizes[^1] / 100f, Scale(game), 3);
                game.Run(0.5f);
            }
            Assert.Equal([125, 150, 100], sizes);
            // The loop ended back at 100; this fourth press leaves 125, so the restart check can't
            // pass on the starting value.
            game.Press(RowButton(GuiScene.TEXT_SIZE), GuiScene.TEXT_SIZE);
            game.Run(0.5f);
            game.Press(RowButton(GuiScene.CALM_MOTION), GuiScene.CALM_MOTION);
            Assert.True(game.Manager.Progress.calmMotion);
            game.Host.Quit();
        }
        using (var again = FlowGame.BootToMenu(data))
        {
            again.Step();
            Assert.Equal((125, true), (again.Manager.Progress.textSize, again.Manager.Progress.calmMotion));
            Assert.Equal(1.25f * again.Host.Runtime.ScreenSize.Y / GuiStyle.REFERENCE_HEIGHT, Scale(again), 3);
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(-7, 100)]
    [InlineData(130, 125)]
    [InlineData(999, 150)]
    public void A_hand_edited_text_size_is_drawn_at_the_nearest_one_offered(int saved, int drawn)
    {
        // Written straight into progress because the button only steps through 100, 125 and 150.
        // For example, 130 lies 5 from 125 and 20 from 150, so it is drawn at 125.
        using var game = FlowGame.BootToMenu();
        game.Manager.Progress.textSize = saved;
        game.Step();
        Assert.Equal(drawn / 100f * game.Host.Runtime.ScreenSize.Y / GuiStyle.REFERENCE_HEIGHT, Scale(game), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calmer_motion_keeps_the_camera_and_time_still_and_thins_the_confetti(bool calm)
    {
        using var game = FlowGame.BootToMenu();
        game.Manager.Progress.calmMotion = calm;
        var effects = EffectsManager.instance;
        var camera = Camera.Main!;
        var shaken = false;
        var frozen = false;
        effects.BigCameraShake();
        effects.CameraShake();
        for (var i = 0; i < 10; i++)
        {
            // Sampled before the step, so a freeze set by the shake calls themselves is caught
            // even if the first frame ends it.
            frozen |= Time.TimeScale == 0f;
            game.Step();
            shaken |= camera.ViewPosition != camera.Transform.Position;
        }
        Assert.Equal((!calm, !calm), (shaken, frozen));

        // Announces the win directly, so the confetti starts without a level being played.
        EventBus.Broadcast(Message.PostGameStateChange, GameState.GameOverWin, GameState.Yardstick);
        game.Step();
        // Five bursts of forty flakes at the start, or a third of them.
        var flakes = effects.ConfettiParticle!.GetComponentsInChildren<ParticleEffect>().Sum(e => e.ParticleCount);
        // Five bursts of forty make 200; a third is about 67, inside 50 to 70.
        Assert.InRange(flakes, calm ? 50 : 200, calm ? 70 : 210);
    }

    [Fact]
    public void The_vibration_switch_says_what_it_rumbles_and_a_rumble_goes_to_the_pad_only_while_it_is_on()
    {
        using var game = FlowGame.BootToMenu();
        OpenSettings(game);
        var note = Scene.FindObjectOfType<GuiVibrationNote>()!.Label!;
        game.Step();
        Assert.Equal(GuiVibrationNote.NO_PAD, note.Text);
        game.Host.ConnectPad();
        game.Step();
        Assert.Equal(GuiVibrationNote.RUMBLES, note.Text);
        ((RecordingHapticsBackend)game.Host.Runtime.Options.HapticsBackend).CanVibrate = false;
        game.Step();
        Assert.Equal(GuiVibrationNote.CANNOT, note.Text);

        // The recorder still counts calls with CanVibrate off, so only the player's switch decides
        // whether the count rises.
        var calls = game.Host.HapticCalls.Count;
        HapticsManager.instance.PlayWinVibration();
        Assert.Equal(calls + 1, game.Host.HapticCalls.Count);
        game.Press(RowButton(GuiScene.VIBRATION), GuiScene.VIBRATION);
        Assert.False(game.Manager.Progress.hapticOn);
        HapticsManager.instance.PlayWinVibration();
        Assert.Equal(calls + 1, game.Host.HapticCalls.Count);
    }
}
