using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// "Save" and "Load" of the pause panel in a sandbox. Save writes the running sandbox under the
/// next free name; Load lists the saves (name, map, date) and puts the chosen one back, switching
/// to its map first when it is another. Outside a sandbox the buttons are hidden.
/// </summary>
public class SandboxSaveMenu : Component
{
    public Button? _saveButton, _loadButton, _closeListButton;
    /// <summary>The two buttons' strip, shown only in a sandbox.</summary>
    public SceneObject? _buttonsBlock;
    public SceneObject? _listBlock;
    public Button[] _rows = [];
    public Text[] _rowTexts = [];
    public Text? _emptyText;
    public Text? _messageText;
    public string _defaultNameKey = "sandbox_save_default_name";
    public string _savedKey = "sandbox_saved";
    public string _saveFailedKey = "sandbox_save_failed";
    public string _loadedKey = "sandbox_loaded";
    public string _lockedKey = "sandbox_load_locked";
    public string _refusedKey = "sandbox_load_refused";

    [NonSerialized] private List<SandboxSaves.Listing> _listings = new();

    private static readonly RuntimeStatic<SandboxSaveData> Pending = new();

    protected override void Start()
    {
        _saveButton?.onClick.AddListener(Save);
        _loadButton?.onClick.AddListener(ShowList);
        _closeListButton?.onClick.AddListener(HideList);
        for (int i = 0; i < _rows.Length; i++)
        {
            int row = i;
            _rows[i].onClick.AddListener(() => LoadRow(row));
        }
    }

    protected override void OnEnable()
    {
        _buttonsBlock?.SetActive(IsSandbox);
        _listBlock?.SetActive(false);
        Say("");
    }

    /// <summary>A sandbox map with its managers (tutorial levels keep their own set-up).</summary>
    public static bool IsSandbox
        => SpawnMeManager.Instance is not null && MagicWandController.Instance is not null && EngineObject.FindFirstObjectByType<SandboxManager>() is not null;

    private void Say(string text)
    {
        if (_messageText is not null) _messageText.text = text;
    }

    public void Save()
    {
        var folder = SandboxSaves.Folder();
        string name = "";
        for (int n = 1; n < 10000; n++)
        {
            name = SandboxSaves.CleanName(string.Format(LocalizationManager.GetText(_defaultNameKey), n));
            if (name.Length == 0) name = $"Sandbox {n}";
            if (!File.Exists(SandboxSaves.PathOf(name))) break;
        }
        var data = SandboxSnapshot.Capture(name, SceneManager.GetActiveScene().name);
        var error = SandboxSaves.Write(data);
        if (error is not null) Log.Warning($"Saving the sandbox to '{folder}' failed: {error}");
        Say(string.Format(LocalizationManager.GetText(error is null ? _savedKey : _saveFailedKey), name));
    }

    public void ShowList()
    {
        _listings = SandboxSaves.List();
        for (int i = 0; i < _rows.Length; i++)
        {
            bool shown = i < _listings.Count;
            _rows[i].gameObject.SetActive(shown);
            if (!shown || i >= _rowTexts.Length) continue;
            var l = _listings[i];
            _rowTexts[i].text = l.Problem is null ? $"{l.Name}  ·  {l.Map}  ·  {l.SavedAt.ToLocalTime():yyyy-MM-dd HH:mm}" : $"{l.Name}  ·  ?";
        }
        _emptyText?.gameObject.SetActive(_listings.Count == 0);
        _listBlock?.SetActive(true);
    }

    public void HideList() => _listBlock?.SetActive(false);

    private void LoadRow(int row)
    {
        if (row >= _listings.Count) return;
        var listing = _listings[row];
        var data = SandboxSaves.Read(listing.Path, out var error);
        HideList();
        if (data is null)
        {
            Log.Warning($"The saved sandbox '{listing.Path}' was not loaded: {error}");
            Say(string.Format(LocalizationManager.GetText(_refusedKey), listing.Name));
            return;
        }
        if (data.Map == SceneManager.GetActiveScene().name) Say(Describe(Load(data)));
        else if (SceneManager.IsRegistered(data.Map))
        {
            Pending.Value = data;
            SceneLoader.SceneLoadedEvent -= ApplyPending;
            SceneLoader.SceneLoadedEvent += ApplyPending;
            UIManager.Instance?.GetPanel<PausePanel>()?.Hide();
            GameFlowManager.LoadSandbox(data.Map);
        }
        else Say(string.Format(LocalizationManager.GetText(_refusedKey), listing.Name));
    }

    private string Describe(SandboxSnapshot.Result result)
    {
        var text = string.Format(LocalizationManager.GetText(_loadedKey), result.Placed);
        int skipped = result.Notes.Where(n => n.StartsWith("locked:", StringComparison.Ordinal) || n.StartsWith("unknown:", StringComparison.Ordinal))
            .Sum(n => int.Parse(n[(n.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        return skipped > 0 ? text + "\n" + string.Format(LocalizationManager.GetText(_lockedKey), skipped) : text;
    }

    /// <summary>Puts the save into the running sandbox and starts the undo history afresh.</summary>
    public static SandboxSnapshot.Result Load(SandboxSaveData data)
    {
        var result = SandboxSnapshot.Apply(data);
        SandboxHistory.Instance?.Clear();
        return result;
    }

    private static void ApplyPending(string scene)
    {
        var data = Pending.Value;
        if (data is null || scene != data.Map) return;
        Pending.Value = null;
        SceneLoader.SceneLoadedEvent -= ApplyPending;
        Load(data);
    }
}
