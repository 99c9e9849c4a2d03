using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Velmoran.Shaping;

/// <summary>One font file, open for shaping (HarfBuzz) and for drawing (Skia).</summary>
public sealed class FontFace : IDisposable
{
    private readonly HB.Blob blob;
    private readonly HB.Face face;

    private FontFace(string path)
    {
        Path = path;
        blob = HB.Blob.FromFile(path);
        face = new HB.Face(blob, 0);
        UnitsPerEm = face.UnitsPerEm;
        Font = new HB.Font(face);
        Font.SetScale(UnitsPerEm, UnitsPerEm);
        Typeface = SKTypeface.FromFile(path) ?? throw new IOException("Skia could not open " + path);
        using var probe = new SKFont(Typeface, UnitsPerEm);
        var m = probe.Metrics;
        Ascent = -m.Ascent / UnitsPerEm;
        Descent = m.Descent / UnitsPerEm;
    }

    public string Path { get; }
    public int UnitsPerEm { get; }
    internal HB.Font Font { get; }
    public SKTypeface Typeface { get; }
    /// <summary>Above and below the baseline, as fractions of the type size (marks included).</summary>
    public float Ascent { get; }
    public float Descent { get; }

    public static FontFace Open(string path) => new(path);

    /// <summary>Whether the face draws a character itself (marks and joiners always stay with their letters).</summary>
    public bool Covers(char c) =>
        char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.Format
        || Font.TryGetGlyph(c, out _);

    /// <summary>The face for what this one lacks (Latin letters and punctuation of a scripture face).</summary>
    public FontFace? Fallback { get; set; }

    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>The Arabic faces the game ships (Amiri, OFL), found beside the program; DejaVu Sans when they are absent.</summary>
public static class Faces
{
    public const string QuranFile = "AmiriQuran.ttf";
    public const string RegularFile = "Amiri-Regular.ttf";

    private static readonly Lazy<FontFace> quran = new(() =>
    {
        var face = OpenFirst(QuranFile, "/usr/share/fonts/opentype/fonts-hosny-amiri/" + QuranFile);
        face.Fallback = Regular;
        return face;
    });
    private static readonly Lazy<FontFace> regular = new(() => OpenFirst(RegularFile, "/usr/share/fonts/opentype/fonts-hosny-amiri/" + RegularFile));

    /// <summary>For scripture: full vowel marks and the small Quranic letters.</summary>
    public static FontFace Quran => quran.Value;

    /// <summary>For names, labels and sentences.</summary>
    public static FontFace Regular => regular.Value;

    /// <summary>Set when a face fell back to another font; says which and why.</summary>
    public static string? FallbackNote { get; private set; }

    private static FontFace OpenFirst(string file, string system)
    {
        string beside = System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", file);
        foreach (var path in new[] { beside, system, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
        {
            if (!File.Exists(path)) continue;
            if (path != beside) FallbackNote = file + " not found beside the program; using " + path;
            return FontFace.Open(path);
        }
        throw new FileNotFoundException("No Arabic font found: " + file + " is missing beside the program and no fallback is installed");
    }
}
