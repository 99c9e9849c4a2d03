/*
 * Checks the typeset edition: the order of verses, where suras begin, how full the pages are, the
 * drawn images and the archive that holds them. EditionFixture loads the text and lays it out
 * once, and the tests read that shared result. Those that need other input build a smaller Edition
 * or copy the page index, so the shared one stays as it was. The archive tests pass such small
 * editions to the renderer and the archive builder, which keeps the drawing to a few pages.
 */
using System.IO.Compression;
using Velmoran.Scripture;
using Velmoran.Shaping;

namespace Velmoran.Scripture.Tests;

/// <summary>The whole edition, laid out once in memory for every test of the class.</summary>
public sealed class EditionFixture
{
    /// <summary>
    /// Suras must be loaded first, because the layout is made from them. xUnit creates one fixture
    /// for the class, so a test that altered it would affect the others.
    /// </summary>
    public EditionFixture()
    {
        Suras = ScriptureText.Load(EditionIndex.TextPath);
        Edition = Typesetter.Layout(Suras, EditionIndex.FirstPages);
    }

    public List<SuraText> Suras { get; }
    public Edition Edition { get; }
}

public sealed class EditionTests(EditionFixture fx) : IClassFixture<EditionFixture>
{
    private Edition Edition => fx.Edition;

    [Fact]
    public void Every_verse_stands_once_in_order_in_the_page_index()
    {
        var index = Edition.VerseIndex().ToList();
        var expected = fx.Suras.SelectMany(s => s.Verses.Select(v => (v.Sura, v.Number))).ToList();
        Assert.Equal(6236, expected.Count);
        // Comparing whole lists in order catches a missing, repeated or misplaced verse at once.
        Assert.Equal(expected, index.Select(i => (i.Sura, i.Verse)).ToList());
        // Pages never go back.
        Assert.True(index.Zip(index.Skip(1)).All(p => p.First.Page <= p.Second.Page));

        var csv = new StringWriter();
        Edition.WriteIndex(csv);
        var rows = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(("sura,verse,page", "1,1,4", "114,6,613"), (rows[0], rows[1], rows[^1]));
        // One heading row and 6236 verses. The empty piece after the last line break was dropped
        // by the split.
        Assert.Equal(6237, rows.Length);
    }

    [Fact]
    public void Each_sura_begins_on_the_page_the_sura_index_gives()
    {
        var firstPage = Edition.VerseIndex().Where(i => i.Verse == 1).ToDictionary(i => i.Sura, i => i.Page);
        var headers = Edition.Pages.SelectMany(p => p.Items.OfType<HeaderBand>().Select(h => (h.Sura, p.Number))).ToList();
        for (int n = 1; n <= 114; n++)
        {
            Assert.Equal(EditionIndex.FirstPages[n - 1], firstPage[n]);
            Assert.Contains((n, EditionIndex.FirstPages[n - 1]), headers);
        }
        // Together with the loop this rules out a second header for a sura, for example one
        // repeated on a following page.
        Assert.Equal(114, headers.Count);
        // The opening formula heads every sura but the first (where it is the first verse) and the ninth.
        var openings = Edition.Pages.SelectMany(p => p.Items).Zip(Edition.Pages.SelectMany(p => p.Items).Skip(1))
            .Where(x => x.First is HeaderBand).Select(x => (((HeaderBand)x.First).Sura, x.Second is OpeningLine)).ToList();
        // Each header was paired with the item after it in one list that runs across pages, so an
        // opening line pushed to the next page would still count as following. Suras 1 and 9
        // expect false, the others true.
        Assert.All(openings, o => Assert.Equal(o.Sura is not (1 or 9), o.Item2));
    }

    [Fact]
    public void Front_and_back_matter_hold_no_verse_and_no_text_page_is_overfull_or_nearly_empty()
    {
        foreach (var p in Edition.Pages)
        {
            // Pages 1 to 3 and those from 614 on are matter, which leaves 4 to 613 for the text.
            bool matter = p.Number <= 3 || p.Number >= 614;
            // Back is counted as Front here, so one comparison serves both ends of the book.
            Assert.Equal(matter ? PageKind.Front : PageKind.Text, p.Kind == PageKind.Back ? PageKind.Front : p.Kind);
            if (matter)
            {
                Assert.Empty(p.Verses);
                continue;
            }
            Assert.InRange(p.Fill, 0.6f, 1f);
            Assert.InRange(p.TypeSize, Edition.Style.MinSize, Edition.Style.MaxSize);
            // Each line within the frame's width.
            float k = p.TypeSize / Typesetter.ShapeSize;
            foreach (var line in p.Items.OfType<VerseLine>())
            {
                // Word widths were measured at ShapeSize and are scaled by k to the page's type
                // size. Spaces stand only between words, so five words add four of them. The check
                // below allows half a pixel for rounding.
                float width = line.Words.Sum(w => w.Width) * k + (line.Words.Count - 1) * Typesetter.WordSpace * p.TypeSize;
                Assert.True(width <= Edition.Style.TextWidth + 0.5f, $"page {p.Number}: a line of {width:0} px");
            }
        }
    }

    [Fact]
    public void Pages_are_sharp_at_full_height_and_the_archive_holds_them_at_its_root()
    {
        var style = Edition.Style;
        // The height has to be within 10 pixels of 1.43 times the width: a page 1000 wide must be
        // between 1420 and 1440 high.
        Assert.True(style.Height >= 1080 && Math.Abs(style.Width * 1.43 - style.Height) < 10, "page shape of the reader");
        // One page from the front, one of text and one from the back.
        foreach (int page in new[] { 1, 5, 614 })
        {
            var jpeg = PageRenderer.Jpeg(Edition, page);
            using var bitmap = SkiaSharp.SKBitmap.Decode(jpeg);
            Assert.Equal((style.Width, style.Height), (bitmap.Width, bitmap.Height));
            Assert.InRange(jpeg.Length, 20_000, 400_000);
        }

        // A few pages through the same archive writer the server uses.
        var small = new Edition(style, Edition.Suras, Edition.FirstPages, Edition.Pages.Take(3).ToArray());
        using var zip = new MemoryStream();
        var progress = new List<int>();
        PageRenderer.WriteArchive(small, zip, progress.Add);
        // Setting the position also shows that the writer leaves the stream open, since a closed
        // MemoryStream would throw here.
        zip.Position = 0;
        using var archive = new ZipArchive(zip);
        Assert.Equal(new[] { "0001.jpg", "0002.jpg", "0003.jpg" }, archive.Entries.Select(e => e.FullName));
        Assert.Equal(3, progress[^1]);
    }

    [Fact]
    public void The_archive_is_built_once_kept_and_built_again_when_damaged()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmoran-archive-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Skipping three leaves pages 4 and 5, the first two with text.
            var small = new Edition(Edition.Style, Edition.Suras, Edition.FirstPages, Edition.Pages.Skip(3).Take(2).ToArray());
            int built = 0;
            // Stands in for the typesetter and counts its calls, which is how the test tells a
            // kept archive from a rebuilt one.
            Edition Layout() { built++; return small; }
            var log = new List<string>();
            string path = EditionArchive.Prepare(folder, log.Add, Layout, pages: 2);
            Assert.Equal(Path.Combine(folder, "QuranData", "Game", "Quran.zip"), path);
            Assert.Contains(log, l => l.StartsWith("Page archive: 2 of 2 pages drawn", StringComparison.Ordinal));
            Assert.True(EditionArchive.Complete(path, out int pages, expected: 2) && pages == 2);
            Assert.Equal("sura,verse,page", File.ReadLines(Path.Combine(folder, EditionArchive.IndexPath)).First());

            // Kept: not typeset again. Damaged: typeset again.
            EditionArchive.Prepare(folder, log.Add, Layout, pages: 2);
            Assert.Equal(1, built);
            // Three bytes cannot form a ZIP file, so the next call has to notice the damage and
            // lay out again.
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
            EditionArchive.Prepare(folder, log.Add, Layout, pages: 2);
            Assert.Equal(2, built);
            Assert.Contains(log, l => l.Contains("damaged or incomplete", StringComparison.Ordinal));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // Runs after a failed assertion too, so no archive is left in the temporary folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_sura_index_that_no_edition_can_follow_is_refused()
    {
        // Works on a copy, as the other tests read the same index.
        var pages = EditionIndex.FirstPages.ToArray();
        pages[1] = 3; // into the front matter
        Assert.Throws<ArgumentException>(() => Typesetter.Layout(fx.Suras, pages));
        pages = EditionIndex.FirstPages.ToArray();
        // Sura 6 would begin one page before sura 5.
        pages[5] = pages[4] - 1; // going back
        Assert.Throws<ArgumentException>(() => Typesetter.Layout(fx.Suras, pages));
        // Ten suras against an index for all 114: the two must agree in number.
        Assert.Throws<ArgumentException>(() => Typesetter.Layout(fx.Suras.Take(10).ToList(), EditionIndex.FirstPages));
    }

    [Fact]
    public void Verse_ends_carry_their_number_in_arabic_indic_digits()
    {
        Assert.Equal("١٢٣", Typesetter.ArabicDigits(123));
        // Pages counts from zero, so this is page 5. The first verse to end there is number 1, so
        // its mark is the end-of-verse sign followed by a single digit.
        var mark = Edition.Pages[4].Items.OfType<VerseLine>().SelectMany(l => l.Words).First(w => w.EndMark is not null).EndMark!;
        Assert.Equal("\u06DD\u0661", mark.Text);
        // The font sets the digits inside the ornament: one advance for the whole mark.
        Assert.Single(mark.Glyphs, g => g.Advance > 0);
    }
}
