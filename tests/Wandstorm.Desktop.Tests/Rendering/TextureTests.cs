/*
 * Checks texture handling on the CPU: how mip levels are packed, how pixel edits and the version
 * counter behave, how PNG bytes decode, and how a sprite's rectangle turns into UVs and world
 * size. The tests share no state; each builds its own small texture with numbers that can be
 * worked out by hand. Image fixtures are made in memory: Png lays out the file and hands each
 * section to Chunk, which frames it using BigEndian and Crc32.
 */
using System.IO.Compression;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Desktop.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(4, 4, 3)]  // 4x4, 2x2, 1x1
    [InlineData(5, 2, 3)]  // 5x2, 2x1, 1x1
    [InlineData(1, 8, 4)]  // 1x8, 1x4, 1x2, 1x1
    [InlineData(1, 1, 1)]
    public void MipChainPacksEveryLevelDownToOnePixel(int w, int h, int levels)
    {
        // Red is ten times the index, at most 150 for the 4x4 case, so every texel differs and a
        // reordered base level would fail the last assertion.
        var px = Enumerable.Range(0, w * h).Select(i => new Color32((byte)(i * 10), 0, 0, 255)).ToArray();
        var all = Wandstorm.Desktop.Rendering.GpuTextures.MipChain(px, w, h, out int n);
        Assert.Equal(levels, n);
        int expected = 0;
        // Sums the texels of each level, halving both sides but never below one: 5x2 gives 10 + 2
        // + 1 = 13.
        for (int lw = w, lh = h, k = 0; k < levels; k++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh;
        Assert.Equal(expected, all.Length);
        Assert.Equal(px, all.Take(w * h));
    }

    [Fact]
    public void MipChainAveragesTwoByTwoBlocksAndClampsOddEdges()
    {
        // 3x2: the second level is one texel of the left 2x2 block (the odd column is dropped, as GL sizes it).
        Color32 C(byte r, byte a) => new(r, 0, 0, a);
        var px = new[] { C(0, 255), C(100, 255), C(250, 0), C(40, 255), C(60, 255), C(250, 0) };
        var all = Wandstorm.Desktop.Rendering.GpuTextures.MipChain(px, 3, 2, out int n);
        Assert.Equal(2, n);
        // Index 6 is the first texel after the six of the base level. Its red is (0 + 100 + 40 +
        // 60) / 4 = 50; the transparent 250s of the odd column would shift both red and alpha if
        // they were counted.
        Assert.Equal(C(50, 255), all[6]);
        // 1x3 halves to 1x1 from the first two rows.
        var col = Wandstorm.Desktop.Rendering.GpuTextures.MipChain([C(10, 255), C(30, 255), C(200, 255)], 1, 3, out _);
        // Index 3 follows the three base texels: (10 + 30) / 2 = 20, with the 200 of the third row
        // left out.
        Assert.Equal(C(20, 255), col[3]);
    }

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
        // Seven of the eight pixels are still default, plus the one written. Had the write to (9,
        // 9) wrapped to (1, 1), only six would be.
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
        // The rectangle is x, y, width, height in pixels, while uvRect holds the two corners:
        // 50/200, 0/100, 150/200, 50/100. World size is 100/50 by 50/50, at 50 pixels per unit.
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
        // Eight bits per channel and colour type 6, RGBA. The three bytes left at zero select the
        // standard compression and filtering, without interlace.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        var raw = new MemoryStream();
        // PNG puts a filter byte before each row, zero meaning unfiltered. Rows are stored top
        // first, so rgba must start with the top row.
        for (int y = 0; y < h; y++) { raw.WriteByte(0); raw.Write(rgba, y * w * 4, w * 4); }
        var z = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so z is read only after
        // this statement.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data. An empty IEND
    /// therefore takes 12 bytes: length 0, the type, the CRC.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, data.Length); s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4]; BigEndian(crc, 0, (int)Crc32(body)); s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires it: the register starts as all ones, takes each byte lowest
    /// bit first, and is inverted at the end.
    /// </summary>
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
