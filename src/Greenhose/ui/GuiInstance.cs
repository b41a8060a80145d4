using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The check behind the panel services' own class-wide references.</summary>
internal static class GuiInstance
{
    /// <summary>Alive and part of the running scene: a service left behind by an earlier run counts as gone.</summary>
    public static bool IsCurrent(Component? component) =>
        component.IsAlive() && component!.GameObject.Owner == Runtime.Current;
}
