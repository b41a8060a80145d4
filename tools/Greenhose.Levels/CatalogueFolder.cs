using System.Text.Json;
using System.Text.RegularExpressions;
using Greenhose.Chapters;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tools;

/// <summary>
/// The game's content folder as the level tool sees it: the level files and the catalogue that lists them in play
/// order (LevelsConfiguration.json).
/// </summary>
public sealed partial class CatalogueFolder(string content)
{
    public const string LEVELS = "levels";
    public const string CATALOGUE = "_Configuration/LevelsConfiguration.json";

    public string Content { get; } = content;
    public string Levels => Path.Combine(Content, LEVELS);
    public string CataloguePath => Path.Combine(Content, CATALOGUE);

    /// <summary>The content folder given, or else the nearest "content" folder at or above the working directory.</summary>
    public static CatalogueFolder Find(string? given)
    {
        if (given != null) return new CatalogueFolder(Path.GetFullPath(given));
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", CATALOGUE))) return new CatalogueFolder(Path.Combine(dir.FullName, "content"));
        throw new ContentException("no content folder with " + CATALOGUE + " here or above; name one with --content");
    }

    /// <summary>The catalogue's level names in play order, the index of the first repeating level and the chapters.</summary>
    public (IReadOnlyList<string> Names, int RepeatStart, IReadOnlyList<LevelChapter> Chapters) ReadCatalogue()
    {
        if (!File.Exists(CataloguePath)) throw new ContentException($"{CataloguePath}: missing");
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(CataloguePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var names = json.RootElement.GetProperty("AllLevels").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            // Stars and the level select count a level by its place, so one level in two places would share neither.
            if (names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1) is { } twice)
                throw new ContentException($"{CataloguePath}: lists {twice.Key} {twice.Count()} times; each level may stand in the catalogue once");
            var chapters = json.RootElement.TryGetProperty("Chapters", out var listed)
                ? listed.EnumerateArray().Select(c => new LevelChapter { Name = c.GetProperty("Name").GetString() ?? "", FirstLevel = c.GetProperty("FirstLevel").GetInt32() }).ToArray()
                : [];
            return (names, json.RootElement.GetProperty("LevelRepeatStartIndex").GetInt32(), chapters);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentException($"{CataloguePath}: cannot read AllLevels, LevelRepeatStartIndex and Chapters ({e.Message})");
        }
    }

    /// <summary>Writes the catalogue's level list, repeat start and chapters, keeping the file's comments.</summary>
    public void WriteCatalogue(IReadOnlyList<string> names, int repeatStart, IReadOnlyList<LevelChapter> chapters)
    {
        var text = File.ReadAllText(CataloguePath);
        var rows = names.Chunk(10).Select(row => "    " + string.Join(", ", row.Select(n => $"\"{n}\"")));
        text = AllLevels().Replace(text, "\"AllLevels\": [\n" + string.Join(",\n", rows) + "\n  ]");
        text = RepeatStart().Replace(text, $"\"LevelRepeatStartIndex\": {repeatStart}");
        var listed = "\"Chapters\": [\n" + string.Join(",\n", chapters.Select(c => $"    {{ \"Name\": \"{c.Name}\", \"FirstLevel\": {c.FirstLevel} }}")) + "\n  ]";
        text = Chapters().IsMatch(text) ? Chapters().Replace(text, listed) : text.TrimEnd().TrimEnd('}').TrimEnd() + ",\n  " + listed + "\n}\n";
        File.WriteAllText(CataloguePath, text);
    }

    /// <summary>How messages name a level file: "content/levels/level001.txt".</summary>
    public static string DisplayName(string name) => $"content/{LEVELS}/{name}.txt";

    public string PathOf(string name) => Path.Combine(Levels, name + ".txt");

    /// <summary>A level file by name, checked as the game checks it; a broken one is refused with its message.</summary>
    public LevelFile Read(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path)) throw new ContentException($"{DisplayName(name)}: missing (listed in the catalogue)");
        return ReadFile(path, DisplayName(name));
    }

    /// <summary>A level file anywhere, checked as the game checks it; <paramref name="shown"/> is how messages name it.</summary>
    public static LevelFile ReadFile(string path, string shown)
    {
        if (Directory.Exists(path)) throw new ContentException($"{shown}: is a directory, not a level file");
        if (!File.Exists(path)) throw new ContentException($"{shown}: no such file");
        var level = LevelFileParser.Parse(File.ReadAllText(path), shown);
        LevelTemplateBuilder.Check(level, GameAssets.HoseColors.Length);
        return level;
    }

    /// <summary>The solver's board of a level; one the solver cannot take is refused with the file's name and the reason.</summary>
    public static PuzzleBoard BoardOf(LevelFile level, string shown)
    {
        try
        {
            return PuzzleBoard.From(level);
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"{shown}: {e.Message}");
        }
    }

    [GeneratedRegex(@"""AllLevels"":\s*\[[^\]]*\]")]
    private static partial Regex AllLevels();

    [GeneratedRegex(@"""LevelRepeatStartIndex"":\s*-?\d+")]
    private static partial Regex RepeatStart();

    [GeneratedRegex(@"""Chapters"":\s*\[[^\]]*\]")]
    private static partial Regex Chapters();
}
