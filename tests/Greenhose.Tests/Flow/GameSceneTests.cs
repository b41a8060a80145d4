/*
 * Boots the whole game and checks what the scene holds before anyone plays. One test breaks a
 * configuration value and expects the boot to stop with nothing running. The other boots to the
 * menu and reads the camera pose, effects, services and cover sheet from the static instances the
 * scene fills. Disposing the game at the end of the test ends that run.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.Util;

namespace Greenhose.Tests.Flow;

public class GameSceneTests
{
    [Fact]
    public void A_broken_record_stops_the_boot_with_its_message_and_leaves_nothing_running()
    {
        // The replacement must match the JSON text exactly, spacing included. If it matches
        // nothing, the content stays valid, the boot succeeds and Assert.Throws fails.
        var content = ConfigurationTests.ContentWith("GameplayConfiguration.json", t => t.Replace("\"SegmentMoveSpeed\": 12", "\"SegmentMoveSpeed\": 0"));

        var error = Assert.Throws<ContentException>(() => FlowGame.Boot(content: content));

        Assert.Contains("GameplayConfiguration.json: field 'SegmentMoveSpeed' must be above 0", error.Message);
        // The runtime is reached through static members, so a boot that failed halfway could
        // otherwise still be up when the next test starts.
        Assert.False(Runtime.IsRunning);
    }

    [Fact]
    public void The_scene_brings_its_camera_rig_planes_effects_and_every_service_and_frames_the_first_board()
    {
        using var game = FlowGame.BootToMenu();

        Assert.Equal("Main Camera", Camera.Main!.Name);
        var cameras = CameraManager.instance;
        Assert.Same(Camera.Main, cameras.Camera);
        var board = game.Board;
        var direction = Vec3.Normalize(GameScene.DefaultCameraPosition);
        // Behind the menu the camera stands back from the level's framing, so the board sits small beside the menu's
        // column, and looks a little to its right (along x only), so the board stands left of the column.
        var back = LevelFraming.PullBack(board.GetComponent<LevelInfo>()!.Floor.ToHashSet(), board.CameraPos, board.CameraSize, (float)Screen.Width / Screen.Height, CameraFit.MENU_FILL);
        Assert.True(back > 0f);
        var along = cameras.GameplayCamera!.Transform.Position - board.CameraPos;
        // What is left of the x offset after taking out the part that lies along the default
        // viewing direction. Subtracting it below must give back a vector on that direction,
        // within 0.001.
        var shift = along.X - direction.X * along.Length();
        Assert.True(shift > 0f, "the camera looks right of the board");
        var stand = along - new Vec3(shift, 0f, 0f);
        // The distance is only a lower bound: the default distance plus the board's size plus the
        // pull-back for the menu.
        Assert.True(Vec3.Distance(Vec3.Normalize(stand), direction) < 1e-3f && stand.Length() >= GameScene.DefaultCameraPosition.Length() + board.CameraSize + back - 1e-3f);
        Assert.True(Vec3.Distance(cameras.GameplayCamera.Transform.Position, Camera.Main.Transform.Position) < 1e-4f, "the rig puts the main camera on the gameplay pose");
        Assert.True(Vec3.Distance(-direction, Camera.Main.Transform.Forward) < 1e-4f, "the camera looks at the board's point");

        var effects = EffectsManager.instance;
        Assert.NotSame(effects.Shake, effects.BigShake);
        Assert.False(effects.ConfettiParticle!.ActiveSelf);
        Assert.False(EnviroManager.instance.WaterParticle!.GameObject.ActiveSelf);
        Assert.Same(AssetsConfiguration.instance.ColorThemes[0].BgMaterial, MaterialAnimator.instance.BackgroundPlaneMR!.SharedMaterial);
        Assert.NotNull(AudioManager.instance.sfxAS);
        Component[] services =
        [
            GameManager.instance, AudioManager.instance, HapticsManager.instance, effects, cameras, TimeManager.instance,
            MaterialAnimator.instance, EnviroManager.instance, LevelVisualGenerator.instance, RopesManager.instance,
        ];
        Assert.All(services, s => Assert.DoesNotContain("_EMERGENCY_SINGLETON", s.Name));

        // The white sheet before the lens covers the whole view and clears once the ropes are set up.
        var sheet = Assert.Single(Scene.FindObjectsOfType<MeshRenderer>(), r => r.SharedMaterial == RopesManager.instance.FgPlaneMat);
        foreach (var corner in new[] { new Vec3(-0.5f, -0.5f, 0f), new Vec3(0.5f, 0.5f, 0f) })
        {
            // Two opposite corners must each fall outside the screen on both axes. On a 1000 pixel
            // wide screen, that means more than 500 pixels from the middle.
            var onScreen = Camera.Main.WorldToScreenPoint(sheet.Transform.TransformPoint(corner));
            Assert.True(MathF.Abs(onScreen.X - Screen.Width / 2f) > Screen.Width / 2f && MathF.Abs(onScreen.Y - Screen.Height / 2f) > Screen.Height / 2f);
        }
        game.Run(1f);
        Assert.Equal(0f, RopesManager.instance.FgPlaneMat.Color.A);
    }
}
