/*
 * Draws icons in code and hands them out as shared sprites. A property read asks its lazy field
 * for the value; the first read runs that field's drawing lambda through Paint, which makes a
 * square canvas, draws on it and turns it into a texture and then a sprite. Later reads return the
 * same Sprite object, so a change made to it shows wherever the icon is used. Shapes are given as
 * fractions of the canvas side, so a drawing keeps its proportions if its pixel size is changed.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Progression;

/// <summary>Pictures of the progression screens, painted once per process: the video mark, reward weapons, gift, lock, coin.</summary>
internal static class ProgressPictures
{
    /// <summary>
    /// The size is passed on to the lambda as a float, so s in the drawings is the side in pixels.
    /// Clamp stops samples at one edge from blending with the opposite edge.
    /// </summary>
    private static Sprite Paint(string name, int size, Action<PictureCanvas, float> draw)
    {
        var c = new PictureCanvas(size, size);
        draw(c, size);
        var tex = c.ToTexture(name);
        tex.wrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Turns a fraction of the side into pixels: P(64, 0.3, 0.82) gives (19.2, 52.48). Radii and
    /// stroke widths are single numbers and must be multiplied by s by hand. The drawings put upper
    /// parts at larger y.
    /// </summary>
    private static Vector2 P(float s, float x, float y) => new(x * s, y * s);

    private static readonly Lazy<Sprite> PlaySprite = new(() => Paint("Play Icon", 64, (c, s) =>
        c.Polygon([P(s, 0.3f, 0.18f), P(s, 0.3f, 0.82f), P(s, 0.82f, 0.5f)], Color.white)));

    private static readonly Lazy<Sprite> RocketSprite = new(() => Paint("Rocket Launcher Icon", 128, (c, s) =>
    {
        var tube = new Color(0.35f, 0.45f, 0.3f);
        c.Stroke(P(s, 0.1f, 0.45f), P(s, 0.78f, 0.62f), 0.13f * s, tube);
        c.Stroke(P(s, 0.05f, 0.44f), P(s, 0.16f, 0.47f), 0.17f * s, new Color(0.2f, 0.22f, 0.2f));
        c.Polygon([P(s, 0.76f, 0.55f), P(s, 0.76f, 0.69f), P(s, 0.95f, 0.64f)], new Color(0.85f, 0.25f, 0.2f));
        c.Stroke(P(s, 0.4f, 0.5f), P(s, 0.38f, 0.3f), 0.06f * s, new Color(0.2f, 0.2f, 0.2f));
        c.Stroke(P(s, 0.58f, 0.55f), P(s, 0.58f, 0.38f), 0.05f * s, new Color(0.2f, 0.2f, 0.2f));
    }));

    private static readonly Lazy<Sprite> GrenadeLauncherSprite = new(() => Paint("Grenade Launcher Icon", 128, (c, s) =>
    {
        var metal = new Color(0.3f, 0.3f, 0.34f);
        c.Stroke(P(s, 0.42f, 0.58f), P(s, 0.92f, 0.58f), 0.1f * s, metal);
        c.Disc(P(s, 0.42f, 0.56f), 0.15f * s, new Color(0.42f, 0.42f, 0.46f));
        // The small dark disc shares its centre with the larger one and has to come after it to
        // show.
        c.Disc(P(s, 0.42f, 0.56f), 0.06f * s, new Color(0.18f, 0.18f, 0.2f));
        c.Stroke(P(s, 0.3f, 0.5f), P(s, 0.08f, 0.42f), 0.1f * s, new Color(0.45f, 0.3f, 0.18f));
        c.Stroke(P(s, 0.36f, 0.46f), P(s, 0.32f, 0.26f), 0.06f * s, metal);
    }));

    private static readonly Lazy<Sprite> GrenadeSprite = new(() => Paint("Grenade Icon", 128, (c, s) =>
    {
        c.ShadedDisc(P(s, 0.5f, 0.42f), 0.3f * s, new Color(0.45f, 0.55f, 0.3f), new Color(0.25f, 0.32f, 0.16f));
        c.Stroke(P(s, 0.36f, 0.42f), P(s, 0.64f, 0.42f), 0.03f * s, new Color(0.2f, 0.25f, 0.12f));
        c.Stroke(P(s, 0.5f, 0.72f), P(s, 0.5f, 0.8f), 0.14f * s, new Color(0.55f, 0.55f, 0.58f));
        c.Ring(P(s, 0.66f, 0.82f), 0.08f * s, 0.03f * s, new Color(0.75f, 0.75f, 0.78f));
    }));

    private static readonly Lazy<Sprite> GiftSprite = new(() => Paint("Gift Icon", 128, (c, s) =>
    {
        var box = new Color(0.9f, 0.28f, 0.35f);
        var ribbon = new Color(1f, 0.85f, 0.3f);
        c.Polygon([P(s, 0.16f, 0.08f), P(s, 0.84f, 0.08f), P(s, 0.84f, 0.6f), P(s, 0.16f, 0.6f)], box);
        // The lid overlaps the box by 0.04 of the side and sticks out 0.06 on both sides. The
        // factor 1.1 lifts red from 0.9 to 0.99, still under 1.
        c.Polygon([P(s, 0.1f, 0.56f), P(s, 0.9f, 0.56f), P(s, 0.9f, 0.72f), P(s, 0.1f, 0.72f)], box * 1.1f);
        c.Stroke(P(s, 0.5f, 0.08f), P(s, 0.5f, 0.72f), 0.12f * s, ribbon);
        // The two loops mirror each other about x = 0.5, with opposite tilts.
        c.Ellipse(P(s, 0.38f, 0.8f), P(s, 0.13f, 0.08f), ribbon, 25f);
        c.Ellipse(P(s, 0.62f, 0.8f), P(s, 0.13f, 0.08f), ribbon, -25f);
    }));

    private static readonly Lazy<Sprite> LockSprite = new(() => Paint("Lock Icon", 64, (c, s) =>
    {
        // The body's top edge at 0.56 hides the ring's lower part, which leaves an arch as the
        // shackle.
        c.Ring(P(s, 0.5f, 0.6f), 0.2f * s, 0.08f * s, Color.white);
        c.Polygon([P(s, 0.2f, 0.12f), P(s, 0.8f, 0.12f), P(s, 0.8f, 0.56f), P(s, 0.2f, 0.56f)], Color.white);
    }));

    private static readonly Lazy<Sprite> CoinSprite = new(() => Paint("Coin Icon", 64, (c, s) =>
    {
        c.ShadedDisc(P(s, 0.5f, 0.5f), 0.42f * s, new Color(1f, 0.86f, 0.35f), new Color(0.85f, 0.55f, 0.1f));
        c.Ring(P(s, 0.5f, 0.5f), 0.3f * s, 0.05f * s, new Color(0.75f, 0.45f, 0.05f));
    }));

    public static Sprite PlayTriangle => PlaySprite.Value;
    public static Sprite RocketLauncher => RocketSprite.Value;
    public static Sprite GrenadeLauncher => GrenadeLauncherSprite.Value;
    public static Sprite Grenade => GrenadeSprite.Value;
    public static Sprite Gift => GiftSprite.Value;
    public static Sprite Lock => LockSprite.Value;
    public static Sprite Coin => CoinSprite.Value;
}
