using System.Text.Json;

namespace Wandstorm;

/// <summary>The JSON reader of the cross-promotion records: public fields, exact member names.</summary>
internal static class CrosspromoJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads the text into a record; null for "null"; throws <see cref="JsonException"/> on bad text.</summary>
    public static T? Read<T>(string json) where T : class => JsonSerializer.Deserialize<T>(json, Options);
}
