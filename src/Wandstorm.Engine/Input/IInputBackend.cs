namespace Wandstorm.Engine.Input;

/// <summary>The raw device state of one frame, filled by a back end at frame start.</summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[KeyNames.Size];

    /// <summary>Pointer position in screen pixels from the top-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Pointer movement since the previous frame, pixels (+Y down).</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel movement this frame (+Y away from the user).</summary>
    public Vector2 Scroll;
    /// <summary>The characters typed this frame, in order (layout and shift applied by the device).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if ((uint)i < (uint)Keys.Length) Keys[i] = held;
    }

    public bool GetKey(KeyCode key)
    {
        int i = (int)key;
        return (uint)i < (uint)Keys.Length && Keys[i];
    }

    public void CopyFrom(InputFrame o)
    {
        Array.Copy(o.Keys, Keys, Keys.Length);
        MousePosition = o.MousePosition;
        MouseDelta = o.MouseDelta;
        Scroll = o.Scroll;
        Typed.Clear().Append(o.Typed);
    }

    /// <summary>Holds every key that is held in <paramref name="o"/> as well (two devices at once).</summary>
    public void HoldKeysOf(InputFrame o)
    {
        for (int i = 0; i < Keys.Length; i++) Keys[i] |= o.Keys[i];
    }

    public void Clear()
    {
        Array.Clear(Keys);
        MouseDelta = Scroll = Vector2.Zero;
        Typed.Clear();
    }
}

/// <summary>
/// A device back end: the desktop polls the window, tests and scripts use <see cref="VirtualInputBackend"/>.
/// <see cref="Poll"/> runs once at the start of every frame and writes the held state into the frame.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
