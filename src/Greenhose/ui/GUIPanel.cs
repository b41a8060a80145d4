using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// One screen or pop-up: shows its view with a fade, hides it with a fade or a pop, switches whether its controls
/// take input, and fires its callback lists around the transitions. Registers itself with the <see cref="GUISystem"/>
/// on its first frame.
/// </summary>
public sealed class GUIPanel : Component
{
    public const string NO_VIEW_WARNING = "GUI_Panel: CanvasGroup not found";
    /// <summary>Seconds of game time that <see cref="ChangeInteractableOffForTime"/> keeps the controls dead.</summary>
    public const float INTERACTABLE_OFF_TIME = 3.0f;

    public PanelNameID nameID = PanelNameID.Menu;
    public PanelType panelType = PanelType.Screen;
    public GUIPanelAnimType guiPanelAnimType = GUIPanelAnimType.Fade;
    /// <summary>After hiding, also deactivate the view object.</summary>
    public bool enabelAndDisableGO = true;
    /// <summary>At creation: whether the panel starts shown. Afterwards: true from the end of a show until the end of a hide.</summary>
    public bool isPanelVisible;
    public bool switchInteractable = true;
    public CallbackList PreShowEvent = new();
    public CallbackList PostShowEvent = new();
    public CallbackList PreHideEvent = new();
    public CallbackList PostHideEvent = new();

    private ViewGroup? viewCG;
    private GameObject? viewGO;
    private ViewFade? _fade;
    private Tween? _interactableDelay;

    protected internal override void Awake()
    {
        viewCG = GetComponentInChildren<ViewGroup>(includeInactive: true);
        if (viewCG == null)
        {
            Log.Warning(NO_VIEW_WARNING);
            return;
        }
        viewGO = viewCG.GameObject;
        _fade = new ViewFade(this, viewCG);
        viewGO.SetActive(isPanelVisible);
        viewCG.Alpha = isPanelVisible ? 1f : 0f;
        if (switchInteractable) viewCG.Interactable = isPanelVisible;
    }

    protected internal override void Start() => GUISystem.instance?.ReportNewPanel(this);

    public void ShowPanel()
    {
        if (viewCG == null) return;
        // A hide still running is not "already shown", even while the alpha has not moved yet.
        if (viewGO!.ActiveSelf && viewCG.Alpha == 1f && !_fade!.IsRunningTowards(0f)) return;
        var config = GUIConfiguration.instance;
        _interactableDelay?.Kill();
        _interactableDelay = Tweens.DelayedCall(config.showScreenTime, ChangeInteractableAfterShow, realTime: true).SetTarget(this);
        PreShowEvent.Invoke();
        viewGO.SetActive(true);
        FadeIn(panelType == PanelType.Screen ? config.showScreenTime : config.showPopupTime);
    }

    public void HidePanel()
    {
        if (viewCG == null) return;
        if (!viewGO!.ActiveSelf && viewCG.Alpha == 0f) return;
        if (switchInteractable) viewCG.Interactable = false;
        // The show's promise to take input again is void once the panel goes.
        _interactableDelay?.Kill();
        PreHideEvent.Invoke();
        if (guiPanelAnimType == GUIPanelAnimType.Pop)
        {
            PopOut();
            return;
        }
        var config = GUIConfiguration.instance;
        FadeOut(panelType == PanelType.Screen ? config.hideScreenTime : config.hidePopusTime);
    }

    /// <summary>Fades the view in or out without any of the show and hide steps.</summary>
    public void ChangeVisibilty(bool setVisible)
    {
        if (viewCG == null) return;
        var duration = GUIConfiguration.instance.hidePopusTime;
        if (setVisible) _fade!.Start(1f, duration, realTime: false, onDone: null);
        else if (viewGO!.ActiveSelf) _fade!.Start(0f, duration, realTime: false, onDone: null);
    }

    public void ChangeInteractable(bool setInteractable)
    {
        if (viewCG != null) viewCG.Interactable = setInteractable;
    }

    public void ChangeInteractableToOn() => ChangeInteractable(true);

    public void ChangeInteractableOffForTime()
    {
        ChangeInteractable(false);
        Invoke(nameof(ChangeInteractableToOn), INTERACTABLE_OFF_TIME);
    }

    public bool IsPanelActiveAndVIsible() => viewGO != null && viewGO.ActiveSelf && viewCG!.Alpha == 1f;

    /// <summary>A show has begun and its fade has not finished: on its way in, though not yet visible.</summary>
    public bool IsOpening => viewGO != null && viewGO.ActiveSelf && !isPanelVisible && _fade!.IsRunningTowards(1f);

    public void ButtonOnClick() => GUIManager.instance?.ButtonOnClick();

    private void ChangeInteractableAfterShow()
    {
        if (switchInteractable) ChangeInteractable(true);
    }

    private void FadeIn(float duration) => _fade!.Start(1f, duration, realTime: false, onDone: PanelVisible);

    private void FadeOut(float duration) => _fade!.Start(0f, duration, realTime: false, onDone: PanelInvisible);

    private void PopOut()
    {
        _fade!.Stop();
        viewCG!.Alpha = 0f;
        PanelInvisible();
    }

    private void PanelVisible()
    {
        isPanelVisible = true;
        PostShowEvent.Invoke();
    }

    private void PanelInvisible()
    {
        if (enabelAndDisableGO) DeactivatePanelGO();
        isPanelVisible = false;
        PostHideEvent.Invoke();
    }

    private void DeactivatePanelGO() => viewGO!.SetActive(false);
}
