namespace Greenhose.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.ShouldRun)
        {
            (parsed.IsError ? Console.Error : Console.Out).WriteLine(parsed.Text);
            return parsed.ExitCode;
        }
        var options = parsed.Options!;
        if (CommandLine.CheckPaths(options) is { } problem)
        {
            Console.Error.WriteLine(CommandLine.Failure(problem));
            return CommandLine.UsageExitCode;
        }

        // Listening from the start: a quit asked for while the window opens is not lost, nor a stuck start kept alive.
        using var quit = new QuitSignals();
        DesktopHost? host = null;
        try
        {
            host = new DesktopHost(options, quit);
            return host.Run();
        }
        catch (Exception e)
        {
            // The player gets one readable line; the log keeps it with the kind of failure for a bug report.
            var line = CommandLine.Stopped(e.Message);
            host?.LogFailure($"{line} ({e.GetType().Name})");
            Console.Error.WriteLine(line);
            return 1;
        }
        finally
        {
            host?.Dispose();
            quit.MarkFinished();
        }
    }
}
