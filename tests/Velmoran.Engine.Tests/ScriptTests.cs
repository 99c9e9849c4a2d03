/*
 * Tests the script language that plays the game as a person would: parsing, each step's effect,
 * and how a failing step reports its line and reason. Menu, Controls and Field build scenes of
 * growing content, and Run registers one as scene 0, loads it, parses the script and drives it
 * frame by frame to its end. Small behaviours in those scenes record what reached them, and the
 * tests read these records, the preferences, the runner's state and the clock. The host returned
 * by Run stays alive for these checks and must be disposed by the caller. A last test compares the
 * README's step table with the runner's own.
 */
using System.Numerics;
using Velmoran.Engine.Scripting;

namespace Velmoran.Engine.Tests;

/// <summary>Moves its capsule the way the on-screen stick points, relative to the showing camera.</summary>
public sealed class StickWalker : Behaviour
{
    public float Speed = 3f;
    /// <summary>
    /// Counts frames on which Move was called, so a test can turn it into seconds at 60 frames
    /// each.
    /// </summary>
    public int Steps;

    protected override void Update()
    {
        var stick = GameObject.FindObjectOfType<OnScreenStick>();
        var cc = GetComponent<CharacterController>();
        // A stick at rest returns before the count, so Steps covers steered frames only.
        if (stick is null || cc is null || stick.Value == Vector2.Zero) return;
        var cam = Camera.Showing(Runtime.Current)!.transform;
        // Height is dropped and the length restored, so a camera tilted downwards does not slow
        // the walk or push the avatar into the ground.
        var f = cam.forward; f.Y = 0; f = Vector3.Normalize(f);
        // The forward direction turned a quarter to the right on the ground: forward (0, 0, 1)
        // gives right (1, 0, 0).
        var r = new Vector3(f.Z, 0, -f.X);
        cc.Move((r * stick.Value.X + f * stick.Value.Y) * Speed * Time.deltaTime);
        Steps++;
    }
}

/// <summary>Counts frames on which a key is held.</summary>
public sealed class KeyCounter : Behaviour
{
    /// <summary>
    /// Grows by one per frame, not per press, so it measures how long W was down.
    /// </summary>
    public int Held;
    protected override void Update() { if (Input.GetKey(KeyCode.W)) Held++; }
}

/// <summary>Adds up what a touch zone reports.</summary>
public sealed class DragRecorder : Behaviour
{
    public Vector2 Total;
    public int Stops;
    /// <summary>
    /// A zero movement is taken as the end of a drag and counted apart, so it can be checked
    /// without changing the total.
    /// </summary>
    public void Take(Vector2 d) { if (d == Vector2.Zero) Stops++; else Total += d; }
}

/// <summary>Remembers how long the pointer held it down.</summary>
public sealed class HoldRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Null until the event arrives. Unscaled time is used so that the measured hold does not
    /// depend on timeScale.
    /// </summary>
    public double? Down, Up;
    public void OnPointerDown(PointerEventData e) => Down = Time.unscaledTime;
    public void OnPointerUp(PointerEventData e) => Up = Time.unscaledTime;
}

/// <summary>Counts pointer presses on its scene object.</summary>
public sealed class PressCounter : Behaviour
{
    public int Presses;
    protected override void OnMouseDown() => Presses++;
}

/// <summary>Switches its target on after a delay, as a reply arriving later would.</summary>
public sealed class ShowLater : Behaviour
{
    /// <summary>
    /// Must be assigned straight after AddComponent, before the delay runs out, since Update uses
    /// it unchecked.
    /// </summary>
    public GameObject target = null!;
    public float after = 1f;
    private float t;
    protected override void Update()
    {
        // Counts scaled time, so the delay stands still while timeScale is 0. After the delay the
        // target is switched on again every frame, so nothing else can keep it hidden.
        t += Time.deltaTime;
        if (t >= after) target.SetActive(true);
    }
}

/// <summary>Writes a key on its first frame, as a menu writes its start-up keys.</summary>
public sealed class StartKey : Behaviour
{
    /// <summary>
    /// Start runs with the first frame, not while the scene is built, so the key is missing until a
    /// frame has passed.
    /// </summary>
    protected override void Start() => PlayerPrefs.SetInt("Booted", 1);
}

public class ScriptTests
{
    /// <summary>
    /// Positions are offsets from the parent's centre. Siblings made later lie on top, which the
    /// scenes below use to cover a button.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<RectTransform>();
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return g;
    }

    /// <summary>A menu: "Start" shows "Panel", writes "Status" and adds ten coins; "Hidden" is covered by "Cover".</summary>
    private static void Menu(SceneContext ctx)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Ui("Panel", canvas.transform, new Vector2(0, 200), new Vector2(300, 100));
        panel.AddComponent<Image>();
        // Inactive from the start, so that only a click on Start can make expect-active Panel
        // pass.
        panel.SetActive(false);
        // Has text but no button, which makes it the object that takes no clicks.
        var status = Ui("Status", canvas.transform, new Vector2(0, -200), new Vector2(300, 60)).AddComponent<Text>();
        status.text = "Ready";
        var start = Ui("Start", canvas.transform, Vector2.Zero, new Vector2(200, 80));
        start.AddComponent<Image>();
        start.AddComponent<Button>().onClick.AddListener(() =>
        {
            panel.SetActive(true);
            status.text = "Started now";
            // Adds to the stored value, so a fresh host shows 10 after one click and a second
            // click would show 20.
            PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins") + 10);
        });
        var hidden = Ui("Hidden", canvas.transform, new Vector2(400, 0), new Vector2(100, 60));
        hidden.AddComponent<Image>();
        hidden.AddComponent<Button>();
        // Made after Hidden at the same place and 10 units wider on each side, so a pointer aimed
        // at the button meets this image first.
        Ui("Cover", canvas.transform, new Vector2(400, 0), new Vector2(120, 80)).AddComponent<Image>();
        // The steps move and walkto steer through this stick, so scenes that walk build on this
        // menu.
        var stick = Ui("Stick", canvas.transform, new Vector2(-500, -250), new Vector2(150, 150));
        stick.AddComponent<Image>();
        stick.AddComponent<OnScreenStick>();
    }

    /// <summary>
    /// The menu plus a name field, a press-and-hold "Record" button, a "Locked" button, a "Reply" shown after 1 s and,
    /// in front of a camera, a "Marker" in the world that counts presses.
    /// </summary>
    private static void Controls(SceneContext ctx)
    {
        // Must run first, because the next line looks up the canvas it creates.
        Menu(ctx);
        var canvas = GameObject.Find("Canvas")!.transform;
        var name = Ui("Name", canvas, new Vector2(-300, 200), new Vector2(240, 60));
        name.AddComponent<Image>();
        // Leaves room for the longest text typed in the tests, "Amina Noor Said", which has 15
        // characters.
        name.AddComponent<InputField>().characterLimit = 20;
        var record = Ui("Record", canvas, new Vector2(300, 200), new Vector2(160, 60));
        record.AddComponent<Image>();
        record.AddComponent<Button>();
        record.AddComponent<HoldRecorder>();
        var locked = Ui("Locked", canvas, new Vector2(300, -100), new Vector2(160, 60));
        locked.AddComponent<Image>();
        locked.AddComponent<Button>().interactable = false;
        var reply = Ui("Reply", canvas, new Vector2(-300, -100), new Vector2(160, 60));
        reply.AddComponent<Text>().text = "Welcome";
        reply.SetActive(false);
        // The timer sits on the canvas, since an inactive Reply gets no updates and could not
        // switch itself on.
        canvas.gameObject.AddComponent<ShowLater>().target = reply;
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -8);
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(2, 1, 0);
        marker.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        marker.AddComponent<PressCounter>();
        // Visible to the camera but without a collider, for the case where tap finds nothing to
        // press.
        new GameObject("Spot").transform.position = new Vector3(-2, 1, 0);
        // A map icon whose collider sits on a child.
        var icon = new GameObject("Icon");
        icon.transform.position = new Vector3(-2, 2.5f, 0);
        var face = new GameObject("Face", icon.transform);
        // The collider is 0.6 wide and centred 0.5 to the side, so it spans 0.2 to 0.8 from the
        // icon's own position. A tap aimed at that position would miss, so it has to be aimed at
        // the child's collider.
        face.transform.localPosition = new Vector3(0.5f, 0, 0);
        face.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        face.AddComponent<PressCounter>();
    }

    /// <summary>The menu plus an avatar, a camera behind it, a target ahead and one behind a wall.</summary>
    private static void Field(SceneContext ctx)
    {
        Menu(ctx);
        var avatar = new GameObject("Avatar") { tag = "Player" };
        avatar.AddComponent<CharacterController>();
        avatar.AddComponent<StickWalker>();
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 3, -6);
        // Turned 90 degrees from the world's Z axis, so pushing the stick up does not move the
        // avatar along Z. The steering has to convert the world direction into the camera's.
        cam.transform.rotation = Quat.Euler(new Vector3(15, 90, 0));
        new GameObject("Target").transform.position = new Vector3(6, 0, 4);
        var walled = new GameObject("Walled");
        walled.transform.position = new Vector3(-10, 0, 0);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-5, 1, 0);
        // Stands at x -5, halfway to Walled at -10, and reaches 20 units to either side, so
        // walking straight at the target ends against it.
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 4, 40);
    }

    /// <summary>
    /// The 300 second limit leaves room for walkto's own 60 second limit to act first. The scene is
    /// loaded before the runner is made, and the script is parsed after the load.
    /// </summary>
    private static (HeadlessHost host, ScriptRunner runner) Run(string script, Action<SceneContext> build, ScriptHooks? hooks = null, double max = 300)
    {
        var host = new HeadlessHost(r => r.Register(0, "Test", build));
        host.Load(0);
        var runner = new ScriptRunner(host.Runtime, ScriptParser.Parse(script), hooks);
        ScriptRunner.RunHeadless(host, runner, max);
        return (host, runner);
    }

    [Theory]
    [InlineData("wait", 1, "needs 1 argument")]
    [InlineData("# note\n\nwait 1\njump 3", 4, "unknown step 'jump'")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("move 1 0", 1, "needs 3 argument")]
    [InlineData("key Warp 1", 1, "unknown key 'Warp'")]
    [InlineData("wait 1\nclick \"Play", 2, "unclosed quote")]
    [InlineData("quit now", 1, "needs 0 argument")]
    [InlineData("load menu", 1, "'menu' is not a build index")]
    [InlineData("drag 1 2 3 4", 1, "needs 5 argument")]
    [InlineData("drag 1 2 3 4 -1", 1, "negative")]
    [InlineData("load -2", 1, "'-2' is not a build index")]
    [InlineData("hold Record soon", 1, "'soon' is not a number")]
    [InlineData("await Reply", 1, "needs 2 argument")]
    [InlineData("await Reply -1", 1, "negative")]
    [InlineData("expect-interactable Start maybe", 1, "'maybe' is not true or false")]
    [InlineData("type", 1, "needs at least 1 argument")]
    public void Unreadable_lines_are_refused_with_their_line_number(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void A_too_long_line_is_echoed_once_and_cut()
    {
        var line = new string('x', 5000);
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(line));
        // The whole message is compared, so the reason may not repeat the word: "unknown step"
        // stands without the name it carries for short lines.
        Assert.Equal("line 1: " + new string('x', ScriptException.EchoLength) + "…: unknown step", e.Message);
    }

    [Fact]
    public void Types_holds_taps_and_awaits_as_a_player_would()
    {
        // With two arguments, type names the field and then the text. With one, the text goes to
        // the field that still has the keyboard and is added after what is there, hence "Amina
        // Noor Said".
        var (host, runner) = Run("""
            type Name "Amina Noor"
            expect-text Name "Amina Noor"
            type " Said"
            expect-text Name "Amina Noor Said"
            hold Record 1.5
            tap Marker
            tap Icon
            await Reply 3
            expect-text Reply Welcome
            expect-inactive Panel
            expect-inactive Nowhere
            expect-interactable Locked false
            expect-interactable Start true
            """, Controls);
        using (host)
        {
            // Passes the runner's error as the message, so a failure names the script line and not
            // just a wrong state.
            Assert.True(runner.State == ScriptState.Finished, runner.Error?.Message);
            var hold = host.FindAny("Record").GetComponent<HoldRecorder>()!;
            // A hold ends on a frame boundary, so it may run over by up to a frame and a half
            // (0.025 s) but must not fall short beyond rounding.
            Assert.InRange(hold.Up!.Value - hold.Down!.Value, 1.5 - 1e-6, 1.5 + 1.5 / 60);
            Assert.Equal(1, host.FindAny("Marker").GetComponent<PressCounter>()!.Presses);
            // The tap named Icon, but the press is counted on Face, the child that owns the
            // collider.
            Assert.Equal(1, host.FindAny("Face").GetComponent<PressCounter>()!.Presses);
            // The reply came at 1 s; the wait for it ended with it.
            Assert.InRange(host.Runtime.Clock.UnscaledTime, 1.5 + 1.0 / 60, 1.5 + 10.0 / 60);
        }
    }

    [Fact]
    public void The_first_step_waits_for_the_starting_scene_s_first_frame()
    {
        using var host = new HeadlessHost(r => r.Register(0, "Boot", _ => new GameObject("Boot").AddComponent<StartKey>()));
        host.Runtime.MakeCurrent();
        // Switches the scene by hand, and the test runs no frame before the runner is made, so
        // Start has not yet written its key. A runner that did its first step at once would find
        // no Booted.
        host.Runtime.Scenes.Switch(0);
        var runner = new ScriptRunner(host.Runtime, ScriptParser.Parse("expect-pref Booted 1"));
        Assert.Equal(ScriptState.Finished, ScriptRunner.RunHeadless(host, runner, 1));
    }

    [Fact]
    public void A_script_clicks_checks_and_reaches_its_end()
    {
        // A # starts a comment on a line of its own or after a step, and quotes keep "Started now"
        // together as one argument.
        var (host, runner) = Run("""
            # start the game
            expect-text Status Ready
            click Start   # as a pointer would
            expect-active Panel
            expect-text Status "Started now"
            expect-pref Coins 10
            """, Menu);
        using (host)
        {
            Assert.Equal(ScriptState.Finished, runner.State);
            Assert.Null(runner.Error);
            Assert.Equal(10, host.Prefs.GetInt("Coins"));
        }
    }

    /// <summary>
    /// These scripts parse well and fail only while running. Text is compared as a whole, so
    /// "Started" does not match "Started now", and a lone word after type is the text to enter, not
    /// a field's name.
    /// </summary>
    [Theory]
    [InlineData("click Panel", 1, "no active object named 'Panel'")]
    [InlineData("wait 0.5\nclick Hidden", 2, "covered by 'Cover'")]
    [InlineData("click Status", 1, "takes no clicks")]
    [InlineData("expect-active Panel", 1, "'Panel' is not active")]
    [InlineData("expect-active Nowhere", 1, "no object named 'Nowhere'")]
    [InlineData("click Start\nexpect-text Status Started", 2, "text is \"Started now\", expected \"Started\"")]
    [InlineData("click Start\nexpect-pref Coins 11", 2, "Coins is 10, expected 11")]
    [InlineData("await Never 1", 1, "'Never' did not become active within 1 s")]
    [InlineData("expect-inactive Start", 1, "'Start' is active")]
    [InlineData("expect-interactable Locked true", 1, "'Locked' is not interactable")]
    [InlineData("expect-interactable Status true", 1, "'Status' is not a control")]
    [InlineData("type Start hello", 1, "'Start' is not an input field")]
    [InlineData("type hello", 1, "no input field has the keyboard (click one first)")]
    [InlineData("hold Locked 1", 1, "'Locked' is not interactable")]
    [InlineData("hold Hidden 1", 1, "covered by 'Cover'")]
    [InlineData("tap Spot", 1, "'Spot' has no collider to press")]
    public void A_step_that_cannot_be_done_fails_with_line_and_reason(string script, int line, string reason)
    {
        var (host, runner) = Run(script, Controls);
        using (host)
        {
            Assert.Equal(ScriptState.Failed, runner.State);
            Assert.Equal(line, runner.Error!.Line);
            Assert.Contains(reason, runner.Error.Reason);
            // Reason leaves the line number out, while Message puts it in front.
            Assert.Contains($"line {line}:", runner.Error.Message);
        }
    }

    [Fact]
    public void Waits_count_game_seconds_even_while_the_game_is_paused()
    {
        // A scale of 0 stops scaled time altogether, so a wait that counted it would never end.
        var (host, runner) = Run("wait 2\nquit", ctx => Time.timeScale = 0);
        using (host)
        {
            Assert.Equal(ScriptState.Quit, runner.State);
            // The upper bound allows two and a half frames beyond the 2 s, for starting up and for
            // the quit step.
            Assert.InRange(host.Runtime.Clock.UnscaledTime, 2.0, 2.0 + 2.5 / 60);
            // The scale is set through a static property, so it is put back before the host goes.
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void Set_pref_writes_the_kind_the_key_table_gives()
    {
        var kinds = new Dictionary<string, PrefKind> { ["Coins"] = PrefKind.Int, ["Score"] = PrefKind.Float, ["Name"] = PrefKind.String, ["Male:Ihram"] = PrefKind.Int };
        // Null marks a key the game does not know. Without this cast to a nullable result the
        // refusal of unknown keys could not be told from a real kind.
        var hooks = new ScriptHooks { KeyKind = k => kinds.TryGetValue(k, out var v) ? v : null };
        // The table decides the type, not the look of the value: 42 is stored as text under Name.
        // Quotes let a key contain a colon.
        var (host, runner) = Run("""
            set-pref "Male:Ihram" 1
            expect-pref "Male:Ihram" 1
            set-pref Coins 250
            set-pref Score 100.8
            set-pref Name "Umar Farooq"
            set-pref Name 42
            expect-pref Score 100.8
            expect-pref Name 42
            expect-pref Coins 250
            """, Menu, hooks);
        using (host)
        {
            Assert.Equal(ScriptState.Finished, runner.State);
            Assert.Equal(250, host.Prefs.GetInt("Coins"));
            Assert.Equal(100.8f, host.Prefs.GetFloat("Score"));
            Assert.Equal("42", host.Prefs.GetString("Name"));
            // Guards against 42 also being filed as a whole number, which would leave one key with
            // two kinds.
            Assert.False(host.Prefs.Ints.ContainsKey("Name"));
            Assert.Equal(1, host.Prefs.GetInt("Male:Ihram"));
        }
    }

    /// <summary>
    /// The comma in 1,5 is not taken as a decimal mark, and a key missing from the table is refused
    /// instead of created.
    /// </summary>
    [Theory]
    [InlineData("set-pref Coins lots", "'Coins' holds a whole number, not 'lots'")]
    [InlineData("set-pref Score 1,5", "'Score' holds a number, not '1,5'")]
    [InlineData("set-pref Colns 5", "'Colns' is not a preference key of the game")]
    public void Set_pref_refuses_values_and_keys_the_table_does_not_allow(string script, string reason)
    {
        var kinds = new Dictionary<string, PrefKind> { ["Coins"] = PrefKind.Int, ["Score"] = PrefKind.Float };
        var hooks = new ScriptHooks { KeyKind = k => kinds.TryGetValue(k, out var v) ? v : null };
        var (host, runner) = Run(script, Menu, hooks);
        using (host)
        {
            Assert.Equal(ScriptState.Failed, runner.State);
            Assert.Contains(reason, runner.Error!.Reason);
            // The check comes before the write, so a refused step leaves no value of any kind.
            Assert.False(host.Prefs.HasAny("Coins") || host.Prefs.HasAny("Score") || host.Prefs.HasAny("Colns"));
        }
    }

    [Fact]
    public void Drag_moves_a_held_pointer_across_a_touch_zone_and_lifts_it()
    {
        // Script positions are screen pixels with the centre at (640, 360). The pad covers x 440
        // to 840 and y 210 to 510, so the first drag stays inside it, while the second starts at
        // (20, 20), outside.
        var (host, runner) = Run("""
            drag 600 360 700 300 0.5
            wait 0.2
            drag 20 20 120 20 0.2
            """, ctx =>
        {
            Menu(ctx);
            // Made after the menu, so it lies over the Start button, which would otherwise be
            // under the pointer at (600, 360).
            var pad = Ui("Pad", GameObject.Find("Canvas")!.transform, new Vector2(0, 0), new Vector2(400, 300));
            pad.AddComponent<Image>();
            var rec = pad.AddComponent<DragRecorder>();
            pad.AddComponent<TouchZone>().Delta += rec.Take;
        });
        using (host)
        {
            Assert.Equal(ScriptState.Finished, runner.State);
            // The finger goes from y 360 to y 300, which the zone reports as +60. The sum of the
            // small movements must match the whole path exactly.
            var rec = GameObject.FindObjectOfType<DragRecorder>()!;
            // Screen y grows downward; the zone reports upward drags as positive.
            Assert.Equal(new Vector2(100, 60), rec.Total);
            Assert.Equal(1, rec.Stops); // the second drag starts outside the zone
            Assert.False(host.Runtime.Input.PointerHeld);
        }
    }

    [Fact]
    public void Load_opens_a_scene_that_starts_from_the_prefs_the_script_set()
    {
        // Scene 1 shows the coins it finds when it is built.
        var host = new HeadlessHost(r =>
        {
            r.Register(0, "Test", Menu);
            r.Register(1, "Counter", _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                // The text is fixed when the scene is built, so it shows 7 only if set-pref took
                // effect before load built the scene.
                Ui("Count", canvas.transform, Vector2.Zero, new Vector2(200, 60)).AddComponent<Text>().text = PlayerPrefs.GetInt("Coins").ToString();
            });
        });
        using (host)
        {
            host.Load(0);
            var runner = new ScriptRunner(host.Runtime, ScriptParser.Parse("""
                set-pref Coins 7
                load 1
                expect-text Count 7
                load 0
                expect-active Start
                load 4
                """));
            ScriptRunner.RunHeadless(host, runner, 30);
            Assert.Equal(ScriptState.Failed, runner.State);
            Assert.Equal(6, runner.Error!.Line);
            Assert.Contains("no scene with build index 4", runner.Error.Reason);
            // A load that fails leaves the scene that was open in place.
            Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        }
    }

    [Fact]
    public void Walkto_steers_the_avatar_with_the_stick_until_it_arrives()
    {
        var (host, runner) = Run("walkto Target\nexpect-active Avatar", Field);
        using (host)
        {
            Assert.Equal(ScriptState.Finished, runner.State);
            var a = host.Find("Avatar")!.transform.position;
            // Distance is measured on the ground only, so the avatar's height plays no part in
            // arriving.
            Assert.True(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(6, 4)) <= ScriptRunner.WalkReach);
            // The simulated stick is let go when the step ends; otherwise the avatar would keep
            // walking during later steps.
            Assert.Null(OnScreenStick.Simulated);
            // The target is sqrt(36 + 16), about 7.2 units away, and the avatar covers 3 a second.
            // The lower bound is that path less the reach, so a jump to the target would fail.
            Assert.InRange(host.Runtime.Clock.UnscaledTime, (7.2 - ScriptRunner.WalkReach) / 3, 4);
        }
    }

    [Fact]
    public void Walkto_ends_when_the_target_goes_inactive_and_fails_after_a_minute_of_trying()
    {
        var (host, runner) = Run("walkto Walled", Field);
        using (host)
        {
            Assert.Equal(ScriptState.Failed, runner.State);
            Assert.Contains("did not reach 'Walled' within 60 s", runner.Error!.Reason);
            // The step gives up on its own limit, well before the 300 s that Run allows.
            Assert.InRange(host.Runtime.Clock.UnscaledTime, 60, 61);
            Assert.Null(OnScreenStick.Simulated);
        }

        var (host2, runner2) = Run("walkto Walled\nexpect-active Avatar", ctx =>
        {
            Field(ctx);
            // This counter only serves as a behaviour to carry the coroutine; its key count is not
            // read.
            var hider = new GameObject("Hider").AddComponent<KeyCounter>();
            hider.StartCoroutine(HideLater(GameObject.Find("Walled")!));
        });
        using (host2)
        {
            Assert.Equal(ScriptState.Finished, runner2.State);
            // The step must end soon after the target vanishes at 3 s and count as done, so that
            // the next line of the script runs.
            Assert.InRange(host2.Runtime.Clock.UnscaledTime, 2.95, 3.1);
        }

        static System.Collections.IEnumerator HideLater(GameObject g)
        {
            yield return new WaitForSeconds(3);
            g.SetActive(false);
        }
    }

    [Fact]
    public void Walkto_stops_when_a_sequence_takes_the_avatar()
    {
        bool locked = false;
        // The hook reads the local variable each time it is called, so the test can hand the
        // avatar over in the middle of the walk.
        var hooks = new ScriptHooks { AvatarControlled = () => locked };
        var host = new HeadlessHost(r => r.Register(0, "Test", Field));
        using (host)
        {
            host.Load(0);
            var runner = new ScriptRunner(host.Runtime, ScriptParser.Parse("walkto Target"), hooks);
            // Frames are driven by hand, BeforeFrame first so that its input reaches the frame.
            // Thirty of them are half a second, too short for a walk of more than 7 units at 3 a
            // second.
            for (int i = 0; i < 30; i++) { runner.BeforeFrame(); host.Frame(); }
            Assert.Equal(ScriptState.Running, runner.State);
            Assert.NotNull(OnScreenStick.Simulated);
            locked = true;
            // No frame follows this call, so noticing the takeover and letting go of the stick
            // must both happen inside BeforeFrame.
            runner.BeforeFrame();
            Assert.Equal(ScriptState.Finished, runner.State);
            Assert.Null(OnScreenStick.Simulated);
        }
    }

    [Fact]
    public void Move_and_key_hold_their_input_for_the_given_game_seconds()
    {
        // The last wait adds a second of frames with nothing held. A key or stick that was not
        // released would push the counts far past their ranges.
        var (host, runner) = Run("move 0 1 1\nkey W 0.5\nwait 1", ctx => { Field(ctx); new GameObject("Keys").AddComponent<KeyCounter>(); });
        using (host)
        {
            Assert.Equal(ScriptState.Finished, runner.State);
            // One second at 60 frames, give or take one frame where the step begins or ends.
            Assert.InRange(host.Find("Avatar")!.GetComponent<StickWalker>()!.Steps, 59, 61);
            Assert.InRange(host.Find("Keys")!.GetComponent<KeyCounter>()!.Held, 29, 31);
            Assert.False(host.Runtime.Input.GetKey(KeyCode.W));
            Assert.Null(OnScreenStick.Simulated);
        }
    }

    [Fact]
    public void Escape_in_a_script_opens_the_pause_handler_and_screenshots_are_skipped_without_a_window()
    {
        int paused = 0;
        // A key held for 0 seconds must still be seen as one press. No screenshot hook is given,
        // so that step logs a line and the script goes on to quit.
        var (host, runner) = Run("key Esc 0\nscreenshot shots/menu.png\nquit", ctx => Runtime.Current.PauseHandler = () => paused++);
        using (host)
        {
            Assert.Equal(ScriptState.Quit, runner.State);
            Assert.Equal(1, paused);
            Assert.True(host.Logged(LogLevel.Info, "Screenshot shots/menu.png skipped"));
        }
    }

    [Fact]
    public void A_screenshot_the_host_could_not_save_fails_the_step()
    {
        var shots = new List<string>();
        // The error is worked out from the number of shots taken: null after the first and "disk
        // full" after the second. The runner therefore has to ask again after each one.
        var hooks = new ScriptHooks { Screenshot = shots.Add, ScreenshotError = () => shots.Count > 1 ? "disk full" : null };
        var (host, runner) = Run("screenshot a.png\nscreenshot b.png\nquit", Menu, hooks);
        using (host)
        {
            Assert.Equal(new[] { "a.png", "b.png" }, shots);
            Assert.Equal(ScriptState.Failed, runner.State);
            Assert.Equal(2, runner.Error!.Line);
            Assert.Equal("disk full", runner.Error.Reason);
        }
    }
}

/// <summary>The README's table of script steps is the verb table's own; VELMORAN_WRITE_README=1 writes it there.</summary>
public class ScriptReadmeTests
{
    [Fact]
    public void The_readme_lists_every_step_as_the_verb_table_describes_it()
    {
        // Tests run from a build folder, so the search climbs from there to the folder that holds
        // the solution.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        var path = Path.Combine(dir!.FullName, "README.md");
        // Line ends are made uniform first, because the header and the blank line below are
        // searched for with a plain newline.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        const string header = "| step | meaning |\n";
        int start = text.IndexOf(header, StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no table of script steps");
        // The table ends at the first blank line after its header, so one must follow it. Adding 1
        // keeps the newline of the last row inside the slice, so VerbTable's text must end with a
        // newline too.
        int end = text.IndexOf("\n\n", start, StringComparison.Ordinal) + 1;
        var table = ScriptRunner.VerbTable();
        if (Environment.GetEnvironmentVariable("VELMORAN_WRITE_README") == "1")
        {
            // Only the table is replaced; the text before and after it is written back with plain
            // newlines.
            File.WriteAllText(path, text[..start] + table + text[end..]);
            return;
        }
        Assert.Equal(table, text[start..end]);
    }
}
