namespace Greenhose.Tests.Desktop;

/// <summary>
/// A test that opens the real window under Xvfb. Where Xvfb (or another tool it names) is not installed it reports
/// itself skipped with the reason, so the test command still passes on a player's machine.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = DesktopProgram.MissingTools(tools);
}
