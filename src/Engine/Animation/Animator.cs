namespace Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>What a layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        LayerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public string LayerName { get; }
    /// <summary>Time in the state over its length; the whole part counts finished loops (and goes past 1 when a clip holds its end).</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds one play of the state lasts at its speed.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>True for the state's name or "Layer.State".</summary>
    public bool IsName(string name) => name == Name || name == LayerName + "." + Name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: per-animator parameters, one current
/// state per layer, transitions, tracks and animation events. Ticked by the
/// <see cref="AnimatorSystem"/> in PostUpdate: each layer advances, fires the events it passed,
/// writes its tracks, then takes at most one transition. Every event of a clip fires exactly
/// once per play of the clip (per loop for a looping clip): when a transition or
/// <see cref="Play"/> cuts the play short, its events not yet fired fire at the cut, in order,
/// so a routine waiting for one never hangs. Disabling the animator (or its object) resets it
/// to the default states and parameter values when it comes back, unless KeepStateOnDisable.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class LayerState
    {
        public AnimatorState? State;
        public double Time;     // seconds into the state, at state speed, not wrapped
        public int Loop;        // loop whose events are being fired
        public int NextEvent;   // index of the next event of that loop
    }

    private AnimatorController? controller;
    private readonly Dictionary<string, float> values = new();
    private readonly HashSet<string> triggers = new();
    private LayerState[] layerStates = Array.Empty<LayerState>();
    // per clip, the object each of its tracks writes, bound on first sample
    private readonly Dictionary<AnimationClip, GameObject?[]> boundTargets = new();
    private bool resetOnEnable;

    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; Rebind(); if (eventsPrepared) PrepareEvents(); }
    }

    private bool eventsPrepared;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public bool KeepStateOnDisable { get; set; }
    public int LayerCount => layerStates.Length;

    protected internal override void Start()
    {
        eventsPrepared = true;
        PrepareEvents();
    }

    // every event's method looked up now that the object has all its behaviours: not at its first
    // firing, which may come long into play (the first multi-suitcase of a session, say)
    private void PrepareEvents()
    {
        if (controller == null) return;
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                if (state.Clip != null)
                    foreach (var ev in state.Clip.Events) GameObject.PrepareMessage(ev.FunctionName, ev.Argument);
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable) Rebind();
        resetOnEnable = false;
        EngineRuntime.Current.GetSystem<AnimatorSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        EngineRuntime.Current.GetSystem<AnimatorSystem>().Remove(this);
        if (!KeepStateOnDisable) resetOnEnable = true;
    }

    /// <summary>Back to default states and parameter values (no events fire).</summary>
    public void Rebind()
    {
        values.Clear();
        triggers.Clear();
        boundTargets.Clear();
        if (controller == null) { layerStates = Array.Empty<LayerState>(); return; }
        foreach (var p in controller.Parameters)
            if (p.Type != AnimatorParameterType.Trigger) values[p.Name] = p.DefaultValue;
        layerStates = controller.Layers.Select(l => new LayerState
        {
            State = l.DefaultState != null ? l.GetState(l.DefaultState) : null,
        }).ToArray();
        // room for every trigger and every clip's targets now, not at a first wobble in the middle of play
        triggers.EnsureCapacity(controller.Parameters.Count(p => p.Type == AnimatorParameterType.Trigger));
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                if (state.Clip != null) TargetsOf(state.Clip);
    }

    // ---------------- parameters ----------------

    public void SetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) triggers.Add(name); }
    public void ResetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) triggers.Remove(name); }
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) { if (Check(name, AnimatorParameterType.Bool)) values[name] = value ? 1 : 0; }
    public bool GetBool(string name) => Check(name, AnimatorParameterType.Bool) && values.GetValueOrDefault(name) != 0;
    public void SetInteger(string name, int value) { if (Check(name, AnimatorParameterType.Int)) values[name] = value; }
    public int GetInteger(string name) => Check(name, AnimatorParameterType.Int) ? (int)values.GetValueOrDefault(name) : 0;
    public void SetFloat(string name, float value) { if (Check(name, AnimatorParameterType.Float)) values[name] = value; }
    public float GetFloat(string name) => Check(name, AnimatorParameterType.Float) ? values.GetValueOrDefault(name) : 0;

    private bool Check(string name, AnimatorParameterType type)
    {
        var p = controller?.GetParameter(name);
        if (p == null) { Log.Warning($"Parameter '{name}' does not exist."); return false; }
        // int and float compare as numbers, so either setter may write either
        bool numeric = type is AnimatorParameterType.Int or AnimatorParameterType.Float;
        bool pNumeric = p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float;
        if (p.Type != type && !(numeric && pNumeric))
        {
            Log.Warning($"Parameter '{name}' is a {p.Type}, not a {type}.");
            return false;
        }
        return true;
    }

    // ---------------- states ----------------

    /// <summary>
    /// Switches a layer to a state now, from a normalised time (0..1). Layer -1 takes the first
    /// layer that has the state. The events of the cut play fire first; events of the new play
    /// before the start time do not fire.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (controller == null) { Log.Warning($"Animator on '{Name}' has no controller; cannot play '{stateName}'."); return; }
        if (layer < 0)
            for (int i = 0; i < controller.Layers.Count && layer < 0; i++)
                if (controller.Layers[i].GetState(stateName) != null) layer = i;
        var state = layer >= 0 && layer < controller.Layers.Count ? controller.Layers[layer].GetState(stateName) : null;
        if (state == null) { Log.Warning($"Animator.Play: state '{stateName}' could not be found on '{Name}'."); return; }
        Enter(layer, state, normalizedTime);
    }

    public bool HasState(int layer, string stateName) =>
        controller != null && layer >= 0 && layer < controller.Layers.Count && controller.Layers[layer].GetState(stateName) != null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (controller == null || layer < 0 || layer >= layerStates.Length || layerStates[layer].State is not { } s)
            return new AnimatorStateInfo("", "", 0, 0, 0, false);
        var ls = layerStates[layer];
        float len = s.Clip?.Length ?? 0f;
        float speed = Math.Abs(s.Speed * Speed);
        return new AnimatorStateInfo(s.Name, controller.Layers[layer].Name, Normalized(ls),
            speed > 0 ? len / speed : len, s.Speed * Speed, s.Clip?.Loop ?? false);
    }

    private static float Normalized(LayerState ls)
    {
        float len = ls.State?.Clip?.Length ?? 0f;
        return len > 0 ? (float)(ls.Time / len) : 1f;
    }

    private void Enter(int layer, AnimatorState state, float normalizedTime)
    {
        var ls = layerStates[layer];
        FireRest(ls);
        if (IsDestroyed) return;
        ls.State = state;
        float len = state.Clip?.Length ?? 0f;
        float n = Math.Max(0f, normalizedTime);
        ls.Time = n * len;
        bool loop = state.Clip?.Loop ?? false;
        ls.Loop = loop ? (int)MathF.Floor(n) : 0;
        double local = loop && len > 0 ? ls.Time - ls.Loop * (double)len : Math.Min(ls.Time, len);
        var events = state.Clip?.Events;
        ls.NextEvent = 0;
        if (events != null)
            while (ls.NextEvent < events.Count && events[ls.NextEvent].Time < local - 1e-6) ls.NextEvent++;
        Sample(layer, ls);
    }

    // ---------------- the tick ----------------

    // named so that no animation event sent by name can reach it
    internal void RunAnimatorFrame()
    {
        if (controller == null || layerStates.Length != controller.Layers.Count) return;
        var time = EngineRuntime.Current.Time;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        for (int i = 0; i < layerStates.Length; i++)
        {
            if (IsDestroyed || !IsActiveAndEnabled) return;
            var ls = layerStates[i];
            if (ls.State == null) continue;
            Advance(ls, dt * Speed * ls.State.Speed);
            if (IsDestroyed || !IsActiveAndEnabled) return;
            Sample(i, ls);
            TryTransition(i, ls);
        }
    }

    private void Advance(LayerState ls, double step)
    {
        var clip = ls.State!.Clip;
        ls.Time += Math.Max(0, step);
        if (clip == null) return;
        var events = clip.Events;
        double len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            FireUpTo(ls, events, Math.Min(ls.Time, len));
            return;
        }
        for (int guard = 0; guard < 1000; guard++)
        {
            double loopEnd = (ls.Loop + 1) * len;
            if (ls.Time + 1e-6 < loopEnd) break;
            FireUpTo(ls, events, len);
            if (IsDestroyed) return;
            ls.Loop++;
            ls.NextEvent = 0;
        }
        FireUpTo(ls, events, ls.Time - ls.Loop * len);
    }

    private void FireUpTo(LayerState ls, IReadOnlyList<AnimationEvent> events, double localTime)
    {
        while (ls.NextEvent < events.Count && events[ls.NextEvent].Time <= localTime + 1e-6)
        {
            var ev = events[ls.NextEvent++];
            Fire(ev);
            if (IsDestroyed) return;
        }
    }

    /// <summary>Fires the events of the current play that have not fired yet (the play is being cut).</summary>
    private void FireRest(LayerState ls)
    {
        var events = ls.State?.Clip?.Events;
        if (events == null) return;
        while (ls.NextEvent < events.Count)
        {
            Fire(events[ls.NextEvent++]);
            if (IsDestroyed) return;
        }
    }

    private void Fire(AnimationEvent ev)
    {
        try { GameObject.SendMessage(ev.FunctionName, ev.Argument); }
        catch (Exception e) { Log.Error($"Exception in animation event '{ev.FunctionName}' on '{Name}': {e}"); }
    }

    private void Sample(int layer, LayerState ls)
    {
        var clip = ls.State?.Clip;
        if (clip == null || controller!.Layers[layer].Weight <= 0f) return;
        double len = clip.Length;
        double local = clip.Loop && len > 0 ? ls.Time - ls.Loop * len : Math.Min(ls.Time, len);
        clip.Sample(GameObject, (float)Math.Clamp(local, 0, len), TargetsOf(clip));
    }

    private GameObject?[] TargetsOf(AnimationClip clip)
    {
        if (!boundTargets.TryGetValue(clip, out var targets) || targets.Length != clip.Tracks.Count)
            boundTargets[clip] = targets = new GameObject?[clip.Tracks.Count];
        return targets;
    }

    private void TryTransition(int layer, LayerState ls)
    {
        var def = controller!.Layers[layer];
        var any = def.AnyStateTransitions;
        var own = ls.State!.Transitions;
        // the any-state ways out first, then the state's own; plain loops, no delegate per check
        for (int i = 0; i < any.Count + own.Count; i++)
        {
            var tr = i < any.Count ? any[i] : own[i - any.Count];
            bool fromAny = i < any.Count || any.Contains(tr);
            if (fromAny && !tr.CanTransitionToSelf && tr.Destination == ls.State.Name) continue;
            if (!tr.HasExitTime && tr.Conditions.Count == 0) continue;
            if (tr.HasExitTime && Normalized(ls) + 1e-6 < tr.ExitTime) continue;
            if (!AllHold(tr.Conditions)) continue;
            var dest = def.GetState(tr.Destination);
            if (dest == null) { Log.Warning($"Animator on '{Name}': transition to missing state '{tr.Destination}'."); continue; }
            foreach (var c in tr.Conditions)
                if (controller.GetParameter(c.Parameter)?.Type == AnimatorParameterType.Trigger) triggers.Remove(c.Parameter);
            Enter(layer, dest, 0f);
            return;
        }
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var p = controller!.GetParameter(c.Parameter);
        if (p == null) return false;
        float v = p.Type == AnimatorParameterType.Trigger ? (triggers.Contains(c.Parameter) ? 1 : 0) : values.GetValueOrDefault(c.Parameter);
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }
}

/// <summary>Ticks every enabled animator in PostUpdate (after tweens), in the order they were enabled.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly ListSnapshot<Animator> snapshot = new();

    public override int Order => 10;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void PostUpdate()
    {
        using var walk = snapshot.Of(animators);
        foreach (var a in walk)
        {
            if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            try { a.RunAnimatorFrame(); }
            catch (Exception e) { Log.Error($"Exception in the animator on '{a.Name}': {e}"); }
        }
    }
}
