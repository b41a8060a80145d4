namespace Greenhose.Flow;

/// <summary>
/// The best stars won on each level, kept in the progress record as one digit per level ("3201": three stars on the
/// first level, two on the second, the third not won, one on the fourth). A digit that is not 0 to 3 (a hand-edited
/// file) reads as the nearest of them.
/// </summary>
public static class LevelStars
{
    public const int MAX_STARS = 3;
    /// <summary>
    /// Stars are kept for this many levels from the first: one digit each keeps the save small, where a level counter
    /// near its top would otherwise pad the record to a billion digits and run out of memory on the next win.
    /// </summary>
    public const int MAX_KEPT_LEVELS = 10_000;

    /// <summary>The best stars on level <paramref name="level"/> (counted from 0); 0 for a level not won.</summary>
    public static int Get(PlayerProgress progress, int level)
    {
        var stars = progress.levelStars ?? "";
        return level >= 0 && level < stars.Length ? Math.Clamp(stars[level] - '0', 0, MAX_STARS) : 0;
    }

    /// <summary>Keeps <paramref name="stars"/> for level <paramref name="level"/> when they beat what it had.</summary>
    public static void Raise(PlayerProgress progress, int level, int stars)
    {
        if (level < 0 || level >= MAX_KEPT_LEVELS) return;
        stars = Math.Clamp(stars, 0, MAX_STARS);
        if (stars <= Get(progress, level)) return;
        var digits = (progress.levelStars ?? "").PadRight(level + 1, '0').ToCharArray();
        digits[level] = (char)('0' + stars);
        progress.levelStars = new string(digits);
    }
}
