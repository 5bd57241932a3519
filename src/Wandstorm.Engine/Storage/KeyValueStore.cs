using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Wandstorm.Engine.Storage;

/// <summary>
/// A persistent store of int, float and string values bound to one JSON file. Reads return the
/// default when a key is missing or holds another type. <see cref="Save"/> snapshots the values on
/// the caller's thread (microseconds) and a background writer replaces the file atomically: a
/// temporary file in the same folder, flushed to disk, renamed over the old one. A damaged file is
/// moved aside and logged, never overwritten. Thread-safe.
/// </summary>
public sealed class KeyValueStore
{
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private bool _dirty;

    // Background writer state, guarded by _gate.
    private byte[]? _pending;
    private bool _writing;
    private long _queuedSaves, _writtenSaves, _fileWrites;
    private long _lastWriteAt = long.MinValue;
    private bool _failing;
    private string? _savesDisabledReason;

    /// <summary>The file this store saves to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// The least time between two writes of the file. Saves that arrive sooner are folded into one
    /// write of the newest values, so a burst of saves costs the disk a few writes a second;
    /// <see cref="Flush"/> and the process exit still wait for the last one.
    /// </summary>
    public TimeSpan MinWriteInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>Opens the store of a file, reading it when it exists.</summary>
    public KeyValueStore(string filePath)
        : this(Path.GetFullPath(filePath ?? throw new ArgumentNullException(nameof(filePath))), load: true) { }

    private KeyValueStore(string? filePath, bool load)
    {
        FilePath = filePath;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        if (load && filePath is not null) Load(filePath);
    }

    /// <summary>A store that is never written to disk (tests, tools).</summary>
    public static KeyValueStore InMemory() => new(null, load: false);

    // ------------------------------------------------------------------ values

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key ?? "", out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key ?? "", out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key ?? "", out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"KeyValueStore: null string for key '{key}' stored as empty.");
            value = "";
        }
        if (!Utf16Text.IsValid(value))
        {
            Log.Warning($"KeyValueStore: the text for key '{key}' has unpaired surrogates; they are stored as U+FFFD.");
            value = Utf16Text.Repair(value);
        }
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key ?? "");
    }

    public void DeleteKey(string key)
    {
        lock (_gate) if (_values.Remove(key ?? "")) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
        }
    }

    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    public string[] Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    private void Set(string key, Value value)
    {
        if (key is null || !Utf16Text.IsValid(key))
        {
            Log.Error(key is null ? "KeyValueStore: a value was set with a null key; ignored." : "KeyValueStore: a key with unpaired surrogates cannot be saved; ignored.");
            return;
        }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Same(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    // ------------------------------------------------------------------ saving

    /// <summary>Queues the current values for writing; a no-op when nothing changed since the last save.</summary>
    public void Save()
    {
        if (FilePath is null) { lock (_gate) _dirty = false; return; }
        lock (_gate)
        {
            if (!_dirty) return;
            if (_savesDisabledReason is not null) return;
            _dirty = false;
            _pending = Serialize();
            _queuedSaves++;
            if (_writing) return;   // the running writer picks up the newest snapshot
            _writing = true;
        }
        PendingStores.Add(this);
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.WriteLoop(), this, preferLocal: false);
    }

    /// <summary>Saves and waits until every queued save is on disk (or failed). Returns false on time-out.</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        Save();
        var deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (_writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
        }
        return true;
    }

    /// <summary>Saves queued so far (each <see cref="Save"/> that found changes).</summary>
    public long QueuedSaves
    {
        get { lock (_gate) return _queuedSaves; }
    }

    /// <summary>Times the file was written so far.</summary>
    public long FileWrites
    {
        get { lock (_gate) return _fileWrites; }
    }

    /// <summary>Saves are numbered from 1 as they are queued; this is the number of the newest one on disk.</summary>
    public long WrittenSaves
    {
        get { lock (_gate) return _writtenSaves; }
    }

    private byte[] Serialize()
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        WriteSection(w, "int", Kind.Int);
        WriteSection(w, "float", Kind.Float);
        WriteSection(w, "string", Kind.String);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in _values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, v.Int); break;
                case Kind.String: w.WriteString(key, v.Text); break;
                default:
                    // JSON has no NaN or infinities; they are stored by name.
                    if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                    else w.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
            }
        }
        w.WriteEndObject();
    }

    private void WriteLoop()
    {
        while (true)
        {
            long rest;
            lock (_gate) rest = _lastWriteAt == long.MinValue ? 0 : _lastWriteAt + (long)MinWriteInterval.TotalMilliseconds - Environment.TickCount64;
            if (rest > 0) Thread.Sleep((int)Math.Min(rest, 1000));
            byte[]? data;
            long seq;
            lock (_gate)
            {
                data = _pending;
                _pending = null;
                seq = _queuedSaves;
                if (data is null)
                {
                    _writing = false;
                    PendingStores.Remove(this);
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            string? error = AtomicFile.TryWrite(FilePath!, data);
            lock (_gate)
            {
                _lastWriteAt = Environment.TickCount64;
                if (error is null)
                {
                    _writtenSaves = seq;
                    _fileWrites++;
                    if (_failing) Log.Info($"Saving '{FilePath}' works again.");
                    _failing = false;
                }
                else
                {
                    // Log the first failure of a run; the next Save retries with fresh values.
                    if (!_failing) Log.Error($"Could not save '{FilePath}': {error}");
                    _failing = true;
                    _dirty = true;
                }
            }
        }
    }

    // ------------------------------------------------------------------ loading

    private void Load(string path)
    {
        AtomicFile.RemoveStaleTemporaries(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // Unreadable is not damaged: keep the file and never write over it this run.
            _savesDisabledReason = e.Message;
            Log.Error($"Could not read '{path}': {e.Message}. Starting from defaults; this run will not save over it.");
            return;
        }

        if (TryParse(bytes, out var problem, out var badKeys))
        {
            if (badKeys.Count == 0) return;
            // One wrong value costs only itself: the rest is kept and the damaged file set aside.
            var copy = AtomicFile.MoveAside(path, out var copyError);
            string keys = string.Join(", ", badKeys);
            if (copy is null)
            {
                _savesDisabledReason = copyError;
                Log.Error($"The store file '{path}' has values of the wrong type ({keys}); they read as defaults, the other values are kept. It could not be moved aside ({copyError}); this run will not save over it.");
            }
            else Log.Error($"The store file '{path}' has values of the wrong type ({keys}); they read as defaults, the other values are kept, and the file was moved to '{copy}'.");
            return;
        }

        _values.Clear();
        var aside = AtomicFile.MoveAside(path, out var moveError);
        if (aside is null)
        {
            _savesDisabledReason = moveError;
            Log.Error($"The store file '{path}' is damaged ({problem}) and could not be moved aside ({moveError}). Starting from defaults; this run will not save over it.");
        }
        else
        {
            Log.Error($"The store file '{path}' is damaged ({problem}); moved it to '{aside}' and started from defaults.");
        }
    }

    private bool TryParse(byte[] bytes, out string problem, out List<string> badKeys)
    {
        problem = "";
        badKeys = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { problem = bytes.Length == 0 ? "empty file" : "not JSON: " + e.Message; return false; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                Kind kind;
                switch (section.Name)
                {
                    case "int": kind = Kind.Int; break;
                    case "float": kind = Kind.Float; break;
                    case "string": kind = Kind.String; break;
                    default: continue;   // "format" and members of later versions
                }
                if (section.Value.ValueKind != JsonValueKind.Object) { problem = $"\"{section.Name}\" is not an object"; return false; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (!TryRead(kind, p.Value, out var value)) { badKeys.Add($"\"{p.Name}\" is not a {section.Name}"); continue; }
                    _values[p.Name] = value;
                }
            }
            return true;
        }
    }

    private static bool TryRead(Kind kind, JsonElement e, out Value value)
    {
        value = default;
        switch (kind)
        {
            case Kind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false;
                value = new Value(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float:
                float f;
                if (e.ValueKind == JsonValueKind.Number) { if (!e.TryGetSingle(out f)) return false; }
                else if (e.ValueKind == JsonValueKind.String)
                {
                    switch (e.GetString())
                    {
                        case "NaN": f = float.NaN; break;
                        case "Infinity": f = float.PositiveInfinity; break;
                        case "-Infinity": f = float.NegativeInfinity; break;
                        default: return false;
                    }
                }
                else return false;
                value = new Value(Kind.Float, 0, f, null);
                return true;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                value = new Value(Kind.String, 0, 0f, e.GetString());
                return true;
        }
    }

    // ------------------------------------------------------------------ types

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text)
    {
        public bool Same(Value o) => Kind == o.Kind && Int == o.Int && Text == o.Text
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float);
    }

    /// <summary>Stores with writes in flight, flushed when the process exits normally.</summary>
    private static class PendingStores
    {
        private static readonly HashSet<KeyValueStore> Set = new();
        private static bool _hooked;

        public static void Add(KeyValueStore s)
        {
            lock (Set)
            {
                Set.Add(s);
                if (_hooked) return;
                _hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
                Application.dataPathClosing += FlushAll;
            }
        }

        public static void Remove(KeyValueStore s)
        {
            lock (Set) Set.Remove(s);
        }

        public static void FlushAll()
        {
            KeyValueStore[] all;
            lock (Set) all = Set.ToArray();
            foreach (var s in all) s.Flush(2000);
        }
    }
}
