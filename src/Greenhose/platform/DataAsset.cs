namespace Greenhose.Platform;

/// <summary>
/// A read-only data asset loaded from the resource folders. It belongs to the runtime that loaded it: once that
/// runtime is gone, or the asset is unloaded, it reads as destroyed.
/// </summary>
public abstract class DataAsset
{
    internal Runtime? Owner;
    internal bool Unloaded;

    /// <summary>The asset's name: its file name without the extension.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>
    /// Called once the file's fields are in: returns the first broken promise of the content as (field, problem),
    /// which refuses the file like a missing field would; none when all is well.
    /// </summary>
    protected internal virtual (string Field, string Problem)? FindContentFault() => null;

    internal bool IsLoadedInCurrentRuntime => !Unloaded && Owner != null && Runtime.IsRunning && Owner == Runtime.Current;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
