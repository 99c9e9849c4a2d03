using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmoran.Engine.Scripting;

/// <summary>
/// Runs script steps on a running game. The host calls <see cref="BeforeFrame"/> before every frame; the first step
/// runs once the starting scene has had its first frame. Waits count unscaled game time, so a paused game does not
/// stall a script.
/// </summary>
public sealed partial class ScriptRunner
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

    /// <summary>Where on the screen a pointer presses a scene object: the middle of its collider (its own or a child's) seen through the main camera, clear of the interface.</summary>
    private Vector2 WorldPoint(GameObject g)
    {
        var collider = g.GetComponentInChildren<Collider>() ?? throw Problem($"'{g.name}' has no collider to press");
        var cam = Camera.main ?? throw Problem("no main camera");
        var local = Vector3.Transform(collider.bounds.center - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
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

    /// <summary>Hands the text to the keyboard; the field takes it in the next frame.</summary>
    private bool TypeNow()
    {
        rt.Input.AddText(typing!);
        typing = null;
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
