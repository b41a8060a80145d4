namespace Greenhose.Platform;

/// <summary>
/// The running scene and its frame loop. One runtime runs at a time; the static facilities (Time, Input, Scene,
/// EventBus, Log, ...) reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// Holds just the components whose type overrides Update, so RunUpdates need not visit the
    /// others; _fixedUpdaters does the same for FixedUpdate.
    /// </summary>
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// This list and _startBatch trade places in RunStarts: one collects new components while the
    /// other is walked, and both are reused from frame to frame.
    /// </summary>
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Set when something is destroyed and read at the end of ProcessRemovals. Until then the lists
    /// still hold destroyed entries, which is why queries test for them.
    /// </summary>
    private bool _needsCompaction;
    /// <summary>
    /// Holds one request only, so a second LoadScene before the removal step replaces the first.
    /// </summary>
    private Action? _pendingSceneLoad;
    private PreferenceStore? _preferences;

    public Runtime(RuntimeOptions? options = null)
    {
        if (_current != null) throw new InvalidOperationException("Another runtime is still running; dispose it first.");
        Options = options ?? new RuntimeOptions();
        // A given seed makes the random sequence repeatable from run to run; without one it
        // differs.
        Random = Options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        FrameSystems += Tweens.Advance;
        ScreenSize = new System.Numerics.Vector2(Options.ScreenWidth, Options.ScreenHeight);
        Physics = new PhysicsWorld(this);
        Ropes = new RopeWorld(this);
        CameraRig = new CameraRig(this);
        // Set last, so a constructor above that throws leaves no runtime current. Until this line
        // those constructors must use the runtime they are handed, because Current still throws.
        _current = this;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");

    public static bool IsRunning => _current != null;

    public RuntimeOptions Options { get; }
    public FrameClock Clock { get; } = new();
    public GameLog Log { get; } = new();
    public PointerInput Input { get; } = new();
    public FramePhase Phase { get; private set; } = FramePhase.Idle;
    public System.Random Random { get; internal set; }
    public TweenRunner Tweens { get; }

    /// <summary>Window size in pixels; the host sets it whenever the window changes size.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the program after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Handler failures caught so far, as log texts.</summary>
    public IReadOnlyList<string> Errors => _errors;

    internal SequenceRunner Sequences { get; }
    internal DelayedCalls DelayedCalls { get; }
    internal EventHub Events { get; } = new();
    internal Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);
    internal PhysicsWorld Physics { get; }
    internal RopeWorld Ropes { get; }
    internal CameraRig CameraRig { get; }

    internal IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Created on first use and then kept, so every preference call of this runtime shares one set
    /// of values in memory.
    /// </summary>
    internal PreferenceStore Preferences => _preferences ??= new PreferenceStore(Path.Combine(Options.DataDirectory, PlayerPrefs.FileName), Log);

    /// <summary>
    /// One frame: input and clock, time, fixed steps, first-frame and frame handlers, sequences/delayed calls/tweens,
    /// removals, drawing, end-of-frame sequences.
    /// </summary>
    public void Frame(double realDeltaSeconds, in InputSnapshot input, Action? draw = null)
    {
        var clock = Clock;
        Phase = FramePhase.Input;
        clock.FrameCount++;
        Input.BeginFrame(input);

        var unscaled = (float)Math.Clamp(realDeltaSeconds, 0.0, clock.MaximumDeltaTime);
        clock.UnscaledDeltaTime = unscaled;
        clock.DeltaTime = unscaled * clock.TimeScale;
        clock.RealTime += unscaled;
        clock.GameTime += clock.DeltaTime;
        if (InputRead is { } translate) Call(null, nameof(InputRead), translate);

        Phase = FramePhase.FixedStep;
        RunFixedSteps();

        Phase = FramePhase.Update;
        RunStarts();
        RunUpdates();

        Phase = FramePhase.Sequences;
        Sequences.ResumeInUpdate();
        DelayedCalls.Fire();
        FrameSystems?.Invoke();

        Phase = FramePhase.Removal;
        ProcessRemovals();

        Phase = FramePhase.Draw;
        draw?.Invoke();

        Phase = FramePhase.EndOfFrame;
        Sequences.ResumeAtEndOfFrame();
        Phase = FramePhase.Idle;
    }

    /// <summary>Run once the frame's input and clock are read, before any handler: the pad's buttons become the keys they stand for.</summary>
    internal event Action? InputRead;

    /// <summary>Engine systems advanced after sequences and delayed calls (tweens).</summary>
    internal event Action? FrameSystems;

    /// <summary>The physics step, run after each fixed step's handlers.</summary>
    internal event Action? PhysicsStep;

    public void SendApplicationPause(bool paused)
    {
        // The loop walks a copy, since a handler may add components and so change the list behind
        // it.
        foreach (var c in SnapshotLive())
            Call(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        foreach (var c in SnapshotLive())
            Call(c, "OnApplicationQuit", static c => c.OnApplicationQuit());
    }

    /// <summary>Replaces the scene at the next removal step: every object not kept across scenes goes, then <paramref name="populate"/> runs.</summary>
    public void LoadScene(Action populate) => _pendingSceneLoad = populate;

    public void Dispose()
    {
        // The check keeps a late Dispose of an older runtime from clearing a newer one. No
        // handlers are called here, so OnDestroy does not run for what is left in the scene.
        if (_current == this) _current = null;
    }

    // ---- registry -------------------------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        // The owner marks the object as part of a scene; OnParentChanged takes an object without
        // an owner for a template.
        go.Owner = this;
        _objects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        // In an inactive object the component is only registered; Awake then waits until
        // ActivateTree reaches it.
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private void RegisterComponent(Component c)
    {
        _components.Add(c);
        var type = c.GetType();
        if (HandlerTable.Overrides(type, "Update")) _updaters.Add(c);
        if (HandlerTable.Overrides(type, "FixedUpdate")) _fixedUpdaters.Add(c);
        if (c is Canvas canvas) _canvases.Add(canvas);
    }

    /// <summary>Brings a copied tree into the scene: registers it, then wakes the active parts in hierarchy order.</summary>
    internal void AdoptTree(GameObject root)
    {
        // The whole tree is registered before any part wakes, so an Awake handler can already find
        // the components of its siblings and children through the queries.
        RegisterTree(root.Transform);
        if (root.ActiveInHierarchy) ActivateTree(root.Transform);
    }

    private void RegisterTree(Transform node)
    {
        Register(node.GameObject);
        foreach (var c in node.GameObject.ComponentList) RegisterComponent(c);
        foreach (var child in node.ChildList) RegisterTree(child);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go.Transform);
        else DeactivateTree(go.Transform);
    }

    internal void OnParentChanged(GameObject go, GameObject? newParent)
    {
        if (newParent != null && newParent.Owner == null)
            throw new InvalidOperationException($"Cannot place scene object '{go.Name}' under template '{newParent.Name}'.");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // In an inactive object there is nothing to deliver now; Activate reads Enabled again when
        // the object is switched on.
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.EnableDelivered)
        {
            // OnDisable goes only to a component that has had OnEnable, and clearing the flag
            // first keeps a handler that toggles Enabled from causing a second call.
            c.EnableDelivered = false;
            Call(c, "OnDisable", static c => c.OnDisable());
        }
    }

    private void ActivateTree(Transform node)
    {
        var go = node.GameObject;
        // A node switched off by itself stops the walk, so its children stay asleep even though
        // the parent was activated.
        if (!go.ActiveSelf || go.Destroyed) return;
        // A handler may add components; iterate by index so they are seen once, by AddComponent.
        var count = go.ComponentList.Count;
        // The count is taken beforehand, so components added by a handler are left to
        // OnComponentAdded. The child loop reads its count afresh and does visit new children;
        // Activate's flags make a repeated visit harmless.
        for (var i = 0; i < count; i++) Activate(go.ComponentList[i]);
        for (var i = 0; i < node.ChildList.Count; i++) ActivateTree(node.ChildList[i]);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            // Set before the call, so Awake runs once even if the handler switches its own object
            // off and on. A disabled component still gets Awake; only OnEnable and Start depend on
            // Enabled.
            c.Awoken = true;
            Call(c, "Awake", static c => c.Awake());
            // Awake may have destroyed the component or switched its object off, in which case
            // OnEnable must not follow.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            Call(c, "OnEnable", static c => c.OnEnable());
            // Start happens once in a lifetime, while OnEnable can repeat; StartPending keeps a
            // component that is toggled before its Start from being queued twice.
            if (!c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _startQueue.Add(c);
            }
        }
    }

    private void DeactivateTree(Transform node)
    {
        var go = node.GameObject;
        // Handlers may add or remove components and children: walk snapshots, rented so switching off allocates nothing.
        var components = Snapshot(go.ComponentList, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                var c = components[i];
                // Sequences are stopped for disabled components as well, so this comes before the
                // EnableDelivered test.
                c.StopAllSequences();
                if (!c.EnableDelivered) continue;
                c.EnableDelivered = false;
                Call(c, "OnDisable", static c => c.OnDisable());
            }
        }
        finally
        {
            Release(components, componentCount);
        }
        // A child switched off on its own was wound down then; the node itself always is, even without components.
        var children = Snapshot(node.ChildList, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                // The second test catches a child that is already marked inactive but still has a
                // component owed its OnDisable.
                if (child.GameObject.ActiveSelf || child.GameObject.ComponentList.Exists(static c => c.EnableDelivered))
                    DeactivateTree(child);
            }
        }
        finally
        {
            Release(children, childCount);
        }
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        // The rented array may be longer than asked for, so callers must loop to count and not to
        // the array's length.
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] snapshot, int count)
    {
        // Without clearing, the shared pool would keep references to destroyed components and
        // children alive.
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(snapshot);
    }

    // ---- frame steps ----------------------------------------------------------------------------------------

    private void RunFixedSteps()
    {
        var clock = Clock;
        // With the time scale at zero no fixed step runs, and the time already gathered is kept.
        if (clock.DeltaTime <= 0f) return;
        clock.FixedAccumulator += clock.DeltaTime;
        // The accumulator is compared with a small tolerance so 1/60 s frames and 1/60 s steps stay in lockstep.
        while (clock.FixedAccumulator + 1e-7 >= clock.FixedDeltaTime)
        {
            // One frame may run several steps or none. With steps of 0.02 s, a frame of 0.05 s
            // runs two and carries 0.01 s over to the next frame.
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            clock.InFixedStep = true;
            try
            {
                // The count is fixed before the loop, so components added by a handler wait for a
                // later step, and adding them does not upset the walk.
                var count = _fixedUpdaters.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = _fixedUpdaters[i];
                    if (c.Started && c.IsActiveAndEnabled) CallFixedUpdate(c);
                }
                // Physics follows the handlers, so a move requested in FixedUpdate is carried out
                // in the same step.
                PhysicsStep?.Invoke();
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }
        // The tolerance can let a step run slightly early and leave a tiny negative rest, which is
        // dropped here so it does not build up.
        if (clock.FixedAccumulator < 0) clock.FixedAccumulator = 0;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components queued by these Start handlers wait for the next frame, in the other list.
        var batch = _startQueue;
        (_startQueue, _startBatch) = (_startBatch, _startQueue);
        try
        {
            foreach (var c in batch)
            {
                // Cleared before the checks, so a component that is skipped for being inactive can
                // be queued again by Activate.
                c.StartPending = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when it next becomes active
                c.Started = true;
                Call(c, "Start", static c => c.Start());
            }
        }
        finally
        {
            // The emptied list becomes the collecting one at the next swap, so it must hold
            // nothing, even when a handler error is rethrown.
            batch.Clear();
        }
    }

    private void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            // The state is read just before each call, so a component switched off or destroyed by
            // an earlier Update in this frame is passed over.
            if (c.Started && c.IsActiveAndEnabled) CallUpdate(c);
        }
    }

    private void ProcessRemovals()
    {
        // Destroy handlers may destroy more; keep going until nothing is pending.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0 || _pendingSceneLoad != null)
        {
            if (_pendingSceneLoad != null)
            {
                var populate = _pendingSceneLoad;
                _pendingSceneLoad = null;
                // Only roots are examined, so a kept object placed under a root that is not kept
                // goes down with it. The copy and the Destroyed test allow for OnDestroy handlers
                // that add or destroy objects.
                foreach (var go in _objects.ToArray())
                    if (go.Transform.Parent == null && !go.KeptAcrossScenes && !go.Destroyed) DestroyNow(go);
                // The new scene is filled after the old one is gone, so its objects are not swept
                // away with it. The loop then starts over to pick up anything the handlers queued,
                // including another scene load.
                Call(null, "LoadScene", populate);
                continue;
            }
            // Each queue is copied and emptied before the work begins, so requests made by destroy
            // handlers land in a clean queue and are taken in the next round.
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objects) DestroyNow(go);
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) DestroyNow(c);
        }
        if (_needsCompaction) Compact();
    }

    internal void RequestDestroy(GameObject go)
    {
        if (go.Destroyed || go.DestroyRequested) return;
        go.DestroyRequested = true;
        _destroyQueue.Add(go);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        // A component may be queued more than once; DestroyNow ignores the later entries because
        // IsDestroyed is set by then.
        _componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        // Switching the tree off first delivers every OnDisable, throughout the subtree, before
        // the first OnDestroy.
        if (go.ActiveInHierarchy) DeactivateTree(go.Transform);
        DestroySubtree(go.Transform);
        go.Transform.DetachFromParentUnchecked();
        _needsCompaction = true;
    }

    private void DestroySubtree(Transform node)
    {
        var go = node.GameObject;
        foreach (var c in go.ComponentList.ToArray()) FinishComponent(c);
        foreach (var child in node.ChildList.ToArray()) DestroySubtree(child);
        // Marked only after its components and children are finished, so their OnDestroy handlers
        // still see this object as not destroyed.
        go.Destroyed = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllSequences();
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Call(c, "OnDisable", static c => c.OnDisable());
        }
        FinishComponent(c);
        // Removed at once from its object, while the runtime's own lists wait for Compact.
        c.GameObject.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllSequences();
        // Whether Awake ever ran decides if OnDestroy is due: a component that was never awake is
        // dropped silently.
        var awoken = c.Awoken;
        // Set before the handler runs, so a destroy call made inside OnDestroy returns early
        // instead of finishing the component twice.
        c.IsDestroyed = true;
        DelayedCalls.Cancel(c, null);
        if (awoken) Call(c, "OnDestroy", static c => c.OnDestroy());
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.Destroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- queries --------------------------------------------------------------------------------------------

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        // The result is a separate array in registration order, so callers may destroy or add
        // components while looping over it.
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && !c.GameObject.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
                list.Add(t);
        return list.ToArray();
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Live components in creation order, for drawing and tools; do not change the scene while iterating.</summary>
    internal IReadOnlyList<Component> AllComponents => _components;

    /// <summary>The live canvases in creation order, so the interface layout need not sift every component each frame.</summary>
    internal IReadOnlyList<Canvas> AllCanvases => _canvases;

    /// <summary>
    /// Components that are disabled but awake and in an active object are included, so they hear
    /// about pause and quit as well.
    /// </summary>
    private Component[] SnapshotLive() =>
        _components.Where(static c => !c.IsDestroyed && c.Awoken && c.GameObject.ActiveInHierarchy).ToArray();

    // ---- handler calls --------------------------------------------------------------------------------------

    private void Call(Component? c, string handler, Action action)
    {
        // One failing handler does not stop the others in its step unless the options ask for
        // errors to be thrown. The component is null for scene loading, which belongs to no
        // component.
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportHandlerError(c, handler, e);
        }
    }

    // Handlers reached through a static lambda: switching objects on and off allocates no delegate per call.
    private void Call(Component c, string handler, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            ReportHandlerError(c, handler, e);
        }
    }

    // The per-frame handlers are called directly: a method-group delegate per call would allocate every frame.
    private void CallUpdate(Component c)
    {
        try { c.Update(); }
        catch (Exception e) { ReportHandlerError(c, "Update", e); }
    }

    private void CallFixedUpdate(Component c)
    {
        try { c.FixedUpdate(); }
        catch (Exception e) { ReportHandlerError(c, "FixedUpdate", e); }
    }

    internal void ReportHandlerError(Component? c, string handler, Exception e)
    {
        // Reflection wraps the real exception, so it is unwrapped first to report the type and
        // message that matter.
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var where = c == null ? handler : $"{c.GetType().Name}.{handler} on '{c.GameObject.Name}'";
        var text = $"Error in {where}: {e.GetType().Name}: {e.Message}";
        // The stack trace goes only into the Errors list; the log gets the short text.
        _errors.Add(text + Environment.NewLine + e.StackTrace);
        Log.Warning(text);
        // Recorded and logged before throwing, so the failure can still be looked up after the
        // exception has ended the frame.
        if (Options.ThrowOnHandlerError) throw new HandlerException(text, e);
    }
}

/// <summary>A component handler failed while the runtime was told to stop on errors (headless runs).</summary>
public sealed class HandlerException(string message, Exception inner) : Exception(message, inner);
