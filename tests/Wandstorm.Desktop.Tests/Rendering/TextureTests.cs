using System.IO.Compression;
using Wandstorm.Engine;

namespace Wandstorm.Desktop.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelEditsBumpTheVersionOnlyOnApplyAndWrapOnRead()
    {
        var t = new Texture2D(4, 2);
        int v = t.version;
        t.SetPixel(3, 1, new Color32(10, 20, 30));
        t.SetPixel(9, 9, new Color32(1, 1, 1)); // outside: ignored
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.Equal(v + 1, t.version);
        Assert.Equal(new Color32(10, 20, 30), t.GetPixel(-1, -1)); // wraps to (3, 1)
        Assert.Equal(8, t.RawPixels.Count(p => p == default) + 1);
    }

    [Fact]
    public void LoadImageDecodesAPngWithTheBottomRowFirst()
    {
        // 2x2: top row red, green; bottom row blue, white.
        var png = Png(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        var t = Texture2D.FromImageBytes(png)!;
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(new Color32(0, 0, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0), t.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 255, 0), t.GetPixel(1, 1));
    }

    [Fact]
    public void GarbageBytesLeaveTheTextureAsItWasAndLogAnError()
    {
        using var cap = Log.Capture();
        var t = new Texture2D(3, 3);
        int v = t.version;
        Assert.False(t.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((3, 3, v), (t.width, t.height, t.version));
        Assert.True(cap.Count(LogLevel.Error) == 1);
    }

    [Fact]
    public void SpriteUvRectAndWorldSizeFollowItsRectangle()
    {
        var t = new Texture2D(200, 100);
        var s = Sprite.Create(t, new Vector4(50, 0, 100, 50), new Vector2(0.5f, 0f), 50f);
        Assert.Equal(new Vector4(0.25f, 0f, 0.75f, 0.5f), s.uvRect);
        Assert.Equal(new Vector2(2f, 1f), s.worldSize);
    }

    /// <summary>A minimal RGBA PNG encoder for fixtures.</summary>
    internal static byte[] Png(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w); BigEndian(ihdr, 4, h);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++) { raw.WriteByte(0); raw.Write(rgba, y * w * 4, w * 4); }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, data.Length); s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4]; BigEndian(crc, 0, (int)Crc32(body)); s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
