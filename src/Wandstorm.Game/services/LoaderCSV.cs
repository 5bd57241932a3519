using System.Collections;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm;

/// <summary>
/// Development tool: downloads the localization sheet and rewrites the built-in table. It runs
/// only when development tools are switched on, and only with an access key from the settings;
/// the key is never built in and never logged.
/// </summary>
public class LoaderCSV : Component
{
    public const string ValuesUrl = "/values/A2:J";
    public const string KeyHeader = "X-Goog-Api-Key";

    /// <summary>Environment settings of the tool.</summary>
    public const string DevToolsVariable = "WANDSTORM_DEV_TOOLS";
    public const string KeyVariable = "WANDSTORM_SHEET_KEY";
    public const string ServiceVariable = "WANDSTORM_SHEET_SERVICE";

    /// <summary>The spreadsheet's id (scene data).</summary>
    public string _sheetId = "";

    /// <summary>Base address of the spreadsheet values service, ending in "/v4/spreadsheets/".</summary>
    public static string BaseUrl { get; set; } =
        Environment.GetEnvironmentVariable(ServiceVariable) is { Length: > 0 } url ? url : "https://sheets.googleapis.com/v4/spreadsheets/";

    /// <summary>The service's access key; from the settings only.</summary>
    public static string? KeyValue { get; set; } = Environment.GetEnvironmentVariable(KeyVariable);

    /// <summary>Whether development tools run in this process (the desktop equivalent of the editor).</summary>
    public static bool IsEditor { get; set; } = Environment.GetEnvironmentVariable(DevToolsVariable) == "1";

    protected override void Awake()
    {
        if (!IsEditor) return;
        if (string.IsNullOrEmpty(KeyValue))
        {
            Log.Warning($"LoaderCSV: no access key in {KeyVariable}; the sheet is not downloaded.");
            return;
        }
        StartRoutine(LoadSpreadsheet());
    }

    public IEnumerator LoadSpreadsheet()
    {
        var options = new WebOptions { Headers = new Dictionary<string, string> { [KeyHeader] = KeyValue ?? "" } };
        var request = Web.Get(BaseUrl + _sheetId + ValuesUrl, options);
        yield return request;
        var result = request.result;
        if (result is null || !result.success)
        {
            Log.Info("network error");
            yield break;
        }
        var data = ParseResponse(result.text);
        if (data is null)
        {
            Log.Error("Response is broken.");
            yield break;
        }
        LocalizationManager.UpdateLocalizationData(data);
        Log.Info("Localization data downloaded and set.");
    }

    /// <summary>The table held in a service answer, or null when the answer is not one.</summary>
    public static LocalizationData? ParseResponse(string body)
    {
        SheetJSONResponse? response;
        try { response = JsonSerializer.Deserialize<SheetJSONResponse>(body, LocalizationManager.Json); }
        catch (JsonException) { return null; }
        if (response?.values is null) return null;
        return Convert(response.values);
    }

    /// <summary>One item per row: key, then the nine languages in column order. Missing trailing cells read empty.</summary>
    public static LocalizationData Convert(string[][] rows)
    {
        var items = new TextItem[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i] ?? [];
            string C(int c) => c < r.Length ? r[c] ?? "" : "";
            items[i] = new TextItem(C(0), C(1), C(2), C(3), C(4), C(5), C(6), C(7), C(8), C(9));
        }
        return new LocalizationData { LocalizationItems = items };
    }
}
