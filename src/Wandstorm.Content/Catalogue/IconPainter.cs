/*
 * Renders a small picture of a scene object in software, without the engine's camera. Paint picks
 * a view basis, then AddMesh and AddSprite turn the enabled renderers into one list of coloured
 * triangles in view space. Rasterise scales that list to fit a double-size buffer and resolves
 * overlaps by depth, Composite shrinks the buffer and blends it over the card with an outline, and
 * Finish wraps the canvas in a sprite. Rows count upward along the view's up axis in every buffer,
 * so no step flips the picture.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>
/// Paints a catalogue icon from a template itself: every mesh of the template is rasterised,
/// triangle by triangle with a depth buffer, from a three-quarter view above its front, lit from
/// the upper left in its own material colours and textures; sprites are drawn as their pictures.
/// The result is outlined and fitted into a rounded card.
/// </summary>
internal static class IconPainter
{
    public const int Size = 128;
    /// <summary>
    /// Samples per icon pixel along each axis: 2 makes a 256 × 256 work buffer and four samples to
    /// average for each pixel.
    /// </summary>
    private const int Supersample = 2;
    private const int Work = Size * Supersample;

    /// <summary>Where the icon camera stands.</summary>
    public enum View { ThreeQuarter, Front, Side }

    /// <summary>
    /// The view's axes in world space. They are unit length and perpendicular, so Project keeps
    /// world units.
    /// </summary>
    private readonly record struct Basis(Vector3 Right, Vector3 Up, Vector3 Back);

    /// <summary>
    /// Yaw turns the viewer round the vertical axis and pitch raises it. Front, before pitch, gives
    /// Back (0, 0, 1) and Right (-1, 0, 0); Side gives Back (1, 0, 0), which looks at the
    /// template's +X side.
    /// </summary>
    private static Basis ViewBasis(View view)
    {
        (float yaw, float pitch) = view switch { View.Front => (0f, 8f), View.Side => (90f, 10f), _ => (32f, 22f) };
        float a = yaw * MathF.PI / 180f, e = pitch * MathF.PI / 180f;
        // The viewer stands in front of the template (+Z), where its right side (+X) shows on the left.
        var back = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var right = new Vector3(-MathF.Cos(a), 0f, MathF.Sin(a));
        var up = Vector3.UnitY;
        var back2 = back * MathF.Cos(e) + up * MathF.Sin(e);
        // Up tilts by the same angle as Back, which keeps the two perpendicular; otherwise the
        // picture would be skewed.
        var up2 = up * MathF.Cos(e) - back * MathF.Sin(e);
        return new Basis(right, up2, back2);
    }

    /// <summary>
    /// One flat-coloured triangle, in world units until Rasterise scales it. UvRect is read only
    /// when Picture is set, with the low corner in X and Y and the high corner in Z and W.
    /// </summary>
    private struct Tri
    {
        public Vector3 A, B, C;      // screen x, screen y, depth (larger is nearer)
        public Vector2 UA, UB, UC;
        public Color Color;
        public Texture2D? Texture;
        public Vector4 UvRect;       // sprites: the picture's part of its texture
        public bool Picture;
    }

    public static Sprite Paint(SceneObject template, Color card, View view = View.ThreeQuarter)
    {
        var basis = ViewBasis(view);
        // Points from the surface towards the light. It is built from the view's axes, so the
        // light stays at the same side of the picture in every view, yet it is in world space like
        // the normals it is compared with.
        var light = Vector3.Normalize(basis.Back * 0.7f + basis.Up * 0.8f + basis.Right * -0.45f);
        var tris = new List<Tri>();
        foreach (var r in template.GetComponentsInChildren<Renderer>(false))
        {
            if (!r.enabled) continue;
            // A renderer whose mesh or sprite is null matches neither pattern and adds nothing.
            if (r is MeshRenderer { mesh: { } mesh } mr) AddMesh(tris, mr, mesh, basis, light);
            else if (r is SpriteRenderer { sprite: { } sprite } sr) AddSprite(tris, sr, sprite, basis);
        }

        var canvas = new PictureCanvas(Size, Size);
        var c = new Vector2(Size * 0.5f);
        canvas.Shape(Vector2.Zero, new Vector2(Size), p => RoundedBox(p - c, new Vector2(Size * 0.5f - 2f), 18f), card);
        // The fit in Rasterise is taken from the triangles' extent, which an empty list does not
        // have. Such a template gets the bare card.
        if (tris.Count > 0) Composite(canvas, Rasterise(tris));
        return Finish(canvas, template.name);
    }

    /// <summary>
    /// Adds a mesh's triangles with their light already worked into the colour. A missing material
    /// counts as white, lit and untextured.
    /// </summary>
    private static void AddMesh(List<Tri> tris, MeshRenderer mr, Mesh mesh, Basis basis, Vector3 light)
    {
        var material = mr.sharedMaterial;
        var baseColor = material?.color ?? Color.white;
        bool unlit = material is { unlit: true };
        var texture = material?.mainTexture;
        var m = mr.transform.localToWorldMatrix;
        var v = mesh.vertices;
        var idx = mesh.triangles;
        // Each optional array is used only if it has one entry per vertex, because the loop below
        // indexes it with vertex indices.
        bool uvs = mesh.uv.Length == v.Length, normals = mesh.normals.Length == v.Length, colors = mesh.colors.Length == v.Length;
        var world = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) world[i] = Vector3.Transform(v[i], m);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            var p0 = world[i0]; var p1 = world[i1]; var p2 = world[i2];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            // The cross product of a triangle without area is near zero, and normalizing it would
            // give NaN in the shading.
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            if (normals)
            {
                // The summed vertex normals decide which side faces out, so winding does not
                // affect the light when they exist. Without them the winding decides.
                var hint = Vector3.TransformNormal(mesh.normals[i0] + mesh.normals[i1] + mesh.normals[i2], m);
                if (Vector3.Dot(hint, n) < 0f) n = -n;
            }
            var col = baseColor;
            if (colors) col *= (mesh.colors[i0] + mesh.colors[i1] + mesh.colors[i2]) * (1f / 3f);
            if (!unlit)
            {
                // Faces turned away keep 0.42 of their colour and faces square to the light get
                // all of it. At 60 degrees the factor is 0.42 + 0.58 × 0.5 = 0.71.
                float k = 0.42f + 0.58f * MathF.Max(0f, Vector3.Dot(n, light));
                col = new Color(col.r * k, col.g * k, col.b * k, col.a);
            }
            // The texture is set first and cleared below if the mesh has no matching UVs, leaving
            // the flat colour.
            var tri = new Tri { A = Project(p0, basis), B = Project(p1, basis), C = Project(p2, basis), Color = col, Texture = texture };
            if (texture is not null && uvs)
            {
                var s = material!.mainTextureScale; var o = material.mainTextureOffset;
                tri.UA = mesh.uv[i0] * s + o; tri.UB = mesh.uv[i1] * s + o; tri.UC = mesh.uv[i2] * s + o;
            }
            else tri.Texture = null;
            tris.Add(tri);
        }
    }

    /// <summary>
    /// Adds a sprite as two unlit triangles that share the diagonal from a to c.
    /// </summary>
    private static void AddSprite(List<Tri> tris, SpriteRenderer sr, Sprite sprite, Basis basis)
    {
        var size = sr.drawSize;
        var pivot = sprite.pivot;
        // Moves the quad so that its pivot sits on the transform. With pivot (0.5, 0) and a height
        // of 2 the shift is 1 upward, so the sprite stands on its position.
        var offset = new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);
        Vector3 Corner(float x, float y)
        {
            var local = new Vector2(x * size.X, y * size.Y) + offset;
            if (sr.facing == SpriteFacing.Fixed) return Project(sr.transform.TransformPoint(new Vector3(local, 0f)), basis);
            // Billboards face the icon camera: their quad lies in the screen plane.
            var centre = Project(sr.transform.position, basis);
            // Only the size of the scale is used, so a negative one does not mirror a billboard.
            // The transform's rotation has no effect here, and the whole quad shares its centre's
            // depth.
            var scale = sr.transform.lossyScale;
            return centre + new Vector3(local.X * MathF.Abs(scale.X), local.Y * MathF.Abs(scale.Y), 0f);
        }
        // Flipping swaps the texture coordinates and leaves the corners in place.
        float u0 = sr.flipX ? 1f : 0f, u1 = 1f - u0, v0 = sr.flipY ? 1f : 0f, v1 = 1f - v0;
        var a = Corner(-0.5f, -0.5f); var b = Corner(0.5f, -0.5f); var c = Corner(0.5f, 0.5f); var d = Corner(-0.5f, 0.5f);
        var tint = sr.color;
        tris.Add(new Tri { A = a, B = b, C = c, UA = new(u0, v0), UB = new(u1, v0), UC = new(u1, v1), Color = tint, Texture = sprite.texture, UvRect = sprite.uvRect, Picture = true });
        tris.Add(new Tri { A = a, B = c, C = d, UA = new(u0, v0), UB = new(u1, v1), UC = new(u0, v1), Color = tint, Texture = sprite.texture, UvRect = sprite.uvRect, Picture = true });
    }

    /// <summary>
    /// A parallel projection: distance changes only the depth in Z, not the size on screen.
    /// </summary>
    private static Vector3 Project(Vector3 p, Basis b) => new(Vector3.Dot(p, b.Right), Vector3.Dot(p, b.Up), Vector3.Dot(p, b.Back));

    /// <summary>Draws the triangles into a supersampled buffer fitted to their extent; returns the colours with coverage in alpha.</summary>
    private static Color[] Rasterise(List<Tri> tris)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var t in tris)
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var span = max - min;
        // Fits the longer side into 256 - 60 = 196 work pixels, which leaves 15 icon pixels free
        // at each end for the outline and card. The lower bound avoids a division by zero when all
        // points coincide.
        float scale = (Work - 30f * Supersample) / MathF.Max(MathF.Max(span.X, span.Y), 1e-3f);
        var centre = (min + max) * 0.5f;
        var half = new Vector2(Work * 0.5f);
        Vector3 Px(Vector3 p) => new((p.X - centre.X) * scale + half.X, (p.Y - centre.Y) * scale + half.Y, p.Z);

        var color = new Color[Work * Work];
        var depth = new float[Work * Work];
        // Starting at the farthest possible depth lets the first sample at each pixel win.
        Array.Fill(depth, float.NegativeInfinity);
        foreach (var t in tris)
        {
            var a = Px(t.A); var b = Px(t.B); var c = Px(t.C);
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The value is twice the signed area in work pixels. A triangle seen edge-on has
            // almost none and would make the inverse below blow up.
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(Work - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(Work - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            float inv = 1f / area;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    // Weights of the three corners at the pixel's centre. Dividing by the signed
                    // area makes them positive inside for either winding, so back faces are drawn
                    // too and depth alone hides them.
                    float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                    float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                    float w2 = 1f - w0 - w1;
                    if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                    float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    int i = y * Work + x;
                    // At equal depth the triangle added first stays.
                    if (z <= depth[i]) continue;
                    var col = t.Color;
                    if (t.Texture is { } tex)
                    {
                        var uv = t.UA * w0 + t.UB * w1 + t.UC * w2;
                        if (t.Picture) uv = new Vector2(Mathf.Lerp(t.UvRect.X, t.UvRect.Z, uv.X), Mathf.Lerp(t.UvRect.Y, t.UvRect.W, uv.Y));
                        var texel = tex.GetPixelBilinear(uv.X, uv.Y);
                        // Skipped before the depth is written, so the clear parts of a sprite do
                        // not hide what lies behind them.
                        if (t.Picture && texel.a < 0.5f) continue;
                        col = new Color(col.r * texel.r, col.g * texel.g, col.b * texel.b, col.a);
                    }
                    depth[i] = z;
                    // Alpha now means covered or not. Translucent materials and tints therefore
                    // come out opaque.
                    color[i] = col.WithAlpha(1f);
                }
        }
        return color;
    }

    /// <summary>Averages the supersampled picture down, rings it with a dark outline and lays it over the card.</summary>
    private static void Composite(PictureCanvas canvas, Color[] work)
    {
        var img = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var p = work[(y * Supersample + sy) * Work + x * Supersample + sx];
                        r += p.r * p.a; g += p.g * p.a; b += p.b * p.a; a += p.a;
                    }
                // Dividing by the covered samples alone keeps edge colours from darkening towards
                // black. With one sample of four covered, the pixel has that sample's full colour
                // and an alpha of 0.25.
                img[y * Size + x] = a > 0f ? new Color(r / a, g / a, b / a, a / (Supersample * Supersample)) : default;
            }
        var outline = new Color(0.03f, 0.03f, 0.05f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The strongest coverage within reach. The limit of 5 on the squared distance
                // takes the 5 × 5 square without its four corners, giving a rounded ring about two
                // pixels wide.
                float ring = 0f;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // Cast to uint, a negative index becomes huge, so one comparison checks
                        // both ends of the range.
                        if ((uint)nx < Size && (uint)ny < Size && dx * dx + dy * dy <= 5) ring = MathF.Max(ring, img[ny * Size + nx].a);
                    }
                if (ring > 0f) canvas.Blend(x, y, outline, ring * 0.85f);
            }
        // Drawn after the outline, which was also laid under the picture and now shows only round
        // it and through soft edges. Coverage is passed as the blend amount, with the colour's own
        // alpha set to 1 so that it does not count twice.
        for (int i = 0; i < img.Length; i++)
            if (img[i].a > 0f) canvas.Blend(i % Size, i / Size, img[i].WithAlpha(1f), img[i].a);
    }

    private static Sprite Finish(PictureCanvas canvas, string name)
    {
        var tex = canvas.ToTexture(name + " Icon");
        return Sprite.Create(tex, new Vector4(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Signed distance to a rounded box centred on the origin.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // A radius above half the shorter side would leave no room for the corners, so it is
        // capped there.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        // Measures from the inner box left when the radius is taken off each side. For the card
        // (half 62, radius 18) the centre gives q = (-44, -44) and a result of -62, and the edge
        // point (62, 0) gives 18 - 18 = 0.
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
