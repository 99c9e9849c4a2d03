/*
 * Decodes two pictures, compares them pixel by pixel and reports the count and bounding box of the
 * differences, optionally writing a marked copy. The result serves as an exit code: 0 for same, 1
 * for different pixels or sizes, 2 when a file cannot be decoded.
 */
using Velmoran.Engine;

namespace Velmoran.Tools;

/// <summary>Compares two screenshots of one size: how many pixels differ, and the box round them.</summary>
public static class ScreenshotDiff
{
    public static int Run(string a, string b, TextWriter output, int threshold = 24, string? marked = null)
    {
        var first = ImageConversion.Decode(File.ReadAllBytes(a), 8192);
        var second = ImageConversion.Decode(File.ReadAllBytes(b), 8192);
        if (first is not { } f || second is not { } s) { output.WriteLine("not a picture: " + (first is null ? a : b)); return 2; }
        if (f.Width != s.Width || f.Height != s.Height)
        {
            output.WriteLine($"sizes differ: {f.Width}x{f.Height} and {s.Width}x{s.Height}");
            return 1;
        }
        var mark = marked is null ? null : new byte[f.Width * f.Height * 3];
        // Opposite extremes, so the first differing pixel sets all four edges.
        int count = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                int o = (y * f.Width + x) * 4, d = 0;
                // Sums the red, green and blue differences and ignores alpha. With the default
                // threshold, 8+8+8 = 24 still counts as equal and 9+8+8 = 25 does not.
                for (int c = 0; c < 3; c++) d += Math.Abs(f.Rgba[o + c] - s.Rgba[o + c]);
                if (mark is not null)
                {
                    // The first picture faded, what differs in red.
                    int m = (y * f.Width + x) * 3;
                    // Fading maps 0..255 onto 160..255, so even black turns light grey and the red
                    // stands out.
                    for (int c = 0; c < 3; c++) mark[m + c] = d > threshold ? (byte)(c == 0 ? 255 : 0) : (byte)(160 + f.Rgba[o + c] * 95 / 255);
                }
                if (d <= threshold) continue;
                count++;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        if (mark is not null) File.WriteAllBytes(marked!, Velmoran.Testing.TestPictures.EncodePng(mark, f.Width, f.Height));
        output.WriteLine(count == 0 ? "same" : $"{count} pixels differ, within x {x0}..{x1}, y {y0}..{y1}");
        return count == 0 ? 0 : 1;
    }
}
