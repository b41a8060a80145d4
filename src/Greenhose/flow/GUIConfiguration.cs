using Greenhose.Platform;

namespace Greenhose.Flow;

public sealed class GUIConfiguration : Configuration
{
    private static GUIConfiguration? _instance;

    public static GUIConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    public float CoinAnimTime = 1.0f;
    public float winPanelDelay = 1.5f;
    /// <summary>Seconds before the lose panel opens.</summary>
    public float losePanelDelay = 1.5f;
    /// <summary>Whether the screens are drawn (alpha 1) or hidden (alpha 0).</summary>
    public bool GuiVisible = true;
    public bool DebugGuiVisible;
    public string privacyPolicyURL = "PRIVACY.md";
    /// <summary>Whether Escape reopens the previous panel.</summary>
    public bool physicalBackButtonEnable = true;
    /// <summary>A screen's fade-in, and the delay before a shown panel takes input again.</summary>
    public float showScreenTime = 0.7f;
    public float hideScreenTime = 0.7f;
    public float showPopupTime = 0.7f;
    /// <summary>A pop-up's fade-out, and a panel's visibility fade either way.</summary>
    public float hidePopusTime = 0.7f;

    /// <summary>Applies a change of <see cref="GuiVisible"/> made while the game runs.</summary>
    public void OnGuiVisibleValueChanged()
    {
        Log.Info("OnGuiVisibleValueChanged");
        UI.GUIManager.instance?.OnGUIChangeVisibility();
    }
}
