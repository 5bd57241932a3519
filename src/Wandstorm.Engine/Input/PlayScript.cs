/*
 * Parses a text script into commands, runs them against a live game and looks up UI elements for
 * them. The constructor only fills the command list; Step, called once per frame, first serves
 * whatever wait the last command left behind, then runs commands until one needs frames to pass.
 * Run leaves that wait in a field and returns true, so at most one command is waiting at a time.
 * Success and failure are final. UiQuery lays out the current UI and searches its draw list,
 * giving the script its click points and text checks.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using System.Globalization;

namespace Wandstorm.Engine.Input;

public enum PlayScriptStatus { Running, Succeeded, Failed }

/// <summary>
/// Drives a running game from a text script, one command a line, stepped once per frame after the
/// engine tick. Commands: <c>wait N</c>, <c>waitscene NAME [N]</c>, <c>waitfor TEXT [N]</c> (until a
/// visible UI text contains TEXT, failing after N frames), <c>click TEXT</c>, <c>key NAME</c>,
/// <c>hold NAME N</c>, <c>down NAME</c> and <c>up NAME</c> (held across the commands between them),
/// <c>mouse DX DY</c>, <c>type TEXT</c> (characters into the focused text field), <c>expect TEXT</c>, <c>print NAME</c>,
/// <c>waitprobe NAME VALUE [N]</c> (until the probe reads VALUE, or a number above X for <c>&gt;X</c>), <c>screenshot FILE.png</c>,
/// <c>camera X Y Z PITCH YAW</c> (a fixed view over the game's own; <c>camera off</c> drops it), <c>quit</c>.
/// Blank lines and lines starting with # are skipped. Input goes through a virtual back end.
/// </summary>
public sealed class PlayScript
{
    public const int DefaultSceneWaitFrames = 600;

    /// <summary>
    /// Real time a conditional wait lasts at least, whatever its frame limit: on a loaded machine
    /// frames and scene loads slow down unevenly, and a run should fail on its condition, not the load.
    /// </summary>
    public double MinWaitSeconds { get; init; }

    /// <summary>
    /// The line is the 1-based position in the script text, with blank and comment lines counted,
    /// so failures point at the line as an editor shows it.
    /// </summary>
    private readonly List<(int line, string cmd, string arg)> _commands = new();
    private readonly VirtualInputBackend _input;
    private int _next;
    /// <summary>
    /// Steps still to pass before the next command: after "wait 3" that command runs in the third
    /// Step from then.
    /// </summary>
    private int _waitFrames;
    /// <summary>
    /// Stopwatch timestamp of the latest command. One field serves every kind of wait, because no
    /// command starts while another is waiting.
    /// </summary>
    private long _commandStarted;
    private (string scene, int framesLeft, int line)? _sceneWait;
    /// <summary>
    /// Shared by two commands: a non-null Click marks waitclick, whose probe fields stay empty, and
    /// a null Click marks waituntil.
    /// </summary>
    private Until? _until;

    /// <summary>A pending <c>waituntil</c> (a probe's condition) or <c>waitclick</c> (an element to click).</summary>
    private sealed record Until(int Line, string Probe, string Op, string Value, double Start, int FramesLeft, string? Click);
    /// <summary>
    /// Exists from the first "camera X Y Z PITCH YAW" until "camera off"; further camera commands
    /// in between only move it.
    /// </summary>
    private SceneObject? _camera;
    private (string text, int framesLeft, int line)? _textWait;
    private (string probe, string value, int framesLeft, int line)? _probeWait;

    public PlayScriptStatus Status { get; private set; } = PlayScriptStatus.Running;
    /// <summary>"script: ok" or "script: failed at line N: REASON" once finished.</summary>
    public string? Result { get; private set; }
    public int FailedLine { get; private set; }

    /// <summary>Raised by <c>print NAME</c> with the line "probe NAME VALUE" (see <see cref="ScriptProbes"/>).</summary>
    public event Action<string>? Printed;

    /// <summary>Raised by <c>screenshot FILE</c>; the host saves the next drawn frame there.</summary>
    public event Action<string>? ScreenshotRequested;

    public PlayScript(string text, VirtualInputBackend input)
    {
        _input = input;
        // Null text counts as empty, and a script without commands succeeds on its first Step.
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i].Trim();
            if (l.Length == 0 || l.StartsWith('#')) continue;
            int sp = l.IndexOfAny(new[] { ' ', '\t' });
            // Only the command word is lower-cased. The argument keeps its case because UI texts
            // and object names are compared case-sensitively: "Click Start Game" gives "click" and
            // "Start Game".
            var cmd = (sp < 0 ? l : l[..sp]).ToLowerInvariant();
            var arg = sp < 0 ? "" : l[(sp + 1)..].Trim();
            _commands.Add((i + 1, cmd, arg));
        }
    }


    /// <summary>Runs commands until one needs frames to pass. Call once per frame after the tick.</summary>
    public PlayScriptStatus Step()
    {
        if (Status != PlayScriptStatus.Running) return Status;
        // The Step that brings the count to zero goes on to the next command, so no extra frame is
        // lost.
        if (_waitFrames > 0) { _waitFrames--; if (_waitFrames > 0) return Status; }
        // This wait and the ones below test the condition before the limit, so a condition met on
        // the last frame still passes. Once met, control falls through and the next command runs
        // in the same Step.
        if (_sceneWait is { } w)
        {
            var active = SceneManager.GetActiveScene()?.name ?? "";
            if (active == w.scene) _sceneWait = null;
            else if (Expired(w.framesLeft)) return Fail(w.line, $"scene '{w.scene}' not active after waiting (active scene is '{active}')");
            else { _sceneWait = (w.scene, w.framesLeft - 1, w.line); return Status; }
        }
        if (_textWait is { } tw)
        {
            if (UiQuery.AnyVisibleTextContains(tw.text)) _textWait = null;
            else if (Expired(tw.framesLeft)) return Fail(tw.line, $"no visible UI text contains \"{tw.text}\" after waiting");
            else { _textWait = (tw.text, tw.framesLeft - 1, tw.line); return Status; }
        }
        if (_probeWait is { } p)
        {
            if (ProbeHolds(p.probe, p.value, out var read)) _probeWait = null;
            else if (Expired(p.framesLeft)) return Fail(p.line, $"probe '{p.probe}' did not read {p.value} after waiting (it reads {read})");
            else { _probeWait = p with { framesLeft = p.framesLeft - 1 }; return Status; }
        }
        if (_until is { } u)
        {
            if (UntilHolds(u, out var last))
            {
                _until = null;
                // UntilHolds has just found this element, so the lookup has a value. The two
                // frames let the click's press and release both reach the game before the next
                // command.
                if (u.Click is { } text) { _input.ClickAt(UiQuery.FindClickable(text)!.Value); _waitFrames = 2; return Status; }
            }
            else if (Expired(u.FramesLeft))
                return Fail(u.Line, u.Click is { } text ? $"no visible, interactable UI element shows or is named \"{text}\" after waiting"
                    : $"{u.Probe} is {last}, not {u.Op} {u.Value}, after waiting");
            else { _until = u with { FramesLeft = u.FramesLeft - 1 }; return Status; }
        }
        while (_next < _commands.Count && Status == PlayScriptStatus.Running)
        {
            var (line, cmd, arg) = _commands[_next++];
            _commandStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            // An exception from a command, or from a Printed or ScreenshotRequested handler it
            // calls, ends the script as a failure at that line instead of reaching the host. The
            // pending waits above run outside this guard.
            try
            {
                if (Run(line, cmd, arg)) return Status;
            }
            catch (Exception e)
            {
                return Fail(line, $"{cmd}: {e.Message}");
            }
        }
        // Reached only when the commands have run out and nothing is pending, so a wait on the
        // last line is served in full before the script succeeds.
        if (Status == PlayScriptStatus.Running) Succeed();
        return Status;
    }

    /// <summary>
    /// Both limits must be used up. With MinWaitSeconds 10, a 600-frame wait that spends its frames
    /// in 5 seconds goes on for 5 more, its count running below zero; with the default 0 only the
    /// frames matter.
    /// </summary>
    private bool Expired(int framesLeft) =>
        framesLeft <= 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_commandStarted).TotalSeconds >= MinWaitSeconds;

    /// <summary>Executes one command; true when it needs frames before the next one.</summary>
    private bool Run(int line, string cmd, string arg)
    {
        switch (cmd)
        {
            case "wait":
                if (!int.TryParse(arg, out var n) || n < 0) { Fail(line, $"wait needs a frame count, got '{arg}'"); return true; }
                _waitFrames = n;
                // "wait 0" does not end the Step; the next command follows at once.
                return n > 0;
            case "waitscene":
            {
                var parts = SplitLastNumber(arg, out var limit);
                if (parts.Length == 0) { Fail(line, "waitscene needs a scene name"); return true; }
                _sceneWait = (parts, limit ?? DefaultSceneWaitFrames, line);
                var active = SceneManager.GetActiveScene()?.name;
                // A scene that is already active costs no frame.
                if (active == parts) { _sceneWait = null; return false; }
                return true;
            }
            case "waitfor":
            {
                var text = SplitLastNumber(arg, out var limit);
                if (text.Length == 0) { Fail(line, "waitfor needs a text"); return true; }
                if (UiQuery.AnyVisibleTextContains(text)) return false;
                _textWait = (text, limit ?? DefaultSceneWaitFrames, line);
                return true;
            }
            case "waitclick":
            {
                var text = SplitLastNumber(arg, out var limit);
                if (text.Length == 0) { Fail(line, "waitclick needs a text or object name"); return true; }
                // Unlike waitfor, this is first tested in the next Step, even if the element is
                // already there.
                _until = new Until(line, "", "", "", 0, limit ?? DefaultSceneWaitFrames, text);
                return true;
            }
            case "waituntil":
            {
                // waituntil PROBE OP VALUE [FRAMES]; OP is =, <, > or "rises" (by VALUE from now).
                var p = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int? limit = p.Length == 4 && int.TryParse(p[3], out var frames) && frames >= 0 ? frames : null;
                // The limit stays null when a fourth word is not a frame count, so the length test
                // then rejects "hp < 5 abc". That test comes first, which keeps p[1] within the
                // array.
                if (p.Length != (limit is null ? 3 : 4) || p[1] is not ("=" or "<" or ">" or "rises")) { Fail(line, $"waituntil needs PROBE =|<|>|rises VALUE [FRAMES], got '{arg}'"); return true; }
                if (!ScriptProbes.TryRead(p[0], out var now)) { Fail(line, $"no probe named '{p[0]}'"); return true; }
                // Checked here so that UntilHolds, which parses the value again outside Step's try
                // block, cannot meet a malformed number.
                if (p[1] != "=" && !double.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out _)) { Fail(line, $"waituntil {p[1]} needs a number, got '{p[2]}'"); return true; }
                // Only "rises" uses the start: with a reading of 10, "rises 5" holds from 15 on. A
                // reading that is not a number counts as 0.
                double.TryParse(now, NumberStyles.Float, CultureInfo.InvariantCulture, out var start);
                _until = new Until(line, p[0], p[1], p[2], start, limit ?? DefaultSceneWaitFrames, null);
                return true;
            }
            case "click":
            {
                if (arg.Length == 0) { Fail(line, "click needs a text or object name"); return true; }
                var target = UiQuery.FindClickable(arg);
                if (target is null) { Fail(line, $"no visible, interactable UI element shows or is named \"{arg}\""); return true; }
                _input.ClickAt(target.Value);
                _waitFrames = 2;
                return true;
            }
            case "key":
            {
                if (!KeyNames.TryParse(arg, out var key)) { Fail(line, $"unknown key '{arg}'"); return true; }
                _input.Press(key);
                _waitFrames = 2;
                return true;
            }
            case "hold":
            {
                var name = SplitLastNumber(arg, out var frames);
                if (!KeyNames.TryParse(name, out var key)) { Fail(line, $"unknown key '{name}'"); return true; }
                if (frames is null or <= 0) { Fail(line, $"hold needs a frame count, got '{arg}'"); return true; }
                _input.Hold(key, frames.Value);
                // One frame more than the hold, so the release is also seen before the next
                // command: "hold W 30" takes 31.
                _waitFrames = frames.Value + 1;
                return true;
            }
            case "down":
            case "up":
            {
                if (!KeyNames.TryParse(arg, out var key)) { Fail(line, $"unknown key '{arg}'"); return true; }
                // "up" also drops a timed hold of the same key. The single frame lets the game
                // poll the change before another command can alter it.
                _input.SetKey(key, cmd == "down");
                _waitFrames = 1;
                return true;
            }
            case "mouse":
            {
                var p = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length != 2 || !float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx)
                    || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy))
                { Fail(line, $"mouse needs DX DY, got '{arg}'"); return true; }
                _input.MoveMouse(new Vector2(dx, dy));
                _waitFrames = 1;
                return true;
            }
            case "type":
                if (arg.Length == 0) { Fail(line, "type needs a text"); return true; }
                _input.Type(arg);
                _waitFrames = 2;
                return true;
            case "expect":
                if (arg.Length == 0) { Fail(line, "expect needs a text"); return true; }
                if (!UiQuery.AnyVisibleTextContains(arg)) { Fail(line, $"no visible UI text contains \"{arg}\""); return true; }
                // Checked once with no waiting, and the script continues in the same Step.
                return false;
            case "screenshot":
                if (arg.Length == 0) { Fail(line, "screenshot needs a file name"); return true; }
                ScreenshotRequested?.Invoke(arg);
                _waitFrames = 1;
                return true;
            case "print":
                if (!ScriptProbes.TryRead(arg, out var value)) { Fail(line, $"no probe named '{arg}'"); return true; }
                // Spaces in the value become underscores, so "on ground" prints as the single word
                // "on_ground". A reader that throws does not fail the script; its "error: ..."
                // text is printed as the value.
                Printed?.Invoke($"probe {arg} {value.Replace(' ', '_')}");
                return false;
            case "camera":
            {
                if (arg == "off") { EngineObject.Destroy(_camera); _camera = null; return false; }
                var p = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var v = new float[5];
                // The filter fills v as a side effect while it looks for a word that does not
                // parse. The count is tested first, so i stays inside the five slots.
                if (p.Length != 5 || p.Where((t, i) => !float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])).Any())
                { Fail(line, $"camera needs X Y Z PITCH YAW or off, got '{arg}'"); return true; }
                if (_camera is null)
                {
                    // Read before the script camera exists, since that one is tagged MainCamera
                    // too and must not become the source of its own settings. They are copied
                    // once, at creation.
                    var game = Rendering.Camera.main;
                    _camera = new SceneObject("Script Camera") { tag = "MainCamera" };
                    var cam = _camera.AddComponent<Rendering.Camera>();
                    cam.depth = 1000f;
                    if (game is not null) { cam.fieldOfView = game.fieldOfView; cam.farClipPlane = game.farClipPlane; cam.backgroundColor = game.backgroundColor; cam.clearFlags = game.clearFlags; }
                }
                _camera.transform.SetPositionAndRotation(new Vector3(v[0], v[1], v[2]), Quat.Euler(v[3], v[4], 0f));
                _waitFrames = 1;
                return true;
            }
            case "waitprobe":
            {
                var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int? limit = null;
                if (parts.Length == 3 && int.TryParse(parts[2], out var frames)) limit = frames;
                else if (parts.Length != 2) { Fail(line, $"waitprobe needs a probe name, a value and optionally a frame count, got '{arg}'"); return true; }
                // An unknown probe fails at once instead of waiting, so the host has to register
                // it before this command runs.
                if (!ScriptProbes.TryRead(parts[0], out _)) { Fail(line, $"no probe named '{parts[0]}'"); return true; }
                if (ProbeHolds(parts[0], parts[1], out _)) return false;
                _probeWait = (parts[0], parts[1], limit ?? DefaultSceneWaitFrames, line);
                return true;
            }
            case "quit":
                Succeed();
                return true;
            default:
                Fail(line, $"unknown command '{cmd}'");
                return true;
        }
    }

    /// <summary>The probe reads <paramref name="value"/>, or for "&gt;X" a number above X.</summary>
    private static bool ProbeHolds(string probe, string value, out string read)
    {
        if (!ScriptProbes.TryRead(probe, out read)) return false;
        // When the part after ">" is not a number, the whole value is compared as text instead.
        if (value.StartsWith('>') && float.TryParse(value[1..], NumberStyles.Float, CultureInfo.InvariantCulture, out var min))
            return float.TryParse(read, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > min;
        return string.Equals(read, value, StringComparison.OrdinalIgnoreCase);
    }

    private static bool UntilHolds(Until u, out string last)
    {
        last = "";
        if (u.Click is { } text) return UiQuery.FindClickable(text).HasValue;
        if (!ScriptProbes.TryRead(u.Probe, out last)) return false;
        if (u.Op == "=") return string.Equals(last, u.Value, StringComparison.OrdinalIgnoreCase);
        if (!double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
        double x = double.Parse(u.Value, CultureInfo.InvariantCulture);
        return u.Op switch { "<" => v < x, ">" => v > x, _ => v >= u.Start + x };
    }

    /// <summary>
    /// Takes a trailing whole number as the frame limit: "Wave 3" gives "Wave" with limit 3, while
    /// "Wave 3 600" gives "Wave 3" with limit 600. A lone "30" has no space before it and stays
    /// text.
    /// </summary>
    private static string SplitLastNumber(string arg, out int? number)
    {
        number = null;
        int sp = arg.LastIndexOf(' ');
        if (sp > 0 && int.TryParse(arg[(sp + 1)..], out var n)) { number = n; return arg[..sp].Trim(); }
        return arg.Trim();
    }

    private void Succeed()
    {
        Status = PlayScriptStatus.Succeeded;
        Result = "script: ok";
    }

    private PlayScriptStatus Fail(int line, string reason)
    {
        Status = PlayScriptStatus.Failed;
        FailedLine = line;
        Result = $"script: failed at line {line}: {reason}";
        return Status;
    }
}

/// <summary>Finds what a player sees on the UI: clickable elements by caption or name, visible texts.</summary>
public static class UiQuery
{
    /// <summary>
    /// The screen point to click for the first visible, interactable element (in draw order) whose
    /// object name is <paramref name="textOrName"/> or that shows a text equal to it; null if none.
    /// </summary>
    public static Vector2? FindClickable(string textOrName)
    {
        var ui = UiSystem.Current;
        // Brings the layout up to date first, so that the rectangles and draw list read below
        // match the current UI.
        ui.UpdateLayout();
        var screen = new Rect(0, 0, Canvas.ScreenSize.X, Canvas.ScreenSize.Y);
        foreach (var item in ui.DrawList)
        {
            var g = item.Graphic;
            bool named = g.gameObject.name == textOrName;
            bool shows = g is Text t && t.shownText.Trim() == textOrName;
            if (!named && !shows) continue;
            // The match may be a label inside a button, so the tests below and the click point use
            // the object that handles the pointer. A click handler is preferred over a
            // pointer-down handler.
            var handler = UiSystem.HandlerOf<IPointerClickHandler>(g.gameObject) ?? UiSystem.HandlerOf<IPointerDownHandler>(g.gameObject);
            if (handler is null || !IsInteractable(handler) || !Blocks(handler)) continue;
            var rt = handler.GetComponent<RectTransform>();
            if (rt is null) continue;
            // Aims at the middle of the part that shows: a button from x = -60 to 40 is cut to 0
            // to 40 and clicked at x = 20. If nothing is left, the search moves on to the next
            // match.
            var r = Rect.Intersect(UiSystem.ScreenRectOf(rt), screen);
            if (item.Clip is { } clip) r = Rect.Intersect(r, clip);
            if (r.width <= 0 || r.height <= 0) continue;
            return r.center;
        }
        return null;
    }

    /// <summary>
    /// A Selectable decides when there is one, then a HoldButton; an object with neither counts as
    /// interactable.
    /// </summary>
    private static bool IsInteractable(SceneObject go)
    {
        var s = go.GetComponent<Selectable>();
        if (s is not null) return s.IsInteractable();
        var h = go.GetComponent<HoldButton>();
        return h is null || h.interactable;
    }

    /// <summary>
    /// Walks from the object up to the root. An enabled group that does not block raycasts rules
    /// the element out, and this is tested before ignoreParentGroups ends the walk, so a group's
    /// own setting still counts.
    /// </summary>
    private static bool Blocks(SceneObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>True when some drawn text contains the string.</summary>
    public static bool AnyVisibleTextContains(string s)
    {
        var ui = UiSystem.Current;
        ui.UpdateLayout();
        // Nearly transparent text does not count. The match is case-sensitive and may be partial,
        // so "expect Start" accepts "Start Game", whereas FindClickable needs the whole trimmed
        // text.
        foreach (var item in ui.DrawList)
            if (item.Graphic is Text t && item.Color.a > 0.01f && t.shownText.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }
}
