using System.Globalization;
using System.Reflection;

namespace Greenhose.Desktop;

/// <summary>Reads the program's flags; a bad flag or value is named with what is wrong, followed by the usage.</summary>
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    private const int MaximumSide = 16384;

    public const string Usage =
        """
        Usage: Greenhose.Desktop [options]

          --data-dir DIR     keep the save file and log in DIR
          --size WxH         window size in pixels (at least 640x360), default 1280x720
          --fullscreen       start in fullscreen (F11 or Alt+Enter toggles)
          --seed N           seed the game's random numbers
          --frames N         run N frames, then quit normally
          --screenshot FILE  write a PNG of the last drawn frame before quitting
          --help             show this text
          --version          show the version
        """;

    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            switch (flag)
            {
                case "--help" or "-h":
                    return new CommandLineResult(null, Usage, 0);
                case "--version":
                    return new CommandLineResult(null, "Greenhose " + Version, 0);
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    continue;
            }

            if (flag is not ("--data-dir" or "--size" or "--seed" or "--frames" or "--screenshot"))
                return Fail(flag.StartsWith('-') ? $"unknown option '{flag}'" : $"unexpected argument '{flag}'");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{flag} needs a value");
            var value = args[++i];

            switch (flag)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--data-dir needs a directory");
                    options = options with { DataDirectory = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var w, out var h))
                        return Fail($"--size '{value}' is not WIDTHxHEIGHT, for example 1280x720");
                    if (w < DesktopOptions.MinimumWidth || h < DesktopOptions.MinimumHeight)
                        return Fail($"--size '{value}' is smaller than the minimum {DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight}");
                    if (w > MaximumSide || h > MaximumSide)
                        return Fail($"--size '{value}' is larger than {MaximumSide}x{MaximumSide}");
                    options = options with { Width = w, Height = h };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed '{value}' is not a whole number");
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames '{value}' is not a positive whole number");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--screenshot needs a file name");
                    options = options with { Screenshot = value };
                    break;
            }
        }
        return new CommandLineResult(options, null, 0);
    }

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
            if (Directory.Exists(shot))
                return $"cannot write the screenshot '{shot}': it is a directory";
            var folder = Path.GetDirectoryName(Path.GetFullPath(shot))!;
            if (ProbeDirectory(folder) is { } shotProblem)
                return $"cannot write the screenshot '{shot}': {shotProblem}";
        }
        return null;
    }

    public static string Failure(string problem) => $"Greenhose: {problem}";

    private static CommandLineResult Fail(string problem) =>
        new(null, Failure(problem) + Environment.NewLine + Environment.NewLine + Usage, UsageExitCode);

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }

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
