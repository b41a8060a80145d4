/*
 * Plays the game through FlowGame's frame loop and checks what the scene, the announcements and
 * the save file show, from launch through winning, restarting, saving and returning to the menu.
 * Each test boots its own game, mostly up to the menu with a board behind it, and starts play with
 * a tap or a call on the manager. Time passes only when a test steps, so delays can be checked to
 * the frame. Two counters are kept apart throughout: Level rises with a win, globalLevelDoneCount
 * when a new level starts.
 */
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.Util;

namespace Greenhose.Tests.Flow;

/// <summary>The game played end to end from launch, as a player would, through the real frame loop.</summary>
public class GameFlowTests
{
    [Fact]
    public void Launch_announces_the_menu_places_the_board_behind_it_a_tenth_later_and_a_held_tap_starts_one_level()
    {
        // Boot rather than BootToMenu, because the very first frame is under test here.
        using var game = FlowGame.Boot();

        game.Step();
        Assert.Equal((GameState.Menu, GameState.Menu), (game.Announced.Single().State, game.Announced.Single().Previous));
        Assert.Equal("GameManager state change from Menu to Menu", game.Host.LogLines.Single(l => l.Text.StartsWith(GameManager.STATE_CHANGE_LOG, StringComparison.Ordinal)).Text);
        Assert.Equal((GameState.Menu, GameState.Menu), (game.State, game.Manager.PreviousGameState));
        var announcedAt = Time.GameTime;

        // A tap before the first board is placed is ignored: play would read the slots of no board.
        game.Tap();
        // The tap took two frames, one held and one after the release, and the board is still to
        // come.
        Assert.Empty(Scene.FindObjectsOfType<LevelManager>());
        game.StepUntil(() => game.Manager.currentLevel.IsAlive(), 10, "the first board");
        // A tenth of a second is six frames at 60 a second, so the limit of 10 frames above leaves
        // some room. The comparison rounds to three decimals because game time is a float.
        Assert.Equal(0.1f, Time.GameTime - announcedAt, 3);
        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(LevelsConfiguration.instance.AllLevels[0].Name, game.Board.GameObject.Name);
        Assert.Single(game.Announced);

        // The board needs one more frame after it is placed to wire its hoses, as in BootToMenu.
        game.Step();
        // A press is handled in the next frame to run, hence the + 1; play proper follows one
        // frame after that.
        var pressed = Time.FrameCount + 1;
        // Held for eight frames to show that a long press starts one level and not one per frame.
        game.Tap(frames: 8);
        Assert.Equal(
            [(GameState.Menu, GameState.Menu, 1L), (GameState.PreGameplay, GameState.Menu, pressed), (GameState.Gameplay, GameState.PreGameplay, pressed + 1)],
            game.Announced.Select(a => (a.State, a.Previous, a.Frame)).ToArray());
        // Already 1 with nothing won: the count goes up when play starts.
        Assert.Equal(1, game.Manager.Progress.globalLevelDoneCount);
    }

    [Fact]
    public void The_first_level_is_won_by_its_solution_grown_over_harvested_into_the_crate_and_the_next_level_follows()
    {
        using var game = FlowGame.BootToMenu();
        var dressing = LevelVisualGenerator.instance;
        // Read before any hose moves; the crate's position is checked against these bounds after
        // the win.
        var measuredAtLoad = dressing.LevelBounds;
        // NaN means "not seen yet", so the observer below records the first frame of each event
        // and leaves it alone afterwards.
        var (wonAt, plantedAt) = (float.NaN, float.NaN);
        var waterDuringHarvestWait = true;
        // Runs after every frame, so it has to be in place before play starts. From the win until
        // the state leaves Gameplay the water must be emitting on each frame; the &= keeps a
        // single dry frame on record to the end.
        game.EachFrame = () =>
        {
            if (float.IsNaN(wonAt) && game.Board._isWin) wonAt = Time.GameTime;
            if (float.IsNaN(plantedAt) && Scene.FindObjectOfType<PlantVisual>() != null) plantedAt = Time.GameTime;
            if (!float.IsNaN(wonAt) && game.State == GameState.Gameplay)
                waterDuringHarvestWait &= EnviroManager.instance.WaterParticle!.IsEmitting;
        };
        game.TapToPlay();
        var firstBoard = game.Board;

        game.PlaySolution();
        // The harvest is due 1.5 seconds after the win, one second until the plants appear and
        // half a second more, which is 90 of the 120 frames allowed.
        game.StepUntil(() => game.State == GameState.Yardstick, 120, "the harvest");

        Assert.Equal(1.0f, plantedAt - wonAt, 3);
        Assert.Equal(0.5f, game.Announced.Last().Time - plantedAt, 3);
        Assert.True(waterDuringHarvestWait, "the water stops before the harvest");
        Assert.False(EnviroManager.instance.WaterParticle!.IsEmitting);
        Assert.Single(game.Host.HapticCalls, c => c.Kind == HapticKind.SuccessNotification);

        // Both ends lie on their slots: each tipped in, raised, and announced with a vibration; settling in the same
        // moment, they sound as one chime rather than one twice as loud.
        var hose = firstBoard.PlayerControllers.Single();
        foreach (var end in new[] { hose.Segments[0], hose.Segments[^1] })
        {
            Assert.Equal(PlayerSegmentVisual.RISE_HEIGHT, end.MyVisual.Transform.Position.Y, 3);
            Assert.Equal(PlayerSegmentVisual.TIP_DEGREES, Euler.Angle(Rotation.Identity, end.MyVisual.Transform.Rotation), 1);
        }
        Assert.Single(game.Host.AudioPlays, p => p.ClipName.StartsWith("ConnectChime", StringComparison.Ordinal));
        Assert.Equal(2, game.Host.HapticCalls.Count(c => c.Kind == HapticKind.MediumImpact));
        // Moves tick, but a quick drag only as often as the move sound's mix allows.
        var moves = game.Host.AudioPlays.Where(p => p.ClipName.StartsWith("MoveTick", StringComparison.Ordinal)).ToArray();
        // A drag over n cells makes n - 1 moves, so the solution's total is the upper limit: a
        // drag of four cells adds three. The mix may drop some sounds, but at least one must be
        // heard.
        Assert.InRange(moves.Length, 1, FlowGame.LevelFile(firstBoard.GameObject.Name).Solution.Sum(d => d.Count - 1));
        // Pairs each sound with the one after it, so the same clip may come back later but not
        // twice in a row.
        Assert.All(moves.Zip(moves.Skip(1)), pair => Assert.NotEqual(pair.First.ClipName, pair.Second.ClipName));

        // Every free cell of the floor and its bed carries one plant of this level's kind, column by column; no hose cell does.
        var hoseCells = firstBoard.PlayerControllers.SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)).ToHashSet();
        // Sorted by X, then Y, because the comparison below checks the order of growing as well as
        // the set of cells.
        var freeCells = FloorGround.Planted(firstBoard.GetComponent<LevelInfo>()!.Floor).Where(c => !hoseCells.Contains(c)).OrderBy(c => (c.X, c.Y)).ToArray();
        // Taken before the sweep, since GrowingPlants leaves out plants that have been collected;
        // the array is used again for the landing places.
        var plants = FlowGame.GrowingPlants();
        Assert.Equal(freeCells, plants.Select(p => GridCell.FromWorld(p.Transform.Position)).ToArray());
        Assert.Equal(plants.Length, firstBoard.PlantsOnLevel);
        Assert.All(plants, p => Assert.Equal(AssetsConfiguration.instance.PlantVisuals[0].Name, p.GameObject.Name));
        Assert.Equal(LevelVisualGenerator.CratePosition(measuredAtLoad), dressing.Crate!.Transform.Position);

        game.Sweep(plants);
        Assert.Equal(GameState.GameOverWin, game.State);
        Assert.Equal(1, game.Manager.Progress.Level);
        Assert.Equal(plants.Length, game.Host.LogLines.Count(l => l.Text.StartsWith("Collected ", StringComparison.Ordinal)));
        Assert.True(EffectsManager.instance.ConfettiParticle!.ActiveSelf);
        game.Run(2.1f);
        Assert.False(EnviroManager.instance.WaterParticle.GameObject.ActiveSelf);
        // The sweep gathers the plants under its whole path, so not always in the order grown: each anchor takes its turn.
        var anchors = dressing.Crate.Slots;
        // Gives for each plant the index of the crate anchor it lies on, within a ten-thousandth
        // of a unit, or -1 if it lies on none.
        var landed = plants.Select(p => anchors.FindIndex(a => Vec3.Distance(a.Position, p.Transform.Position) < 1e-4f)).ToArray();
        Assert.DoesNotContain(-1, landed);
        // Taking turns means that the anchors' shares differ by one at most. The limits are the
        // quotient rounded down and rounded up: with 20 plants and 8 anchors, 20 / 8 = 2 and 27 /
        // 8 = 3, so each anchor holds two or three.
        Assert.All(Enumerable.Range(0, anchors.Count), a => Assert.InRange(landed.Count(l => l == a), plants.Length / anchors.Count, (plants.Length + anchors.Count - 1) / anchors.Count));

        // Starting the next level must remove the won board, leaving a single LevelManager in the
        // scene.
        game.StartAndWait(game.Manager.StartLevel);
        Assert.False(firstBoard.IsAlive());
        Assert.Equal(LevelsConfiguration.instance.AllLevels[1].Name, Assert.Single(Scene.FindObjectsOfType<LevelManager>()).GameObject.Name);
        Assert.Equal(2, game.Manager.Progress.globalLevelDoneCount);
        game.Run(1f);
        Assert.False(EffectsManager.instance.ConfettiParticle.ActiveSelf);

        game.Host.GoToBackground();
        var saved = game.ReadSaveFile();
        Assert.Equal((1, 2), (saved.GetProperty("Level").GetInt32(), saved.GetProperty("globalLevelDoneCount").GetInt32()));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(149, 149)]
    [InlineData(150, 100)]
    [InlineData(151, 101)]
    [InlineData(199, 149)]
    [InlineData(200, 100)]
    public void The_next_level_is_the_catalogue_entry_the_repeat_rule_gives_for_the_level_counter(int counter, int entry)
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        // Setting the counter directly stands for having won that many levels; StartLevel then
        // chooses the board from it.
        game.Manager.Progress.Level = counter;

        game.StartAndWait(game.Manager.StartLevel);

        Assert.Equal(LevelsConfiguration.instance.AllLevels[entry].Name, game.Board.GameObject.Name);
    }

    [Fact]
    public void Going_to_the_background_and_quitting_write_the_save_file_and_the_next_run_reads_it_back()
    {
        // Declared outside the using block because the second run needs them. The first game has
        // to be disposed before the next one boots, since both are reached through the same static
        // instances.
        string data;
        double firstSave;
        using (var game = FlowGame.BootToMenu())
        {
            data = game.DataDirectory;
            game.TapToPlay();
            game.Manager.AddCoins(7);
            // Together with the time read after the save, this brackets the moment of saving, so
            // no fixed tolerance is needed.
            var before = FlowGame.MinutesNow();

            game.Host.GoToBackground();
            var saved = game.ReadSaveFile();
            Assert.Equal((7, 1), (saved.GetProperty("coins").GetInt32(), saved.GetProperty("globalLevelDoneCount").GetInt32()));
            firstSave = saved.GetProperty("appQuitTime").GetDouble();
            Assert.InRange(firstSave, before, FlowGame.MinutesNow());

            game.Host.GoToBackground();
            Assert.True(game.ReadSaveFile().GetProperty("appQuitTime").GetDouble() >= firstSave, "the second save keeps the first time");

            // Set by hand so that the next run has to open the second catalogue entry, which shows
            // that the saved counter is used and not only read.
            game.Manager.Progress.Level = 1;
            Assert.True(game.Manager.SpendCoins(2));
            game.Host.Quit();
            // 7 coins less the 2 spent. Quitting alone must write them, as the game does not go to
            // the background again after the purchase.
            Assert.Equal((5, 1), (game.ReadSaveFile().GetProperty("coins").GetInt32(), game.ReadSaveFile().GetProperty("Level").GetInt32()));
        }

        using var next = FlowGame.BootToMenu(data);
        var progress = next.Manager.Progress;
        Assert.Equal((1, 1, 5), (progress.Level, progress.globalLevelDoneCount, progress.coins));
        Assert.True(progress.appQuitTime >= firstSave);
        // appQuitTime counts minutes from 0001-01-01 and is turned into a date through whole
        // milliseconds: 1.5 minutes would be 90,000 ms, or 00:01:30 on that first day.
        Assert.Equal(DateTime.MinValue.AddMilliseconds(Math.Round(progress.appQuitTime * 60_000.0)), progress.appQuitDateTime);
        Assert.Equal(LevelsConfiguration.instance.AllLevels[1].Name, next.Board.GameObject.Name);
    }

    /// <summary>
    /// The last number shows that the level's earnings are tracked apart from the balance. With 10
    /// earned, a bonus of 1.5 adds 15 and one of 0.25 adds 2.5 rounded up to 3; after either, a
    /// further bonus adds nothing. Spending lowers the balance but not the earnings, a restart
    /// keeps both, and the next level keeps the balance and starts the earnings at 0.
    /// </summary>
    public static TheoryData<string, int, int> CoinCases() => new()
    {
        // Operations in order, the balance at the end, and the coins that a bonus of 1 would then add.
        { "add 10, bonus 1.5", 25, 0 },
        { "add 10, bonus 0.25", 13, 0 },
        { "add 10, restart", 10, 10 },
        { "add 10, next", 10, 0 },
        { "add 5, spend 5", 0, 5 },
        { "add 4, spend 5", 4, 4 },
    };

    [Theory]
    [MemberData(nameof(CoinCases))]
    public void Coins_add_up_bonuses_round_up_and_a_restart_keeps_the_coins_of_the_level(string operations, int balance, int bonus)
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        foreach (var operation in operations.Split(", "))
        {
            // "restart" and "next" have no second word, so their amount is null and is not read.
            var (verb, amount) = (operation.Split(' ')[0], operation.Split(' ').ElementAtOrDefault(1));
            switch (verb)
            {
                case "add": game.Manager.AddCoins(int.Parse(amount!)); break;
                // The invariant culture keeps "1.5" readable on machines that write decimals with
                // a comma.
                case "bonus": game.Manager.AddBonusCoins(float.Parse(amount!, System.Globalization.CultureInfo.InvariantCulture)); break;
                // The arguments are evaluated from left to right, so the balance is compared
                // before the coins are spent. A purchase must succeed exactly when the balance
                // covers it.
                case "spend": Assert.Equal(game.Manager.Progress.coins >= int.Parse(amount!), game.Manager.SpendCoins(int.Parse(amount!))); break;
                case "restart": game.StartAndWait(game.Manager.RestartLevel); break;
                case "next": game.StartAndWait(game.Manager.StartLevel); break;
            }
        }

        Assert.Equal(balance, game.Manager.Progress.coins);
        // Earnings have no balance of their own to read here, so a bonus of 1 is used to make them
        // visible.
        game.Manager.AddBonusCoins(1f);
        Assert.Equal(balance + bonus, game.Manager.Progress.coins);
    }

    [Fact]
    public void A_restart_places_a_fresh_copy_of_the_same_level_and_counts_nothing()
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        // Plays one drag first, so that a board merely left as it was would not pass for a fresh
        // copy.
        game.Drag(FlowGame.LevelFile(game.Board.GameObject.Name).Solution[0]);
        var played = game.Board;

        game.StartAndWait(game.Manager.RestartLevel);

        Assert.False(played.IsAlive());
        Assert.Equal(played.GameObject.Name, game.Board.GameObject.Name);
        var designed = FlowGame.LevelFile(game.Board.GameObject.Name).Hoses.SelectMany(h => h.Cells);
        // Hoses are sorted by Id to line up with their order in the level file, and every segment
        // must be back on its designed cell.
        Assert.Equal(designed, game.Board.PlayerControllers.OrderBy(h => h.Id).SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)));
        Assert.Equal((0, 1), (game.Manager.Progress.Level, game.Manager.Progress.globalLevelDoneCount));
        // A restart goes from Gameplay straight to PreGameplay, without announcing the menu in
        // between.
        Assert.Equal(
            [GameState.Menu, GameState.PreGameplay, GameState.Gameplay, GameState.PreGameplay, GameState.Gameplay],
            game.Announced.Select(a => a.State).ToArray());
    }

    [Fact]
    public void Going_to_the_menu_removes_the_board_at_once_announces_the_menu_a_frame_later_and_a_fresh_board_a_frame_after()
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        var played = game.Board;

        game.Manager.GoToMenu();
        // First frame: the old board is gone and no new one exists yet. The next step brings it,
        // without the tenth of a second that launch waits.
        game.Step();
        Assert.False(played.IsAlive());
        Assert.Equal(GameState.Menu, game.State);
        Assert.Empty(Scene.FindObjectsOfType<LevelManager>());
        game.Step();
        Assert.Equal(played.GameObject.Name, Assert.Single(Scene.FindObjectsOfType<LevelManager>()).GameObject.Name);
        Assert.Equal(GameState.Menu, game.State);
    }

    [Fact]
    public void A_win_or_a_finished_harvest_reported_in_the_wrong_state_changes_nothing()
    {
        using var game = FlowGame.BootToMenu();

        // Both reports come while the menu is showing; the second is repeated below during play,
        // before any win. The level counter and the list of announcements must show no trace of
        // them.
        game.Manager.OnLevelWin();
        game.Manager.OnYardstickFinished();
        game.TapToPlay();
        game.Manager.OnYardstickFinished();

        Assert.Equal(GameState.Gameplay, game.State);
        Assert.Equal(0, game.Manager.Progress.Level);
        Assert.Equal([GameState.Menu, GameState.PreGameplay, GameState.Gameplay], game.Announced.Select(a => a.State).ToArray());
    }

    [Fact]
    public void A_second_game_manager_removes_itself_and_the_first_stays_in_charge()
    {
        using var game = FlowGame.BootToMenu();
        var first = game.Manager;

        var second = new GameObject("Second").AddComponent<GameManager>();
        // Gives the second manager frames in which to start and be removed; the single
        // announcement below shows that it did not announce the menu again.
        game.Step(2);

        Assert.False(second.IsAlive());
        Assert.Same(first, GameManager.instance);
        Assert.Single(game.Announced);
    }

    [Fact]
    public void With_the_debug_flag_the_first_load_plays_the_board_already_in_the_scene_and_later_loads_the_catalogue()
    {
        using var game = FlowGame.Boot();
        // Set after booting but before the first frame, so that it is in force when the first
        // board is loaded.
        GameplayConfiguration.instance.DEBUG_LEVEL = true;
        // The sixth entry, because a new player's catalogue level is the first one and the two
        // must be distinguishable.
        var designer = Scene.Instantiate(LevelsConfiguration.instance.AllLevels[5]).GetComponent<LevelManager>();

        game.StepUntil(() => game.Manager.currentLevel.IsAlive(), 10, "the first board");
        Assert.Same(designer, game.Board);

        game.Manager.GoToMenu();
        game.Step(2);
        // The flag is still on, yet this load takes the catalogue's entry for level counter 0, and
        // the designer's board is gone.
        Assert.Equal(LevelsConfiguration.instance.AllLevels[0].Name, Assert.Single(Scene.FindObjectsOfType<LevelManager>()).GameObject.Name);
    }
}
