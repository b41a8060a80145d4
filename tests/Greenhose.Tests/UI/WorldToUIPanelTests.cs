/*
 * Checks that WorldToUIPanel places a label over a world object as the camera sees it. The
 * follower gets one frame at 1280×720 to start; then the target moves, the window shrinks and the
 * label is hidden before the next frame, so one final position proves all three rules in the
 * test's name.
 */
using System.Numerics;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.UI;

public class WorldToUIPanelTests
{
    [Fact]
    public void A_label_follows_its_world_object_from_the_screen_centre_even_while_hidden_and_keeps_its_first_screen_size()
    {
        using var host = TestHosts.Create();
        host.SetScreenSize(1280, 720);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 10f, -7f);
        camera.Transform.LookAt(Vec3.Zero);
        var canvas = new GameObject("Labels").AddComponent<Canvas>();
        // With no reference height the anchored position can be compared directly in pixels.
        canvas.ReferenceHeight = 0f;
        var label = new GameObject("Label");
        label.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = label.AddComponent<UIRect>();
        var follower = new GameObject("Follower").AddComponent<WorldToUIPanel>();
        follower.UiPanel = rect;
        follower.Offset = new Vector2(0f, 30f);
        var target = new GameObject("Target");
        host.Step();

        follower.Show(true, target);
        target.Transform.Position = new Vec3(2f, 0f, 1f);
        host.SetScreenSize(640, 360);
        follower.Hide();
        host.Step();

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.False(label.ActiveSelf);
        // 640 and 360 are half of the first 1280×720 window, not of the current 640×360 one, whose
        // halves would be 320 and 180. The extra 30 is Offset.Y.
        Assert.Equal(screen.X - 640f, rect.AnchoredPosition.X, 3);
        Assert.Equal(screen.Y - 360f + 30f, rect.AnchoredPosition.Y, 3);
    }
}
