namespace Wandstorm;

/// <summary>The part of the spreadsheet service's answer the loader reads: rows of cells.</summary>
[Serializable]
public class SheetJSONResponse
{
    public string[][]? values;
}
