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

    /// <summary>Writes through a temporary file and a replace, so a crash mid-write never leaves half a file.</summary>
    public static void WriteText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, contents);
        File.Move(temp, path, overwrite: true);
    }

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
