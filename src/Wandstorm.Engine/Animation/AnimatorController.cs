using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Animation;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public enum AnimatorLayerBlendingMode { Override, Additive }

/// <summary>A named parameter of a state graph with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

/// <summary>A test of one parameter; every condition of a transition must hold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = "";
    public float threshold;

    private string? _hashed;
    private int _hash;
    // The parameter slot it read last (see Animator.SlotOf).
    internal int _slot = -1, _slotHash;
    internal AnimatorControllerParameter? _slotDef;

    /// <summary>Hash of <see cref="parameter"/>, recomputed only when the name changes.</summary>
    public int parameterHash
    {
        get
        {
            if (!ReferenceEquals(_hashed, parameter)) { _hash = Animator.StringToHash(parameter); _hashed = parameter; }
            return _hash;
        }
    }
}

/// <summary>A timed callback inside a state, at a normalized time 0..1 of each loop.</summary>
public sealed class AnimationEvent
{
    public float time;
    /// <summary>Method called on the animator's object (no argument, or one float, int, string or <see cref="AnimationEvent"/>).</summary>
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";
    /// <summary>Called instead of a method by name when set.</summary>
    public Action<Animator, AnimationEvent>? callback;
    /// <summary>The state it fired in (set while it is being delivered).</summary>
    public AnimatorState? state { get; internal set; }
}

/// <summary>
/// A move between states. It fires when all its conditions hold and, with an exit time, when the
/// source state's normalized time passes it; conditions without exit time and without conditions never fire.
/// </summary>
public sealed class AnimatorStateTransition
{
    public string destinationState = "";
    public bool hasExitTime;
    /// <summary>Normalized time of the source state; below 1 on a looping state it is tested every loop.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length, in seconds unless <see cref="hasFixedDuration"/> is false (then in source-state lengths).</summary>
    public float duration = 0.1f;
    public bool hasFixedDuration = true;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf;
    public readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    /// <summary>A bool is true, or a trigger is set.</summary>
    public AnimatorStateTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorStateTransition WithExitTime(float normalizedExitTime)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        hasFixedDuration = true;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedOffset) { offset = normalizedOffset; return this; }
    public AnimatorStateTransition AllowSelf(bool allow = true) { canTransitionToSelf = allow; return this; }
}

/// <summary>
/// A state of a layer: a motion of some length that loops or holds its last pose, with outgoing
/// transitions and timed events. <see cref="motion"/> names the pose procedural rigs show (the state's name by default).
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public string? motion;
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? speedParameter;
    private string? _speedHashed;
    private int _speedHash;

    internal int speedParameterHash
    {
        get
        {
            if (!ReferenceEquals(_speedHashed, speedParameter)) { _speedHash = Animator.StringToHash(speedParameter ?? ""); _speedHashed = speedParameter; }
            return _speedHash;
        }
    }
    public readonly List<AnimatorStateTransition> transitions = new();
    public readonly List<AnimationEvent> events = new();

    /// <summary>The layer this state belongs to (set when added).</summary>
    public AnimatorControllerLayer layer { get; internal set; } = null!;

    public string motionName => motion ?? name;
    public int nameHash => Animator.StringToHash(name);
    public int fullPathHash => Animator.StringToHash(layer.name + "." + name);
    public int tagHash => Animator.StringToHash(tag);

    public AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds an event at a normalized time that calls a method by name or a callback.</summary>
    public AnimatorState AddEvent(float normalizedTime, string functionName, Action<Animator, AnimationEvent>? callback = null)
    {
        events.Add(new AnimationEvent { time = normalizedTime, functionName = functionName, callback = callback });
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}

/// <summary>A layer of states; the first layer always has weight 1, others blend over it by their weight.</summary>
public sealed class AnimatorControllerLayer
{
    public string name = "";
    public float defaultWeight = 1f;
    public AnimatorLayerBlendingMode blendingMode;
    /// <summary>Bone names this layer poses, or null for all (procedural rigs read it).</summary>
    public string[]? mask;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>Entered at start; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public AnimatorState AddState(string stateName, float length = 1f, bool loop = false, float speed = 1f)
    {
        var s = new AnimatorState { name = stateName, length = MathF.Max(1e-4f, length), loop = loop, speed = speed, layer = this };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states) if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>A state graph: parameters and layers. Shared by every animator that runs it.</summary>
public sealed class AnimatorController : Asset
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public AnimatorController AddParameter(string paramName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (parameters.Any(p => p.name == paramName)) { Log.Warning($"AnimatorController '{name}': parameter '{paramName}' already exists."); return this; }
        parameters.Add(new AnimatorControllerParameter
        {
            name = paramName, type = type, defaultFloat = defaultValue, defaultInt = (int)defaultValue, defaultBool = defaultValue != 0f,
        });
        return this;
    }

    public AnimatorController AddFloat(string paramName, float defaultValue = 0f) => AddParameter(paramName, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddInt(string paramName, int defaultValue = 0) => AddParameter(paramName, AnimatorControllerParameterType.Int, defaultValue);
    public AnimatorController AddBool(string paramName, bool defaultValue = false) => AddParameter(paramName, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string paramName) => AddParameter(paramName, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerLayer AddLayer(string layerName, float defaultWeight = 1f)
    {
        var l = new AnimatorControllerLayer { name = layerName, defaultWeight = layers.Count == 0 ? 1f : defaultWeight };
        layers.Add(l);
        return l;
    }
}
