using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Core;

/// <summary>Hints as a player takes them: H (or the button), the hand over the end to drag, and what they cost.</summary>
public class HintTests
{
    private static TutorialHandController Hand => TutorialHandController.instance;

    /// <summary>Steps the game until the condition holds: a search runs on its own thread, in real time, however fast frames are stepped.</summary>
    private static bool WaitInRealTime(GameSession game, Func<bool> condition, int seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            game.Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    private static int Hints(GameSession game) => game.Host.LogLines.Count(l => l.Text.StartsWith(HintService.HINT_LOG, StringComparison.Ordinal));

    /// <summary>Presses H and waits for the hand to come up; returns the drag the hint showed.</summary>
    private static Drag TakeHint(GameSession game)
    {
        var before = Hints(game);
        game.Host.TypeKey(Key.H);
        Assert.True(WaitInRealTime(game, () => Hints(game) > before), "no hint came");
        Assert.True(Hand.Hand!.ActiveSelf);
        var line = game.Host.LogLines.Last(l => l.Text.StartsWith(HintService.HINT_LOG, StringComparison.Ordinal)).Text;
        return Drag.Parse(line[HintService.HINT_LOG.Length..]);
    }

    /// <summary>
    /// On the catalogue level with the most single steps, hint after hint follows its recorded fewest-drags solution
    /// to the win, each shown within a few frames of the ask, even while the board's unasked search runs: no waiting
    /// for a search, however big the board.
    /// </summary>
    [Fact]
    public void Hints_along_a_catalogue_level_s_recorded_solution_come_at_once_and_win_it()
    {
        var levels = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());
        var index = Array.IndexOf(levels, levels.MaxBy(l => l.Solution.Sum(d => d.Count - 1)));
        using var game = GameSession.Boot(level: index);
        game.StartPlay();
        game.Host.Run(0.5);
        GameManager.instance.Progress.coins = levels[index].Solution.Count * GameplayConfiguration.instance.HintCost;
        foreach (var expected in levels[index].Solution)
        {
            var before = Hints(game);
            game.Host.TypeKey(Key.H);
            game.Host.Step(5); // a handful of frames: no time for a search on the busiest board
            Assert.Equal(before + 1, Hints(game));
            Assert.Equal(HintService.HINT_LOG + expected, game.Host.LogLines.Last(l => l.Text.StartsWith(HintService.HINT_LOG, StringComparison.Ordinal)).Text);
            game.Host.Run(4.0); // the hand shows it
            Assert.True(LivePuzzle.Apply(game.Board, expected));
            game.Host.Run(1.0);
        }
        var end = LivePuzzle.Board(game.Board);
        Assert.True(end.IsSolved(end.Start), "the hints did not solve the board");
    }

    [Fact]
    public void A_hint_shows_the_next_drag_of_a_shortest_solution_the_first_three_are_free_and_then_they_cost_coins()
    {
        // A level past the first (where hints are free) with drags to spare after four hints.
        var levels = LevelFileParser.ReadAll(Resources.DefaultContentDirectory());
        using var game = GameSession.Boot(level: Array.FindIndex(levels, 1, l => l.Par >= 5));
        game.StartPlay();
        game.Host.Run(1.0);
        var solver = new PuzzleSolver();
        var puzzle = LivePuzzle.Board(game.Board);
        var left = solver.FewestDrags(puzzle, LivePuzzle.State(puzzle, game.Board)).DragCount;
        Assert.True(left >= 5);
        var progress = GameManager.instance.Progress;
        progress.coins = GameplayConfiguration.instance.HintCost + 5;

        for (var hint = 1; hint <= 3; hint++)
        {
            var drag = TakeHint(game);
            // The hand presses on the end the drag starts from.
            var end = game.Board.GetAnySegmentFromPos(drag.Start.ToWorld());
            Assert.True(end is { IsFirst: true } or { IsLast: true }, $"hint {hint}: {drag} does not start on a hose end");
            Assert.Equal(drag.Start, GridCell.FromWorld(Hand.Transform.Position));
            Assert.Equal((hint, GameplayConfiguration.instance.HintCost + 5), (progress.hintsUsed, progress.coins));
            // Following it brings the board a drag nearer its end.
            game.Host.Run(4.0);
            Assert.True(LivePuzzle.Apply(game.Board, drag));
            game.Host.Step(2);
            Assert.Equal(--left, solver.FewestDrags(puzzle, LivePuzzle.State(puzzle, game.Board)).DragCount);
            if (left == 0) return;
        }

        // The fourth costs its coins; once it is followed the coins are too few and the button and the note say so.
        var fourth = TakeHint(game);
        Assert.Equal((4, 5), (progress.hintsUsed, progress.coins));
        game.Host.Run(4.0);
        Assert.True(LivePuzzle.Apply(game.Board, fourth));
        var tag = Scene.FindObjectOfType<GuiHintButton>()!;
        game.Host.Step();
        Assert.Equal(string.Format(GuiHintButton.NEED_TEXT, GameplayConfiguration.instance.HintCost), tag.BadgeText!.Text);
        game.Host.Run(4.0);
        game.Host.TypeKey(Key.H);
        game.Host.Run(0.5);
        Assert.Equal((4, 5, 4), (progress.hintsUsed, progress.coins, Hints(game)));
        Assert.True(tag.Notice!.ActiveSelf);
        Assert.Equal(string.Format(HintService.TOO_FEW_COINS, GameplayConfiguration.instance.HintCost), tag.NoticeText!.Text);
        game.Host.GoToBackground();
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().hintsUsed);
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(0, 0)]
    public void Asking_again_before_a_move_costs_nothing_and_on_the_first_level_no_hint_costs_anything(int level, int paid)
    {
        using var game = GameSession.Boot(level: level);
        game.StartPlay();
        game.Host.Run(1.0);
        var progress = GameManager.instance.Progress;
        var cost = GameplayConfiguration.instance.HintCost;
        // The free ones are spent: every hint paid for is paid in coins.
        (progress.hintsUsed, progress.coins) = (GameplayConfiguration.instance.FreeHints, 3 * cost);
        var badge = Scene.FindObjectOfType<GuiHintButton>()!.BadgeText!;
        var first = TakeHint(game);
        for (var again = 0; again < 2; again++)
        {
            game.Host.Run(4.0);
            // The badge tells the player so before they press.
            Assert.Equal(GuiHintButton.FREE_HERE_TEXT, badge.Text);
            Assert.Equal(first, TakeHint(game));
        }
        Assert.Equal((GameplayConfiguration.instance.FreeHints + paid, (3 - paid) * cost), (progress.hintsUsed, progress.coins));

        // Once the hoses have moved, the next hint is a new one, and paid for away from the first level.
        game.Host.Run(4.0);
        Assert.True(LivePuzzle.Apply(game.Board, first));
        game.Host.Run(0.2);
        if (game.Board._isWin) return;
        Assert.Equal(paid == 0 ? GuiHintButton.FREE_HERE_TEXT : cost.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);
        TakeHint(game);
        Assert.Equal((3 - 2 * paid) * cost, progress.coins);
    }

    [Fact]
    public void On_a_board_played_a_while_the_search_is_begun_unasked_and_the_hint_then_comes_at_once()
    {
        // The board of the catalogue whose first hint takes longest to find.
        using var game = GameSession.Boot(level: 140);
        game.StartPlay();
        game.Host.Run(GameplayConfiguration.instance.HintWarmUpAfter + 0.5);
        // Nothing shows and nothing is paid while it searches unasked.
        Assert.False(HintService.instance.Searching);
        Assert.True(WaitInRealTime(game, () => !HintService.instance.Busy), "the unasked search did not end");
        Assert.Equal(0, Hints(game));
        game.Host.TypeKey(Key.H);
        game.Host.Step();
        Assert.Equal(1, Hints(game));
        Assert.Equal(1, GameManager.instance.Progress.hintsUsed);
    }

    [Theory]
    [InlineData("\"HintSearchBudget\": 600000", "\"HintSearchBudget\": 50", HintService.TOO_SLOW)]
    [InlineData("\"HintPatience\": 4", "\"HintPatience\": 0.001", HintService.TOO_SLOW)]
    public void A_search_that_runs_out_of_room_or_time_says_so_and_costs_nothing(string find, string replace, string notice)
    {
        // The hardest board of the catalogue, where a search takes longest.
        using var game = GameSession.Boot(GameSession.ContentWith("GameplayConfiguration.json", find, replace), level: 140);
        game.StartPlay();
        game.Host.Run(1.0);
        // One step off the recorded solution, whose drags would answer without a search.
        var puzzle = LivePuzzle.Board(game.Board);
        var first = LevelFileParser.ReadAll(Resources.DefaultContentDirectory())[140].Solution[0];
        var (end, target) = puzzle.LegalSteps(puzzle.Start).First(s => (s.End, s.Target) != (first[0], first[1]));
        Assert.True(LivePuzzle.Apply(game.Board, Drag.Parse($"{end.X},{end.Y} > {target.X},{target.Y}")));
        game.Host.Run(0.5);
        game.Host.TypeKey(Key.H);
        var tag = Scene.FindObjectOfType<GuiHintButton>()!;
        Assert.True(WaitInRealTime(game, () => tag.Notice!.ActiveSelf), "nothing was said");
        Assert.Equal(notice, tag.NoticeText!.Text);
        // The game went on meanwhile; the search ends unseen and unpaid.
        Assert.True(WaitInRealTime(game, () => !HintService.instance.Busy));
        game.Host.Step();
        Assert.Equal((0, 0), (GameManager.instance.Progress.hintsUsed, Hints(game)));
        Assert.False(Hand.Hand!.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(HintService.TOO_SLOW)]
    public void On_a_12x12_board_with_nine_long_hoses_a_hint_comes_or_says_none_was_found_in_time(string? notice)
    {
        var content = notice == null ? null : GameSession.ContentWith("GameplayConfiguration.json", "\"HintSearchBudget\": 600000", "\"HintSearchBudget\": 50");
        using var game = GameSession.Boot(content);
        var text = Levels.BoardReferee.RandomLevel(new Random(5), minSide: 12, maxSide: 12, fewestHoses: 9, hoses: 9, longest: PuzzleBoard.MAX_HOSE_LENGTH, stir: 40);
        var puzzle = new Levels.BoardReferee(game).Place(LevelFileParser.Parse(text, "big board"));
        Assert.True(puzzle.Cells.Count > 64);
        game.Host.Run(1.0);
        game.Host.TypeKey(Key.H);
        var tag = Scene.FindObjectOfType<GuiHintButton>()!;
        Assert.True(WaitInRealTime(game, () => Hints(game) > 0 || tag.Notice!.ActiveSelf, 10), "neither a hint nor a word came: " + string.Join(" / ", game.Host.LogLines.TakeLast(15).Select(l => l.Text)));
        if (notice != null)
        {
            Assert.Equal(notice, tag.NoticeText!.Text);
            Assert.Equal(0, Hints(game));
            return;
        }
        var line = game.Host.LogLines.Last(l => l.Text.StartsWith(HintService.HINT_LOG, StringComparison.Ordinal)).Text;
        var state = LivePuzzle.State(puzzle, game.Board);
        Assert.True(puzzle.TryApply(ref state, Drag.Parse(line[HintService.HINT_LOG.Length..])), line);
    }
}
