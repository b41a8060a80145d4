namespace Greenhose.Platform;

/// <summary>
/// Broken content (a configuration record, a level file): the message names the file, the field and the fault and
/// is what the player sees, so it never carries a stack trace.
/// </summary>
public sealed class ContentException(string message) : Exception(message);
