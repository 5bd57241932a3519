/*
 * Tracks the objects the player's wand spawned and reports every change of their number. The
 * wand's spawn event leads to RegisterWandMe, and a thing leaves through its own RemoveEvent,
 * through DestroyWandMe or through a direct UnregisterWandMe call. The handler on RemoveEvent is
 * attached exactly while the thing is in the set, so both must change together. ClearAllWandMe
 * empties the set, removes the authored level objects as well and sends a message with the total.
 */
using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The scene's registry of things the wand spawned, with remove-all.</summary>
public class SpawnMeManager : Component
{
    private static readonly RuntimeStatic<SpawnMeManager> _instance = new();

    /// <summary>
    /// A destroyed component tests false here, so callers get a real null and can use the ?.
    /// operator.
    /// </summary>
    public static SpawnMeManager? Instance => _instance.Value ? _instance.Value : null;

    public WandMe[] _initialWandMeObjects = Array.Empty<WandMe>();
    public string _wandMeRemovedMessagePrefixKey = "";
    public EventInfo? _wandMeRemovedMessageEventInfo;

    [NonSerialized] private readonly HashSet<WandMe> _wandMeOnScene = new();
    /// <summary>
    /// Scratch copy for ClearAllWandMe, kept between calls to reuse its storage. Listeners of
    /// ClearingAllEvent receive this very list, which is emptied before that method ends, so they
    /// must not keep it.
    /// </summary>
    [NonSerialized] private readonly List<WandMe> _walk = new();
    [NonSerialized] private MagicWand? _wand;
    [NonSerialized] private Action<WandMe>? _onRemoved;

    public event Action<int>? SpawnedWandMeCountChangedEvent;
    /// <summary>Raised at the start of <see cref="ClearAllWandMe"/> with the registered things, still whole.</summary>
    public event Action<IReadOnlyList<WandMe>>? ClearingAllEvent;

    public int SpawnedWandMeCount => _wandMeOnScene.Count;

    /// <summary>The registered spawned things, in no particular order.</summary>
    public IReadOnlyCollection<WandMe> SpawnedWandMe => _wandMeOnScene;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        _wand = SandboxPlayer.Wand;
        if (_wand) _wand!.WandMeSpawnedEvent += OnWandMeSpawned;
        else Log.Warning("SpawnMeManager: there is no player wand to listen to.");
        // The panel lives in the services scene, which may still be loading.
        if (UIManager.Instance is null) StartRoutine(BindWhenPanelExists());
        else BindRemoveAllButton();
    }

    private System.Collections.IEnumerator BindWhenPanelExists()
    {
        yield return new WaitUntil(() => UIManager.Instance is not null);
        BindRemoveAllButton();
    }

    private void BindRemoveAllButton()
        => UIManager.Instance?.GetPanel<SandboxGamePanel>()?.RemoveAllWandMeButton?.Bind(this);

    protected override void OnDestroy()
    {
        // A newer manager may already have taken the slot, and it must not be cleared by the old
        // one going away.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void RegisterWandMe(WandMe? wandMe)
    {
        if (!wandMe || _wandMeOnScene.Contains(wandMe!)) return;
        wandMe!.RemoveEvent += OnRemovedHandler;
        _wandMeOnScene.Add(wandMe);
        SpawnedWandMeCountChangedEvent?.Invoke(SpawnedWandMeCount);
    }

    public void UnregisterWandMe(WandMe? wandMe)
    {
        // A thing being destroyed is already "missing" but still leaves the registry.
        if (wandMe is null || !_wandMeOnScene.Contains(wandMe)) return;
        wandMe.RemoveEvent -= OnRemovedHandler;
        _wandMeOnScene.Remove(wandMe);
        SpawnedWandMeCountChangedEvent?.Invoke(SpawnedWandMeCount);
    }

    public void OnWandMeSpawned(WandMe wandMe) => RegisterWandMe(wandMe);

    public void OnWandMeRemoved(WandMe wandMe) => UnregisterWandMe(wandMe);

    private Action<WandMe> OnRemovedHandler => _onRemoved ??= OnWandMeRemoved;

    public void DestroyWandMe(WandMe wandMe)
    {
        // Unregistering first detaches the handler, so the RemoveEvent raised inside Remove does
        // not come back here and the count event fires once.
        UnregisterWandMe(wandMe);
        wandMe.Remove();
    }

    /// <summary>Removes every registered unit and every surviving level object; reports how many went.</summary>
    public void ClearAllWandMe()
    {
        _walk.Clear();
        // DestroyWandMe takes items out of the set, which would break a loop running over the set
        // itself.
        _walk.AddRange(_wandMeOnScene);
        ClearingAllEvent?.Invoke(_walk);
        int removed = 0;
        foreach (var unit in _walk)
        {
            // A listener of ClearingAllEvent may have destroyed some of them; those are not
            // counted.
            if (!unit) continue;
            DestroyWandMe(unit);
            removed++;
        }
        _walk.Clear();
        _wandMeOnScene.Clear();
        foreach (var initial in _initialWandMeObjects)
        {
            if (!initial) continue;
            initial.Remove();
            removed++;
        }
        SendWandMeRemovedMessage(removed);
        // Each DestroyWandMe has already reported its step: three units give 2, 1, 0, and then
        // this last 0.
        SpawnedWandMeCountChangedEvent?.Invoke(SpawnedWandMeCount);
    }

    public void SendWandMeRemovedMessage(int removedCount)
    {
        string text = LocalizationManager.CountLabel(_wandMeRemovedMessagePrefixKey, removedCount);
        if (_wandMeRemovedMessageEventInfo is null) return;
        EventManager.SendEvent(_wandMeRemovedMessageEventInfo, text);
    }

    public void Dispose()
    {
        if (_wand) _wand!.WandMeSpawnedEvent -= OnWandMeSpawned;
    }
}
