namespace Greenhose.Util;

/// <summary>Sorting-layer names and numbers.</summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_ID = 0;
}
