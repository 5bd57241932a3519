/*
 * Checks how Application settles its data folder, language, version and quit state. Folder and
 * language detection take their environment as a lookup function, so Env can stand in for the
 * process's real variables and the results don't depend on the machine. The language scope and
 * quit tests work on static state instead, and put it back before they end.
 */
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Storage;

public class ApplicationTests
{
    /// <summary>
    /// A name that isn't listed yields the default tuple, whose value is null, so it reads as an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars)
        => name => vars.FirstOrDefault(v => v.name == name).value;

    /// <summary>
    /// The explicit folder wins, then the variable, both even in a test host. XDG_DATA_HOME counts
    /// only when absolute: "relative/xdg" falls through to the folder under HOME, just as an unset
    /// one does.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", true, "/explicit")]
    [InlineData(null, "/env", "/xdg", true, "/env")]
    [InlineData(null, null, "/xdg", false, "/xdg/Wandstorm")]
    [InlineData(null, null, "relative/xdg", false, "/home/u/.local/share/Wandstorm")]
    [InlineData(null, null, null, false, "/home/u/.local/share/Wandstorm")]
    public void DataFolderPrecedence(string? explicitDir, string? envDir, string? xdg, bool testHost, string expected)
    {
        var vars = new List<(string, string)> { ("HOME", "/home/u") };
        if (envDir is not null) vars.Add((Application.DataDirVariable, envDir));
        if (xdg is not null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, Application.ResolveDataPath(explicitDir, Env(vars.ToArray()), testHost));
    }

    [Fact]
    public void ATestHostWithoutOverridesGetsAPrivateTemporaryFolder()
    {
        // HOME and XDG_DATA_HOME are both set, yet the test host flag passes them over, which
        // keeps test runs out of the user's real data. The process id in the path keeps concurrent
        // runs apart.
        var path = Application.ResolveDataPath(null, Env(("HOME", "/home/u"), ("XDG_DATA_HOME", "/xdg")), testHost: true);
        Assert.StartsWith(Path.GetTempPath(), path);
        Assert.Contains(Environment.ProcessId.ToString(), path);
    }

    /// <summary>
    /// The encoding after a dot and the modifier after @ don't affect the result, and a hyphen
    /// works like an underscore. The region matters for Chinese: CN gives simplified and TW
    /// traditional.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("tr_TR.ISO-8859-9", SystemLanguage.Turkish)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("ar_SA.UTF-8", SystemLanguage.Arabic)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocaleNamesMapToLanguages(string locale, SystemLanguage expected)
        => Assert.Equal(expected, Application.FromLocaleName(locale));

    [Fact]
    public void LanguageFollowsPosixPrecedenceThenTheUiCulture()
    {
        var turkish = CultureInfo.GetCultureInfo("tr-TR");
        Assert.Equal(SystemLanguage.Russian, Application.DetectLanguage(Env(("LC_ALL", "ru_RU.UTF-8"), ("LANG", "en_US.UTF-8")), turkish));
        Assert.Equal(SystemLanguage.German, Application.DetectLanguage(Env(("LC_MESSAGES", "de_DE"), ("LANG", "en_US")), turkish));
        // "C" names no language, so the search goes on to LANG rather than stopping at LC_ALL.
        Assert.Equal(SystemLanguage.French, Application.DetectLanguage(Env(("LC_ALL", "C"), ("LANG", "fr_FR.UTF-8")), turkish));
        // With only a C locale left, the UI culture decides, as it does when nothing is set.
        Assert.Equal(SystemLanguage.Turkish, Application.DetectLanguage(Env(("LANG", "C.UTF-8")), turkish));
        Assert.Equal(SystemLanguage.Turkish, Application.DetectLanguage(Env(), turkish));
        // A real but unrecognised locale ends the search: the result is Unknown, not the Turkish
        // culture.
        Assert.Equal(SystemLanguage.Unknown, Application.DetectLanguage(Env(("LANG", "xx_YY")), turkish));
        Assert.Equal(SystemLanguage.Unknown, Application.DetectLanguage(Env(), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ALanguageScopeAppliesToItsThreadOnly()
    {
        var detected = Application.systemLanguage;
        // Picks a language that differs from the detected one, so the scope's effect shows on any
        // machine.
        var other = detected == SystemLanguage.Turkish ? SystemLanguage.Japanese : SystemLanguage.Turkish;
        using (Application.UseSystemLanguage(other))
        {
            Assert.Equal(other, Application.systemLanguage);
            SystemLanguage onOtherThread = SystemLanguage.Unknown;
            var t = new Thread(() => onOtherThread = Application.systemLanguage);
            t.Start();
            // Join makes sure the other thread has stored its answer before it is compared.
            t.Join();
            Assert.Equal(detected, onOtherThread);
        }
        Assert.Equal(detected, Application.systemLanguage);
    }

    /// <summary>
    /// The numbers are pinned because a stored code is only a number: renumbering the enum would
    /// turn it into another language.
    /// </summary>
    [Fact]
    public void LanguageCodesStoredInProfilesAreStable()
    {
        (SystemLanguage lang, int code)[] codes =
        [
            (SystemLanguage.English, 10), (SystemLanguage.Russian, 30), (SystemLanguage.French, 14),
            (SystemLanguage.German, 15), (SystemLanguage.Spanish, 34), (SystemLanguage.Arabic, 1),
            (SystemLanguage.Portuguese, 28), (SystemLanguage.Indonesian, 20), (SystemLanguage.Turkish, 37),
        ];
        foreach (var (lang, code) in codes) Assert.Equal(code, (int)lang);
    }

    [Fact]
    public void VersionDropsBuildMetadataAndDefaults()
    {
        // With no assembly to read from, the version falls back to 1.0.0.
        Assert.Equal("1.0.0", Application.ReadVersion(null));
        var own = Application.ReadVersion(typeof(ApplicationTests).Assembly);
        // Build metadata is what follows a plus sign, as in 1.2.3+abc.
        Assert.DoesNotContain("+", own);
        Assert.False(string.IsNullOrWhiteSpace(Application.version));
    }

    [Fact]
    public void QuitRaisesItsEventOnceAndSetsTheFlag()
    {
        int raised = 0;
        // Held in a variable so that the very same delegate can be removed afterwards.
        Action handler = () => raised++;
        Application.quitting += handler;
        try
        {
            Application.Quit();
            Application.Quit();
            Assert.True(Application.isQuitRequested);
            Assert.Equal(1, raised);
        }
        finally
        {
            Application.quitting -= handler;
            // The flag is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            Application.CancelQuit();
        }
        Assert.False(Application.isQuitRequested);
    }
}
