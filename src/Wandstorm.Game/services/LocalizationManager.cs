using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Looks texts up by key in the language of the profile, else of the system. The table is the
/// built-in text resource "LocalizationData", read once on first use.
/// </summary>
public static class LocalizationManager
{
    public const string ResourceName = "LocalizationData";

    /// <summary>Supported languages, in sheet column order.</summary>
    public static readonly SystemLanguage[] LanguageList =
    [
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Spanish,
        SystemLanguage.Arabic, SystemLanguage.Portuguese, SystemLanguage.Indonesian, SystemLanguage.Turkish,
    ];

    /// <summary>Where <see cref="UpdateLocalizationData"/> writes the table; the development tool points it at the content file.</summary>
    public static string ResourceFilePath { get; set; } =
        Environment.GetEnvironmentVariable("WANDSTORM_LOCALIZATION_FILE") is { Length: > 0 } path ? path : "Assets/Resources/LocalizationData.txt";

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Lazy<LocalizationData> BuiltIn = new(LoadBuiltIn);
    // A table replaced at run time (development download, tests) applies to its runtime only.
    private static readonly RuntimeStatic<LocalizationData> Replaced = new();

    private static LocalizationData _data => Replaced.Value ?? BuiltIn.Value;

    public static string GetText(string itemName)
    {
        var item = _data.GetLocalizationItem(itemName);
        return item is null ? "" : Column(item, GetLanguage());
    }

    /// <summary>The profile's language once the player chose one, else the system's.</summary>
    public static SystemLanguage GetLanguage()
        => PlayerData.IsLanguageSelected ? (SystemLanguage)PlayerData.Language : Application.systemLanguage;

    /// <summary>The translation for a language; unsupported languages read English. Empty cells stay empty.</summary>
    public static string Column(TextItem item, SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => item.ArabText,
        SystemLanguage.French => item.FrenchText,
        SystemLanguage.German => item.GermanText,
        SystemLanguage.Indonesian => item.IndonesiaText,
        SystemLanguage.Portuguese => item.PortugueseText,
        SystemLanguage.Russian => item.RuText,
        SystemLanguage.Spanish => item.SpanishText,
        SystemLanguage.Turkish => item.TurkishText,
        _ => item.EnText,
    } ?? "";

    /// <summary>Replaces the table in memory and writes it, pretty-printed, to <see cref="ResourceFilePath"/>.</summary>
    public static void UpdateLocalizationData(LocalizationData data)
    {
        SetData(data);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(ResourceFilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(ResourceFilePath, Serialize(data) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localization data couldn't be written to '{ResourceFilePath}': {e.Message}");
        }
    }

    /// <summary>Uses a table for the current runtime without writing it anywhere.</summary>
    internal static void SetData(LocalizationData? data) => Replaced.Value = data;

    public static string Serialize(LocalizationData data) => JsonSerializer.Serialize(data, Json);

    /// <summary>Reads a table; null (with an error) when the text is not a table.</summary>
    public static LocalizationData? Parse(string json, string source)
    {
        try
        {
            var data = JsonSerializer.Deserialize<LocalizationData>(json, Json);
            if (data?.LocalizationItems is not null) return data;
            Log.Error($"Localization data in {source} has no LocalizationItems.");
        }
        catch (JsonException e)
        {
            Log.Error($"Localization data in {source} is not valid JSON: {e.Message}");
        }
        return null;
    }

    private static LocalizationData LoadBuiltIn()
    {
        var text = ReadResource(ResourceName);
        if (text is null)
        {
            Log.Error($"Text resource \"{ResourceName}\" not found; every text reads empty.");
            return new LocalizationData();
        }
        return Parse(text, $"resource \"{ResourceName}\"") ?? new LocalizationData();
    }

    /// <summary>
    /// An embedded text resource by logical name from the loaded assemblies, else from the
    /// content assembly, which the game layer loads by name since it cannot reference it.
    /// </summary>
    private static string? ReadResource(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var text = ReadFrom(asm, name);
            if (text is not null) return text;
        }
        try { return ReadFrom(Assembly.Load("Wandstorm.Content"), name); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }

    private static string? ReadFrom(Assembly asm, string name)
    {
        if (asm.IsDynamic) return null;
        using var stream = asm.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
