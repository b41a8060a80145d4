namespace Greenhose.Levels;

/// <summary>What the strip generator lays: how many strips (hoses), and how many cells each is asked to be long.</summary>
public sealed class LevelParameters
{
    public int StripsOnLevel;
    /// <summary>Requested length of strip i at index i; at least <see cref="StripsOnLevel"/> entries.</summary>
    public List<int> StripLengths = [];
}
