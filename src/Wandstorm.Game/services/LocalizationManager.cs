using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Looks texts up by key in the language of the profile, else of the system. The table is the
/// one the content hands over at start-up with <see cref="Install"/>.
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

    private static volatile LocalizationData? _installed;
    // A table replaced at run time (development download, tests) applies to its runtime only.
    private static readonly RuntimeStatic<LocalizationData> Replaced = new();
    private static readonly RuntimeStatic<object> WarnedMissing = new();

    private static LocalizationData _data
    {
        get
        {
            var data = Replaced.Value ?? _installed;
            if (data is not null) return data;
            if (WarnedMissing.Value is null)
            {
                WarnedMissing.Value = true;
                Log.Warning("No localization table is installed; every text reads empty.");
            }
            return Empty;
        }
    }

    private static readonly LocalizationData Empty = new();

    /// <summary>The built-in table for the whole process; the content registry installs it at start-up.</summary>
    public static void Install(LocalizationData data) => _installed = data;

    /// <summary>Reads a table from its JSON text and installs it; an unreadable text leaves every text empty.</summary>
    public static void Install(string json, string source) => Install(Parse(json, source) ?? new LocalizationData());

    public static string GetText(string itemName)
    {
        var language = GetLanguage();
        // Arabic paragraphs run right to left even when a line starts with a key name or a number.
        Bidi.ParagraphDirection = language == SystemLanguage.Arabic ? TextDirection.RightToLeft : TextDirection.Auto;
        var item = _data.GetLocalizationItem(itemName);
        return item is null ? "" : Column(item, language);
    }

    /// <summary>
    /// The text of a key, or <paramref name="fallback"/> (quietly) when the table has no such key or
    /// no text for the language: for texts of the outside-world stand-ins that also run without a table.
    /// </summary>
    public static string TextOr(string itemName, string fallback)
    {
        var items = _data.LocalizationItems;
        if (items is not null)
            foreach (var item in items)
                if (item is not null && item.Name == itemName)
                    return Column(item, GetLanguage()) is { Length: > 0 } text ? text : fallback;
        return fallback;
    }

    /// <summary>A label's text and a count in the language's own pattern (French sets a space before the colon).</summary>
    public static string CountLabel(string labelKey, int count)
        => string.Format(CultureOf(GetLanguage()), TextOr("count_label", "{0}: {1}"), GetText(labelKey), count);

    /// <summary>The culture whose casing rules a language's texts follow (Turkish dotted and dotless i, ...).</summary>
    public static CultureInfo CultureOf(SystemLanguage language) => CultureInfo.GetCultureInfo(language switch
    {
        SystemLanguage.Russian => "ru-RU",
        SystemLanguage.French => "fr-FR",
        SystemLanguage.German => "de-DE",
        SystemLanguage.Spanish => "es-ES",
        SystemLanguage.Arabic => "ar",
        SystemLanguage.Portuguese => "pt-BR",
        SystemLanguage.Indonesian => "id-ID",
        SystemLanguage.Turkish => "tr-TR",
        _ => "en-US",
    });

    /// <summary>Upper case by the game's language, not the machine's: Turkish i becomes İ, German ß becomes SS.</summary>
    public static string ToUpper(string text) => ToUpper(text, GetLanguage());

    public static string ToUpper(string text, SystemLanguage language)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var upper = text.ToUpper(CultureOf(language));
        return upper.Contains('ß') ? upper.Replace("ß", "SS") : upper;
    }

    public static string ToLower(string text) => string.IsNullOrEmpty(text) ? text : text.ToLower(CultureOf(GetLanguage()));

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
}
