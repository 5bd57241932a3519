using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform; one material per slot (extra slots are ignored).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Same as <see cref="mesh"/>: the mesh is shared data, never copied per renderer.</summary>
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }

    public override Bounds bounds
        => mesh is null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
}

public enum SpriteFacing
{
    /// <summary>Keeps the object's orientation (the picture lies in its XY plane, facing -Z).</summary>
    Fixed,
    /// <summary>Always faces the camera.</summary>
    Billboard,
    /// <summary>Turns about the world up axis to face the camera.</summary>
    VerticalBillboard,
}

/// <summary>Draws a sprite as a quad in the world.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteFacing facing = SpriteFacing.Fixed;
    /// <summary>World size before the transform's scale; zero means the sprite's own size.</summary>
    public Vector2 size;

    public SpriteRenderer() { castShadows = false; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 drawSize => size != Vector2.Zero ? size : sprite?.worldSize ?? Vector2.One;

    public override Bounds bounds
    {
        get
        {
            var s = drawSize * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
            float r = MathF.Max(s.X, s.Y);
            return new Bounds(transform.position, new Vector3(r, r, r));
        }
    }
}

public enum LineTextureMode { Stretch, Tile }

/// <summary>
/// A strip through points, facing the camera. Width and colour run from the start to the end;
/// points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off.
/// The material's texture offset scrolls the texture along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private int _version;

    public float startWidth = 0.1f, endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    public bool loop;
    public LineTextureMode textureMode = LineTextureMode.Stretch;

    public LineRenderer() { castShadows = false; }

    /// <summary>Bumped whenever the points change.</summary>
    public int positionsVersion => _version;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
            _version++;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) { Log.Error($"LineRenderer.SetPosition: index {index} out of bounds (count {_count})."); return; }
        _positions[index] = p;
        _version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// <summary>Copies up to <see cref="positionCount"/> points; fewer leave the rest unchanged.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        int n = Math.Min(points.Length, _count);
        points[..n].CopyTo(_positions);
        _version++;
    }

    public void SetPositions(Vector3[] points) => SetPositions((ReadOnlySpan<Vector3>)points);

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The points in use (a view; do not keep it across edits).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int i) => useWorldSpace ? GetPosition(i) : transform.TransformPoint(GetPosition(i));

    public float WidthAt(float t) => Mathf.LerpUnclamped(startWidth, endWidth, Mathf.Clamp01(t)) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(GetWorldPosition(i));
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}

/// <summary>Where a world text sits relative to its object's position.</summary>
public enum WorldTextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn in the world at the object's position; lines split on '\n'.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    /// <summary>Glyph size in pixels of the font atlas; with <see cref="characterSize"/> sets the world height.</summary>
    public int fontSize = 32;
    /// <summary>World height of one line, before the transform's scale.</summary>
    public float characterSize = 0.5f;
    public Color color = Color.white;
    public WorldTextAnchor anchor = WorldTextAnchor.MiddleCenter;
    /// <summary>Faces the camera; otherwise reads along the object's +X with its up as up, seen from its -Z side.</summary>
    public bool billboard = true;
    /// <summary>Drawn over everything (labels that must stay readable).</summary>
    public bool alwaysOnTop;
    /// <summary>Outline colour; transparent for none.</summary>
    public Color outlineColor = new(0, 0, 0, 0.8f);

    public TextMesh() { castShadows = false; }

    public override Bounds bounds
    {
        get
        {
            float h = characterSize * MathF.Abs(transform.lossyScale.Y) * Math.Max(1, text.Count(c => c == '\n') + 1);
            float w = characterSize * 0.6f * MathF.Abs(transform.lossyScale.X) * text.Length;
            float r = MathF.Max(h, w);
            return new Bounds(transform.position, new Vector3(r, r, r));
        }
    }
}
