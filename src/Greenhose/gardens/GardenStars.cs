using System.Globalization;
using Greenhose.Flow;
using Greenhose.Levels;

namespace Greenhose.Gardens;

/// <summary>
/// The best stars won on gardens outside the catalogue, kept in the progress record by the board's code without
/// its name or par ("3 GH1-..."), oldest first. So a garden keeps its stars whatever it is called or saved as, and
/// a shared code played again finds its own.
/// </summary>
public static class GardenStars
{
    /// <summary>The record keeps this many gardens at most, so the save file stays small.</summary>
    public const int MAX_GARDENS = 500;

    public static int Get(PlayerProgress progress, LevelFile garden) => Get(progress, GardenCode.BoardKey(garden));

    public static int Get(PlayerProgress progress, string key)
    {
        foreach (var entry in progress.gardenStars ?? [])
            if (KeyOf(entry) == key) return Math.Clamp(entry[0] - '0', 0, LevelStars.MAX_STARS);
        return 0;
    }

    /// <summary>Keeps <paramref name="stars"/> for the garden when they beat what it had.</summary>
    public static void Raise(PlayerProgress progress, string key, int stars)
    {
        stars = Math.Clamp(stars, 0, LevelStars.MAX_STARS);
        if (stars <= Get(progress, key)) return;
        progress.gardenStars ??= new List<string>();
        progress.gardenStars.RemoveAll(entry => KeyOf(entry) == key);
        progress.gardenStars.Add(stars.ToString(CultureInfo.InvariantCulture) + " " + key);
        if (progress.gardenStars.Count > MAX_GARDENS) progress.gardenStars.RemoveRange(0, progress.gardenStars.Count - MAX_GARDENS);
    }

    private static string KeyOf(string entry) => entry.Length > 2 ? entry[2..] : "";
}
