namespace Greenhose.Platform;

/// <summary>Broken game content (a configuration or level file). The message names the file and the fault and is what the player sees.</summary>
public sealed class ContentException(string message) : Exception(message);
