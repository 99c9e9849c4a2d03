using System.Globalization;
using System.Text;

namespace Velmoran.Engine.Scripting;

/// <summary>One line of a script: the step's name, its arguments and the rest of the line.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args, string Rest)
{
    public string Text => Rest.Length > 0 ? Verb + " " + Rest : Verb;
    public double Seconds(int i) => double.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A step that cannot be read or cannot be done.</summary>
public sealed class ScriptException(int line, string step, string reason) : Exception($"line {line}: {Cut(step)}: {reason}")
{
    /// <summary>How much of a step an error message echoes.</summary>
    public const int EchoLength = 80;

    /// <summary>The step as an error echoes it: cut to <see cref="EchoLength"/> characters.</summary>
    public static string Cut(string step) => step.Length <= EchoLength ? step : step[..EchoLength] + "…";

    public int Line { get; } = line;
    public string Step { get; } = step;
    public string Reason { get; } = reason;
}

/// <summary>Reads scripts: one step per line, '#' starts a comment, "double quotes" group words.</summary>
public static class ScriptParser
{
    public static IReadOnlyList<ScriptStep> ParseFile(string path) => Parse(File.ReadAllText(path));

    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOfAny(new[] { ' ', '\t' });
            string verb = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            var args = Tokens(rest, i + 1, line);
            var known = ScriptRunner.Verb(verb);
            if (known is null) throw new ScriptException(i + 1, line, verb == line ? "unknown step" : $"unknown step '{ScriptException.Cut(verb)}'");
            if (args.Count < known.Min || args.Count > known.Max)
                throw new ScriptException(i + 1, line, known.Min == known.Max ? $"needs {known.Min} argument(s)" : $"needs at least {known.Min} argument(s)");
            var step = new ScriptStep(i + 1, verb, args, rest);
            known.Check?.Invoke(step);
            steps.Add(step);
        }
        return steps;
    }

    private static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    private static List<string> Tokens(string s, int lineNo, string line)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in s)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) { list.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new ScriptException(lineNo, line, "unclosed quote");
        if (any) list.Add(sb.ToString());
        return list;
    }

    internal static void Number(ScriptStep s, int i, bool nonNegative)
    {
        if (!double.TryParse(s.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v) || double.IsInfinity(v))
            throw new ScriptException(s.Line, s.Text, $"'{s.Args[i]}' is not a number");
        if (nonNegative && v < 0) throw new ScriptException(s.Line, s.Text, $"'{s.Args[i]}' is negative");
    }
}

public enum ScriptState { Running, Finished, Quit, Failed }

/// <summary>What the game and the host lend a script.</summary>
public sealed class ScriptHooks
{
    /// <summary>The kind of a preference key from the game's key table; null for a key it does not know.</summary>
    public Func<string, PrefKind?>? KeyKind { get; init; }

    /// <summary>Saves the next drawn frame; null where nothing is drawn.</summary>
    public Action<string>? Screenshot { get; init; }

    /// <summary>Why the last screenshot failed, once it has been taken.</summary>
    public Func<string?>? ScreenshotError { get; init; }

    /// <summary>The avatar a walk steers; the object tagged "Player" when not given.</summary>
    public Func<GameObject?>? Avatar { get; init; }

    /// <summary>True while a sequence, not the player, moves the avatar.</summary>
    public Func<bool>? AvatarControlled { get; init; }
}
