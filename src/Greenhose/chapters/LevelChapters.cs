using System.Globalization;

namespace Greenhose.Chapters;

/// <summary>
/// The catalogue read as chapters: what is wrong with a chapter list, and the sections the level select shows. Past
/// the catalogue's last level the levels go on (its tail repeats), so they are shown in encores of a chapter's size.
/// </summary>
public static class LevelChapters
{
    public const string ENCORE = "Encore {0}";
    public const int ENCORE_LEVELS = 25;

    /// <summary>A run of levels shown together: its name, its first level (from 0) and how many levels it holds.</summary>
    public readonly record struct Section(string Name, int First, int Count);

    /// <summary>The first fault of a chapter list for a catalogue of <paramref name="levelCount"/> levels, as (field, problem); none when it is sound.</summary>
    public static (string Field, string Problem)? Fault(IReadOnlyList<LevelChapter> chapters, int levelCount)
    {
        if (chapters.Count == 0) return ("Chapters", "must list at least one chapter");
        for (var i = 0; i < chapters.Count; i++)
        {
            var (chapter, field) = (chapters[i], string.Create(CultureInfo.InvariantCulture, $"Chapters[{i}]"));
            if (string.IsNullOrWhiteSpace(chapter.Name)) return (field + ".Name", "must name the chapter's garden");
            if (i == 0 && chapter.FirstLevel != 1) return (field + ".FirstLevel", $"is {chapter.FirstLevel}, but the first chapter starts at level 1");
            if (i > 0 && chapter.FirstLevel <= chapters[i - 1].FirstLevel)
                return (field + ".FirstLevel", $"is {chapter.FirstLevel}, but it must come after the chapter before it (level {chapters[i - 1].FirstLevel})");
            if (chapter.FirstLevel > levelCount) return (field + ".FirstLevel", $"is {chapter.FirstLevel}, past the last level ({levelCount})");
        }
        return null;
    }

    /// <summary>The chapters of a catalogue of <paramref name="levelCount"/> levels, then encores as far as <paramref name="openLevels"/> reaches.</summary>
    public static IReadOnlyList<Section> Sections(IReadOnlyList<LevelChapter> chapters, int levelCount, int openLevels)
    {
        var sections = new List<Section>();
        for (var i = 0; i < chapters.Count; i++)
        {
            var first = chapters[i].FirstLevel - 1;
            var end = i + 1 < chapters.Count ? chapters[i + 1].FirstLevel - 1 : levelCount;
            sections.Add(new Section(chapters[i].Name, first, end - first));
        }
        for (var (first, k) = (levelCount, 1); first < openLevels; first += ENCORE_LEVELS, k++)
            sections.Add(new Section(string.Format(CultureInfo.InvariantCulture, ENCORE, k), first, ENCORE_LEVELS));
        return sections;
    }
}
