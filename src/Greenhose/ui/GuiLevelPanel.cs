/*
 * Keeps a do-nothing handler registered for the state-change message, from Awake until OnDisable,
 * so a change of game state has no effect here.
 */
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>An inert level panel: it listens to the game state and does nothing with it.</summary>
public sealed class GuiLevelPanel : SingletonBehaviour<GuiLevelPanel>
{
    private const string _s = "s";

    public TextLabel? LevelText;
    public Image? XpProgressBar;
    public TextLabel? EventXpText;
    public GameObject? LvlAnim;

    private ViewGroup? _group;

    /// <summary>
    /// Held in a field so that Unregister gets the same delegate Register was given.
    /// </summary>
    private readonly Action<object?, object?> _onStateChange;

    public GuiLevelPanel() => _onStateChange = (_, _) => { };

    protected internal override void Awake()
    {
        _group = GetComponent<ViewGroup>();
        EventBus.Register(Message.PostGameStateChange, _onStateChange);
    }

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, _onStateChange);
}
