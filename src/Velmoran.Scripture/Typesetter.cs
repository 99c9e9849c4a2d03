using System.Globalization;
using Velmoran.Shaping;

namespace Velmoran.Scripture;

public enum PageKind { Front, Text, Back }

/// <summary>One token of a line: a word, and after a verse's last word its end mark, shaped at <see cref="Typesetter.ShapeSize"/>.</summary>
public sealed record Word(ShapedRun Run, ShapedRun? EndMark)
{
    /// <summary>Width at the shaping size, the mark and its gap included.</summary>
    public float Width { get; } = Run.Width + (EndMark is null ? 0 : EndMark.Width + Typesetter.MarkGap * Typesetter.ShapeSize);
}

public abstract record PageItem(float Height);

/// <summary>The band that opens a sura: its name in a frame.</summary>
public sealed record HeaderBand(int Sura, string Name, float Height) : PageItem(Height);

/// <summary>The opening formula, centred.</summary>
public sealed record OpeningLine(ShapedRun Run, float Height) : PageItem(Height);

/// <summary>A line of verse text; justified to the full width unless it ends its sura.</summary>
public sealed record VerseLine(IReadOnlyList<Word> Words, bool Justified, IReadOnlyList<(int Sura, int Verse)> VersesStarting, float Height) : PageItem(Height);

public sealed class TypesetPage
{
    public int Number { get; init; }
    public PageKind Kind { get; init; }
    public float TypeSize { get; set; }
    /// <summary>Height of the text set on the page over the height its frame holds.</summary>
    public float Fill { get; set; }
    public List<PageItem> Items { get; } = new();
    public IEnumerable<(int Sura, int Verse)> Verses => Items.OfType<VerseLine>().SelectMany(l => l.VersesStarting);
}

/// <summary>Sizes and bounds of the edition.</summary>
public sealed record PageStyle
{
    public int Width { get; init; } = 756;
    public int Height { get; init; } = 1080;
    /// <summary>Text area inside the frame.</summary>
    public float Left { get; init; } = 62;
    public float Right { get; init; } = 62;
    public float Top { get; init; } = 74;
    public float Bottom { get; init; } = 104;
    public float StandardSize { get; init; } = 40;
    public float MinSize { get; init; } = 26;
    public float MaxSize { get; init; } = 50;
    /// <summary>Line pitch as a multiple of the type size.</summary>
    public float Pitch { get; init; } = 1.75f;
    /// <summary>The tightest pitch, for runs of pages whose text fits no other way.</summary>
    public float MinPitch { get; init; } = 1.45f;
    /// <summary>How far the line pitch may open up for text too short for its pages.</summary>
    public float MaxLeading { get; init; } = 1.5f;
    public float TextWidth => Width - Left - Right;
    public float TextHeight => Height - Top - Bottom;
}

/// <summary>The whole edition laid out: pages 1 to <see cref="PageCount"/> and where every verse begins.</summary>
public sealed class Edition
{
    public const int PageCount = 620;
    public const int FrontMatter = 3;
    public const int BackMatterStart = 614;

    public Edition(PageStyle style, IReadOnlyList<SuraText> suras, IReadOnlyList<int> firstPages, TypesetPage[] pages)
    {
        Style = style;
        Suras = suras;
        FirstPages = firstPages;
        Pages = pages;
    }

    public PageStyle Style { get; }
    public IReadOnlyList<SuraText> Suras { get; }
    public IReadOnlyList<int> FirstPages { get; }
    /// <summary>Entry p − 1 is page p.</summary>
    public TypesetPage[] Pages { get; }

    /// <summary>(sura, verse, page) for every verse, in order: the page its first word stands on.</summary>
    public IEnumerable<(int Sura, int Verse, int Page)> VerseIndex() =>
        Pages.SelectMany(p => p.Verses.Select(v => (v.Sura, v.Verse, p.Number)));

    public void WriteIndex(TextWriter w)
    {
        w.WriteLine("sura,verse,page");
        foreach (var (s, v, p) in VerseIndex()) w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s},{v},{p}"));
    }
}

/// <summary>
/// Lays the scripture text out as the 620-page edition: each sura from the first page its index gives, suras that
/// begin on one page sharing it, the text of each run of pages set at the largest size (within bounds) at which it
/// fits those pages and spread evenly over them.
/// </summary>
public static class Typesetter
{
    public const string Opening = "بِسۡمِ ٱللَّهِ ٱلرَّحۡمَٰنِ ٱلرَّحِيمِ";

    /// <summary>Words are shaped once at this size and scaled to the size of their pages.</summary>
    public const float ShapeSize = 100;
    /// <summary>Between a verse's last word and its end mark, and between words, in ems.</summary>
    public const float MarkGap = 0.2f;
    public const float WordSpace = 0.28f;

    public static string ArabicDigits(int n) =>
        string.Concat(n.ToString(CultureInfo.InvariantCulture).Select(c => (char)('\u0660' + (c - '0'))));

    public static Edition Layout(IReadOnlyList<SuraText> suras, IReadOnlyList<int> firstPages, PageStyle? style = null, Shaper? shaper = null)
    {
        style ??= new PageStyle();
        shaper ??= Shaper.Shared;
        if (suras.Count != firstPages.Count) throw new ArgumentException($"{suras.Count} suras but {firstPages.Count} first pages");
        for (int i = 0; i < firstPages.Count; i++)
        {
            if (firstPages[i] <= Edition.FrontMatter || firstPages[i] >= Edition.BackMatterStart || i > 0 && firstPages[i] < firstPages[i - 1])
                throw new ArgumentException($"Sura {i + 1} cannot begin on page {firstPages[i]}");
        }
        var pages = new TypesetPage[Edition.PageCount];
        for (int p = 1; p <= Edition.PageCount; p++)
            pages[p - 1] = new TypesetPage { Number = p, Kind = p <= Edition.FrontMatter ? PageKind.Front : p >= Edition.BackMatterStart ? PageKind.Back : PageKind.Text };

        // Runs of pages: the suras that begin on one page, up to the page before the next sura's first page.
        var groups = new List<(int First, int Last, List<int> Suras)>();
        for (int i = 0; i < suras.Count; i++)
        {
            if (groups.Count > 0 && groups[^1].First == firstPages[i]) groups[^1].Suras.Add(i);
            else groups.Add((firstPages[i], 0, new List<int> { i }));
        }
        for (int g = 0; g < groups.Count; g++)
            groups[g] = groups[g] with { Last = g + 1 < groups.Count ? groups[g + 1].First - 1 : Edition.BackMatterStart - 1 };

        Parallel.ForEach(groups, group =>
        {
            var set = SetGroup(group.Suras.Select(i => suras[i]).ToList(), group.Last - group.First + 1, style, shaper, out float size);
            for (int k = 0; k < set.Count; k++)
            {
                var page = pages[group.First - 1 + k];
                page.TypeSize = size;
                page.Items.AddRange(set[k]);
                page.Fill = set[k].Sum(i => i.Height) / style.TextHeight;
            }
        });
        return new Edition(style, suras, firstPages, pages);
    }

    /// <summary>The group's text at the largest size that fits its pages, cut into that many balanced pages.</summary>
    private static List<List<PageItem>> SetGroup(List<SuraText> suras, int pageCount, PageStyle style, Shaper shaper, out float size)
    {
        var words = suras.Select(s => Words(s, shaper)).ToList();
        float leading = 1;
        bool Fits(float s) => Paginate(Items(suras, words, s, style, shaper, leading), style.TextHeight, int.MaxValue).Count <= pageCount;
        // Dense runs of pages close their lines up before the type gets smaller than the bounds allow.
        while (!Fits(style.MinSize) && leading * style.Pitch > style.MinPitch + 0.001f)
            leading = Math.Max(style.MinPitch / style.Pitch, leading - 0.04f);
        if (!Fits(style.MinSize))
        {
            var at = Items(suras, words, style.MinSize, style, shaper, leading);
            throw new InvalidOperationException($"Suras {suras[0].Number}–{suras[^1].Number} do not fit {pageCount} pages even at size {style.MinSize}: {at.Count} items, {at.Sum(i => i.Height):0} of {style.TextHeight:0} px");
        }
        float lo = style.MinSize, hi = style.MaxSize;
        if (Fits(hi)) lo = hi;
        while (hi - lo > 0.25f)
        {
            float mid = (lo + hi) / 2;
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        size = lo;
        var items = Items(suras, words, size, style, shaper, leading);
        float total = items.Sum(i => i.Height);
        // Text too short for its pages even at the largest size gets more room between its lines.
        float room = pageCount * style.TextHeight * 0.9f;
        if (total < room)
        {
            items = Items(suras, words, size, style, shaper, leading * Math.Min(style.MaxLeading, room / total));
            if (Paginate(items, style.TextHeight, int.MaxValue).Count > pageCount) items = Items(suras, words, size, style, shaper, leading);
        }
        var pages = Balance(items, pageCount, style.TextHeight) ?? Paginate(items, style.TextHeight, pageCount);
        while (pages.Count < pageCount) pages.Add(new List<PageItem>());
        return pages;
    }

    /// <summary>Pages that each end near their share of the text; null when that would overfill one.</summary>
    private static List<List<PageItem>>? Balance(List<PageItem> items, int pageCount, float capacity)
    {
        float total = items.Sum(i => i.Height);
        var pages = new List<List<PageItem>> { new() };
        float used = 0, done = 0;
        foreach (var (start, count, h) in Units(items))
        {
            float target = pages.Count * total / pageCount;
            if (pages[^1].Count > 0 && pages.Count < pageCount && (used + h > capacity + 0.01f || done + h / 2 > target))
            {
                pages.Add(new List<PageItem>());
                used = 0;
            }
            pages[^1].AddRange(items.GetRange(start, count));
            used += h;
            done += h;
            if (used > capacity + 0.01f) return null;
        }
        return pages;
    }

    /// <summary>Items that go on one page together: a header keeps the opening and the first line with it.</summary>
    private static IEnumerable<(int Start, int Count, float Height)> Units(List<PageItem> items)
    {
        for (int i = 0; i < items.Count;)
        {
            int keep = 1;
            while (i + keep - 1 < items.Count && items[i + keep - 1] is HeaderBand or OpeningLine) keep++;
            keep = Math.Min(keep, items.Count - i);
            float h = 0;
            for (int k = 0; k < keep; k++) h += items[i + k].Height;
            yield return (i, keep, h);
            i += keep;
        }
    }

    /// <summary>Fills pages in order, each as far as it holds.</summary>
    internal static List<List<PageItem>> Paginate(List<PageItem> items, float capacity, int maxPages)
    {
        var pages = new List<List<PageItem>> { new() };
        float used = 0;
        foreach (var (start, count, h) in Units(items))
        {
            if (used + h > capacity + 0.01f && pages[^1].Count > 0 && pages.Count < maxPages)
            {
                pages.Add(new List<PageItem>());
                used = 0;
            }
            pages[^1].AddRange(items.GetRange(start, count));
            used += h;
        }
        return pages;
    }

    /// <summary>A sura's words shaped once, each with the verse it begins, if any.</summary>
    internal static List<(Word Word, (int, int)? Starts)> Words(SuraText sura, Shaper shaper)
    {
        var face = Faces.Quran;
        var words = new List<(Word, (int, int)?)>();
        foreach (var verse in sura.Verses)
        {
            var parts = verse.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int w = 0; w < parts.Length; w++)
            {
                var run = shaper.Shape(parts[w], face, ShapeSize, true);
                var mark = w == parts.Length - 1 ? shaper.Shape("\u06DD" + ArabicDigits(verse.Number), face, ShapeSize, false) : null;
                words.Add((new Word(run, mark), w == 0 ? (verse.Sura, verse.Number) : null));
            }
        }
        return words;
    }

    internal static List<PageItem> Items(List<SuraText> suras, List<List<(Word Word, (int, int)? Starts)>> shaped, float size, PageStyle style, Shaper shaper, float leading = 1)
    {
        float pitch = size * style.Pitch * leading;
        float k = size / ShapeSize;
        float width = style.TextWidth / k; // the line width at the shaping size
        float space = WordSpace * ShapeSize;
        var items = new List<PageItem>();
        for (int si = 0; si < suras.Count; si++)
        {
            var sura = suras[si];
            var words = shaped[si];
            items.Add(new HeaderBand(sura.Number, sura.Name, pitch * 1.25f));
            if (sura.Number != 1 && sura.Number != 9)
                items.Add(new OpeningLine(shaper.Shape(Opening, Faces.Quran, ShapeSize, true), pitch));
            int start = 0;
            float lineWidth = 0;
            for (int i = 0; i <= words.Count; i++)
            {
                bool end = i == words.Count;
                if (!end && (i == start || lineWidth + space + words[i].Word.Width <= width))
                {
                    lineWidth += (i == start ? 0 : space) + words[i].Word.Width;
                    continue;
                }
                var slice = words.GetRange(start, i - start);
                if (slice.Count > 0) items.Add(new VerseLine(slice.Select(x => x.Word).ToList(), Justified: !end,
                    slice.Where(x => x.Starts is not null).Select(x => x.Starts!.Value).ToList(), pitch));
                if (end) break;
                start = i;
                lineWidth = words[i].Word.Width;
            }
        }
        return items;
    }
}
