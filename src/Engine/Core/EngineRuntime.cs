using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// One running world: scenes and their objects, the behaviour update list, routines, delayed
/// calls, time, input and the engine systems. The window and the headless host drive it one
/// frame at a time through <see cref="RunFrame"/>. There is one current runtime per process;
/// tests make a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;

    /// <summary>The running world (one is made on first use).</summary>
    public static EngineRuntime Current => current ??= new EngineRuntime();

    /// <summary>Drops the current world without running its hooks and starts a new, empty one.</summary>
    public static EngineRuntime Reset()
    {
        MainThread.Clear();
        MainThread.MarkCurrentThreadAsMain();
        SceneManager.ResetEvents();
        DeviceEvents.ResetEvents();
        // the old world's objects count as destroyed, so single instances and links that still
        // point at them read as gone in the new world
        if (current != null)
            foreach (var go in current.AllObjects(includeInactive: true).ToArray())
            {
                foreach (var c in go.components) c.IsDestroyed = true;
                go.IsDestroyed = true;
            }
        current = new EngineRuntime();
        return current;
    }

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    /// <summary>Delays and answers of the service stand-ins, on this runtime's real-time clock.</summary>
    public ServiceScheduler ServiceScheduler { get; }
    internal readonly List<DelayedCall> Invokes = new();
    // calls that fired or were cancelled, for the next ones to reuse
    private readonly Stack<DelayedCall> spareCalls = new();

    internal DelayedCall NewDelayedCall(Behaviour owner, string methodName, System.Reflection.MethodInfo? method, float delay, float repeatRate)
    {
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Schedule(owner, methodName, method, delay, repeatRate, Time);
        return call;
    }

    // dropped from the pending list and its owner's: nothing refers to it any more
    private void Retire(DelayedCall call)
    {
        Invokes.Remove(call);
        call.Owner.delayedCalls.Remove(call);
        call.Owner = null!;
        call.Method = null;
        spareCalls.Push(call);
    }
    private readonly ListSnapshot<DelayedCall> invokeSnapshot = new();

    internal readonly List<SceneDefinition> SceneRegistry = new();
    private readonly List<Scene> loadedScenes = new();
    private readonly Scene persistentScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private Scene? activeScene;
    private readonly List<SceneLoadOperation> pendingLoads = new();

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingBehaviours = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly ListSnapshot<Behaviour> startSnapshot = new();
    private readonly List<(EngineObject Obj, double Due)> destroyQueue = new();
    // reused by each frame's destroys, so a frame with delayed destroys waiting allocates nothing
    private readonly List<EngineObject> dueDestroys = new();

    private int buildDepth;
    private Scene? buildScene;
    private readonly List<Behaviour> builtBehaviours = new();

    private readonly List<EngineSystem> systems = new();
    private EngineSystem[] systemsSnapshot = Array.Empty<EngineSystem>();
    // the behaviours whose class gives Update, and LateUpdate, a body, in the order they joined:
    // made again only when one joins or leaves, as most of them have neither
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    // a behaviour stopped being enabled since the lists were made
    private bool behaviourLeft;
    // the life-cycle hooks as delegates made once: a method group would make one on every call
    private static readonly Action<Behaviour> UpdateHook = b => b.Update();
    private static readonly Action<Behaviour> LateUpdateHook = b => b.LateUpdate();
    private static readonly Action<Behaviour> AwakeHook = b => b.Awake();
    private static readonly Action<Behaviour> OnEnableHook = b => b.OnEnable();
    private static readonly Action<Behaviour> OnDisableHook = b => b.OnDisable();
    private static readonly Action<Behaviour> OnDestroyHook = b => b.OnDestroy();
    private static readonly Action<Behaviour> StartHook = b => b.Start();
    // lists lent to the walks over a tree, so turning an object on or off allocates nothing
    private readonly Stack<List<Transform>> spareTransformLists = new();
    private readonly Stack<List<Component>> spareComponentLists = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the loop.</summary>
    public bool QuitRequested { get; internal set; }

    private EngineRuntime()
    {
        Routines = new RoutineScheduler(this);
        ServiceScheduler = new ServiceScheduler(Time);
    }

    // ---------------- systems ----------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Runtime = this };
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemsSnapshot = systems.ToArray();
        return sys;
    }

    public bool TryGetSystem<T>(out T system) where T : EngineSystem
    {
        system = (systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null)!;
        return system != null;
    }

    private void ForSystems(Action<EngineSystem> action, string phase) =>
        ForSystems(static (s, a) => a(s), action, phase);

    // the state is passed in, not captured, so a phase that needs one allocates no closure
    private void ForSystems<TState>(Action<EngineSystem, TState> action, TState state, string phase)
    {
        foreach (var s in systemsSnapshot)
        {
            try { action(s, state); }
            catch (Exception e) { Log.Error($"Exception in {s.GetType().Name}.{phase}: {e}"); }
        }
    }

    // ---------------- scenes ----------------

    public void RegisterScene(SceneDefinition definition)
    {
        SceneRegistry.RemoveAll(d => d.Name == definition.Name);
        SceneRegistry.Add(definition);
    }

    public void RegisterScene(string name, Action<Scene> build) => RegisterScene(new SceneDefinition(name, build));

    public Scene ActiveScene => activeScene ??= CreateDefaultScene();

    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    public Scene PersistentScene => persistentScene;

    private Scene CreateDefaultScene()
    {
        var s = new Scene("Untitled", -1) { IsLoaded = true };
        loadedScenes.Add(s);
        return s;
    }

    internal SceneLoadOperation RequestLoad(string name, LoadSceneMode mode, bool async)
    {
        var def = SceneRegistry.FirstOrDefault(d => d.Name == name);
        if (def == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            var none = new SceneLoadOperation(new SceneDefinition(name, _ => { }), mode) { IsDone = true, Progress = 1 };
            return none;
        }
        var op = new SceneLoadOperation(def, mode);
        if (!async) op.framesLoading = int.MaxValue / 2;
        pendingLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (start-up and tests); game code uses <see cref="SceneManager"/>.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = SceneRegistry.FirstOrDefault(d => d.Name == name)
            ?? throw new ArgumentException($"no scene named '{name}' is registered");
        return DoLoad(def, mode);
    }

    private void ProcessPendingLoads()
    {
        // loads run in request order; each async one climbs to 0.9 before it can activate
        while (pendingLoads.Count > 0)
        {
            var op = pendingLoads[0];
            op.framesLoading++;
            op.Progress = Math.Min(0.9f, op.framesLoading * 0.3f);
            if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
            pendingLoads.RemoveAt(0);
            DoLoad(op.Definition, op.Mode);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private Scene DoLoad(SceneDefinition def, LoadSceneMode mode)
    {
        var previous = activeScene;
        if (mode == LoadSceneMode.Single)
            foreach (var s in loadedScenes.ToArray()) Unload(s);

        var scene = new Scene(def.Name, SceneRegistry.IndexOf(def));
        loadedScenes.Add(scene);
        if (mode == LoadSceneMode.Single || activeScene == null) activeScene = scene;

        var savedTarget = buildScene;
        buildScene = scene;
        try { Build(() => def.Build(scene)); }
        catch (Exception e) { Log.Error($"Exception while building scene '{def.Name}': {e}"); }
        finally { buildScene = savedTarget; }

        scene.IsLoaded = true;
        SceneManager.RaiseLoaded(scene, mode);
        if (activeScene == scene) SceneManager.RaiseActiveChanged(previous, scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        ForSystems(s => s.OnSceneUnloading(scene), nameof(EngineSystem.OnSceneUnloading));
        foreach (var root in scene.roots.ToArray()) DestroyNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loadedScenes.Remove(scene);
        if (activeScene == scene) activeScene = null;
        pendingBehaviours.RemoveAll(b => b.IsDestroyed);
        SceneManager.RaiseUnloaded(scene);
    }

    internal bool SetActiveScene(Scene scene)
    {
        if (!loadedScenes.Contains(scene)) return false;
        var previous = activeScene;
        activeScene = scene;
        if (previous != scene) SceneManager.RaiseActiveChanged(previous, scene);
        return true;
    }

    // ---------------- objects ----------------

    /// <summary>Runs a builder with life-cycle hooks held back; Awake and OnEnable run once it returns.</summary>
    public void Build(Action build)
    {
        buildDepth++;
        try { build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) AwakenBuilt();
        }
    }

    private void AwakenBuilt()
    {
        var list = builtBehaviours.ToArray();
        builtBehaviours.Clear();
        foreach (var b in list)
            if (!b.IsDestroyed) RefreshEnabledState(b);
    }

    internal void Register(GameObject go, Transform? parent)
    {
        if (parent != null)
        {
            go.Scene = parent.GameObject.Scene;
            go.Transform.SetParentRaw(parent);
        }
        else
        {
            go.Scene = buildScene ?? ActiveScene;
            go.Scene.roots.Add(go);
        }
    }

    internal void Reparent(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent == null) go.Scene.roots.Remove(go);
        if (newParent == null)
        {
            go.Scene.roots.Add(go);
        }
        else if (newParent.GameObject.Scene != go.Scene)
        {
            foreach (var t in go.Transform.SelfAndDescendants()) t.GameObject.Scene = newParent.GameObject.Scene;
        }
    }

    internal int RootIndexOf(GameObject go) => go.Scene.roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.Scene.roots;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warning("DontDestroyOnLoad only works for root objects.");
            return;
        }
        if (go.Scene == persistentScene) return;
        go.Scene.roots.Remove(go);
        persistentScene.roots.Add(go);
        foreach (var t in go.Transform.SelfAndDescendants()) t.GameObject.Scene = persistentScene;
    }

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        GameObject? root = null;
        Build(() =>
        {
            root = new GameObject(template.Name, parent) { SourceTemplate = template };
            template.Build(root);
            root.Name = template.Name; // the builder may not rename the root
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        });
        return root!;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (buildDepth > 0) { builtBehaviours.Add(b); return; }
        RefreshEnabledState(b);
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool nowActive) => RefreshTree(go.Transform, nowActive);

    // self first, then each child's tree; the components and children as they are when reached
    private void RefreshTree(Transform t, bool nowActive)
    {
        if (!nowActive || t.GameObject.ActiveInHierarchy)
        {
            var components = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
            components.AddRange(t.GameObject.components);
            foreach (var c in components)
                if (c is Behaviour b && !b.IsDestroyed) RefreshEnabledState(b);
            components.Clear();
            spareComponentLists.Push(components);
        }
        if (t.children.Count == 0) return;
        var children = spareTransformLists.Count > 0 ? spareTransformLists.Pop() : new List<Transform>();
        children.AddRange(t.children);
        foreach (var child in children) RefreshTree(child, nowActive);
        children.Clear();
        spareTransformLists.Push(children);
    }

    /// <summary>Brings a behaviour's Awake/OnEnable/OnDisable state in line with its flags.</summary>
    internal void RefreshEnabledState(Behaviour b)
    {
        if (buildDepth > 0 && !b.awoken) { if (!builtBehaviours.Contains(b)) builtBehaviours.Add(b); return; }
        bool active = !b.IsDestroyed && b.GameObject.ActiveInHierarchy;
        if (active && !b.awoken)
        {
            b.awoken = true;
            Call(b, nameof(Behaviour.Awake), AwakeHook);
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        bool should = active && b.Enabled;
        if (should && !b.enabledInRuntime)
        {
            b.enabledInRuntime = true;
            pendingBehaviours.Add(b);
            if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
            Call(b, nameof(Behaviour.OnEnable), OnEnableHook);
        }
        else if (!should && b.enabledInRuntime)
        {
            b.enabledInRuntime = false;
            behaviourLeft = true;
            Call(b, nameof(Behaviour.OnDisable), OnDisableHook);
            b.StopAllCoroutines();
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        foreach (var d in destroyQueue)
            if (ReferenceEquals(d.Obj, obj) && d.Due <= Time.ScaledTime + delay) return;
        destroyQueue.Add((obj, Time.ScaledTime + Math.Max(0f, delay)));
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                var all = go.Transform.SelfAndDescendants().Select(t => t.GameObject).ToArray();
                var parent = go.Transform.Parent;
                foreach (var g in all)
                    foreach (var c in g.components.ToArray())
                        if (c is Behaviour b && b.enabledInRuntime)
                        {
                            b.enabledInRuntime = false;
                            behaviourLeft = true;
                            Call(b, nameof(Behaviour.OnDisable), OnDisableHook);
                        }
                foreach (var g in all)
                    foreach (var c in g.components.ToArray())
                        DestroyComponentState(c);
                foreach (var g in all) g.IsDestroyed = true;
                if (parent != null) parent.children.Remove(go.Transform);
                else go.Scene.roots.Remove(go);
                break;
            case Transform:
                Log.Error("Destroying a transform is not allowed; destroy its game object instead.");
                break;
            case Component comp:
                if (comp is Behaviour b2 && b2.enabledInRuntime)
                {
                    b2.enabledInRuntime = false;
                    behaviourLeft = true;
                    Call(b2, nameof(Behaviour.OnDisable), OnDisableHook);
                }
                DestroyComponentState(comp);
                comp.GameObject.RemoveComponent(comp);
                break;
        }
    }

    private void DestroyComponentState(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            b.CancelInvoke();
            if (b.awoken) Call(b, nameof(Behaviour.OnDestroy), OnDestroyHook);
        }
        c.OnDetached();
        c.IsDestroyed = true;
    }

    /// <summary>Every game object of the loaded scenes (and the persistent scene), depth first.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in loadedScenes.Append(persistentScene).ToArray())
            foreach (var root in scene.roots.ToArray())
                foreach (var t in root.Transform.SelfAndDescendants())
                    if (!t.GameObject.IsDestroyed && (includeInactive || t.GameObject.ActiveInHierarchy))
                        yield return t.GameObject;
    }

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled))
                    yield return t;
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one whole frame: update, draw (when graphics are given) and end of frame.</summary>
    public void RunFrame(float realDeltaSeconds, IGraphics? graphics = null)
    {
        Tick(realDeltaSeconds);
        Render(graphics ?? NullGraphics.Instance);
        EndFrame();
    }

    /// <summary>Everything of a frame up to drawing.</summary>
    public void Tick(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        // before the posted work, so what a service answer posts to the main thread runs this frame
        ServiceScheduler.RunDue();
        MainThread.RunPending();
        // a phone tells a starting app it is in the foreground; an app already held in the
        // background gets its return when the last reason goes
        if (!launchResumeSent)
        {
            launchResumeSent = true;
            if (!IsPaused) NotifyPause(false);
        }
        ProcessPendingLoads();
        Input.BeginFrame();

        if (behaviourLeft || pendingBehaviours.Count > 0)
        {
            behaviourLeft = false;
            behaviours.RemoveAll(b => !b.enabledInRuntime);
            foreach (var b in pendingBehaviours) if (b.enabledInRuntime && !behaviours.Contains(b)) behaviours.Add(b);
            pendingBehaviours.Clear();
            KeepThoseWith(FrameHooks.Update, updaters);
            KeepThoseWith(FrameHooks.LateUpdate, lateUpdaters);
        }

        // what starts now may enable more: those start on the next frame
        using (var starting = startSnapshot.Of(startQueue))
        {
            startQueue.Clear();
            foreach (var b in starting)
            {
                b.startQueued = false;
                if (!b.enabledInRuntime || b.started) continue;
                b.started = true;
                Call(b, nameof(Behaviour.Start), StartHook);
                if (!b.enabledInRuntime) continue;
                var routine = StartRoutineOf(b);
                if (routine != null && b.IsActiveAndEnabled) b.StartCoroutine(routine);
            }
        }

        ForSystems(s => s.EarlyUpdate(), nameof(EngineSystem.EarlyUpdate));

        foreach (var b in updaters)
            if (b.enabledInRuntime && b.started) Call(b, nameof(Behaviour.Update), UpdateHook);

        RunInvokes();
        Routines.Run(endOfFrame: false);

        ForSystems(s => s.PostUpdate(), nameof(EngineSystem.PostUpdate));

        foreach (var b in lateUpdaters)
            if (b.enabledInRuntime && b.started) Call(b, nameof(Behaviour.LateUpdate), LateUpdateHook);

        ForSystems(s => s.LateUpdate(), nameof(EngineSystem.LateUpdate));
    }

    private void KeepThoseWith(FrameHooks hook, List<Behaviour> into)
    {
        into.Clear();
        foreach (var b in behaviours)
            if ((b.frameHooks & hook) != 0) into.Add(b);
    }

    public void Render(IGraphics graphics) => ForSystems(static (s, g) => s.Draw(g), graphics, nameof(EngineSystem.Draw));

    /// <summary>End-of-frame routines, destroys that are due, then the one write of the frame's saves.</summary>
    public void EndFrame()
    {
        Routines.Run(endOfFrame: true);
        ForSystems(s => s.EndOfFrame(), nameof(EngineSystem.EndOfFrame));
        ApplyDestroys();
        // last: whatever the frame saved, destroy hooks included, is on disk once it ends
        Prefs.Store.EndFrame(Time.UnscaledDeltaTime);
    }

    private void ApplyDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.ScaledTime + 1e-9;
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            if (d.Due <= now) dueDestroys.Add(d.Obj);
            else destroyQueue[kept++] = d;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        try
        {
            foreach (var obj in dueDestroys) DestroyNow(obj);
        }
        finally { dueDestroys.Clear(); }
    }

    private void RunInvokes()
    {
        if (Invokes.Count == 0) return;
        using var walk = invokeSnapshot.Of(Invokes);
        foreach (var call in walk)
        {
            if (call.Cancelled || call.Owner.IsDestroyed) { Retire(call); continue; }
            if (Time.FrameCount <= call.ScheduledFrame || call.DueTime > Time.ScaledTime + 1e-9) continue;
            if (call.RepeatRate > 0)
            {
                call.DueTime += call.RepeatRate;
                if (call.Method != null) Fire(call);
                continue;
            }
            // a call that fires once is done before it runs, so the method may schedule itself again
            call.Cancel();
            call.Owner.delayedCalls.Remove(call);
            if (call.Method != null) Fire(call);
            Retire(call);
        }
    }

    private static void Fire(DelayedCall call)
    {
        // no closure: a timer that fires should cost no garbage
        try { call.Method!.Invoke(call.Owner, null); }
        catch (Exception e) { LogHookException(call.Owner, call.MethodName, e); }
    }

    // ---------------- application notices ----------------

    private readonly HashSet<string> pauseReasons = new();
    private bool launchResumeSent;

    /// <summary>True while some reason holds the app in the background.</summary>
    public bool IsPaused => pauseReasons.Count > 0;

    /// <summary>
    /// Marks one reason for the app being in the background (the window minimised or unfocused,
    /// a platform screen over the game as a phone's ad activity would be) as holding or gone.
    /// The pause notice goes out when the first reason comes, the return when the last one goes.
    /// </summary>
    public void SetPaused(string reason, bool paused)
    {
        bool was = IsPaused;
        if (paused) pauseReasons.Add(reason);
        else pauseReasons.Remove(reason);
        if (IsPaused != was) NotifyPause(IsPaused);
    }

    /// <summary>Tells every behaviour; going to the background also writes and syncs the store, as the system may end a paused program.</summary>
    public void NotifyPause(bool paused)
    {
        ForActive(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
        if (paused) Prefs.Store.TrySave();
    }
    public void NotifyFocus(bool focused) => ForActive(b => b.OnApplicationFocus(focused), nameof(Behaviour.OnApplicationFocus));
    public void NotifyQuit() => ForActive(b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));

    private void ForActive(Action<Behaviour> action, string hook)
    {
        foreach (var go in AllObjects(false).ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.enabledInRuntime) Call(b, hook, () => action(b));
    }

    private static void Call(Behaviour b, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { LogHookException(b, hook, e); }
    }

    private static void Call(Behaviour b, string hook, Action<Behaviour> action)
    {
        try { action(b); }
        catch (Exception e) { LogHookException(b, hook, e); }
    }

    private static IEnumerator? StartRoutineOf(Behaviour b)
    {
        try { return b.StartRoutine(); }
        catch (Exception e)
        {
            LogHookException(b, nameof(Behaviour.StartRoutine), e);
            return null;
        }
    }

    private static void LogHookException(Behaviour b, string hook, Exception e)
    {
        var shown = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
        Log.Error($"Exception in {b.GetType().Name}.{hook} on '{b.Name}': {shown}");
    }
}
