namespace Velmoran.Engine;

/// <summary>
/// A font of whole pictures per character: each mapped code draws its text (a word or a name)
/// in place of one glyph. A label whose <see cref="Text.font"/> names the font shows the mapped texts.
/// </summary>
public sealed class GlyphFont(string name, IReadOnlyDictionary<char, string> glyphs)
{
    public string Name { get; } = name;
    public IReadOnlyDictionary<char, string> Glyphs { get; } = glyphs;

    // Texts already worked out, so a label drawn every frame costs no new string; bounded for changing texts.
    private readonly Dictionary<string, string> drawn = new(StringComparer.Ordinal);
    private const int DrawnKept = 1024;

    /// <summary>What the label shows: mapped codes replaced by their texts, others kept.</summary>
    public string Draw(string text)
    {
        lock (drawn)
        {
            if (drawn.TryGetValue(text, out var known)) return known;
            var sb = new System.Text.StringBuilder();
            foreach (var c in text) sb.Append(Glyphs.TryGetValue(c, out var g) ? g : c.ToString());
            if (drawn.Count >= DrawnKept) drawn.Clear();
            return drawn[text] = sb.ToString();
        }
    }
}

public static class GlyphFonts
{
    private static readonly Dictionary<string, GlyphFont> fonts = new(StringComparer.Ordinal);

    public static void Register(GlyphFont font)
    {
        lock (fonts) fonts[font.Name] = font;
    }

    public static GlyphFont? Find(string name)
    {
        lock (fonts) return fonts.TryGetValue(name, out var f) ? f : null;
    }

    /// <summary>The text a renderer draws for a label: through its glyph font when it has one.</summary>
    public static string DisplayText(Text label) => Find(label.font) is { } f ? f.Draw(label.text) : label.text;
}
