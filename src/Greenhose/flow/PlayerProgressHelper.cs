using System.Runtime.CompilerServices;
using System.Text.Json;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Reads and writes the save file: the progress record as JSON, UTF-8, then Base64, in "qnpp" in the data
/// directory. A damaged file never stops the game: it is kept beside the save as "qnpp.damaged", a warning says
/// why, and play starts from a fresh record. A file the game may not read (no permission, a pipe, a directory) is
/// left exactly as it is: play starts fresh and nothing of this run is written over it.
/// </summary>
public static class PlayerProgressHelper
{
    public const string FILE_NAME = "qnpp";
    public const string DAMAGED_SUFFIX = ".damaged";

    /// <summary>A progress record is a few hundred bytes; anything this large is not one.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    // The save file each run found unreadable, so that run never writes over it.
    private static readonly ConditionalWeakTable<Runtime, string> KeptUntouched = new();

    /// <summary>The save file of the running scene's data directory.</summary>
    public static string SaveFilePath => Path.Combine(Storage.DataDirectory, FILE_NAME);

    public static string DamagedCopyPath => SaveFilePath + DAMAGED_SUFFIX;

    /// <summary>The saved record; a fresh one when there is no file or it cannot be read, saved at once unless the file is to be kept.</summary>
    public static T ReadPlayerProgress<T>() where T : class, new()
    {
        var path = SaveFilePath;
        KeptUntouched.Remove(Runtime.Current);
        var progress = TryRead<T>(path, out var problem, out var unreadable);
        if (progress != null) return progress;
        // A damaged file is only replaced once a copy of it is safe.
        if (problem != null && !unreadable && !KeepDamagedCopy(out var copyProblem))
        {
            problem += $" A copy of it could not be kept aside: {copyProblem}";
            unreadable = true;
        }
        if (unreadable)
        {
            KeptUntouched.AddOrUpdate(Runtime.Current, path);
            Log.Warning($"Save file '{path}' cannot be used ({problem}); it is left as it is, and this run's progress will not be saved over it.");
            SaveNotice.Tell(SaveNotice.UNUSABLE, path);
            return new T();
        }
        if (problem != null)
        {
            Log.Warning($"Save file damaged: {problem} Fresh progress starts now; the damaged file is kept as '{DamagedCopyPath}'.");
            SaveNotice.Tell(SaveNotice.DAMAGED, DamagedCopyPath);
        }
        progress = new T();
        SavePlayerProgress(progress);
        return progress;
    }

    /// <summary>Writes the record in one step (temporary file, then replace); a failed write is reported and play goes on.</summary>
    public static void SavePlayerProgress<T>(T? progress) where T : class
    {
        if (progress == null) return;
        var path = SaveFilePath;
        if (KeptUntouched.TryGetValue(Runtime.Current, out var kept) && kept == path) return;
        try
        {
            Storage.WriteText(path, Encryptor.EncryptBase64(Json.ToJson(progress)));
        }
        // A value JSON cannot hold fails here as surely as a full disk does, and is told the same way.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not write the save file '{path}' ({e.Message}); progress is kept in memory and saved at the next chance.");
            SaveNotice.TellWriteFailure(path);
        }
    }

    /// <summary>
    /// The record in the file. None with no problem for a missing or empty file; none with the problem for a
    /// damaged one, or for one that cannot be read at all (<paramref name="unreadable"/>).
    /// </summary>
    private static T? TryRead<T>(string path, out string? problem, out bool unreadable) where T : class, new()
    {
        problem = null;
        unreadable = false;
        var kind = FileStat.KindOf(path);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Directory ? "it is a directory" : "it is a pipe or device, not a regular file";
            unreadable = true;
            return null;
        }
        string content;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MAX_FILE_BYTES)
            {
                problem = $"{path}: the file is too large to be a progress record ({size} bytes).";
                return null;
            }
            content = Storage.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            unreadable = true;
            return null;
        }
        if (string.IsNullOrWhiteSpace(content)) return null;

        var json = Encryptor.DecryptBase64(content);
        if (json.Length == 0)
        {
            problem = $"{path}: the content is not Base64 text.";
            return null;
        }
        try
        {
            return SavedRecord.Read<T>(json, typeof(T) == typeof(PlayerProgress) ? PlayerProgress.FIRST_KEYS : int.MaxValue, path);
        }
        catch (JsonException e)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }

    private static bool KeepDamagedCopy(out string? problem)
    {
        var copy = DamagedCopyPath;
        problem = null;
        try
        {
            if (FileStat.KindOf(copy) is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"'{copy}' is in the way and is not a regular file");
            File.Copy(SaveFilePath, copy, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
