namespace Greenhose.Platform;

/// <summary>
/// A control that runs its listeners when the pointer is pressed and released over it (see
/// <see cref="InputDispatcher"/>). Its target graphic (by default the graphic on its own object; it must be on the
/// button's object or below) is tinted by the visual state.
/// </summary>
public sealed class Button : Component
{
    // Parallel lists so a template copy's targets are redirected to the copy's components like any other reference.
    private List<Component?> _listenerTargets = new();
    private List<Delegate> _listenerCalls = new();
    private Graphic? _targetGraphic;

    public bool Interactable = true;

    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Set by the input dispatcher each frame.</summary>
    internal ButtonVisualState PointerState;

    /// <summary>Active, enabled, <see cref="Interactable"/>, and no view group above forbids it.</summary>
    public bool IsInteractableInHierarchy => IsActiveAndEnabled && Interactable && ViewGroup.AllowsInteraction(Transform);

    public ButtonVisualState VisualState => IsInteractableInHierarchy ? PointerState : ButtonVisualState.Disabled;

    /// <summary>The colour the target graphic is multiplied by in its present state.</summary>
    public Color CurrentTint => TintWhen(IsInteractableInHierarchy);

    /// <summary>The tint for a known answer to <see cref="IsInteractableInHierarchy"/> (the layout walk knows it already).</summary>
    internal Color TintWhen(bool interactableInHierarchy) => (interactableInHierarchy ? PointerState : ButtonVisualState.Disabled) switch
    {
        ButtonVisualState.Hover => HoverColor,
        ButtonVisualState.Pressed => PressedColor,
        ButtonVisualState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public int ListenerCount => _listenerCalls.Count;

    /// <summary>Adds a plain action; wire these at run time (a template's copy keeps the very same action).</summary>
    public void AddListener(Action call)
    {
        _listenerTargets.Add(null);
        _listenerCalls.Add(call);
    }

    /// <summary>
    /// Adds a call on a component; the call receives the component, so a copy of a template calls the copy's own
    /// component. A destroyed target is skipped.
    /// </summary>
    public void AddListener<T>(T target, Action<T> call) where T : Component
    {
        _listenerTargets.Add(target);
        _listenerCalls.Add((Action<Component>)(c => call((T)c)));
    }

    public void RemoveAllListeners()
    {
        _listenerTargets.Clear();
        _listenerCalls.Clear();
    }

    /// <summary>Runs the listeners in the order they were added (the dispatcher calls it on a click).</summary>
    public void Click()
    {
        var count = _listenerCalls.Count;
        for (var i = 0; i < count && i < _listenerCalls.Count; i++)
        {
            var target = _listenerTargets[i];
            if (target == null) ((Action)_listenerCalls[i])();
            else if (target.IsAlive()) ((Action<Component>)_listenerCalls[i])(target);
        }
    }
}
