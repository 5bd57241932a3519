/*
 * Lets the player choose what the wand spawns next. Each enable runs Init, InitSelected and
 * UpdateView in that order: fill the category row, copy the wand's current entry and find its
 * place in the catalogue, then draw the type and entry rows. Clicks change the three selected
 * fields and redraw through UpdateView. The choice stays local to the menu until ApplyAndClose
 * passes it to MagicWandController. A click on a locked entry asks AdsManager for a video instead,
 * and OnAdShown completes the unlock.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The spawn menu: rows of categories, types and entries drawn from the catalogue into fixed
/// pools of list buttons. Locked entries unlock for one rewarded advertisement; closing hands
/// the chosen entry to the wand.
/// </summary>
public class SpawnMenuManagerUI : SimpleBlockUI, IShowAd, IEscapeClosable
{
    private static readonly RuntimeStatic<SpawnMenuManagerUI> _instance = new();

    public static SpawnMenuManagerUI? Instance => _instance.Value ? _instance.Value : null;

    public SimpleListButtonUI[] _categoryEntries = Array.Empty<SimpleListButtonUI>();
    public SimpleListButtonUI[] _typeEntries = Array.Empty<SimpleListButtonUI>();
    public SimpleListButtonUI[] _itemEntries = Array.Empty<SimpleListButtonUI>();
    public Button? _okButton;

    [NonSerialized] private SpawnMeInfo? _selectedSpawnMe;
    [NonSerialized] private SpawnMeTypeInfo? _selectedType;
    [NonSerialized] private SpawnMeCategoryInfo? _selectedCategory;
    /// <summary>
    /// The locked entry waiting for its advertisement; null when none is pending. Clicking another
    /// locked entry replaces it.
    /// </summary>
    [NonSerialized] private SpawnMeInfo? _rewardSpawnMe;
    /// <summary>
    /// Init runs on each enable, so this keeps the OK listener from being added again each time the
    /// menu opens.
    /// </summary>
    [NonSerialized] private bool _okConnected;
    [NonSerialized] private Action<object?>? _onCategory, _onType, _onItem;

    public event Action<SpawnMeInfo?>? OnSelectedSpawnMeChanged;

    public SpawnMeInfo? SelectedSpawnMe => _selectedSpawnMe;
    public SpawnMeTypeInfo? SelectedType => _selectedType;
    public SpawnMeCategoryInfo? SelectedCategory => _selectedCategory;
    public SpawnMeInfo? RewardSpawnMe => _rewardSpawnMe;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void OnEnable()
    {
        // Picked with the pointer: a pointer captured for mouse look is freed while the menu is open.
        InputSystem.Current.HoldPointerFree(this);
        EscapeDialogs.Opened(this);
        Init();
        InitSelected();
        UpdateView();
    }

    protected override void OnDisable()
    {
        // The engine or its input module may already be gone when this runs, so each step
        // tolerates null.
        EngineRuntime.CurrentOrNull?.TryGetModule<InputSystem>()?.LetGoOfPointer(this);
        EscapeDialogs.Closed(this);
    }

    /// <summary>
    /// Escape applies the choice just as the OK button does; neither way out discards it.
    /// </summary>
    public void CloseByEscape() => ApplyAndClose();

    private static SpawnMeCategoryInfo[] Categories => MagicWandController.Instance?.AllSpawnMeCategories ?? Array.Empty<SpawnMeCategoryInfo>();

    public void Init()
    {
        // Buttons hand back the plain object they were initialised with, so each callback checks
        // its type before acting. The delegates are built once and reused on later opens.
        _onCategory ??= o => { if (o is SpawnMeCategoryInfo c) OnCategoryEntryClicked(c); };
        _onType ??= o => { if (o is SpawnMeTypeInfo t) OnTypeEntryClicked(t); };
        _onItem ??= o => { if (o is SpawnMeInfo i) OnItemEntryClicked(i); };
        foreach (var b in _categoryEntries) b.Enable(false);
        var categories = Categories;
        for (int i = 0; i < categories.Length; i++)
        {
            if (!Pooled(_categoryEntries, i, "category")) break;
            var button = _categoryEntries[i];
            button.Init(categories[i], categories[i].Icon, _onCategory);
            button.Enable(true);
        }
        if (!_okConnected && _okButton is not null)
        {
            _okButton.onClick.AddListener(OnOkButton);
            _okConnected = true;
        }
    }

    public void InitSelected()
    {
        // Without a controller the selection becomes null, GetItemType then returns null for each
        // category, and the earlier type and category stay selected.
        _selectedSpawnMe = MagicWandController.Instance?.SelectedSpawnMe;
        OnSelectedSpawnMeChanged?.Invoke(_selectedSpawnMe);
        foreach (var category in Categories)
        {
            var type = category.GetItemType(_selectedSpawnMe);
            if (type is null) continue;
            _selectedType = type;
            // The loop runs on, so an entry listed in several categories opens on the last of
            // them, within that category's first matching type.
            _selectedCategory = category;
        }
    }

    public void UpdateView()
    {
        foreach (var b in _categoryEntries)
            if (b.gameObject.activeSelf) b.SetSelected(ReferenceEquals(b.InfoObject, _selectedCategory));

        // The whole pool is hidden first, so going from a category with six types to one with two
        // leaves no old buttons visible.
        foreach (var b in _typeEntries) b.Enable(false);
        var types = _selectedCategory?.SpawnTypes ?? Array.Empty<SpawnMeTypeInfo>();
        for (int i = 0; i < types.Length; i++)
        {
            if (!Pooled(_typeEntries, i, "type")) break;
            var b = _typeEntries[i];
            b.Init(types[i], types[i].Name, _onType);
            b.Enable(true);
            b.SetSelected(ReferenceEquals(types[i], _selectedType));
        }

        foreach (var b in _itemEntries) b.Enable(false);
        var items = _selectedType?.Items ?? Array.Empty<SpawnMeInfo>();
        var controller = MagicWandController.Instance;
        for (int i = 0; i < items.Length; i++)
        {
            if (!Pooled(_itemEntries, i, "entry")) break;
            var entry = items[i];
            var b = _itemEntries[i];
            b.Init(entry, entry.Icon, entry.Name, _onItem);
            b.Enable(true);
            b.SetSelected(ReferenceEquals(entry, _selectedSpawnMe));
            // With no controller to ask, entries are drawn as locked.
            bool unlocked = controller is not null && controller.IsSpawnMeUnlocked(entry);
            b.SetLocked(!unlocked);
            b.SetRewardedIcon(!unlocked);
        }
    }

    private bool Pooled(SimpleListButtonUI[] pool, int index, string row)
    {
        // Guards the fixed pools: with 8 buttons, index 7 passes, while index 8 logs an error and
        // the caller stops filling the row.
        if (index < pool.Length) return true;
        Log.Error($"SpawnMenuManagerUI: the {row} row needs more than {pool.Length} buttons.");
        return false;
    }

    private static bool IsUnlocked(SpawnMeInfo? entry)
        => entry is not null && MagicWandController.Instance is { } c && c.IsSpawnMeUnlocked(entry);

    public void OnCategoryEntryClicked(SpawnMeCategoryInfo category)
    {
        _selectedCategory = category;
        // An empty category gives a null type, which makes UpdateView draw an empty entry row.
        _selectedType = category.SpawnTypes.Length > 0 ? category.SpawnTypes[0] : null;
        var first = _selectedType?.Items.Length > 0 ? _selectedType.Items[0] : null;
        // A locked first entry is not selected. The rows still switch to the new category, but the
        // earlier entry remains the choice.
        if (IsUnlocked(first)) SelectSpawnMe(first);
        UpdateView();
    }

    public void OnTypeEntryClicked(SpawnMeTypeInfo type)
    {
        _selectedType = type;
        var first = type.Items.Length > 0 ? type.Items[0] : null;
        if (IsUnlocked(first)) SelectSpawnMe(first);
        UpdateView();
    }

    public void OnItemEntryClicked(SpawnMeInfo entry)
    {
        if (IsUnlocked(entry))
        {
            SelectSpawnMe(entry);
            UpdateView();
            return;
        }
        // Set before the request because OnAdShown reads the entry from this field.
        _rewardSpawnMe = entry;
        var ads = AdsManager.Instance;
        if (ads is null) Log.Warning("There is no Ads Manager");
        else ads.ShowRewardedVideo(this, AdPlacement.UnlockSpawnItem);
    }

    public void OnAdShown()
    {
        var entry = _rewardSpawnMe;
        // Nothing is pending, so no entry is granted.
        if (entry is null) return;
        PlayerData.SetItemBought(entry.Id);
        UIManager.Instance?.GetPanel<SandboxGamePanel>()?.SpawnItemUnlockedBlock?.Show(entry);
        SelectSpawnMe(entry);
        // Cleared so that a repeated callback for the same advertisement does nothing.
        _rewardSpawnMe = null;
        UpdateView();
    }

    public void OnOkButton() => ApplyAndClose();

    public void ApplyAndClose()
    {
        SandboxPlayer.ShowWand();
        MagicWandController.Instance?.SetSpawnMe(_selectedSpawnMe);
        Hide();
    }

    public void SelectSpawnMe(SpawnMeInfo? entry)
    {
        // Changes only the menu's own choice and tells its listeners. It neither redraws the rows
        // nor checks the lock, so callers do both.
        _selectedSpawnMe = entry;
        OnSelectedSpawnMeChanged?.Invoke(entry);
    }
}
