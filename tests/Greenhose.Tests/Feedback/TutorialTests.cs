/*
 * Checks the lesson of the first level: two hint objects and an animated hand that repeats a drag
 * along a list of positions. Each test boots the whole game through FlowGame before it reads the
 * tutorial singletons, and then lets time pass by stepping frames, 60 to the second. Expected
 * moments are added up from the hand's own delays and leg time, so retuning those does not break
 * the sums. Some tests leave the lesson aside and drive the hand directly, try the highlight
 * helper, or measure the hint's rectangle against the floor at several window sizes.
 */
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Feedback;

public class TutorialTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the singleton of the game that the running test
    /// has booted and never holds one from an earlier test.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.instance;
    private static TutorialHandController Hand => TutorialHandController.instance;
    private static bool HandShown => Hand.Hand!.ActiveInHierarchy;

    [Fact]
    public void The_first_level_shows_its_hint_and_the_hand_drags_from_the_first_hose_end_along_the_level_path_cycle_after_cycle()
    {
        using var game = FlowGame.BootToMenu();
        var hose = game.Board.PlayerControllers[0];
        var start = hose.Segments[0].Transform.Position;
        var path = Tutorial.L0Positions;
        Assert.NotEmpty(path);
        Assert.False(HandShown);
        Assert.False(Tutorial.L0P0!.ActiveSelf);

        game.TapToPlay();
        Assert.True(Tutorial.L0P0.ActiveSelf);
        Assert.False(Tutorial.L0P1!.ActiveSelf);
        // One full cycle: the wait on the press, one leg per path position, the wait on the
        // release and the pause. The press spot is not in the path, so positions and legs are
        // equal in number.
        var cycle = Hand.PressDelay + path.Count * TutorialHandController.LEG_SECONDS + Hand.ReleaseDelay + Hand.BetweenAnimsDelay;
        for (var round = 0; round < 2; round++)
        {
            Assert.True(HandShown);
            Assert.Equal(start, Hand.Transform.Position);
            Assert.True(Hand.Animator!.GetBool(TutorialHandController.Press_b));
            // The extra 0.05 s is three frames. It puts the checks just after the last leg, when
            // the hand rests on the last position and its release has begun.
            game.Run(Hand.PressDelay + path.Count * TutorialHandController.LEG_SECONDS + 0.05f);
            Assert.True(Vec3.Distance(path[^1], Hand.Transform.Position) < 1e-3f);
            Assert.True(Hand.Animator.GetBool(TutorialHandController.Release_b));
            game.Run(Hand.ReleaseDelay);
            Assert.False(HandShown);
            // Runs what is left of the cycle, so the three runs together last one cycle and the
            // second round starts at the same phase as the first.
            game.Run(cycle - (Hand.PressDelay + path.Count * TutorialHandController.LEG_SECONDS + 0.05f + Hand.ReleaseDelay));
        }
    }

    [Fact]
    public void The_harvest_swaps_the_hints_and_stops_the_hand_at_once_and_the_win_hides_both()
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        game.Run(Hand.PressDelay + 0.3f); // mid-leg
        Assert.True(HandShown);

        game.PlaySolution();
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        Assert.False(Tutorial.L0P0!.ActiveSelf);
        Assert.True(Tutorial.L0P1!.ActiveSelf);
        Assert.False(HandShown);
        Assert.False(Hand.IsRepeating);
        // Gives a loop that was merely hidden the time to show the hand again.
        game.Run(5f);
        Assert.False(HandShown);

        game.Sweep(FlowGame.GrowingPlants());
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.False(Tutorial.L0P0.ActiveSelf);
        Assert.False(Tutorial.L0P1.ActiveSelf);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    public void Restarting_the_first_level_begins_one_loop_afresh_and_leaving_it_for_the_menu_ends_the_lesson(string leave)
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        game.Run(Hand.PressDelay + 0.5f);
        if (leave == "restart")
        {
            game.StartAndWait(game.Manager.RestartLevel);
            Assert.Equal(game.Board.PlayerControllers[0].Segments[0].Transform.Position, Hand.Transform.Position);
            Assert.True(Tutorial.L0P0!.ActiveSelf);
            // One loop, begun afresh: the hand comes once a cycle (a second loop beside it would bring it twice as often).
            var cycle = Hand.PressDelay + Tutorial.L0Positions.Count * TutorialHandController.LEG_SECONDS + Hand.ReleaseDelay + Hand.BetweenAnimsDelay;
            // The count starts at one because the hand is already showing here; after that only a
            // change from hidden to shown adds to it.
            var (shows, wasShown) = (1, true);
            // Four cycles less six frames, so the loop ends just before a fifth showing. A cycle
            // of 3 s would give 720 - 6 = 714 frames.
            for (var frame = 0; frame < (int)(4f * cycle * 60f) - 6; frame++)
            {
                game.Step();
                if (HandShown && !wasShown) shows++;
                wasShown = HandShown;
            }
            Assert.Equal(4, shows);
            return;
        }
        game.Manager.GoToMenu();
        game.StepUntil(() => game.State == GameState.Menu, 5, "the menu");
        Assert.False(HandShown);
        Assert.False(Hand.IsRepeating);
        Assert.False(Tutorial.L0P0!.ActiveSelf);
        game.Run(5f);
        Assert.False(HandShown);
    }

    [Fact]
    public void No_later_level_touches_the_hints_or_the_hand()
    {
        using var game = FlowGame.BootToMenu();
        // Sets the counter by hand in place of winning the first level; StartLevel then loads the
        // catalogue entry for it.
        game.Manager.Progress.Level = 1;
        game.StartAndWait(game.Manager.StartLevel);
        game.Run(3f);
        Assert.False(HandShown);
        Assert.False(Hand.IsRepeating);
        Assert.False(Tutorial.L0P0!.ActiveSelf);
        Assert.False(Tutorial.L0P1!.ActiveSelf);
    }

    [Fact]
    public void The_hand_path_is_the_first_level_s_recorded_first_drag_and_dragging_it_moves_the_hose_as_shown()
    {
        using var game = FlowGame.BootToMenu();
        var first = LevelsConfiguration.instance.AllLevels[0];
        var drag = first.GetComponent<LevelInfo>()!.FirstDrag;
        var hose = game.Board.PlayerControllers[0];
        Assert.True(GridCell.FromWorld(hose.Segments[0].Transform.Position) == drag[0],
            $"the first level's first recorded drag starts at {drag[0]}, not on its first hose's first segment, where the tutorial hand presses");
        // The path leaves out the drag's first cell, since the hand already presses there: a drag
        // of four cells gives three positions and so three legs.
        Assert.Equal(drag.Skip(1).Select(c => c.ToWorld()), Tutorial.L0Positions);

        game.TapToPlay();
        // Plays the path as the hand shows it, with its positions turned back into cells, so this
        // proves the lesson itself and not just the recorded drag.
        game.Drag([drag[0], .. Tutorial.L0Positions.Select(GridCell.FromWorld)]);
        Assert.Equal(drag[^1], GridCell.FromWorld(hose.Segments[0].Transform.Position));
    }

    [Fact]
    public void A_path_that_does_not_start_on_the_first_segment_leaves_the_hand_pressing_on_the_spot()
    {
        using var game = FlowGame.BootToMenu();
        var level = Scene.Instantiate(LevelsConfiguration.instance.AllLevels[0]);
        var info = level.GetComponent<LevelInfo>()!;
        // Reversed, the drag begins at its far end, away from the first segment, and the path must
        // then come back empty.
        info.FirstDrag = [.. info.FirstDrag.Reverse()];
        Assert.Empty(TutorialContent.FirstLevelPath(level));
    }

    [Fact]
    public void Stopping_between_cycles_ends_the_loop_and_one_drag_can_be_played_just_once()
    {
        using var game = FlowGame.BootToMenu();
        var hand = Hand;
        hand.PressMoveAndReleaseAnim(new Vec3(0f, 0f, 0f), new Vec3(2f, 0f, 0f));
        // Stops 0.1 s into the pause after the release. This needs a pause longer than that, or
        // the next cycle would already have begun.
        game.Run(hand.PressDelay + TutorialHandController.LEG_SECONDS + hand.ReleaseDelay + 0.1f);
        Assert.False(HandShown); // between two cycles
        // The hand is hidden at this moment anyway, so only its staying away during the next five
        // seconds shows that the loop has ended.
        hand.StopAnimation();
        game.Run(5f);
        Assert.False(HandShown);
        Assert.False(hand.IsRepeating);

        // The first of the three points is the press spot, which leaves two legs to wait for
        // below.
        var once = hand.PlayOnce([new Vec3(1f, 0f, 1f), new Vec3(1f, 0f, 2f), new Vec3(2f, 0f, 2f)]);
        Assert.True(HandShown);
        game.Run(hand.PressDelay + 2f * TutorialHandController.LEG_SECONDS + 0.05f);
        Assert.True(Vec3.Distance(new Vec3(2f, 0f, 2f), hand.Transform.Position) < 1e-3f);
        game.Run(hand.ReleaseDelay + hand.BetweenAnimsDelay + 0.05f);
        Assert.False(once.IsRunning);
        game.Run(5f);
        Assert.False(HandShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_highlight_swells_its_objects_one_after_another_once(int count)
    {
        using var game = FlowGame.BootToMenu();
        var objects = Enumerable.Range(0, count).Select(i => new GameObject("Highlighted " + i)).ToArray();
        var go = new GameObject("Highlight");
        // The object stays inactive until the fields are filled, so the helper wakes with its
        // sequence, scale and times in place.
        go.SetActive(false);
        var helper = go.AddComponent<AdHelper>();
        (helper.HighlightSequence, helper.ScaleTo, helper.HighhlightTime, helper.StartOffset) = (objects, 1.5f, 0.5f, 0.25f);
        go.SetActive(true);

        var started = new float[count];
        // NaN stands for "not yet swollen", so the loop below keeps only the first moment at which
        // an object grows.
        Array.Fill(started, float.NaN);
        var t = 0f;
        // The start offset, half a second per object and half a second to spare: 2.25 s for three
        // objects. With none it still runs 0.75 s, which covers the empty sequence.
        while (t < 0.25f + count * 0.5f + 0.5f)
        {
            game.Step();
            t += 1f / 60f;
            for (var i = 0; i < count; i++)
                if (float.IsNaN(started[i]) && objects[i].Transform.LocalScale.X > 1.001f) started[i] = t;
        }
        // Each swells and comes back: the highlight curve rises and falls to nothing.
        for (var i = 0; i < count; i++)
        {
            // The starts are due at 0.25, 0.75 and 1.25 s. The 0.06 s on top allows for whole
            // frames and for the time a swell takes to pass 1.001.
            Assert.InRange(started[i], 0.25f + i * 0.5f, 0.25f + i * 0.5f + 0.06f);
            Assert.Equal(1f, objects[i].Transform.LocalScale.X, 3);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 900)]
    [InlineData(3440, 1440)]
    public void The_hints_keep_off_the_floor_inside_the_window_and_readable(int width, int height)
    {
        using var game = FlowGame.BootToMenu();
        game.Host.SetScreenSize(width, height);
        game.TapToPlay();
        game.Run(1f);
        var floor = BoardScreenArea.Floor()!.Value;
        var rect = Tutorial.L0P0!.GetComponent<UIRect>()!;
        var hint = rect.GetScreenRect(game.Host.Runtime.ScreenSize);
        // Two rectangles overlap only if they do so on both axes, so all four comparisons must
        // hold at once. They are strict, so touching edges count as clear.
        Assert.False(hint.X < floor.XMax && floor.X < hint.XMax && hint.Y < floor.YMax && floor.Y < hint.YMax, $"the hint at {hint} covers the floor at {floor}");
        Assert.True(hint.X >= 0f && hint.Y >= 0f && hint.XMax <= width && hint.YMax <= height, $"the hint at {hint} leaves the {width}×{height} window");
        // Shrinking the hint far enough would satisfy the two checks above, so its scale has a
        // lower limit.
        Assert.True(rect.LocalScale >= 0.65f, $"the hint is drawn at {rect.LocalScale:0.00} of its size");
    }
}
