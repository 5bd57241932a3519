using System.Numerics;

namespace Wandstorm.Desktop.Rendering;

/// <summary>A conservative rectangle in normalized device coordinates.</summary>
internal readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>Covers the whole screen (anything that cannot be bounded tightly).</summary>
    public static readonly ScreenRect Full = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public bool Overlaps(in ScreenRect o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    public ScreenRect Union(in ScreenRect o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>
    /// Bounds the sphere's projection under a perspective <paramref name="viewProj"/> (row vectors);
    /// <paramref name="scaleX"/>/<paramref name="scaleY"/> are the projection's focal scales. The
    /// extent uses the sphere's nearest depth and a margin, so it is never smaller than the sphere's
    /// image; a sphere reaching the camera plane covers the screen.
    /// </summary>
    public static ScreenRect FromSphere(Vector3 center, float radius, in Matrix4x4 viewProj, float scaleX, float scaleY)
    {
        var clip = Vector4.Transform(new Vector4(center, 1f), viewProj);
        float near = clip.W - radius;
        if (near < 0.05f || !float.IsFinite(clip.W)) return Full;
        float cx = clip.X / clip.W, cy = clip.Y / clip.W;
        float hx = radius * MathF.Abs(scaleX) / near * 1.5f, hy = radius * MathF.Abs(scaleY) / near * 1.5f;
        return new ScreenRect(cx - hx, cy - hy, cx + hx, cy + hy);
    }
}

/// <summary>
/// Groups back-to-front transparent draws into batches without changing the picture: an item may
/// join an earlier group with its key only if it overlaps on screen nothing drawn after that
/// group. Blending without depth writes commutes for draws that share no pixels, so faces and
/// pictures of a crowd collapse into a few instanced draws per texture while overlapping items
/// keep their order.
/// </summary>
internal sealed class TransparentGrouping
{
    /// <summary>How many groups back an item looks for a partner (bounds the cost on big lists).</summary>
    public int LookBack { get; set; } = 96;

    private readonly List<ScreenRect> _rects = new();
    private readonly List<int> _keys = new();
    private readonly List<int> _sizes = new();

    /// <summary>Groups in draw order.</summary>
    public int GroupCount => _keys.Count;

    /// <summary>Items in group <paramref name="g"/>.</summary>
    public int GroupSize(int g) => _sizes[g];

    /// <summary>
    /// Assigns each item (in draw order) a group; a negative key never merges. Members of a group
    /// keep their relative order.
    /// </summary>
    public void Build(ReadOnlySpan<int> keys, ReadOnlySpan<ScreenRect> rects, Span<int> groupOf)
    {
        _rects.Clear(); _keys.Clear(); _sizes.Clear();
        for (int i = 0; i < keys.Length; i++)
        {
            var r = rects[i];
            int joined = -1;
            if (keys[i] >= 0)
            {
                int stop = Math.Max(0, _keys.Count - LookBack);
                for (int g = _keys.Count - 1; g >= stop; g--)
                {
                    if (_keys[g] == keys[i]) { joined = g; break; }
                    if (_rects[g].Overlaps(r)) break;
                }
            }
            if (joined < 0)
            {
                joined = _keys.Count;
                _keys.Add(keys[i]); _rects.Add(r); _sizes.Add(1);
            }
            else
            {
                _rects[joined] = _rects[joined].Union(r);
                _sizes[joined]++;
            }
            groupOf[i] = joined;
        }
    }
}
