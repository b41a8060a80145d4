using System.Globalization;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>
/// The catalogue's difficulty in bands of 25 levels: fewest drags, steps, the share that needs a detour, and the
/// choice at the start (the first drag's options and the share of them that keeps a fewest-drags solution).
/// </summary>
public static class DifficultyTable
{
    public const int BAND = 25;

    public static void Write(IReadOnlyList<LevelDifficulty> levels, TextWriter output)
    {
        output.WriteLine("levels   | fewest drags min/mean/max | fewest steps mean | detour steps mean | need a detour | first drags to a shortest solution mean | options median | good share median");
        for (var start = 0; start < levels.Count; start += BAND)
        {
            var band = levels.Skip(start).Take(BAND).ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{start + 1,3}-{start + band.Length,-4} | {band.Min(l => l.FewestDrags),3} / {band.Average(l => l.FewestDrags),5:F1} / {band.Max(l => l.FewestDrags),3}       | {band.Average(l => l.FewestSteps),17:F1} | {band.Average(l => l.DetourSteps),17:F1} | {band.Count(l => l.NeedsDetour),6} of {band.Length,-4} | {band.Average(l => l.ShortestFirstDrags),6:F1}                                  | {Median(band.Select(l => (double)l.Options)),14:F0} | {LevelTool.Share(Median(band.Select(l => l.GoodShare))),17}"));
        }
    }

    /// <summary>The middle value; the mean of the middle two for an even count.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
