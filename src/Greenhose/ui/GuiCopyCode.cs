using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The gameplay screen's "Copy code": the board in play, as it started, goes on the clipboard as a garden code,
/// and a short note says so for a moment.
/// </summary>
public sealed class GuiCopyCode : Component
{
    public const string COPIED = "Code copied";
    public const string NO_CODE = "This board has no code";
    public const float NOTE_SECONDS = 2f;

    public GameObject? Note;
    public TextLabel? NoteText;

    private float _hideAt = float.NegativeInfinity;

    /// <summary>The code of the board in play, or none for a board that has no record.</summary>
    public static string? CurrentCode =>
        GameManager.instance.currentLevel is { } board && board.IsAlive() && board.GetComponent<LevelInfo>() is { Record: { } record }
            ? GardenCode.Encode(record)
            : null;

    public void Copy()
    {
        string? code;
        try
        {
            code = CurrentCode;
        }
        catch (ContentException)
        {
            code = null;
        }
        if (code != null) Clipboard.SetText(code);
        if (NoteText != null) NoteText.Text = code != null ? COPIED : NO_CODE;
        Note?.SetActive(true);
        _hideAt = Time.RealTime + NOTE_SECONDS;
    }

    /// <summary>Run as the screen opens: no note left from the last board.</summary>
    public void OnShow()
    {
        Note?.SetActive(false);
        _hideAt = float.NegativeInfinity;
    }

    protected internal override void Update()
    {
        if (Note is { ActiveSelf: true } && Time.RealTime >= _hideAt) Note.SetActive(false);
    }
}
