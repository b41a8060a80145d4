using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>A lighter fade for a view that is not a registered panel: no registry, history or callback lists.</summary>
public sealed class GUICanvasGroupAnimator : Component
{
    /// <summary>Set with the scene; if empty, the first group on this object or its active descendants.</summary>
    public ViewGroup? viewCG;
    public bool isPanelVisible;

    private GameObject? viewGO;
    private ViewFade? _fade;

    protected internal override void Awake()
    {
        viewCG ??= GetComponentInChildren<ViewGroup>();
        if (viewCG == null) return;
        viewGO = viewCG.GameObject;
        _fade = new ViewFade(this, viewCG);
    }

    /// <summary>Fades in from alpha 0; on real time when <paramref name="independentTimer"/>, else on game time.</summary>
    public void OpenPanel(bool independentTimer)
    {
        if (viewCG == null) return;
        if (viewGO!.ActiveSelf && viewCG.Alpha == 1f && !_fade!.IsRunningTowards(0f)) return;
        viewCG.Alpha = 0f;
        viewGO.SetActive(true);
        _fade!.Start(1f, GUIConfiguration.instance.showPopupTime, independentTimer, () => isPanelVisible = true);
    }

    public void ClosePanel()
    {
        if (viewCG == null) return;
        if (!viewGO!.ActiveSelf && viewCG.Alpha == 0f) return;
        _fade!.Start(0f, GUIConfiguration.instance.hidePopusTime, realTime: false, () =>
        {
            isPanelVisible = false;
            viewGO.SetActive(false);
        });
    }
}
