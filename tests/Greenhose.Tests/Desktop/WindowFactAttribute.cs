namespace Greenhose.Tests.Desktop;

/// <summary>
/// A test that opens the real window under Xvfb. Where Xvfb (or another tool it names) is not installed it reports
/// itself skipped with the reason, so the test command still passes on a player's machine.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "window tests run under Xvfb on Linux";
            return;
        }
        var missing = new[] { "xvfb-run" }.Concat(tools).Where(t => !DesktopProgram.IsOnPath(t)).ToArray();
        if (missing.Length > 0)
            Skip = $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xdotool, or run .ci/run)";
    }
}
