using System.Globalization;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The win screen's contents: the level just won, the stars its drags earned and the coins it brought in, counted
/// up once the screen is in.
/// </summary>
public sealed class GuiWinPanel : Component
{
    public const string LEVEL_TEXT = "{0} complete";
    public const string COINS_TEXT = "+{0}";

    public TextLabel? LevelText;
    /// <summary>One star each, in order; the first <see cref="LevelScore.Stars"/> are lit.</summary>
    public TextLabel[] Stars = [];
    public Color StarLit = Color.White;
    public Color StarUnlit = Color.White;
    public TextLabel? CoinsText;

    private float _counted = -1f;

    /// <summary>Run when the screen starts to open: the level counter has not moved on yet.</summary>
    public void OnOpen()
    {
        if (LevelText != null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, LEVEL_TEXT, LevelChoice.instance.Title);
        var stars = LevelScore.instance.Stars;
        for (var i = 0; i < Stars.Length; i++) Stars[i].Color = i < stars ? StarLit : StarUnlit;
        _counted = -1f;
        ShowCoins(0);
    }

    /// <summary>Run when the screen is in: the coins count up from nothing.</summary>
    public void OnShown() => _counted = 0f;

    protected internal override void Update()
    {
        if (_counted < 0f) return;
        var duration = GUIConfiguration.instance.CoinAnimTime;
        _counted = duration > 0f ? MathF.Min(1f, _counted + Time.DeltaTime / duration) : 1f;
        ShowCoins((int)MathF.Round(LevelScore.instance.CoinsWon * _counted));
        if (_counted >= 1f) _counted = -1f;
    }

    private void ShowCoins(int coins)
    {
        if (CoinsText != null) CoinsText.Text = string.Format(CultureInfo.InvariantCulture, COINS_TEXT, coins);
    }
}
