namespace Greenhose.Platform;

/// <summary>The 32 numbered collision layers and their names.</summary>
public static class LayerNames
{
    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "Effects";
        names[2] = "IgnoreRaycast";
        names[3] = "Player";
        names[4] = "Water";
        names[5] = "UI";
        names[6] = "Floor";
        names[7] = "Plant";
        for (var i = 8; i < 32; i++) names[i] = "";
        return names;
    }

    /// <summary>The layer number for a name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";
}

/// <summary>A set of layers as bits.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = LayerNames.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
