/*
 * Plays the state graph of an AnimatorController for one game object and holds its live side:
 * parameter values and, per layer, the current playback, the fade target and the fade clock.
 * Rebuild makes these from the controller; it runs on Awake, on a controller swap, on Rebind, or
 * from the first call that needs the graph and finds _paramIndex null. Play, the cross-fades and
 * fired transitions meet in StartState, which begins a switch or fade. Update then takes the
 * layers in index order: any-state transitions, time and events, then either fade progress or the
 * state's own transitions.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using System.Reflection;

namespace Wandstorm.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs a state graph (<see cref="AnimatorController"/>): parameters, layers with weights, states
/// played or cross-faded by name, transitions and timed events. It advances once a frame after
/// the updates and routines; procedural rigs then pose the body from it. Play and CrossFade take
/// effect at once. Unknown parameters and states are reported once each and ignored.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Multiplies the time step given to Update. Zero holds the graph still; a negative value runs
    /// states backwards, while cross-fades still move forward.
    /// </summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>Off (the default): when re-enabled (a pooled body coming back) the graph restarts in its default states with default parameters.</summary>
    public bool keepAnimatorStateOnDisable;
    /// <summary>
    /// Stays false until the first OnDisable, so the first OnEnable does not Rebind and parameters
    /// set before it keep their values.
    /// </summary>
    [NotCopied] private bool _wasDisabled;
    private AnimatorController? _controller;

    /// <summary>
    /// Maps a parameter's name hash to its index in _params. Null means the graph has not been
    /// built yet; with no controller it is an empty dictionary instead, so the lazy rebuild checks
    /// do not run again and again.
    /// </summary>
    [NotCopied] private Dictionary<int, int>? _paramIndex;
    /// <summary>
    /// Kept in the order of the controller's parameter list. SlotOf depends on this, because
    /// conditions remember a slot index that animators of the same graph share.
    /// </summary>
    [NotCopied] private ParamSlot[] _params = Array.Empty<ParamSlot>();
    [NotCopied] private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    /// <summary>
    /// Keys of the warnings already logged. Rebuild and Rebind leave it alone, so a restarted graph
    /// does not repeat them.
    /// </summary>
    [NotCopied] private HashSet<string>? _reported;
    /// <summary>Grows on every parameter access through the API and every graph rebuild (cheap staleness checks).</summary>
    [NotCopied] private int _writes;

    /// <summary>Raised for every animation event, besides any method or callback it calls.</summary>
    public event Action<Animator, AnimationEvent>? eventFired;

    private struct ParamSlot
    {
        public AnimatorControllerParameter Def;
        public float F;
        public int I;
        public bool B;
        /// <summary>
        /// Carried between damped SetFloat calls as the smoothing speed; a plain SetFloat resets it
        /// to zero.
        /// </summary>
        public float Velocity;
    }

    /// <summary>What one layer plays: a state and, during a cross-fade, the state it fades to.</summary>
    internal sealed class LayerPlayback
    {
        public AnimatorControllerLayer Def = null!;
        public float Weight;
        /// <summary>
        /// Null when the layer has no default state and nothing has been played yet; Update skips
        /// such a layer.
        /// </summary>
        public Playback? Current;
        public Playback? Next;
        /// <summary>
        /// Both are in seconds, and mean something only while Next is set.
        /// </summary>
        public float FadeTime, FadeDuration;
        /// <summary>The parameter writes and the state the any-state transitions were last checked at.</summary>
        public int AnyStateCheckedAt = -1;
        /// <summary>
        /// Compared by reference, so a new playback of the same state also counts as a change.
        /// </summary>
        public Playback? AnyStateCheckedWith;

        /// <summary>0..1 progress of the cross-fade (weight of <see cref="Next"/>).</summary>
        public float FadeWeight => Next is null ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeTime / FadeDuration, 0f, 1f);
    }

    /// <summary>
    /// One run through a state. Starting the same state again makes a new object with its own
    /// clock, which is how a state can fade into itself.
    /// </summary>
    internal sealed class Playback(AnimatorState state, float normalizedTime)
    {
        public readonly AnimatorState State = state;
        /// <summary>
        /// Measured in state lengths and not wrapped at 1: on a looping state 2.25 means a quarter
        /// of the way through the third pass. Event and exit time checks rely on the whole part to
        /// tell loops apart.
        /// </summary>
        public float Time = normalizedTime;
        /// <summary>
        /// Time before the latest Advance. Together with Time it bounds the step in which an exit
        /// point may have been crossed.
        /// </summary>
        public float PrevTime = normalizedTime;
        /// <summary>
        /// True until the first Advance, which lets an event lying exactly on the start time fire.
        /// </summary>
        public bool Fresh = true;
        public float SpeedMultiplier = 1f;
    }

    /// <summary>The state graph; swapping it starts the new graph in its default states, keeping parameter values of the same name.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller again must not restart its states. Before the first
            // build it still goes on, so that the graph gets built.
            if (ReferenceEquals(_controller, value) && _paramIndex is not null) return;
            _controller = value;
            Rebuild();
        }
    }

    public bool hasController => _controller is not null;
    public int layerCount => _layers.Length;
    public int parameterCount => _params.Length;
    public IEnumerable<AnimatorControllerParameter> parameters => _params.Select(p => p.Def);
    internal IReadOnlyList<LayerPlayback> Layers => _layers;

    protected internal override void Awake()
    {
        // An earlier API call may have built the graph already; building it again would throw away
        // states played and triggers set before Awake.
        if (_paramIndex is null) Rebuild();
    }

    protected internal override void OnEnable()
    {
        // The restart comes before the module is told about this animator, so its next update
        // already sees the default states.
        if (_wasDisabled && !keepAnimatorStateOnDisable) Rebind();
        _wasDisabled = false;
        EngineRuntime.Current.GetModule<AnimationModule>().Add(this);
    }

    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        // The null checks let an animator be disabled when the runtime or the module is no longer
        // there.
        EngineRuntime.CurrentOrNull?.TryGetModule<AnimationModule>()?.Remove(this);
    }

    /// <summary>Back to the graph's default states and parameter values.</summary>
    public void Rebind()
    {
        // With the old slots and index dropped, Rebuild finds nothing to carry over and each
        // parameter takes its default.
        _params = Array.Empty<ParamSlot>();
        _paramIndex = null;
        Rebuild();
    }

    private void Rebuild()
    {
        // Marks the any-state checks as out of date, since both parameters and states are replaced
        // below.
        _writes++;
        // The old slots and index are held here because the fields are overwritten while values
        // are still being looked up in them.
        var old = _params;
        var oldIndex = _paramIndex;
        _paramIndex = new Dictionary<int, int>();
        var c = _controller;
        if (c is null)
        {
            _params = Array.Empty<ParamSlot>();
            _layers = Array.Empty<LayerPlayback>();
            return;
        }
        var slots = new ParamSlot[c.parameters.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var d = c.parameters[i];
            slots[i] = new ParamSlot { Def = d, F = d.defaultFloat, I = d.defaultInt, B = d.defaultBool };
            int h = d.nameHash;
            // A value survives a swap when name hash and type both match. Triggers are left out,
            // so one set for the old graph cannot fire a transition in the new one.
            if (oldIndex is not null && oldIndex.TryGetValue(h, out int oi) && old[oi].Def.type == d.type && d.type != AnimatorControllerParameterType.Trigger)
                slots[i] = old[oi] with { Def = d };
            // If two parameters had the same hash, the later one would own the index entry.
            _paramIndex[h] = i;
        }
        _params = slots;
        // Layers are made anew, so fades in progress and weights set through SetLayerWeight are
        // lost here. The base layer starts at weight 1 whatever its definition says.
        _layers = new LayerPlayback[c.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = c.layers[i];
            _layers[i] = new LayerPlayback
            {
                Def = l,
                Weight = i == 0 ? 1f : l.defaultWeight,
                Current = l.defaultState is null ? null : new Playback(l.defaultState, 0f),
            };
        }
    }

    // ------------------------------------------------------------------ hashing

    private static readonly uint[] Crc = BuildCrc();

    /// <summary>
    /// Fills the lookup table for the reflected CRC-32 polynomial: each entry is the result of
    /// shifting one byte value through eight bit steps, so StringToHash can work a byte at a time.
    /// </summary>
    private static uint[] BuildCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The id of a parameter or state name (CRC-32 of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        name ??= "";
        // Sized for the worst case, three bytes for each character plus one spare character: a
        // name of 169 characters needs at most 510 bytes and stays on the stack, a longer one gets
        // an array.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(name, bytes);
        uint c = 0xFFFFFFFFu;
        // Only the n bytes really written are hashed; the rest of the buffer is slack from the
        // worst-case size.
        for (int i = 0; i < n; i++) c = Crc[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        return unchecked((int)(c ^ 0xFFFFFFFFu));
    }

    // ------------------------------------------------------------------ parameters

    private void Report(string key, string message)
    {
        // Callers put a letter before the key (p for a missing parameter, t for a wrong type, s
        // for a state and so on), so different problems with the same id are still reported
        // separately.
        _reported ??= new HashSet<string>();
        if (_reported.Add(key)) Log.Warning($"Animator on '{gameObject.name}': {message}");
    }

    /// <summary>
    /// Gives the index of a parameter in _params, or -1 after reporting why there is none. Getters
    /// and setters go through it and fall back to a zero value or to doing nothing on -1.
    /// </summary>
    private int Slot(int hash, AnimatorControllerParameterType type, string? name)
    {
        // Counted before the lookup and for reads too. An unneeded count costs no more than one
        // extra any-state check, while a missed one could delay a transition by a frame.
        _writes++;
        if (_paramIndex is null) Rebuild();
        if (_controller is null) { Report("(controller)", "no animator controller is assigned."); return -1; }
        if (!_paramIndex!.TryGetValue(hash, out int i))
        {
            Report("p" + hash, $"parameter '{name ?? hash.ToString()}' does not exist.");
            return -1;
        }
        var t = _params[i].Def.type;
        // A trigger may be used through the bool methods, but a bool may not be used through the
        // trigger methods.
        bool ok = t == type || (type == AnimatorControllerParameterType.Bool && t == AnimatorControllerParameterType.Trigger);
        if (!ok)
        {
            Report("t" + hash, $"parameter '{_params[i].Def.name}' is a {t}, not a {type}.");
            return -1;
        }
        return i;
    }

    /// <summary>A parameter's value as a float (bools and triggers 0 or 1) without warnings; false when absent.</summary>
    public bool TryReadParameter(string name, out AnimatorControllerParameterType type, out float value)
    {
        // The build happens in this overload alone; the one taking an id must not change anything,
        // so it answers false on a graph that is not built.
        if (_paramIndex is null) Rebuild();
        return TryReadParameter(StringToHash(name), out type, out value);
    }

    /// <summary>Reads a parameter by id and changes nothing, so threads may read while the animator stands still.</summary>
    internal bool TryReadParameter(int hash, out AnimatorControllerParameterType type, out float value)
    {
        type = default; value = 0f;
        if (_paramIndex is null || !_paramIndex.TryGetValue(hash, out int i)) return false;
        ref var p = ref _params[i];
        type = p.Def.type;
        value = type switch
        {
            AnimatorControllerParameterType.Float => p.F,
            AnimatorControllerParameterType.Int => p.I,
            _ => p.B ? 1f : 0f,
        };
        return true;
    }

    /// <summary>
    /// Does not build the graph, so the answer is false until something else has.
    /// </summary>
    public bool HasParameter(string name) => _paramIndex?.ContainsKey(StringToHash(name)) ?? false;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        int i = Slot(id, AnimatorControllerParameterType.Float, name);
        if (i < 0) return;
        _params[i].F = value;
        // A value set outright has no motion, so a later damped call starts from rest.
        _params[i].Velocity = 0f;
    }

    /// <summary>Moves a float toward a value, reaching it in about <paramref name="dampTime"/> seconds (call every frame).</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, value, dampTime, deltaTime, null);

    private void SetFloat(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Slot(id, AnimatorControllerParameterType.Float, name);
        if (i < 0) return;
        ref var p = ref _params[i];
        // With no damping time the value jumps to its target. With damping but no elapsed time, as
        // in a paused frame, value and velocity stay as they are.
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) { p.F = value; p.Velocity = 0f; }
            return;
        }
        p.F = Mathf.SmoothDamp(p.F, value, ref p.Velocity, dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    private float GetFloat(int id, string? name) { int i = Slot(id, AnimatorControllerParameterType.Float, name); return i < 0 ? 0f : _params[i].F; }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    private void SetInteger(int id, int value, string? name) { int i = Slot(id, AnimatorControllerParameterType.Int, name); if (i >= 0) _params[i].I = value; }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    private int GetInteger(int id, string? name) { int i = Slot(id, AnimatorControllerParameterType.Int, name); return i < 0 ? 0 : _params[i].I; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    private void SetBool(int id, bool value, string? name) { int i = Slot(id, AnimatorControllerParameterType.Bool, name); if (i >= 0) _params[i].B = value; }

    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    private bool GetBool(int id, string? name) { int i = Slot(id, AnimatorControllerParameterType.Bool, name); return i >= 0 && _params[i].B; }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTrigger(id, true, null);
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    private void SetTrigger(int id, bool value, string? name)
    {
        int i = Slot(id, AnimatorControllerParameterType.Trigger, name);
        if (i < 0) return;
        if (_params[i].Def.type != AnimatorControllerParameterType.Trigger) { Report("t" + id, $"parameter '{_params[i].Def.name}' is not a trigger."); return; }
        _params[i].B = value;
    }

    // ------------------------------------------------------------------ layers

    public string GetLayerName(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Def.name : "";

    /// <summary>Index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Def.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>0..1; the base layer's weight stays 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0 || layer >= _layers.Length) { Report("l" + layer, $"layer index {layer} is out of range."); return; }
        // Ignored without a warning, since the base layer keeps the weight of 1 that Rebuild gave
        // it.
        if (layer == 0) return;
        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    // ------------------------------------------------------------------ states

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return default;
        var p = _layers[layer].Current;
        return p is null ? default : new AnimatorStateInfo(p.State, p.Time, p.SpeedMultiplier);
    }

    /// <summary>Same as <see cref="GetCurrentAnimatorStateInfo"/>.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => GetCurrentAnimatorStateInfo(layer);

    /// <summary>The state a layer is cross-fading to; invalid when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return default;
        var p = _layers[layer].Next;
        return p is null ? default : new AnimatorStateInfo(p.State, p.Time, p.SpeedMultiplier);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].Next is not null;

    /// <summary>0..1 progress of the layer's cross-fade.</summary>
    public float GetTransitionProgress(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].FadeWeight : 0f;

    public bool HasState(int layer, int stateHash) => layer >= 0 && layer < _layers.Length && _layers[layer].Def.FindState(stateHash) is not null;

    /// <summary>Switches a layer (-1: the first that has it) to a state at once, at a normalized time (default: keep time if already there, else 0).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Find(stateName, StringToHash(stateName), layer, out var lp, out var state)) return;
        StartState(lp, state, normalizedTime, 0f);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Find(null, stateHash, layer, out var lp, out var state)) return;
        StartState(lp, state, normalizedTime, 0f);
    }

    /// <summary>Cross-fades over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Find(stateName, StringToHash(stateName), layer, out var lp, out var state)) return;
        // The fraction becomes seconds here: 0.25 on a current state 2 seconds long gives a fade
        // of 0.5 seconds. With no current state the length is 0, which makes StartState switch at
        // once.
        float len = lp.Current?.State.length ?? 0f;
        StartState(lp, state, normalizedTimeOffset, MathF.Max(0f, normalizedTransitionDuration) * len);
    }

    /// <summary>Cross-fades over seconds; <paramref name="fixedTimeOffset"/> is seconds into the new state.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Find(stateName, StringToHash(stateName), layer, out var lp, out var state)) return;
        // Seconds become a share of the target's length: 0.5 seconds into a 2 second state is
        // 0.25. The default offset of 0 is a real start time, so calling this again while already
        // fading there starts the fade afresh.
        StartState(lp, state, fixedTimeOffset / state.length, MathF.Max(0f, fixedTransitionDuration));
    }

    /// <summary>
    /// Looks a state up in one layer, or with a negative layer in all of them in index order,
    /// taking the first match. When it returns false the out values are null and must not be used.
    /// </summary>
    private bool Find(string? stateName, int hash, int layer, out LayerPlayback lp, out AnimatorState state)
    {
        lp = null!; state = null!;
        if (_paramIndex is null) Rebuild();
        if (_controller is null) { Report("(controller)", "no animator controller is assigned."); return false; }
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = _layers[i].Def.FindState(hash);
            if (s is null) continue;
            lp = _layers[i]; state = s;
            return true;
        }
        // The layer is part of the key, so the same state missing from two layers is reported for
        // both.
        Report("s" + hash + "@" + layer, $"state '{stateName ?? hash.ToString()}' could not be found{(layer >= 0 ? $" in layer {layer}" : "")}.");
        return false;
    }

    /// <summary>
    /// Common end of Play, the cross-fades and fired transitions. A fade of zero seconds replaces
    /// the current playback; a longer one sets up Next and restarts the fade clock.
    /// </summary>
    private static void StartState(LayerPlayback lp, AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        float t = normalizedTime;
        // Negative infinity means that the caller asked for no particular time, so a playback of
        // this state that is already running may be kept.
        if (float.IsNegativeInfinity(t))
        {
            // The fade target is looked at first, so playing a state that is fading in keeps the
            // target's clock.
            var same = lp.Next?.State == state ? lp.Next : lp.Current?.State == state ? lp.Current : null;
            if (same is not null && fadeSeconds <= 0f)
            {
                // An instant switch to a state already running ends the fade but creates no new
                // playback, so calling Play every frame does not restart the state.
                lp.Current = same;
                lp.Next = null;
                return;
            }
            if (same is not null && lp.Next == same) return; // already fading there
            t = 0f;
        }
        var p = new Playback(state, t);
        if (fadeSeconds <= 0f || lp.Current is null)
        {
            lp.Current = p;
            lp.Next = null;
            return;
        }
        // A fade interrupted by another: the half-faded target becomes the source.
        if (lp.Next is not null && lp.FadeWeight >= 0.5f) lp.Current = lp.Next;
        // A target less than half faded in is dropped instead: 0.2 seconds into a 0.5 second fade
        // its weight is 0.4, so the old source stays Current and the new fade starts from it.
        lp.Next = p;
        lp.FadeTime = 0f;
        lp.FadeDuration = fadeSeconds;
    }

    // ------------------------------------------------------------------ evaluation

    /// <summary>Advances the graph by a time step (the module calls this once a frame with the frame time).</summary>
    public void Update(float deltaTime)
    {
        if (_paramIndex is null) Rebuild();
        float dt = deltaTime * speed;
        // The order matters for triggers: one used up by a transition in a lower layer is no
        // longer set when a higher layer is checked.
        for (int li = 0; li < _layers.Length; li++)
        {
            var lp = _layers[li];
            if (lp.Current is null) continue;
            // Any-state transitions may interrupt a cross-fade; a state's own wait until it is current.
            TryTransitions(lp, beforeAdvance: true);
            // Current is read again because an any-state transition without a fade may just have
            // replaced it.
            Advance(lp.Current!, dt);
            // Event handlers run inside Advance and may call CrossFade, so a fade begun there is
            // already picked up in this same step.
            if (lp.Next is not null)
            {
                Advance(lp.Next, dt);
                // The absolute value lets a fade finish even when the animator runs backwards.
                lp.FadeTime += MathF.Abs(dt);
                if (lp.FadeTime >= lp.FadeDuration)
                {
                    // The target takes over with its clock running on. The state's own transitions
                    // are first looked at in the next Update, because that check is the else
                    // branch.
                    lp.Current = lp.Next;
                    lp.Next = null;
                }
            }
            else TryTransitions(lp, beforeAdvance: false);
        }
    }

    private float SpeedOf(AnimatorState s)
    {
        float k = s.speed;
        // An unknown speed parameter leaves the state's own speed unscaled. A speed of 2 with a
        // parameter value of 1.5 gives 3.
        if (s.speedParameter is not null && _paramIndex!.TryGetValue(s.speedParameterHash, out int i)) k *= _params[i].F;
        return k;
    }

    private void Advance(Playback p, float dt)
    {
        var s = p.State;
        // Holds just the parameter's share of the speed, by dividing the state's own speed back
        // out: 3 / 2 gives 1.5. A state speed of 0 is replaced by 1 to avoid dividing by zero, and
        // the result is then 0.
        p.SpeedMultiplier = SpeedOf(s) / (s.speed == 0f ? 1f : s.speed);
        float prev = p.Time;
        p.PrevTime = prev;
        // Seconds become state lengths: a 0.1 second step at speed 1 in a 2 second state adds
        // 0.05.
        p.Time += dt * SpeedOf(s) / s.length;
        if (s.events.Count > 0) FireEvents(p, prev, p.Time, p.Fresh);
        p.Fresh = false;
    }

    /// <summary>
    /// Fires the events lying after from and up to and including to. Leaving out the start keeps an
    /// event on the border of two steps from firing twice; the first step of a playback includes
    /// it, so an event at time 0 is not missed.
    /// </summary>
    private void FireEvents(Playback p, float from, float to, bool inclusiveStart)
    {
        var s = p.State;
        if (to < from) return; // playing backwards fires nothing
        if (!s.loop)
        {
            foreach (var e in s.events)
            {
                float at = e.time;
                // Time keeps growing past the end of a state that does not loop, but each event
                // has one position here, so it is passed once.
                if ((at > from || (inclusiveStart && at >= from)) && at <= to) Deliver(s, e);
            }
            return;
        }
        // Looping: an event fires once in every loop the step passed through.
        int first = (int)MathF.Floor(from), last = (int)MathF.Floor(to);
        // Limits a huge step to its last five loops: going from 0.5 to 10.5 checks loops 6 to 10,
        // and the events of earlier loops are skipped.
        if (last - first > 4) first = last - 4;
        for (int k = first; k <= last; k++)
        {
            foreach (var e in s.events)
            {
                // Places the event in loop k. For a step from 0.9 to 1.1, an event at 0.95 fires
                // for k = 0 and one at 0.05 fires for k = 1, at 1.05.
                float at = k + e.time;
                if ((at > from || (inclusiveStart && at >= from)) && at <= to) Deliver(s, e);
            }
        }
    }

    /// <summary>
    /// Fires at most one transition and tells whether it did. The pass before the advance looks at
    /// any-state transitions alone; the pass after it adds the state's own, which need the new time
    /// for their exit points.
    /// </summary>
    private bool TryTransitions(LayerPlayback lp, bool beforeAdvance)
    {
        var cur = lp.Current!;
        // After the advance, the any-state transitions need another look only when a parameter or the states changed since the first.
        bool anyState = beforeAdvance || lp.AnyStateCheckedAt != _writes || lp.AnyStateCheckedWith != cur;
        if (anyState)
        {
            // Noted before the search. Fire raises _writes, so a transition taken below makes this
            // note out of date and a later pass looks again.
            lp.AnyStateCheckedAt = _writes;
            lp.AnyStateCheckedWith = cur;
            var any = lp.Def.anyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                // An any-state transition has no single source state to measure an exit time on,
                // so one that asks for it is passed over.
                if (t.hasExitTime || !ConditionsHold(t)) continue;
                var dest = lp.Def.FindState(t.destinationState);
                if (dest is null) { Report("d" + t.destinationState, $"transition to unknown state '{t.destinationState}'."); continue; }
                // Without this, a condition that stays true would restart its target on every
                // update. The skip comes before Fire, so the transition's triggers stay set.
                if (!t.canTransitionToSelf && (dest == cur.State || lp.Next?.State == dest)) continue;
                Fire(lp, t, dest);
                return true;
            }
        }
        if (beforeAdvance) return false;
        // List order is priority: the first transition whose exit time and conditions both allow
        // it is taken.
        foreach (var t in cur.State.transitions)
        {
            // With neither an exit time nor a condition there is nothing to wait for, so such a
            // transition is never taken rather than fired at once.
            if (!t.hasExitTime && t.conditions.Count == 0) continue;
            if (t.hasExitTime && !ExitTimePassed(cur, t.exitTime)) continue;
            if (!ConditionsHold(t)) continue;
            var dest = lp.Def.FindState(t.destinationState);
            if (dest is null) { Report("d" + t.destinationState, $"transition to unknown state '{t.destinationState}'."); continue; }
            Fire(lp, t, dest);
            return true;
        }
        return false;
    }

    private static bool ExitTimePassed(Playback p, float exit)
    {
        // Here the exit time is compared with the total time and stays passed once reached: an
        // exit of 2 on a loop means after two full passes, and conditions may become true later.
        if (!p.State.loop || exit >= 1f) return p.Time >= exit;
        // Below 1 on a loop: when this step crossed the exit point of some loop.
        float from = p.PrevTime, to = p.Time;
        if (p.Fresh) return to >= exit;
        // Finds the latest exit point at or before the new time. With exit 0.75 and a step from
        // 1.7 to 1.8, k is 1 and the crossing 1.75 lies in the step. From 1.8 to 1.9 it is still
        // 1.75, now behind, so the transition waits for 2.75 and its conditions must hold in that
        // step.
        float k = MathF.Floor(to - exit);
        float crossing = k + exit;
        return crossing > from && crossing <= to;
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds. Triggers are only read here; Fire clears
    /// them once the transition is really taken.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        for (int ci = 0; ci < conditions.Count; ci++)
        {
            var c = conditions[ci];
            int i = SlotOf(c);
            if (i < 0)
            {
                Report("p" + c.parameterHash, $"parameter '{c.parameter}' does not exist.");
                return false;
            }
            ref var p = ref _params[i];
            // A mode that does not suit the parameter's type counts as not met, so Equals on a
            // float never holds. For ints, Equals and NotEqual cut the threshold to a whole
            // number: 2.9 compares as 2.
            bool ok = p.Def.type switch
            {
                AnimatorControllerParameterType.Float => c.mode switch
                {
                    AnimatorConditionMode.Greater => p.F > c.threshold,
                    AnimatorConditionMode.Less => p.F < c.threshold,
                    _ => false,
                },
                AnimatorControllerParameterType.Int => c.mode switch
                {
                    AnimatorConditionMode.Greater => p.I > c.threshold,
                    AnimatorConditionMode.Less => p.I < c.threshold,
                    AnimatorConditionMode.Equals => p.I == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => p.I != (int)c.threshold,
                    _ => false,
                },
                _ => c.mode switch
                {
                    AnimatorConditionMode.If => p.B,
                    AnimatorConditionMode.IfNot => !p.B,
                    _ => false,
                },
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// The parameter slot a condition reads. Animators of one graph share its slot order, so the
    /// condition remembers the slot with its parameter and each animator checks that it holds it.
    /// </summary>
    private int SlotOf(AnimatorCondition c)
    {
        int hash = c.parameterHash;
        int i = c._slot;
        // The cast to uint rejects negative and too large indexes in one test. Comparing the
        // definition by reference catches a slot remembered by an animator with another graph,
        // which then falls through to the dictionary.
        if ((uint)i < (uint)_params.Length && c._slotHash == hash && ReferenceEquals(_params[i].Def, c._slotDef)) return i;
        if (!_paramIndex!.TryGetValue(hash, out i)) return -1;
        c._slot = i;
        c._slotHash = hash;
        c._slotDef = _params[i].Def;
        return i;
    }

    /// <summary>
    /// Takes a transition: uses up its triggers, works out the fade and hands over to StartState.
    /// </summary>
    private void Fire(LayerPlayback lp, AnimatorStateTransition t, AnimatorState dest)
    {
        // Triggers are used up by the transition that read them.
        _writes++;
        foreach (var c in t.conditions)
            if (_paramIndex!.TryGetValue(c.parameterHash, out int i) && _params[i].Def.type == AnimatorControllerParameterType.Trigger)
                _params[i].B = false;
        // A relative duration is a fraction of the current state's length, so it must be read
        // before StartState can replace Current: 0.25 of a 2 second state fades for 0.5 seconds.
        float seconds = t.hasFixedDuration ? t.duration : t.duration * lp.Current!.State.length;
        StartState(lp, dest, t.offset, seconds);
    }

    // ------------------------------------------------------------------ events

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>
    /// Hands an event first to eventFired, then to its callback if it has one, otherwise to the
    /// named method on each enabled component that has it. Exceptions are logged here, so a failing
    /// handler does not stop the graph from advancing, though it does end the delivery of that
    /// event.
    /// </summary>
    private void Deliver(AnimatorState state, AnimationEvent e)
    {
        // Set just for the duration of the delivery and cleared in the finally block, so handlers
        // must read the state during the call and not keep the event to read it later.
        e.state = state;
        try
        {
            eventFired?.Invoke(this, e);
            if (e.callback is not null) { e.callback(this, e); return; }
            if (string.IsNullOrEmpty(e.functionName)) return;
            bool any = false;
            var comps = gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.enabled) continue;
                // A failed search is cached as null too, so components without the method do not
                // pay for reflection again on later events.
                var m = Receivers.GetOrAdd((c.GetType(), e.functionName), static k => FindReceiver(k.Item1, k.Item2));
                if (m is null) continue;
                any = true;
                var ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : new object?[] { ArgumentFor(ps[0].ParameterType, e) };
                m.Invoke(c, args);
            }
            // A subscriber to eventFired counts as a receiver, so the warning is left for events
            // that nobody could have handled.
            if (!any && eventFired is null)
                Report("e" + e.functionName, $"animation event '{e.functionName}' in state '{state.name}' has no receiver.");
        }
        catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Animation event '{e.functionName}' on '{gameObject.name}'"); }
        catch (Exception ex) { Log.Exception(ex, $"Animation event '{e.functionName}' on '{gameObject.name}'"); }
        finally { e.state = null; }
    }

    /// <summary>
    /// Picks the value by the receiver's parameter type. The last line may pass the event itself
    /// because FindReceiver accepts no types beyond these three and AnimationEvent.
    /// </summary>
    private static object? ArgumentFor(Type t, AnimationEvent e)
    {
        if (t == typeof(float)) return e.floatParameter;
        if (t == typeof(int)) return e.intParameter;
        if (t == typeof(string)) return e.stringParameter;
        return e;
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs from the most derived class and looks at declared methods one class at a time,
        // because reflection on a derived type does not return private methods of its bases. It
        // stops before Component, so methods declared there cannot be called by an event name.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(F | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // The first fitting overload in reflection order wins, with or without a
                // parameter. Overloads with more parameters or another type are passed over and
                // the search goes on.
                if (ps.Length == 0) return m;
                if (ps.Length == 1)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float) || pt == typeof(int) || pt == typeof(string) || pt == typeof(AnimationEvent)) return m;
                }
            }
        }
        return null;
    }
}
