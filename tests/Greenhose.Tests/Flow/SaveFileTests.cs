using System.Text;
using System.Text.Json;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class SaveFileTests
{
    private static readonly string[] Keys =
    [
        "Level", "globalLevelDoneCount", "tutorialDone", "startingUnits", "coins", "musicOn", "sfxOn", "hapticOn",
        "appQuitTime", "finishedTutorials", "antiResurection",
    ];

    private static string Base64Of(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>Decodes the file without the code under test: Base64, UTF-8 without a mark, one JSON object.</summary>
    private static JsonElement ReadFileIndependently()
    {
        var text = File.ReadAllText(PlayerProgressHelper.SaveFilePath);
        Assert.DoesNotContain('\n', text);
        var bytes = Convert.FromBase64String(text);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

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

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        AssertDefaults(progress);
        Assert.Equal(Path.Combine(Storage.DataDirectory, "qnpp"), PlayerProgressHelper.SaveFilePath);
        Assert.Equal(0, ReadFileIndependently().GetProperty("Level").GetInt32());
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Equal((1, 2), (progress.GUILevel, progress.NextGUILevel));
    }

    [Fact]
    public void A_saved_record_is_exactly_the_eleven_keys_in_order_and_reads_back_equal()
    {
        using var host = TestHosts.Create();
        var saved = new PlayerProgress
        {
            Level = 41, globalLevelDoneCount = 57, tutorialDone = true, startingUnits = 3, coins = 1234, musicOn = false,
            sfxOn = false, hapticOn = false, appQuitTime = 1_064_612_345.123456789, finishedTutorials = 2, antiResurection = true,
        };

        PlayerProgressHelper.SavePlayerProgress(saved);
        var file = ReadFileIndependently();
        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        read.FillData();

        Assert.Equal(Keys, file.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, file.GetProperty("appQuitTime").ValueKind);
        Assert.Equal(JsonValueKind.True, file.GetProperty("tutorialDone").ValueKind);
        Assert.Equal(Fields(saved), Fields(read));
        Assert.Equal(DateTime.MinValue.AddMilliseconds(Math.Round(saved.appQuitTime * 60_000)), read.appQuitDateTime);
    }

    private static string Fields(PlayerProgress p) =>
        $"{p.Level}|{p.globalLevelDoneCount}|{p.tutorialDone}|{p.startingUnits}|{p.coins}|{p.musicOn}|{p.sfxOn}|{p.hapticOn}|{p.appQuitTime:R}|{p.finishedTutorials}|{p.antiResurection}";

    [Fact]
    public void Absent_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        using var host = TestHosts.Create();
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, Base64Of("""{"Level":7,"coins":90,"appQuitDateTime":"x","shoeSize":44}"""));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((7, 90, 1, true), (progress.Level, progress.coins, progress.startingUnits, progress.musicOn));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    public static TheoryData<string, string, string> Damaged => new()
    {
        { "truncated Base64", Base64Of("""{"Level":7}""")[..^3], "not Base64" },
        { "JSON that does not parse", Base64Of("""{"Level":7,"""), "reached end of data" },
        { "not an object", Base64Of("[1, 2]"), "could not be converted to Greenhose.Flow.PlayerProgress" },
        { "text where a number belongs", Base64Of("""{"Level":"seven"}"""), "$.Level" },
        { "fraction where a whole number belongs", Base64Of("""{"coins":2.5}"""), "$.coins" },
        { "number where a flag belongs", Base64Of("""{"musicOn":1}"""), "$.musicOn" },
        { "negative level", Base64Of("""{"Level":-3}"""), "'Level' must not be negative" },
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
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains(path, warning);
        Assert.Contains(problem, warning);
    }

    [Fact]
    public void An_empty_file_quietly_becomes_a_fresh_record()
    {
        using var host = TestHosts.Create();
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, "");

        AssertDefaults(PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>());

        Assert.Equal(Keys.Length, ReadFileIndependently().EnumerateObject().Count());
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_failed_write_warns_and_play_goes_on()
    {
        using var host = TestHosts.Create();
        Directory.CreateDirectory(PlayerProgressHelper.SaveFilePath); // a folder where the file should be: every write fails

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        PlayerProgressHelper.SavePlayerProgress(progress);

        AssertDefaults(progress);
        var warnings = host.LogLines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("Could not write the save file", w.Text));
    }

    [Fact]
    public void Saving_none_leaves_the_file_unchanged()
    {
        using var host = TestHosts.Create();
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 });
        var before = File.ReadAllText(PlayerProgressHelper.SaveFilePath);

        PlayerProgressHelper.SavePlayerProgress<PlayerProgress>(null);

        Assert.Equal(before, File.ReadAllText(PlayerProgressHelper.SaveFilePath));
    }
}
