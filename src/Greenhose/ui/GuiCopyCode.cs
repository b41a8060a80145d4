using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The gameplay screen's "Copy code": the board in play, as it started, goes on the clipboard as a garden code,
/// and for a moment the button's own caption says it is done.
/// </summary>
public sealed class GuiCopyCode : Component
{
    public const string COPY = "Copy code";
    public const string COPIED = "Copied!";
    public const string NO_CODE = "No code";
    public const float NOTE_SECONDS = 2f;

    public TextLabel? Caption;

    private float _backAt = float.PositiveInfinity;

    /// <summary>The code of the board in play, or none for a board that has no record a code can hold.</summary>
    public static string? CurrentCode
    {
        get
        {
            if (GameManager.instance.currentLevel is not { } board || !board.IsAlive() || board.GetComponent<LevelInfo>() is not { Record: { } record }) return null;
            try
            {
                return GardenCode.Encode(record);
            }
            catch (ContentException)
            {
                return null;
            }
        }
    }

    public void Copy()
    {
        var code = CurrentCode;
        if (code != null) Clipboard.SetText(code);
        Say(code != null ? COPIED : NO_CODE);
        _backAt = Time.RealTime + NOTE_SECONDS;
    }

    /// <summary>Run as the screen opens: the caption as it always reads.</summary>
    public void OnShow()
    {
        Say(COPY);
        _backAt = float.PositiveInfinity;
    }

    protected internal override void Update()
    {
        if (Time.RealTime < _backAt) return;
        Say(COPY);
        _backAt = float.PositiveInfinity;
    }

    private void Say(string text)
    {
        if (Caption != null) Caption.Text = text;
    }
}
