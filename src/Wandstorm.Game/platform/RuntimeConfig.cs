/*
 * Holds the top-level values of a JSON object and converts them on request. Parse checks the root
 * and copies the values out of the parsed document; the getters then look a key up, accept the
 * JSON kinds that convert sensibly, and send the rest to Mismatch. A missing key returns the
 * default silently, while an unsuitable value also logs a warning. Key names are case-sensitive.
 */
using System.Globalization;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A configuration document: a flat JSON object of keys. Typed getters return the given default
/// when a key is missing or holds a value of another kind (logged once per key).
/// </summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, JsonElement> _values;
    /// <summary>
    /// Shared by the getters: once a key has been warned about, a mismatch on it through another
    /// getter is silent too.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public ConfigOrigin origin { get; }

    public RuntimeConfig(ConfigOrigin origin, IReadOnlyDictionary<string, JsonElement>? values = null)
    {
        this.origin = origin;
        _values = values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
    }

    public static RuntimeConfig Empty(ConfigOrigin origin) => new(origin);

    /// <summary>Reads a document; throws <see cref="JsonException"/> unless it is a JSON object.</summary>
    public static RuntimeConfig Parse(string json, ConfigOrigin origin)
    {
        // Comments and trailing commas are tolerated, so hand-edited documents still load.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Clone detaches each value from the document, which is disposed on return; without it
        // later reads would throw. When a name occurs twice, the last value wins.
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        return new RuntimeConfig(origin, values);
    }

    public IEnumerable<string> Keys => _values.Keys;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        // Numbers and booleans come back as written in the document, so 1.50 gives "1.50". Null,
        // arrays and objects count as mismatches.
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => Mismatch(key, "text", defaultValue),
        };
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String when bool.TryParse(v.GetString(), out var b): return b;
            // Only 0 and 1 pass as numbers; 2 falls through to the default with a warning.
            case JsonValueKind.Number when v.TryGetInt64(out var n) && n is 0 or 1: return n == 1;
            default: return Mismatch(key, "true or false", defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return (float)d;
        // Invariant culture makes "1.5" read the same on every machine. Text such as "NaN" does
        // parse as a float, so the finite check is what rejects it.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        return Mismatch(key, "a number", defaultValue);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        // Nothing is rounded or clamped: 2.5 and 3000000000 do not fit an int and give the
        // default.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return s;
        return Mismatch(key, "a whole number", defaultValue);
    }

    /// <summary>
    /// Returns the fallback on each call but logs only when Add reports the key as new, so a value
    /// read every frame does not flood the log.
    /// </summary>
    private T Mismatch<T>(string key, string expected, T fallback)
    {
        if (_warned.Add(key)) Log.Warning($"Remote configuration: \"{key}\" is not {expected}; using {fallback}.");
        return fallback;
    }
}
