using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>
/// Paints a catalogue icon from a template itself: every part is drawn from the front in its own
/// colour and shape (boxes as panels, round primitives as ellipses, sprites as their pictures),
/// far parts first, fitted into a rounded card.
/// </summary>
internal static class IconPainter
{
    public const int Size = 128;

    public static Sprite Paint(SceneObject template, Color card)
    {
        var canvas = new PictureCanvas(Size, Size);
        var c = new Vector2(Size * 0.5f);
        canvas.Shape(Vector2.Zero, new Vector2(Size), p => RoundedBox(p - c, new Vector2(Size * 0.5f - 2f), 18f), card);

        var parts = new List<(Renderer r, Bounds b)>();
        foreach (var r in template.GetComponentsInChildren<Renderer>(false))
        {
            if (r is not (MeshRenderer or SpriteRenderer)) continue;
            if (r is MeshRenderer { mesh: null }) continue;
            parts.Add((r, r.bounds));
        }
        if (parts.Count == 0) return Finish(canvas, template.name);

        var all = parts[0].b;
        foreach (var p in parts) all.Encapsulate(p.b);
        float span = MathF.Max(all.size.X, all.size.Y);
        float scale = (Size - 26f) / MathF.Max(span, 0.01f);
        Vector2 ToPx(Vector3 w) => new(c.X - (w.X - all.center.X) * scale, c.Y + (w.Y - all.center.Y) * scale);

        // The viewer stands in front (+Z) looking back, so larger Z is nearer and drawn last.
        parts.Sort((a, b) => a.b.center.Z.CompareTo(b.b.center.Z));
        foreach (var (r, b) in parts)
        {
            var lo = ToPx(new Vector3(b.max.X, b.min.Y, 0));
            var hi = ToPx(new Vector3(b.min.X, b.max.Y, 0));
            var centre = (lo + hi) * 0.5f;
            var half = (hi - lo) * 0.5f;
            if (half.X < 0.6f || half.Y < 0.6f) continue;
            if (r is SpriteRenderer { sprite: { } sprite } sr)
            {
                Blit(canvas, sprite, lo, hi, sr.color);
                continue;
            }
            var mr = (MeshRenderer)r;
            var col = mr.sharedMaterial?.color ?? Color.white;
            var shade = Color.Lerp(col, Color.black, 0.28f).WithAlpha(col.a);
            bool round = mr.mesh == PrimitiveMeshes.Get(PrimitiveType.Sphere) || mr.mesh == PrimitiveMeshes.Get(PrimitiveType.Capsule) || mr.mesh == PrimitiveMeshes.Get(PrimitiveType.Cylinder);
            if (round && mr.mesh == PrimitiveMeshes.Get(PrimitiveType.Sphere))
            {
                canvas.Ellipse(centre, half, shade);
                canvas.Ellipse(centre + new Vector2(-half.X * 0.08f, half.Y * 0.08f), half * 0.86f, col);
            }
            else
            {
                float radius = round ? MathF.Min(half.X, half.Y) * 0.9f : MathF.Min(half.X, half.Y) * 0.12f;
                canvas.Shape(lo - Vector2.One, hi + Vector2.One, p => RoundedBox(p - centre, half, radius), shade);
                canvas.Shape(lo, hi, p => RoundedBox(p - centre - new Vector2(0, half.Y * 0.06f), half * new Vector2(0.9f, 0.88f), radius * 0.9f), col);
            }
        }
        return Finish(canvas, template.name);
    }

    private static Sprite Finish(PictureCanvas canvas, string name)
    {
        var tex = canvas.ToTexture(name + " Icon");
        return Sprite.Create(tex, new Vector4(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Signed distance to a rounded box centred on the origin.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static void Blit(PictureCanvas canvas, Sprite sprite, Vector2 lo, Vector2 hi, Color tint)
    {
        var tex = sprite.texture;
        var uv = sprite.uvRect;
        int x0 = (int)MathF.Floor(MathF.Min(lo.X, hi.X)), x1 = (int)MathF.Ceiling(MathF.Max(lo.X, hi.X));
        int y0 = (int)MathF.Floor(MathF.Min(lo.Y, hi.Y)), y1 = (int)MathF.Ceiling(MathF.Max(lo.Y, hi.Y));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float u = Mathf.InverseLerp(hi.X, lo.X, x + 0.5f), v = Mathf.InverseLerp(lo.Y, hi.Y, y + 0.5f);
                var px = tex.GetPixelBilinear(Mathf.Lerp(uv.X, uv.Z, u), Mathf.Lerp(uv.Y, uv.W, v)) * tint;
                canvas.Blend(x, y, px.WithAlpha(1f), px.a);
            }
    }
}
