/*
 * Downloads a JSON document of cross-promotion bundles and publishes it through Data and
 * DataLoadedEvent. Awake claims the single slot, Start runs the load routine, and the routine
 * builds the address, fetches, parses and then notifies. Each failure ends the routine with a log
 * entry, leaving Data as it was and raising no event.
 */
using System.Collections;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Fetches the links document once at start and offers it to listeners. The first loader is kept
/// across scene loads; any later one removes its object.
/// </summary>
public sealed class CrosspromoLoader : Component
{
    public const string LinksPath = "/links.txt";

    private static readonly RuntimeStatic<CrosspromoLoader> _instance = new();

    public static CrosspromoLoader? Instance
    {
        get
        {
            var i = _instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>The links document's address: the configured host with the path "/links.txt"; empty when no host is set.</summary>
    public static string StorageLink
    {
        get
        {
            // Spaces around the host and slashes at its end are dropped, so " host// " gives
            // "host/links.txt"; a blank host gives the empty string that stops the load.
            var host = ServiceSettings.Current.crosspromo.linksHost?.Trim() ?? "";
            return host.Length == 0 ? "" : host.TrimEnd('/') + LinksPath;
        }
    }

    /// <summary>
    /// Raised after a successful load only; a listener that subscribes later has to read Data
    /// instead.
    /// </summary>
    public event Action<CrosspromoResponseData>? DataLoadedEvent;

    /// <summary>The last document loaded, if any.</summary>
    public CrosspromoResponseData? Data { get; private set; }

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
    }

    protected override void Start()
    {
        // Keeps a duplicate that Awake has rejected from starting a second download.
        if (Instance == this) StartRoutine(LoadStorageContentRoutine());
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public IEnumerator LoadStorageContentRoutine()
    {
        var link = StorageLink;
        if (link.Length == 0)
        {
            Log.Info("Crosspromo: no links host is configured; the links document is not loaded.");
            yield break;
        }
        var settings = ServiceSettings.Current.crosspromo;
        // The floors keep the request limits positive: a timeout of 0 or less becomes 0.1 seconds,
        // a size limit of 0 or less becomes 1 byte.
        var op = Web.Get(link, new WebOptions { Timeout = MathF.Max(0.1f, settings.timeoutSec), MaxBytes = Math.Max(1, settings.linksMaxBytes) });
        yield return op;
        var result = op.result!;
        if (!result.success)
        {
            Log.Warning($"network error: the crosspromo links '{link}' did not load ({result.error})");
            Log.Info($"Crosspromo: the links document did not arrive ({result.errorKind}: {result.error}).");
            yield break;
        }
        CrosspromoResponseData? data;
        try { data = CrosspromoJson.Read<CrosspromoResponseData>(result.text); }
        catch (JsonException) { data = null; }
        if (data is null)
        {
            Log.Error("Response is broken.");
            yield break;
        }
        // Stored before the event, so a listener that reads Data finds the new document.
        Data = data;
        DataLoadedEvent?.Invoke(data);
        Log.Info("Crosspromo data loaded.");
    }
}
