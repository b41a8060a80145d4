/*
 * Prints one row of summary figures for each run of BAND consecutive levels, taking the list in
 * play order.
 */
using System.Globalization;
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>The catalogue's difficulty in bands of 25 levels: fewest drags, steps and the share that needs a detour.</summary>
public static class DifficultyTable
{
    public const int BAND = 25;

    public static void Write(IReadOnlyList<LevelDifficulty> levels, TextWriter output)
    {
        output.WriteLine("levels   | fewest drags min/mean/max | fewest steps mean | detour steps mean | need a detour | first drags to a shortest solution mean");
        for (var start = 0; start < levels.Count; start += BAND)
        {
            // The last band may be short but is never empty, so Min, Max and Average have
            // something to work on: 60 levels give rows 1-25, 26-50 and 51-60.
            var band = levels.Skip(start).Take(BAND).ToArray();
            // Invariant culture keeps the decimal point the same on every machine.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{start + 1,3}-{start + band.Length,-4} | {band.Min(l => l.FewestDrags),3} / {band.Average(l => l.FewestDrags),5:F1} / {band.Max(l => l.FewestDrags),3}       | {band.Average(l => l.FewestSteps),17:F1} | {band.Average(l => l.DetourSteps),17:F1} | {band.Count(l => l.NeedsDetour),6} of {band.Length,-4} | {band.Average(l => l.ShortestFirstDrags),6:F1}"));
        }
    }
}
