using System.Text.Json;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Reads and writes the save file: the progress record as JSON, UTF-8, then Base64, in "qnpp" in the data
/// directory. A damaged file never stops the game: it is kept beside the save as "qnpp.damaged", a warning says
/// why, and play starts from a fresh record.
/// </summary>
public static class PlayerProgressHelper
{
    public const string FILE_NAME = "qnpp";
    public const string DAMAGED_SUFFIX = ".damaged";

    /// <summary>A progress record is a few hundred bytes; anything this large is not one.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    /// <summary>The save file of the running scene's data directory.</summary>
    public static string SaveFilePath => Path.Combine(Storage.DataDirectory, FILE_NAME);

    public static string DamagedCopyPath => SaveFilePath + DAMAGED_SUFFIX;

    /// <summary>The saved record; a fresh one, saved at once, when there is no file or it cannot be read.</summary>
    public static T ReadPlayerProgress<T>() where T : class, new()
    {
        var path = SaveFilePath;
        var progress = TryRead<T>(path, out var problem);
        if (progress != null) return progress;
        if (problem != null) Log.Warning($"Save file damaged: {problem} Fresh progress starts now; {KeepDamagedCopy()}");
        progress = new T();
        SavePlayerProgress(progress);
        return progress;
    }

    /// <summary>Writes the record in one step (temporary file, then replace); a failed write is reported and play goes on.</summary>
    public static void SavePlayerProgress<T>(T? progress) where T : class
    {
        if (progress == null) return;
        var path = SaveFilePath;
        try
        {
            Storage.WriteText(path, Encryptor.EncryptBase64(Json.ToJson(progress)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the save file '{path}' ({e.Message}); progress is kept in memory and saved at the next chance.");
        }
    }

    /// <summary>The record in the file; none with no problem for a missing or empty file, none with the problem for a damaged one.</summary>
    private static T? TryRead<T>(string path, out string? problem) where T : class, new()
    {
        problem = null;
        if (!Storage.Exists(path)) return null;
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
            problem = $"{path}: the file cannot be read ({e.Message}).";
            return null;
        }
        if (string.IsNullOrWhiteSpace(content)) return null;

        var json = Encryptor.DecryptBase64(content);
        if (json.Length == 0)
        {
            problem = $"{path}: the content is not Base64 text.";
            return null;
        }
        T progress;
        try
        {
            progress = Json.FromJson<T>(json);
        }
        catch (JsonException e)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
        if (progress is PlayerProgress { Level: < 0 })
        {
            problem = $"{path}: field 'Level' must not be negative.";
            return null;
        }
        return progress;
    }

    private static string KeepDamagedCopy()
    {
        var copy = DamagedCopyPath;
        try
        {
            File.Copy(SaveFilePath, copy, overwrite: true);
            return $"the damaged file is kept as '{copy}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the damaged file could not be kept ({e.Message}).";
        }
    }
}
