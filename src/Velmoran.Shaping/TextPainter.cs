using SkiaSharp;

namespace Velmoran.Shaping;

/// <summary>White text on a clear picture, for a backend to upload once and tint.</summary>
public sealed class TextPicture
{
    public TextPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>Draws shaped runs with Skia.</summary>
public static class TextPainter
{
    /// <param name="scale">Drawn this many times the size it was shaped at (shaping scales linearly, unhinted).</param>
    public static void DrawRun(SKCanvas canvas, ShapedRun run, float x, float baseline, SKPaint paint, float scale = 1)
    {
        if (run.Glyphs.Length == 0) return;
        using var font = new SKFont(run.Face.Typeface, run.Size * scale) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        using var builder = new SKTextBlobBuilder();
        var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
        var ids = buffer.Glyphs;
        var pos = buffer.Positions;
        for (int i = 0; i < run.Glyphs.Length; i++)
        {
            var g = run.Glyphs[i];
            ids[i] = g.Id;
            pos[i] = new SKPoint(g.X * scale, g.Y * scale);
        }
        using var blob = builder.Build();
        if (blob is not null) canvas.DrawText(blob, x, baseline, paint);
    }

    public static void DrawLine(SKCanvas canvas, TextLine line, float x, float baseline, SKPaint paint)
    {
        foreach (var (run, rx) in line.Runs) DrawRun(canvas, run, x + rx, baseline, paint);
    }

    /// <param name="align">0 left, 1 centre, 2 right: where each line stands within the block's width.</param>
    public static TextPicture Rasterize(TextBlock block, int align)
    {
        // A margin for marks and swashes that reach past the advances.
        int pad = (int)MathF.Ceiling(block.Size * 0.25f);
        int w = Math.Max(1, (int)MathF.Ceiling(block.Width) + 2 * pad);
        int h = Math.Max(1, (int)MathF.Ceiling(block.Height) + 2 * pad);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            float y = pad;
            foreach (var line in block.Lines)
            {
                float x = pad + align switch { 1 => (block.Width - line.Width) / 2, 2 => block.Width - line.Width, _ => 0 };
                DrawLine(canvas, line, x, y + block.Baseline, paint);
                y += block.LineHeight;
            }
        }
        return new TextPicture(w, h, bitmap.Bytes);
    }

    /// <summary>The margin <see cref="Rasterize"/> leaves around the text.</summary>
    public static float Padding(float size) => MathF.Ceiling(size * 0.25f);
}
