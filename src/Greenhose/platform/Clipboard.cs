/*
 * Reads and writes text through the clipboard held in the options of the current runtime.
 */
namespace Greenhose.Platform;

/// <summary>The running scene's clipboard.</summary>
public static class Clipboard
{
    public static string? GetText() => Runtime.Current.Options.Clipboard.GetText();

    public static void SetText(string text) => Runtime.Current.Options.Clipboard.SetText(text);
}
