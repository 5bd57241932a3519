using System.Text;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>
/// The controls of the running game, built from <see cref="ControlsTable"/>: one action map per
/// context, shared by every reader. A context is on while at least one voter enables it and no
/// voter blocks it (<see cref="ControlContext.Global"/> is always on). Keys can be rebound at run
/// time; the choices are kept in the profile under <see cref="ProfileKey"/>.
/// </summary>
public static class GameInput
{
    public const string ProfileKey = "KeyBindings";

    private sealed class Controls
    {
        public readonly Dictionary<ControlContext, InputActionMap> Maps = new();
        public readonly Dictionary<ControlContext, HashSet<object>> Votes = new();
        public readonly Dictionary<ControlContext, HashSet<object>> Blocks = new();
        public readonly List<ControlRow> Rows = new();
        public readonly Dictionary<string, (ControlRow Row, InputBinding Binding)> ById = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, InputAction> Unknown = new(StringComparer.OrdinalIgnoreCase);
        public Action? Changed;
    }

    private static readonly RuntimeStatic<Controls> _controls = new();

    private static Controls C => _controls.Value ??= Create();

    /// <summary>Raised after a rebinding or a reset (key hints refresh on it).</summary>
    public static event Action BindingsChanged { add => C.Changed += value; remove => C.Changed -= value; }

    public static InputActionMap Map(ControlContext context) => C.Maps[context];

    /// <summary>The action of a context; an unknown name logs an error once and reads as a control never pressed.</summary>
    public static InputAction Action(ControlContext context, string name)
    {
        var c = C;
        if (c.Maps.TryGetValue(context, out var map) && map.FindAction(name) is { } a) return a;
        var key = $"{context}/{name}";
        if (!c.Unknown.TryGetValue(key, out var missing))
        {
            Log.Error($"There is no control '{name}' in the {context} controls; it reads as never pressed.");
            c.Unknown[key] = missing = new InputAction(name, InputActionType.Button);
        }
        return missing;
    }

    // ------------------------------------------------------------ contexts

    /// <summary>Votes a context on for <paramref name="voter"/> (a component, usually while it is enabled).</summary>
    public static void Enable(ControlContext context, object voter) => Vote(C.Votes, context, voter, true);

    /// <summary>Withdraws <paramref name="voter"/>'s vote for a context.</summary>
    public static void Disable(ControlContext context, object voter) => Vote(C.Votes, context, voter, false);

    /// <summary>Keeps a context off, whoever votes for it, until <see cref="Unblock"/>.</summary>
    public static void Block(ControlContext context, object voter) => Vote(C.Blocks, context, voter, true);

    public static void Unblock(ControlContext context, object voter) => Vote(C.Blocks, context, voter, false);

    /// <summary>Keeps every context but <see cref="ControlContext.Global"/> off (a dialog waiting for a key to bind).</summary>
    public static void BlockAll(object voter)
    {
        foreach (var context in Enum.GetValues<ControlContext>())
            if (context != ControlContext.Global) Block(context, voter);
    }

    public static void UnblockAll(object voter)
    {
        foreach (var context in Enum.GetValues<ControlContext>()) Unblock(context, voter);
    }

    public static bool IsEnabled(ControlContext context) => C.Maps.TryGetValue(context, out var m) && m.enabled;

    private static void Vote(Dictionary<ControlContext, HashSet<object>> votes, ControlContext context, object voter, bool add)
    {
        var c = C;
        if (!votes.TryGetValue(context, out var set)) votes[context] = set = new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (add) set.Add(voter); else set.Remove(voter);
        Apply(c, context);
    }

    private static void Apply(Controls c, ControlContext context)
    {
        if (!c.Maps.TryGetValue(context, out var map)) return;
        bool on = context == ControlContext.Global
            || (c.Votes.TryGetValue(context, out var v) && v.Count > 0 && !(c.Blocks.TryGetValue(context, out var b) && b.Count > 0));
        if (on == map.enabled) return;
        if (on) map.Enable(); else map.Disable();
    }

    // ------------------------------------------------------------ bindings

    /// <summary>Every rebindable key, in table order.</summary>
    public static IReadOnlyList<ControlRow> Rows => C.Rows;

    /// <summary>The keys the settings screen lists (those with a name).</summary>
    public static IEnumerable<ControlRow> ListedRows => C.Rows.Where(r => r.Label is not null);

    public static ControlRow? FindRow(string id) => C.ById.TryGetValue(id, out var e) ? e.Row : null;

    /// <summary>The path a row reads now (empty when unbound).</summary>
    public static string GetPath(string id) => C.ById.TryGetValue(id, out var e) ? e.Binding.effectivePath : "";

    /// <summary>The current key of an action (its first key for a stick) as the player reads it, e.g. "Q".</summary>
    public static string GetDisplayName(ControlContext context, string action)
    {
        var row = C.Rows.FirstOrDefault(r => r.Context == context && r.Action.Equals(action, StringComparison.OrdinalIgnoreCase));
        return row is null ? KeyDisplayNames.Of("") : KeyDisplayNames.Of(GetPath(row.Id));
    }

    private static readonly System.Text.RegularExpressions.Regex KeyToken = new(@"\{([A-Za-z]+)/([A-Za-z0-9]+)(/(?:up|down|left|right))?\}");

    /// <summary>
    /// A text with its key tokens written out: "{Wand/WandGrab}" becomes the grab's key ("Q"),
    /// "{OnFoot/Move/up}" the key of one part of a stick. Tokens that name no control stay as written.
    /// </summary>
    public static string FormatKeys(string text) => FormatKeys(text, null);

    /// <summary>As <see cref="FormatKeys(string)"/>, each key name written through <paramref name="keyFormat"/> ("&lt;b&gt;{0}&lt;/b&gt;") when given.</summary>
    public static string FormatKeys(string text, string? keyFormat)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('{')) return text ?? "";
        string Styled(string key) => string.IsNullOrEmpty(keyFormat) ? key : string.Format(System.Globalization.CultureInfo.InvariantCulture, keyFormat, key);
        return KeyToken.Replace(text, m =>
        {
            if (!Enum.TryParse<ControlContext>(m.Groups[1].Value, out var context)) return m.Value;
            if (m.Groups[3].Success)
            {
                var id = $"{context}/{m.Groups[2].Value}{m.Groups[3].Value}";
                return FindRow(id) is null ? m.Value : Styled(KeyDisplayNames.Of(GetPath(id)));
            }
            return C.Rows.Any(r => r.Context == context && r.Action.Equals(m.Groups[2].Value, StringComparison.OrdinalIgnoreCase))
                ? Styled(GetDisplayName(context, m.Groups[2].Value))
                : m.Value;
        });
    }

    /// <summary>
    /// Binds a row to a key or mouse button path ("" unbinds it). A key that another row of a context
    /// on at the same time uses is refused with that row in <paramref name="conflict"/>, unless
    /// <paramref name="swap"/>: then the other row takes this row's old key. The same control of the
    /// other contexts (walking's Move and the unit's Move, ...) follows where its key is free there.
    /// Saved in the profile.
    /// </summary>
    public static RebindResult Rebind(string id, string path, out ControlRow? conflict, bool swap = false)
    {
        conflict = null;
        var c = C;
        if (!c.ById.TryGetValue(id, out var entry)) return RebindResult.UnknownControl;
        path ??= "";
        if (path.Length > 0 && !InputControlPaths.TryGetKey(path, out _)) return RebindResult.InvalidPath;
        if (path.Length > 0)
        {
            var other = FindUser(c, entry.Row, path, out bool fixedBinding);
            if (other is not null || fixedBinding)
            {
                conflict = other;
                if (!swap || other is null) return RebindResult.Conflict;
                Set(c, other.Id, entry.Binding.effectivePath);
            }
        }
        var old = entry.Binding.effectivePath;
        Set(c, id, path);
        foreach (var linked in Linked(c, entry.Row))
        {
            if (!string.Equals(GetPath(linked.Id), old, StringComparison.OrdinalIgnoreCase)) continue;
            if (path.Length > 0 && (FindUser(c, linked, path, out bool fixedThere) is not null || fixedThere)) continue;
            Set(c, linked.Id, path);
        }
        Save(c);
        c.Changed?.Invoke();
        return RebindResult.Done;
    }

    /// <summary>
    /// Gives a row (and the same control of the other contexts) its default key back; a row that
    /// took that key meanwhile goes back to its own default too, so a reset never leaves a clash.
    /// </summary>
    public static void ResetBinding(string id)
    {
        var c = C;
        if (!c.ById.TryGetValue(id, out var e)) return;
        var pending = new Queue<ControlRow>([e.Row, .. Linked(c, e.Row)]);
        while (pending.TryDequeue(out var row))
        {
            var binding = c.ById[row.Id].Binding;
            if (binding.overridePath is null && !ReferenceEquals(row, e.Row)) continue;
            binding.RemoveOverride();
            if (FindUser(c, row, row.DefaultPath, out _) is { } taker && c.ById[taker.Id].Binding.overridePath is not null)
            {
                pending.Enqueue(taker);
                foreach (var l in Linked(c, taker)) pending.Enqueue(l);
            }
        }
        Save(c);
        c.Changed?.Invoke();
    }

    /// <summary>The rows of other contexts that are the same control: same action, part and default key.</summary>
    private static IEnumerable<ControlRow> Linked(Controls c, ControlRow row)
        => c.Rows.Where(r => r.Context != row.Context
            && string.Equals(r.Action, row.Action, StringComparison.OrdinalIgnoreCase)
            && r.Part == row.Part
            && string.Equals(r.DefaultPath, row.DefaultPath, StringComparison.OrdinalIgnoreCase));

    public static void ResetAll()
    {
        var c = C;
        foreach (var (_, binding) in c.ById.Values) binding.RemoveOverride();
        Save(c);
        c.Changed?.Invoke();
    }

    /// <summary>The key or mouse button that went down this frame as a binding path (for a "press a key" prompt).</summary>
    public static bool TryReadPressedPath(out string path)
    {
        path = InputSystem.Current.TryGetKeyDown(out var key) ? InputControlPaths.PathOf(key) : "";
        return path.Length > 0;
    }

    /// <summary>The row (or fixed binding) of a context on together with <paramref name="row"/>'s that reads <paramref name="path"/>.</summary>
    private static ControlRow? FindUser(Controls c, ControlRow row, string path, out bool fixedBinding)
    {
        fixedBinding = false;
        foreach (var (other, binding) in c.ById.Values)
        {
            if (ReferenceEquals(other, row) || !ControlsTable.MustDiffer(row.Context, other.Context, path)) continue;
            if (string.Equals(binding.effectivePath, path, StringComparison.OrdinalIgnoreCase)) return other;
        }
        foreach (var def in ControlsTable.All)
        {
            if (!ControlsTable.MustDiffer(row.Context, def.Context, path)) continue;
            if (def.Also.Any(p => string.Equals(p, path, StringComparison.OrdinalIgnoreCase))) { fixedBinding = true; return null; }
        }
        return null;
    }

    private static void Set(Controls c, string id, string path)
    {
        var e = c.ById[id];
        if (string.Equals(path, e.Row.DefaultPath, StringComparison.OrdinalIgnoreCase)) e.Binding.RemoveOverride();
        else e.Binding.ApplyOverride(path);
    }

    private static void Save(Controls c)
    {
        var sb = new StringBuilder();
        foreach (var (row, binding) in c.ById.Values)
        {
            if (binding.overridePath is not { } p) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(row.Id).Append('=').Append(p);
        }
        if (sb.Length == 0) Prefs.DeleteKey(ProfileKey); else Prefs.SetString(ProfileKey, sb.ToString());
        Prefs.Save();
    }

    private static void Load(Controls c)
    {
        var text = Prefs.GetString(ProfileKey, "");
        if (text.Length == 0) return;
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = item.IndexOf('=');
            var id = eq < 0 ? item : item[..eq];
            var path = eq < 0 ? "" : item[(eq + 1)..];
            if (!c.ById.TryGetValue(id, out var e) || (path.Length > 0 && !InputControlPaths.TryGetKey(path, out _)))
            {
                Log.Warning($"Key bindings in the profile: '{item}' names no control or key; kept the default.");
                continue;
            }
            e.Binding.ApplyOverride(path);
        }
    }

    // ------------------------------------------------------------ building

    private static Controls Create()
    {
        var c = new Controls();
        foreach (var def in ControlsTable.All)
        {
            if (!c.Maps.TryGetValue(def.Context, out var map)) c.Maps[def.Context] = map = new InputActionMap(def.Context.ToString());
            var action = map.AddAction(def.Name, def.ActionType);
            switch (def.Kind)
            {
                case ControlKind.Stick:
                    AddStick(c, def, action, def.Keys, rows: true);
                    if (def.Also.Length > 0) AddStick(c, def, action, def.Also, rows: false);
                    break;
                default:
                    foreach (var key in def.Keys)
                    {
                        if (key.Length == 0) continue;
                        action.AddBinding(key);
                        AddRow(c, new ControlRow($"{def.Context}/{def.Name}", def, "", key, def.Label), action.bindings[^1]);
                    }
                    foreach (var p in def.Also) action.AddBinding(p);
                    break;
            }
            action.AddBinding(def.OnScreenPath);
        }
        foreach (var context in Enum.GetValues<ControlContext>())
            if (!c.Maps.ContainsKey(context)) c.Maps[context] = new InputActionMap(context.ToString());
        Load(c);
        _controls.Value = c;
        WirePointer(c);
        Apply(c, ControlContext.Global);
        return c;
    }

    private static void AddStick(Controls c, ControlDef def, InputAction action, string[] parts, bool rows)
    {
        var composite = action.AddCompositeBinding("2DVector");
        var binding = action.bindings[^1];
        for (int i = 0; i < ControlDef.StickParts.Length && i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            var part = ControlDef.StickParts[i];
            composite.With(part, parts[i]);
            if (rows)
                AddRow(c, new ControlRow($"{def.Context}/{def.Name}/{part}", def, part, parts[i], def.Label is null ? null : $"{def.Label}_{part}"), binding.parts[^1]);
        }
    }

    private static void AddRow(Controls c, ControlRow row, InputBinding binding)
    {
        c.Rows.Add(row);
        c.ById[row.Id] = (row, binding);
    }

    // L (or its rebinding) captures the pointer for mouse look in the contexts that have it; Pause releases it.
    private static void WirePointer(Controls c)
    {
        foreach (var map in c.Maps.Values)
            if (map.FindAction("CapturePointer") is { } capture)
                capture.performed += _ => Cursor.lockState = Cursor.lockState == CursorLockMode.Locked ? CursorLockMode.None : CursorLockMode.Locked;
        c.Maps[ControlContext.Global]["Pause"].performed += _ =>
        {
            if (Cursor.lockState == CursorLockMode.Locked) Cursor.lockState = CursorLockMode.None;
        };
    }
}
