/*
 * Plays one level from a save whose counters stand at or just below PlayerProgress.MAX_COUNT, to
 * show that additions stop there and that a next board is still found.
 */
using System.Text;
using Greenhose.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>The counters of a long-lived save stop at their top instead of wrapping round into nonsense.</summary>
public class CounterRangeTests
{
    [Fact]
    public void A_player_at_the_top_of_every_counter_sees_a_sane_menu_wins_and_gets_the_next_board()
    {
        var data = TestHosts.NewTempDirectory("data");
        var top = PlayerProgress.MAX_COUNT;
        // The save is JSON in Base64, written before the boot so that the game loads it as its
        // own. The coins start five short, so the additions below have to reach the top and push
        // past it.
        File.WriteAllText(Path.Combine(data, PlayerProgressHelper.FILE_NAME),
            Convert.ToBase64String(Encoding.UTF8.GetBytes($$"""{"Level":{{top}},"globalLevelDoneCount":{{top}},"coins":{{top - 5}}}""")));
        using var game = FlowGame.BootToMenu(data);
        Assert.Equal($"Level {top + 1}", GuiMenuPanel.instance.LevelText!.Text);

        game.TapToPlay();
        game.Manager.AddCoins(int.MaxValue);
        game.Manager.AddBonusCoins(float.MaxValue);
        Assert.False(game.Manager.SpendCoins(top + 1));
        Assert.True(game.Manager.SpendCoins(int.MinValue)); // a spend below zero takes nothing away and wraps nothing
        game.PlaySolution();
        game.StepUntil(() => game.State == GameState.Yardstick, 200, "the harvest");
        game.Harvest();
        game.StartAndWait(() => game.Press(GuiScene.NEXT));

        // The win and the two level starts would each have raised a counter; all three stay at the
        // top.
        Assert.Equal((top, top, top), (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount, game.Manager.Progress.coins));
        Assert.NotEmpty(game.Board.Slots);
        Assert.Empty(game.Host.Runtime.Errors);
    }
}
