using System.Globalization;
using Greenhose.Gardens;
using Greenhose.Levels;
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
    public const string CHECKING = "Checking the garden…";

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
    public void Play() => WithChecked(garden => GardenPlay.instance.Play(garden));

    /// <summary>Keeps the code's garden in My gardens under its own name.</summary>
    public void Save() => WithChecked(garden =>
    {
        try
        {
            var id = GardenStore.Player.Save(garden.Title, garden.Garden);
            Say(string.Format(CultureInfo.InvariantCulture, SAVED, id), NoteColor);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(Sentence($"the garden could not be saved: {e.Message}"), FaultColor);
        }
    });

    /// <summary>
    /// Runs <paramref name="then"/> with the field's garden once it is checked (at once for a code checked before);
    /// a code that cannot be read, or a garden that cannot be played, is refused with its line.
    /// </summary>
    private void WithChecked(Action<GardenPlay.Checked> then)
    {
        var code = Field?.Text ?? "";
        if (_checked is { } last && last.Code == code)
        {
            then(last.Garden);
            return;
        }
        LevelFile garden;
        try
        {
            garden = GardenCode.Decode(code);
        }
        catch (ContentException e)
        {
            Refuse(e.Message);
            return;
        }
        if (!GardenPlay.instance.CheckThen(garden, checkedGarden =>
            {
                _checked = (code, checkedGarden);
                // The player may have gone on while the search ran: only what was asked for, on this screen, goes ahead.
                if (Field?.Text == code && GUISystem.instance?.currentPanel == PanelNameID.PlayCode) then(checkedGarden);
            }, Refuse)) return;
        Say(CHECKING, NoteColor);
    }

    private void Refuse(string fault)
    {
        Log.Info(REFUSED_LOG + fault);
        Say(Sentence(fault), FaultColor);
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
