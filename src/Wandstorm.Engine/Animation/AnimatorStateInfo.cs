using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Animation;

/// <summary>A snapshot of the state a layer plays. Normalized time counts loops (1.5 = halfway through the second).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
    }

    public float normalizedTime { get; }
    public float speedMultiplier { get; }
    /// <summary>Name of the state; empty when the layer plays nothing.</summary>
    public string name => _state?.name ?? "";
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state?.fullPathHash ?? 0;
    public int nameHash => fullPathHash;
    public int tagHash => _state?.tagHash ?? 0;
    /// <summary>Seconds of one play at the state's own speed.</summary>
    public float length => _state is null ? 0f : _state.length / MathF.Max(1e-4f, MathF.Abs(_state.speed));
    public float speed => _state?.speed ?? 0f;
    public bool loop => _state?.loop ?? false;
    public bool IsValid => _state is not null;
    internal AnimatorState? State => _state;

    /// <summary>Matches the state's name or "Layer.State".</summary>
    public bool IsName(string stateName)
        => _state is not null && (_state.name == stateName || (_state.layer.name + "." + _state.name) == stateName);

    public bool IsTag(string tag) => _state is not null && _state.tag == tag;

    public override string ToString() => _state is null ? "(no state)" : $"{_state.name} @ {normalizedTime:0.###}";
}
