/*
 * Checks how LocalizationManager chooses, formats, upper-cases and saves translated text, and how
 * TextLocalization and the sheet parser work with it. Most tests open a Profile, install a small
 * table with SetData and read the text back by key. The table, the system language, the culture,
 * the paragraph direction and the resource path are reached through static members and outlive a
 * test's own objects, so tests install the table they need and several put a changed value back in
 * a finally block.
 */
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

/// <summary>The system language is process-wide, so every test that reads it lives in this one class.</summary>
[Collection("Display settings")]
public class LocalizationTests
{
    /// <summary>
    /// Each column holds its own language code, so the text that comes back names the column it was
    /// read from. The order is key, English, Russian, French, German, Spanish, Arabic, Portuguese,
    /// Indonesian, Turkish.
    /// </summary>
    private static readonly TextItem Sample = new("k", "en", "ru", "fr", "de", "es", "ar", "pt", "id", "tr");

    /// <summary>A runtime whose profile has the language chosen, on an in-memory store.</summary>
    private sealed class Profile : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order, so the runtime exists before the store is put to use;
        /// Dispose undoes the two in reverse.
        /// </summary>
        private readonly EngineRuntime _rt = new();
        private readonly IDisposable _store = Prefs.Use(KeyValueStore.InMemory());

        public Profile(SystemLanguage? chosen)
        {
            // With null neither key is written, which leaves the profile without a choice and lets
            // the system language decide.
            if (chosen is null) return;
            // A choice takes two entries: this flag, and the language stored as its enum number.
            Prefs.SetInt("IsLanguageSelected", 1);
            Prefs.SetInt("Language", (int)chosen.Value);
        }

        public void Dispose()
        {
            _store.Dispose();
            _rt.Dispose();
        }
    }

    /// <summary>
    /// Japanese and Unknown have no column of their own. GetLanguage still reports them unchanged;
    /// the fall-back to English happens when the text is read.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Arabic, "ar")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.Japanese, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void EachLanguageReadsItsColumnAndOthersReadEnglish(SystemLanguage language, string expected)
    {
        using var profile = new Profile(language);
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [Sample] });
        Assert.Equal(language, LocalizationManager.GetLanguage());
        Assert.Equal(expected, LocalizationManager.GetText("k"));
    }

    /// <summary>
    /// The pattern row is translated like any other text, so French can put a space before the
    /// colon. Without that row the label comes out in the plain "{0}: {1}" form, even in French.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, true, "Spawned: 3")]
    [InlineData(SystemLanguage.French, true, "Créés : 3")]
    [InlineData(SystemLanguage.French, false, "Créés: 3")]
    public void ACountLabelTakesItsWholePatternFromTheTable(SystemLanguage language, bool withPattern, string expected)
    {
        using var profile = new Profile(language);
        List<TextItem> rows = [new("spawned", "Spawned", "", "Créés", "", "", "", "", "", "")];
        if (withPattern) rows.Add(new("count_label", "{0}: {1}", "", "{0} : {1}", "", "", "", "", "", ""));
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [.. rows] });
        Assert.Equal(expected, LocalizationManager.CountLabel("spawned", 3));
    }

    [Fact]
    public void WithoutAChosenLanguageTheSystemLanguageDecides()
    {
        var before = Application.systemLanguage;
        try
        {
            // Declared inside the try, so the profile is disposed before the finally block
            // restores the system language.
            using var profile = new Profile(null);
            LocalizationManager.SetData(new LocalizationData { LocalizationItems = [Sample] });
            // The table is already installed when the language changes, and it changes twice. Both
            // answers follow the change, so the language must be looked up when text is read and
            // not remembered from SetData or the first read.
            Application.SetSystemLanguage(SystemLanguage.Turkish);
            Assert.Equal("tr", LocalizationManager.GetText("k"));
            Application.SetSystemLanguage(SystemLanguage.Japanese);
            Assert.Equal("en", LocalizationManager.GetText("k"));
        }
        finally { Application.SetSystemLanguage(before); }
    }

    [Fact]
    public void FirstOfDuplicateKeysWinsAndUnknownKeysLogAnError()
    {
        using var profile = new Profile(SystemLanguage.German);
        using var cap = Log.Capture();
        // Neither the "A" row nor the second "a" row may replace the first, so the German text for
        // "a" stays "erste".
        LocalizationManager.SetData(new LocalizationData
        {
            LocalizationItems =
            [
                new("a", "first", "", "", "erste", "", "", "", "", ""),
                new("A", "case", "", "", "gross", "", "", "", "", ""),
                new("a", "second", "", "", "zweite", "", "", "", "", ""),
            ],
        });
        Assert.Equal("erste", LocalizationManager.GetText("a"));
        // An unknown key gives an empty string and a logged error instead of an exception, so a
        // missing row cannot stop a screen from opening.
        Assert.Equal("", LocalizationManager.GetText("b"));
        Assert.True(cap.Contains("Localization Item with name b not found!", LogLevel.Error));
    }

    /// <summary>
    /// A blank cell is not the same as a missing column: the Russian cell is empty and stays empty,
    /// although the English cell of the same row has text.
    /// </summary>
    [Fact]
    public void EmptyTranslationStaysEmpty()
    {
        using var profile = new Profile(SystemLanguage.Russian);
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [new("k", "en", "", "", "", "", "", "", "", "")] });
        Assert.Equal("", LocalizationManager.GetText("k"));
    }

    [Fact]
    public void WithoutAnInstalledTableEveryTextIsEmptyWithOneWarning()
    {
        using var profile = new Profile(SystemLanguage.English);
        // Capture starts before the table is removed, so the count covers SetData as well as both
        // reads. Two reads must still leave a single warning.
        using var cap = Log.Capture();
        LocalizationManager.SetData(null);
        Assert.Equal("", LocalizationManager.GetText("menu_play"));
        Assert.Equal("", LocalizationManager.GetText("menu_story"));
        Assert.Single(cap.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("No localization table"));
    }

    [Fact]
    public void LabelsTakeTheTextUpperCasedByTheGamesLanguageNotTheMachines()
    {
        using var profile = new Profile(SystemLanguage.Turkish);
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [new("exit", "exit", "", "", "", "", "", "", "", "çıkış ve giriş")] });
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Under en-US rules "i" becomes "I". The expected "GİRİŞ" with dotted capitals can
            // therefore come only from the Turkish rules of the game's language.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var screen = new SceneObject("label");
            var label = screen.AddComponent<Text>();
            // With a Text and a TextMesh on the same object, the Text receives the translation and
            // the TextMesh stays empty.
            var both = screen.AddComponent<TextMesh>();
            // The object is switched off while the component is added and its fields are set, so
            // that activation finds the key and the upper-case flag in place.
            screen.SetActive(false);
            var loc = screen.AddComponent<TextLocalization>();
            loc._itemName = "exit";
            loc._isUpperCase = true;
            screen.SetActive(true);
            Assert.Equal("ÇIKIŞ VE GİRİŞ", label.text);
            Assert.Equal("", both.text);

            var world = new SceneObject("sign");
            var mesh = world.AddComponent<TextMesh>();
            world.SetActive(false);
            // With no Text on the object the TextMesh is filled, and since the upper-case flag is
            // not set here the text keeps the table's spelling.
            world.AddComponent<TextLocalization>()._itemName = "exit";
            world.SetActive(true);
            Assert.Equal("çıkış ve giriş", mesh.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Covers letters where a plain conversion goes wrong: Turkish "i" becomes "İ" and "ı" becomes
    /// "I", while "ß" becomes "SS". The result can be longer than the input, as the 8 letters of
    /// "schießen" become 9.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Turkish, "zıpla", "ZIPLA")]
    [InlineData(SystemLanguage.Turkish, "değiştir", "DEĞİŞTİR")]
    [InlineData(SystemLanguage.Turkish, "nişan al", "NİŞAN AL")]
    [InlineData(SystemLanguage.German, "schießen", "SCHIESSEN")]
    [InlineData(SystemLanguage.German, "nachladen", "NACHLADEN")]
    [InlineData(SystemLanguage.English, "fire", "FIRE")]
    [InlineData(SystemLanguage.Russian, "прыжок", "ПРЫЖОК")]
    [InlineData(SystemLanguage.French, "île", "ÎLE")]
    public void UpperCaseFollowsTheLanguage(SystemLanguage language, string text, string upper)
        => Assert.Equal(upper, LocalizationManager.ToUpper(text, language));

    [Theory]
    [InlineData(SystemLanguage.Arabic, TextDirection.RightToLeft)]
    [InlineData(SystemLanguage.English, TextDirection.Auto)]
    [InlineData(SystemLanguage.Turkish, TextDirection.Auto)]
    public void ArabicLaysEveryParagraphRightToLeft(SystemLanguage language, TextDirection direction)
    {
        using var profile = new Profile(language);
        try
        {
            LocalizationManager.SetData(new LocalizationData { LocalizationItems = [Sample] });
            // The returned text is ignored; the read is made for the paragraph direction it leaves
            // behind. That value is static, so the finally block sets it back to Auto for later
            // tests.
            LocalizationManager.GetText("k");
            Assert.Equal(direction, Bidi.ParagraphDirection);
        }
        finally { Bidi.ParagraphDirection = TextDirection.Auto; }
    }

    [Fact]
    public void A_label_localized_after_it_is_shown_logs_nothing_until_its_key_is_set()
    {
        using var profile = new Profile(SystemLanguage.English);
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [new("exit", "Exit", "", "", "", "", "", "", "", "")] });
        using var cap = Log.Capture();
        var label = new SceneObject("label").AddComponent<Text>();
        label.text = "placeholder";
        // An empty key counts as not set yet: the placeholder stays and no unknown-key error is
        // logged.
        var loc = label.gameObject.AddComponent<TextLocalization>(); // enabled at once, key still empty
        Assert.Equal("placeholder", label.text);
        Assert.Empty(cap.Lines);
        loc._itemName = "exit";
        // The component is already enabled, so after the key is assigned the test asks for the
        // refresh itself.
        loc.UpdateView();
        Assert.Equal("Exit", label.text);
    }

    [Fact]
    public void SheetRowsBecomeItemsAndBrokenAnswersAreRejected()
    {
        // A row is the key followed by nine languages in column order. The second row stops after
        // English, and its missing cells must become empty strings, not null or an error.
        var body = """
            {"range":"Sheet1!A2:J3","majorDimension":"ROWS","values":[
              ["hello","Hello","Привет","Bonjour","Hallo","Hola","مرحبا","Olá","Halo","Merhaba"],
              ["short","Short"]]}
            """;
        var data = LoaderCSV.ParseResponse(body)!;
        Assert.Equal(["hello", "short"], data.LocalizationItems.Select(i => i.Name));
        var hello = data.LocalizationItems[0];
        // Reading through LanguageList and Column checks that both agree with the order of the
        // sheet, so moving a column in one place breaks this test.
        Assert.Equal(["Hello", "Привет", "Bonjour", "Hallo", "Hola", "مرحبا", "Olá", "Halo", "Merhaba"],
            LocalizationManager.LanguageList.Select(l => LocalizationManager.Column(hello, l)));
        Assert.Equal(("Short", ""), (data.LocalizationItems[1].EnText, data.LocalizationItems[1].TurkishText));

        // An HTML page is not JSON, and the error object is JSON without a "values" list. Both
        // give null, which a caller can tell from a real table.
        Assert.Null(LoaderCSV.ParseResponse("<html>quota</html>"));
        Assert.Null(LoaderCSV.ParseResponse("{\"error\":{\"code\":403}}"));
    }

    [Fact]
    public void UpdatedTableIsWrittenPrettyAndReadsBack()
    {
        using var profile = new Profile(SystemLanguage.French);
        // The folder has a fresh name and is not created here, so the update has to create it
        // before writing.
        var path = Path.Combine(Path.GetTempPath(), $"wandstorm-loc-{Guid.NewGuid():N}", "LocalizationData.txt");
        var previous = LocalizationManager.ResourceFilePath;
        try
        {
            LocalizationManager.ResourceFilePath = path;
            LocalizationManager.UpdateLocalizationData(new LocalizationData { LocalizationItems = [Sample] });
            // There is no SetData call in this test: the update installs the table as well as
            // writing it.
            Assert.Equal("fr", LocalizationManager.GetText("k"));
            var text = File.ReadAllText(path);
            // A line break and two spaces before the property name show that the file is indented.
            Assert.Contains("\n  \"LocalizationItems\": [", text);
            var back = LocalizationManager.Parse(text, path)!;
            Assert.Equal("ar", back.LocalizationItems[0].ArabText);
        }
        finally
        {
            LocalizationManager.ResourceFilePath = previous;
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
