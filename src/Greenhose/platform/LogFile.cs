using System.Globalization;

namespace Greenhose.Platform;

/// <summary>
/// Writes every log line to "greenhose.log" in the data directory, stamped with the wall-clock time. Each run
/// starts the file afresh and keeps the run before as "greenhose.previous.log". The file is made on the first
/// line; if it cannot be written (a full disk, say), one warning goes to the console and the log follows it there.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "greenhose.log";
    public const string PreviousFileName = "greenhose.previous.log";

    private readonly string _directory;
    private StreamWriter? _writer;
    private bool _closed;
    private bool _onConsole;

    private LogFile(string dataDirectory) => _directory = dataDirectory;

    public string FilePath => Path.Combine(_directory, FileName);

    /// <summary>Adds the file as a sink of <paramref name="log"/>; dispose it on the way out to close the file.</summary>
    public static LogFile Attach(GameLog log, string dataDirectory)
    {
        var file = new LogFile(dataDirectory);
        log.AddSink(file.Write);
        return file;
    }

    public void Dispose()
    {
        _closed = true;
        var writer = _writer;
        _writer = null;
        try
        {
            // Closing flushes what a failed write left in the buffer, and fails again the same way on a full disk.
            writer?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The file was given up on already, or is being closed on the way out: either way the game goes on.
        }
    }

    private void Write(LogLine line)
    {
        if (_onConsole) ConsoleLog.Write(line);
        if (_closed) return;
        try
        {
            _writer ??= Open();
            var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            _writer.WriteLine($"{stamp} {(line.Level == LogLevel.Warning ? "Warning" : "Info")}: {line.Text}");
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Dispose();
            Console.Error.WriteLine($"Warning: the log file '{FilePath}' cannot be written ({e.Message}); logging to the console only.");
            _onConsole = true;
            ConsoleLog.Write(line);
        }
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private StreamWriter Open()
    {
        Directory.CreateDirectory(_directory);
        if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(_directory, PreviousFileName), overwrite: true);
        return new StreamWriter(FilePath, append: false) { AutoFlush = true };
    }
}
