using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Prepares the promoted application's block when remote configuration arrives: reads the bundle
/// text, downloads every picture at once and becomes ready when all of them have arrived. A failed
/// picture keeps it not ready for the rest of the run. The first manager is kept across scene
/// loads; any later one removes its object.
/// </summary>
public sealed class CrosspromoManager : Component
{
    private static readonly RuntimeStatic<CrosspromoManager> _instance = new();

    public static CrosspromoManager? Instance
    {
        get
        {
            var i = _instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>The bundle as JSON text; the settings' bundle text when empty.</summary>
    public string _bundleJson = "";

    private CrosspromoBundle? _bundle;
    private readonly List<Sprite> _bundleImages = new();
    private bool _prepared;

    public bool IsReady { get; private set; }

    public event Action? BundleReadyEvent;

    public Sprite[] CrosspromoImages => _bundleImages.ToArray();
    public string AppLink => _bundle?.AppLink ?? "";
    public CrosspromoBundle? Bundle => _bundle;

    protected override void Awake()
    {
        var existing = Instance;
        if (existing is not null && existing != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        RemoteConfigManager.OnConfigFetchedEvent += OnRemoteConfigFetched;
    }

    protected override void Start()
    {
        // Configuration that arrived before this manager existed still prepares the bundle.
        if (Instance == this && RemoteConfigManager.Instance is { IsFetched: true }) OnRemoteConfigFetched();
    }

    protected override void OnDestroy()
    {
        if (_instance.Value != this) return;
        RemoteConfigManager.OnConfigFetchedEvent -= OnRemoteConfigFetched;
        _instance.Value = null;
    }

    public void OnRemoteConfigFetched()
    {
        if (_prepared) return;
        _prepared = true;
        var json = string.IsNullOrEmpty(_bundleJson) ? ServiceSettings.Current.crosspromo.bundleJson ?? "" : _bundleJson;
        Log.Info("Raw json: \n " + json);
        try { _bundle = CrosspromoJson.Read<CrosspromoBundle>(json); }
        catch (Exception e)
        {
            _bundle = null;
            Log.Error($"Crosspromo bundle text cannot be read: {e.Message}");
        }
        if (_bundle is null)
        {
            Log.Error("Crosspromo bundle is null.");
            return;
        }
        _bundle.ImageLinks ??= [];
        Log.Info("Crosspromo bundle is converted.");
        if (_bundle.ImageLinks.Length == 0) Log.Warning("Crosspromo bundle has no pictures; the block is not shown.");
        foreach (var link in _bundle.ImageLinks) StartRoutine(LoadImage(link));
    }

    /// <summary>Downloads one picture; it is decoded off the main thread.</summary>
    public IEnumerator LoadImage(string imageUrl)
    {
        var settings = ServiceSettings.Current.crosspromo;
        var op = Web.Get(imageUrl, new WebOptions { Timeout = MathF.Max(0.1f, settings.timeoutSec), MaxBytes = Math.Max(1, settings.pictureMaxBytes) });
        yield return op;
        var result = op.result!;
        if (result.success)
        {
            var bytes = result.bytes;
            var decode = Task.Run(() => Texture2D.FromImageBytes(bytes, "Crosspromo")).LogFailure($"Decoding the crosspromo picture '{result.url}'");
            yield return new WaitUntil(() => decode.IsCompleted);
            var texture = decode.IsCompletedSuccessfully ? decode.Result : null;
            int maxSide = Math.Max(1, settings.pictureMaxSide);
            if (texture is null) Log.Error($"Crosspromo picture '{result.url}' is not a picture the game can read.");
            else if (texture.width > maxSide || texture.height > maxSide) Log.Error($"Crosspromo picture '{result.url}' is {texture.width}x{texture.height}, over the {maxSide}-pixel limit.");
            else _bundleImages.Add(Sprite.Create(texture, new Vector4(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)));
        }
        else
        {
            Log.Error($"Crosspromo picture '{result.url}' could not be loaded: {result.error}");
        }
        CheckImagesLoaded();
    }

    public void CheckImagesLoaded()
    {
        if (IsReady || _bundle is null) return;
        if (_bundleImages.Count < _bundle.ImageLinks.Length) return;
        IsReady = true;
        BundleReadyEvent?.Invoke();
    }
}
