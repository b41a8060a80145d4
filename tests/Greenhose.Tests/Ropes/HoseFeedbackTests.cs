/*
 * Checks the feedback a player sees and hears from hoses: lift, glow, the knock of a blocked end,
 * the tip into a slot and the win's water. Each test boots its own headless game, usually on a
 * tiny level written inline, and disposes it at the end. The play tests let a second run first so
 * that the ropes are set up, then move a pointer and step frames, since what they read shows up
 * only as frames pass. Expected positions are in cells, with a level's "x,y" lying at world x and
 * z.
 */
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.Tests.Core;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Ropes;

public class HoseFeedbackTests
{
    private static readonly string[] OpenFloor = [". . . . . .", ". . . . . .", ". . . . . ."];

    /// <summary>Height of the middle of a hose's tube, half way along it.</summary>
    private static float MiddleHeight(PlayerController hose)
    {
        var actor = hose.MyRope.RopeActor;
        var world = actor.Transform.LocalToWorldMatrix;
        // The mesh holds rings of Sides + 1 vertices, so dividing gives the ring count and halving
        // it the middle ring. With 8 sides and 180 vertices there are 20 rings, and ring 10 starts
        // at vertex 90. Only the first Sides vertices are averaged, leaving out the ring's extra
        // one.
        var ring = actor.Mesh!.Vertices.Length / (actor.Sides + 1) / 2;
        var vertices = actor.Mesh.Vertices.Skip(ring * (actor.Sides + 1)).Take(actor.Sides).Select(v => Vec3.Transform(v, world));
        return vertices.Average(v => v.Y);
    }

    [Fact]
    public void A_held_hose_rises_a_little_a_finished_one_lies_down_with_glowing_nozzles_and_a_covered_slot_glows_on_the_board()
    {
        // A second hose far from its slots keeps the board from being solved.
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 1,0 2,0 3,0", "slot 0: 0,0", "slot 0: 2,0",
            "hose 1: 5,2 4,2 3,2", "slot 1: 0,2", "slot 1: 5,0")));
        game.StartPlay();
        game.Host.Run(1.0);
        var hose = game.Hose(0);
        // Only hose 0's slots are kept, as hose 1's stay uncovered throughout.
        var slots = game.Board.Slots.Where(s => s.SlotId == 0).ToDictionary(s => GridCell.FromWorld(s.Transform.Position), s => s.GetComponent<SlotVisual>()!);
        Assert.Equal(RopeContent.ROPE_RADIUS, MiddleHeight(hose), 2);
        Assert.All(slots.Values, s => Assert.False(s.IsGlowing));

        game.Host.PointerDownAt(new Vec3(1f, 0f, 0f));
        game.Host.Run(0.2);
        Assert.True(hose.MyRope.IsLifted);
        Assert.Equal(RopeContent.ROPE_RADIUS + RopeController.HELD_LIFT, MiddleHeight(hose), 2);
        Assert.False(hose.MyRope.IsGlowing);

        // Both ends onto their slots: the slots light up at the next check, the hose settles and its nozzles glow.
        game.Host.PointerMoveTo(new Vec3(0f, 0f, 0f));
        // One cell of drag covers both slots, because the body follows its head: 1,0 2,0 3,0
        // becomes 0,0 1,0 2,0.
        game.Host.Step(2);
        game.Host.PointerUp();
        game.Host.Run(0.1);
        Assert.All(slots.Values, s => Assert.True(s.IsGlowing));
        game.Host.Run(0.6);
        Assert.False(hose.MyRope.IsLifted);
        Assert.True(hose.MyRope.IsGlowing);
        Assert.Equal(RopeContent.ROPE_RADIUS, MiddleHeight(hose), 2);
        // Material 0 is the nozzle's brass, so only material 1 is compared, by reference, with the
        // active colour of hose 0.
        Assert.All(hose.MyRope._frontHoseRenderer!.SharedMaterials.Skip(1).Take(1), m => Assert.Same(AssetsConfiguration.instance.PlayerColorsActive[0], m));

        // Picked up again it is held, not finished; ends that leave their slots put the slots' glow out by the next frame.
        game.Host.PointerDownAt(new Vec3(2f, 0f, 0f));
        game.Host.Step();
        Assert.False(hose.MyRope.IsGlowing);
        game.Host.PointerMoveTo(new Vec3(2f, 0f, 1f));
        game.Host.Step(2);
        // Pulling the tail from 2,0 to 2,1 drags the head from 0,0 to 1,0, so this single step
        // uncovers both slots.
        Assert.Equal(Cells("1,0 2,0 2,1"), game.CellsOf(0));
        Assert.All(slots.Values, s => Assert.False(s.IsGlowing));
    }

    [Fact]
    public void A_step_into_another_hose_knocks_the_end_towards_it_with_one_soft_sound_however_long_the_finger_pushes()
    {
        using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 0,0 1,0 2,0", "hose 1: 0,1 1,1 2,1", "slot 0: 5,0", "slot 1: 5,2")));
        game.StartPlay();
        game.Host.Run(1.0);
        var nozzle = game.Hose(0).MyRope._frontHoseRenderer!.Transform;
        var rest = nozzle.Position;
        // Counts over the whole game so far, so a second knock later reads as 2, not 1.
        int Knocks() => game.Host.AudioPlays.Count(p => p.ClipName.StartsWith("BlockedBump"));

        game.Host.PointerDownAt(new Vec3(0f, 0f, 0f));
        game.Host.Step();
        game.Host.PointerMoveTo(new Vec3(0f, 0f, 1f));
        game.Host.Step(4);
        Assert.True(nozzle.Position.Z - rest.Z > 0.05f, "the end should knock towards the hose in its way");
        // The finger stays down and keeps pushing for this second, yet the count must stay at one
        // and the nozzle must return to rest.
        game.Host.Run(1.0);
        Assert.Equal(1, Knocks());
        Assert.Equal(rest.Z, nozzle.Position.Z, 3);
        Assert.Equal(Cells("0,0 1,0 2,0"), game.CellsOf(0));

        // A new push after letting go knocks again.
        game.Host.PointerUp();
        // Gives the release a frame of its own before the next press.
        game.Host.Step();
        game.Host.PointerDownAt(new Vec3(0f, 0f, 0f));
        game.Host.Step();
        game.Host.PointerMoveTo(new Vec3(0f, 0f, 1f));
        game.Host.Step(2);
        Assert.Equal(2, Knocks());
    }

    [Theory]
    [InlineData("another hose", 2, 1)]
    [InlineData("a gap", 1, 0)]
    [InlineData("the board's edge, the finger beside the board", 2, -1)]
    [InlineData("the board's edge, the finger far beside it", 2, -4)]
    public void A_push_into_what_the_end_cannot_enter_knocks_it_a_fifth_of_a_cell_or_more_with_a_sound(string into, int x, int z)
    {
        // The near row has a gap at 1,0; hose 1 lies above hose 0's head.
        using var game = Boot(ContentWithLevels(Level([". . . . . .", ". . . . . .", ". - . . . ."], "hose 0: 2,0 3,0 4,0", "hose 1: 2,1 3,1 4,1", "slot 0: 5,0", "slot 1: 5,2")));
        game.StartPlay();
        game.Host.Run(1.0);
        var nozzle = game.Hose(0).MyRope._frontHoseRenderer!.Transform;
        var rest = nozzle.Position;
        // Made unit length so that the dot product below measures the knock in cells, however far
        // away the finger is.
        var towards = Vec3.Normalize(LevelManager.GetSwipeInputDir(new Vec3(2f, 0f, 0f), new Vec3(x, 0f, z)));

        game.Host.PointerDownAt(new Vec3(2f, 0f, 0f));
        game.Host.Step();
        game.Host.PointerMoveTo(new Vec3(x, 0f, z));
        var knock = 0f;
        // The end springs out and back, so the largest reach over the frames is kept rather than
        // the last position.
        for (var frame = 0; frame < 20; frame++)
        {
            game.Host.Step();
            knock = MathF.Max(knock, Vec3.Dot(nozzle.Position - rest, towards));
        }

        Assert.True(knock >= 0.2f, $"a push into {into} knocked the end {knock:0.00} of a cell");
        Assert.Single(game.Host.AudioPlays, p => p.ClipName.StartsWith("BlockedBump", StringComparison.Ordinal));
        Assert.Equal(Cells("2,0 3,0 4,0"), game.CellsOf(0));
    }

    /// <summary>
    /// Compares the resting place with that of an undisturbed run, so a tip applied twice, or left
    /// half done, shows up as a difference.
    /// </summary>
    [Theory]
    [InlineData(0.05)] // before the tip starts
    [InlineData(0.2)] // while the end tips and rises
    public void An_end_picked_up_again_while_it_tips_into_its_slot_tips_in_once_when_put_back(double regrabAfter)
    {
        (Vec3 Nozzle, Vec3 Visual) Connected(double? regrab)
        {
            // The slot at 5,2 stays empty, so only the front end connects and the level is not
            // solved.
            using var game = Boot(ContentWithLevels(Level(OpenFloor, "hose 0: 1,0 2,0 3,0", "slot 0: 0,0", "slot 0: 5,2")));
            game.StartPlay();
            game.Host.Run(1.0);
            game.Drag(Cells("1,0 0,0"));
            if (regrab is { } wait)
            {
                // Picked up again and led round, back onto the slot from the same side.
                game.Host.Run(wait);
                // The hose trails its head round the loop: after 2,0 it lies on 2,0 2,1 1,1, and
                // after the last step on 0,0 1,0 2,0 again, just as after the first drag.
                game.Drag(Cells("0,0 0,1 1,1 2,1 2,0 1,0 0,0"));
            }
            game.Host.Run(1.0);
            var front = game.Hose(0).Segments[0];
            // Both runs must end connected and on the same cells, or their positions could not be
            // compared.
            Assert.True(front.ConnectedToSlot);
            Assert.Equal(Cells("0,0 1,0 2,0"), game.CellsOf(0));
            return (game.Hose(0).MyRope._frontHose!.Position, front.MyVisual.Transform.Position);
        }

        var clean = Connected(null);
        var again = Connected(regrabAfter);

        Assert.True(Vec3.Distance(clean.Nozzle, again.Nozzle) < 1e-3f, $"the nozzle ends at {again.Nozzle}, not {clean.Nozzle}");
        Assert.True(Vec3.Distance(clean.Visual, again.Visual) < 1e-3f, $"the end ends at {again.Visual}, not {clean.Visual}");
    }

    [Fact]
    public void The_win_s_water_falls_in_round_drops()
    {
        // Inactive effects are searched too, so no win has to be played first.
        using var game = Boot();
        Assert.All(Scene.FindObjectsOfType<ParticleEffect>(includeInactive: true).Where(e => e.GameObject.Name.Contains("Water")), e => Assert.True(e.Round, e.GameObject.Name));
    }
}
