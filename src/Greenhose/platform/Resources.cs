namespace Greenhose.Platform;

/// <summary>
/// Data assets in the resource folders under the content directory (content/ next to the program). An asset is a
/// JSON file named after its type, "GameplayConfiguration.json"; further assets of the same type in one folder add
/// a suffix, "GameplayConfiguration.Easy.json", and come after it in name order.
/// </summary>
public static class Resources
{
    public const string Extension = ".json";

    /// <summary>content/ next to the program, unless the host points elsewhere.</summary>
    public static string DefaultContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    public static string ContentDirectory => Runtime.Current.Options.ContentDirectory;

    /// <summary>Every asset of type T in the folder, in name order; none when the folder holds none.</summary>
    public static T[] LoadAll<T>(string folder) where T : DataAsset => [.. LoadAll(typeof(T), folder).Cast<T>()];

    public static DataAsset[] LoadAll(Type type, string folder)
    {
        var directory = Path.Combine(ContentDirectory, folder);
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || !Directory.Exists(directory)) return [];
        return Directory.EnumerateFiles(directory, type.Name + "*" + Extension)
            .Select(static file => (file, name: Path.GetFileNameWithoutExtension(file)))
            .Where(f => f.name == type.Name || f.name.StartsWith(type.Name + ".", StringComparison.Ordinal))
            .OrderBy(static f => f.name, StringComparer.Ordinal)
            .Select(f => Read(type, f.file))
            .ToArray();
    }

    /// <summary>The asset at "folder/name" (no extension); none when there is no such file.</summary>
    public static T? Load<T>(string path) where T : DataAsset
    {
        var file = FileOf(path);
        return File.Exists(file) ? (T)Read(typeof(T), file) : null;
    }

    /// <summary>Starts loading the asset at "folder/name"; the request is done from the next frame on.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : DataAsset => new(() => Load<T>(path));

    /// <summary>Lets go of an asset: it reads as destroyed from now on, and the next load reads its file again.</summary>
    public static void UnloadAsset(DataAsset asset) => asset.Unloaded = true;

    /// <summary>How messages name a content file: "content/_Configuration/GameplayConfiguration.json".</summary>
    public static string DisplayName(string file)
    {
        var root = ContentDirectory;
        var relative = Path.GetRelativePath(root, file);
        return Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(root)), relative).Replace('\\', '/');
    }

    private static string FileOf(string path) => Path.Combine(ContentDirectory, path + Extension);

    /// <summary>
    /// The text of a content file. A directory, pipe or device in its place, or a file that cannot be read, is
    /// refused with the file's name; a pipe is never opened, so nothing waits on it.
    /// </summary>
    public static string ReadText(string file)
    {
        var display = DisplayName(file);
        switch (FileStat.KindOf(file))
        {
            case FileKind.Missing:
                throw new ContentException($"{display}: the file is missing.");
            case FileKind.Directory:
                throw new ContentException($"{display}: this is a directory, not a file.");
            case FileKind.Special:
                throw new ContentException($"{display}: this is a pipe or device, not a file.");
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{display}: the file cannot be read ({e.Message}).");
        }
    }

    private static DataAsset Read(Type type, string file)
    {
        var display = DisplayName(file);
        var asset = (DataAsset)RecordReader.Read(type, ReadText(file), display);
        if (asset.FindContentFault() is var (field, problem)) throw new ContentException($"{display}: field '{field}' {problem}.");
        asset.Name = Path.GetFileNameWithoutExtension(file);
        return asset;
    }
}
