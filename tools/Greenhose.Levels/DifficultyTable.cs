/*
 * Condenses measured levels into a plain-text table, one row per run of consecutive levels, so
 * that the change in difficulty along the list can be read off. Write slices the list in the order
 * given and reduces each slice to minima, means, maxima and medians, the last through Median.
 */
using System.Globalization;

namespace Greenhose.Tools;

/// <summary>The catalogue in bands of 25 levels: drags, first choices, detours, board size and hose length.</summary>
public static class DifficultyTable
{
    public const int BAND = 25;

    public static void Write(IReadOnlyList<CatalogueFigures.Level> levels, TextWriter output)
    {
        output.WriteLine("levels   | drags min/mean/max | median options | median good share | need a detour | floor cells min/mean/max | longest hose mean/max");
        // The last band takes what is left: 60 levels give rows 1-25, 26-50 and 51-60. An empty
        // list prints the header alone.
        for (var start = 0; start < levels.Count; start += BAND)
        {
            var band = levels.Skip(start).Take(BAND).ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{start + 1,3}-{start + band.Length,-4} | {band.Min(l => l.Difficulty.FewestDrags),3} / {band.Average(l => l.Difficulty.FewestDrags),5:F1} / {band.Max(l => l.Difficulty.FewestDrags),3}  " +
                $"| {Median(band.Select(l => (double)l.Difficulty.Options)),14:F1} | {LevelTool.Share(Median(band.Select(l => l.Difficulty.GoodShare))),17} " +
                $"| {band.Count(l => l.Difficulty.NeedsDetour),6} of {band.Length,-4} | {band.Min(l => l.FloorCells),6} / {band.Average(l => l.FloorCells),5:F1} / {band.Max(l => l.FloorCells),3}     " +
                $"| {band.Average(l => l.LongestHose),10:F1} / {band.Max(l => l.LongestHose),2}"));
        }
    }

    /// <summary>The middle value; the mean of the middle two for an even count.</summary>
    public static double Median(IEnumerable<double> values)
    {
        // Needs at least one value, since an empty sequence would index before the array. For 9,
        // 1, 4, 2 the middle pair is 2 and 4, giving 3.
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
