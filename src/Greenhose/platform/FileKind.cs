namespace Greenhose.Platform;

/// <summary>What a path names, as far as reading and writing a file goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, device or socket: opening one can block or never end, so it is no file to keep data in.</summary>
    Special,
}
