namespace Greenhose.Platform;

/// <summary>One recorded vibration request and the frame it came in.</summary>
public readonly record struct HapticCall(HapticKind Kind, long Frame);
