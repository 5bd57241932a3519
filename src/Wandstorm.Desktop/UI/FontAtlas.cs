using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Font = Raylib_cs.Font;

namespace Wandstorm.Desktop.UI;

/// <summary>
/// The bundled fonts as raylib glyph atlases, loaded with the codepoints in use: a sans face
/// (regular and bold) for Latin, Cyrillic and Arabic forms, and a CJK fallback. A codepoint seen
/// for the first time is queued; <see cref="Refresh"/> reloads the affected atlas once per frame.
/// Also the real glyph metrics for text layout.
/// </summary>
internal sealed class FontAtlas : IFontMetrics, IDisposable
{
    public const int BaseSize = 48;

    private sealed class Face
    {
        public required string Path;
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty = true;
        public Font Font;
        public bool Loaded;
        public readonly Dictionary<int, float> Advances = new();
    }

    private readonly Face _regular, _bold, _cjk;
    private readonly IFontMetrics _estimate = new EstimatedFontMetrics();

    public FontAtlas(string folder)
    {
        _regular = new Face { Path = System.IO.Path.Combine(folder, "DejaVuSans.ttf") };
        _bold = new Face { Path = System.IO.Path.Combine(folder, "DejaVuSans-Bold.ttf") };
        _cjk = new Face { Path = System.IO.Path.Combine(folder, "DroidSansFallback-Subset.ttf") };
        var initial = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) initial.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) initial.Add(c);   // Latin-1 and Extended-A (French, German, Spanish, Portuguese, Turkish)
        for (int c = 0x400; c <= 0x45F; c++) initial.Add(c);  // Cyrillic
        for (int c = 0xFE70; c <= 0xFEFC; c++) initial.Add(c); // Arabic presentation forms B
        for (int c = 0x60C; c <= 0x670; c++) initial.Add(c);   // punctuation, digits and the combining marks
        foreach (var c in initial) { _regular.Codepoints.Add(c); _bold.Codepoints.Add(c); }
        foreach (var c in "等级 0123456789") _cjk.Codepoints.Add(c);
        foreach (var f in new[] { _regular, _bold, _cjk })
            if (!File.Exists(f.Path)) Log.Error($"Font file missing: {f.Path}; text falls back to raylib's default font.");
        Refresh();
    }

    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x3000 && cp <= 0x303F;

    private Face FaceFor(int cp, bool bold) => IsCjk(cp) ? _cjk : bold ? _bold : _regular;

    public Font FontFor(int cp, bool bold)
    {
        var f = FaceFor(cp, bold);
        Want(f, cp);
        return f.Loaded ? f.Font : Raylib.GetFontDefault();
    }

    private static void Want(Face f, int cp)
    {
        if (cp < 0x20) return;
        if (f.Codepoints.Add(cp)) f.Dirty = true;
    }

    /// <summary>Reloads atlases whose codepoint set grew; re-lays texts when any did.</summary>
    public void Refresh()
    {
        bool any = false;
        foreach (var f in new[] { _regular, _bold, _cjk })
        {
            if (!f.Dirty) continue;
            f.Dirty = false;
            if (!File.Exists(f.Path)) continue;
            if (f.Loaded) Raylib.UnloadFont(f.Font);
            var cps = f.Codepoints.ToArray();
            f.Font = Raylib.LoadFontEx(f.Path, BaseSize, cps, cps.Length);
            f.Loaded = f.Font.GlyphCount > 0;
            if (f.Loaded) Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
            f.Advances.Clear();
            any = true;
        }
        if (any) TextMetrics.Invalidate();
    }

    public float Advance(int cp, float fontSize, bool bold)
    {
        if (Bidi.IsMark(cp)) return 0f;   // drawn over its base letter
        var f = FaceFor(cp, bold);
        if (!f.Codepoints.Contains(cp) || f.Dirty || !f.Loaded)
        {
            Want(f, cp);
            return _estimate.Advance(cp, fontSize, bold);
        }
        if (!f.Advances.TryGetValue(cp, out var adv))
        {
            var g = Raylib.GetGlyphInfo(f.Font, cp);
            adv = g.AdvanceX > 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f.Font, cp).Width;
            f.Advances[cp] = adv;
        }
        return adv * fontSize / BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var f in new[] { _regular, _bold, _cjk })
            if (f.Loaded) { Raylib.UnloadFont(f.Font); f.Loaded = false; }
    }
}
