using System.Globalization;
using Greenhose.Comfort;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The settings pop-up's contents: switches for sound effects, music, vibration and calmer motion that flip the
/// player's progress flags, sliders for the effects' and the music's volumes, the text size, and the privacy policy
/// address. Closing it goes back to the panel it was opened from.
/// </summary>
public sealed class GuiSettingsPanel : Component
{
    public GuiToggle? SfxToggle;
    public GuiToggle? MusicToggle;
    public GuiToggle? HapticToggle;
    public GuiToggle? CalmToggle;
    /// <summary>The text size button's caption.</summary>
    public TextLabel? TextSizeText;
    public GuiSlider? SfxSlider;
    public GuiSlider? MusicSlider;
    public TextLabel? PrivacyText;
    public GameObject? PrivacyTitle;

    /// <summary>Under the privacy title: the page's address, and what it says in a few words.</summary>
    public const string PRIVACY_TEXT = "{0}: nothing leaves this computer";

    private PanelNameID _openedFrom = PanelNameID.Gameplay;

    /// <summary>The saved volumes are the ones heard from the first frame.</summary>
    protected internal override void Start() => PlayerVolumes.Apply(GameManager.instance.Progress);

    /// <summary>Run when the pop-up starts to open, while the panel it opens over is still the current one.</summary>
    public void OnOpen()
    {
        if (GUISystem.instance is { currentPanel: not PanelNameID.Settings } gui) _openedFrom = gui.currentPanel;
        Refresh();
    }

    /// <summary>Closes the pop-up and reopens what it was opened from.</summary>
    public void Close()
    {
        var manager = GUIManager.instance;
        GUISystem.instance?.ClosePanelSafe(PanelNameID.Settings, false);
        switch (_openedFrom)
        {
            case PanelNameID.Pause: manager?.OpenPausePanel(); break;
            case PanelNameID.Menu: manager?.OpenMenuPanel(); break;
            default: manager?.OpenGameplayPanel(); break;
        }
    }

    /// <summary>Shows the flags as they stand.</summary>
    public void Refresh()
    {
        var progress = GameManager.instance.Progress;
        SfxToggle?.SetOn(progress.sfxOn);
        MusicToggle?.SetOn(progress.musicOn);
        HapticToggle?.SetOn(progress.hapticOn);
        CalmToggle?.SetOn(progress.calmMotion);
        if (TextSizeText != null) TextSizeText.Text = TextSize.Caption(progress.textSize);
        SfxSlider?.SetValue(PlayerVolumes.Share(progress.sfxVolume));
        MusicSlider?.SetValue(PlayerVolumes.Share(progress.musicVolume));
        if (PrivacyText != null) ShowPrivacy(PrivacyText, GUIConfiguration.instance.privacyPolicyURL);
    }

    /// <summary>The privacy page's address with the gist of it; without an address the privacy lines are left out.</summary>
    private void ShowPrivacy(TextLabel text, string address)
    {
        text.Text = string.Format(CultureInfo.InvariantCulture, PRIVACY_TEXT, address);
        text.GameObject.SetActive(address.Length > 0);
        PrivacyTitle?.SetActive(address.Length > 0);
    }

    public void ToggleSfx()
    {
        var progress = GameManager.instance.Progress;
        progress.sfxOn = !progress.sfxOn;
        Refresh();
    }

    public void ToggleMusic()
    {
        var progress = GameManager.instance.Progress;
        progress.musicOn = !progress.musicOn;
        Refresh();
    }

    public void SetSfxVolume(float share)
    {
        var progress = GameManager.instance.Progress;
        progress.sfxVolume = share;
        PlayerVolumes.Apply(progress);
    }

    public void SetMusicVolume(float share)
    {
        var progress = GameManager.instance.Progress;
        progress.musicVolume = share;
        PlayerVolumes.Apply(progress);
    }

    /// <summary>The next text size, round to the first; the interface is laid out at it from the next frame.</summary>
    public void NextTextSize()
    {
        var progress = GameManager.instance.Progress;
        progress.textSize = TextSize.Next(progress.textSize);
        Refresh();
    }

    public void ToggleCalmMotion()
    {
        var progress = GameManager.instance.Progress;
        progress.calmMotion = !progress.calmMotion;
        Refresh();
    }

    public void ToggleHaptic()
    {
        var progress = GameManager.instance.Progress;
        progress.hapticOn = !progress.hapticOn;
        Refresh();
    }
}
