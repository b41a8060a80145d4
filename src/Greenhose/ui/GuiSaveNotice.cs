using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>A card over every screen that tells the player, for a while, what became of their save file: one line after another.</summary>
public sealed class GuiSaveNotice : Component
{
    /// <summary>Seconds of real time the card stays: long enough to read a path.</summary>
    public const float SHOW_SECONDS = 12f;

    public GameObject? Card;
    public TextLabel? Text;

    private float _until = float.NegativeInfinity;

    protected internal override void Update()
    {
        if (Time.RealTime >= _until && SaveNotice.Take() is { } text)
        {
            if (Text != null) Text.Text = text;
            _until = Time.RealTime + SHOW_SECONDS;
        }
        var showing = Time.RealTime < _until;
        if (Card != null && Card.ActiveSelf != showing) Card.SetActive(showing);
    }
}
