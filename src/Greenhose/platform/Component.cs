using System.Collections;
using System.Reflection;

namespace Greenhose.Platform;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls the handlers: created (Awake), became active
/// (OnEnable), first frame (Start), every frame (Update), every fixed step (FixedUpdate), became inactive (OnDisable),
/// destroyed (OnDestroy), app to background (OnApplicationPause) and app quit (OnApplicationQuit).
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal bool IsDestroyed;
    internal bool StartPending;
    internal List<Sequence>? OwnSequences;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no first-frame, frame or fixed-step calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Owner?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object of the running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; its first segment runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Current.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (OwnSequences == null) return;
        for (var i = OwnSequences.Count - 1; i >= 0; i--) OwnSequences[i].Stop();
    }

    /// <summary>Calls one of this component's own argument-less operations by name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = FindOperation(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        Runtime.Current.DelayedCalls.Schedule(this, methodName, () => method.Invoke(this, null), seconds, scaled: true);
    }

    public void CancelInvoke(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Current.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Current.DelayedCalls.IsPending(this, methodName);

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";

    internal void Attach(GameObject owner)
    {
        if (_gameObject != null && _gameObject != owner)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Name}'.");
        _gameObject = owner;
    }

    /// <summary>Field-by-field copy for templates; the runtime state starts afresh.</summary>
    internal Component CloneFor(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = owner;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnableDelivered = false;
        copy.IsDestroyed = false;
        copy.StartPending = false;
        copy.OwnSequences = null;
        return copy;
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }
}
