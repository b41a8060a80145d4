namespace Greenhose.Desktop;

/// <summary>What the command line asks for: run with options, or print a text and leave with an exit code.</summary>
internal sealed record CommandLineResult(DesktopOptions? Options, string? Text, int ExitCode)
{
    public bool ShouldRun => Options != null;

    /// <summary>Text goes to stderr for errors, stdout for help and version.</summary>
    public bool IsError => ExitCode != 0;
}
