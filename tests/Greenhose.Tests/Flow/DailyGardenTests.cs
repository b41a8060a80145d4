/*
 * Tests the making of daily boards and the playing of today's one, both inside a booted game. The
 * first test calls DailyGarden.Make for six dates in each band, compares boards through their text
 * form and checks each par with PuzzleSolver. The second goes through the menu's button, wins with
 * the solver, leaves by either button of the win panel, reads the save file and then wins the same
 * garden again to compare the coins.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>The daily garden: made from the date alone, played from the menu, its win remembered for the day.</summary>
public class DailyGardenTests
{
    /// <summary>
    /// Flattens a board into one string so that two separately made boards compare by content.
    /// Hoses and slots keep the order the level lists them in, so a change of order counts as a
    /// difference; floor cells are sorted by X, then Y, so theirs does not. Par and solution are
    /// left out.
    /// </summary>
    private static string Text(LevelFile level) =>
        string.Join(" | ", level.Hoses.Select(h => string.Join(" ", h.Cells))) + " / " + string.Join(" ", level.Slots.Select(s => $"{s.Id}@{s.Cell}"))
        + " / " + string.Join(" ", level.Floor.OrderBy(c => (c.X, c.Y)));

    [Fact]
    public void A_day_s_board_comes_from_its_date_and_band_alone_and_every_band_makes_one_it_can_solve_in_its_par()
    {
        using var game = FlowGame.BootToMenu();
        var solver = new PuzzleSolver();
        for (var band = 0; band < DailyGarden.Bands.Length; band++)
        {
            var rules = DailyGarden.Bands[band].Band;
            // Starts afresh for each band, so boards are compared with other days of the same band
            // only.
            var seen = new HashSet<string>();
            for (var day = 0; day < 6; day++)
            {
                // Dates in a band lie a week apart, and each band starts a day later than the one
                // before: band 2 on day 3 is 23 days after the first, 24 March 2031.
                var date = new DateTime(2031, 3, 1).AddDays(day * 7 + band).ToString(DailyGarden.DATE_FORMAT);
                var level = DailyGarden.Make(date, band)!;
                Assert.NotNull(level);
                // Whatever the game drew before, the same day gives the same board.
                for (var i = 0; i < day + 1; i++) GameRandom.Range(0, 100);
                Assert.Equal(Text(level), Text(DailyGarden.Make(date, band)!));
                Assert.True(seen.Add(Text(level)), $"{date} in band {band} repeats an earlier day");

                Assert.Equal(rules.Hoses, level.Hoses.Count);
                Assert.InRange(level.Par!.Value, rules.FewestDrags, rules.MostDrags);
                var board = PuzzleBoard.From(level);
                Assert.False(board.IsSolved(board.Start));
                // The par must be the true minimum from the starting position, not merely a number
                // inside the band's limits.
                Assert.Equal(level.Par, solver.FewestDrags(board, board.Start).DragCount);
            }
        }
    }

    [Theory]
    [InlineData(GuiScene.NEXT)]
    [InlineData(GuiScene.MENU)]
    public void Today_s_garden_is_played_from_the_menu_and_its_win_is_kept_for_the_day_without_moving_the_counters(string way)
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        var progress = game.Manager.Progress;
        // Holds the numbers as they are before the garden, to compare after the win.
        var counters = (progress.Level, progress.globalLevelDoneCount);
        game.Press(GuiScene.DAILY);
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "the daily garden");
        Assert.Equal(DailyGarden.NAME_PREFIX + DailyGarden.Today, game.Board.GameObject.Name);
        Assert.Equal(LevelChoice.DAILY_TITLE, GUIGameplayPanel.instance.GetComponentsInChildren<TextLabel>().Single(l => l.Name == "LevelLabel").Text);
        Assert.Contains(game.Host.LogLines, l => l.Text.StartsWith(DailyGarden.MADE_LOG + DailyGarden.Today, StringComparison.Ordinal));
        // No lesson on it, even for a player who has not won the first level yet.
        Assert.False(TutorialHandController.instance.Hand!.ActiveSelf);

        game.WinWithTheSolver();
        Assert.True(progress.coins > 0);
        Assert.Equal("Daily garden complete", Scene.FindObjectOfType<GuiWinPanel>()!.LevelText!.Text);
        Assert.Equal(counters, (progress.Level, progress.globalLevelDoneCount));
        Assert.Equal([DailyGarden.Today], progress.dailyWins);
        Assert.True(DailyGarden.WonToday);

        // Next goes back to the player's own next level; Menu to the menu, with that level behind it.
        game.Press(way);
        game.StepUntil(() => game.State == (way == GuiScene.NEXT ? GameState.Gameplay : GameState.Menu), 10, way);
        // On the way to the menu the state changes before the new board is placed, so the board
        // needs a wait of its own. The daily board is told from the player's own level by its
        // name.
        game.StepUntil(() => game.Board.GameObject.Name.StartsWith("level", StringComparison.Ordinal), 30, "the player's own level");
        game.Host.GoToBackground();
        Assert.Equal(DailyGarden.Today, game.ReadSaveFile().GetProperty("dailyWins")[0].GetString());

        // Won again the same day, it pays nothing: a day's garden is no way to coins.
        if (way == GuiScene.NEXT)
        {
            // The daily button is pressed from the menu, so a player who chose Next must first
            // leave the level through the pause panel.
            game.Press(GuiScene.PAUSE);
            game.Press(GuiScene.MENU);
        }
        game.StepUntil(() => game.State == GameState.Menu, 10, "the menu");
        game.Run(1f);
        // Read after the first win was paid, so any payment for the second win would show as a
        // difference.
        var coins = progress.coins;
        game.Press(GuiScene.DAILY);
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "the daily garden again");
        game.WinWithTheSolver();
        Assert.Equal(coins, progress.coins);
    }
}
