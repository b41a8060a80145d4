/*
 * Keeps preferences in three maps, one per value kind, and mirrors them to a single JSON file.
 * Reads are answered from memory, and the first access of any kind but DeleteAll loads the file
 * through Values. Each change goes through Set or DeleteKey, which edit the maps and then rewrite
 * the whole file with Save. File errors are logged as warnings, so the game carries on with the
 * values in memory.
 */
using System.Text.Json;

namespace Greenhose.Platform;

/// <summary>The key–value preference store behind <see cref="PlayerPrefs"/>: in memory, written through to one JSON file.</summary>
internal sealed class PreferenceStore(string path, GameLog log)
{
    private PreferenceValues? _values;

    /// <summary>
    /// Load runs once, on first use; its result is kept even when the file was missing or
    /// unreadable, so reading is not tried again.
    /// </summary>
    private PreferenceValues Values => _values ??= Load();

    public bool HasKey(string key) =>
        Values.Ints.ContainsKey(key) || Values.Floats.ContainsKey(key) || Values.Strings.ContainsKey(key);

    public int GetInt(string key, int fallback) => Values.Ints.GetValueOrDefault(key, fallback);

    public float GetFloat(string key, float fallback) => Values.Floats.GetValueOrDefault(key, fallback);

    public string GetString(string key, string fallback) => Values.Strings.GetValueOrDefault(key, fallback);

    public void SetInt(string key, int value) => Set(Values.Ints, key, value);

    public void SetFloat(string key, float value) => Set(Values.Floats, key, value);

    public void SetString(string key, string value) => Set(Values.Strings, key, value);

    public void DeleteKey(string key)
    {
        // An unknown key returns early, which spares a rewrite of the file.
        if (!HasKey(key)) return;
        Remove(key);
        Save();
    }

    public void DeleteAll()
    {
        // Memory is emptied before the file is touched, so the keys are gone for this run even if
        // the deletion fails.
        _values = new PreferenceValues();
        try
        {
            Storage.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not delete the preferences file '{path}': {e.Message}");
        }
    }

    private void Set<T>(Dictionary<string, T> kind, string key, T value)
    {
        // Clearing the key from every map first keeps it in one kind only: after SetInt("a", 1)
        // and SetFloat("a", 2f), GetInt("a", 5) gives 5.
        Remove(key);
        kind[key] = value;
        Save();
    }

    private void Remove(string key)
    {
        Values.Ints.Remove(key);
        Values.Floats.Remove(key);
        Values.Strings.Remove(key);
    }

    private PreferenceValues Load()
    {
        if (!Storage.Exists(path)) return new PreferenceValues();
        try
        {
            return Json.FromJson<PreferenceValues>(Storage.ReadText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preferences file '{path}' could not be read ({e.Message}); starting with no preferences.");
            return new PreferenceValues();
        }
    }

    private void Save()
    {
        try
        {
            Storage.WriteText(path, Json.ToJson(Values, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write the preferences file '{path}': {e.Message}");
        }
    }
}
