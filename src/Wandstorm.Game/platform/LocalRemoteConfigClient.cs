/*
 * Obtains the configuration document over HTTP, from the cached file or from the default file, in
 * that order of preference. Each path through FetchConfigsAsync builds a ConfigResponse and hands
 * it to Finish, which publishes the document, raises FetchCompleted and completes the task. A
 * failed download therefore shows as the response's origin and not as a faulted task. Sign-in
 * requires InitializeAsync first, while a fetch requires neither and only adds the player id when
 * there is one.
 */
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// The remote configuration client's stand-in. A fetch GETs the JSON document at the configured
/// address with a time-out; a good answer is cached in the data folder (origin remote). When the
/// fetch fails or the answer is malformed, the cached copy answers (origin cached); without one,
/// the default document beside the program does (origin default). Addresses are logged by host
/// only, since a query string may carry a key.
/// </summary>
public sealed class LocalRemoteConfigClient : IRemoteConfigClient
{
    public const string PlayerIdKey = "ServicesPlayerId";

    private readonly RemoteConfigSettings _settings;
    private readonly string _cachePath;
    private readonly string _defaultPath;

    /// <summary>
    /// The folder arguments replace the usual data and program folders, and null settings mean the
    /// built-in ones, whose empty address keeps the client offline.
    /// </summary>
    public LocalRemoteConfigClient(RemoteConfigSettings settings, string? dataFolder = null, string? programFolder = null)
    {
        _settings = settings ?? new RemoteConfigSettings();
        _cachePath = Path.Combine(dataFolder ?? Application.persistentDataPath, _settings.cacheFile);
        _defaultPath = Path.Combine(programFolder ?? ServiceSettings.ProgramFolder, _settings.defaultFile);
    }

    public bool IsInitialized { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string PlayerId { get; private set; } = "";
    /// <summary>
    /// Starts as an empty document, so typed reads before the first fetch return the caller's
    /// defaults instead of meeting null.
    /// </summary>
    public RuntimeConfig appConfig { get; private set; } = RuntimeConfig.Empty(ConfigOrigin.Default);
    public string CachePath => _cachePath;

    public event Action<ConfigResponse>? FetchCompleted;

    public Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Gives this installation an anonymous id, kept in the profile store.</summary>
    public Task SignInAnonymouslyAsync()
    {
        // The error travels in the returned task, so the caller meets it on awaiting, not at the
        // call itself.
        if (!IsInitialized) return Task.FromException(new InvalidOperationException("The game services are not initialised; sign-in needs InitializeAsync first."));
        var id = Prefs.GetString(PlayerIdKey, "");
        if (id.Length == 0)
        {
            // Only the first sign-in creates an id. It is saved at once so that later runs find it
            // and keep the same player.
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(PlayerIdKey, id);
            Prefs.Save();
        }
        PlayerId = id;
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    /// <summary>A network is up, or the configured address is on this machine.</summary>
    public bool CheckForInternetConnection()
        => Application.internetReachable || (Application.TryGetWebUri(_settings.url, out var uri) && uri.IsLoopback);

    public Task FetchConfigsAsync(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        // Bridges the callback of the web request to a task. With an empty or unusable address no
        // request is made and Finish runs before this method returns, so handlers must be attached
        // to FetchCompleted before the call.
        var done = new TaskCompletionSource();
        var url = _settings.url?.Trim() ?? "";
        if (url.Length == 0)
        {
            Finish(done, Fallback("no address is configured"));
            return done.Task;
        }
        if (!Application.TryGetWebUri(url, out var uri))
        {
            Log.Error("Remote configuration: the configured address is not an http or https address.");
            Finish(done, Fallback("the address is unusable"));
            return done.Task;
        }

        var headers = IsSignedIn ? new Dictionary<string, string> { ["X-Player-Id"] = PlayerId } : null;
        // The floors keep odd settings usable: a time-out of zero or less becomes 0.1 s, and a
        // size limit below one becomes one byte.
        var op = Web.Get(uri.AbsoluteUri, new WebOptions
        {
            Timeout = MathF.Max(0.1f, _settings.timeoutSec),
            MaxBytes = Math.Max(1, _settings.maxBytes),
            Headers = headers,
        });
        op.completed += result => Finish(done, FromResult(result, uri));
        return done.Task;
    }

    /// <summary>
    /// Turns a web result into a response. Transport failures and malformed JSON both lead to
    /// Fallback, with a reason that goes into the log.
    /// </summary>
    private ConfigResponse FromResult(WebResult result, Uri uri)
    {
        // The port is named only when it differs from the scheme's own: under https, 443 is left
        // out and 8443 is kept.
        var host = uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";
        if (!result.success)
            return Fallback($"could not fetch from {host} ({result.errorKind}: {result.error})");
        RuntimeConfig config;
        try { config = RuntimeConfig.Parse(result.text, ConfigOrigin.Remote); }
        catch (JsonException e) { return Fallback($"the answer from {host} is malformed ({e.Message})"); }
        // Saved only after parsing succeeded, so a malformed answer cannot replace the last good
        // copy.
        SaveCache(result.text);
        Log.Info($"Remote configuration fetched from {host} ({config.Keys.Count()} keys).");
        return new ConfigResponse(ConfigOrigin.Remote, config);
    }

    /// <summary>The cached copy, else the default document.</summary>
    private ConfigResponse Fallback(string why)
    {
        if (File.Exists(_cachePath))
        {
            try
            {
                // Parsed again under the Cached origin, since the file holds only the raw text and
                // the origin belongs to the RuntimeConfig. A copy that cannot be read or parsed is
                // logged and the default document answers instead.
                var cached = RuntimeConfig.Parse(File.ReadAllText(_cachePath), ConfigOrigin.Cached);
                Log.Warning($"Remote configuration: {why}; using the cached copy.");
                return new ConfigResponse(ConfigOrigin.Cached, cached);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Remote configuration: the cached copy '{_cachePath}' cannot be used ({e.Message}); it is ignored.");
            }
        }
        Log.Warning($"Remote configuration: {why}; no cached copy, using the defaults.");
        return new ConfigResponse(ConfigOrigin.Default, ReadDefault());
    }

    /// <summary>
    /// Last resort of a fetch: a missing file quietly gives an empty document and an unreadable one
    /// is logged first, so callers still get a document whose getters return their defaults.
    /// </summary>
    private RuntimeConfig ReadDefault()
    {
        if (!File.Exists(_defaultPath)) return RuntimeConfig.Empty(ConfigOrigin.Default);
        try { return RuntimeConfig.Parse(File.ReadAllText(_defaultPath), ConfigOrigin.Default); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote configuration: the default document '{_defaultPath}' cannot be read ({e.Message}).");
            return RuntimeConfig.Empty(ConfigOrigin.Default);
        }
    }

    /// <summary>Replaces the cache atomically: a temporary file renamed over the old one.</summary>
    private void SaveCache(string text)
    {
        // The temporary file sits in the same folder as the cache, so the move is a rename within
        // one volume.
        var tmp = _cachePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_cachePath)!);
            File.WriteAllText(tmp, text);
            File.Move(tmp, _cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration: cannot write the cached copy '{_cachePath}': {e.Message}");
            // Clean-up is best effort. Failing to write the cache must not cost the caller the
            // document just fetched, so these errors are swallowed.
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void Finish(TaskCompletionSource done, ConfigResponse response)
    {
        // Set before the event so that handlers reading appConfig see the new document.
        appConfig = response.config;
        try
        {
            // The task completes after the handlers have run. If one throws, the handlers after it
            // are skipped and the exception reaches whoever awaits the fetch, though appConfig
            // already holds the new document.
            FetchCompleted?.Invoke(response);
            done.TrySetResult();
        }
        catch (Exception e) { done.TrySetException(e); }
    }
}
