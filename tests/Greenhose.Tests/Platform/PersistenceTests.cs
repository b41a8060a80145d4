/*
 * Checks what outlives a run: preferences, JSON text and log files. Each `Boot` stands for one
 * launch on the same data directory, and disposing the host ends that launch, so two `using`
 * blocks in a row make a restart. xUnit creates a new instance of the class for each test, which
 * gives each its own directory, and `Dispose` removes it afterwards.
 */
using System.Text.Json;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// This builds the path without creating the directory; the tests that need it beforehand
    /// create it themselves.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "greenhose-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The JSON test never creates the directory, and deleting a missing one would throw.
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }

    private HeadlessHost Boot() => new(new RuntimeOptions { DataDirectory = _dataDirectory, Seed = 1, ThrowOnHandlerError = true });

    [Fact]
    public void Preferences_survive_a_restart_and_delete_all_clears_them_and_the_file()
    {
        // No save is called for, so the file has to be on disk by the time this host has been
        // disposed.
        using (Boot())
        {
            PlayerPrefs.SetInt("launches", 3);
            PlayerPrefs.SetString("name", "fern");
            // Reuses the key of the int above: the later type replaces the earlier one.
            PlayerPrefs.SetFloat("launches", 2.5f);
        }
        var file = Path.Combine(_dataDirectory, PlayerPrefs.FileName);
        Assert.True(File.Exists(file));

        using (Boot())
        {
            Assert.Equal(2.5f, PlayerPrefs.GetFloat("launches"));
            Assert.Equal(7, PlayerPrefs.GetInt("launches", 7)); // set as a float last, so no int under that key
            Assert.Equal("fern", PlayerPrefs.GetString("name"));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("name"));
        }
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_damaged_preferences_file_is_reported_by_name_and_starts_empty()
    {
        Directory.CreateDirectory(_dataDirectory);
        // The array is never closed, so parsing fails partway, as with a file cut off while being
        // written.
        File.WriteAllText(Path.Combine(_dataDirectory, PlayerPrefs.FileName), "{ \"Ints\": [");
        using var host = Boot();

        Assert.False(PlayerPrefs.HasKey("anything"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains(PlayerPrefs.FileName));
    }

    private sealed class Progress
    {
        public int Level;
        /// <summary>
        /// The initial value differs from the type's default, so a key missing from the JSON can be
        /// told from one read as false.
        /// </summary>
        public bool musicOn = true;
        public double appQuitTime;
        public List<int> finishedTutorials = new();
        public Color Tint = Color.White;
        public int Derived => Level * 2;
    }

    [Fact]
    public void Json_writes_public_fields_by_name_and_reads_back_with_defaults_for_missing_keys()
    {
        var progress = new Progress { Level = 4, musicOn = false, appQuitTime = 1.0 / 3.0, finishedTutorials = [1, 2], Tint = new Color(0.25f, 0.5f, 1f, 0.75f) };
        var text = Json.ToJson(progress);

        // Names keep their case and fields their declared order, and the double has enough digits
        // to read back as exactly 1.0 / 3.0.
        Assert.StartsWith("{\"Level\":4,\"musicOn\":false,\"appQuitTime\":0.3333333333333333,", text);
        Assert.DoesNotContain("Derived", text);
        var back = Json.FromJson<Progress>(text);
        Assert.Equal((4, false, 1.0 / 3.0, progress.Tint), (back.Level, back.musicOn, back.appQuitTime, back.Tint));
        Assert.Equal([1, 2], back.finishedTutorials);

        // An unknown key, a comment and a trailing comma are accepted, and the absent `musicOn`
        // keeps its initial true.
        var partial = Json.FromJson<Progress>("{ \"Level\": 9, \"unknown\": true, // hand-written\n }");
        Assert.Equal((9, true), (partial.Level, partial.musicOn));
        Assert.Contains("$.Level", Assert.Throws<JsonException>(() => Json.FromJson<Progress>("{\"Level\": \"nine\"}")).Message);
    }

    [Fact]
    public void The_log_file_takes_every_line_and_keeps_the_run_before()
    {
        using (var host = Boot())
        using (LogFile.Attach(host.Runtime.Log, _dataDirectory))
        {
            Log.Info("first run");
        }
        using (var host = Boot())
        using (var file = LogFile.Attach(host.Runtime.Log, _dataDirectory))
        {
            Log.Info("Selected hose 1");
            Log.Warning("GUI_Panel: CanvasGroup not found");
            // Read while the log is still attached: lines must reach the disk as they are logged,
            // and the open file must allow readers.
            Assert.Equal(2, File.ReadAllLines(file.FilePath).Length);
        }

        var lines = File.ReadAllLines(Path.Combine(_dataDirectory, LogFile.FileName));
        Assert.EndsWith(" Info: Selected hose 1", lines[0]);
        Assert.EndsWith(" Warning: GUI_Panel: CanvasGroup not found", lines[1]);
        Assert.EndsWith("first run", File.ReadAllText(Path.Combine(_dataDirectory, LogFile.PreviousFileName)).TrimEnd());
    }

    [Fact]
    public void An_unwritable_log_file_warns_once_on_the_console_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_dataDirectory);
        var blocked = Path.Combine(_dataDirectory, "not-a-directory");
        // A plain file stands where a directory is expected, so the log cannot be created beneath
        // it, with no need to change permissions.
        File.WriteAllText(blocked, "");
        var console = new StringWriter();
        var original = Console.Error;
        Console.SetError(console);
        try
        {
            using var host = Boot();
            using var file = LogFile.Attach(host.Runtime.Log, blocked);
            Log.Info("one");
            Log.Info("two");
            Assert.Equal(2, host.LogLines.Count);
        }
        finally
        {
            // `Console.Error` is shared by the whole process, so it is put back even when an
            // assertion fails.
            Console.SetError(original);
        }
        var warnings = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines were logged, so a warning for each failed write would show up as two.
        Assert.Single(warnings);
        Assert.Contains(LogFile.FileName, warnings[0]);
    }
}
