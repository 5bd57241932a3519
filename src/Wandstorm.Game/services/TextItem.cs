/*
 * Holds one row of the localization table in public fields, which LocalizationManager reads and
 * writes as JSON under these exact names, so a renamed field no longer matches existing tables.
 */
namespace Wandstorm;

/// <summary>One text key with its nine translations; field names are the resource's JSON members.</summary>
[Serializable]
public class TextItem
{
    public string Name = "";
    public string EnText = "";
    public string RuText = "";
    public string FrenchText = "";
    public string GermanText = "";
    public string SpanishText = "";
    public string ArabText = "";
    public string PortugueseText = "";
    public string IndonesiaText = "";
    public string TurkishText = "";

    public TextItem() { }

    /// <summary>
    /// Takes the translations in the order of LocalizationManager.LanguageList; all are strings, so
    /// a swapped pair still compiles and shows the wrong language.
    /// </summary>
    public TextItem(string name, string enText, string ruText, string frenchText, string germanText, string spanishText,
        string arabText, string portugueseText, string indonesiaText, string turkishText)
    {
        Name = name;
        EnText = enText;
        RuText = ruText;
        FrenchText = frenchText;
        GermanText = germanText;
        SpanishText = spanishText;
        ArabText = arabText;
        PortugueseText = portugueseText;
        IndonesiaText = indonesiaText;
        TurkishText = turkishText;
    }
}
