namespace Velmoran.Shaping;

/// <summary>Enough of the bidirectional rules for Arabic lines with Latin words and numbers in them.</summary>
public static class Bidi
{
    private enum Dir : byte { L, R, N }

    /// <summary>A letter or mark written right to left (Arabic and its extended and presentation blocks; not digits).</summary>
    public static bool IsRightToLeft(char c) =>
        c is >= '\u0600' and <= '\u06FF' and not (>= '\u0660' and <= '\u0669') and not (>= '\u06F0' and <= '\u06F9') and not '\u06DD'
        || c is >= '\u0750' and <= '\u077F' or >= '\u08A0' and <= '\u08FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    public static bool HasRightToLeft(string s)
    {
        foreach (var c in s) if (IsRightToLeft(c)) return true;
        return false;
    }

    private static Dir Classify(char c) =>
        IsRightToLeft(c) ? Dir.R : char.IsLetterOrDigit(c) || c == '\u06DD' ? Dir.L : Dir.N;

    /// <summary>Whether a paragraph reads from the right: its first letter (digits do not count) is right to left.</summary>
    public static bool RightToLeftBase(string s)
    {
        foreach (var c in s)
        {
            if (IsRightToLeft(c)) return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }

    /// <summary>
    /// The runs of one line in the order they stand on screen from the left, each with its direction. Neutrals
    /// between two runs of one direction take it, others the paragraph's.
    /// </summary>
    public static List<(string Text, bool RightToLeft)> VisualRuns(string line, bool rtlBase)
    {
        var runs = new List<(string, bool)>();
        int n = line.Length;
        if (n == 0) return runs;
        var dir = new Dir[n];
        for (int i = 0; i < n; i++) dir[i] = Classify(line[i]);
        Dir baseDir = rtlBase ? Dir.R : Dir.L;
        for (int i = 0; i < n;)
        {
            if (dir[i] != Dir.N) { i++; continue; }
            int j = i;
            while (j < n && dir[j] == Dir.N) j++;
            Dir before = i > 0 ? dir[i - 1] : baseDir;
            Dir after = j < n ? dir[j] : baseDir;
            var take = before == after ? before : baseDir;
            for (int k = i; k < j; k++) dir[k] = take;
            i = j;
        }
        for (int i = 0; i < n;)
        {
            int j = i;
            while (j < n && dir[j] == dir[i]) j++;
            runs.Add((line[i..j], dir[i] == Dir.R));
            i = j;
        }
        if (rtlBase) runs.Reverse();
        return runs;
    }
}
