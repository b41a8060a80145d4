using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The settings pop-up's contents: switches for sound effects, music and vibration that flip the player's
/// progress flags, and the privacy policy address.
/// </summary>
public sealed class GuiSettingsPanel : Component
{
    public GuiToggle? SfxToggle;
    public GuiToggle? MusicToggle;
    public GuiToggle? HapticToggle;
    public TextLabel? PrivacyText;

    /// <summary>Shows the flags as they stand; run whenever the pop-up opens.</summary>
    public void Refresh()
    {
        var progress = GameManager.instance.Progress;
        SfxToggle?.SetOn(progress.sfxOn);
        MusicToggle?.SetOn(progress.musicOn);
        HapticToggle?.SetOn(progress.hapticOn);
        if (PrivacyText != null) PrivacyText.Text = GUIConfiguration.instance.privacyPolicyURL;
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

    public void ToggleHaptic()
    {
        var progress = GameManager.instance.Progress;
        progress.hapticOn = !progress.hapticOn;
        Refresh();
    }
}
