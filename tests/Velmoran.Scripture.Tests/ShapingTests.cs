using Velmoran.Shaping;

namespace Velmoran.Scripture.Tests;

/// <summary>Arabic shaped with HarfBuzz in the Amiri faces, laid out right to left and cached.</summary>
public sealed class ShapingTests
{
    // The opening formula, with its vowels and the small marks of the Uthmani text.
    private const string Basmala = "بِسۡمِ ٱللَّهِ ٱلرَّحۡمَٰنِ ٱلرَّحِيمِ";

    [Fact]
    public void The_bundled_faces_are_used()
    {
        Assert.Null(Faces.FallbackNote);
        Assert.EndsWith("AmiriQuran.ttf", Faces.Quran.Path);
        Assert.EndsWith("Amiri-Regular.ttf", Faces.Regular.Path);
    }

    [Fact]
    public void A_vowelled_verse_gets_its_marks_placed_over_the_letters_not_appended()
    {
        var run = new Shaper().Shape(Basmala, Faces.Quran, 40, rightToLeft: true);
        Assert.DoesNotContain(run.Glyphs, g => g.Id == 0);
        var marks = run.Glyphs.Where(g => g.Advance == 0).ToList();
        Assert.True(marks.Count >= 8, "marks found: " + marks.Count);
        // A mark stands over or under its letter: inside the run, off the baseline or shifted back from the pen.
        Assert.All(marks, m => Assert.InRange(m.X, -run.Size, run.Width));
        Assert.Contains(marks, m => m.Y != 0);
        // Marks take no room: the run is as wide as its letters' advances.
        Assert.Equal(run.Glyphs.Sum(g => g.Advance), run.Width, 3);
        float lettersOnly = new Shaper().Shape(new string(Basmala.Where(c => char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark).ToArray()), Faces.Quran, 40, true).Width;
        Assert.InRange(run.Width, lettersOnly * 0.8f, lettersOnly * 1.25f);
        // Glyphs stand in visual order: the first letter of the text is the rightmost glyph of its word.
        var first = run.Glyphs.Where(g => g.Cluster == 0 && g.Advance > 0).Single();
        Assert.True(first.X > run.Width - run.Size * 0.8f);
    }

    [Fact]
    public void Letters_join_into_contextual_forms()
    {
        var shaper = new Shaper();
        ushort Alone(string letter) => shaper.Shape(letter, Faces.Regular, 30, true).Glyphs.Single().Id;
        var joined = shaper.Shape("ببب", Faces.Regular, 30, true).Glyphs.Select(g => g.Id).ToArray();
        Assert.Equal(3, joined.Length);
        Assert.Equal(3, joined.Distinct().Count()); // final, medial, initial
        Assert.DoesNotContain(Alone("ب"), joined);
    }

    public static TheoryData<string, bool, string[]> Lines => new()
    {
        // line, reads from the right, runs from the left of the screen
        { "بسم الله", true, new[] { "بسم الله" } },
        // Neutrals before a number take the paragraph's direction and stand with the Arabic.
        { "0 - بسم", true, new[] { " - بسم", "0" } },
        { "سورة مريم  ·  Sura 19", true, new[] { "Sura 19", "سورة مريم  ·  " } },
        { "Page 12 of القرآن", false, new[] { "Page 12 of ", "القرآن" } },
        { "الآية ١٢ هنا", true, new[] { " هنا", "١٢", "الآية " } },
    };

    [Theory, MemberData(nameof(Lines))]
    public void Lines_are_cut_into_runs_in_display_order(string line, bool rtl, string[] runs)
    {
        Assert.Equal(rtl, Bidi.RightToLeftBase(line));
        var visual = Bidi.VisualRuns(line, rtl);
        Assert.Equal(runs, visual.Select(r => r.Text).ToArray());
    }

    [Fact]
    public void A_long_paragraph_wraps_within_its_width_and_keeps_its_words_in_order()
    {
        string text = string.Join(' ', Enumerable.Repeat(Basmala, 6));
        var block = TextLayout.Layout(text, Faces.Quran, 30, 400, 0.62f, new Shaper());
        Assert.True(block.Lines.Count > 2);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 400, "line of " + l.Width));
        string reread = string.Join(' ', block.Lines.Select(l => string.Concat(Enumerable.Reverse(l.Runs).Select(r => r.Run.Text))));
        Assert.Equal(text, reread.Replace("  ", " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Latin_letters_in_a_scripture_line_come_from_the_regular_face()
    {
        var line = TextLayout.Line("0 - " + Basmala, true, Faces.Quran, 30, new Shaper());
        Assert.All(line.Runs, r => Assert.DoesNotContain(r.Run.Glyphs, g => g.Id == 0));
        Assert.Contains(line.Runs, r => r.Run.Face == Faces.Regular && r.Run.Text.Contains('-'));
    }

    [Fact]
    public void The_same_label_drawn_twice_is_shaped_and_drawn_once()
    {
        var shaper = new Shaper();
        var labels = new LabelCache(shaper);
        var first = labels.Get(Basmala, Faces.Quran, 32, 600, 2);
        long shapedOnce = shaper.Misses, lookedUp = shaper.Misses + shaper.Hits;
        var second = labels.Get(Basmala, Faces.Quran, 32, 600, 2);

        Assert.Same(first, second);
        Assert.Equal((1, 1), (labels.Misses, labels.Hits));
        Assert.True(shapedOnce > 0);
        Assert.Equal((shapedOnce, lookedUp), (shaper.Misses, shaper.Misses + shaper.Hits)); // not even looked up again
        Assert.Contains(first.Picture.Rgba.Where((_, i) => i % 4 == 3), a => a > 200); // ink was drawn

        // Another size is another picture; a label not asked for again is dropped after its frames run out.
        Assert.NotSame(first, labels.Get(Basmala, Faces.Quran, 40, 600, 2));
        var dropped = new List<ShapedLabel>();
        for (int f = 0; f < 700; f++) dropped.AddRange(labels.EndFrame(keepFrames: 600));
        Assert.Contains(first, dropped);
        Assert.Equal(0, labels.Count);
    }

    [Fact]
    public void A_shown_label_is_looked_up_measured_and_aged_without_allocating()
    {
        var labels = new LabelCache(new Shaper());
        labels.Get(Basmala, Faces.Quran, 32, 600, 2);
        float width = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++)
        {
            var l = labels.Get(Basmala, Faces.Quran, 32, 600, 2);
            width += l.Block.Width + l.Block.Height;
            labels.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(width > 0);
    }
}
