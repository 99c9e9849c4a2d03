using System.Text;

namespace Velmoran.Engine;

/// <summary>
/// Turns Arabic text into what a left-to-right text renderer can draw: each letter in its contextual
/// presentation form (with the lam-alef ligatures), diacritics dropped, and the line in display order
/// (right-to-left runs reversed, runs of Western digits and Latin letters kept in reading order).
/// Lines are shaped one by one and keep their order.
/// </summary>
public static class ArabicShaper
{
    private enum JoinKind : byte { None, Right, Dual }

    // isolated, final, initial, medial (0 = no such form)
    private readonly record struct Forms(char Iso, char Fin, char Ini, char Med, JoinKind Join);

    private static readonly Dictionary<char, Forms> forms = BuildForms();

    private static Dictionary<char, Forms> BuildForms()
    {
        var d = new Dictionary<char, Forms>();
        void R(char c, int iso) => d[c] = new((char)iso, (char)(iso + 1), '\0', '\0', JoinKind.Right);
        void D(char c, int iso) => d[c] = new((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3), JoinKind.Dual);

        d['\u0621'] = new('\uFE80', '\0', '\0', '\0', JoinKind.None);
        R('\u0622', 0xFE81); R('\u0623', 0xFE83); R('\u0624', 0xFE85); R('\u0625', 0xFE87);
        D('\u0626', 0xFE89); R('\u0627', 0xFE8D); D('\u0628', 0xFE8F); R('\u0629', 0xFE93);
        D('\u062A', 0xFE95); D('\u062B', 0xFE99); D('\u062C', 0xFE9D); D('\u062D', 0xFEA1); D('\u062E', 0xFEA5);
        R('\u062F', 0xFEA9); R('\u0630', 0xFEAB); R('\u0631', 0xFEAD); R('\u0632', 0xFEAF);
        D('\u0633', 0xFEB1); D('\u0634', 0xFEB5); D('\u0635', 0xFEB9); D('\u0636', 0xFEBD);
        D('\u0637', 0xFEC1); D('\u0638', 0xFEC5); D('\u0639', 0xFEC9); D('\u063A', 0xFECD);
        d['\u0640'] = new('\u0640', '\u0640', '\u0640', '\u0640', JoinKind.Dual); // tatweel
        D('\u0641', 0xFED1); D('\u0642', 0xFED5); D('\u0643', 0xFED9); D('\u0644', 0xFEDD);
        D('\u0645', 0xFEE1); D('\u0646', 0xFEE5); D('\u0647', 0xFEE9); R('\u0648', 0xFEED);
        R('\u0649', 0xFEEF); D('\u064A', 0xFEF1);
        // Letters of the extended block that names and loan words use.
        R('\u0671', 0xFB50); D('\u067E', 0xFB56); D('\u0686', 0xFB7A); R('\u0698', 0xFB8A);
        D('\u06A9', 0xFB8E); D('\u06AF', 0xFB92); D('\u06CC', 0xFBFC);
        return d;
    }

    // lam + alef variant: isolated, final
    private static readonly Dictionary<char, (char Iso, char Fin)> lamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    /// <summary>Harakat, Quranic annotation marks and the superscript alef: not drawn.</summary>
    public static bool IsDiacritic(char c) =>
        c is >= '\u0610' and <= '\u061A' or >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' and not '\u06DD' and not '\u06DE';

    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = Reorder(JoinLetters(lines[i]));
        return string.Join('\n', lines);
    }

    /// <summary>Contextual forms in reading order, diacritics removed.</summary>
    public static string JoinLetters(string line)
    {
        var src = new StringBuilder(line.Length);
        foreach (var c in line) if (!IsDiacritic(c)) src.Append(c);

        var sb = new StringBuilder(src.Length);
        for (int i = 0; i < src.Length; i++)
        {
            char c = src[i];
            if (!forms.TryGetValue(c, out var f)) { sb.Append(c); continue; }
            bool prevJoins = i > 0 && forms.TryGetValue(src[i - 1], out var p) && p.Join == JoinKind.Dual;

            if (c == '\u0644' && i + 1 < src.Length && lamAlef.TryGetValue(src[i + 1], out var lig))
            {
                sb.Append(prevJoins ? lig.Fin : lig.Iso);
                i++;
                continue;
            }

            bool nextJoins = f.Join == JoinKind.Dual && i + 1 < src.Length && forms.TryGetValue(src[i + 1], out var n) && n.Join != JoinKind.None;
            char shaped = (prevJoins && f.Join != JoinKind.None, nextJoins) switch
            {
                (true, true) => f.Med,
                (true, false) => f.Fin,
                (false, true) => f.Ini,
                _ => f.Iso,
            };
            sb.Append(shaped == '\0' ? f.Iso : shaped);
        }
        return sb.ToString();
    }

    private enum Dir : byte { L, R, N }

    private static bool IsArabic(char c) =>
        c is >= '\u0600' and <= '\u06FF' and not (>= '\u0660' and <= '\u0669') and not (>= '\u06F0' and <= '\u06F9')
        || c is >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private static Dir Classify(char c)
    {
        if (IsArabic(c)) return Dir.R;
        if (char.IsLetterOrDigit(c)) return Dir.L; // Latin letters, Western and Arabic-Indic digits read left to right
        return Dir.N;
    }

    /// <summary>Display order of one line for a renderer that draws left to right.</summary>
    public static string Reorder(string line)
    {
        int n = line.Length;
        if (n == 0) return line;
        var dir = new Dir[n];
        Dir baseDir = Dir.N;
        for (int i = 0; i < n; i++)
        {
            dir[i] = Classify(line[i]);
            // Digits are weak: only letters decide the line's direction.
            if (baseDir == Dir.N && dir[i] != Dir.N && !char.IsDigit(line[i])) baseDir = dir[i];
        }
        if (baseDir != Dir.R) baseDir = Dir.L;
        bool anyR = Array.IndexOf(dir, Dir.R) >= 0;
        if (!anyR) return line;

        // Neutrals between two strong letters of one direction take it, the others the line's direction.
        for (int i = 0; i < n;)
        {
            if (dir[i] != Dir.N) { i++; continue; }
            int j = i;
            while (j < n && dir[j] == Dir.N) j++;
            Dir before = i > 0 ? dir[i - 1] : baseDir;
            Dir after = j < n ? dir[j] : baseDir;
            Dir take = before == after ? before : baseDir;
            for (int k = i; k < j; k++) dir[k] = take;
            i = j;
        }

        var level = new int[n];
        for (int i = 0; i < n; i++)
            level[i] = baseDir == Dir.R ? (dir[i] == Dir.R ? 1 : 2) : (dir[i] == Dir.R ? 1 : 0);

        var chars = line.ToCharArray();
        for (int i = 0; i < n; i++) if (level[i] % 2 == 1) chars[i] = Mirror(chars[i]);

        int max = level.Max();
        for (int lv = max; lv >= 1; lv--)
        {
            for (int i = 0; i < n;)
            {
                if (level[i] < lv) { i++; continue; }
                int j = i;
                while (j < n && level[j] >= lv) j++;
                Array.Reverse(chars, i, j - i);
                Array.Reverse(level, i, j - i);
                i = j;
            }
        }
        return new string(chars);
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };
}
