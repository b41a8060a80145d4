namespace Greenhose.Platform;

public enum LogLevel { Info, Warning }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The engine's log: information and warnings, handed to every sink (console, file, test recorder).</summary>
public sealed class GameLog
{
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly List<LogLine> _recent = new();

    /// <summary>How many recent lines are kept in memory for tools and tests.</summary>
    public int RecentCapacity { get; set; } = 2000;

    public IReadOnlyList<LogLine> Recent => _recent;

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));

    private void Write(LogLine line)
    {
        if (_recent.Count >= RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(line);
        foreach (var sink in _sinks) sink(line);
    }
}
