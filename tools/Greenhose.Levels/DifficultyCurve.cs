/*
 * Plots the measured figures, with the list index plus one as the level's place on the horizontal
 * axis. Drags, scaled steps, detour rings and the line where the repeating tail begins share a
 * single pair of axes. The caller measures the levels first and passes them in play order.
 */
using Greenhose.Levels;

namespace Greenhose.Tools;

/// <summary>A PNG plot of each level's fewest drags against its place in the catalogue, levels that need a detour marked.</summary>
public static class DifficultyCurve
{
    public static void Draw(IReadOnlyList<LevelDifficulty> levels, int repeatStart, string path)
    {
        var plot = new ScottPlot.Plot();
        var places = Enumerable.Range(1, levels.Count).Select(i => (double)i).ToArray();
        var drags = plot.Add.Scatter(places, levels.Select(l => (double)l.FewestDrags).ToArray());
        drags.LegendText = "fewest drags (par)";
        drags.MarkerSize = 4;
        // Divided by 5 to fit the drags axis: 60 steps are drawn at height 12.
        var steps = plot.Add.Scatter(places, levels.Select(l => l.FewestSteps / 5.0).ToArray());
        steps.LegendText = "fewest steps ÷ 5";
        steps.MarkerSize = 0;
        steps.LineWidth = 1;
        // The index is attached before filtering, so each ring keeps its level's own place.
        var detours = levels.Select((l, i) => (l, i)).Where(x => x.l.NeedsDetour).ToArray();
        var marks = plot.Add.ScatterPoints(detours.Select(x => x.i + 1.0).ToArray(), detours.Select(x => (double)x.l.FewestDrags).ToArray());
        marks.LegendText = $"needs a detour (≥ {LevelDifficulty.DETOUR} steps making way)";
        marks.MarkerSize = 9;
        marks.MarkerShape = ScottPlot.MarkerShape.OpenCircle;
        // repeatStart counts from 0 and the axis from 1, so 100 puts the line at level 101.
        var tail = plot.Add.VerticalLine(repeatStart + 1);
        tail.LegendText = "the repeating tail starts";
        plot.Title("Greenhose catalogue: difficulty by place");
        plot.XLabel("level");
        plot.YLabel("drags");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1400, 600);
    }
}
