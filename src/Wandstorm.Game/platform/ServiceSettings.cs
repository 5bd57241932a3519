using System.Text.Json;
using System.Text.Json.Nodes;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Settings of the online services: the JSON file <see cref="FileName"/> beside the program, with
/// the same file in the user's data folder overriding it member by member. A file that cannot be
/// read or parsed is logged and skipped. Nothing secret is built in: ids and keys default to empty.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "wandstorm.settings.json";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lazy<ServiceSettings> Loaded = new(LoadFromDisk);
    private static readonly RuntimeStatic<ServiceSettings> Override = new();

    public AdsSettings ads { get; set; } = new();
    public RemoteConfigSettings remoteConfig { get; set; } = new();
    public AnalyticsSettings analytics { get; set; } = new();
    public CrosspromoSettings crosspromo { get; set; } = new();

    /// <summary>The settings in force: those set for this runtime (tests, tools), else the files'.</summary>
    public static ServiceSettings Current
    {
        get => Override.Value ?? Loaded.Value;
        set => Override.Value = value;
    }

    /// <summary>The program folder, where the shipped settings and default documents sit.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    private static ServiceSettings LoadFromDisk()
        => Load(Path.Combine(ProgramFolder, FileName), Path.Combine(Application.persistentDataPath, FileName));

    /// <summary>
    /// Reads the program's file and lets the user's file override it; missing files are fine. A value
    /// of the wrong type costs only itself: a user's value falls back to the program's, a program's to
    /// the built-in one, and every other value is kept.
    /// </summary>
    public static ServiceSettings Load(string programFile, string? userFile)
    {
        var program = ReadObject(programFile) ?? new JsonObject();
        var user = userFile is null ? null : ReadObject(userFile);
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var merged = (JsonObject)program.DeepClone();
            if (user is not null) Merge(merged, (JsonObject)user.DeepClone());
            try
            {
                return merged.Deserialize<ServiceSettings>(Json) ?? new ServiceSettings();
            }
            catch (JsonException e)
            {
                string path = e.Path ?? "$";
                if (user is not null && RemoveAt(user, path))
                    Log.Error($"Settings: '{userFile}' has a value of the wrong type at {path} ({e.Message}); the program's value is used there.");
                else if (RemoveAt(program, path))
                    Log.Error($"Settings: '{programFile}' has a value of the wrong type at {path} ({e.Message}); the built-in value is used there.");
                else
                {
                    Log.Error($"Settings: a value in '{programFile}' or '{userFile}' has the wrong type ({path}: {e.Message}); using the built-in settings.");
                    return new ServiceSettings();
                }
            }
        }
        Log.Error($"Settings: too many values of the wrong type in '{programFile}' and '{userFile}'; using the built-in settings.");
        return new ServiceSettings();
    }

    /// <summary>Removes the member a serializer path ("$.ads.timeoutSec", "$.ads.list[2]") names; false when absent.</summary>
    private static bool RemoveAt(JsonObject root, string path)
    {
        var parts = path.TrimStart('$').Split('.', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('[')[0].Trim('\'', ']')).Where(p => p.Length > 0).ToArray();
        if (parts.Length == 0) return false;
        var node = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var key = FindKey(node, parts[i]);
            if (key is null) return false;
            if (node[key] is not JsonObject child)
            {
                node.Remove(key);   // a section that is not an object is the wrong value itself
                return true;
            }
            node = child;
        }
        var last = FindKey(node, parts[^1]);
        return last is not null && node.Remove(last);
    }

    /// <summary>Parses a settings document from text (tests, tools); bad text gives the built-in settings.</summary>
    public static ServiceSettings Parse(string json)
    {
        try { return JsonSerializer.Deserialize<ServiceSettings>(json, Json) ?? new ServiceSettings(); }
        catch (JsonException e)
        {
            Log.Error($"Settings: the text is not a settings document ({e.Message}); using the built-in settings.");
            return new ServiceSettings();
        }
    }

    private static JsonObject? ReadObject(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is JsonObject obj) return obj;
            Log.Error($"Settings: '{path}' does not hold a JSON object; it is ignored.");
        }
        catch (JsonException e) { Log.Error($"Settings: '{path}' is not valid JSON (line {e.LineNumber + 1}: {e.Message}); it is ignored."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Settings: cannot read '{path}': {e.Message}"); }
        return null;
    }

    /// <summary>Objects merge member by member; any other value replaces the one below it.</summary>
    private static void Merge(JsonObject target, JsonObject over)
    {
        foreach (var (key, value) in over.ToArray())
        {
            var existing = FindKey(target, key);
            if (value is JsonObject o && existing is not null && target[existing] is JsonObject t) { Merge(t, o); continue; }
            if (existing is not null) target.Remove(existing);
            over.Remove(key);
            target[key] = value;
        }
    }

    private static string? FindKey(JsonObject obj, string key)
    {
        foreach (var (k, _) in obj)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }
}
