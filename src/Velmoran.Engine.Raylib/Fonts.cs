/*
 * Loads fonts by family name and draws and measures single-line runs of text with them.
 * FontSet.Get looks in its cache, and on a miss asks fc-match for a file, has raylib rasterise it,
 * and wraps the result in a GlyphFont. GlyphFont then maps each char straight to a glyph index,
 * and Advance is the one source of widths, so Measure and DrawRun agree. Loading and drawing need
 * raylib's window to be open, because the atlases are GPU textures.
 */
using System.Diagnostics;
using System.Numerics;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;

namespace Velmoran.Engine.Raylib;

/// <summary>A loaded font with a direct codepoint-to-glyph table, drawn and measured without allocating.</summary>
internal sealed unsafe class GlyphFont : IDisposable
{
    /// <summary>
    /// One entry for every possible char value, holding the glyph's index or -1. The 2,214
    /// codepoints FontSet asks for fit well within a short.
    /// </summary>
    private readonly short[] map = new short[0x10000];
    private readonly bool owned;
    private readonly int fallback;

    public GlyphFont(RFont font, bool owned, bool builtIn)
    {
        Font = font;
        this.owned = owned;
        BuiltIn = builtIn;
        // Zero is a real glyph index, so absence needs its own value.
        Array.Fill(map, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < map.Length) map[cp] = (short)i;
        }
        // Characters without a glyph are drawn as '?', or as the first glyph if the font lacks
        // that too.
        fallback = map['?'] >= 0 ? map['?'] : 0;
    }

    public RFont Font { get; }
    public bool BuiltIn { get; }

    /// <summary>
    /// -1 means not looked at yet, 0 no white block, 1 found.
    /// </summary>
    private int white = -1;

    /// <summary>
    /// A white texel of the atlas (raylib leaves a 3x3 white block in its bottom-right corner), for drawing
    /// shapes from the same texture as the text so a panel and its label go out in one batch; null without one.
    /// </summary>
    public RRect? WhiteTexel
    {
        get
        {
            if (white < 0)
            {
                // Reads the whole atlas back from the GPU, which is slow, so it is done once and
                // the answer kept.
                var img = RL.LoadImageFromTexture(Font.Texture);
                var c = img.Data != null ? RL.GetImageColor(img, img.Width - 2, img.Height - 2) : default;
                white = c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255 ? 1 : 0;
                if (img.Data != null) RL.UnloadImage(img);
            }
            // The centre of the block: in an atlas 512 wide the block spans 509 to 511 and this
            // picks 510, so bilinear filtering blends only with white neighbours.
            return white == 1 ? new RRect(Font.Texture.Width - 2, Font.Texture.Height - 2, 1, 1) : null;
        }
    }

    private int Index(int cp) => cp >= 0 && cp < map.Length && map[cp] >= 0 ? map[cp] : fallback;

    /// <summary>
    /// The built-in font needs a gap between glyphs, 2 pixels at size 20; loaded fonts carry theirs
    /// in the advance.
    /// </summary>
    public float Spacing(float size) => BuiltIn ? size / 10f : 0f;

    public float Advance(char c, float size)
    {
        int i = Index(c);
        float k = size / Font.BaseSize;
        float adv = Font.Glyphs[i].AdvanceX;
        // Some glyphs report an advance of 0, and then the width of their atlas rectangle stands
        // in. With a base size of 48 drawn at 24, an advance of 26 becomes 13.
        return (adv == 0 ? Font.Recs[i].Width : adv) * k + Spacing(size);
    }

    public float Measure(string s, int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += Advance(s[i], size);
        // Each advance includes a gap after the glyph, so the last is taken off: three built-in
        // glyphs at size 20 count two gaps of 2. An empty range gives 0.
        return w > 0 ? w - Spacing(size) : 0;
    }

    public void DrawGlyph(char c, Vector2 pos, float size, RColor tint)
    {
        if (c == ' ' || c == '\t') return;
        int i = Index(c);
        float k = size / Font.BaseSize;
        var rec = Font.Recs[i];
        var g = Font.Glyphs[i];
        float pad = Font.GlyphPadding;
        // The source is widened by the atlas padding to keep soft edges, and the target by the
        // same amount scaled, so the glyph itself does not move.
        var src = new RRect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new RRect(pos.X + g.OffsetX * k - pad * k, pos.Y + g.OffsetY * k - pad * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
        RL.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0, tint);
    }

    public void DrawRun(string s, int start, int end, Vector2 pos, float size, RColor tint)
    {
        for (int i = start; i < end; i++)
        {
            DrawGlyph(s[i], pos, size, tint);
            pos.X += Advance(s[i], size);
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (owned) RL.UnloadFont(Font);
    }
}

/// <summary>Fonts by family key, found through fontconfig; the built-in font when none loads.</summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;
    private readonly Dictionary<string, GlyphFont> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GlyphFont> bold = new(StringComparer.Ordinal);
    private readonly int[] codepoints = Codepoints();
    private GlyphFont? builtIn;

    /// <summary>Latin, punctuation and symbols the interface uses, Arabic and its presentation forms.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);
        Range(0x2000, 0x206F);
        Range(0x20AC, 0x20AC);
        Range(0x2190, 0x21FF);
        Range(0x2500, 0x25FF);
        Range(0x2600, 0x266F);
        Range(0x2713, 0x2718);
        Range(0x0600, 0x06FF);
        Range(0xFB50, 0xFDFF);
        Range(0xFE70, 0xFEFF);
        return list.ToArray();
    }

    public GlyphFont Get(string key, bool isBold)
    {
        var table = isBold ? bold : fonts;
        // Fallback results are cached as well, so a family that cannot be loaded costs one
        // fc-match run per key and weight, not one per draw.
        if (table.TryGetValue(key, out var f)) return f;
        string family = key == "default" || key.Length == 0 ? "DejaVu Sans" : key;
        f = Load(family + (isBold ? ":bold" : ""), key);
        table[key] = f;
        return f;
    }

    private GlyphFont Load(string pattern, string key)
    {
        string? path = FontPath(pattern);
        if (path is not null && File.Exists(path))
        {
            var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // When loading fails raylib hands back its default font. Wrapping that as owned would
            // later unload raylib's own font, so its texture id is ruled out.
            if (font.Texture.Id != 0 && font.Texture.Id != RL.GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                return new GlyphFont(font, owned: true, builtIn: false);
            }
        }
        Debug.LogWarning($"Font '{key}' not found through fontconfig; using the built-in font.");
        // One wrapper is shared by all the keys that fall back; disposing it repeatedly does
        // nothing, since it is not owned.
        return builtIn ??= new GlyphFont(RL.GetFontDefault(), owned: false, builtIn: true);
    }

    /// <summary>The file fontconfig matches for a pattern, or null when fontconfig is absent.</summary>
    public static string? FontPath(string pattern)
    {
        try
        {
            // fc-match prints its closest match, so an unknown family can still yield a file. The
            // argument list passes a pattern such as "DejaVu Sans:bold" whole, without quoting.
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string s = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return s.Length > 0 ? s : null;
        }
        catch (Exception)
        {
            // Process.Start throws when the program is not installed; the caller treats null as
            // not found.
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        foreach (var f in bold.Values) f.Dispose();
        fonts.Clear();
        bold.Clear();
    }
}
