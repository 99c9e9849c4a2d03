/*
 * Paints a laid-out edition page by page and packs the pages as JPEGs in a zip. WriteArchive has
 * Jpeg render each page in memory, Jpeg rasterises what Draw paints, and Draw chooses the front,
 * back or text painter by the page's kind. Text pages only place what the typesetter measured:
 * runs shaped at Typesetter.ShapeSize are scaled to the page's type size, while sura names,
 * numbers and titles are shaped here at their final size. Pages are drawn on several threads at
 * once, each on its own surface, sharing the edition and Shaper.Shared. Page numbers count from 1,
 * array indexes from 0.
 */
using System.IO.Compression;
using System.Globalization;
using SkiaSharp;
using Velmoran.Shaping;

namespace Velmoran.Scripture;

/// <summary>Draws the pages of an <see cref="Edition"/>: paper, a decorated frame, the text and the page number.</summary>
public static class PageRenderer
{
    /// <summary>Small enough for an archive of a few tens of megabytes, clean on the fine marks.</summary>
    public const int JpegQuality = 72;

    private static readonly SKColor Paper = new(0xFB, 0xF6, 0xE9);
    private static readonly SKColor Ink = new(0x1C, 0x1A, 0x17);
    private static readonly SKColor Green = new(0x1F, 0x5E, 0x46);
    private static readonly SKColor Gold = new(0xB8, 0x8A, 0x2B);
    /// <summary>
    /// Also painted over the gold discs of a sura header, so that they look like rings.
    /// </summary>
    private static readonly SKColor Band = new(0xEF, 0xE4, 0xC6);

    /// <summary>
    /// Renders one page, counted from 1, on a surface of its own, so calls share no canvas. Draw
    /// starts with an opaque fill, so nothing is lost when the JPEG drops the alpha channel.
    /// </summary>
    public static byte[] Jpeg(Edition edition, int page, int quality = JpegQuality)
    {
        var style = edition.Style;
        using var surface = SKSurface.Create(new SKImageInfo(style.Width, style.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("No drawing surface");
        Draw(surface.Canvas, edition, page);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    /// <summary>Writes 0001.jpg … 0620.jpg at the root of a zip; pages are drawn in parallel, stored in order.</summary>
    public static void WriteArchive(Edition edition, Stream output, Action<int>? progress = null, int quality = JpegQuality)
    {
        int n = edition.Pages.Length;
        // Each parallel call writes just its own slot, so the array needs no lock.
        var jpegs = new byte[n][];
        int done = 0;
        // The zip's directory is written when this is disposed, so the output is readable only
        // after the method returns. The stream stays open and remains the caller's to close.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        int next = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) };
        // Drawn in batches so memory stays small while the zip is written in page order.
        for (int batch = 0; batch < n; batch += 64)
        {
            // With 620 pages there are ten batches; the last starts at index 576 and holds 44
            // pages, so progress reports 64, 128 and so on up to 576, then 620.
            int end = Math.Min(n, batch + 64);
            // Blocks until the whole batch is drawn, so the loop below finds every slot up to end
            // filled.
            Parallel.For(batch, end, options, i => jpegs[i] = Jpeg(edition, i + 1, quality));
            for (; next < end; next++)
            {
                // JPEG data hardly shrinks further, so it is stored as it is.
                // EditionArchive.Complete expects the entries in page order under these names.
                var entry = zip.CreateEntry(FileName(next + 1), CompressionLevel.NoCompression);
                using (var s = entry.Open()) s.Write(jpegs[next]);
                // Releases the image once written; otherwise all the pages would stay in memory
                // until the end.
                jpegs[next] = null!;
                done++;
            }
            progress?.Invoke(done);
        }
    }

    /// <summary>
    /// Page 7 gives "0007.jpg". EditionArchive.Complete checks kept archives against this name, so
    /// changing the format makes them count as damaged and be typeset again.
    /// </summary>
    public static string FileName(int page) => page.ToString("0000", CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>
    /// Paints back to front: the paper first, since it covers the whole canvas, then the frame, the
    /// content and the page number.
    /// </summary>
    public static void Draw(SKCanvas canvas, Edition edition, int pageNumber)
    {
        var style = edition.Style;
        var page = edition.Pages[pageNumber - 1];
        canvas.Clear(Paper);
        Frame(canvas, style);
        switch (page.Kind)
        {
            case PageKind.Front: Front(canvas, style, pageNumber); break;
            case PageKind.Back: Back(canvas, edition, pageNumber); break;
            default: Text(canvas, style, page); break;
        }
        PageNumber(canvas, style, pageNumber);
    }

    /// <summary>
    /// Returns a new paint that holds native memory; the caller disposes it, as with Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w };

    private static void Frame(SKCanvas c, PageStyle s)
    {
        var outer = new SKRect(20, 20, s.Width - 20, s.Height - 20);
        var inner = new SKRect(36, 36, s.Width - 36, s.Height - 36);
        using var band = Fill(Band);
        using var green = Stroke(Green, 3);
        using var gold = Stroke(Gold, 1.5f);
        using var goldFill = Fill(Gold);
        // The top and bottom strips take the full width and the side strips fit between them, so
        // the band is covered without overlap and the paper inside stays bare.
        c.DrawRect(new SKRect(outer.Left, outer.Top, outer.Right, inner.Top), band);
        c.DrawRect(new SKRect(outer.Left, inner.Bottom, outer.Right, outer.Bottom), band);
        c.DrawRect(new SKRect(outer.Left, inner.Top, inner.Left, inner.Bottom), band);
        c.DrawRect(new SKRect(inner.Right, inner.Top, outer.Right, inner.Bottom), band);
        c.DrawRect(outer, green);
        c.DrawRect(inner, green);
        c.DrawRect(SKRect.Inflate(outer, -4, -4), gold);
        c.DrawRect(SKRect.Inflate(inner, 4, 4), gold);
        // A chain of small diamonds along the band.
        void Diamond(float x, float y, float r)
        {
            // Save and Restore confine the rotation to this diamond; without them it would tilt
            // everything drawn later.
            c.Save();
            c.RotateDegrees(45, x, y);
            // Half a side is 0.7 r, so after the 45 degree turn the tips lie about r from the
            // centre: 2.97 for r = 3.
            c.DrawRect(new SKRect(x - r * 0.7f, y - r * 0.7f, x + r * 0.7f, y + r * 0.7f), goldFill);
            c.Restore();
        }
        // Halfway between the outer edge at 20 and the inner edge at 36.
        float mid = 28;
        // Starts one 24-pixel step from the corner centre at 28. At width 756 the last diamond is
        // at 700, clear of the corner circle around 728.
        for (float x = 52; x < s.Width - 40; x += 24) { Diamond(x, mid, 3); Diamond(x, s.Height - mid, 3); }
        for (float y = 52; y < s.Height - 40; y += 24) { Diamond(mid, y, 3); Diamond(s.Width - mid, y, 3); }
        foreach (var (x, y) in new[] { (mid, mid), (s.Width - mid, mid), (mid, s.Height - mid), (s.Width - mid, s.Height - mid) })
        {
            using var ring = Fill(Green);
            c.DrawCircle(x, y, 10, ring);
            Diamond(x, y, 6);
        }
    }

    /// <summary>
    /// Stacks the items from the top margin down, each taking the height the typesetter gave it.
    /// Nothing is wrapped or checked for overflow here, and unused height stays at the foot of the
    /// page.
    /// </summary>
    private static void Text(SKCanvas c, PageStyle s, TypesetPage page)
    {
        float y = s.Top;
        float size = page.TypeSize;
        using var ink = Fill(Ink);
        foreach (var item in page.Items)
        {
            switch (item)
            {
                case HeaderBand h: Header(c, s, h, y, size); break;
                case OpeningLine o:
                    float k = size / Typesetter.ShapeSize;
                    // The run's width is in shaping units, so it is scaled before centring: at
                    // size 40, k is 0.4 and a run 1000 wide covers 400 pixels, from x = 178 on a
                    // 756-pixel page.
                    TextPainter.DrawRun(c, o.Run, s.Width / 2f - o.Run.Width * k / 2, y + Baseline(o.Height, size), ink, k);
                    break;
                case VerseLine l: Line(c, s, l, y, size, ink); break;
            }
            y += item.Height;
        }
    }

    /// <summary>
    /// Distance from a line's top to its baseline: the middle of the line plus 0.3 of the type
    /// size. Size 40 with a pitch of 70 gives 35 + 12 = 47.
    /// </summary>
    private static float Baseline(float pitch, float size) => pitch / 2 + size * 0.3f;

    private static void Line(SKCanvas c, PageStyle s, VerseLine line, float top, float size, SKPaint ink)
    {
        float k = size / Typesetter.ShapeSize;
        // Word.Width already includes the end mark and its gap, so marks count in the
        // justification.
        float words = line.Words.Sum(w => w.Width) * k;
        float space = Typesetter.WordSpace * size;
        // At size 40 the normal space is 11.2 and the text width 632. Seven words totalling 554
        // get gaps of 78 / 6 = 13; two words totalling 500 would need 132, above the limit of
        // 39.2, and fall back to 11.2. The count check avoids dividing by zero on a line of one
        // word.
        float gap = line.Justified && line.Words.Count > 1 ? (s.TextWidth - words) / (line.Words.Count - 1) : space;
        if (gap > space * 3.5f) gap = space; // a line of a few long words reads better set from the right than torn apart
        float x = s.Width - s.Right;
        float baseline = top + Baseline(line.Height, size);
        using var markPaint = Fill(Green);
        foreach (var w in line.Words)
        {
            // x runs from the right margin leftwards, and DrawRun takes a run's left edge, so the
            // width comes off before drawing.
            x -= w.Width * k;
            if (w.EndMark is { } mark)
            {
                TextPainter.DrawRun(c, mark, x, baseline, markPaint, k);
                // Reading right to left, the mark follows the word and so stands to its left. The
                // offset must match the sum in Word.Width, or the word would run into its
                // neighbour.
                TextPainter.DrawRun(c, w.Run, x + (mark.Width + Typesetter.MarkGap * Typesetter.ShapeSize) * k, baseline, ink, k);
            }
            else TextPainter.DrawRun(c, w.Run, x, baseline, ink, k);
            x -= gap;
        }
    }

    private static void Header(SKCanvas c, PageStyle s, HeaderBand h, float top, float size)
    {
        // Leaves a tenth of the band's height free above and below, and reaches 6 pixels past the
        // text on both sides.
        var r = new SKRect(s.Left - 6, top + h.Height * 0.1f, s.Width - s.Right + 6, top + h.Height * 0.9f);
        using var fill = Fill(Band);
        using var green = Stroke(Green, 2.5f);
        using var gold = Stroke(Gold, 1.2f);
        c.DrawRoundRect(r, 10, 10, fill);
        c.DrawRoundRect(r, 10, 10, green);
        c.DrawRoundRect(SKRect.Inflate(r, -5, -5), 7, 7, gold);
        using var goldFill = Fill(Gold);
        foreach (float x in new[] { r.Left + 28, r.Right - 28 })
        {
            c.DrawCircle(x, r.MidY, r.Height * 0.22f, goldFill);
            using var paper = Fill(Band);
            c.DrawCircle(x, r.MidY, r.Height * 0.12f, paper);
        }
        // Shaped at the size it is drawn, so DrawRun gets no scale here, unlike the verse runs.
        var name = Shaper.Shared.Shape("سورة " + h.Name, Faces.Regular, size * 0.85f, true);
        using var ink = Fill(Green);
        TextPainter.DrawRun(c, name, r.MidX - name.Width / 2, r.MidY + size * 0.3f, ink);
    }

    private static void PageNumber(SKCanvas c, PageStyle s, int page)
    {
        // At height 1080 the disc spans 992 to 1032, between the end of the text area at 976 and
        // the frame's inner edge at 1044.
        float cy = s.Height - 68;
        using var ring = Stroke(Gold, 1.5f);
        using var back = Fill(Band);
        c.DrawCircle(s.Width / 2f, cy, 20, back);
        c.DrawCircle(s.Width / 2f, cy, 20, ring);
        var run = Shaper.Shared.Shape(Typesetter.ArabicDigits(page), Faces.Regular, 22, false);
        using var ink = Fill(Green);
        TextPainter.DrawRun(c, run, s.Width / 2f - run.Width / 2, cy + 8, ink);
    }

    /// <summary>
    /// Takes the base direction from the text itself, so the Arabic titles and the Latin credits
    /// share this path.
    /// </summary>
    private static void Centered(SKCanvas c, PageStyle s, string text, FontFace face, float size, float baseline, SKColor color)
    {
        var line = TextLayout.Line(text, Bidi.RightToLeftBase(text), face, size);
        using var paint = Fill(color);
        TextPainter.DrawLine(c, line, s.Width / 2f - line.Width / 2, baseline, paint);
    }

    private static void Medallion(SKCanvas c, float cx, float cy, float r)
    {
        using var band = Fill(Band);
        using var green = Stroke(Green, 3);
        using var gold = Stroke(Gold, 1.5f);
        using var goldFill = Fill(Gold);
        // A rosette: a ring of petals around a framed disc.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees clockwise from the top: i = 0 is straight up, i = 4 to
            // the right. Petals reach 1.06 r, so a medallion is slightly larger than its r.
            double a = Math.PI * i / 8;
            var pt = new SKPoint(cx + r * 0.9f * (float)Math.Sin(a), cy - r * 0.9f * (float)Math.Cos(a));
            c.DrawCircle(pt, r * 0.16f, band);
            c.DrawCircle(pt, r * 0.16f, gold);
        }
        // Drawn after the petals to cover their inner parts, leaving just the outer arcs visible.
        c.DrawCircle(cx, cy, r * 0.86f, band);
        c.DrawCircle(cx, cy, r * 0.86f, green);
        c.DrawCircle(cx, cy, r * 0.74f, gold);
    }

    private static void Front(SKCanvas c, PageStyle s, int page)
    {
        float cx = s.Width / 2f;
        switch (page)
        {
            case 1:
                Medallion(c, cx, s.Height * 0.42f, 250);
                Centered(c, s, "القرآن الكريم", Faces.Regular, 76, s.Height * 0.42f + 20, Green);
                Centered(c, s, "بالرسم العثماني", Faces.Regular, 30, s.Height * 0.42f + 320, Gold);
                break;
            case 2:
                Centered(c, s, "Velmoran", Faces.Regular, 34, 300, Green);
                float y = 380;
                foreach (var line in new[]
                {
                    "The Uthmani text of quran-json 3.1.2",
                    "(Risan Bagja Pradana, from The Noble Qur'an Encyclopedia),",
                    "CC BY-SA 4.0.",
                    "",
                    "Set in Amiri Quran and Amiri by Khaled Hosny,",
                    "SIL Open Font License 1.1.",
                    "",
                    "620 pages; each sura begins on the page of the index.",
                })
                {
                    // An empty entry draws nothing but still moves y down, which makes the gap
                    // between paragraphs.
                    if (line.Length > 0) Centered(c, s, line, Faces.Regular, 22, y, Ink);
                    y += 38;
                }
                break;
            // Page 3, the last of the front matter.
            default:
                Medallion(c, cx, s.Height * 0.45f, 230);
                Centered(c, s, Typesetter.Opening, Faces.Quran, 46, s.Height * 0.45f + 14, Ink);
                Centered(c, s, "فاتحة المصحف", Faces.Regular, 28, s.Height * 0.45f + 300, Gold);
                break;
        }
    }

    /// <summary>The list of suras with their first pages, in rows from the right: number, name, page.</summary>
    private static void Back(SKCanvas c, Edition e, int page)
    {
        var s = e.Style;
        // For 114 suras on the seven pages 614 to 620 this is 17 rows. The cast matters:
        // whole-number division would give 16, room for 112, and drop the last two suras.
        int perPage = (int)Math.Ceiling(e.Suras.Count / (double)(Edition.PageCount - Edition.BackMatterStart + 1));
        // Page 614 starts at index 0 and page 620 at index 102, which leaves 12 rows there.
        int first = (page - Edition.BackMatterStart) * perPage;
        Centered(c, s, "فهرس السور", Faces.Regular, 40, s.Top + 40, Green);
        float rowH = (s.TextHeight - 90) / perPage;
        using var rule = Stroke(Gold, 1);
        for (int k = 0; k < perPage && first + k < e.Suras.Count; k++)
        {
            var sura = e.Suras[first + k];
            float top = s.Top + 80 + k * rowH;
            float baseline = top + rowH / 2 + 10;
            c.DrawLine(s.Left, top + rowH, s.Width - s.Right, top + rowH, rule);
            using var ink = Fill(Ink);
            using var green = Fill(Green);
            var number = Shaper.Shared.Shape(Typesetter.ArabicDigits(sura.Number), Faces.Regular, 26, false);
            TextPainter.DrawRun(c, number, s.Width - s.Right - 10 - number.Width, baseline, green);
            var name = Shaper.Shared.Shape(sura.Name, Faces.Regular, 30, true);
            TextPainter.DrawRun(c, name, s.Width - s.Right - 90 - name.Width, baseline, ink);
            // FirstPages runs parallel to Suras, so one index serves both; Typesetter.Layout
            // rejects lists of different lengths.
            var firstPage = Shaper.Shared.Shape(Typesetter.ArabicDigits(e.FirstPages[first + k]), Faces.Regular, 26, false);
            TextPainter.DrawRun(c, firstPage, s.Left + 10, baseline, green);
        }
        int shown = Math.Min(perPage, e.Suras.Count - first);
        // With the default style, 12 rows of about 47.8 leave 239 of the 812 pixels free, enough
        // for the closing medallion.
        float free = s.TextHeight - 90 - shown * rowH;
        if (page == Edition.PageCount && free > 180)
        {
            float cy = s.Top + 80 + shown * rowH + free / 2;
            // The 12 pixels taken off leave room for the petals beyond r: half of 239 gives a
            // radius of about 107, whose petals reach 114 of the 119 available.
            Medallion(c, s.Width / 2f, cy, Math.Min(120, free / 2 - 12));
            Centered(c, s, "صدق الله العظيم", Faces.Regular, 26, cy + 10, Green);
        }
    }
}
