using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Tests.Core;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>Many levels in a row through the real flow: nothing a level leaves behind may pile up.</summary>
[Collection(RunsAlone.Name)]
public class LongRunTests
{
    private const int Levels = 200;
    // Caches and the runtime's own tuning settle over the first few dozen levels, sooner when the process is fresh.
    private const int WarmUpLevels = 50;
    private const int Stretch = Levels - WarmUpLevels;
    private const long MostGrowth = 64 * 1024;

    // Two small boards, one and two hoses, each with the drags that win it: the catalogue they make loops for ever.
    private static readonly string[] Catalogue =
    [
        GameSession.Level([". . . .", ". . . .", ". . . .", ". . . ."],
            "hose 0: 1,1 1,2 0,2", "slot 0: 3,3", "slot 0: 2,2",
            "solution:", "1,1 > 1,0", "1,2 > 2,2 > 2,3 > 3,3"),
        GameSession.Level([". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . ."],
            "hose 0: 4,1 4,0 3,0", "hose 1: 3,1 3,2 3,3 2,3", "slot 0: 3,0", "slot 0: 2,1", "slot 1: 1,3", "slot 1: 0,1",
            "solution:", "3,0 > 2,0 > 2,1", "2,3 > 1,3 > 1,2 > 1,1 > 0,1"),
    ];

    [Fact]
    public void Two_hundred_levels_in_a_row_leave_the_scene_and_managed_memory_as_they_were()
    {
        using var game = FlowGame.BootToMenu(content: GameSession.ContentWithLevels(Catalogue));
        var ui = Scene.FindObjectOfType<InputDispatcher>()!;
        var audio = (RecordingAudioBackend)game.Host.Runtime.Options.AudioBackend;
        var haptics = (RecordingHapticsBackend)game.Host.Runtime.Options.HapticsBackend;
        game.Host.Runtime.Log.RecentCapacity = 100;
        // A board is a fresh copy of its template each time it comes round, so the scene must count the same then.
        var baselines = new Dictionary<string, int>();
        // A leak grows alike over every stretch of levels; what a thread left by an earlier test allocates meanwhile
        // shows in one stretch only, so a stretch over the limit is measured once more before it counts.
        var memory = new List<long>();
        game.TapToPlay();
        for (var played = 0; ; played++)
        {
            var name = game.Board.GameObject.Name;
            var level = FlowGame.LevelFile(name);
            // The win card fades out over the new board; the first press lands on the board once it has gone.
            game.Host.PointerMoveTo(level.Solution[0][0].ToWorld());
            game.StepUntil(() => !ui.IsPointerOverUI(), 60, "the win card to clear the board");
            var objects = Runtime.Current.Objects.Count;
            if (!baselines.TryAdd(name, objects))
                Assert.True(baselines[name] == objects, $"level {played + 1} ({name}) starts with {objects} objects, {objects - baselines[name]} more than the first time");
            var history = GUISystem.instance!.panelHistory;
            Assert.True(history.Count <= GUISystem.MAX_HISTORY, $"level {played + 1} starts with {history.Count} panels in the history");
            Assert.Equal(PanelNameID.Menu, history[0]);
            // What the test itself keeps (sounds, vibrations, announcements heard; recent log lines) is not the game's memory.
            audio.Clear();
            haptics.Clear();
            game.ForgetAnnouncements();
            if (played >= WarmUpLevels && (played - WarmUpLevels) % Stretch == 0)
            {
                memory.Add(SettledMemory());
                if (memory.Count > 1 && (memory[^1] - memory[^2] < MostGrowth || memory.Count == 3)) break;
            }

            game.PlaySolution(level);
            game.StepUntil(() => game.State == GameState.Yardstick, 200, $"the harvest of level {played + 1}");
            game.Harvest();
            Assert.Equal(GameState.GameOverWin, game.State);
            game.StartAndWait(() => game.Press(GuiScene.NEXT));
        }

        var growth = memory.Zip(memory.Skip(1), (before, after) => after - before).ToArray();
        Assert.True(growth[^1] < MostGrowth, $"managed memory grew by {string.Join(" and then ", growth.Select(g => $"{g / 1024} KB"))} over stretches of {Stretch} levels");
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
