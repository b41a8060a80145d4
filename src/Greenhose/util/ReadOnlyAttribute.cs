namespace Greenhose.Util;

/// <summary>Marks a designer field read-only in the editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;
