/*
 * Holds the selected spawn entry and pushes it to whichever wand is bound. Awake publishes the
 * scene's instance, copies the data asset and selects its default entry. A wand may be bound
 * before or after a selection, since Bind and SetSpawnMe both end up in UpdateWand. The unlock
 * test reads the copied data, then the extra list, then the player's purchases.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The scene's owner of the wand's selected entry and of the unlock rule.</summary>
public class MagicWandController : Component
{
    private static readonly RuntimeStatic<MagicWandController> _instance = new();

    public static MagicWandController? Instance => _instance.Value ? _instance.Value : null;

    public MagicWandDataRepo? magicWandDataRepo;
    public List<SpawnMeInfo> countAsUnlockedSpawnMe = new();

    [NonSerialized] private MagicWandDataRepo? _data;

    public event Action<SpawnMeInfo?>? SpawnMeSwitchEvent;

    public SpawnMeInfo? SelectedSpawnMe { get; private set; }
    public MagicWand? Wand { get; private set; }

    public SpawnMeCategoryInfo[] AllSpawnMeCategories => _data?.SpawnSet?.Categories ?? Array.Empty<SpawnMeCategoryInfo>();

    protected override void Awake()
    {
        _instance.Value = this;
        if (magicWandDataRepo is null)
        {
            // Without the asset the instance stays published but _data is null: no categories, no
            // default entry and no layer mask for the wand.
            Log.Error("MagicWandController has no MagicWandDataRepo assigned.");
            return;
        }
        _data = magicWandDataRepo.Copy();
        SetSpawnMe(_data.SpawnSet?.DefaultSpawnMe);
    }

    protected override void OnDestroy()
    {
        // An instance that has since taken the slot is left in place.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>Selects an entry without an unlock check; callers pass unlocked entries.</summary>
    public void SetSpawnMe(SpawnMeInfo? spawnMe)
    {
        SelectedSpawnMe = spawnMe;
        // The wand is updated before the event, so a listener reading it finds the new entry.
        UpdateWand();
        SpawnMeSwitchEvent?.Invoke(spawnMe);
    }

    public void Bind(MagicWand? wand)
    {
        Wand = wand;
        if (wand && _data is not null) wand!.SetRaycastLayers(_data.RaycastLayerMask);
        UpdateWand();
    }

    public void UpdateWand()
    {
        if (Wand) Wand!.SetSpawnMe(SelectedSpawnMe);
    }

    public bool IsSpawnMeUnlocked(SpawnMeInfo? spawnMe)
    {
        if (spawnMe is null) return false;
        if (_data is not null && Array.IndexOf(_data.AlwaysUnlockedSpawnMe, spawnMe) >= 0) return true;
        if (countAsUnlockedSpawnMe.Contains(spawnMe)) return true;
        return PlayerData.IsItemBought(spawnMe.Id);
    }
}
