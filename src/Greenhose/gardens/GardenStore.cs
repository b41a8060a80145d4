using System.Text;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Gardens;

/// <summary>
/// The player's gardens: one level file each in the gardens folder beside the save file. A garden is known by its
/// file's name without ".txt" (its id), made from the garden's name with letters, digits and dashes only, so no
/// name can lead the write anywhere else. A file that cannot be read is listed with its fault, never left out.
/// </summary>
public sealed class GardenStore(string folder)
{
    public const string FOLDER = "gardens";
    public const string EXTENSION = ".txt";
    /// <summary>A garden file larger than this is refused unread: no board within the limits comes near it.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;
    private const int MAX_ID_LENGTH = 40;
    private const string UNNAMED = "garden";

    /// <summary>One garden of the folder: its board, or why it cannot be read.</summary>
    public sealed record Entry(string Id, LevelFile? Garden, string? Fault);

    public string Folder { get; } = folder;

    /// <summary>The gardens folder of the running game's data directory.</summary>
    public static GardenStore Player => new(Path.Combine(Storage.DataDirectory, FOLDER));

    /// <summary>Every garden file, by id.</summary>
    public IReadOnlyList<Entry> List()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFileSystemEntries(Folder, "*" + EXTENSION)
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Order(StringComparer.Ordinal)
            .Select(Read)
            .ToArray();
    }

    /// <summary>The garden of <paramref name="id"/>; a fault is refused with the file's name.</summary>
    public LevelFile Load(string id)
    {
        var entry = Read(id);
        return entry.Garden ?? throw new ContentException(entry.Fault!);
    }

    /// <summary>
    /// Writes <paramref name="garden"/> under <paramref name="name"/>: over the garden <paramref name="replacing"/>
    /// when given, else in a new file. Returns the garden's id.
    /// </summary>
    public string Save(string name, LevelFile garden, string? replacing = null)
    {
        var id = replacing ?? NewId(name);
        Storage.WriteText(PathOf(id), LevelText.Write(garden.With(name: name, fileName: id)));
        return id;
    }

    public void Delete(string id) => Storage.Delete(PathOf(id));

    /// <summary>A file name for a garden's name: lower-case letters and digits joined by single dashes.</summary>
    public static string IdFor(string name)
    {
        var id = new StringBuilder();
        foreach (var c in name)
        {
            if (id.Length >= MAX_ID_LENGTH) break;
            if (char.IsAsciiLetterOrDigit(c)) id.Append(char.ToLowerInvariant(c));
            else if (id.Length > 0 && id[^1] != '-') id.Append('-');
        }
        var stem = id.ToString().Trim('-');
        // Names Windows keeps for its devices are no file names there, whatever the extension.
        var reserved = stem is "con" or "prn" or "aux" or "nul" || (stem.Length == 4 && stem[..3] is "com" or "lpt" && char.IsAsciiDigit(stem[3]));
        return stem.Length == 0 ? UNNAMED : reserved ? stem + "-" + UNNAMED : stem;
    }

    private string NewId(string name)
    {
        var stem = IdFor(name);
        var id = stem;
        for (var n = 2; FileStat.KindOf(PathOf(id)) != FileKind.Missing; n++) id = $"{stem}-{n}";
        return id;
    }

    private Entry Read(string id)
    {
        try
        {
            return new Entry(id, ReadFile(PathOf(id), FOLDER + "/" + id + EXTENSION), null);
        }
        catch (ContentException e)
        {
            return new Entry(id, null, e.Message);
        }
    }

    /// <summary>
    /// A garden's level file, refused unread when it is no plain file or too big; <paramref name="shown"/> is what
    /// the messages call it.
    /// </summary>
    public static LevelFile ReadFile(string path, string shown)
    {
        switch (FileStat.KindOf(path))
        {
            case FileKind.Missing: throw new ContentException($"{shown}: no such file");
            case FileKind.Directory or FileKind.Special: throw new ContentException($"{shown}: not a level file but a directory, pipe or device");
        }
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES) throw new ContentException($"{shown}: larger than {MAX_FILE_BYTES / 1024} KB; no garden is that big");
            return LevelFileParser.Parse(File.ReadAllText(path), shown);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shown}: cannot be read ({e.Message})");
        }
    }

    /// <summary>The file of an id; an id that is no plain file name in the folder is refused.</summary>
    private string PathOf(string id)
    {
        if (id.Length == 0 || id != Path.GetFileName(id) || id.Contains('/') || id.Contains('\\') || id is "." or "..")
            throw new ArgumentException($"'{id}' is no garden of the gardens folder");
        return Path.Combine(Folder, id + EXTENSION);
    }
}
