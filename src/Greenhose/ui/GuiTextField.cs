using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// A one-line text field for a code: it takes what is typed while its screen is the current one, Backspace takes
/// the last character back (Ctrl+Backspace all of them), and Ctrl+V puts the clipboard's text in its place. Blanks
/// are left out, as a code has none. A long text shows its end, and a caret blinks after it.
/// </summary>
public sealed class GuiTextField : Component
{
    /// <summary>The field shows at most this many characters, the last ones, with "…" before them.</summary>
    public const int SHOWN = 48;
    private const float BLINK_SECONDS = 0.5f;

    public TextLabel? Label;
    public PanelNameID Screen;
    public string Placeholder = "";
    public Color TextColor = Color.White;
    public Color PlaceholderColor = Color.White;
    /// <summary>The most characters the field holds; what comes after is dropped.</summary>
    public int MaxLength = 4096;
    /// <summary>Whether spaces are kept, as a name has them (other blanks never are).</summary>
    public bool KeepsSpaces;
    /// <summary>Run whenever the text changes, by typing or pasting.</summary>
    public Action? Changed;
    /// <summary>Run when Ctrl+V finds no text on the clipboard.</summary>
    public Action? NothingToPaste;

    private string _text = "";
    private string? _shownText;
    private int _shownPhase = -2;

    public string Text
    {
        get => _text;
        set
        {
            var clean = new string(value.Where(c => !char.IsControl(c) && (!char.IsWhiteSpace(c) || (KeepsSpaces && c == ' '))).Take(MaxLength).ToArray());
            if (clean == _text) return;
            _text = clean;
            Changed?.Invoke();
        }
    }

    /// <summary>Puts the clipboard's text in the field; false when the clipboard holds none.</summary>
    public bool Paste()
    {
        if (Clipboard.GetText() is not { } text || string.IsNullOrWhiteSpace(text))
        {
            NothingToPaste?.Invoke();
            return false;
        }
        Text = text;
        return true;
    }

    /// <summary>True while the field takes what is typed: its screen is the one in front.</summary>
    public bool Typing => GUISystem.instance?.currentPanel == Screen;

    protected internal override void Update()
    {
        if (Typing)
        {
            var typed = Input.TypedText;
            if (typed.Length > 0) Text = _text + new string(typed);
            foreach (var press in Input.KeyPresses)
            {
                if (press.Key == Key.Backspace && _text.Length > 0) Text = press.Control ? "" : _text[..^1];
                else if (press.Key == Key.V && press.Control) Paste();
            }
        }
        Show();
    }

    private void Show()
    {
        if (Label == null) return;
        // The label is written only when the text or the caret's blink has changed, not every frame.
        var phase = _text.Length == 0 ? -1 : (int)(Time.RealTime / BLINK_SECONDS) % 2;
        if (phase == _shownPhase && ReferenceEquals(_text, _shownText)) return;
        (_shownPhase, _shownText) = (phase, _text);
        if (phase < 0)
        {
            Label.Text = Placeholder;
            Label.Color = PlaceholderColor;
            return;
        }
        Label.Text = (_text.Length > SHOWN ? "…" + _text[^SHOWN..] : _text) + (phase == 0 ? "|" : " ");
        Label.Color = TextColor;
    }
}
