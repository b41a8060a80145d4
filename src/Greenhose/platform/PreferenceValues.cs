namespace Greenhose.Platform;

/// <summary>What the preference file holds: one map per value kind, so a value reads back as the kind it was set as.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints = new();
    public Dictionary<string, float> Floats = new();
    public Dictionary<string, string> Strings = new();
}
