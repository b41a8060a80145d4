/*
 * Forwards text to the current runtime's log, whose sinks run before the call returns.
 */
namespace Greenhose.Platform;

/// <summary>The running scene's log.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.Log.Info(text);

    public static void Warning(string text) => Runtime.Current.Log.Warning(text);
}
