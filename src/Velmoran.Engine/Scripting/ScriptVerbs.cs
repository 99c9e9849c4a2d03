/*
 * Defines the vocabulary of the script language as a table of delegates, so a new step is one more
 * entry in the list. A step's Check looks at its arguments when the script is read, Begin acts on
 * the running game, and when Begin returns false the step goes on through Continue or, without
 * one, until its time is up. Steps that span frames leave their progress in fields of the runner,
 * such as until, framesToSkip, typing and the drag fields, because the table entries themselves
 * hold no state. Malformed arguments surface as a ScriptException at reading, while failures that
 * depend on the scene are thrown from r.Problem during the run. The same list feeds the lookup by
 * name and the Markdown table.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmoran.Engine.Scripting;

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

/// <summary>The table of steps: what each one checks, does and says in the README.</summary>
public sealed partial class ScriptRunner
{
    /// <summary>
    /// Stands for no upper limit on arguments, for steps whose last argument is a name or text that
    /// may contain spaces.
    /// </summary>
    private const int Many = int.MaxValue;

    /// <summary>Every step a script can take, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<ScriptVerb> Verbs = new ScriptVerb[]
    {
        new("wait", "wait S", 1, 1, "let S game seconds pass (counted on the unscaled clock, so a paused game does not stall the script)")
        {
            // Check gets the step but no runner, so it can judge the form of an argument and
            // nothing about the scene. Begin reads the number again from the step, since Check
            // hands nothing on.
            Check = s => ScriptParser.Number(s, 0, nonNegative: true),
            Begin = (r, s) => { r.until = r.Now + s.Seconds(0); return false; },
        },
        new("click", "click NAME", 1, Many, "click the active, interactable interface element named NAME, as a pointer would")
        {
            Begin = (r, s) =>
            {
                // The name is joined from all the arguments, so a name with spaces needs no quotes
                // here. Steps with a further argument after the name, such as hold, take Args[0]
                // alone.
                var g = r.ActiveNamed(JoinedName(s));
                var why = r.rt.UI.Click(g);
                if (why is not null) throw r.Problem(why);
                // Continue answers true at once, so this skip alone decides how long the step
                // lasts. It leaves the game a frame to react to the click before the next step
                // looks at the result.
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
        new("type", "type [NAME] TEXT", 1, Many, "click the input field named NAME and type TEXT into it; with TEXT alone (quoted when it has spaces), type into the field that has the keyboard (`key Tab 0.1` moves to the next)")
        {
            Begin = (r, s) =>
            {
                // A lone argument is the text itself, not a field name: `type Ann` types Ann into
                // the focused field, while `type NameBox Ann Lee` clicks NameBox and types Ann
                // Lee.
                if (s.Args.Count == 1)
                {
                    // Focus is tested when the step begins, not when the script is read, because
                    // it depends on what earlier steps did.
                    if (r.rt.UI.Focused is null) throw r.Problem("no input field has the keyboard (click one first)");
                    r.typing = s.Args[0];
                    return r.TypeNow();
                }
                var g = r.ActiveNamed(s.Args[0]);
                if (g.GetComponent<InputField>() is null) throw r.Problem($"'{s.Args[0]}' is not an input field");
                var why = r.rt.UI.Click(g);
                if (why is not null) throw r.Problem(why);
                // The text is parked in typing and entered by Continue, after the click has had
                // its frame. It is cut from Rest instead of being rebuilt from Args, so the
                // spacing inside it stays as written.
                r.typing = Unquote(AfterFirstToken(s.Rest));
                r.framesToSkip = 1;
                return false;
            },
            Continue = r => r.typing is null || r.TypeNow(),
        },
        new("move", "move X Y S", 3, 3, "hold the on-screen joystick at (X, Y) for S game seconds")
        {
            Check = s => { ScriptParser.Number(s, 0, false); ScriptParser.Number(s, 1, false); ScriptParser.Number(s, 2, true); },
            Begin = (r, s) =>
            {
                // Seconds reads any numeric argument, not just times: arguments 0 and 1 are the
                // stick's X and Y here. Simulated is static and keeps its value after this lambda
                // returns, and holdingStick records that a script is holding it.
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
                // The result is dropped on purpose: the call makes a wrong target name fail at the
                // start, before any steering.
                r.ActiveNamed(JoinedName(s));
                if (r.FindAvatar() is null) throw r.Problem("no avatar (no active object tagged \"Player\")");
                // With a Continue set, until is a deadline for failing and not the moment of
                // completion. Walk is also called straight away below, so a walk that is already
                // over ends within Begin.
                r.until = r.Now + WalkLimitSeconds;
                return r.Walk();
            },
            Continue = r => r.Walk(),
        },
        new("key", "key KEY S", 2, 2, "hold a key (`W`, `Space`, `Escape`, `Return`, `UpArrow`, `1`...) for S game seconds")
        {
            Check = s =>
            {
                // There is no runner yet to build the error, so it is made directly from the
                // step's own line and text.
                if (ParseKey(s.Args[0]) is null) throw new ScriptException(s.Line, s.Text, $"unknown key '{s.Args[0]}'");
                ScriptParser.Number(s, 1, true);
            },
            Begin = (r, s) =>
            {
                // The null-forgiving operator relies on Check, which has already refused names
                // that ParseKey does not know.
                r.heldKey = ParseKey(s.Args[0])!.Value;
                r.rt.Input.SetKey(r.heldKey, true);
                r.holdingKey = true;
                // Escape also calls the pause handler directly, when one is set. That happens
                // once, as the key goes down, and not again while it is held.
                if (r.heldKey == KeyCode.Escape && r.rt.PauseHandler is { } pause) pause();
                r.until = r.Now + s.Seconds(1);
                // The skip is separate from the time limit, so even `key Tab 0` keeps the key down
                // across a frame.
                r.framesToSkip = 1;
                return false;
            },
        },
        new("drag", "drag X1 Y1 X2 Y2 S", 5, 5, "press the pointer at screen pixel (X1, Y1), move it to (X2, Y2) over S game seconds and lift it (a drag on the right half of the screen turns the camera)")
        {
            Check = s => { for (int i = 0; i < 4; i++) ScriptParser.Number(s, i, false); ScriptParser.Number(s, 4, true); },
            Begin = (r, s) =>
            {
                // Arguments 0 to 3 are pixels and argument 4 is the time. `drag 100 200 300 200 2`
                // begun at time 10 runs from (100, 200) to (300, 200), with dragStart 10 and until
                // 12.
                r.dragFrom = new Vector2((float)s.Seconds(0), (float)s.Seconds(1));
                r.dragTo = new Vector2((float)s.Seconds(2), (float)s.Seconds(3));
                r.dragStart = r.Now;
                // Cleared for each drag because the runner's fields outlive a step, and a value
                // left by an earlier drag would carry into this one.
                r.dragAtEnd = false;
                r.until = r.Now + s.Seconds(4);
                r.rt.Input.SetPointer(r.dragFrom, true);
                r.dragging = true;
                return false;
            },
            Continue = r => r.Drag(),
        },
        new("point", "point X Y", 2, 2, "rest the pointer at screen pixel (X, Y) without pressing, as a mouse hovering there")
        {
            Check = s => { ScriptParser.Number(s, 0, false); ScriptParser.Number(s, 1, false); },
            Begin = (r, s) =>
            {
                r.rt.Input.SetPointer(new Vector2((float)s.Seconds(0), (float)s.Seconds(1)), false);
                r.framesToSkip = 1;
                return false;
            },
            Continue = _ => true,
        },
        new("set-pref", "set-pref KEY VALUE", 2, Many, "write a preference, of the kind the game's key table gives KEY")
        {
            Begin = (r, s) => { r.SetPref(s.Args[0], AfterFirstToken(s.Rest)); return true; },
        },
        new("load", "load N", 1, 1, "open the scene with build index N at once; it starts from the preferences as they stand (use after `set-pref`)")
        {
            Check = s =>
            {
                // NumberStyles.Integer accepts a leading sign, so "-1" parses and has to be
                // refused by the range test. Whether a scene has that index is left to Begin,
                // which can reach the registry.
                if (!int.TryParse(s.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
                    throw new ScriptException(s.Line, s.Text, $"'{s.Args[0]}' is not a build index");
            },
            Begin = (r, s) =>
            {
                int buildIndex = int.Parse(s.Args[0], CultureInfo.InvariantCulture);
                // Looked up before LoadNow, so an unknown index is reported as a problem of this
                // step.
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
                // Without a screenshot hook the step counts as done, so the same script can run
                // headless without failing here.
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
                // Asked after the skipped frame, because the picture is saved when that frame is
                // drawn and an error cannot be known in Begin. An unset hook or a null answer
                // counts as success.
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
                // The second lookup, which includes inactive objects, serves only to tell a
                // misspelt name from an object that is switched off.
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
                // The match is exact, so "True" is refused. Begin depends on this: it compares
                // with "true" and takes any other word as false.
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
                // Null means that no text was found on the object. An empty text is not null and
                // goes on to the comparison.
                var have = TextOf(r.ActiveNamed(name)) ?? throw r.Problem($"'{name}' shows no text");
                // Ordinal comparison makes case and spacing count: "Score 5" does not match "score
                // 5".
                if (!string.Equals(have, want, StringComparison.Ordinal)) throw r.Problem($"text is \"{have}\", expected \"{want}\"");
                return true;
            },
        },
        new("quit", "quit", 0, 0, "quit cleanly")
        {
            Begin = (r, _) => { r.Finish(ScriptState.Quit); return true; },
        },
    };

    /// <summary>
    /// Must stay below Verbs in this file: static fields are initialised in textual order, and
    /// above it Verbs would still be null. Two steps with the same name make ToDictionary throw,
    /// which stops the whole class from initialising.
    /// </summary>
    private static readonly Dictionary<string, ScriptVerb> ByName = Verbs.ToDictionary(v => v.Name, StringComparer.Ordinal);

    /// <summary>The step kind of that name; null for an unknown one.</summary>
    public static ScriptVerb? Verb(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The steps as the README's Markdown table.</summary>
    public static string VerbTable()
    {
        // Rows end in a plain \n on every platform, so the table comes out the same everywhere.
        // The usage `true|false` of expect-interactable is written as `true\|false`.
        var sb = new StringBuilder("| step | meaning |\n| --- | --- |\n");
        // A bar inside a cell would end it.
        foreach (var v in Verbs) sb.Append("| `").Append(v.Usage.Replace("|", "\\|", StringComparison.Ordinal)).Append("` | ").Append(v.Help.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |\n");
        return sb.ToString();
    }
}
