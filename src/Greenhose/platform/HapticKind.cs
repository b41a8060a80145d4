namespace Greenhose.Platform;

/// <summary>The four vibrations a device can be asked for.</summary>
public enum HapticKind { LightImpact, MediumImpact, SuccessNotification, FailureNotification }
