using System.Collections;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Makes the screens follow the game: opens the panel of each new state (the lose screen after a delay), holds
/// the handlers the buttons call, locks input briefly after a press, and hides the whole interface on demand.
/// Sits on the root of the interface, whose view group it controls.
/// </summary>
public sealed class GUIManager : Component
{
    private static GUIManager? _instance;

    /// <summary>The registered manager, or none while the running scene has none.</summary>
    public static GUIManager? instance => GuiInstance.IsCurrent(_instance) ? _instance : null;

    private readonly Action<object?, object?> _onPreChange;

    public GUIManager() => _onPreChange = (next, previous) => OnGameStatePreChange((GameState)next!, (GameState)previous!);

    protected internal override void Awake()
    {
        if (instance != null)
        {
            Scene.Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected internal override void OnEnable()
    {
        if (_instance == this) EventBus.Register(Message.PreGameStateChange, _onPreChange);
    }

    protected internal override void OnDisable() => EventBus.Unregister(Message.PreGameStateChange, _onPreChange);

    protected internal override void Start() => OnGUIChangeVisibility();

    /// <summary>Runs before the state is stored, so the screens change in the frame of the state change.</summary>
    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        switch (newGameState)
        {
            case GameState.Settings: OpenSettingsPanel(); break;
            case GameState.Gameplay: OpenGameplayPanel(); break;
            case GameState.Pause: OpenPausePanel(); break;
            case GameState.Menu: OpenMenuPanel(); break;
            case GameState.GameOverWin: OpenGameOverWinPanel(); break;
            case GameState.GameOverLose: OpenGameOverLoosePanel(); break;
        }
    }

    public void OpenMenuPanel() => OpenAlone(PanelNameID.Menu, true);

    public void OpenSettingsPanel() => OpenAlone(PanelNameID.Settings, false);

    public void CloseSettingsPanel()
    {
        GUISystem.instance?.ClosePanelSafe(PanelNameID.Settings, false);
        OpenAlone(PanelNameID.Menu, true);
    }

    public void OpenLevelSelectPanel() => OpenMenuPopup(PanelNameID.LevelSelect);

    public void CloseLevelSelectPanel() => CloseMenuPopup(PanelNameID.LevelSelect);

    /// <summary>Opens a pop-up of the menu's (the level select, Play a code, My gardens) over it.</summary>
    public void OpenMenuPopup(PanelNameID id) => OpenAlone(id, false);

    /// <summary>Closes a pop-up of the menu's and brings the menu back.</summary>
    public void CloseMenuPopup(PanelNameID id)
    {
        GUISystem.instance?.ClosePanelSafe(id, false);
        OpenAlone(PanelNameID.Menu, true);
    }

    public void OpenPausePanel() => OpenAlone(PanelNameID.Pause, false);

    public void ClosePausePanel()
    {
        GUISystem.instance?.ClosePanelSafe(PanelNameID.Pause, false);
        OpenAlone(PanelNameID.Gameplay, true);
    }

    public void OpenGameplayPanel() => OpenAlone(PanelNameID.Gameplay, true);

    public void OpenGameOverWinPanel() => OpenAlone(PanelNameID.GameoverWin, true);

    public void CloseGameOverWinPanel() => GUISystem.instance?.ClosePanel(PanelNameID.GameoverWin, true);

    /// <summary>Opens the lose screen after the configured delay; a later state change does not cancel it.</summary>
    public void OpenGameOverLoosePanel() => StartSequence(OpenLosePanelLater());

    /// <summary>Every panel button forwards here so that one press cannot land twice.</summary>
    public void ButtonOnClick() => GUIEventSystemLock.instance?.LockForTime();

    /// <summary>Shows or hides the whole interface by its opacity only; its controls keep working.</summary>
    public void OnGUIChangeVisibility()
    {
        var group = GetComponent<ViewGroup>() ?? GameObject.AddComponent<ViewGroup>();
        group.Alpha = GUIConfiguration.instance.GuiVisible ? 1f : 0f;
    }

    private IEnumerator OpenLosePanelLater()
    {
        yield return new WaitForSeconds(GUIConfiguration.instance.losePanelDelay);
        OpenAlone(PanelNameID.GameoverLose, true);
    }

    /// <summary>
    /// Opens a panel and closes the others, including any still fading in, so two screens never show at once
    /// (a press on the menu a moment after it began to open would otherwise leave it over the board).
    /// </summary>
    private static void OpenAlone(PanelNameID id, bool addToHistory)
    {
        var gui = GUISystem.instance;
        gui?.OpenPanel(id, addToHistory, true);
        gui?.HideOpeningPanelsBut(id);
    }
}
