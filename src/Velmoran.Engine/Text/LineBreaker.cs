namespace Velmoran.Engine;

/// <summary>
/// Breaks text into lines that fit a width, at spaces where it can. Text is in display order, so a paragraph
/// holding Arabic reads from the right: its first line is the rightmost words, and each line stays a run of the
/// string as given.
/// </summary>
public static class LineBreaker
{
    /// <param name="measure">Width of the run [start, end) of <paramref name="s"/>.</param>
    public static void Break(string s, float width, bool wrap, Func<int, int, float> measure, List<int> starts, List<int> ends)
    {
        starts.Clear();
        ends.Clear();
        int p = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', p);
            int end = nl < 0 ? s.Length : nl;
            if (!wrap || measure(p, Trim(s, p, end)) <= width) Add(p, end, starts, ends);
            else if (HasArabic(s, p, end)) RightToLeft(s, p, end, width, measure, starts, ends);
            else LeftToRight(s, p, end, width, measure, starts, ends);
            if (nl < 0) return;
            p = nl + 1;
        }
    }

    public static bool HasArabic(string s, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        }
        return false;
    }

    private static void LeftToRight(string s, int a, int end, float width, Func<int, int, float> measure, List<int> starts, List<int> ends)
    {
        while (a < end)
        {
            int b = a, best = -1;
            // Widest run that ends before a space.
            while (b < end)
            {
                int space = s.IndexOf(' ', b, end - b);
                int wordEnd = space < 0 ? end : space;
                if (measure(a, wordEnd) > width) break;
                best = wordEnd;
                if (space < 0) break;
                b = space + 1;
            }
            if (best < 0) best = CharsThatFit(a, end, width, measure);
            Add(a, best, starts, ends);
            a = best;
            while (a < end && s[a] == ' ') a++;
        }
    }

    private static void RightToLeft(string s, int start, int b, float width, Func<int, int, float> measure, List<int> starts, List<int> ends)
    {
        var lines = new List<(int, int)>();
        while (b > start)
        {
            while (b > start && s[b - 1] == ' ') b--;
            if (b == start) break;
            int a = b, best = -1;
            // Widest run that starts after a space, taken from the right.
            while (a > start)
            {
                int space = s.LastIndexOf(' ', a - 1, a - start);
                int wordStart = space < 0 ? start : space + 1;
                if (measure(wordStart, b) > width) break;
                best = wordStart;
                if (space < 0) break;
                a = space;
            }
            if (best < 0) best = b - CharsThatFitFromRight(start, b, width, measure);
            lines.Add((best, b));
            b = best;
        }
        if (lines.Count == 0) lines.Add((start, start));
        foreach (var (a, e) in lines) Add(a, e, starts, ends);
    }

    private static int CharsThatFit(int a, int end, float width, Func<int, int, float> measure)
    {
        int b = a + 1;
        while (b < end && measure(a, b + 1) <= width) b++;
        return b;
    }

    private static int CharsThatFitFromRight(int start, int b, float width, Func<int, int, float> measure)
    {
        int a = b - 1;
        while (a > start && measure(a - 1, b) <= width) a--;
        return b - a;
    }

    private static int Trim(string s, int a, int b)
    {
        while (b > a && s[b - 1] is ' ' or '\r') b--;
        return b;
    }

    private static void Add(int a, int b, List<int> starts, List<int> ends)
    {
        starts.Add(a);
        ends.Add(b);
    }
}
