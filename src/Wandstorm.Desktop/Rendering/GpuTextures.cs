using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, refreshed when <see cref="Engine.Texture2D.version"/> changes.
/// Rows are uploaded bottom first, so v = 0 is the bottom of the picture in 3D drawing; 2D code
/// drawing these with raylib must flip the source rectangle (negative height).
/// </summary>
public static unsafe class GpuTextures
{
    private sealed class Entry { public uint Id; public int Version = -1; public int Width, Height; public int LastUsed; }

    private static readonly Dictionary<Engine.Texture2D, Entry> Cache = new(ReferenceEqualityComparer.Instance);
    private static int _frame;

    /// <summary>The GL texture id for an engine texture (uploading or refreshing it as needed).</summary>
    public static uint GetId(Engine.Texture2D texture)
    {
        if (!Cache.TryGetValue(texture, out var e)) { e = new Entry(); Cache[texture] = e; }
        e.LastUsed = _frame;
        if (e.Version == texture.version && e.Id != 0) return e.Id;
        var px = texture.RawPixels;
        if (e.Id != 0 && e.Width == texture.width && e.Height == texture.height && !texture.mipChain)
        {
            fixed (Color32* p = px) Rlgl.UpdateTexture(e.Id, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        else
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (Color32* p = px) e.Id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Width = texture.width; e.Height = texture.height;
        }
        bool mips = texture.mipChain && texture.filterMode != FilterMode.Point;
        if (mips)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(e.Id, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, &levels);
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

    /// <summary>A raylib texture handle for 2D drawing (remember: rows are bottom first).</summary>
    public static Raylib_cs.Texture2D Get(Engine.Texture2D texture)
        => new() { Id = GetId(texture), Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees textures not used for a number of frames; the host calls it once a frame.</summary>
    internal static void EndFrame(int maxIdleFrames = 600)
    {
        _frame++;
        if ((_frame & 63) != 0) return;
        List<Engine.Texture2D>? stale = null;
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
