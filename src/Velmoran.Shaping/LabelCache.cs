namespace Velmoran.Shaping;

/// <summary>A label laid out and drawn once: its lines and its picture.</summary>
public sealed class ShapedLabel
{
    internal ShapedLabel(TextBlock block, TextPicture picture, float padding)
    {
        Block = block;
        Picture = picture;
        Padding = padding;
    }

    public TextBlock Block { get; }
    public TextPicture Picture { get; }
    /// <summary>Clear margin around the text in the picture, in pixels.</summary>
    public float Padding { get; }
    /// <summary>Frame it was last asked for; the backend frees pictures left unused.</summary>
    public long LastUsed { get; internal set; }
}

/// <summary>
/// Interface texts with Arabic in them, laid out and rasterized once per text, face, size, wrap width and
/// alignment; later frames get the same picture without shaping or drawing.
/// </summary>
public sealed class LabelCache
{
    public const string ScriptureFont = "Amiri Quran";

    private readonly Dictionary<(string, FontFace, float, float, int), ShapedLabel> labels = new();
    private readonly Shaper shaper;
    private long frame;

    public LabelCache(Shaper? shaper = null) => this.shaper = shaper ?? Shaper.Shared;

    public long Hits { get; private set; }
    public long Misses { get; private set; }
    public int Count => labels.Count;

    /// <summary>Whether a text needs the shaper (it holds right-to-left letters).</summary>
    public static bool Needs(string text) => Bidi.HasRightToLeft(text);

    /// <summary>The scripture face for the scripture font key, the regular Arabic face for any other.</summary>
    public static FontFace FaceFor(string fontKey) => fontKey == ScriptureFont ? Faces.Quran : Faces.Regular;

    /// <summary>Line height as a multiple of the face's full height (the scripture face reserves room for stacked marks).</summary>
    public static float LineSpacing(FontFace face) => face == Faces.Quran ? 0.62f : 0.8f;

    /// <param name="wrapWidth">Pixels; infinity for no wrapping.</param>
    /// <param name="align">0 left, 1 centre, 2 right.</param>
    public ShapedLabel Get(string text, FontFace face, float size, float wrapWidth, int align)
    {
        size = MathF.Round(size * 4) / 4; // sizes a hair apart share a picture
        if (!float.IsInfinity(wrapWidth)) wrapWidth = MathF.Floor(wrapWidth);
        var key = (text, face, size, wrapWidth, align);
        if (labels.TryGetValue(key, out var label)) Hits++;
        else
        {
            Misses++;
            var block = TextLayout.Layout(text, face, size, wrapWidth, LineSpacing(face), shaper);
            label = new ShapedLabel(block, TextPainter.Rasterize(block, align), TextPainter.Padding(size));
            labels[key] = label;
        }
        label.LastUsed = frame;
        return label;
    }

    /// <summary>Counts the label as asked for this frame (it is shown from a picture drawn earlier).</summary>
    public void Keep(ShapedLabel label) => label.LastUsed = frame;

    private readonly List<ShapedLabel> dropped = new();
    private readonly List<(string, FontFace, float, float, int)> stale = new();

    /// <summary>
    /// Ends a frame; labels not asked for in the last <paramref name="keepFrames"/> frames are dropped and returned
    /// (the list is reused by the next call).
    /// </summary>
    public List<ShapedLabel> EndFrame(int keepFrames = 120)
    {
        frame++;
        dropped.Clear();
        if (frame % 60 != 0) return dropped;
        stale.Clear();
        foreach (var (key, label) in labels)
            if (frame - label.LastUsed > keepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            dropped.Add(labels[key]);
            labels.Remove(key);
        }
        return dropped;
    }
}
