/*
 * Paints UI sprites at run time. An icon is a function that tells how far a point (u, v) of the
 * unit square is covered; Icon samples it into a white or tinted texture whose alpha carries the
 * shape, and a Lazy holds the sprite from the first read of its property. Previews take another
 * path: Preview looks in a cache under a lock and, on a miss, has DrawPreview colour a texture
 * from the level's palette and name.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Ui;

/// <summary>
/// Pictures drawn in code: icons (pause, speaker, marker, hand) and level previews made of a sky
/// gradient, a sun, hills and simple silhouettes, tinted per level.
/// </summary>
internal static class ShellPictures
{
    /// <summary>A picture from a coverage function (0..1 per pixel, sampled 4× for smooth edges) in one colour.</summary>
    private static Sprite Icon(string name, int size, Func<float, float, float> coverage, Color32? tint = null)
    {
        var c = tint ?? new Color32(255, 255, 255);
        var tex = Texture2D.Generate(size, size, (x, y) =>
        {
            float a = 0f;
            for (int i = 0; i < 4; i++)
            {
                float u = (x + (i & 1) * 0.5f + 0.25f) / size, v = (y + (i >> 1) * 0.5f + 0.25f) / size;
                // Shapes are combined by adding them, so an overlap can reach 2; the clamp holds
                // each sample to 1 and the sum to 4, which keeps the alpha within a byte at 255.
                a += Math.Clamp(coverage(u, v), 0f, 1f);
            }
            return new Color32(c.r, c.g, c.b, (byte)(a * 0.25f * 255f));
        }, name);
        tex.wrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(tex);
    }

    private static float Box(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1 ? 1f : 0f;

    private static float Disc(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r ? 1f : 0f;

    private static float Ring(float u, float v, float cx, float cy, float r, float w)
    {
        float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
        return MathF.Abs(d - r) <= w * 0.5f ? 1f : 0f;
    }

    private static readonly Lazy<Sprite> PauseSprite = new(() => Icon("Pause Icon", 64, (u, v) => Box(u, v, 0.22f, 0.15f, 0.42f, 0.85f) + Box(u, v, 0.58f, 0.15f, 0.78f, 0.85f)));

    private static float Speaker(float u, float v)
    {
        float body = Box(u, v, 0.12f, 0.36f, 0.32f, 0.64f);
        // The cone widens from the body to the right.
        float t = (u - 0.32f) / 0.22f;
        // t runs from 0 at u = 0.32 to 1 at u = 0.54, so the half-height grows from 0.14, the
        // body's own, to 0.38.
        float cone = t >= 0f && t <= 1f && MathF.Abs(v - 0.5f) <= 0.14f + t * 0.24f ? 1f : 0f;
        return body + cone;
    }

    /// <summary>
    /// The cut at u &gt; 0.6 leaves just the right-hand arcs of two full rings, clear of the cone,
    /// which ends at 0.54.
    /// </summary>
    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Icon("Sound On Icon", 64, (u, v) =>
        Speaker(u, v) + (u > 0.6f ? Ring(u, v, 0.5f, 0.5f, 0.2f, 0.06f) + Ring(u, v, 0.5f, 0.5f, 0.34f, 0.06f) : 0f)));

    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Icon("Sound Off Icon", 64, (u, v) =>
        Speaker(u, v) + (u > 0.62f && u < 0.92f && (MathF.Abs((u - 0.77f) - (v - 0.5f)) < 0.035f || MathF.Abs((u - 0.77f) + (v - 0.5f)) < 0.035f) && MathF.Abs(v - 0.5f) < 0.15f ? 1f : 0f)));

    /// <summary>
    /// Adding the horizontal and vertical distances gives a diamond; its core within 0.2 has
    /// coverage 0.55, an alpha of about 140 against 255 in the rim.
    /// </summary>
    private static readonly Lazy<Sprite> MarkerSprite = new(() => Icon("Marker Icon", 64, (u, v) =>
        MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.55f) <= 0.34f ? (MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.55f) <= 0.2f ? 0.55f : 1f) : 0f));

    private static readonly Lazy<Sprite> HandSprite = new(() => Icon("Pointer Icon", 64, (u, v) =>
        Disc(u, v, 0.5f, 0.3f, 0.2f) + Box(u, v, 0.42f, 0.3f, 0.58f, 0.86f)));

    private static readonly Lazy<Sprite> StarSprite = new(() => Icon("Star Icon", 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        // The squared cosine peaks five times per turn, giving five tips at radius 0.42 with
        // notches at 0.22 between them.
        float edge = 0.22f + 0.2f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f + MathF.PI / 2f)), 2f);
        return r <= edge ? 1f : 0f;
    }));

    public static Sprite Pause => PauseSprite.Value;
    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite Marker => MarkerSprite.Value;
    public static Sprite Hand => HandSprite.Value;
    public static Sprite Star => StarSprite.Value;

    private static readonly Dictionary<string, Sprite> Previews = new();
    private static readonly object Gate = new();

    /// <summary>A 16:9 preview picture of a level from its palette; made once per level.</summary>
    public static Sprite Preview(LevelInfo level)
    {
        // Drawing stays inside the lock so that two callers asking for the same level cannot both
        // paint it. The scene name is the key, so a palette changed after the first call does not
        // alter the cached picture.
        lock (Gate)
        {
            if (Previews.TryGetValue(level.SceneName, out var s)) return s;
            s = Sprite.Create(DrawPreview(level));
            Previews[level.SceneName] = s;
            return s;
        }
    }

    private static Texture2D DrawPreview(LevelInfo level)
    {
        const int W = 320, H = 180;
        Color top = level.Sky, horizon = Color.Lerp(level.Sky, Color.white, 0.45f), ground = level.Ground;
        // The mask clears the sign bit to give a non-negative seed. The props draw from the
        // generator before the sun, so changing their number moves the sun too.
        var rng = new Random(level.SceneName.GetHashCode(StringComparison.Ordinal) & 0x7fffffff);
        // Silhouettes: boxes standing on the horizon.
        var props = new (float x, float w, float h)[7];
        for (int i = 0; i < props.Length; i++)
            props[i] = (0.05f + 0.9f * (float)rng.NextDouble(), 0.04f + 0.08f * (float)rng.NextDouble(), 0.08f + 0.22f * (float)rng.NextDouble());
        float sunX = 0.2f + 0.6f * (float)rng.NextDouble(), sunY = 0.68f + 0.15f * (float)rng.NextDouble();
        var tex = Texture2D.Generate(W, H, (x, y) =>
        {
            float u = (float)x / W, v = (float)y / H;   // v is 0 at the bottom
            // The two waves keep the hill line between 0.30 and 0.46, so the divisions by hill and
            // by 1 - hill below cannot meet zero.
            float hill = 0.38f + 0.05f * MathF.Sin(u * 9f + level.Seed) + 0.03f * MathF.Sin(u * 23f + level.Seed * 2f);
            Color c;
            if (v < hill)
            {
                // Ground darkens towards the viewer, with faint stripes for depth.
                float k = v / hill;
                c = Color.Lerp(ground * 0.6f, ground, k);
                if (((int)(MathF.Pow(k, 0.4f) * 14f) & 1) == 0) c = c * 0.93f;
            }
            else
            {
                float k = (v - hill) / (1f - hill);
                c = Color.Lerp(horizon, top, MathF.Sqrt(k));
                // The factor 3.1 is close to (320 / 180) squared, about 3.16, and makes the sun
                // nearly round in pixels although u and v span different lengths.
                float d = MathF.Sqrt((u - sunX) * (u - sunX) * 3.1f + (v - sunY) * (v - sunY));
                if (d < 0.07f) c = Color.Lerp(c, new Color(1f, 0.97f, 0.85f), 0.95f);
                else if (d < 0.2f) c = Color.Lerp(c, new Color(1f, 0.9f, 0.7f), 0.3f * (1f - (d - 0.07f) / 0.13f));
                // Tested after the sun so that the boxes cover it; they share one colour, so the
                // first hit settles the pixel.
                foreach (var p in props)
                    if (MathF.Abs(u - p.x) < p.w * 0.5f && v < hill + p.h) { c = Color.Lerp(level.Accent * 0.55f, top, 0.15f); break; }
            }
            c.a = 1f;
            return c;
        }, level.DisplayName + " Preview");
        tex.wrapMode = TextureWrapMode.Clamp;
        return tex;
    }
}
