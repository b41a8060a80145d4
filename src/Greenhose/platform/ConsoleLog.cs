namespace Greenhose.Platform;

/// <summary>Log lines on the console: information on standard output, warnings on standard error, so they can be told apart.</summary>
public static class ConsoleLog
{
    public static void Attach(GameLog log) => log.AddSink(Write);

    public static void Write(LogLine line)
    {
        if (line.Level == LogLevel.Warning) Console.Error.WriteLine("Warning: " + line.Text);
        else Console.Out.WriteLine(line.Text);
    }
}
