using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The sandbox's undo and redo: it records what the wand and the freeze button do (spawn, remove,
/// remove-all, grab and release, freeze and release, holding a thing in the air) and plays it back
/// through the same paths, so the spawn registry's counts and messages stay right. One per sandbox
/// scene, so a new scene starts with an empty history; a loaded sandbox calls <see cref="Clear"/>.
/// </summary>
public class SandboxHistory : Component
{
    private static readonly RuntimeStatic<SandboxHistory> _instance = new();

    public static SandboxHistory? Instance => _instance.Value ? _instance.Value : null;

    /// <summary>Steps kept; the oldest is dropped beyond it.</summary>
    public int _capacity = 200;
    /// <summary>Localization key of the note shown when a step's thing is gone.</summary>
    public string _skippedKey = "sandbox_undo_skipped";

    [NonSerialized] private readonly List<HistoryStep> _undo = new();
    [NonSerialized] private readonly List<HistoryStep> _redo = new();
    [NonSerialized] private readonly Dictionary<WandMe, SandboxThing> _things = new();
    [NonSerialized] private readonly Dictionary<WandMe, ThingState> _grabbedFrom = new();
    [NonSerialized] private MagicWand? _wand;
    [NonSerialized] private SpawnMeManager? _manager;
    [NonSerialized] private bool _replaying;

    /// <summary>Raised whenever either list changes.</summary>
    public event Action? Changed;
    /// <summary>Raised with a localization key when a step had to be skipped.</summary>
    public event Action<string>? NoteEvent;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        Follow(null, null);
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Update()
    {
        var wand = SandboxPlayer.Wand;
        var manager = SpawnMeManager.Instance;
        if (!ReferenceEquals(wand, _wand) || !ReferenceEquals(manager, _manager)) Follow(wand, manager);
        if (GameInput.Action(ControlContext.Sandbox, "Undo").WasPressedThisFrame()) Undo();
        else if (GameInput.Action(ControlContext.Sandbox, "Redo").WasPressedThisFrame()) Redo();
    }

    /// <summary>Listens to the scene's wand and spawn registry (again, when either changes).</summary>
    public void Follow(MagicWand? wand, SpawnMeManager? manager)
    {
        if (_wand is not null)
        {
            _wand.WandMeSpawnedEvent -= OnSpawned;
            _wand.WandMeRemovingEvent -= OnRemoving;
            _wand.GrabStartedEvent -= OnGrabStarted;
            _wand.GrabEndedEvent -= OnGrabEnded;
        }
        if (_manager is not null) _manager.ClearingAllEvent -= OnClearingAll;
        _wand = wand is not null && wand ? wand : null;
        _manager = manager is not null && manager ? manager : null;
        if (_wand is not null)
        {
            _wand.WandMeSpawnedEvent += OnSpawned;
            _wand.WandMeRemovingEvent += OnRemoving;
            _wand.GrabStartedEvent += OnGrabStarted;
            _wand.GrabEndedEvent += OnGrabEnded;
        }
        if (_manager is not null) _manager.ClearingAllEvent += OnClearingAll;
    }

    // ------------------------------------------------------------ recording

    public void Record(HistoryStep step)
    {
        if (_replaying) return;
        _undo.Add(step);
        if (_undo.Count > Math.Max(1, _capacity)) _undo.RemoveAt(0);
        _redo.Clear();
        Changed?.Invoke();
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
        _things.Clear();
        _grabbedFrom.Clear();
        Changed?.Invoke();
    }

    /// <summary>The history's handle of a thing; none for things no catalogue entry can place again.</summary>
    public SandboxThing? ThingOf(WandMe thing)
    {
        if (_things.TryGetValue(thing, out var known)) return known;
        if (thing.SpawnedEntry is not { } entry) return null;
        var made = new SandboxThing(thing, entry);
        _things[thing] = made;
        return made;
    }

    private void OnSpawned(WandMe thing)
    {
        if (_replaying || ThingOf(thing) is not { } t) return;
        Record(new SpawnStep(t));
    }

    private void OnRemoving(WandMe thing)
    {
        if (_replaying || ThingOf(thing) is not { } t) return;
        Record(new RemoveStep(t, ThingState.Of(thing)));
    }

    private void OnClearingAll(IReadOnlyList<WandMe> things)
    {
        if (_replaying) return;
        var taken = new List<(SandboxThing, ThingState)>();
        foreach (var thing in things)
            if (thing && ThingOf(thing) is { } t) taken.Add((t, ThingState.Of(thing)));
        if (taken.Count > 0) Record(new RemoveAllStep(taken));
    }

    private void OnGrabStarted(WandMe thing)
    {
        if (!_replaying) _grabbedFrom[thing] = ThingState.Of(thing);
    }

    private void OnGrabEnded(WandMe thing)
    {
        if (!_grabbedFrom.Remove(thing, out var from) || _replaying || ThingOf(thing) is not { } t) return;
        Record(new MoveStep(t, from, ThingState.Of(thing)));
    }

    /// <summary>Records the freeze-all button's new state.</summary>
    public void RecordFreezeAll(bool frozen) => Record(new FreezeAllStep(frozen));

    /// <summary>Holds a thing still in the air, or lets it go, as one undoable step.</summary>
    public static void SetHeld(WandMe thing, bool held)
    {
        if (HeldInAir.IsHeld(thing) == held) return;
        HeldInAir.Set(thing, held);
        var history = Instance;
        if (history is not null && history.ThingOf(thing) is { } t) history.Record(new HoldStep(t, held));
    }

    // ------------------------------------------------------------ playing back

    public bool Undo() => Play(_undo, _redo, undo: true);

    public bool Redo() => Play(_redo, _undo, undo: false);

    private bool Play(List<HistoryStep> from, List<HistoryStep> to, bool undo)
    {
        // A thing in the wand's grip is let go first: its move is the newest step then.
        _wand?.Release();
        if (from.Count == 0) return false;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        bool done;
        _replaying = true;
        try { done = undo ? step.Undo(this) : step.Redo(this); }
        finally { _replaying = false; }
        if (done) to.Add(step);
        else NoteEvent?.Invoke(_skippedKey);
        Changed?.Invoke();
        return done;
    }

    /// <summary>Removes a thing the way the wand's remove does (sound, registry, messages).</summary>
    internal void RemoveThing(SandboxThing thing)
    {
        var current = thing.Current!;
        _things.Remove(current);
        if (_wand is not null) _wand.Remove(current);
        else current.Remove();
    }

    /// <summary>Places a removed thing again from its entry and gives it back its state.</summary>
    internal bool PlaceAgain(SandboxThing thing, ThingState state)
    {
        if (!thing.IsGone) return false;
        var wand = _wand;
        if (wand is null) return false;
        var made = wand.Respawn(thing.Entry, state.Position, state.Rotation);
        if (made is null) return false;
        if (thing.Current is { } old) _things.Remove(old);
        thing.Current = made;
        _things[made] = thing;
        Apply(made, state);
        StartRoutine(ApplyHealthNextFrame(made, state));
        return true;
    }

    private static System.Collections.IEnumerator ApplyHealthNextFrame(WandMe made, ThingState state)
    {
        // A unit sets its health up on its first frame; the kept health goes on after that.
        yield return null;
        if (made) ApplyHealth(made, state);
    }

    /// <summary>Moves a living thing to a kept pose (at rest).</summary>
    internal bool Place(SandboxThing thing, ThingState state)
    {
        if (thing.IsGone) return false;
        var current = thing.Current!;
        var rig = current.Rig;
        current.Trns.SetPositionAndRotation(state.Position, state.Rotation);
        if (rig)
        {
            rig!.position = state.Position;
            rig.rotation = state.Rotation;
            if (!rig.isKinematic) rig.velocity = System.Numerics.Vector3.Zero;
            rig.angularVelocity = System.Numerics.Vector3.Zero;
        }
        return true;
    }

    internal void ClearAll()
    {
        if (_manager is not null) _manager.ClearAllWandMe();
    }

    private static void Apply(WandMe made, ThingState state)
    {
        var rig = made.Rig;
        if (rig && !rig!.isKinematic) rig.velocity = state.Velocity;
        ApplyHealth(made, state);
        if (state.Frozen && made.GetComponentInChildren<PauseObject>(true) is { } pause)
            PauseObjectsStateController.Instance?.PauseTarget(pause);
        if (state.HeldInAir) HeldInAir.Set(made, true);
    }

    private static void ApplyHealth(WandMe made, ThingState state)
    {
        if (!state.HasHealth || made.GetComponentInChildren<HealthController>(true) is not { } health) return;
        if (health.IsDeath || (health.Hp == state.Hp && health.MaxHp == state.MaxHp)) return;
        health.MaxHp = state.MaxHp;
        health.Hp = state.Hp;
        health.OnHealthChanged();
    }
}
