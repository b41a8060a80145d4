namespace Greenhose.Platform;

/// <summary>A clipboard of its own for headless hosts: what is put on it is read back, and a test can fill it.</summary>
public sealed class HeadlessClipboard : IClipboard
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
