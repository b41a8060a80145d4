/*
 * Checks how progress is written to disk and what happens when the file is missing, damaged,
 * unusable or cannot be written. SaveFileTests calls the reader and writer directly on a bare host
 * and compares the file, the log and the pending notice. SaveNoticeTests boots the full game on a
 * prepared directory and reads the card the player sees. Faults fall into groups with different
 * outcomes: a broken record is set aside and replaced, a bad later key is reset alone, and a file
 * that cannot be used is left untouched.
 */
using System.Text;
using System.Text.Json;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class SaveFileTests
{
    /// <summary>
    /// The order is part of the format: the round-trip test compares this list with the file key by
    /// key. A new saved key has to be added here as well.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Level", "globalLevelDoneCount", "tutorialDone", "startingUnits", "coins", "musicOn", "sfxOn", "hapticOn",
        "appQuitTime", "finishedTutorials", "antiResurection",
        // The keys the game added later, after the first eleven.
        "levelStars", "musicVolume", "sfxVolume", "hintsUsed", "dailyWins", "gardenStars", "textSize", "calmMotion",
    ];

    private static string Base64Of(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>Decodes the file without the code under test: Base64, UTF-8 without a mark, one JSON object.</summary>
    private static JsonElement ReadFileIndependently()
    {
        var text = File.ReadAllText(PlayerProgressHelper.SaveFilePath);
        // Convert.FromBase64String skips white space, so a file broken into lines would decode
        // without complaint. It has to be checked on the text.
        Assert.DoesNotContain('\n', text);
        var bytes = Convert.FromBase64String(text);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
        // Clone gives an element that no longer depends on the lifetime of its JsonDocument.
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

    /// <summary>
    /// Compares the first eleven keys only; the defaults of later keys are checked where absent
    /// keys are tested.
    /// </summary>
    private static void AssertDefaults(PlayerProgress p)
    {
        Assert.Equal((0, 0, false, 1, 0, true, true, true, 0.0, 0, false),
            (p.Level, p.globalLevelDoneCount, p.tutorialDone, p.startingUnits, p.coins, p.musicOn, p.sfxOn, p.hapticOn,
             p.appQuitTime, p.finishedTutorials, p.antiResurection));
    }

    [Fact]
    public void First_start_gives_the_defaults_and_writes_them_at_once()
    {
        using var host = TestHosts.Create();

        // Reading is what creates the file: with none there, it returns the defaults and also
        // saves them.
        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        AssertDefaults(progress);
        Assert.Equal(Path.Combine(Storage.DataDirectory, "qnpp"), PlayerProgressHelper.SaveFilePath);
        Assert.Equal(0, ReadFileIndependently().GetProperty("Level").GetInt32());
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
        // The numbers shown to the player are one and two above the zero-based Level, here 0.
        Assert.Equal((1, 2), (progress.GUILevel, progress.NextGUILevel));
    }

    [Fact]
    public void A_saved_record_is_the_eleven_keys_in_order_then_the_later_ones_and_reads_back_equal()
    {
        using var host = TestHosts.Create();
        // Each value set here differs from its default, so a field lost in writing or reading
        // would come back visibly wrong.
        var saved = new PlayerProgress
        {
            Level = 41, globalLevelDoneCount = 57, tutorialDone = true, startingUnits = 3, coins = 1234, musicOn = false,
            sfxOn = false, hapticOn = false, appQuitTime = 1_064_612_345.123456789, finishedTutorials = 2, antiResurection = true,
            levelStars = "3201", musicVolume = 0.25f, sfxVolume = 0.7f, hintsUsed = 4, dailyWins = ["2031-05-06", "2031-05-08"],
            textSize = 125, calmMotion = true,
        };

        PlayerProgressHelper.SavePlayerProgress(saved);
        var file = ReadFileIndependently();
        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        // The date is not stored. FillData works it out from appQuitTime after reading.
        read.FillData();

        // Compares names, order and count at once, so an extra key in the file fails as well.
        Assert.Equal(Keys, file.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, file.GetProperty("appQuitTime").ValueKind);
        Assert.Equal(JsonValueKind.True, file.GetProperty("tutorialDone").ValueKind);
        Assert.Equal(Fields(saved), Fields(read));
        // appQuitTime counts minutes from DateTime.MinValue, and one minute is 60,000 ms. The
        // fraction 0.123456789 comes to 7,407.4 ms, which is rounded to 7,407.
        Assert.Equal(DateTime.MinValue.AddMilliseconds(Math.Round(saved.appQuitTime * 60_000)), read.appQuitDateTime);
    }

    /// <summary>
    /// Joins the values into one string so that a failure shows them side by side. The R format
    /// writes floating-point numbers so that they read back exactly, and dailyWins is joined
    /// because lists compare by reference.
    /// </summary>
    private static string Fields(PlayerProgress p) =>
        $"{p.Level}|{p.globalLevelDoneCount}|{p.tutorialDone}|{p.startingUnits}|{p.coins}|{p.musicOn}|{p.sfxOn}|{p.hapticOn}|{p.appQuitTime:R}|{p.finishedTutorials}|{p.antiResurection}"
        + $"|{p.levelStars}|{p.musicVolume:R}|{p.sfxVolume:R}|{p.hintsUsed}|{string.Join(",", p.dailyWins)}|{p.textSize}|{p.calmMotion}";

    [Fact]
    public void Absent_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        using var host = TestHosts.Create();
        // appQuitDateTime is a member of the record but not a key of the file, so its senseless
        // value must be passed over like shoeSize.
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, Base64Of("""{"Level":7,"coins":90,"appQuitDateTime":"x","shoeSize":44}"""));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((7, 90, 1, true), (progress.Level, progress.coins, progress.startingUnits, progress.musicOn));
        // A file from before the later keys: no stars, full volumes, no hints taken, no daily garden won, the game's own text size, full motion.
        Assert.Equal(("", 1f, 1f, 0, 0), (progress.levelStars, progress.musicVolume, progress.sfxVolume, progress.hintsUsed, progress.dailyWins.Count));
        Assert.Equal((100, false), (progress.textSize, progress.calmMotion));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Each row holds a label, the raw file text and a piece of the expected warning. The first
    /// cuts 16 Base64 characters to 13, which is no multiple of four. The limit for counters is
    /// 999,999,999, so 1,000,000,000 is the first value refused. The 70,000 letters are well-formed
    /// Base64, so it is their size that is refused.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "truncated Base64", Base64Of("""{"Level":7}""")[..^3], "not Base64" },
        { "JSON that does not parse", Base64Of("""{"Level":7,"""), "reached end of data" },
        { "not an object", Base64Of("[1, 2]"), "could not be converted to Greenhose.Flow.PlayerProgress" },
        { "text where a number belongs", Base64Of("""{"Level":"seven"}"""), "$.Level" },
        { "fraction where a whole number belongs", Base64Of("""{"coins":2.5}"""), "$.coins" },
        { "number where a flag belongs", Base64Of("""{"musicOn":1}"""), "$.musicOn" },
        { "negative level", Base64Of("""{"Level":-3}"""), "'Level' must not be negative" },
        { "level beyond any game", Base64Of("""{"Level":2147483647}"""), "'Level' is larger than 999999999" },
        { "level starts beyond any game", Base64Of("""{"globalLevelDoneCount":1000000000}"""), "'globalLevelDoneCount' is larger than 999999999" },
        { "negative coins", Base64Of("""{"coins":-1}"""), "'coins' must not be negative" },
        { "too large", new string('A', 70_000), "too large" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_replaced_by_a_fresh_record_with_a_warning(string _, string content, string problem)
    {
        using var host = TestHosts.Create();
        var path = PlayerProgressHelper.SaveFilePath;
        File.WriteAllText(path, content);

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        AssertDefaults(progress);
        Assert.Equal(0, ReadFileIndependently().GetProperty("Level").GetInt32());
        // The copy must hold the exact old text, so that nothing the player had is lost when the
        // fresh record takes its place.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains(path, warning);
        Assert.Contains(problem, warning);
        Assert.Contains(path + ".damaged", SaveNotice.Take());
        // Take hands a message out once; a second call finds none.
        Assert.Null(SaveNotice.Take());
    }

    /// <summary>
    /// Each row holds a key, its raw JSON value and the text expected after reading. A wrong type
    /// falls back to the default, so true gives sfxVolume 1, while a number out of range goes to
    /// the nearest end, so -0.5 gives 0. The value 1e39 is more than a float can hold and ends at
    /// 1.
    /// </summary>
    public static TheoryData<string, string, string> LaterKeyFaults => new()
    {
        { "levelStars", "123", "levelStars=" },
        { "levelStars", "null", "levelStars=" },
        { "musicVolume", "\"NaN\"", "musicVolume=1" },
        { "musicVolume", "1e39", "musicVolume=1" },
        { "sfxVolume", "-0.5", "sfxVolume=0" },
        { "sfxVolume", "true", "sfxVolume=1" },
        { "dailyWins", "[1,2]", "dailyWins=" },
        { "dailyWins", "{}", "dailyWins=" },
        { "hintsUsed", "-1", "hintsUsed=0" },
        { "hintsUsed", "\"4\"", "hintsUsed=0" },
        { "textSize", "\"big\"", "textSize=100" },
        { "calmMotion", "3", "calmMotion=False" },
    };

    [Theory]
    [MemberData(nameof(LaterKeyFaults))]
    public void A_damaged_later_key_is_set_back_alone_with_one_warning_naming_it_and_the_progress_stays_and_saves(string key, string value, string after)
    {
        using var host = TestHosts.Create();
        var path = PlayerProgressHelper.SaveFilePath;
        // The last entry overwrites the good value of the key under test. The indexer form allows
        // this, where Add would throw on the duplicate.
        var keys = new Dictionary<string, string>
        {
            ["Level"] = "41", ["coins"] = "900", ["levelStars"] = "\"32\"", ["musicVolume"] = "0.5", ["sfxVolume"] = "0.25", ["hintsUsed"] = "4",
            ["dailyWins"] = "[\"2031-05-06\"]", ["textSize"] = "125", ["calmMotion"] = "true", [key] = value,
        };
        File.WriteAllText(path, Base64Of("{" + string.Join(",", keys.Select(k => $"\"{k.Key}\":{k.Value}")) + "}"));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        // Raising Level before saving shows that the second read gets a newly written file, with
        // 42 instead of 41.
        progress.Level++;
        PlayerProgressHelper.SavePlayerProgress(progress);

        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal((42, 900), (read.Level, read.coins));
        var later = $"levelStars={read.levelStars}|musicVolume={read.musicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}|sfxVolume={read.sfxVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}|hintsUsed={read.hintsUsed}|dailyWins={string.Join(",", read.dailyWins)}|textSize={read.textSize}|calmMotion={read.calmMotion}";
        // Swaps in the expected text for the damaged key alone. For textSize, "textSize=125"
        // becomes "textSize=100" and the other parts must match unchanged.
        var expected = "levelStars=32|musicVolume=0.5|sfxVolume=0.25|hintsUsed=4|dailyWins=2031-05-06|textSize=125|calmMotion=True".Split('|').Select(p => p.StartsWith(key + "=") ? after : p);
        Assert.Equal(string.Join("|", expected), later);
        // The log covers both reads, so a single warning also shows that the save in between wrote
        // a sound value.
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains($"key '{key}'", warning);
        Assert.Contains(path, warning);
        // Setting one key back is not treated as a damaged file, so no copy is put aside.
        Assert.False(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void An_empty_file_quietly_becomes_a_fresh_record()
    {
        using var host = TestHosts.Create();
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, "");

        AssertDefaults(PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>());

        // The file is rewritten during the read with the complete set of keys.
        Assert.Equal(Keys.Length, ReadFileIndependently().EnumerateObject().Count());
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_failed_write_warns_play_goes_on_and_nothing_is_left_beside_the_save()
    {
        using var host = TestHosts.Create();
        // Something that is not ours stands where the temporary file goes: every write fails.
        var blocker = Directory.CreateDirectory(PlayerProgressHelper.SaveFilePath + ".tmp");
        // With a file inside, the directory cannot be removed by a plain delete, so the writer
        // cannot clear its way.
        File.WriteAllText(Path.Combine(blocker.FullName, "keep"), "");

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        PlayerProgressHelper.SavePlayerProgress(progress);

        AssertDefaults(progress);
        var warnings = host.LogLines.Where(l => l.Level == LogLevel.Warning).ToList();
        // One warning comes from the read, which tries to write the fresh record, and one from the
        // explicit save.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("Could not write the save file", w.Text));
        // The window tells of it once, however often it fails.
        Assert.Contains(PlayerProgressHelper.SaveFilePath, SaveNotice.Take());
        PlayerProgressHelper.SavePlayerProgress(progress);
        Assert.Null(SaveNotice.Take());
        // The blocker is the sole entry left: no save file came into being and no other temporary
        // file stayed behind.
        Assert.Equal([blocker.FullName], Directory.GetFileSystemEntries(Storage.DataDirectory));
    }

    /// <summary>
    /// The list depends on the machine: pipes made with mkfifo and Unix permissions do not exist on
    /// Windows.
    /// </summary>
    public static TheoryData<string> Unusable()
    {
        var cases = new TheoryData<string> { "a directory", "held by another program", "damaged, and its copy cannot be kept" };
        if (!OperatingSystem.IsWindows()) cases.Add("a pipe");
        // Root reads every file whatever its permissions say.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) cases.Add("not readable for the player");
        return cases;
    }

    /// <summary>
    /// Reads and then saves while the path is unusable in one of several ways. The save must
    /// respect what the read found out, or it would overwrite progress that may be readable again
    /// later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_save_file_the_game_cannot_use_is_left_exactly_as_it_is_and_play_goes_on_with_one_warning(string what)
    {
        using var host = TestHosts.Create();
        var path = PlayerProgressHelper.SaveFilePath;
        // Level and coins differ from the defaults, so a result of (0, 0) shows that play went on
        // with a fresh record.
        var saved = Base64Of("""{"Level":41,"coins":900}""");
        FileStream? holder = null;
        switch (what)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a pipe":
                MakePipe(path);
                break;
            case "held by another program":
                File.WriteAllText(path, saved);
                // FileShare.None refuses other openings while this stream lives, as a program
                // holding the file would.
                holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case "damaged, and its copy cannot be kept":
                File.WriteAllText(path, "not Base64!");
                // A directory in the copy's place keeps the damaged text from being put aside, so
                // the original is the only one and must stay.
                Directory.CreateDirectory(PlayerProgressHelper.DamagedCopyPath);
                break;
            case "not readable for the player":
                File.WriteAllText(path, saved);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
        // Taken after the set-up, so that the check below also notices a directory or pipe
        // replaced by an ordinary file.
        var kindBefore = FileStat.KindOf(path);

        try
        {
            // A regression here would hang on the pipe; it must fail instead.
            var played = Task.Run(() =>
            {
                // Opening a pipe that nobody writes to can block for good, which is why this runs
                // on another thread.
                var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
                var fresh = (progress.Level, progress.coins);
                progress.Level = 3;
                PlayerProgressHelper.SavePlayerProgress(progress);
                return fresh;
            });
            // WaitAsync throws after ten seconds instead of letting the whole test run hang.
            Assert.Equal((0, 0), await played.WaitAsync(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            // The stream has to be closed before the content is read back below, since it shares
            // the file with nobody.
            holder?.Dispose();
        }

        Assert.Equal(kindBefore, FileStat.KindOf(path));
        if (kindBefore == FileKind.Regular)
        {
            // Gives the test itself the right to read the file again, which the unreadable case
            // took away.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(what.StartsWith("damaged") ? "not Base64!" : saved, File.ReadAllText(path));
        }
        Assert.False(File.Exists(path + ".tmp"));
        // Both the read and the save met the unusable file, but only one warning may come of it.
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.StartsWith($"Save file '{path}' cannot be used (", warning);
        Assert.EndsWith("it is left as it is, and this run's progress will not be saved over it.", warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(string.Format(SaveNotice.UNUSABLE, path), SaveNotice.Take());
    }

    private static void MakePipe(string path)
    {
        // Runs the system's mkfifo command, so it must be found on the path. Waiting for its exit
        // ensures the pipe is there when its kind is checked.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(FileKind.Special, FileStat.KindOf(path));
    }

    [Fact]
    public void Saving_none_leaves_the_file_unchanged()
    {
        using var host = TestHosts.Create();
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 });
        var before = File.ReadAllText(PlayerProgressHelper.SaveFilePath);

        // The type argument is written out because it cannot be inferred from null.
        PlayerProgressHelper.SavePlayerProgress<PlayerProgress>(null);

        Assert.Equal(before, File.ReadAllText(PlayerProgressHelper.SaveFilePath));
    }
}

/// <summary>
/// Follows the same faults up to the window. The data directory is prepared before the boot when
/// the fault should be met on loading, and after it when just a later save should fail.
/// </summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Gives the card's text, or null while the card is hidden. Single also demands that the scene
    /// has exactly one notice component.
    /// </summary>
    private static string? CardText()
    {
        var card = Scene.FindObjectsOfType<Greenhose.UI.GuiSaveNotice>().Single().Card!;
        return card.ActiveInHierarchy ? card.GetComponentInChildren<TextLabel>()!.Text : null;
    }

    [Fact]
    public void A_damaged_save_is_told_in_the_window_with_where_its_copy_lies_and_the_card_goes_again()
    {
        var data = TestHosts.NewTempDirectory("data");
        File.WriteAllText(Path.Combine(data, PlayerProgressHelper.FILE_NAME), "not Base64!");
        using var game = FlowGame.BootToMenu(data);

        Assert.Equal(string.Format(SaveNotice.DAMAGED, Path.Combine(data, "qnpp.damaged")), CardText());
        // Runs a second past the display time, so the card must have gone by itself without a
        // press.
        game.Run(Greenhose.UI.GuiSaveNotice.SHOW_SECONDS + 1f);
        Assert.Null(CardText());
    }

    [Fact]
    public void A_volume_no_number_can_hold_is_kept_in_range_so_every_later_save_is_written()
    {
        var data = TestHosts.NewTempDirectory("data");
        var save = Path.Combine(data, PlayerProgressHelper.FILE_NAME);
        // Both volumes overflow a float. JSON has no number for infinity, so keeping either would
        // make later saves fail; they must end at 1 and 0.
        File.WriteAllText(save, Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("""{"Level":5,"coins":70,"musicVolume":1e39,"sfxVolume":-1e39}""")));
        using var game = FlowGame.BootToMenu(data);

        // Changing coins from 70 to 75 tells a newly written file from the one laid down above.
        game.Manager.Progress.coins = 75;
        game.Manager.UpdateProgress();

        var file = game.ReadSaveFile();
        Assert.Equal((5, 75, 1.0, 0.0), (file.GetProperty("Level").GetInt32(), file.GetProperty("coins").GetInt32(),
            file.GetProperty("musicVolume").GetDouble(), file.GetProperty("sfxVolume").GetDouble()));
        Assert.Null(CardText());
    }

    /// <summary>
    /// Two messages arise in one boot. They are shown one after the other, so the second must not
    /// push out the first, which says where the copy lies.
    /// </summary>
    [Fact]
    public void A_damaged_save_that_cannot_be_replaced_either_is_told_in_the_window_line_after_line()
    {
        var data = TestHosts.NewTempDirectory("data");
        File.WriteAllText(Path.Combine(data, PlayerProgressHelper.FILE_NAME), "not Base64!");
        // Something that is not ours stands where the temporary file goes: the fresh record cannot be written.
        Directory.CreateDirectory(Path.Combine(data, PlayerProgressHelper.FILE_NAME + ".tmp"));
        using var game = FlowGame.BootToMenu(data);

        Assert.Equal(string.Format(SaveNotice.DAMAGED, Path.Combine(data, "qnpp.damaged")), CardText());
        // Half a second past the first message's time is late enough for the second to have taken
        // its place and too early for it to be gone.
        game.Run(Greenhose.UI.GuiSaveNotice.SHOW_SECONDS + 0.5f);
        Assert.Equal(string.Format(SaveNotice.NOT_WRITTEN, Path.Combine(data, "qnpp")), CardText());
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_in_the_window()
    {
        var data = TestHosts.NewTempDirectory("data");
        using var game = FlowGame.BootToMenu(data);
        // Blocked only after the boot, so the first write succeeds and the failure comes from the
        // save during play.
        Directory.CreateDirectory(Path.Combine(data, PlayerProgressHelper.FILE_NAME + ".tmp"));

        game.Manager.UpdateProgress();
        // The card is brought up by the running scene, so a frame has to pass after the failed
        // save.
        game.Step();

        Assert.Equal(string.Format(SaveNotice.NOT_WRITTEN, Path.Combine(data, "qnpp")), CardText());
    }
}
