/*
 * Checks how a running level counter is turned into a level, a colour theme, a plant and a
 * difficulty. Two theories feed plain numbers to the static index functions. The last test then
 * registers the game's assets on a test host and holds the loaded configurations to the same
 * arithmetic, taking its expected values from the configurations themselves.
 */
using Greenhose.Flow;
using Greenhose.Levels;

namespace Greenhose.Tests.Levels;

public class LevelCatalogueTests
{
    /// <summary>
    /// Past the last level the index is repeatStart + (counter - levels) % (levels - repeatStart).
    /// With 20 levels repeating from 5 the tail is 15 long, so counter 34 gives 5 + 14 = 19 and 35
    /// is back at 5.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 0, 0)]
    [InlineData(20, 5, 19, 19)]
    [InlineData(20, 5, 20, 5)]
    [InlineData(20, 5, 21, 6)]
    [InlineData(20, 5, 34, 19)]
    [InlineData(20, 5, 35, 5)]
    [InlineData(20, 5, 50, 5)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(10, 0, 23, 3)]
    [InlineData(10, 9, 10, 9)]
    [InlineData(10, 9, 57, 9)]
    [InlineData(1, 0, 1000, 0)]
    public void The_first_pass_plays_every_level_then_the_tail_repeats(int levels, int repeatStart, int counter, int expected) =>
        Assert.Equal(expected, LevelCatalogue.GetReapitingLevelIndex(counter, levels, repeatStart));

    /// <summary>
    /// The index is level / every in whole numbers, modulo count: 19 / 5 = 3 stays 3 of 4, while 20
    /// / 5 = 4 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 4, 0)]
    [InlineData(5, 5, 4, 1)]
    [InlineData(19, 5, 4, 3)]
    [InlineData(20, 5, 4, 0)]
    [InlineData(2, 3, 2, 0)]
    [InlineData(3, 3, 2, 1)]
    [InlineData(6, 3, 2, 0)]
    [InlineData(7, 1, 3, 1)]
    public void Cycles_move_on_at_multiples_of_their_period_and_wrap(int level, int every, int count, int expected) =>
        Assert.Equal(expected, LevelCatalogue.CycleIndex(level, every, count));

    [Fact]
    public void The_shipped_catalogue_themes_plants_and_difficulty_follow_the_rules()
    {
        using var host = TestHosts.Create();
        GameAssets.RegisterAll();
        var levels = LevelsConfiguration.instance;
        var assets = AssetsConfiguration.instance;
        var difficulty = DifficultyConfiguration.instance;
        var every = GameplayConfiguration.instance.ChangeColorThemeEveryLevels;
        var n = levels.AllLevels.Length;

        Assert.Equal(n - 1, levels.GetReapitingLevelIndex(n - 1));
        Assert.Equal(levels.LevelRepeatStartIndex, levels.GetReapitingLevelIndex(n));
        Assert.Same(assets.ColorThemes[0], assets.GetColorTheme(every - 1));
        Assert.Same(assets.ColorThemes[1], assets.GetColorTheme(every));
        Assert.Same(assets.ColorThemes[0], assets.GetColorTheme(every * assets.ColorThemes.Count));
        Assert.Same(assets.PlantVisuals[1], assets.GetPlantVisual(assets.ChangePlantEveryXLevels));
        Assert.Equal(difficulty.DifficultyCurve.Evaluate(0f) * difficulty.MaxDifficulty, difficulty.GetDifficultyOnLevel(0));
        Assert.Equal(difficulty.DifficultyCurve.Evaluate(1f) * difficulty.MaxDifficulty, difficulty.GetDifficultyOnLevel(difficulty.MaxDifficultyOnLevel));
        Assert.True(difficulty.GetDifficultyOnLevel(0) < difficulty.GetDifficultyOnLevel(difficulty.MaxDifficultyOnLevel / 2));
        // Beyond MaxDifficultyOnLevel the difficulty holds its end value rather than climbing on.
        Assert.Equal(difficulty.GetDifficultyOnLevel(difficulty.MaxDifficultyOnLevel), difficulty.GetDifficultyOnLevel(difficulty.MaxDifficultyOnLevel * 3));
    }
}
