using System.Globalization;
using Greenhose.Gardens;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// "Play a code": a field that takes a garden code by Ctrl+V or by typing; Play checks it (the loader's rules, the
/// solver) and plays it, Save keeps it in My gardens. What is wrong with a code is said in one line under the field.
/// </summary>
public sealed class GuiPlayCodePanel : Component
{
    public const string TITLE = "Play a code";
    public const string PROMPT = "Paste a garden code with Ctrl+V, or type it";
    public const string PLACEHOLDER = "GH1-…";
    public const string EMPTY_CLIPBOARD = "The clipboard holds no text.";
    public const string SAVED = "Saved in My gardens as \"{0}\".";
    public const string REFUSED_LOG = "Garden code refused: ";

    public GuiTextField? Field;
    public TextLabel? Message;
    public Color FaultColor = Color.White;
    public Color NoteColor = Color.White;

    /// <summary>The code last checked and what came of it, so Save then Play searches once.</summary>
    private (string Code, GardenPlay.Checked Garden)? _checked;

    /// <summary>Run as the screen starts to open: an empty field, nothing said.</summary>
    public void OnOpen()
    {
        if (Field != null) Field.Text = "";
        Say("", NoteColor);
    }

    /// <summary>The field's text changed: what was said of the old one no longer holds.</summary>
    public void OnChanged() => Say("", NoteColor);

    public void OnNothingToPaste() => Say(EMPTY_CLIPBOARD, FaultColor);

    public void Paste() => Field?.Paste();

    /// <summary>Plays the code when it holds a garden fit to play; otherwise says why not.</summary>
    public void Play()
    {
        if (Checked() is { } garden) GardenPlay.instance.Play(garden);
    }

    /// <summary>Keeps the code's garden in My gardens under its own name.</summary>
    public void Save()
    {
        if (Checked() is not { } garden) return;
        try
        {
            var id = GardenStore.Player.Save(garden.Title, garden.Garden);
            Say(string.Format(CultureInfo.InvariantCulture, SAVED, id), NoteColor);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(Sentence($"the garden could not be saved: {e.Message}"), FaultColor);
        }
    }

    private GardenPlay.Checked? Checked()
    {
        var code = Field?.Text ?? "";
        if (_checked is { } last && last.Code == code) return last.Garden;
        try
        {
            var garden = GardenPlay.CheckForPlay(GardenCode.Decode(code));
            _checked = (code, garden);
            return garden;
        }
        catch (ContentException e)
        {
            Log.Info(REFUSED_LOG + e.Message);
            Say(Sentence(e.Message), FaultColor);
            return null;
        }
    }

    /// <summary>A fault as the screen says it: a capital first, a full stop last.</summary>
    public static string Sentence(string fault) =>
        fault.Length == 0 ? "" : char.ToUpperInvariant(fault[0]) + fault[1..] + (fault.EndsWith('.') ? "" : ".");

    private void Say(string text, Color color)
    {
        if (Message == null) return;
        Message.Text = text;
        Message.Color = color;
    }
}
