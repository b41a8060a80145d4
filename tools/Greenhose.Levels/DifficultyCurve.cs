/*
 * Draws the measured levels as one plot, with level numbers from 1 along the x axis and drags up
 * the y axis. The highest par sets the top of the plot, and the chapter names and the cut of the
 * options curve both hang on that value, so it is worked out first.
 */
namespace Greenhose.Tools;

/// <summary>
/// A PNG plot of each level's fewest drags and first choices against its place in the catalogue, levels that need a
/// detour marked, each chapter's start drawn and named.
/// </summary>
public static class DifficultyCurve
{
    public static void Draw(IReadOnlyList<CatalogueFigures.Level> levels, int repeatStart, IReadOnlyList<Greenhose.Chapters.LevelChapter> chapters, string path)
    {
        var plot = new ScottPlot.Plot();
        var places = Enumerable.Range(1, levels.Count).Select(i => (double)i).ToArray();
        // Four drags of headroom leave space for the chapter names; an empty level list throws
        // here.
        var top = levels.Max(l => l.Difficulty.FewestDrags) + 4.0;
        foreach (var (chapter, i) in chapters.Select((c, i) => (c, i)))
        {
            // Half a level to the left puts the line between two chapters, not on a level's point.
            var start = plot.Add.VerticalLine(chapter.FirstLevel - 0.5);
            start.LineWidth = 1;
            start.Color = ScottPlot.Colors.Gray.WithAlpha(0.6);
            // Names alternate between two heights so that neighbours do not overlap: with top at
            // 32 they sit at 30.5 and 28.
            var name = plot.Add.Text(chapter.Name, chapter.FirstLevel + 0.5, top - 1.5 - i % 2 * 2.5);
            name.LabelFontSize = 11;
        }
        var drags = plot.Add.Scatter(places, levels.Select(l => (double)l.Difficulty.FewestDrags).ToArray());
        drags.LegendText = "fewest drags (par)";
        drags.MarkerSize = 4;
        // Options can far outnumber drags, so they are cut at top: 40 options under a top of 32
        // are drawn at 32.
        var options = plot.Add.Scatter(places, levels.Select(l => (double)Math.Min(l.Difficulty.Options, top)).ToArray());
        options.LegendText = "options: positions one drag reaches (cut at the top)";
        options.MarkerSize = 0;
        options.LineWidth = 1;
        var detours = levels.Select((l, i) => (l, i)).Where(x => x.l.Difficulty.NeedsDetour).ToArray();
        var marks = plot.Add.ScatterPoints(detours.Select(x => x.i + 1.0).ToArray(), detours.Select(x => (double)x.l.Difficulty.FewestDrags).ToArray());
        marks.LegendText = $"needs a detour (≥ {Greenhose.Levels.LevelDifficulty.DETOUR} steps making way)";
        marks.MarkerSize = 9;
        marks.MarkerShape = ScottPlot.MarkerShape.OpenCircle;
        // The repeat start is an index from 0, so one is added to reach the level number on the
        // axis.
        var tail = plot.Add.VerticalLine(repeatStart + 1);
        tail.LegendText = "the repeating tail starts";
        tail.LinePattern = ScottPlot.LinePattern.Dashed;
        plot.Axes.SetLimitsY(0, top);
        plot.Title("Greenhose catalogue: difficulty by place, chapter by chapter");
        plot.XLabel("level");
        plot.YLabel("drags");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1800, 700);
    }
}
