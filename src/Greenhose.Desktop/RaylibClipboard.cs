using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>The system clipboard through the window; called on the window's thread, in the game's frames.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
