using System.Reflection;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// Reads the program's flags. A bad flag or value is named with what is wrong, followed by the usage, and the
/// program leaves with status 2; help and version print and leave with 0.
/// </summary>
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    public static string Usage => CommandLineFlags.Usage;

    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>A start without flags, the usual one, does not load the parser: that saves some 50 ms of a cold start.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args) =>
        args.Count == 0 ? new CommandLineResult(new DesktopOptions(), null, 0) : CommandLineFlags.Parse(args);

    /// <summary>
    /// Makes sure the data directory and the screenshot's folder exist and take a file, so a bad path is
    /// reported before the window opens rather than lost at quit. Null when both are fine.
    /// </summary>
    public static string? CheckPaths(DesktopOptions options)
    {
        if (options.DataDirectory is { } dataDir && ProbeDirectory(dataDir) is { } dataProblem)
            return $"cannot write to the data directory '{dataDir}': {dataProblem}";
        if (options.Screenshot is { } shot)
        {
            var kind = FileStat.KindOf(shot);
            if (kind == FileKind.Directory)
                return $"cannot write the screenshot '{shot}': it is a directory";
            // Writing into a pipe waits for a reader that may never come.
            if (kind == FileKind.Special)
                return $"cannot write the screenshot '{shot}': it is a pipe or device, not a file";
            var folder = Path.GetDirectoryName(Path.GetFullPath(shot))!;
            if (ProbeDirectory(folder) is { } shotProblem)
                return $"cannot write the screenshot '{shot}': {shotProblem}";
        }
        return null;
    }

    public static string Failure(string problem) => $"Greenhose: {problem}";

    /// <summary>The one line a player reads when the game cannot go on.</summary>
    public static string Stopped(string problem) => $"Greenhose stopped: {problem}";

    public static CommandLineResult Fail(string problem) =>
        new(null, Failure(problem) + Environment.NewLine + Environment.NewLine + Usage, UsageExitCode);

    private static string? ProbeDirectory(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".greenhose-write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
