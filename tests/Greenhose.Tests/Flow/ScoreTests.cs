/*
 * Checks how a level is scored: the stars for drags against the par, what counts as a drag, and
 * the coins paid for a harvest. The star thresholds are tested as plain calls, while the other
 * tests boot a game to the menu, tap to play and drive it with simulated drags and sweeps.
 * LevelScore.instance holds the running drag count and the coins won, so both are read there after
 * the input has been played.
 */
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>Drags counted against the par, stars, and the coins a level brings in.</summary>
public class ScoreTests
{
    /// <summary>
    /// Each row is drags, par, stars. With a par of 4, 6 drags is exactly one and a half times it
    /// and still earns two stars, while 7 earns one. A par of 0 leaves no room for two stars: the
    /// first drag drops the result to one.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 2)] // within one and a half times the par
    [InlineData(4, 2, 1)]
    [InlineData(6, 4, 2)]
    [InlineData(7, 4, 1)]
    [InlineData(0, 0, 3)]
    [InlineData(1, 0, 1)]
    public void Stars_come_from_the_drags_used_against_the_par(int drags, int par, int stars) =>
        Assert.Equal(stars, LevelScore.StarsFor(drags, par));

    [Fact]
    public void A_drag_is_a_grab_and_a_release_with_a_move_between()
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        var level = FlowGame.LevelFile(game.Board.GameObject.Name);
        var end = level.Solution[0][0];

        game.Drag([end]); // grabbed and let go where it was
        Assert.Equal(0, LevelScore.instance.Drags);
        game.Drag(level.Solution[0]);
        Assert.Equal(1, LevelScore.instance.Drags);

        game.StartAndWait(game.Manager.RestartLevel);
        Assert.Equal(0, LevelScore.instance.Drags);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_plant_earns_a_coin_and_the_win_adds_a_bonus_by_stars_counted_up_on_the_win_screen(int extraDrags)
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        var level = FlowGame.LevelFile(game.Board.GameObject.Name);
        var par = game.Board.GetComponent<LevelInfo>()!.Par;
        Assert.Equal(level.ParOrSolutionDrags, par);
        // Drags that led nowhere, on top of the recorded solution's.
        for (var i = 0; i < extraDrags; i++) LevelScore.instance.CountDrag();
        game.PlaySolution(level);
        var stars = LevelScore.StarsFor(level.Solution.Count + extraDrags, par);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        // Read before the sweep, so that only the harvest and the bonus separate it from the later
        // total.
        var coins = game.Manager.Progress.coins;
        var counter = GUIGameplayPanel.instance.CoinsCountText!;

        var plants = FlowGame.GrowingPlants();
        game.Sweep(plants);
        Assert.Equal(GameState.GameOverWin, game.State);
        var harvest = plants.Length * GameplayConfiguration.instance.CoinsPerPlant;
        // The bonus rounds up: a product of 7.5 pays 8 coins.
        var bonus = (int)MathF.Ceiling(harvest * stars * GameplayConfiguration.instance.WinBonusPerStar);
        Assert.Equal(coins + harvest + bonus, game.Manager.Progress.coins);
        Assert.Equal(harvest + bonus, LevelScore.instance.CoinsWon);
        Assert.Equal((coins + harvest + bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);

        var win = Scene.FindObjectOfType<GuiWinPanel>()!;
        Assert.Equal(stars, win.Stars.Count(s => s.Color == win.StarLit));
        game.Run(0.2f);
        // Skips the leading plus sign. The balance is already paid in full here; only the panel's
        // figure lags behind.
        var early = int.Parse(win.CoinsText!.Text[1..], System.Globalization.CultureInfo.InvariantCulture);
        game.Run(GUIConfiguration.instance.showScreenTime + GUIConfiguration.instance.CoinAnimTime + 0.2f);
        Assert.True(early < harvest + bonus, $"the coins showed {early} before counting up");
        Assert.Equal($"+{harvest + bonus}", win.CoinsText.Text);
    }
}
