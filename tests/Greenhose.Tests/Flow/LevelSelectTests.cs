/*
 * Drives the level select through real presses and checks it against the player's progress. The
 * tests boot to the menu, set up progress by playing, by writing fields or by laying down a save
 * file, and then read the tiles, stars and page texts. Progress.Level is the zero-based index of
 * the next unplayed level, while tiles and FirstLevel count from 1, so many expectations differ by
 * one. Separate theories cover the string that keeps one star digit per level, and the last test
 * covers the volume sliders on the settings panel.
 */
using System.Numerics;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Flow;

/// <summary>The level select: won levels played again, their stars, and the pages.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Looked up afresh on each use, so it follows whichever scene is loaded at that moment.
    /// </summary>
    private static GuiLevelSelectPanel Levels => Scene.FindObjectOfType<GuiLevelSelectPanel>()!;

    /// <summary>
    /// Tiles are filtered by being active in the hierarchy, so the ones a page leaves unused do not
    /// count. The order is that of the Tiles list.
    /// </summary>
    private static string[] TilesShown() =>
        Levels.Tiles.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Number!.Text).ToArray();

    /// <summary>
    /// Plays level 1 badly, replays it well, then replays it with nothing left to gain, checking
    /// counters, coins and the target of Next after each. The steps build on each other, so their
    /// order matters.
    /// </summary>
    [Fact]
    public void A_won_level_played_again_from_the_level_select_keeps_the_counters_and_its_stars_only_rise()
    {
        using var game = FlowGame.BootToMenu();
        // The board's name identifies the level. It is kept to recognise the same level when it is
        // replayed later.
        var firstBoard = game.Board.GameObject.Name;
        var first = FlowGame.LevelFile(firstBoard);
        game.TapToPlay();
        // Two drags that bring the hose back where it lay: more than the par allows for three stars.
        game.Drag([new(0, 2), new(0, 3)]);
        game.Drag([new(1, 2), new(1, 1)]);
        game.PlaySolution(first);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        var stars = LevelScore.instance.Stars;
        // A precondition for the rest: with three stars already, the replay would have none to add
        // and the bonus check would prove nothing.
        Assert.True(stars < 3);
        game.Harvest();
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Manager.Progress.levelStars);

        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "the second level");
        game.Press(GuiScene.PAUSE);
        game.Press(GuiScene.MENU);
        game.StepUntil(() => game.State == GameState.Menu, 10, "the menu");
        var counters = (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount);
        // One win moves Level to 1, yet the other counter is already 2: it goes up when a level
        // starts, not when it is won, and levels 1 and 2 have both been started.
        Assert.Equal((1, 2), counters);

        game.Run(1f); // the menu's board is placed and its cards settle beside it
        game.Press(GuiScene.LEVELS);
        Assert.Equal(["1", "2"], TilesShown());
        // Lit stars are recognised by colour, because a tile's unlit stars are in the same list.
        Assert.Equal(stars, Levels.Tiles[0].Stars.Count(s => s.Color == Levels.StarLit));
        Assert.True(Levels.Tiles[1].Focus!.IsDefault); // the next level is the one Enter plays
        game.Press(GuiScene.TILE + "1");
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "level 1 again");
        Assert.Equal(firstBoard, game.Board.GameObject.Name);
        Assert.Equal("Level 1", GUIGameplayPanel.instance.GetComponentsInChildren<TextLabel>().Single(l => l.Name == "LevelLabel").Text);

        game.Run(1f); // the level select fades away off the board
        // Read just before the replay is won, so the difference afterwards is what this win alone
        // paid.
        var coins = game.Manager.Progress.coins;
        game.PlaySolution(first);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        game.Harvest();
        Assert.Equal(GameState.GameOverWin, game.State);
        // The harvest of a level won before pays nothing; the stars added to its best pay their bonus once.
        var addedStars = (int)MathF.Ceiling(game.Board.PlantsOnLevel * GameplayConfiguration.instance.WinBonusPerStar * (3 - stars));
        // With 4 plants, a bonus of 0.5 per star and 1 star before, the sum is 4 × 0.5 × 2 = 4
        // coins. The total is rounded up once, not per star.
        Assert.Equal((coins + addedStars, addedStars), (game.Manager.Progress.coins, LevelScore.instance.CoinsWon));
        // Neither the start nor the win of a replay may move the counters, or replaying old levels
        // would push the player forward in the catalogue.
        Assert.Equal(counters, (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount));
        Assert.Equal("Level 1 complete", Scene.FindObjectOfType<GuiWinPanel>()!.LevelText!.Text);
        Assert.Equal("3", game.Manager.Progress.levelStars);

        // Next after a level played again is the player's next unplayed level, which counts as ever.
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "level 2");
        Assert.NotEqual(firstBoard, game.Board.GameObject.Name);
        // Starting level 2 from here is a regular start, so the count goes from 2 to 3 even though
        // that level was started once before.
        Assert.Equal(3, game.Manager.Progress.globalLevelDoneCount);

        // Played again with no better stars, it pays nothing at all; and next is still the next unplayed level.
        game.Manager.Progress.Level = 3;
        game.Press(GuiScene.PAUSE);
        game.Press(GuiScene.MENU);
        game.StepUntil(() => game.State == GameState.Menu, 10, "the menu");
        game.Run(1f);
        game.Press(GuiScene.LEVELS);
        game.Press(GuiScene.TILE + "1");
        // The state alone would not tell which level came up, so the board's name is part of the
        // condition.
        game.StepUntil(() => game.State == GameState.Gameplay && game.Board.GameObject.Name == firstBoard, 10, "level 1 again");
        game.Run(1f);
        coins = game.Manager.Progress.coins;
        game.PlaySolution(first);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        game.Harvest();
        Assert.Equal(coins, game.Manager.Progress.coins);
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 10, "level 4");
        // Level was set to 3, which as a zero-based index is the fourth level. Next goes there
        // rather than to level 2, which follows the replayed one.
        Assert.Equal(LevelsConfiguration.instance.AllLevels[3].Name, game.Board.GameObject.Name);
        // The file is read only after the game has gone to the background, by which time the stars
        // must be on disk.
        game.Host.GoToBackground();
        Assert.Equal("3", game.ReadSaveFile().GetProperty("levelStars").GetString());
    }

    [Fact]
    public void The_levels_come_a_chapter_a_page_the_select_opens_on_the_next_one_and_a_press_beside_the_tiles_plays_nothing()
    {
        using var game = FlowGame.BootToMenu();
        var chapters = LevelsConfiguration.instance.Chapters;
        // FirstLevel is a level number counted from 1. If it were 21, Level = 25 below would make
        // level 26 the next one, and the page would show 21 to 26.
        var second = chapters[1].FirstLevel;
        // The next level is the sixth of the second chapter; two levels of the first have stars.
        game.Manager.Progress.Level = second + 4;
        game.Manager.Progress.levelStars = "32";
        game.Run(1f);
        game.Press(GuiScene.LEVELS);
        game.Run(1f);
        Assert.Equal(Enumerable.Range(second, 6).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), TilesShown());
        // The catalogue has a third chapter, but the page count stops at 2, the chapter the player
        // has reached.
        Assert.Equal((chapters[1].Name, string.Format(GuiLevelSelectPanel.PAGE_TEXT, 2, 2)), (Levels.ChapterName!.Text, Levels.PageText!.Text));
        // The total counts all levels of the chapter, three stars each, and not just the tiles
        // shown.
        Assert.Equal(string.Format(GuiLevelSelectPanel.STARS_TEXT, 0, (chapters[2].FirstLevel - second) * 3), Levels.ChapterStars!.Text);
        Assert.False(Levels.NextPage!.ActiveSelf);

        game.Host.TypeKey(Key.PageUp);
        Assert.Equal(Enumerable.Range(1, second - 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), TilesShown());
        // The 5 is the sum of the digits in "32"; the chapter's other levels have no digit and add
        // nothing.
        Assert.Equal((chapters[0].Name, string.Format(GuiLevelSelectPanel.STARS_TEXT, 5, (second - 1) * 3)), (Levels.ChapterName.Text, Levels.ChapterStars.Text));
        Assert.False(Levels.PreviousPage!.ActiveSelf);
        // The same way there and back is taken with the buttons, after the key has been checked
        // above.
        game.Press(GuiScene.NEXT_PAGE);
        Assert.Equal(second.ToString(System.Globalization.CultureInfo.InvariantCulture), TilesShown()[0]);
        game.Press(GuiScene.PREVIOUS_PAGE);
        Assert.Equal("1", TilesShown()[0]);

        // The dim round the card is the pop-up's: no level starts and no hose behind it is taken.
        game.Tap();
        // Presses exactly on the first segment of a hose, where the board would take it if the
        // pop-up let the press through.
        game.Host.PointerDownAt(game.Board.PlayerControllers[0].Segments[0].Transform.Position);
        game.Step();
        game.Host.PointerUp();
        game.Step(10);
        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(PanelNameID.LevelSelect, GUISystem.instance!.currentPanel);
        // Taking a hose changes neither the state nor the panel, so the log is what would show it.
        Assert.DoesNotContain(game.Host.LogLines, l => l.Text.StartsWith("Selected ", StringComparison.Ordinal));

        game.Host.PressEscape();
        game.Step();
        Assert.Equal(PanelNameID.Menu, GUISystem.instance.currentPanel);
    }

    [Fact]
    public void A_save_from_the_catalogue_before_the_chapters_goes_on_at_the_same_depth_and_keeps_its_stars_by_place()
    {
        // As the 150-level catalogue left it: 57 levels won, each with its stars by level number.
        var data = TestHosts.NewTempDirectory("data");
        // Digits run 1, 2, 3, 1, 2, 3 and so on, so neighbouring levels differ and a shift by one
        // place would be noticed. The digit of level n is at index n - 1.
        var stars = string.Concat(Enumerable.Range(0, 57).Select(i => (char)('1' + i % 3)));
        File.WriteAllText(Path.Combine(data, "qnpp"), Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
            $$"""{"Level":57,"globalLevelDoneCount":61,"coins":120,"levelStars":"{{stars}}"}""")));
        using var game = FlowGame.BootToMenu(data);
        game.Run(1f);
        Assert.Equal((57, 120), (game.Manager.Progress.Level, game.Manager.Progress.coins));
        // Index 57 is level 58, the first one not yet won. The stored count is used as it is, with
        // no conversion to the new catalogue.
        Assert.Equal(LevelsConfiguration.instance.AllLevels[57].Name, game.Board.GameObject.Name);

        game.Press(GuiScene.LEVELS);
        game.Run(1f);
        // The chapter that holds level 58 is the last one starting at or before it, and the select
        // must open on that page.
        var chapter = LevelsConfiguration.instance.Chapters.Last(c => c.FirstLevel <= 58);
        var shown = TilesShown();
        Assert.Equal(chapter.FirstLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[0]);
        Assert.Equal("58", shown[^1]);
        // The last tile is left out because level 58 has no digit in the string; it is checked on
        // its own below.
        for (var i = 0; i < shown.Length - 1; i++)
            Assert.Equal(stars[chapter.FirstLevel - 1 + i] - '0', Levels.Tiles[i].Stars.Count(s => s.Color == Levels.StarLit));
        Assert.Equal(0, Levels.Tiles[shown.Length - 1].Stars.Count(s => s.Color == Levels.StarLit));
        // Compares just the beginning of the text, so the stars earned are checked and the
        // chapter's total is not.
        Assert.StartsWith(string.Format(GuiLevelSelectPanel.STARS_TEXT, stars[(chapter.FirstLevel - 1)..].Sum(c => c - '0'), ""), Levels.ChapterStars!.Text);
    }

    /// <summary>
    /// Raising a level past the end fills the gap with zeros: "2" with 3 stars at index 2 becomes
    /// "203". A character that is no digit counts as 0: in "9-" the '-' gives -3, is clamped to 0
    /// and gives way to the 2. Digits of other levels are left alone, even a 9.
    /// </summary>
    [Theory]
    [InlineData("", 0, 2, "2")]
    [InlineData("3", 0, 2, "3")]
    [InlineData("1", 0, 3, "3")]
    [InlineData("", 3, 1, "0001")]
    [InlineData("2", 2, 3, "203")]
    [InlineData("9-", 1, 2, "92")]
    public void Stars_are_kept_per_level_and_only_rise(string before, int level, int stars, string after)
    {
        var progress = new PlayerProgress { levelStars = before };
        LevelStars.Raise(progress, level, stars);
        Assert.Equal(after, progress.levelStars);
        // Works out the expected value apart from the code under test: the larger of the new stars
        // and the old digit clamped to 0 to 3.
        Assert.Equal(Math.Max(stars, Math.Clamp(before.Length > level ? before[level] - '0' : 0, 0, 3)), LevelStars.Get(progress, level));
    }

    /// <summary>
    /// The first case is the lowest index that is no longer kept, the second lies near the top of
    /// the counter. Padding with zeros up to such an index would make the save enormous.
    /// </summary>
    [Theory]
    [InlineData(LevelStars.MAX_KEPT_LEVELS)]
    [InlineData(PlayerProgress.MAX_COUNT - 1)]
    public void A_win_far_along_the_counter_keeps_no_stars_rather_than_a_digit_for_every_level_before_it(int level)
    {
        var progress = new PlayerProgress { levelStars = "3" };
        LevelStars.Raise(progress, level, 3);
        // Raise must leave the string alone and Get must answer 0 instead of reading past the end.
        Assert.Equal(("3", 0), (progress.levelStars, LevelStars.Get(progress, level)));
    }

    [Fact]
    public void The_volume_sliders_set_the_music_and_the_effects_and_are_kept_in_the_save_file()
    {
        var data = TestHosts.NewTempDirectory("data");
        using (var game = FlowGame.BootToMenu(data))
        {
            game.Run(1f);
            game.Press(GuiScene.SETTINGS);
            game.Run(1f);
            var slider = Scene.FindObjectsOfType<GuiSlider>().Single(s => s.Transform.Parent!.GameObject.Name == GuiScene.MUSIC_VOLUME);
            var track = slider.GetComponent<UIRect>()!.GetScreenRect(game.Host.Runtime.ScreenSize);
            // The knob's middle travels between its radius in from either end: a press a quarter of the way along that, then dragged on to halfway.
            var (from, travel) = (track.X + slider.KnobRadius, track.Width - 2f * slider.KnobRadius);
            // For a track at x = 100, 220 wide, with a radius of 10, the knob's middle runs from
            // 110 over 200 pixels, so a quarter is at 160 and half at 210.
            game.Host.PointerDown(new Vector2(from + travel * 0.25f, track.Center.Y));
            game.Step();
            Assert.Equal(0.25f, game.Manager.Progress.musicVolume, 0.02f);
            // The pointer also moves down by a full track height, out of the track, so a drag must
            // go on following x once it has begun.
            game.Host.PointerMove(new Vector2(from + travel * 0.5f, track.Center.Y + track.Height));
            game.Step();
            game.Host.PointerUp();
            game.Step();
            Assert.Equal(0.5f, game.Manager.Progress.musicVolume, 0.02f);
            // The player's volume is a factor on the configured one, not a replacement for it.
            Assert.Equal(AudioConfiguration.instance.MusicVolume * game.Manager.Progress.musicVolume, AudioManager.instance.musicVolume, 0.001f);
            Assert.Equal("50 %", slider.ValueText!.Text);
            game.Host.Quit();
        }
        // A second boot on the same data directory, after the first game is disposed, can know the
        // volume only from the save file.
        using var again = FlowGame.BootToMenu(data);
        again.Step(2);
        Assert.Equal(0.5f, again.Manager.Progress.musicVolume, 0.02f);
        Assert.Equal(AudioConfiguration.instance.MusicVolume * 0.5f, AudioManager.instance.musicVolume, 0.02f);
        // The effects slider was not touched, so its factor is still 1 and the configured volume
        // comes through whole.
        Assert.Equal(AudioConfiguration.instance.SfxVolume, AudioManager.instance.sfxVolume, 0.001f);
    }
}
