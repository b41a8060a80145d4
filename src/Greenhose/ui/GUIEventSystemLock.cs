using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Blocks all interface input for a moment after a button press, so one press cannot land twice. Sits on the
/// object of the scene's <see cref="InputDispatcher"/>.
/// </summary>
public sealed class GUIEventSystemLock : Component
{
    private static GUIEventSystemLock? _instance;

    /// <summary>The registered lock, or none while the running scene has none.</summary>
    public static GUIEventSystemLock? instance => GuiInstance.IsCurrent(_instance) ? _instance : null;

    /// <summary>Seconds of game time that a timed lock lasts.</summary>
    public float lockTimer = 0.2f;
    public bool locked;

    private InputDispatcher? es;

    protected internal override void Awake()
    {
        if (instance == null) _instance = this;
        else Scene.Destroy(GameObject);
        es = GetComponent<InputDispatcher>();
    }

    /// <summary>Locks for <see cref="lockTimer"/>; a running lock is not extended.</summary>
    public void LockForTime()
    {
        if (locked) return;
        Lock();
        Invoke(nameof(Unlock), lockTimer);
    }

    public void Unlock()
    {
        locked = false;
        if (es != null) es.Enabled = true;
    }

    /// <summary>Locks until <see cref="Unlock"/>.</summary>
    public void Lock()
    {
        locked = true;
        if (es != null) es.Enabled = false;
    }
}
