using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Core;

public class CatalogueTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Directory.EnumerateFiles(Path.Combine(Resources.DefaultContentDirectory(), GameAssets.LEVELS_FOLDER), "*.txt").Count();
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_starts_unsolved_and_its_recorded_solution_wins_it_through_the_pointer(int index)
    {
        using var game = GameSession.Boot(level: index);
        var name = LevelsConfiguration.instance.AllLevels[index].Name;
        var file = LevelFileParser.Parse(File.ReadAllText(Path.Combine(Resources.ContentDirectory, GameAssets.LEVELS_FOLDER, name + ".txt")), name);
        Assert.NotEmpty(game.Board.Slots);
        Assert.False(game.Board.Slots.All(s => s.IsCovered()), $"{name} starts solved");
        game.StartPlay();

        foreach (var drag in file.Solution)
        {
            Assert.False(game.Board._isWin, $"{name} was solved before its last drag");
            game.Drag(drag.ToArray());
        }
        Assert.True(game.Host.RunUntil(() => game.State == GameState.Yardstick, 200), $"{name}: the recorded solution does not solve the board");

        var plants = Scene.FindObjectsOfType<PlantVisual>();
        Assert.NotEmpty(plants);
        Assert.Equal(game.Board.PlantsOnLevel, plants.Length);
        game.Harvest();
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.Equal(index + 1, GameManager.instance.Progress.Level);
    }
}
