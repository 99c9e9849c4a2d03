namespace Velmoran.Shaping;

/// <summary>A line of placed runs; x from the line's left end.</summary>
public sealed class TextLine
{
    public List<(ShapedRun Run, float X)> Runs { get; } = new();
    public float Width { get; internal set; }
    public bool RightToLeft { get; internal set; }
}

/// <summary>Lines of shaped text, broken to a width.</summary>
public sealed class TextBlock
{
    public List<TextLine> Lines { get; } = new();
    public required FontFace Face { get; init; }
    public float Size { get; init; }
    public float LineHeight { get; init; }
    /// <summary>From a line's top to its baseline.</summary>
    public float Baseline { get; init; }
    /// <summary>The widest line (asked every frame a label is drawn, so without allocating).</summary>
    public float Width
    {
        get
        {
            float w = 0;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }
    public float Height => Lines.Count * LineHeight;
}

/// <summary>Breaks text into lines at spaces, orders each line's runs for display and shapes them (through the cache).</summary>
public static class TextLayout
{
    /// <param name="maxWidth">Wrap width in pixels; infinity for no wrapping (only line breaks split).</param>
    /// <param name="lineSpacing">Line height as a multiple of the face's full height.</param>
    public static TextBlock Layout(string text, FontFace face, float size, float maxWidth, float lineSpacing = 1f, Shaper? shaper = null)
    {
        shaper ??= Shaper.Shared;
        var block = new TextBlock
        {
            Face = face,
            Size = size,
            LineHeight = size * (face.Ascent + face.Descent) * lineSpacing,
            Baseline = size * face.Ascent * lineSpacing - size * (face.Ascent + face.Descent) * (lineSpacing - 1) / 2,
        };
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            bool rtl = Bidi.RightToLeftBase(paragraph);
            foreach (var line in Break(paragraph, face, size, maxWidth, shaper))
                block.Lines.Add(Line(line, rtl, face, size, shaper));
        }
        return block;
    }

    /// <summary>Shapes one line's runs in display order.</summary>
    public static TextLine Line(string line, bool rtlBase, FontFace face, float size, Shaper? shaper = null)
    {
        shaper ??= Shaper.Shared;
        var result = new TextLine { RightToLeft = rtlBase };
        float x = 0;
        foreach (var (run, rtl) in Bidi.VisualRuns(line, rtlBase))
        {
            var parts = ByFace(run, face);
            if (rtl) parts.Reverse();
            foreach (var (part, partFace) in parts)
            {
                var shaped = shaper.Shape(part, partFace, size, rtl);
                result.Runs.Add((shaped, x));
                x += shaped.Width;
            }
        }
        result.Width = x;
        return result;
    }

    /// <summary>A run cut where the face lacks characters that its fallback has.</summary>
    private static List<(string, FontFace)> ByFace(string run, FontFace face)
    {
        var parts = new List<(string, FontFace)>();
        if (face.Fallback is not { } fallback)
        {
            parts.Add((run, face));
            return parts;
        }
        int start = 0;
        bool own = face.Covers(run[0]);
        for (int i = 1; i <= run.Length; i++)
        {
            if (i < run.Length && (face.Covers(run[i]) == own || char.IsWhiteSpace(run[i]))) continue;
            parts.Add((run[start..i], own ? face : fallback));
            if (i < run.Length) { start = i; own = face.Covers(run[i]); }
        }
        return parts;
    }

    /// <summary>Width of a word or words shaped in their own direction.</summary>
    public static float WordWidth(string word, FontFace face, float size, Shaper shaper) =>
        shaper.Shape(word, face, size, Bidi.HasRightToLeft(word)).Width;

    private static IEnumerable<string> Break(string paragraph, FontFace face, float size, float maxWidth, Shaper shaper)
    {
        if (float.IsInfinity(maxWidth) || WordWidth(paragraph, face, size, shaper) <= maxWidth)
        {
            yield return paragraph;
            yield break;
        }
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float space = WordWidth(" ", face, size, shaper);
        int start = 0;
        float width = 0;
        for (int i = 0; i < words.Length; i++)
        {
            float w = WordWidth(words[i], face, size, shaper);
            if (i > start && width + space + w > maxWidth)
            {
                yield return string.Join(' ', words, start, i - start);
                start = i;
                width = w;
            }
            else width += (i > start ? space : 0) + w;
        }
        if (start < words.Length) yield return string.Join(' ', words, start, words.Length - start);
    }
}
