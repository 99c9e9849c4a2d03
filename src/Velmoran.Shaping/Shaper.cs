using System.Collections.Concurrent;
using HB = HarfBuzzSharp;

namespace Velmoran.Shaping;

/// <summary>A glyph of a shaped run: position of its origin from the run's left end on the baseline (y down), in pixels.</summary>
public readonly record struct Glyph(ushort Id, int Cluster, float X, float Y, float Advance);

/// <summary>A run of one direction shaped at one size; glyphs in visual order, left to right.</summary>
public sealed class ShapedRun
{
    internal ShapedRun(string text, FontFace face, bool rightToLeft, float size, Glyph[] glyphs, float width)
    {
        Text = text;
        Face = face;
        RightToLeft = rightToLeft;
        Size = size;
        Glyphs = glyphs;
        Width = width;
    }

    public string Text { get; }
    public FontFace Face { get; }
    public bool RightToLeft { get; }
    public float Size { get; }
    public Glyph[] Glyphs { get; }
    public float Width { get; }
}

/// <summary>Shapes text with HarfBuzz; every run is shaped once and kept, so drawing never shapes again.</summary>
public sealed class Shaper
{
    private readonly ConcurrentDictionary<(string Text, FontFace Face, float Size, bool Rtl), ShapedRun> cache = new();
    private long hits, misses;

    public static Shaper Shared { get; } = new();

    public long Hits => Interlocked.Read(ref hits);
    public long Misses => Interlocked.Read(ref misses);
    public int Count => cache.Count;

    /// <summary>Keeps the cache bounded for long runs of changing texts.</summary>
    public int Capacity { get; set; } = 20000;

    public ShapedRun Shape(string text, FontFace face, float size, bool rightToLeft)
    {
        var key = (text, face, size, rightToLeft);
        if (cache.TryGetValue(key, out var run))
        {
            Interlocked.Increment(ref hits);
            return run;
        }
        Interlocked.Increment(ref misses);
        run = ShapeNow(text, face, size, rightToLeft);
        if (cache.Count >= Capacity) cache.Clear();
        cache[key] = run;
        return run;
    }

    private static ShapedRun ShapeNow(string text, FontFace face, float size, bool rtl)
    {
        using var buffer = new HB.Buffer();
        buffer.AddUtf16(text);
        buffer.Direction = rtl ? HB.Direction.RightToLeft : HB.Direction.LeftToRight;
        buffer.Script = rtl ? HB.Script.Arabic : HB.Script.Latin;
        buffer.Language = new HB.Language(rtl ? "ar" : "en");
        face.Font.Shape(buffer);

        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        float k = size / face.UnitsPerEm;
        var glyphs = new Glyph[infos.Length];
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            glyphs[i] = new Glyph((ushort)infos[i].Codepoint, (int)infos[i].Cluster, pen + p.XOffset * k, -p.YOffset * k, p.XAdvance * k);
            pen += p.XAdvance * k;
        }
        return new ShapedRun(text, face, rtl, size, glyphs, pen);
    }
}
