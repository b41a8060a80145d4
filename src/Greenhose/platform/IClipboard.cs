namespace Greenhose.Platform;

/// <summary>The system's clipboard: plain text in and out. Reading gives none when it holds no text.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
