using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store (int, float and string values) of the running program.
/// Reads return the default when a key is missing or holds another type; writes reach the disk
/// when <see cref="Save"/> is called. The program's store is the file "prefs.json" in
/// <see cref="Application.persistentDataPath"/>; a thread can work on its own store instead with
/// <see cref="Use"/>, so tests running side by side never share one.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static KeyValueStore? _default;
    [ThreadStatic] private static KeyValueStore? _threadStore;

    static Prefs() => Application.dataPathChanged += OnDataPathChanged;

    /// <summary>The store calls on this thread go to.</summary>
    public static KeyValueStore Current => _threadStore ?? Default;

    /// <summary>The program's store, opened on first use.</summary>
    public static KeyValueStore Default
    {
        get
        {
            var s = Volatile.Read(ref _default);
            if (s is not null) return s;
            lock (Gate) return _default ??= new KeyValueStore(Path.Combine(Application.persistentDataPath, FileName));
        }
    }

    /// <summary>
    /// Sends this thread's calls to <paramref name="store"/> until the returned scope is disposed,
    /// e.g. <c>using var _ = Prefs.Use(KeyValueStore.InMemory());</c>. The scope belongs to the thread,
    /// so code that awaits and resumes elsewhere should hold the store itself.
    /// </summary>
    public static IDisposable Use(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = _threadStore;
        _threadStore = store;
        return new Scope(previous);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static void Save() => Current.Save();

    /// <summary>Saves and waits until the file is on disk (before quitting, in tools).</summary>
    public static bool Flush(int timeoutMs = 5000) => Current.Flush(timeoutMs);

    /// <summary>The data folder moved: later calls open the store there; the old one keeps what it saved.</summary>
    private static void OnDataPathChanged()
    {
        KeyValueStore? old;
        lock (Gate)
        {
            old = _default;
            _default = null;
        }
        if (old is null) return;
        old.Flush();
        Log.Warning($"The data folder changed after the store was opened; '{old.FilePath}' is no longer used.");
    }

    private sealed class Scope(KeyValueStore? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _threadStore = previous;
        }
    }
}
