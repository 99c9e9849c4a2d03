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

/// <summary>
/// One kind of script step: its name, the arguments it takes, its line of help, how it is checked when the script is
/// read, how it begins and how it carries on. The parser, the runner and the README's table all read the same list.
/// </summary>
public sealed record ScriptVerb(string Name, string Usage, int Min, int Max, string Help)
{
    /// <summary>Refuses a malformed step when the script is read.</summary>
    internal Action<ScriptStep>? Check { get; init; }
    /// <summary>Starts the step; true when it is already complete.</summary>
    internal Func<ScriptRunner, ScriptStep, bool> Begin { get; init; } = (_, _) => true;
    /// <summary>Carries on before each later frame; true when complete. Unset: wait until the step's time is up.</summary>
    internal Func<ScriptRunner, bool>? Continue { get; init; }
}

/// <summary>
/// Runs script steps on a running game. The host calls <see cref="BeforeFrame"/> before every frame; the first step
/// runs once the starting scene has had its first frame. Waits count unscaled game time, so a paused game does not
/// stall a script.
/// </summary>
public sealed class ScriptRunner
{
    public const double WalkLimitSeconds = 60;
    public const float WalkReach = 0.5f;

    private const int Many = int.MaxValue;

    /// <summary>Every step a script can take, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<ScriptVerb> Verbs = new ScriptVerb[]
    {
        new("wait", "wait S", 1, 1, "let S game seconds pass (counted on the unscaled clock, so a paused game does not stall the script)")
        {
            Check = s => ScriptParser.Number(s, 0, nonNegative: true),
            Begin = (r, s) => { r.until = r.Now + s.Seconds(0); return false; },
        },
        new("click", "click NAME", 1, Many, "click the active, interactable interface element named NAME, as a pointer would")
        {
            Begin = (r, s) =>
            {
                var g = r.ActiveNamed(JoinedName(s));
                var why = r.rt.UI.Click(g);
                if (why is not null) throw r.Problem(why);
                r.framesToSkip = 1;
                return false;
            },
            Continue = _ => true,
        },
        new("hold", "hold NAME S", 2, 2, "press the interface element named NAME, hold it for S game seconds and lift (a press-and-hold button)")
        {
            Check = s => ScriptParser.Number(s, 1, nonNegative: true),
            Begin = (r, s) => r.Press(r.UiPoint(r.ActiveNamed(s.Args[0])), s.Seconds(1)),
            Continue = r => r.Pressing(),
        },
        new("tap", "tap NAME", 1, Many, "press and lift the pointer on the scene object named NAME (it needs a collider), seen through the main camera")
        {
            Begin = (r, s) => r.Press(r.WorldPoint(r.ActiveNamed(JoinedName(s))), 0),
            Continue = r => r.Pressing(),
        },
        new("type", "type NAME TEXT", 2, Many, "click the input field named NAME and type TEXT into it")
        {
            Begin = (r, s) =>
            {
                var g = r.ActiveNamed(s.Args[0]);
                if (g.GetComponent<InputField>() is null) throw r.Problem($"'{s.Args[0]}' is not an input field");
                var why = r.rt.UI.Click(g);
                if (why is not null) throw r.Problem(why);
                r.typing = Unquote(AfterFirstToken(s.Rest));
                r.framesToSkip = 1;
                return false;
            },
            Continue = r =>
            {
                if (r.typing is null) return true;
                r.rt.Input.AddText(r.typing);
                r.typing = null;
                r.framesToSkip = 1;
                return false;
            },
        },
        new("move", "move X Y S", 3, 3, "hold the on-screen joystick at (X, Y) for S game seconds")
        {
            Check = s => { ScriptParser.Number(s, 0, false); ScriptParser.Number(s, 1, false); ScriptParser.Number(s, 2, true); },
            Begin = (r, s) =>
            {
                OnScreenStick.Simulated = new Vector2((float)s.Seconds(0), (float)s.Seconds(1));
                r.holdingStick = true;
                r.until = r.Now + s.Seconds(2);
                return false;
            },
        },
        new("walkto", "walkto NAME", 1, Many, "steer the avatar (the object tagged \"Player\") with the joystick toward NAME until it is within 0.5 m along the ground, NAME goes inactive or a sequence takes the avatar (its character controller is switched off); fails after 60 s")
        {
            Begin = (r, s) =>
            {
                r.ActiveNamed(JoinedName(s));
                if (r.FindAvatar() is null) throw r.Problem("no avatar (no active object tagged \"Player\")");
                r.until = r.Now + WalkLimitSeconds;
                return r.Walk();
            },
            Continue = r => r.Walk(),
        },
        new("key", "key KEY S", 2, 2, "hold a key (`W`, `Space`, `Escape`, `Return`, `UpArrow`, `1`...) for S game seconds")
        {
            Check = s =>
            {
                if (ParseKey(s.Args[0]) is null) throw new ScriptException(s.Line, s.Text, $"unknown key '{s.Args[0]}'");
                ScriptParser.Number(s, 1, true);
            },
            Begin = (r, s) =>
            {
                r.heldKey = ParseKey(s.Args[0])!.Value;
                r.rt.Input.SetKey(r.heldKey, true);
                r.holdingKey = true;
                if (r.heldKey == KeyCode.Escape && r.rt.PauseHandler is { } pause) pause();
                r.until = r.Now + s.Seconds(1);
                r.framesToSkip = 1;
                return false;
            },
        },
        new("drag", "drag X1 Y1 X2 Y2 S", 5, 5, "press the pointer at screen pixel (X1, Y1), move it to (X2, Y2) over S game seconds and lift it (a drag on the right half of the screen turns the camera)")
        {
            Check = s => { for (int i = 0; i < 4; i++) ScriptParser.Number(s, i, false); ScriptParser.Number(s, 4, true); },
            Begin = (r, s) =>
            {
                r.dragFrom = new Vector2((float)s.Seconds(0), (float)s.Seconds(1));
                r.dragTo = new Vector2((float)s.Seconds(2), (float)s.Seconds(3));
                r.dragStart = r.Now;
                r.dragAtEnd = false;
                r.until = r.Now + s.Seconds(4);
                r.rt.Input.SetPointer(r.dragFrom, true);
                r.dragging = true;
                return false;
            },
            Continue = r => r.Drag(),
        },
        new("set-pref", "set-pref KEY VALUE", 2, Many, "write a preference, of the kind the game's key table gives KEY")
        {
            Begin = (r, s) => { r.SetPref(s.Args[0], AfterFirstToken(s.Rest)); return true; },
        },
        new("load", "load N", 1, 1, "open the scene with build index N at once; it starts from the preferences as they stand (use after `set-pref`)")
        {
            Check = s =>
            {
                if (!int.TryParse(s.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
                    throw new ScriptException(s.Line, s.Text, $"'{s.Args[0]}' is not a build index");
            },
            Begin = (r, s) =>
            {
                int buildIndex = int.Parse(s.Args[0], CultureInfo.InvariantCulture);
                if (!r.rt.Scenes.Registry.TryGet(buildIndex, out _)) throw r.Problem($"no scene with build index {buildIndex}");
                r.rt.Scenes.LoadNow(buildIndex);
                // The switch happens at the end of the next frame; the frame after it is the new scene's first.
                r.framesToSkip = 2;
                return false;
            },
            Continue = _ => true,
        },
        new("screenshot", "screenshot FILE", 1, Many, "save the next drawn frame (skipped with a log line when headless)")
        {
            Begin = (r, s) =>
            {
                var path = JoinedName(s);
                if (r.hooks.Screenshot is null)
                {
                    r.rt.Logger.Write(LogLevel.Info, $"Screenshot {path} skipped: nothing is drawn without a window.");
                    return true;
                }
                r.hooks.Screenshot(path);
                r.framesToSkip = 1;
                return false;
            },
            Continue = r =>
            {
                if (r.hooks.ScreenshotError?.Invoke() is { } err) throw r.Problem(err);
                return true;
            },
        },
        new("await", "await NAME S", 2, 2, "wait until an object named NAME is active; fails after S game seconds")
        {
            Check = s => ScriptParser.Number(s, 1, nonNegative: true),
            Begin = (r, s) => { r.until = r.Now + s.Seconds(1); return r.Awaited(); },
            Continue = r => r.Awaited(),
        },
        new("expect-pref", "expect-pref KEY VALUE", 2, Many, "check a preference")
        {
            Begin = (r, s) => { r.ExpectPref(s.Args[0], Unquote(AfterFirstToken(s.Rest))); return true; },
        },
        new("expect-active", "expect-active NAME", 1, Many, "check that an object named NAME is active")
        {
            Begin = (r, s) =>
            {
                var name = JoinedName(s);
                if (r.rt.FindActiveByName(name) is null)
                    throw r.Problem(r.rt.FindAnyByName(name) is null ? $"no object named '{name}'" : $"'{name}' is not active");
                return true;
            },
        },
        new("expect-inactive", "expect-inactive NAME", 1, Many, "check that no active object is named NAME (inactive and destroyed both pass)")
        {
            Begin = (r, s) =>
            {
                var name = JoinedName(s);
                if (r.rt.FindActiveByName(name) is not null) throw r.Problem($"'{name}' is active");
                return true;
            },
        },
        new("expect-interactable", "expect-interactable NAME true|false", 2, 2, "check whether the active control named NAME takes presses")
        {
            Check = s =>
            {
                if (s.Args[1] is not ("true" or "false")) throw new ScriptException(s.Line, s.Text, $"'{s.Args[1]}' is not true or false");
            },
            Begin = (r, s) =>
            {
                var sel = r.ActiveNamed(s.Args[0]).GetComponent<Selectable>() ?? throw r.Problem($"'{s.Args[0]}' is not a control");
                bool want = s.Args[1] == "true";
                if (sel.interactable != want) throw r.Problem($"'{s.Args[0]}' is {(sel.interactable ? "" : "not ")}interactable");
                return true;
            },
        },
        new("expect-text", "expect-text NAME TEXT", 2, Many, "check the text NAME shows")
        {
            Begin = (r, s) =>
            {
                var name = s.Args[0];
                var want = Unquote(AfterFirstToken(s.Rest));
                var have = TextOf(r.ActiveNamed(name)) ?? throw r.Problem($"'{name}' shows no text");
                if (!string.Equals(have, want, StringComparison.Ordinal)) throw r.Problem($"text is \"{have}\", expected \"{want}\"");
                return true;
            },
        },
        new("quit", "quit", 0, 0, "quit cleanly")
        {
            Begin = (r, _) => { r.Finish(ScriptState.Quit); return true; },
        },
    };

    private static readonly Dictionary<string, ScriptVerb> ByName = Verbs.ToDictionary(v => v.Name, StringComparer.Ordinal);

    /// <summary>The step kind of that name; null for an unknown one.</summary>
    public static ScriptVerb? Verb(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The steps as the README's Markdown table.</summary>
    public static string VerbTable()
    {
        var sb = new StringBuilder("| step | meaning |\n| --- | --- |\n");
        // A bar inside a cell would end it.
        foreach (var v in Verbs) sb.Append("| `").Append(v.Usage.Replace("|", "\\|", StringComparison.Ordinal)).Append("` | ").Append(v.Help.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |\n");
        return sb.ToString();
    }

    private readonly Runtime rt;
    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly ScriptHooks hooks;
    private int index = -1;
    private double until;
    private int framesToSkip;
    private KeyCode heldKey;
    private bool holdingStick, holdingKey, dragging, dragAtEnd, pressing;
    private Vector2 dragFrom, dragTo, pressAt;
    private double dragStart;
    private string? typing;

    public ScriptRunner(Runtime rt, IReadOnlyList<ScriptStep> steps, ScriptHooks? hooks = null)
    {
        this.rt = rt;
        this.steps = steps;
        this.hooks = hooks ?? new ScriptHooks();
    }

    public ScriptState State { get; private set; } = ScriptState.Running;
    public ScriptException? Error { get; private set; }
    public bool Done => State != ScriptState.Running;

    /// <summary>The line of the step running now; 0 before the first.</summary>
    public int Line => index >= 0 && index < steps.Count ? steps[index].Line : 0;

    /// <summary>The step running now, as written; empty before the first.</summary>
    public string StepText => index >= 0 && index < steps.Count ? steps[index].Text : "";

    private double Now => rt.Clock.UnscaledTime;
    private ScriptStep Current => steps[index];

    /// <summary>Advances the script up to the next step that needs frames to pass.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        // The starting scene's first frame writes its start-up state; no step runs before it.
        if (index < 0 && rt.Clock.FrameCount <= rt.Scenes.ActiveSinceFrame) return;
        try
        {
            if (index >= 0 && !Continue()) return;
            while (true)
            {
                index++;
                if (index >= steps.Count) { Finish(ScriptState.Finished); return; }
                var verb = Verb(Current.Verb) ?? throw Problem("unknown step");
                if (!verb.Begin(this, Current)) return;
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

    /// <summary>Carries on with the current step; true when it is complete.</summary>
    private bool Continue()
    {
        if (framesToSkip > 0 && --framesToSkip > 0) return false;
        if (Verb(Current.Verb)?.Continue is { } carryOn) return carryOn(this);
        if (Now + 1e-9 < until) return false;
        Release();
        return true;
    }

    private GameObject ActiveNamed(string name) => rt.FindActiveByName(name) ?? throw Problem($"no active object named '{name}'");

    /// <summary>The centre of an interface element, where a pointer would press it; it must be the topmost element there.</summary>
    private Vector2 UiPoint(GameObject g)
    {
        if (g.GetComponent<Selectable>() is { interactable: false }) throw Problem($"'{g.name}' is not interactable");
        var rtf = g.GetComponent<RectTransform>() ?? throw Problem($"'{g.name}' is not an interface element");
        var r = rtf.ScreenRect;
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        var top = rt.UI.HitTest(centre) ?? throw Problem($"'{g.name}' takes no presses");
        if (top != g && !top.transform.IsChildOf(g.transform) && !g.transform.IsChildOf(top.transform))
            throw Problem($"'{g.name}' is covered by '{top.name}'");
        return centre;
    }

    /// <summary>Where on the screen a pointer presses a scene object: its position seen through the main camera, clear of the interface.</summary>
    private Vector2 WorldPoint(GameObject g)
    {
        if (g.GetComponent<Collider>() is null) throw Problem($"'{g.name}' has no collider to press");
        var cam = Camera.main ?? throw Problem("no main camera");
        var local = Vector3.Transform(g.transform.position - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        var (w, h) = rt.Device.ScreenSize;
        float aspect = h > 0 ? (float)w / h : 16f / 9f;
        float t = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f);
        if (local.Z <= 0.01f) throw Problem($"'{g.name}' is behind the camera");
        float nx = local.X / (local.Z * t * aspect), ny = local.Y / (local.Z * t);
        if (MathF.Abs(nx) > 1 || MathF.Abs(ny) > 1) throw Problem($"'{g.name}' is off the screen");
        var p = new Vector2((nx + 1) / 2 * w, (1 - ny) / 2 * h);
        if (rt.UI.HitTest(p) is { } ui) throw Problem($"'{g.name}' is covered by '{ui.name}'");
        if (!rt.Physics.Raycast(cam.ScreenPointToRay(p), out var hit) || (hit.collider.gameObject != g && !hit.collider.transform.IsChildOf(g.transform)))
            throw Problem($"'{g.name}' is hidden behind another object");
        return p;
    }

    /// <summary>Puts the pointer down at <paramref name="at"/> for <paramref name="seconds"/> (at least a frame).</summary>
    private bool Press(Vector2 at, double seconds)
    {
        pressAt = at;
        rt.Input.SetPointer(at, true);
        pressing = true;
        until = Now + seconds;
        framesToSkip = 1;
        return false;
    }

    /// <summary>Keeps the pointer down until the time is up, lifts it, and lets the lift's frame pass.</summary>
    private bool Pressing()
    {
        if (!pressing) return true;
        if (Now + 1e-9 < until) return false;
        rt.Input.SetPointer(pressAt, false);
        pressing = false;
        framesToSkip = 1;
        return false;
    }

    private bool Awaited()
    {
        var name = Current.Args[0];
        if (rt.FindActiveByName(name) is not null) return true;
        if (Now + 1e-9 >= until) throw Problem($"'{name}' did not become active within {Current.Args[1]} s");
        return false;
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
        if (pressing) { rt.Input.SetPointer(pressAt, false); pressing = false; }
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
