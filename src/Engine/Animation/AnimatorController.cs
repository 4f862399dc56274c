namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter. If/IfNot read bools and triggers; the others compare numbers.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A declared parameter and its value when the animator starts or is reset.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>
/// A way out of a state (or out of any state of a layer). It is taken when every condition holds
/// and, with an exit time, once the state's normalised time has reached it. A transition with
/// neither is never taken. The switch is immediate; the duration is kept as data only.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal AnimatorTransition(AnimatorController controller, string destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public string Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds (the switch is immediate).</summary>
    public float Duration { get; set; }
    /// <summary>Any-state transitions only: may it restart the state it is in?</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition When(string trigger) => Add(trigger, AnimatorParameterType.Trigger, ConditionMode.If, 0);
    public AnimatorTransition WhenTrue(string boolean) => Add(boolean, AnimatorParameterType.Bool, ConditionMode.If, 0);
    public AnimatorTransition WhenFalse(string boolean) => Add(boolean, AnimatorParameterType.Bool, ConditionMode.IfNot, 0);
    public AnimatorTransition WhenEquals(string integer, int value) => Add(integer, AnimatorParameterType.Int, ConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string integer, int value) => Add(integer, AnimatorParameterType.Int, ConditionMode.NotEqual, value);
    /// <summary>Greater than, on an int or float parameter (declared as float when new).</summary>
    public AnimatorTransition WhenGreater(string number, float value) => Add(number, AnimatorParameterType.Float, ConditionMode.Greater, value);
    public AnimatorTransition WhenLess(string number, float value) => Add(number, AnimatorParameterType.Float, ConditionMode.Less, value);

    /// <summary>Waits for the source state to reach this normalised time.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(string parameter, AnimatorParameterType type, ConditionMode mode, float threshold)
    {
        controller.Declare(parameter, type);
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state: a clip played at a speed, with its ways out.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(controller, destination);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>A state machine of its own; later layers write over what earlier ones wrote.</summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController controller;
    private readonly Dictionary<string, AnimatorState> states = new();

    internal AnimatorLayer(AnimatorController controller, string name)
    {
        this.controller = controller;
        Name = name;
    }

    public string Name { get; }
    /// <summary>0 keeps the layer running (events fire) without writing its tracks.</summary>
    public float Weight { get; set; } = 1f;
    /// <summary>The state entered at start and reset; the first state added unless set.</summary>
    public string? DefaultState { get; set; }
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public IReadOnlyCollection<AnimatorState> States => states.Values;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(controller, name, clip, speed);
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(controller, destination);
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>
/// The shared description of an animator: parameters and layers of states. Built in code by a
/// scene or template; each <see cref="Animator"/> keeps its own parameter values and states.
/// Conditions declare the parameters they name when those are new.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = new();
    private readonly Dictionary<string, AnimatorParameter> parameters = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer"));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public AnimatorLayer BaseLayer => layers[0];
    public IReadOnlyCollection<AnimatorParameter> Parameters => parameters.Values;

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(this, name);
        layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f) => BaseLayer.AddState(name, clip, speed);

    public AnimatorController AddTrigger(string name) { Declare(name, AnimatorParameterType.Trigger); return this; }
    public AnimatorController AddBool(string name, bool value = false) { Declare(name, AnimatorParameterType.Bool, value ? 1 : 0, replace: true); return this; }
    public AnimatorController AddInt(string name, int value = 0) { Declare(name, AnimatorParameterType.Int, value, replace: true); return this; }
    public AnimatorController AddFloat(string name, float value = 0) { Declare(name, AnimatorParameterType.Float, value, replace: true); return this; }

    public AnimatorParameter? GetParameter(string name) => parameters.TryGetValue(name, out var p) ? p : null;

    internal void Declare(string name, AnimatorParameterType type, float value = 0, bool replace = false)
    {
        if (!replace && parameters.ContainsKey(name)) return;
        parameters[name] = new AnimatorParameter(name, type, value);
    }
}
