/*
 * Builds five face textures from hand-placed shapes. Each public method passes a drawing callback
 * to Paint, which creates a transparent canvas, runs the callback and converts the result to a
 * texture. Shapes blend over what is already there, so the order of calls inside a callback is the
 * layering, back to front. Nothing is cached: each call paints a new texture, so callers that want
 * to share one must keep it.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Art;

/// <summary>Small faces for the toilets' heads and the agents' gadget screens, painted like the nextbot pictures.</summary>
public static class HeadPictures
{
    /// <summary>
    /// Coordinates in the faces are literal pixels, so changing this resizes the canvas without
    /// scaling the drawings.
    /// </summary>
    public const int Size = 128;
    private static readonly Color Ink = new(0.07f, 0.05f, 0.08f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A grinning face with raised brows (the classic toilet head).</summary>
    public static Texture2D Grin() => Paint("Grin", c =>
    {
        foreach (var x in new[] { 42f, 86f })
        {
            c.Ellipse(P(x, 76), P(13, 15), Ink);
            c.Ellipse(P(x, 76), P(10, 12), Color.white);
            c.Disc(P(x + 2, 74), 5f, Ink);
            c.Stroke(P(x - 14, 98), P(x + 12, 102), 5f, Ink);
        }
        // A quadratic curve goes only halfway to its control point: here the middle lies at y 30
        // (half of 46 plus half of 14), and the white stroke's at 34, along the dark one's upper
        // edge.
        c.Curve(P(28, 46), P(64, 14), P(100, 46), 8f, Ink);
        c.Curve(P(34, 44), P(64, 24), P(94, 44), 3f, Color.white);
    });

    /// <summary>An angry face with a frown and a scar.</summary>
    public static Texture2D Angry() => Paint("Angry", c =>
    {
        foreach (var x in new[] { 42f, 86f })
        {
            c.Disc(P(x, 74), 11f, Color.white);
            c.Disc(P(x, 72), 5f, new Color(0.8f, 0.1f, 0.1f));
        }
        c.Stroke(P(26, 98), P(56, 86), 7f, Ink);
        c.Stroke(P(102, 98), P(72, 86), 7f, Ink);
        c.Curve(P(34, 30), P(64, 52), P(94, 30), 7f, Ink);
        c.Stroke(P(92, 66), P(104, 40), 3f, new Color(0.6f, 0.15f, 0.15f));
    });

    /// <summary>Sunglasses and a smirk.</summary>
    public static Texture2D Cool() => Paint("Cool", c =>
    {
        c.Polygon([P(22, 86), P(58, 86), P(54, 66), P(26, 66)], Ink);
        c.Polygon([P(70, 86), P(106, 86), P(102, 66), P(74, 66)], Ink);
        c.Stroke(P(56, 82), P(72, 82), 4f, Ink);
        c.Stroke(P(30, 82), P(40, 78), 3f, new Color(1, 1, 1, 0.6f));
        c.Curve(P(40, 40), P(70, 30), P(92, 48), 6f, Ink);
    });

    /// <summary>A wide-eyed shout.</summary>
    public static Texture2D Shout() => Paint("Shout", c =>
    {
        foreach (var x in new[] { 40f, 88f })
        {
            c.Disc(P(x, 80), 15f, Ink);
            c.Disc(P(x, 80), 12f, Color.white);
            c.Disc(P(x, 80), 4f, Ink);
        }
        c.Ellipse(P(64, 38), P(18, 20), Ink);
        c.Ellipse(P(64, 32), P(11, 8), new Color(0.95f, 0.45f, 0.55f));
    });

    /// <summary>The glowing lens of an agent's gadget head.</summary>
    public static Texture2D Lens() => Paint("Lens", c =>
    {
        c.Disc(P(64, 64), 52f, Ink);
        c.Disc(P(64, 64), 44f, new Color(0.15f, 0.2f, 0.3f));
        c.Disc(P(64, 64), 30f, new Color(0.2f, 0.8f, 1f));
        c.Disc(P(64, 64), 14f, new Color(0.9f, 1f, 1f));
        // Sits about 21 px off centre, so with its radius of 8 it stays inside the 30 px bright
        // disc.
        c.Disc(P(50, 80), 8f, new Color(1, 1, 1, 0.7f));
    });

    private static Texture2D Paint(string name, Action<PictureCanvas> draw)
    {
        var c = new PictureCanvas(Size, Size);
        draw(c);
        return c.ToTexture("Head " + name);
    }
}
