/*
 * Puts something other than a level file at a level's path and checks that registering the assets
 * fails with a ContentException naming that path. Each case first writes valid content, then
 * replaces its one level, so nothing else should be at fault. The load runs as a task with a time
 * limit, so a load that hangs fails the test instead of blocking it.
 */
using System.Diagnostics;
using System.Text;
using Greenhose.Flow;
using Greenhose.Platform;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Levels;

/// <summary>Whatever sits where a level file belongs, the start stops with one readable line naming it.</summary>
public class ContentMessageTests
{
    private const string Fixture = "content/levels/fixture01.txt";

    /// <summary>
    /// Pairs each case with its exact message. The endless line has none and is checked by its
    /// beginning and length instead. The pipe case is left out on Windows because it relies on the
    /// mkfifo command.
    /// </summary>
    public static TheoryData<string, string> Broken()
    {
        var cases = new TheoryData<string, string>
        {
            { "binary garbage", $"{Fixture}: this is not a level file: it holds binary data, not text" },
            { "a directory", $"{Fixture}: this is a directory, not a file." },
            { "escape codes in a line", Fixture + @", line 1: cannot read ""\u001B[2J\u001B[31mboom\u000Dname""; expected ""key: value""" },
            { "one endless line", "" },
        };
        if (!OperatingSystem.IsWindows()) cases.Add("a pipe", $"{Fixture}: this is a pipe or device, not a file.");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task Something_that_is_no_level_file_is_refused_in_one_line_naming_it(string what, string message)
    {
        var content = ContentWithLevels(Level([". . . ."], "hose 0: 0,0 1,0 2,0", "slot 0: 3,0"));
        var path = Path.Combine(content, GameAssets.LEVELS_FOLDER, "fixture01.txt");
        File.Delete(path);
        switch (what)
        {
            case "binary garbage":
                var bytes = new byte[600];
                // The fixed seed produces the same bytes on every run of the same runtime.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "escape codes in a line":
                File.WriteAllText(path, "\u001b[2J\u001b[31mboom\rname\n");
                break;
            case "one endless line":
                File.WriteAllText(path, new string('x', 100_000));
                break;
            case "a pipe":
                // Waits for the command to end, so that the pipe exists before loading starts.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
        }
        using var host = TestHosts.Create(content);

        // A pipe that was opened would wait for a writer for ever: the refusal must come at once.
        var error = await Assert.ThrowsAsync<ContentException>(() => Task.Run(GameAssets.RegisterAll).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        Assert.DoesNotContain('\u001b', error.Message);
        if (message.Length > 0) Assert.Equal(message, error.Message);
        else Assert.True(error.Message.StartsWith(Fixture + ", line 1: cannot read \"xxx", StringComparison.Ordinal) && error.Message.Length < 300, error.Message);
    }
}
