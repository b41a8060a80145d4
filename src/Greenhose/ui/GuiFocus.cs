using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Makes a button reachable from the keyboard: its halo shows while the keys have it in focus.</summary>
public sealed class GuiFocus : Component
{
    /// <summary>Shown behind the button while it has the focus.</summary>
    public GameObject? Halo;
    /// <summary>The button Enter or Space presses on its screen before the keys have moved the focus anywhere.</summary>
    public bool IsDefault;

    public Button? Button => GetComponent<Button>();

    public bool CanTakeFocus => Button is { IsInteractableInHierarchy: true } && ViewGroup.EffectiveAlpha(Transform) > 0f;

    public void ShowHalo(bool shown) => Halo?.SetActive(shown);
}
