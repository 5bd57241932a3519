namespace Wandstorm.Engine.Input;

/// <summary>
/// Injected input for tests and scripted play. Presses and holds last a number of frames, counted
/// by polls; pointer moves and wheel turns are delivered on the next frame.
/// </summary>
public sealed class VirtualInputBackend : IInputBackend
{
    private readonly Dictionary<KeyCode, int> _holds = new();
    private readonly HashSet<KeyCode> _latched = new();
    private readonly List<KeyCode> _done = new();
    private Vector2 _position = new(-10000, -10000);
    private Vector2 _delta, _scroll;
    private readonly Queue<Action> _pending = new();

    public Vector2 MousePosition => _position;

    /// <summary>Holds a key (or mouse button) for <paramref name="frames"/> frames, starting next frame.</summary>
    public void Hold(KeyCode key, int frames)
    {
        if (key == KeyCode.None || frames <= 0) return;
        _holds[key] = Math.Max(frames, _holds.GetValueOrDefault(key));
    }

    /// <summary>One frame down, released the frame after.</summary>
    public void Press(KeyCode key) => Hold(key, 1);

    /// <summary>Keeps a key down until <see cref="SetKey"/> releases it.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (held) _latched.Add(key); else { _latched.Remove(key); _holds.Remove(key); }
    }

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Types the characters, all delivered on the next frame.</summary>
    public void Type(string text) => _typed.Append(text);

    public void MoveMouse(Vector2 delta) { _delta += delta; _position += delta; }
    public void SetMousePosition(Vector2 screen) => _position = screen;
    public void Scroll(Vector2 wheel) => _scroll += wheel;

    /// <summary>Moves the pointer to a screen point and clicks the left button there (down one frame, up the next).</summary>
    public void ClickAt(Vector2 screen)
    {
        _position = screen;
        Press(KeyCode.Mouse0);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the next <paramref name="frames"/> frames, and releases the frame after.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        _position = from;
        Hold(KeyCode.Mouse0, frames + 1);
        var step = (to - from) / frames;
        _pending.Enqueue(() => { }); // the press frame: no movement yet
        for (int i = 0; i < frames; i++) _pending.Enqueue(() => MoveMouse(step));
    }

    /// <summary>Drops every hold and queued move.</summary>
    public void ReleaseAll() { _holds.Clear(); _latched.Clear(); _pending.Clear(); _typed.Clear(); }

    public void Poll(InputFrame frame)
    {
        if (_pending.Count > 0) _pending.Dequeue()();
        frame.Clear();
        foreach (var k in _latched) frame.SetKey(k, true);
        _done.Clear();
        foreach (var (k, n) in _holds)
        {
            frame.SetKey(k, true);
            if (n <= 1) _done.Add(k);
        }
        foreach (var k in _holds.Keys.ToArray()) _holds[k]--;
        foreach (var k in _done) _holds.Remove(k);
        frame.MousePosition = _position;
        frame.MouseDelta = _delta;
        frame.Scroll = _scroll;
        frame.Typed.Append(_typed);
        _typed.Clear();
        _delta = _scroll = Vector2.Zero;
    }
}
