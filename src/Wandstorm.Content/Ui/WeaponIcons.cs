using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Ui;

/// <summary>
/// Side-view silhouettes of the player's weapons for the HUD's weapon block: light shapes with a
/// dark rim, painted from a few boxes on a 48 × 20 grid (barrel to the right).
/// </summary>
internal static class WeaponIcons
{
    private const int Scale = 6, GridW = 48, GridH = 20;

    // x, y (from the bottom), width, height in grid cells.
    private static readonly (int x, int y, int w, int h)[][] Shapes =
    [
        // Pistol: slide, frame, grip, trigger guard.
        [(14, 12, 20, 5), (16, 10, 16, 2), (16, 2, 6, 9), (22, 8, 5, 2)],
        // Rifle: stock, body, barrel, curved magazine, grip, sight.
        [(2, 9, 10, 5), (12, 9, 18, 6), (30, 11, 14, 2), (20, 3, 4, 7), (14, 4, 4, 6), (18, 15, 6, 2), (42, 13, 2, 2)],
        // Shotgun: stock, receiver, long barrel, pump under it, grip.
        [(2, 8, 12, 5), (14, 9, 10, 5), (24, 11, 22, 2), (26, 8, 10, 3), (14, 4, 4, 6)],
        // Scoped rifle: stock, body, long barrel, scope with its mounts, grip, bolt.
        [(1, 8, 11, 5), (12, 9, 14, 4), (26, 10, 20, 2), (14, 15, 14, 3), (16, 13, 2, 2), (24, 13, 2, 2), (14, 4, 4, 6), (20, 13, 3, 1)],
        // Launcher: tube, front and rear cones, grip, sight.
        [(4, 9, 40, 6), (44, 8, 3, 8), (1, 10, 3, 4), (16, 3, 4, 6), (26, 4, 4, 5), (20, 15, 5, 3)],
    ];

    private static readonly Lazy<Sprite>[] Sprites = Shapes.Select((s, i) => new Lazy<Sprite>(() => Paint(KitWeapons.Names[i], s))).ToArray();

    /// <summary>The silhouette of the weapon at an inventory index, or null past the arsenal.</summary>
    public static Sprite? For(int index) => index >= 0 && index < Sprites.Length ? Sprites[index].Value : null;

    private static Sprite Paint(string name, (int x, int y, int w, int h)[] boxes)
    {
        int w = GridW * Scale, h = GridH * Scale;
        var solid = new bool[w, h];
        foreach (var (bx, by, bw, bh) in boxes)
            for (int y = by * Scale; y < Math.Min(h, (by + bh) * Scale); y++)
            for (int x = bx * Scale; x < Math.Min(w, (bx + bw) * Scale); x++)
                solid[x, y] = true;
        var tex = new Texture2D(w, h, false) { name = name + " Icon", wrapMode = TextureWrapMode.Clamp };
        var body = new Color(0.92f, 0.94f, 0.98f, 1f);
        var rim = new Color(0.05f, 0.06f, 0.1f, 0.9f);
        const int rimWidth = 3;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (solid[x, y])
            {
                // A slight shade towards the bottom gives the flat shape some body.
                float shade = 0.82f + 0.18f * y / h;
                tex.SetPixel(x, y, new Color(body.r * shade, body.g * shade, body.b * shade, 1f));
                continue;
            }
            bool near = false;
            for (int dy = -rimWidth; dy <= rimWidth && !near; dy++)
            for (int dx = -rimWidth; dx <= rimWidth && !near; dx++)
            {
                int nx = x + dx, ny = y + dy;
                near = nx >= 0 && ny >= 0 && nx < w && ny < h && solid[nx, ny];
            }
            tex.SetPixel(x, y, near ? rim : Color.clear);
        }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
