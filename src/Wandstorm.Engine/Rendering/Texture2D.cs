using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using System.Runtime.InteropServices;

namespace Wandstorm.Engine.Rendering;

/// <summary>8-bit RGBA colour, the pixel format of textures.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = Mathf.Clamp01(t);
        return new((byte)(x.r + (y.r - x.r) * t), (byte)(x.g + (y.g - x.g) * t), (byte)(x.b + (y.b - x.b) * t), (byte)(x.a + (y.a - x.a) * t));
    }

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>
/// A picture in RGBA32, rows from the bottom up (v = 0 is the bottom row). Pixel edits are
/// seen by the GPU after <see cref="Apply"/>, which bumps <see cref="version"/>.
/// </summary>
public sealed class Texture2D : Asset
{
    private Color32[] _pixels;

    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public bool mipChain = true;

    /// <summary>Bumped by <see cref="Apply"/>, <see cref="Reinitialize"/> and <see cref="LoadImage"/>.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, bool mipChain = true)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"Texture size {width}x{height} is invalid; using 1x1.");
            width = Math.Max(1, width); height = Math.Max(1, height);
        }
        this.width = width; this.height = height; this.mipChain = mipChain;
        _pixels = new Color32[width * height];
        name = "Texture";
    }

    /// <summary>The pixel array itself, row by row from the bottom; call <see cref="Apply"/> after writing.</summary>
    public Color32[] RawPixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        x = Wrap(x, width); y = Wrap(y, height);
        return _pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = c;
    }

    /// <summary>Bilinear sample at normalised coordinates, honouring the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public Color[] GetPixels()
    {
        var r = new Color[_pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _pixels[i];
        return r;
    }

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) { Log.Error($"SetPixels32: {pixels.Length} pixels given for a {width}x{height} texture."); return; }
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) { Log.Error($"SetPixels: {pixels.Length} pixels given for a {width}x{height} texture."); return; }
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = pixels[i];
    }

    /// <summary>Fills a block; pixels outside the texture are skipped.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] pixels)
    {
        if (pixels.Length < blockWidth * blockHeight) { Log.Error("SetPixels: block larger than the pixel array."); return; }
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                SetPixel(x + i, y + j, pixels[j * blockWidth + i]);
    }

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => version++;

    public void Reinitialize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth); height = Math.Max(1, newHeight);
        _pixels = new Color32[width * height];
        version++;
    }

    /// <summary>Replaces the contents with a decoded PNG, JPEG, BMP or TGA; false (texture unchanged) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] data)
    {
        StbImageSharp.ImageResult img;
        try { img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e)
        {
            Log.Error($"Texture '{name}': could not decode image ({e.Message}).");
            return false;
        }
        width = img.Width; height = img.Height;
        _pixels = new Color32[width * height];
        // Files store the top row first; textures keep the bottom row first.
        var src = img.Data;
        for (int y = 0; y < height; y++)
        {
            int srow = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++)
            {
                int s = srow + x * 4;
                _pixels[y * width + x] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }
        version++;
        return true;
    }

    /// <summary>The pixels as a PNG file (top row first, as files store them).</summary>
    public byte[] EncodeToPNG()
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int drow = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++)
            {
                var c = _pixels[y * width + x];
                int d = drow + x * 4;
                rgba[d] = c.r; rgba[d + 1] = c.g; rgba[d + 2] = c.b; rgba[d + 3] = c.a;
            }
        }
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static Texture2D? FromImageBytes(byte[] data, string name = "Image")
    {
        var t = new Texture2D(1, 1) { name = name };
        return t.LoadImage(data) ? t : null;
    }

    /// <summary>A texture filled from a function of the pixel coordinates.</summary>
    public static Texture2D Generate(int width, int height, Func<int, int, Color32> pixel, string name = "Generated")
    {
        var t = new Texture2D(width, height) { name = name };
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t._pixels[y * t.width + x] = pixel(x, y);
        t.Apply();
        return t;
    }

    /// <summary>A two-colour checkerboard with square cells.</summary>
    public static Texture2D Checker(int size, int cells, Color32 a, Color32 b)
    {
        int cell = Math.Max(1, size / Math.Max(1, cells));
        return Generate(size, size, (x, y) => ((x / cell + y / cell) & 1) == 0 ? a : b, "Checker");
    }

    public static Texture2D whiteTexture => _white ??= Generate(4, 4, (_, _) => new Color32(255, 255, 255), "White");
    [ThreadStatic] private static Texture2D? _white;

    private static int Wrap(int v, int n)
    {
        if ((uint)v < (uint)n) return v;
        int m = v % n;
        return m < 0 ? m + n : m;
    }
}

/// <summary>A rectangle of a texture shown as a picture: by sprite renderers in the world and by UI images.</summary>
public sealed class Sprite : Asset
{
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle in the texture (x, y from the bottom-left, width, height).</summary>
    public Vector4 rect { get; }
    /// <summary>Pivot in 0..1 of the rectangle; (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
        => new(texture, new Vector4(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units at the sprite's pixels per unit.</summary>
    public Vector2 worldSize => new(rect.Z / pixelsPerUnit, rect.W / pixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: (u0, v0, u1, v1).</summary>
    public Vector4 uvRect => new(rect.X / texture.width, rect.Y / texture.height, (rect.X + rect.Z) / texture.width, (rect.Y + rect.W) / texture.height);
}
