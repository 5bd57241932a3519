using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Small pictures of the drawn world without the UI over it, for save files and previews. Game
/// code asks with <see cref="Request"/>; the host that draws reads the next frame back before it
/// draws the UI and hands a reduced copy to <see cref="Deliver"/>, from its own thread. Without a
/// window nothing is ever delivered.
/// </summary>
public sealed class ScenePictures : EngineModule
{
    /// <summary>The widest picture kept; the height follows the screen's shape.</summary>
    public const int MaxWidth = 320;

    private int _requested;
    private volatile Texture2D? _latest;
    private long _delivered;

    /// <summary>The newest delivered picture (bottom row first, as textures are), or null.</summary>
    public Texture2D? Latest => _latest;

    /// <summary>How many pictures have been delivered (a new one since a request shows as a change).</summary>
    public long Delivered => Interlocked.Read(ref _delivered);

    public void Request() => Interlocked.Exchange(ref _requested, 1);

    /// <summary>For the host: true once per request.</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref _requested, 0) == 1;

    /// <summary>For the host: a screen read back as RGBA bytes, top row first, reduced to at most <see cref="MaxWidth"/> wide.</summary>
    public void Deliver(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        _latest = Reduce(rgba, width, height);
        Interlocked.Increment(ref _delivered);
    }

    /// <summary>A box-filtered copy at most <see cref="MaxWidth"/> wide, opaque.</summary>
    public static Texture2D Reduce(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int w = Math.Min(MaxWidth, width), h = Math.Max(1, (int)Math.Round(height * (double)w / width));
        var t = new Texture2D(w, h, mipChain: false) { name = "Scene Picture" };
        var px = t.RawPixels;
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * height / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * width / w);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * width + sx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; n++;
                    }
                // Textures keep the bottom row first.
                px[(h - 1 - y) * w + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            }
        }
        t.Apply();
        return t;
    }
}
