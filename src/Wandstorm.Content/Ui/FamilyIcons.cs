/*
 * Paints the kill feed's family pictures in code and hands them out by key. For picks a Lazy
 * field; its first read runs Paint with that family's painter, and later reads return the same
 * sprite. A painter maps a point of the unit square, with y growing upwards, to a colour or to
 * null for an empty spot. Paint samples it once per pixel and then puts a dark rim around whatever
 * was painted.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Ui;

/// <summary>
/// Small pictures of the families for the kill feed lines: the player, a human, a nextbot's flat
/// face, a toilet, a turret and a thing (a barrel), painted from circles and boxes with a dark rim.
/// </summary>
internal static class FamilyIcons
{
    private const int Size = 64;

    private delegate Color? Painter(float x, float y);

    private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;
    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    /// <summary>
    /// The body ellipse alone would reach y = 0.48. The cut at 0.42 gives flat shoulders and leaves
    /// a gap of 0.12 below the head, whose lowest point is 0.54.
    /// </summary>
    private static Color? Person(float x, float y, Color body)
        => Circle(x, y, 0.5f, 0.7f, 0.16f) || (Ellipse(x, y, 0.5f, 0.2f, 0.32f, 0.28f) && y < 0.42f) ? body : null;

    private static readonly Color White = new(0.95f, 0.96f, 0.98f), Black = new(0.06f, 0.06f, 0.08f);

    /// <summary>
    /// Person yields null off the figure, so ?? fills the rest of the disc with the player colour.
    /// </summary>
    private static readonly Lazy<Sprite> You = new(() => Paint("You", (x, y) =>
        Circle(x, y, 0.5f, 0.5f, 0.46f) ? (Person(x, y, White) ?? KillFeed.PlayerColor) : null));
    private static readonly Lazy<Sprite> Human = new(() => Paint("Human", (x, y) => Person(x, y, new Color(0.85f, 0.88f, 0.95f))));
    private static readonly Lazy<Sprite> Nextbot = new(() => Paint("Nextbot", (x, y) =>
    {
        if (!Box(x, y, 0.1f, 0.1f, 0.9f, 0.9f)) return null;
        // The first hit wins, so the pupils (radius 0.07) must be tested before the whites (0.15)
        // around the same centres, or they would be covered.
        if (Circle(x, y, 0.34f, 0.62f, 0.07f) || Circle(x, y, 0.66f, 0.62f, 0.07f)) return Black;
        if (Circle(x, y, 0.34f, 0.62f, 0.15f) || Circle(x, y, 0.66f, 0.62f, 0.15f)) return White;
        if (Ellipse(x, y, 0.5f, 0.28f, 0.25f, 0.08f)) return Black;
        return KillFeed.NextbotColor;
    }));
    private static readonly Lazy<Sprite> Toilet = new(() => Paint("Toilet", (x, y) =>
    {
        // The coloured opening lies wholly inside the white bowl ellipse tested below, so it has
        // to come first.
        if (Ellipse(x, y, 0.5f, 0.42f, 0.3f, 0.1f)) return KillFeed.ToiletColor;
        if (Box(x, y, 0.2f, 0.55f, 0.8f, 0.9f)) return White;
        if (Ellipse(x, y, 0.5f, 0.4f, 0.38f, 0.16f) || (Box(x, y, 0.3f, 0.08f, 0.7f, 0.4f) && Ellipse(x, y, 0.5f, 0.4f, 0.3f, 0.34f))) return White;
        return null;
    }));
    private static readonly Lazy<Sprite> Turret = new(() => Paint("Turret", (x, y) =>
        Box(x, y, 0.5f, 0.52f, 0.95f, 0.64f) || Circle(x, y, 0.45f, 0.55f, 0.2f) || Box(x, y, 0.2f, 0.08f, 0.7f, 0.35f) ? new Color(0.62f, 0.65f, 0.7f) : null));
    private static readonly Lazy<Sprite> Thing = new(() => Paint("Thing", (x, y) =>
    {
        if (!Box(x, y, 0.22f, 0.08f, 0.78f, 0.92f)) return null;
        // A half width of 0.03 gives bands four pixels high at 64 pixels, rows 20 to 23 and 40 to
        // 43.
        if (MathF.Abs(y - 0.35f) < 0.03f || MathF.Abs(y - 0.65f) < 0.03f) return new Color(0.3f, 0.3f, 0.32f);
        return new Color(0.85f, 0.22f, 0.18f);
    }));

    /// <summary>The picture for a family's kill feed key ("feed_you", "feed_nextbot", ...), or none.</summary>
    public static Sprite? For(string familyKey) => familyKey switch
    {
        "feed_you" => You.Value,
        "feed_human" => Human.Value,
        "feed_nextbot" => Nextbot.Value,
        "feed_toilet" => Toilet.Value,
        "feed_turret" => Turret.Value,
        "feed_thing" => Thing.Value,
        _ => null,
    };

    private static Sprite Paint(string name, Painter painter)
    {
        // The colours are all sampled before the rim pass, because that pass looks at neighbours
        // on every side, including pixels it has not reached yet.
        var colours = new Color?[Size, Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            colours[x, y] = painter((x + 0.5f) / Size, (y + 0.5f) / Size);
        var tex = new Texture2D(Size, Size, false) { name = name + " Family Icon", wrapMode = TextureWrapMode.Clamp };
        var rim = new Color(0.03f, 0.04f, 0.07f, 0.9f);
        const int rimWidth = 2;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            if (colours[x, y] is { } c) { tex.SetPixel(x, y, c); continue; }
            bool near = false;
            // An empty pixel joins the rim when a painted one lies within two pixels, diagonals
            // included. The nextbot's face starts at column 6, so columns 4 and 5 beside it become
            // rim. Neighbours outside the picture count as empty.
            for (int dy = -rimWidth; dy <= rimWidth && !near; dy++)
            for (int dx = -rimWidth; dx <= rimWidth && !near; dx++)
            {
                int nx = x + dx, ny = y + dy;
                near = nx >= 0 && ny >= 0 && nx < Size && ny < Size && colours[nx, ny] is not null;
            }
            tex.SetPixel(x, y, near ? rim : Color.clear);
        }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
