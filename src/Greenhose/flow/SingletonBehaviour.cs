using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Base of the game's single-instance services, reached from anywhere through <see cref="instance"/>. A scene
/// without one gets an emergency object, so a service can always be produced.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    public const string EMERGENCY_SUFFIX = "_EMERGENCY_SINGLETON";

    private static T? _instance;

    /// <summary>The cached service; else the first active one in the scene; else a new emergency one.</summary>
    public static T instance
    {
        get
        {
            if (!IsCurrent(_instance)) _instance = Scene.FindObjectOfType<T>();
            if (!IsCurrent(_instance)) _instance = new GameObject(typeof(T).Name + EMERGENCY_SUFFIX).AddComponent<T>();
            return _instance!;
        }
    }

    /// <summary>The service if the scene has one; unlike <see cref="instance"/> it never creates a stand-in.</summary>
    public static T? Existing
    {
        get
        {
            if (!IsCurrent(_instance)) _instance = Scene.FindObjectOfType<T>();
            return IsCurrent(_instance) ? _instance : null;
        }
    }

    // A component left behind by an earlier run counts as destroyed, like one destroyed in this run.
    private static bool IsCurrent(T? component) => component.IsAlive() && component!.GameObject.Owner == Runtime.Current;
}
