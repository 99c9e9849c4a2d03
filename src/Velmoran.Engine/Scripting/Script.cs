using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmoran.Engine.Scripting;

/// <summary>One line of a script: the step's name, its arguments and the rest of the line.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args, string Rest)
{
    public string Text => Rest.Length > 0 ? Verb + " " + Rest : Verb;
    public double Seconds(int i) => double.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A step that cannot be read or cannot be done.</summary>
public sealed class ScriptException(int line, string step, string reason) : Exception($"line {line}: {step}: {reason}")
{
    public int Line { get; } = line;
    public string Step { get; } = step;
    public string Reason { get; } = reason;
}

/// <summary>Reads scripts: one step per line, '#' starts a comment, "double quotes" group words.</summary>
public static class ScriptParser
{
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1), ["click"] = (1, int.MaxValue), ["move"] = (3, 3), ["walkto"] = (1, int.MaxValue),
        ["key"] = (2, 2), ["set-pref"] = (2, int.MaxValue), ["screenshot"] = (1, int.MaxValue),
        ["expect-pref"] = (2, int.MaxValue), ["expect-active"] = (1, int.MaxValue), ["expect-text"] = (2, int.MaxValue),
        ["load"] = (1, 1), ["drag"] = (5, 5), ["quit"] = (0, 0), ["type"] = (1, int.MaxValue),
    };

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
            if (!Arity.TryGetValue(verb, out var arity)) throw new ScriptException(i + 1, line, $"unknown step '{verb}'");
            if (args.Count < arity.Min || args.Count > arity.Max)
                throw new ScriptException(i + 1, line, arity.Min == arity.Max ? $"needs {arity.Min} argument(s)" : $"needs at least {arity.Min} argument(s)");
            var step = new ScriptStep(i + 1, verb, args, rest);
            Check(step);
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

    private static void Check(ScriptStep s)
    {
        switch (s.Verb)
        {
            case "wait": Number(s, 0, nonNegative: true); break;
            case "drag":
                for (int i = 0; i < 4; i++) Number(s, i, false);
                Number(s, 4, true);
                break;
            case "load":
                if (!int.TryParse(s.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
                    throw new ScriptException(s.Line, s.Text, $"'{s.Args[0]}' is not a build index");
                break;
            case "move": Number(s, 0, false); Number(s, 1, false); Number(s, 2, true); break;
            case "key":
                if (ScriptRunner.ParseKey(s.Args[0]) is null) throw new ScriptException(s.Line, s.Text, $"unknown key '{s.Args[0]}'");
                Number(s, 1, true);
                break;
        }
    }

    private static void Number(ScriptStep s, int i, bool nonNegative)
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

/// <summary>
/// Runs script steps on a running game. The host calls <see cref="BeforeFrame"/> before every frame;
/// waits count unscaled game time, so a paused game does not stall a script.
/// </summary>
public sealed class ScriptRunner
{
    public const double WalkLimitSeconds = 60;
    public const float WalkReach = 0.5f;

    private readonly Runtime rt;
    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly ScriptHooks hooks;
    private int index = -1;
    private double until;
    private int framesToSkip;
    private KeyCode heldKey;
    private bool holdingStick, holdingKey, dragging, dragAtEnd;
    private Vector2 dragFrom, dragTo;
    private double dragStart;

    public ScriptRunner(Runtime rt, IReadOnlyList<ScriptStep> steps, ScriptHooks? hooks = null)
    {
        this.rt = rt;
        this.steps = steps;
        this.hooks = hooks ?? new ScriptHooks();
    }

    public ScriptState State { get; private set; } = ScriptState.Running;
    public ScriptException? Error { get; private set; }
    public bool Done => State != ScriptState.Running;

    private double Now => rt.Clock.UnscaledTime;
    private ScriptStep Current => steps[index];

    /// <summary>Advances the script up to the next step that needs frames to pass.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        try
        {
            if (index >= 0 && !Continue()) return;
            while (true)
            {
                index++;
                if (index >= steps.Count) { Finish(ScriptState.Finished); return; }
                if (!Begin(Current)) return;
                if (Done) return;
            }
        }
        catch (ScriptException e) { Fail(e); }
    }

    private void Fail(ScriptException e)
    {
        Release();
        Error = e;
        State = ScriptState.Failed;
    }

    private void Finish(ScriptState s)
    {
        Release();
        State = s;
    }

    private ScriptException Problem(string reason) => new(Current.Line, Current.Text, reason);

    /// <summary>Starts a step; true when it is already complete.</summary>
    private bool Begin(ScriptStep s)
    {
        switch (s.Verb)
        {
            case "wait":
                until = Now + s.Seconds(0);
                return false;
            case "click":
            {
                var name = JoinedName(s);
                var g = rt.FindActiveByName(name) ?? throw Problem($"no active object named '{name}'");
                var why = rt.UI.Click(g);
                if (why is not null) throw Problem(why);
                framesToSkip = 1;
                return false;
            }
            case "move":
                OnScreenStick.Simulated = new Vector2((float)s.Seconds(0), (float)s.Seconds(1));
                holdingStick = true;
                until = Now + s.Seconds(2);
                return false;
            case "walkto":
            {
                var name = JoinedName(s);
                if (rt.FindActiveByName(name) is null) throw Problem($"no active object named '{name}'");
                if (FindAvatar() is null) throw Problem("no avatar (no active object tagged \"Player\")");
                until = Now + WalkLimitSeconds;
                return Walk();
            }
            case "key":
            {
                heldKey = ParseKey(s.Args[0])!.Value;
                rt.Input.SetKey(heldKey, true);
                holdingKey = true;
                if (heldKey == KeyCode.Escape && rt.PauseHandler is { } pause) pause();
                until = Now + s.Seconds(1);
                framesToSkip = 1;
                return false;
            }
            case "set-pref":
                SetPref(s.Args[0], AfterFirstToken(s.Rest));
                return true;
            case "expect-pref":
                ExpectPref(s.Args[0], Unquote(AfterFirstToken(s.Rest)));
                return true;
            case "screenshot":
            {
                var path = JoinedName(s);
                if (hooks.Screenshot is null)
                {
                    rt.Logger.Write(LogLevel.Info, $"Screenshot {path} skipped: nothing is drawn without a window.");
                    return true;
                }
                hooks.Screenshot(path);
                framesToSkip = 1;
                return false;
            }
            case "expect-active":
            {
                var name = JoinedName(s);
                if (rt.FindActiveByName(name) is null)
                    throw Problem(rt.FindAnyByName(name) is null ? $"no object named '{name}'" : $"'{name}' is not active");
                return true;
            }
            case "expect-text":
            {
                var name = s.Args[0];
                var want = Unquote(AfterFirstToken(s.Rest));
                var g = rt.FindActiveByName(name) ?? throw Problem($"no active object named '{name}'");
                var have = TextOf(g) ?? throw Problem($"'{name}' shows no text");
                if (!string.Equals(have, want, StringComparison.Ordinal)) throw Problem($"text is \"{have}\", expected \"{want}\"");
                return true;
            }
            case "drag":
                dragFrom = new Vector2((float)s.Seconds(0), (float)s.Seconds(1));
                dragTo = new Vector2((float)s.Seconds(2), (float)s.Seconds(3));
                dragStart = Now;
                dragAtEnd = false;
                until = Now + s.Seconds(4);
                rt.Input.SetPointer(dragFrom, true);
                dragging = true;
                return false;
            case "load":
            {
                int buildIndex = int.Parse(s.Args[0], CultureInfo.InvariantCulture);
                if (!rt.Scenes.Registry.TryGet(buildIndex, out _)) throw Problem($"no scene with build index {buildIndex}");
                rt.Scenes.LoadNow(buildIndex);
                // The switch happens at the end of the next frame; the frame after it is the new scene's first.
                framesToSkip = 2;
                return false;
            }
            case "quit":
                Finish(ScriptState.Quit);
                return true;
            case "type":
                if (rt.UI.Focused is null) throw Problem("no input field has the keyboard (click one first)");
                rt.Input.AddText(Unquote(s.Rest));
                framesToSkip = 1;
                return false;
        }
        throw Problem("unknown step");
    }

    /// <summary>Carries on with the current step; true when it is complete.</summary>
    private bool Continue()
    {
        if (framesToSkip > 0 && --framesToSkip > 0) return false;
        switch (Current.Verb)
        {
            case "click":
            case "load":
            case "type":
                return true;
            case "screenshot":
                if (hooks.ScreenshotError?.Invoke() is { } err) throw Problem(err);
                return true;
            case "walkto":
                return Walk();
            case "drag":
                return Drag();
        }
        if (Now + 1e-9 < until) return false;
        Release();
        return true;
    }

    /// <summary>Moves the held pointer from the start to the end over the step's seconds, then lifts it.</summary>
    private bool Drag()
    {
        if (!dragging) return true;
        double length = until - dragStart;
        float f = length <= 0 ? 1f : (float)Math.Clamp((Now - dragStart) / length, 0, 1);
        if (!dragAtEnd)
        {
            // The end point is reached held, so the last stretch is dragged too; the lift comes a frame later.
            dragAtEnd = f >= 1f && Now + 1e-9 >= until;
            rt.Input.SetPointer(Vector2.Lerp(dragFrom, dragTo, f), true);
            return false;
        }
        rt.Input.SetPointer(dragTo, false);
        dragging = false;
        framesToSkip = 1;
        return false;
    }

    private bool Walk()
    {
        var name = JoinedName(Current);
        var target = rt.FindActiveByName(name);
        var avatar = FindAvatar();
        if (target is null) { Release(); return true; }
        if (avatar is null) throw Problem("the avatar is gone");
        if (hooks.AvatarControlled?.Invoke() == true || AvatarHeld(avatar)) { Release(); return true; }
        var d = target.transform.position - avatar.transform.position;
        var flat = new Vector2(d.X, d.Z);
        if (flat.Length() <= WalkReach) { Release(); return true; }
        if (Now >= until)
            throw Problem($"did not reach '{name}' within {WalkLimitSeconds:0} s ({flat.Length().ToString("0.0", CultureInfo.InvariantCulture)} m away)");
        OnScreenStick.Simulated = Steering.Stick(rt, d);
        holdingStick = true;
        return false;
    }

    private static bool AvatarHeld(GameObject avatar) =>
        avatar.GetComponent<CharacterController>() is { } cc && !cc.enabled;

    private GameObject? FindAvatar() => hooks.Avatar is not null ? hooks.Avatar() : rt.FindActiveByTag("Player");

    private void Release()
    {
        if (holdingStick) { OnScreenStick.Simulated = null; holdingStick = false; }
        if (holdingKey) { rt.Input.SetKey(heldKey, false); holdingKey = false; }
        if (dragging) { rt.Input.SetPointer(dragTo, false); dragging = false; }
    }

    private static string JoinedName(ScriptStep s) => s.Args.Count == 1 ? s.Args[0] : Unquote(s.Rest);

    private static string AfterFirstToken(string rest)
    {
        rest = rest.TrimStart();
        if (rest.StartsWith('"'))
        {
            int close = rest.IndexOf('"', 1);
            return close < 0 ? "" : rest[(close + 1)..].Trim();
        }
        int sp = rest.IndexOfAny(new[] { ' ', '\t' });
        return sp < 0 ? "" : rest[(sp + 1)..].Trim();
    }

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private static string? TextOf(GameObject g)
    {
        if (g.GetComponent<Text>() is { } t) return t.text;
        if (g.GetComponent<InputField>() is { } f) return f.text;
        if (g.GetComponent<Dropdown>() is { } d) return d.captionText;
        return g.GetComponentInChildren<Text>()?.text;
    }

    private PrefKind KindOf(string key, string value)
    {
        if (hooks.KeyKind is not null)
            return hooks.KeyKind(key) ?? throw Problem($"'{key}' is not a preference key of the game");
        var p = rt.Prefs;
        if (p.Ints.ContainsKey(key)) return PrefKind.Int;
        if (p.Floats.ContainsKey(key)) return PrefKind.Float;
        if (p.Strings.ContainsKey(key)) return PrefKind.String;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return PrefKind.Int;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return PrefKind.Float;
        return PrefKind.String;
    }

    private void SetPref(string key, string raw)
    {
        var value = Unquote(raw);
        switch (KindOf(key, value))
        {
            case PrefKind.Int:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) throw Problem($"'{key}' holds a whole number, not '{value}'");
                rt.Prefs.SetInt(key, i);
                break;
            case PrefKind.Float:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) throw Problem($"'{key}' holds a number, not '{value}'");
                rt.Prefs.SetFloat(key, f);
                break;
            default:
                rt.Prefs.SetString(key, value);
                break;
        }
    }

    private void ExpectPref(string key, string want)
    {
        var p = rt.Prefs;
        switch (KindOf(key, want))
        {
            case PrefKind.Int:
            {
                if (!int.TryParse(want, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)) throw Problem($"'{want}' is not a whole number");
                int have = p.GetInt(key);
                if (have != w) throw Problem($"{key} is {have}, expected {w}");
                break;
            }
            case PrefKind.Float:
            {
                if (!float.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out var w)) throw Problem($"'{want}' is not a number");
                float have = p.GetFloat(key);
                if (have != w) throw Problem($"{key} is {have.ToString(CultureInfo.InvariantCulture)}, expected {w.ToString(CultureInfo.InvariantCulture)}");
                break;
            }
            default:
            {
                string have = p.GetString(key);
                if (!string.Equals(have, want, StringComparison.Ordinal)) throw Problem($"{key} is \"{have}\", expected \"{want}\"");
                break;
            }
        }
    }

    /// <summary>A key by its engine name, case-insensitive, or a common alias (Enter, Esc, Up, 1...).</summary>
    public static KeyCode? ParseKey(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "enter": return KeyCode.Return;
            case "esc": return KeyCode.Escape;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "shift": return KeyCode.LeftShift;
            case "ctrl": return KeyCode.LeftControl;
        }
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (name.All(char.IsAsciiLetterOrDigit) && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None) return k;
        return null;
    }

    /// <summary>Runs a script on a headless host to its end, a quit or a failure.</summary>
    public static ScriptState RunHeadless(HeadlessHost host, ScriptRunner runner, double maxSeconds = double.PositiveInfinity)
    {
        double start = host.Runtime.Clock.UnscaledTime;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.Done || host.Runtime.QuitRequested) break;
            if (host.Runtime.Clock.UnscaledTime - start >= maxSeconds) break;
            host.Frame();
        }
        return runner.State;
    }
}
