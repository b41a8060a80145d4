namespace Greenhose.Flow;

/// <summary>The days whose daily garden was won, kept in the progress record as dates ("yyyy-MM-dd"), oldest first.</summary>
public static class DailyWins
{
    /// <summary>The record keeps this many days at most (some years of them), so the save file stays small.</summary>
    public const int MAX_DAYS = 1000;

    public static bool HasWon(PlayerProgress progress, string date) => progress.dailyWins?.Contains(date) == true;

    public static void Record(PlayerProgress progress, string date)
    {
        progress.dailyWins ??= new List<string>();
        if (date.Length == 0 || progress.dailyWins.Contains(date)) return;
        progress.dailyWins.Add(date);
        if (progress.dailyWins.Count > MAX_DAYS) progress.dailyWins.RemoveRange(0, progress.dailyWins.Count - MAX_DAYS);
    }
}
