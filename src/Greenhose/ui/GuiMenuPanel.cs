using System.Globalization;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The menu screen's contents: the level number, the play button's caption, the tap-to-play hint shown only on the
/// menu at start, and the press anywhere that starts play.
/// </summary>
public sealed class GuiMenuPanel : SingletonBehaviour<GuiMenuPanel>
{
    public const string LEVEL_TEXT = "Level {0}";
    public const string PLAY_TEXT = "Play level {0}";

    public GameObject? TapToPlayPanel;
    public TextLabel? LevelText;
    public TextLabel? PlayText;
    /// <summary>A full-screen cover that <see cref="OnLevelLoaded"/> hides.</summary>
    public GameObject? Blackout;

    private bool _firstOpen = true;

    private readonly Action<object?, object?> _onStateChange;

    public GuiMenuPanel() => _onStateChange = (state, previous) => OnGameStateChange((GameState)state!, (GameState)previous!);

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, _onStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, _onStateChange);

    protected internal override void Update()
    {
        // Only the menu itself starts play: a press on a pop-up opened from it (the level select) is the pop-up's.
        if (GameManager.instance.GameState != GameState.Menu || GUISystem.instance is not { currentPanel: PanelNameID.Menu } || !Input.GetPointer()
            || PressIsOnAButton()) return;
        TapToPlayPanel?.SetActive(false);
        // Repeats while the press is held; the game flow starts only one level.
        GameManager.instance.StartFirstLevel();
    }

    public void StartCountdown() { }

    public bool BlockInput() => _firstOpen;

    public void OnLevelLoaded() => Blackout?.SetActive(false);

    /// <summary>A press on one of the menu's buttons is that button's (Quit must not start a level on its way).</summary>
    private static bool PressIsOnAButton() => Scene.FindObjectOfType<InputDispatcher>() is { } ui && ui.IsPointerOverButton();

    private void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState != GameState.Menu)
        {
            _firstOpen = false;
            return;
        }
        TapToPlayPanel?.SetActive(_firstOpen);
        var level = GameManager.instance.Progress.GUILevel;
        if (LevelText != null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, LEVEL_TEXT, level);
        if (PlayText != null) PlayText.Text = string.Format(CultureInfo.InvariantCulture, PLAY_TEXT, level);
    }
}
