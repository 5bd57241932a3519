using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Wandstorm.Engine.Core;

/// <summary>
/// Facts about the running program: version, system language, the user's data folder, the frame
/// rate the host aims for, quitting, opening web addresses and network reachability.
/// </summary>
public static class Application
{
    public const string productName = "Wandstorm";

    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string DataDirVariable = "WANDSTORM_DATA_DIR";

    private static readonly object Gate = new();
    private static string? _explicitDataPath;
    private static string? _resolvedDataPath;
    private static bool _dataPathCreated;
    private static string? _version;
    private static SystemLanguage? _language;
    private static volatile bool _quitRequested;
    private static volatile int _targetFrameRate = -1;
    private static long _reachableCheckedAt = long.MinValue;
    private static volatile bool _reachable;
    [ThreadStatic] private static Func<string, bool>? _launcherOverride;
    [ThreadStatic] private static SystemLanguage? _threadLanguage;

    // ------------------------------------------------------------------ version and language

    /// <summary>The entry assembly's informational version without build metadata ("1.2.3+abc" gives "1.2.3"), else "1.0.0".</summary>
    public static string version => _version ??= ReadVersion(Assembly.GetEntryAssembly());

    internal static string ReadVersion(Assembly? assembly)
    {
        var v = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "1.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v.Trim();
    }

    /// <summary>The user's language from LC_ALL, LC_MESSAGES or LANG, else the current UI culture.</summary>
    public static SystemLanguage systemLanguage
        => _threadLanguage ?? (_language ??= DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));

    /// <summary>Overrides the detected language for the whole program (a host option).</summary>
    public static void SetSystemLanguage(SystemLanguage language) => _language = language;

    /// <summary>Reports <paramref name="language"/> on this thread until disposed (tests of language-dependent code).</summary>
    public static IDisposable UseSystemLanguage(SystemLanguage language)
    {
        var previous = _threadLanguage;
        _threadLanguage = language;
        return new Restore(() => _threadLanguage = previous);
    }

    internal static SystemLanguage DetectLanguage(Func<string, string?> env, CultureInfo uiCulture)
    {
        // POSIX precedence; "C" and "POSIX" name no language, so the next source decides.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var lang = FromLocaleName(value);
            if (lang != SystemLanguage.Unknown) return lang;
            if (value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal)) return SystemLanguage.Unknown;
        }
        return FromLocaleName(uiCulture.Name);
    }

    /// <summary>Maps "ru_RU.UTF-8", "pt-BR", "zh_TW", "tr" and the like to a language.</summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-').ToLowerInvariant();
        int dash = s.IndexOf('-');
        var code = dash >= 0 ? s[..dash] : s;
        var region = dash >= 0 ? s[(dash + 1)..] : "";
        return code switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => region is "tw" or "hk" or "mo" or "hant" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    // ------------------------------------------------------------------ data folder

    /// <summary>
    /// The user's data folder, created on demand: the folder given to <see cref="SetDataPath"/>, else
    /// $WANDSTORM_DATA_DIR, else $XDG_DATA_HOME/Wandstorm, else ~/.local/share/Wandstorm. Inside a
    /// test host without either override it is a private temporary folder, so tests never touch a
    /// player's profile.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            lock (Gate)
            {
                if (_resolvedDataPath is null)
                {
                    bool testHost = IsTestHost();
                    _resolvedDataPath = ResolveDataPath(_explicitDataPath, Environment.GetEnvironmentVariable, testHost);
                    _dataPathCreated = false;
                    if (testHost && _explicitDataPath is null && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirVariable)))
                        RemoveAtExit(_resolvedDataPath);
                }
                if (!_dataPathCreated)
                {
                    try { Directory.CreateDirectory(_resolvedDataPath); _dataPathCreated = true; }
                    catch (Exception e) { Log.Error($"Cannot create the data folder '{_resolvedDataPath}': {e.Message}"); }
                }
                return _resolvedDataPath;
            }
        }
    }

    /// <summary>Sets the data folder (the host's --data-dir option). Call before the store is first used.</summary>
    public static void SetDataPath(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            Log.Error("Application.SetDataPath: the folder name is empty; keeping the current data folder.");
            return;
        }
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) { Log.Error($"Application.SetDataPath: '{dir}' is not a usable folder name: {e.Message}"); return; }
        lock (Gate)
        {
            if (_resolvedDataPath == full) return;
            _explicitDataPath = full;
            _resolvedDataPath = null;
        }
        dataPathChanged?.Invoke();
    }

    /// <summary>The data folder moved (the store opens its file there next time).</summary>
    internal static event Action? dataPathChanged;

    /// <summary>A temporary data folder is about to be removed at exit: writers finish first.</summary>
    internal static event Action? dataPathClosing;

    internal static string ResolveDataPath(string? explicitDir, Func<string, string?> env, bool testHost)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var overrideDir = env(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (testHost) return Path.Combine(Path.GetTempPath(), $"wandstorm-test-{Environment.ProcessId}");
        // The XDG base directory rules ignore relative values.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, productName);
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", productName);
    }

    private static void RemoveAtExit(string dir)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { dataPathClosing?.Invoke(); }
            catch (Exception) { /* the folder goes either way */ }
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (Exception) { /* a temporary folder; the system cleans it up */ }
        };
    }

    private static bool IsTestHost()
    {
        var name = Assembly.GetEntryAssembly()?.GetName().Name;
        return name is not null && name.StartsWith("testhost", StringComparison.OrdinalIgnoreCase);
    }

    // ------------------------------------------------------------------ host facts

    /// <summary>Frames per second the host paces to; -1 leaves it to the host's default.</summary>
    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>True when there is no window (tests, benchmarks, server runs); the desktop host clears it.</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends the program after the current frame.</summary>
    public static bool isQuitRequested => _quitRequested;

    /// <summary>Raised once by the first <see cref="Quit"/> call.</summary>
    public static event Action? quitting;

    public static void Quit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        Log.Info("Application quit requested.");
        try { quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Application.quitting handler"); }
    }

    /// <summary>Clears a quit request (the host restarting a session; tests).</summary>
    public static void CancelQuit() => _quitRequested = false;

    /// <summary>
    /// Whether a network other than loopback is up. Cheap: the answer is cached for two seconds.
    /// It says nothing about whether a given server answers.
    /// </summary>
    public static bool internetReachable
    {
        get
        {
            long now = Environment.TickCount64;
            if (now - Interlocked.Read(ref _reachableCheckedAt) < 2000) return _reachable;
            bool up;
            try { up = NetworkInterface.GetIsNetworkAvailable(); }
            catch { up = false; }
            _reachable = up;
            Interlocked.Exchange(ref _reachableCheckedAt, now);
            return up;
        }
    }

    // ------------------------------------------------------------------ opening addresses

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else is refused with a log
    /// line. Returns whether the address was handed to the launcher.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryGetWebUri(url, out var uri))
        {
            Log.Warning($"Application.OpenURL refused '{url}': only http and https addresses are opened.");
            return false;
        }
        var launcher = _launcherOverride ?? LaunchBrowser;
        try { return launcher(uri.AbsoluteUri); }
        catch (Exception e) { Log.Error($"Application.OpenURL could not open '{uri.AbsoluteUri}': {e.Message}"); return false; }
    }

    /// <summary>Replaces the browser launcher on this thread until disposed (tests).</summary>
    public static IDisposable UseUrlLauncher(Func<string, bool> launcher)
    {
        var previous = _launcherOverride;
        _launcherOverride = launcher;
        return new Restore(() => _launcherOverride = previous);
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryGetWebUri(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private static bool LaunchBrowser(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Log.Warning($"Application.OpenURL: no display to open '{url}' on.");
                return false;
            }
            // The address travels as one argument; no shell sees it.
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        using var p = Process.Start(psi);
        return p is not null;
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}

/// <summary>The user's language. The numbers are stable: the player profile stores them.</summary>
public enum SystemLanguage
{
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
