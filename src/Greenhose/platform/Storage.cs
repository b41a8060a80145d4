using System.Text;

namespace Greenhose.Platform;

/// <summary>The application's persistent data directory and plain text files in it.</summary>
public static class Storage
{
    /// <summary>Environment variable that points the game at another data directory.</summary>
    public const string DataDirectoryVariable = "GREENHOSE_DATA_DIR";

    public static string DataDirectory => Runtime.Current.Options.DataDirectory;

    /// <summary>GREENHOSE_DATA_DIR when set, else the user's local application data folder.</summary>
    public static string DefaultDataDirectory()
    {
        var fromEnv = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Greenhose");
    }

    public static bool Exists(string path) => File.Exists(path);

    public static string ReadText(string path) => File.ReadAllText(path);

    /// <summary>
    /// Writes through a temporary file beside the target, flushed to the disk, then one replace: a crash or a power
    /// cut mid-write leaves the old file or the new one, never half of either. A target that is a directory, pipe
    /// or device is refused; a failed write takes its temporary file with it.
    /// </summary>
    public static void WriteText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (FileStat.KindOf(path) is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"'{path}' is not a regular file");
        var temp = path + ".tmp";
        // A temporary file left by a run that was stopped mid-write is stale. Only a new file is opened, so a pipe
        // or a link put in its place is never followed.
        if (FileStat.KindOf(temp) != FileKind.Missing) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(contents));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own failure is the one worth reporting.
        }
    }
}
