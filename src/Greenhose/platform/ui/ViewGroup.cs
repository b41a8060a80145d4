namespace Greenhose.Platform;

/// <summary>
/// Groups a user-interface subtree: its <see cref="Alpha"/> multiplies the opacity of everything under it (nested
/// groups multiply), <see cref="Interactable"/> false makes every control under it ignore the pointer, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through it to whatever lies beneath. A disabled
/// group has no effect. Alpha 0 hides but still catches the pointer.
/// </summary>
public sealed class ViewGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>The product of the alphas of every enabled group on <paramref name="node"/> and above.</summary>
    public static float EffectiveAlpha(Transform node)
    {
        var alpha = 1f;
        for (var t = node; t != null; t = t.Parent)
            if (Of(t) is { } group) alpha *= group.Alpha;
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="node"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(Transform node)
    {
        for (var t = node; t != null; t = t.Parent)
            if (Of(t) is { Interactable: false }) return false;
        return true;
    }

    /// <summary>The enabled group on this node, if any.</summary>
    internal static ViewGroup? Of(Transform node) => node.GameObject.GetComponent<ViewGroup>() is { Enabled: true } g ? g : null;
}
