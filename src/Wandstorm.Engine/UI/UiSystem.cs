using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;

namespace Wandstorm.Engine.UI;

/// <summary>One visible graphic of a frame, in draw order.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>Local canvas units to screen pixels (top-left origin).</summary>
    public Matrix4x4 World;
    /// <summary>Colour after tint and canvas-group alpha.</summary>
    public Color Color;
    /// <summary>The canvas groups' alpha alone, for parts drawn in their own colour (outlines).</summary>
    public float GroupAlpha;
    /// <summary>Screen-space clip box, when under a mask.</summary>
    public Rect? Clip;
    /// <summary>Pixels per canvas unit along x, for font sizes.</summary>
    public float Scale;
    internal bool Blocks;
    internal int SortKey;
    internal int Sequence;
}

/// <summary>
/// The UI facility of a runtime: runs layout, builds the draw list (canvases by sorting order,
/// parents before children, earlier siblings first), hit-tests the pointer against it from the
/// top and delivers pointer events to handler interfaces on the hit element or its ancestors.
/// </summary>
public sealed class UiSystem : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private int _registrations;
    private readonly PointerEventData _pointer = new();
    private readonly List<SceneObject> _hoverChain = new(), _newChain = new();
    private bool _pressed;
    private SceneObject? _clickHandler, _downHandler, _dragHandler;
    private Vector2 _lastPos;
    private bool _hasLastPos;
    private readonly Dictionary<string, (bool now, bool prev)> _virtualButtons = new(StringComparer.OrdinalIgnoreCase);
    internal readonly List<TouchPad> TouchPads = new();
    private readonly EventSystem _facade;

    public UiSystem() => _facade = new EventSystem(this);

    public override int Order => -900;

    public static UiSystem Current => EngineRuntime.Current.GetModule<UiSystem>();

    /// <summary>Screen size for this runtime's canvases instead of the host's (tests, off-screen layout).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Screen distance the pointer moves while pressed before a drag begins.</summary>
    public float dragThreshold = 6f;

    public EventSystem EventSystem => _facade;

    /// <summary>Graphics of the last layout pass in draw order (bottom first).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>Frame and screen size of the last <see cref="UpdateLayout"/>, so a drawer can skip a repeat within the frame.</summary>
    public (int frame, int width, int height) LastLayout { get; private set; } = (-1, 0, 0);

    /// <summary>The element under the pointer in the last pointer pass.</summary>
    public SceneObject? Hovered => _pointer.pointerCurrentRaycast;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        Runtime.GetModule<InputSystem>(); // created here, not while the runtime walks its modules
        c.RegistrationIndex = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void FrameStart()
    {
        // Values change in place (no keys added), which the dictionary allows while enumerating.
        foreach (var k in _virtualButtons.Keys)
        {
            ref var state = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_virtualButtons, k);
            state.prev = state.now;
        }
        foreach (var tp in TouchPads) tp.BeginFrame();
        UpdateLayout(forPointer: true);
        ProcessPointer();
        Runtime.TryGetModule<InputSystem>()?.EvaluateActions();
    }

    protected internal override void AfterLateUpdate() => UpdateLayout();

    // ------------------------------------------------------------ layout and draw list

    /// <summary>Places every element, runs layout groups and rebuilds the draw list.</summary>
    public void UpdateLayout() => UpdateLayout(forPointer: false);

    /// <summary>
    /// <paramref name="forPointer"/>: the pass before the pointer's hit test, which leaves out subtrees
    /// that block no raycasts (nothing there can be hit); the frame's last pass places and lists everything.
    /// </summary>
    private void UpdateLayout(bool forPointer)
    {
        _forPointer = forPointer;
        LastLayout = forPointer ? (-1, 0, 0) : (Runtime.Clock.FrameCount, Camera.ScreenWidth, Camera.ScreenHeight);
        _draw.Clear();
        int seq = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var rt = c.rectTransform;
            Visit(rt, null, default, 1f, null, true, c.sortingOrder, ref seq, 0);
        }
        // Items are listed in sequence order: only sorting keys out of order need the sort.
        for (int i = 1; i < _draw.Count; i++)
            if (_draw[i].SortKey < _draw[i - 1].SortKey) { _draw.Sort(DrawOrder); break; }
    }

    private static readonly Comparison<UiDrawItem> DrawOrder = static (a, b) => a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : a.Sequence.CompareTo(b.Sequence);
    private bool _forPointer;

    /// <summary>True when a group under <paramref name="t"/> ignores its parents' groups and blocks raycasts again.</summary>
    private static bool BlocksAgainBelow(Transform t, int depth)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].gameObject;
            if (!cgo.activeSelf) continue;
            var comps = cgo.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is CanvasGroup { enabled: true, ignoreParentGroups: true, blocksRaycasts: true }) return true;
            if (depth < 64 && BlocksAgainBelow(children[i], depth + 1)) return true;
        }
        return false;
    }

    /// <param name="parent">The parent element (null for a root canvas), with its size worked out by the caller.</param>
    private void Visit(RectTransform rt, RectTransform? parent, Vector2 parentSize, float alpha, Rect? clip, bool blocks, int sortKey, ref int seq, int depth)
    {
        var go = rt.gameObject;
        if (depth > 64) { Log.Error($"UI tree under '{go.name}' is deeper than 64 levels; skipped."); return; }
        var comps = go.Components;
        // One look over the components for what the visit needs (first of each, as GetComponent finds).
        Canvas? canvas = null; Mask? mask = null; LayoutGroup? layout = null;
        bool drawable = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c: canvas ??= c; break;
                case Mask mk: mask ??= mk; break;
                case LayoutGroup lg: if (layout is null && lg.enabled) layout = lg; break;
                case Graphic or Selectable: drawable = true; break;
            }
        }
        // Below the root a canvas is nested (its root is active), so it places as any element.
        if (depth == 0) rt.ApplyPlacement(canvas);
        else rt.ApplyPlacement(parent!, parentSize);
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Canvas nested when nested.enabled && depth > 0 && nested.overrideSorting:
                    sortKey = nested.sortingOrder;
                    break;
                case ContentSizeFitter f when f.enabled:
                    Fit(rt, f);
                    break;
            }
        }
        if (layout is not null) { layout.CollectChildren(); layout.Arrange(rt); }
        if (_forPointer && !blocks && !BlocksAgainBelow(rt.transform, depth)) return;
        var size = depth == 0 ? rt.RectSize() : rt.SizeIn(parentSize);

        if (alpha > 0.001f && drawable)
        {
            Matrix4x4 world = default;
            bool haveWorld = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.enabled) s.ApplyTint();
                if (comps[i] is not Graphic gr || !gr.enabled) continue;
                if (!haveWorld) { world = rt.transform.localToWorldMatrix; haveWorld = true; }
                if (mask is not null && mask.enabled && !mask.showMaskGraphic) continue;
                var col = gr.drawColor;
                col.a *= alpha;
                _draw.Add(new UiDrawItem
                {
                    Graphic = gr, World = world, Color = col, GroupAlpha = alpha, Clip = clip, Blocks = blocks,
                    Scale = new Vector2(world.M11, world.M12).Length(), SortKey = sortKey, Sequence = seq++,
                });
            }
        }
        var m = mask;
        if (m is not null && m.enabled)
        {
            var sr = ScreenRectOf(rt);
            clip = clip is { } c ? Rect.Intersect(c, sr) : sr;
        }
        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].gameObject;
            if (!cgo.activeSelf) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt is null) continue;
            Visit(crt, rt, size, alpha, clip, blocks, sortKey, ref seq, depth + 1);
        }
    }

    private static void Fit(RectTransform rt, ContentSizeFitter f)
    {
        var sd = rt.sizeDelta;
        if (f.horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, f.horizontalFit == FitMode.MinSize ? LayoutGroup.MinOf(rt, 0) : LayoutGroup.PreferredOf(rt, 0));
        if (f.verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, f.verticalFit == FitMode.MinSize ? LayoutGroup.MinOf(rt, 1) : LayoutGroup.PreferredOf(rt, 1));
        if (sd != rt.sizeDelta) rt.ApplyPlacement();
    }

    internal static Rect ScreenRectOf(RectTransform rt)
    {
        var r = rt.rect;
        var m = rt.transform.localToWorldMatrix;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.MinMaxRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    // ------------------------------------------------------------ hit testing

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        var hits = new List<Graphic>();
        for (int i = _draw.Count - 1; i >= 0; i--)
            if (Hits(_draw[i], screen)) hits.Add(_draw[i].Graphic);
        return hits;
    }

    /// <summary>The topmost raycast-target graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
            if (Hits(_draw[i], screen)) return _draw[i].Graphic;
        return null;
    }

    private static bool Hits(in UiDrawItem item, Vector2 p)
    {
        var g = item.Graphic;
        if (!g.raycastTarget || !item.Blocks || g.IsDestroyed) return false;
        if (item.Clip is { } clip && !clip.Contains(p)) return false;
        if (!Matrix4x4.Invert(item.World, out var inv)) return false;
        var l = Vector2.Transform(p, inv);
        return g.rectTransform.rect.Contains(l);
    }

    // ------------------------------------------------------------ pointer events

    private void ProcessPointer()
    {
        var input = Runtime.TryGetModule<InputSystem>();
        if (input is null) return;
        var e = _pointer;
        e.used = false;
        bool locked = input.CursorLock == CursorLockMode.Locked;
        var pos = input.Now.MousePosition;
        e.delta = _hasLastPos ? pos - _lastPos : Vector2.Zero;
        _lastPos = pos; _hasLastPos = true;
        e.position = pos;
        e.button = 0;
        e.scrollDelta = input.Now.Scroll;
        var hit = locked ? null : Raycast(pos)?.gameObject;
        e.pointerCurrentRaycast = hit;

        UpdateHover(hit, e);

        bool down = input.GetKeyDown(KeyCode.Mouse0), up = input.GetKeyUp(KeyCode.Mouse0);
        if (down && !locked)
        {
            _pressed = true;
            e.pressPosition = pos;
            e.eligibleForClick = true;
            e.dragging = false;
            _downHandler = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(e));
            _clickHandler = HandlerOf<IPointerClickHandler>(hit);
            _dragHandler = HandlerOf<IDragHandler>(hit);
            e.pointerPress = _downHandler ?? _clickHandler;
            e.pointerDrag = _dragHandler;
            if (_dragHandler is not null) Send<IInitializePotentialDragHandler>(_dragHandler, h => h.OnInitializePotentialDrag(e));
        }
        if (_pressed && _dragHandler is not null)
        {
            if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= dragThreshold)
            {
                e.dragging = true;
                Send<IBeginDragHandler>(_dragHandler, h => h.OnBeginDrag(e));
                if (_clickHandler is not null && _clickHandler != _dragHandler) e.eligibleForClick = false;
            }
            if (e.dragging && e.delta != Vector2.Zero) Send<IDragHandler>(_dragHandler, h => h.OnDrag(e));
        }
        if (up && _pressed)
        {
            _pressed = false;
            if (_downHandler is not null) Send<IPointerUpHandler>(_downHandler, h => h.OnPointerUp(e));
            var clickNow = HandlerOf<IPointerClickHandler>(hit);
            if (e.eligibleForClick && _clickHandler is not null && clickNow == _clickHandler)
            {
                e.clickCount++;
                Send<IPointerClickHandler>(_clickHandler, h => h.OnPointerClick(e));
            }
            if (e.dragging && _dragHandler is not null) Send<IEndDragHandler>(_dragHandler, h => h.OnEndDrag(e));
            e.dragging = false;
            _downHandler = _clickHandler = _dragHandler = null;
            e.pointerPress = e.pointerDrag = null;
        }
        if (e.scrollDelta != Vector2.Zero && hit is not null)
            Execute<IScrollHandler>(hit, h => h.OnScroll(e));
    }

    private void UpdateHover(SceneObject? hit, PointerEventData e)
    {
        _newChain.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectTransform>() is null) break;
            _newChain.Add(t.gameObject);
        }
        foreach (var old in _hoverChain)
            if (!_newChain.Contains(old) && old) Send<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        foreach (var now in _newChain)
            if (!_hoverChain.Contains(now)) Send<IPointerEnterHandler>(now, h => h.OnPointerEnter(e));
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
        e.pointerEnter = hit;
    }

    /// <summary>The nearest object from <paramref name="go"/> up that has an enabled handler of the kind.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static SceneObject? Execute<T>(SceneObject? go, Action<T> call) where T : class
    {
        var target = HandlerOf<T>(go);
        if (target is not null) Send(target, call);
        return target;
    }

    private static void Send<T>(SceneObject go, Action<T> call) where T : class
    {
        if (!go) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} on '{go.name}'"); }
        }
    }

    // ------------------------------------------------------------ virtual buttons

    internal void SetVirtualButton(string key, bool pressed)
    {
        if (string.IsNullOrEmpty(key)) return;
        var (_, prev) = _virtualButtons.GetValueOrDefault(key);
        _virtualButtons[key] = (pressed, prev);
    }

    public bool GetVirtualButton(string key) => _virtualButtons.TryGetValue(key, out var s) && s.now;
    public bool GetVirtualButtonDown(string key) => _virtualButtons.TryGetValue(key, out var s) && s.now && !s.prev;
    public bool GetVirtualButtonUp(string key) => _virtualButtons.TryGetValue(key, out var s) && !s.now && s.prev;

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _draw.Clear();
    }
}

/// <summary>The pointer-event facade game code asks: is the pointer over UI, what is under it.</summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    internal EventSystem(UiSystem ui) => _ui = ui;

    public static EventSystem current => UiSystem.Current.EventSystem;

    /// <summary>True while the pointer rests on a UI element that catches it, so game code can ignore that click.</summary>
    public static bool IsPointerOverUI() => UiSystem.Current.Hovered is not null;

    public bool IsPointerOverGameObject() => _ui.Hovered is not null;

    public List<Graphic> RaycastAll(Vector2 screenPoint) => _ui.RaycastAll(screenPoint);
}
