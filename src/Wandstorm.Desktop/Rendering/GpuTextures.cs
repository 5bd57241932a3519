using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, refreshed when <see cref="Wandstorm.Engine.Rendering.Texture2D.version"/> changes.
/// Rows are uploaded bottom first, so v = 0 is the bottom of the picture in 3D drawing; 2D code
/// drawing these with raylib must flip the source rectangle (negative height).
/// </summary>
public static unsafe class GpuTextures
{
    private sealed class Entry { public uint Id; public int Version = -1; public int Width, Height; public int LastUsed; }

    private static readonly Dictionary<Wandstorm.Engine.Rendering.Texture2D, Entry> Cache = new(ReferenceEqualityComparer.Instance);
    private static int _frame;

    /// <summary>The GL texture id for an engine texture (uploading or refreshing it as needed).</summary>
    public static uint GetId(Wandstorm.Engine.Rendering.Texture2D texture)
    {
        if (!Cache.TryGetValue(texture, out var e)) { e = new Entry(); Cache[texture] = e; }
        e.LastUsed = _frame;
        if (e.Version == texture.version && e.Id != 0) return e.Id;
        bool mips = texture.mipChain && texture.filterMode != FilterMode.Point;
        // Mip levels are built here and uploaded with the base: textures whose levels come from
        // glGenerateMipmap make llvmpipe wait for the pending frame whenever a later draw samples them.
        int levels = 1;
        var px = mips ? MipChain(texture.RawPixels, texture.width, texture.height, out levels) : texture.RawPixels;
        if (e.Id != 0 && e.Width == texture.width && e.Height == texture.height && !mips)
        {
            fixed (Color32* p = px) Rlgl.UpdateTexture(e.Id, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        else
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (Color32* p = px) e.Id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, levels);
            e.Width = texture.width; e.Height = texture.height;
        }
        int mag = texture.filterMode == FilterMode.Point ? Gl.Nearest : Gl.Linear;
        int min = texture.filterMode == FilterMode.Point ? Gl.Nearest : mips ? Gl.LinearMipmapLinear : Gl.Linear;
        Rlgl.TextureParameters(e.Id, Gl.TextureMagFilter, mag);
        Rlgl.TextureParameters(e.Id, Gl.TextureMinFilter, min);
        // No anisotropic filtering: software GL pays for every extra sample on grazing ground.
        int wrap = texture.wrapMode switch { TextureWrapMode.Clamp => Gl.ClampToEdge, TextureWrapMode.Mirror => Gl.MirroredRepeat, _ => Gl.Repeat };
        Rlgl.TextureParameters(e.Id, Gl.TextureWrapS, wrap);
        Rlgl.TextureParameters(e.Id, Gl.TextureWrapT, wrap);
        e.Version = texture.version;
        return e.Id;
    }

    /// <summary>
    /// The base level followed by every smaller level (2x2 box filter, odd edges clamped) down to
    /// 1x1, packed as rlgl's LoadTexture reads them.
    /// </summary>
    internal static Color32[] MipChain(Color32[] base0, int width, int height, out int levels)
    {
        int total = 0; levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h; levels++;
            if (w == 1 && h == 1) break;
        }
        var all = new Color32[total];
        Array.Copy(base0, all, width * height);
        int src = 0, sw = width, sh = height, dst = width * height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    Color32 a = all[src + y0 * sw + x0], b = all[src + y0 * sw + x1], c = all[src + y1 * sw + x0], d = all[src + y1 * sw + x1];
                    all[dst + y * dw + x] = new Color32(
                        (byte)((a.r + b.r + c.r + d.r + 2) >> 2), (byte)((a.g + b.g + c.g + d.g + 2) >> 2),
                        (byte)((a.b + b.b + c.b + d.b + 2) >> 2), (byte)((a.a + b.a + c.a + d.a + 2) >> 2));
                }
            }
            src = dst; dst += dw * dh; sw = dw; sh = dh;
        }
        return all;
    }

    /// <summary>A raylib texture handle for 2D drawing (remember: rows are bottom first).</summary>
    public static Raylib_cs.Texture2D Get(Wandstorm.Engine.Rendering.Texture2D texture)
        => new() { Id = GetId(texture), Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees textures not used for a number of frames; the host calls it once a frame.</summary>
    internal static void EndFrame(int maxIdleFrames = 600)
    {
        _frame++;
        if ((_frame & 63) != 0) return;
        List<Wandstorm.Engine.Rendering.Texture2D>? stale = null;
        foreach (var (t, e) in Cache) if (_frame - e.LastUsed > maxIdleFrames) (stale ??= new()).Add(t);
        if (stale is null) return;
        foreach (var t in stale) { Rlgl.UnloadTexture(Cache[t].Id); Cache.Remove(t); }
    }

    internal static void Clear()
    {
        foreach (var e in Cache.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        Cache.Clear();
    }
}
