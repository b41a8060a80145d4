using System.Numerics;
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

public class PointerQueueTests
{
    /// <summary>
    /// Each frame's recorded changes ("d" down, "u" up) and the device's state at that frame, against what the game
    /// is told frame after frame ("1" down, "0" up).
    /// </summary>
    [Theory]
    [InlineData("du,,,", "0000", "1000")] // a click between two frames: a press, then a release the frame after
    [InlineData("dudu,,,,", "00000", "10100")] // two quick clicks in one frame: four frames, in order
    [InlineData("d,,u,", "1100", "1100")] // a held press goes as it came
    [InlineData(",,,", "0110", "0110")] // no events heard (no hook): the device's own state
    [InlineData("dd,u,", "110", "100")] // a repeated press is one press
    [InlineData("u,d,", "011", "011")] // a release the game never saw pressed carries nothing
    public void Presses_and_releases_reach_the_game_one_change_a_frame_in_order(string recorded, string device, string told)
    {
        var queue = new PointerQueue();
        var frames = recorded.Split(',');
        var seen = "";
        for (var f = 0; f < device.Length; f++)
        {
            if (f < frames.Length)
                foreach (var change in frames[f]) queue.Record(change == 'd', null);
            queue.Next(device[f] == '1');
            seen += queue.Down ? '1' : '0';
        }
        Assert.Equal(told, seen);
    }

    [Fact]
    public void A_change_comes_with_the_point_it_happened_at_and_the_queue_keeps_only_the_latest_changes()
    {
        var queue = new PointerQueue();
        queue.Record(true, new Vector2(10, 20));
        queue.Record(false, new Vector2(30, 40));
        Assert.Equal(new Vector2(10, 20), queue.Next(false));
        Assert.Equal(new Vector2(30, 40), queue.Next(false));
        Assert.Null(queue.Next(false));

        for (var i = 0; i < PointerQueue.Capacity + 2; i++) queue.Record(i % 2 == 0, new Vector2(i, 0));
        Assert.Equal(new Vector2(2, 0), queue.Next(false)); // the two oldest were dropped
    }
}
