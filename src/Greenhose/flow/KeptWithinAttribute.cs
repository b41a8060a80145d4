namespace Greenhose.Flow;

/// <summary>
/// The range a saved number must lie in. Outside it, one of the first keys spoils the whole file; any later key is
/// pulled back inside, alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWithinAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
