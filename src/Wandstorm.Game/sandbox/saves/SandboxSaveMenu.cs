using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// "Save" and "Load" of the pause panel in a sandbox. Save asks for a name (the next free
/// "Sandbox N" when left empty; an existing name is replaced only when confirmed) and writes the
/// running sandbox with a picture of the view taken as the panel opened; Load lists the saves
/// (picture, name, map, date) and puts the chosen one back, switching to its map first when it is
/// another. Outside a sandbox the buttons are hidden.
/// </summary>
public class SandboxSaveMenu : Component, IEscapeClosable
{
    public Button? _saveButton, _loadButton, _closeListButton;
    /// <summary>The two buttons' strip, shown only in a sandbox.</summary>
    public SceneObject? _buttonsBlock;
    public SceneObject? _listBlock;
    public Button[] _rows = [];
    public Text[] _rowTexts = [];
    public Image[] _rowPictures = [];
    /// <summary>The naming dialog: its field, the suggested name shown in it while empty, and its buttons.</summary>
    public SceneObject? _nameBlock;
    public InputField? _nameField;
    public Text? _namePlaceholder;
    public Button? _confirmNameButton, _cancelNameButton;
    public string _existsKey = "sandbox_save_exists";
    public string _badNameKey = "sandbox_save_bad_name";
    public Text? _emptyText;
    public Text? _messageText;
    public string _defaultNameKey = "sandbox_save_default_name";
    public string _savedKey = "sandbox_saved";
    public string _saveFailedKey = "sandbox_save_failed";
    public string _loadedKey = "sandbox_loaded";
    public string _lockedKey = "sandbox_load_locked";
    public string _refusedKey = "sandbox_load_refused";

    [NonSerialized] private List<SandboxSaves.Listing> _listings = new();
    [NonSerialized] private string _suggested = "", _replaceConfirmed = "";
    [NonSerialized] private long _pictureMark = -1;

    private static readonly RuntimeStatic<SandboxSaveData> Pending = new();

    protected override void Start()
    {
        _saveButton?.onClick.AddListener(AskName);
        _loadButton?.onClick.AddListener(ShowList);
        _closeListButton?.onClick.AddListener(HideList);
        _confirmNameButton?.onClick.AddListener(ConfirmName);
        _cancelNameButton?.onClick.AddListener(HideName);
        if (_nameField is not null)
        {
            _nameField.characterLimit = SandboxSaves.MaxNameLength;
            _nameField.onSubmit.AddListener(_ => ConfirmName());
            _nameField.onEndEdit.AddListener(_ => { if (_nameField.wasCanceled) HideName(); });
            _nameField.onValueChanged.AddListener(_ => _replaceConfirmed = "");
        }
        for (int i = 0; i < _rows.Length; i++)
        {
            int row = i;
            _rows[i].onClick.AddListener(() => LoadRow(row));
        }
    }

    protected override void OnEnable()
    {
        bool sandbox = IsSandbox;
        _buttonsBlock?.SetActive(sandbox);
        _listBlock?.SetActive(false);
        _nameBlock?.SetActive(false);
        Say("");
        // The view as the panel opens (the world is frozen behind it), for the next save's picture.
        if (sandbox) RequestPicture();
    }

    protected override void OnDisable() => EscapeDialogs.Closed(this);

    public void CloseByEscape()
    {
        if (_nameBlock is { activeSelf: true }) HideName();
        else HideList();
    }

    private void RequestPicture()
    {
        var pictures = EngineRuntime.Current.GetModule<ScenePictures>();
        _pictureMark = pictures.Delivered;
        pictures.Request();
    }

    /// <summary>The picture asked for as the panel opened, as base64 PNG; empty when none came (no window).</summary>
    private string TakePicture()
    {
        var pictures = EngineRuntime.Current.GetModule<ScenePictures>();
        if (_pictureMark < 0 || pictures.Delivered == _pictureMark || pictures.Latest is not { } picture) return "";
        try { return Convert.ToBase64String(picture.EncodeToPNG()); }
        catch (Exception e) { Log.Warning($"The save's picture could not be encoded; saving without it: {e.Message}"); return ""; }
    }

    /// <summary>A sandbox map with its managers (tutorial levels keep their own set-up).</summary>
    public static bool IsSandbox
        => SpawnMeManager.Instance is not null && MagicWandController.Instance is not null && EngineObject.FindFirstObjectByType<SandboxManager>() is not null;

    private void Say(string text)
    {
        if (_messageText is not null) _messageText.text = text;
    }

    /// <summary>The first "Sandbox N" that names no save yet.</summary>
    private string NextFreeName()
    {
        for (int n = 1; n < 10000; n++)
        {
            var name = SandboxSaves.CleanName(string.Format(LocalizationManager.GetText(_defaultNameKey), n));
            if (name.Length == 0) name = $"Sandbox {n}";
            if (!File.Exists(SandboxSaves.PathOf(name))) return name;
        }
        return $"Sandbox {DateTime.Now:yyyyMMddHHmmss}";
    }

    /// <summary>Opens the naming dialog with the next free name suggested; without one, saves under that name.</summary>
    public void AskName()
    {
        _suggested = NextFreeName();
        _replaceConfirmed = "";
        if (_nameBlock is null || _nameField is null) { Save(_suggested); return; }
        HideList();
        if (_namePlaceholder is not null) _namePlaceholder.text = _suggested;
        _nameField.SetTextWithoutNotify("");
        _nameBlock.SetActive(true);
        transform.SetAsLastSibling();
        _nameField.ActivateInputField();
        Say("");
        EscapeDialogs.Opened(this);
    }

    public void HideName()
    {
        _nameField?.DeactivateInputField();
        _nameBlock?.SetActive(false);
        if (_listBlock is not { activeSelf: true }) EscapeDialogs.Closed(this);
    }

    /// <summary>Saves under the typed name; a name already in use needs a second confirmation.</summary>
    public void ConfirmName()
    {
        var typed = _nameField?.text ?? "";
        var name = typed.Trim().Length == 0 ? _suggested : SandboxSaves.CleanName(typed);
        if (name.Length == 0)
        {
            Say(LocalizationManager.GetText(_badNameKey));
            _nameField?.ActivateInputField();
            return;
        }
        if (File.Exists(SandboxSaves.PathOf(name)) && _replaceConfirmed != name)
        {
            _replaceConfirmed = name;
            Say(string.Format(LocalizationManager.GetText(_existsKey), name));
            _nameField?.ActivateInputField();
            return;
        }
        HideName();
        Save(name);
    }

    /// <summary>Writes the running sandbox under <paramref name="name"/> (already clean).</summary>
    public void Save(string name)
    {
        var folder = SandboxSaves.Folder();
        var data = SandboxSnapshot.Capture(name, SceneManager.GetActiveScene().name);
        data.Picture = TakePicture();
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
            if (i < _rowPictures.Length) ShowPicture(_rowPictures[i], l);
        }
        _emptyText?.gameObject.SetActive(_listings.Count == 0);
        _nameBlock?.SetActive(false);
        _listBlock?.SetActive(true);
        transform.SetAsLastSibling();   // over the rest of the pause panel
        EscapeDialogs.Opened(this);
    }

    public void HideList()
    {
        _listBlock?.SetActive(false);
        if (_nameBlock is not { activeSelf: true }) EscapeDialogs.Closed(this);
    }

    [NonSerialized] private readonly Dictionary<string, Sprite?> _pictures = new();

    /// <summary>A save's picture, or the plain frame when it has none or it cannot be read (decoded once per save).</summary>
    private void ShowPicture(Image image, SandboxSaves.Listing listing)
    {
        var key = listing.Path + "|" + listing.SavedAt.Ticks;
        if (!_pictures.TryGetValue(key, out var sprite))
        {
            if (listing.Picture.Length > 0)
            {
                Texture2D? texture = null;
                try { texture = Texture2D.FromImageBytes(Convert.FromBase64String(listing.Picture), "Save Picture " + listing.Name); }
                catch (FormatException) { }
                if (texture is null) Log.Warning($"The picture of the saved sandbox '{listing.Path}' is damaged; it is shown without one.");
                else sprite = Sprite.Create(texture);
            }
            _pictures[key] = sprite;
        }
        image.sprite = sprite;
        image.color = sprite is null ? new Color(1f, 1f, 1f, 0.12f) : Color.white;
    }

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
