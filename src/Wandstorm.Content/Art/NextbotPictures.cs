/*
 * Paints six named portraits and wraps them as sprites. CreateSprite calls Paint, which picks the
 * painter for the name, lets it draw on a fresh canvas and turns the pixels into a texture. Five
 * painters lay down a round head with Sticker, while Robot builds a square one. Later shapes cover
 * earlier ones, so what should show behind the head, such as horns, hair or an antenna, has to be
 * drawn before it. Results are not kept, so each call repaints.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Art;

/// <summary>
/// Cartoon faces for the flat chasers, painted into 256×256 textures with a sticker outline and a
/// transparent surround. Each face is a pure function of its code, so pictures are identical on
/// every run.
/// </summary>
public static class NextbotPictures
{
    public const int Size = 256;
    public const float PixelsPerUnit = 128f;   // 2 m tall picture

    private static readonly Color Ink = new(0.07f, 0.05f, 0.08f);
    private static readonly Color Paper = new(1f, 1f, 1f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Names are case-sensitive and an unknown one throws. UnitSounds.NextbotLoop accepts the same
    /// six, so a face added here needs an entry there too before its name can fetch a chase loop.
    /// </summary>
    public static Texture2D Paint(string name)
    {
        var c = new PictureCanvas(Size, Size);
        switch (name)
        {
            case "Grinner": Grinner(c); break;
            case "Screamer": Screamer(c); break;
            case "Cyclops": Cyclops(c); break;
            case "Ghoul": Ghoul(c); break;
            case "Clown": Clown(c); break;
            case "Robot": Robot(c); break;
            default: throw new ArgumentException($"No picture called '{name}'.", nameof(name));
        }
        return c.ToTexture("Nextbot " + name);
    }

    public static Sprite CreateSprite(string name)
    {
        var tex = Paint(name);
        // Pivot at the bottom centre: the picture stands on the ground at its object's position.
        return new Sprite(tex, new Vector4(0, 0, Size, Size), new Vector2(0.5f, 0f), PixelsPerUnit) { name = name };
    }

    /// <summary>
    /// The radius is that of the coloured face; the rings add 12 px. With the default 110 the
    /// sticker spans 6 to 250 of the 256 px, and a radius above 116 would be cut off at the canvas
    /// edges.
    /// </summary>
    private static void Sticker(PictureCanvas c, Color top, Color bottom, float radius = 110f)
    {
        var o = P(128, 128);
        c.Disc(o, radius + 12f, Paper);
        c.Disc(o, radius + 5f, Ink);
        c.ShadedDisc(o, radius, top, bottom);
    }

    /// <summary>
    /// The look offset shifts iris and pupil in pixels, and nothing clips them to the white, so it
    /// must stay small. For the Cyclops the iris radius is 16 × 1.9 = 30.4, and with a shift of 6
    /// it reaches 36.4 of the 56 available.
    /// </summary>
    private static void Eye(PictureCanvas c, Vector2 at, Vector2 radii, float pupil, Vector2 look, Color? iris = null)
    {
        c.Ellipse(at, radii + new Vector2(4f), Ink);
        c.Ellipse(at, radii, Paper);
        if (iris is { } ic) c.Disc(at + look, pupil * 1.9f, ic);
        c.Disc(at + look, pupil, Ink);
        c.Disc(at + look + P(-pupil * 0.35f, pupil * 0.4f), pupil * 0.3f, Paper);
    }

    private static void Grinner(PictureCanvas c)
    {
        Sticker(c, Color.FromHex("#FFF3C4"), Color.FromHex("#E8C67A"));
        Eye(c, P(86, 162), P(30, 38), 7f, P(2, -4));
        Eye(c, P(170, 162), P(30, 38), 7f, P(-2, -4));
        // Bloodshot veins.
        var vein = Color.FromHex("#D83A3A").WithAlpha(0.8f);
        c.Stroke(P(60, 160), P(72, 168), 2f, vein);
        c.Stroke(P(196, 158), P(184, 150), 2f, vein);
        // Crescent grin: a dark mouth with the upper lip cut back in skin colour, then a row of teeth.
        c.Ellipse(P(128, 84), P(92, 48), Ink);
        c.Ellipse(P(128, 84), P(86, 42), Color.FromHex("#5A0E17"));
        c.Ellipse(P(128, 112), P(96, 30), Color.FromHex("#F6DE9B"));
        for (int i = 0; i < 10; i++)
        {
            float x = 52 + i * 16.5f;
            // A parabola lowers the teeth towards the corners of the mouth: the first, at x 52,
            // has its top near 79, while those by the centre reach almost 96.
            float y = 96 - MathF.Pow((x - 128) / 86f, 2f) * 22f;
            c.Polygon([P(x, y), P(x + 14, y), P(x + 12, y - 20), P(x + 2, y - 20)], Paper);
        }
        c.Curve(P(40, 104), P(128, 70), P(216, 104), 5f, Ink);
    }

    private static void Screamer(PictureCanvas c)
    {
        Sticker(c, Color.FromHex("#FF8A5B"), Color.FromHex("#C2361F"));
        Eye(c, P(84, 156), P(24, 24), 9f, P(8, 6));
        Eye(c, P(172, 156), P(24, 24), 9f, P(-8, 6));
        c.Stroke(P(52, 196), P(110, 180), 12f, Ink);
        c.Stroke(P(204, 196), P(146, 180), 12f, Ink);
        c.Ellipse(P(128, 74), P(42, 56), Ink);
        c.Ellipse(P(128, 74), P(36, 50), Color.FromHex("#3B0710"));
        c.Ellipse(P(128, 40), P(26, 16), Color.FromHex("#F06A8A"));
        // Reaches 3 px into the mouth's dark rim, so it hangs from the top instead of floating.
        c.Ellipse(P(128, 116), P(7, 11), Color.FromHex("#F06A8A"));
        // Sweat drops.
        c.Ellipse(P(40, 120), P(7, 11), Color.FromHex("#9EE6FF"));
        c.Ellipse(P(220, 100), P(6, 10), Color.FromHex("#9EE6FF"));
    }

    private static void Cyclops(PictureCanvas c)
    {
        // Horns come before the sticker, whose disc then hides their bases; only the parts beyond
        // its outer radius of 116 stay visible.
        c.Polygon([P(64, 196), P(84, 250), P(104, 204)], Ink);
        c.Polygon([P(152, 204), P(172, 250), P(192, 196)], Ink);
        c.Polygon([P(70, 198), P(84, 240), P(98, 204)], Color.FromHex("#F5F0DC"));
        c.Polygon([P(158, 204), P(172, 240), P(186, 198)], Color.FromHex("#F5F0DC"));
        Sticker(c, Color.FromHex("#B8F05A"), Color.FromHex("#4FA83A"), 104f);
        Eye(c, P(128, 146), P(56, 56), 16f, P(0, -6), Color.FromHex("#2F7DE1"));
        var zig = new[] { P(70, 74), P(88, 58), P(106, 74), P(128, 58), P(150, 74), P(168, 58), P(186, 74) };
        for (int i = 0; i + 1 < zig.Length; i++) c.Stroke(zig[i], zig[i + 1], 7f, Ink);
    }

    private static void Ghoul(PictureCanvas c)
    {
        Sticker(c, Color.FromHex("#C79BF2"), Color.FromHex("#6E3FA8"));
        // The lids are one flat colour, so this lies between the sticker's two shades, close to
        // the gradient at lid height.
        var skin = Color.FromHex("#A879DD");
        foreach (var x in new[] { 84f, 172f })
        {
            // Looking down by 10 puts the pupil at y 132 to 148, just below the lid, whose lowest
            // point is 148; the lid cuts off only the top of the iris.
            Eye(c, P(x, 150), P(28, 26), 8f, P(0, -10), Color.FromHex("#F2D03B"));
            // Heavy lids cover the upper half.
            c.Ellipse(P(x, 166), P(34, 18), skin);
            c.Curve(P(x - 32, 152), P(x, 146), P(x + 32, 152), 5f, Ink);
        }
        c.Curve(P(56, 96), P(128, 44), P(200, 96), 9f, Ink);
        c.Ellipse(P(150, 58), P(9, 18), Color.FromHex("#7CF07A"));
        c.Disc(P(150, 40), 9f, Color.FromHex("#7CF07A"));
        // Stitches across the brow.
        c.Stroke(P(78, 212), P(178, 212), 4f, Ink);
        for (int i = 0; i < 6; i++) c.Stroke(P(86 + i * 17, 204), P(90 + i * 17, 220), 3f, Ink);
    }

    private static void Clown(PictureCanvas c)
    {
        var hair = Color.FromHex("#FF7A1A");
        foreach (var p in new[] { P(28, 150), P(30, 196), P(228, 150), P(226, 196), P(52, 226), P(204, 226) })
        {
            c.Disc(p, 34f, Ink);
            c.Disc(p, 30f, hair);
        }
        Sticker(c, Paper, Color.FromHex("#E4E4EE"), 102f);
        var blue = Color.FromHex("#2F6FE4");
        foreach (var x in new[] { 88f, 168f })
        {
            c.Polygon([P(x, 196), P(x + 24, 156), P(x, 116), P(x - 24, 156)], blue);
            c.Disc(P(x, 156), 10f, Ink);
            c.Disc(P(x - 3, 160), 3f, Paper);
        }
        var red = Color.FromHex("#E3172C");
        c.Curve(P(52, 92), P(128, 20), P(204, 92), 20f, red);
        // At the middle the red stroke spans y 46 to 66 and this one 60 to 66, so the dark line
        // follows the upper edge of the lips.
        c.Curve(P(64, 88), P(128, 38), P(192, 88), 6f, Ink);
        c.Disc(P(128, 120), 22f, Ink);
        c.Disc(P(128, 120), 19f, red);
        c.Disc(P(121, 127), 6f, Paper.WithAlpha(0.8f));
    }

    private static void Robot(PictureCanvas c)
    {
        c.Stroke(P(128, 226), P(128, 250), 6f, Ink);
        c.Disc(P(128, 250), 8f, Color.FromHex("#FF4040"));
        var rim = new[] { P(24, 28), P(232, 28), P(232, 226), P(24, 226) };
        var face = new[] { P(36, 40), P(220, 40), P(220, 214), P(36, 214) };
        // The three rectangles are painted largest first, leaving a 10 px paper border and a 12 px
        // ink rim; another order would hide the inner ones.
        var paper = new[] { P(14, 18), P(242, 18), P(242, 236), P(14, 236) };
        c.Polygon(paper, Paper);
        c.Polygon(rim, Ink);
        c.Polygon(face, Color.FromHex("#9AA7B8"));
        c.Polygon([P(36, 150), P(220, 150), P(220, 214), P(36, 214)], Color.FromHex("#B7C3D2"));
        var led = Color.FromHex("#3BF7FF");
        foreach (var x in new[] { 82f, 174f })
        {
            c.Polygon([P(x - 30, 132), P(x + 30, 132), P(x + 30, 172), P(x - 30, 172)], Ink);
            c.Polygon([P(x - 24, 138), P(x + 24, 138), P(x + 24, 166), P(x - 24, 166)], led);
            c.Disc(P(x + 8, 152), 7f, Paper);
        }
        c.Polygon([P(62, 62), P(194, 62), P(194, 104), P(62, 104)], Ink);
        // Bars run from x 76 to 181, and their rounded ends add 3 px to each length, giving y 65
        // to 101 inside the mouth's 62 to 104.
        for (int i = 0; i < 7; i++) c.Stroke(P(76 + i * 17.5f, 68), P(76 + i * 17.5f, 98), 6f, Color.FromHex("#FFB23B"));
        foreach (var p in new[] { P(46, 50), P(210, 50), P(46, 204), P(210, 204) }) c.Disc(p, 5f, Ink);
    }
}
