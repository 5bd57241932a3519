using System.Text;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

/// <summary>Events the fake SDKs received.</summary>
public sealed record SentEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public object? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}

/// <summary>Both analytics SDKs in one recorder; it can be told to throw.</summary>
public sealed class RecordingSdks : IAnalyticsSdk, ICustomEventsSdk
{
    public List<SentEvent> Custom { get; } = new();
    public List<SentEvent> Standard { get; } = new();
    public bool Throw;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    public AnalyticsApp DefaultInstance => throw new NotSupportedException();

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (Throw) throw new InvalidOperationException("sdk down");
        Standard.Add(new SentEvent(name, parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)).ToList()));
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (Throw) throw new InvalidOperationException("sdk down");
        Custom.Add(new SentEvent(name, parameters?.ToList() ?? new List<KeyValuePair<string, object>>()));
    }

    public IEnumerable<SentEvent> Named(string name) => Custom.Where(e => e.Name == name);
}

/// <summary>A requester that counts its rewards.</summary>
public sealed class Requester : IShowAd
{
    public int Shown;
    public void OnAdShown() => Shown++;
}

/// <summary>
/// One isolated services world per test: a runtime, an in-memory profile store, settings of the
/// test's own, a private temporary folder and recording analytics SDKs.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    private readonly IDisposable _prefs;

    public EngineRuntime Runtime { get; }
    public ServiceSettings Settings { get; }
    public RecordingSdks Sdks { get; } = new();
    public string Folder { get; }

    public ServiceWorld(Action<ServiceSettings>? configure = null, KeyValueStore? store = null, bool recordAnalytics = true)
    {
        Runtime = new EngineRuntime();
        _prefs = Prefs.Use(store ?? KeyValueStore.InMemory());
        Folder = Path.Combine(Path.GetTempPath(), "wandstorm-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Settings = new ServiceSettings();
        Settings.ads.loadDelaySec = 0.5f;
        Settings.ads.seed = 7;
        Settings.ads.pauseGameWhileShowing = false;
        Settings.analytics.fileName = "";
        Settings.remoteConfig.cacheFile = "cache.json";
        configure?.Invoke(Settings);
        ServiceSettings.Current = Settings;
        if (recordAnalytics)
        {
            AnalyticsPlatform.Analytics = Sdks;
            AnalyticsPlatform.Events = Sdks;
        }
    }

    /// <summary>Frames of a fixed length.</summary>
    public void Frames(int n, float dt = 0.1f) => Runtime.Run(n, dt);

    /// <summary>Ticks until the condition holds (network answers arrive between frames).</summary>
    public void Until(Func<bool> condition, int timeoutMs = 10000, float dt = 1f / 60f)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("the condition did not hold in time");
            Runtime.Tick(dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>A component on a fresh object whose fields are set before it wakes.</summary>
    public T Add<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public LocalAdNetwork Network => Runtime.GetModule<LocalAdNetwork>();

    public void Dispose()
    {
        Runtime.Dispose();
        _prefs.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A 24-bit BMP of the given size, which the engine's image decoder reads.</summary>
    public static byte[] Bmp(int w, int h)
    {
        int row = (w * 3 + 3) & ~3, size = 54 + row * h;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        b[0] = (byte)'B'; b[1] = (byte)'M'; I32(2, size); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
        b[26] = 1; b[28] = 24; I32(34, row * h);
        for (int i = 54; i < size; i++) b[i] = (byte)(i * 7);
        return b;
    }

    public static string Json(string text) => text.Replace('\'', '"');
    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
