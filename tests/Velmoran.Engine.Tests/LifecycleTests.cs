/*
 * Pins down when the engine calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy. Probe
 * components write their tag and the callback's name to a journal, and the tests compare that
 * journal with the expected order; hooks such as OnEnableDo run code inside a callback. Objects
 * made in a Host.New builder wake as a batch once the builder is done, while later ones are made
 * directly against the running host. Frame then moves the loop on, which is when Start and Update
 * appear.
 */
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_batch_wakes_everything_before_any_start_and_start_precedes_update()
    {
        var journal = new List<string>();
        using var h = Host.New(ctx =>
        {
            var a = new GameObject("A").AddComponent<Probe>(); a.Tag = "A"; a.Journal = journal;
            var b = new GameObject("B").AddComponent<Probe>(); b.Tag = "B"; b.Journal = journal;
        });
        // Tag and journal are set after AddComponent, yet the Awake entries carry them, so waking
        // waits until the builder has returned.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        h.Frame();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update" }, journal);
    }

    /// <summary>
    /// Minus 100 puts it ahead of a plain Probe, although the test creates it second.
    /// </summary>
    [ExecutionOrder(-100)]
    public sealed class Early : Probe { }

    [Fact]
    public void Execution_order_runs_lower_first_then_creation_order()
    {
        var journal = new List<string>();
        using var h = Host.New(ctx =>
        {
            var a = new GameObject("A").AddComponent<Probe>(); a.Tag = "A"; a.Journal = journal;
            var e = new GameObject("E").AddComponent<Early>(); e.Tag = "E"; e.Journal = journal;
        });
        // Drops the Awake and OnEnable entries, so the comparison covers just the frame.
        journal.Clear();
        h.Frame();
        Assert.Equal(new[] { "E.Start", "A.Start", "E.Update", "A.Update" }, journal);
    }

    [Fact]
    public void SetActive_runs_awake_and_enable_but_never_start_inside_the_call()
    {
        using var h = Host.New();
        var go = new GameObject("X");
        go.SetActive(false);
        var p = go.AddComponent<Probe>(); p.Tag = "X";
        // The object is inactive, so adding a component to it runs no callback yet.
        Assert.Empty(p.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, p.Journal);
        h.Frame();
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update" }, p.Journal);
        go.SetActive(true); // already active: nothing
        // Switching off and on again adds OnDisable and OnEnable but no second Awake: that one
        // runs once in a component's life.
        go.SetActive(false); go.SetActive(true);
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.OnDisable", "X.OnEnable" }, p.Journal);
    }

    [Fact]
    public void Activation_marks_whole_subtree_active_before_callbacks_and_children_found_by_name()
    {
        using var h = Host.New();
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var child = new GameObject("Child", parent.transform);
        GameObject? seen = null;
        var p = parent.AddComponent<Probe>();
        // The lookup happens inside the parent's OnEnable, before SetActive has returned, so the
        // child must already count as active by then.
        p.OnEnableDo = _ => seen = GameObject.Find("Child");
        parent.SetActive(true);
        Assert.Same(child, seen);
    }

    [Fact]
    public void Reactivating_children_inside_OnDisable_gives_them_no_OnEnable()
    {
        using var h = Host.New();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);
        var cp = child.AddComponent<Probe>(); cp.Tag = "C";
        var pp = parent.AddComponent<Probe>(); pp.Tag = "P";
        pp.OnDisableDo = _ => child.SetActive(true);
        // The child goes off first and its journal is cleared, so whatever it logs later comes
        // from the parent's OnDisable switching it on again.
        child.SetActive(false);
        cp.Journal.Clear();
        parent.SetActive(false);
        // activeSelf is the child's own flag and stays set; activeInHierarchy also needs the
        // parent, which is off. That is why no OnEnable is due.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.DoesNotContain("C.OnEnable", cp.Journal);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_after_end_of_frame()
    {
        using var h = Host.New();
        var go = new GameObject("D");
        var p = go.AddComponent<Probe>();
        Component keep = p;
        EngineObject.Destroy(go);
        // Lookup by name stops finding the object as soon as Destroy is called, before the frame
        // ends.
        Assert.Null(GameObject.Find("D"));
        h.Frame();
        // Compares with the operator because the variable still holds a reference: Assert.Null
        // would look at that reference and fail.
        Assert.True(go == null);
        Assert.True(keep == null);
        Assert.False(EngineObject.Alive(p));
        Assert.Contains("OnDestroy", string.Join(",", p.Journal));
    }

    public sealed class SelfDestroying : Probe
    {
        /// <summary>
        /// The tag is set in the constructor because Awake can run inside AddComponent, before the
        /// test has the component in hand.
        /// </summary>
        public SelfDestroying() { Tag = "S"; }
        protected override void Awake() { base.Awake(); Destroy(gameObject); }
    }

    [Fact]
    public void Object_destroyed_in_Awake_gets_no_start_update_or_quit()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<SelfDestroying>(); s.Tag = "S";
        h.Frames(2);
        h.Quit();
        // OnEnable is missing as well: destroying the object in Awake ends the sequence right
        // there.
        Assert.Equal(new[] { "S.Awake", "S.OnDestroy" }, s.Journal);
    }

    [Fact]
    public void Survivors_keep_running_across_scene_loads_and_old_scene_is_torn_down_first()
    {
        var journal = new List<string>();
        using var h = new HeadlessHost(r =>
        {
            // The old probe and the second scene's builder write to one journal, so their entries
            // can be compared by position.
            r.Register(0, "A", _ => { var p = new GameObject("Old").AddComponent<Probe>(); p.Tag = "Old"; p.Journal = journal; });
            r.Register(1, "B", _ => { journal.Add("build B"); });
        });
        h.Load(0);
        var keeper = new GameObject("Keeper").AddComponent<Probe>(); keeper.Tag = "K";
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        SceneManager.LoadScene(1);
        // The load is asked for above and has been carried out by the end of this frame.
        h.Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        int destroyAt = journal.IndexOf("Old.OnDestroy");
        // IndexOf gives -1 for a missing entry, which would pass as earlier than the build; the
        // first check rules that out.
        Assert.True(destroyAt >= 0 && destroyAt < journal.IndexOf("build B"));
        h.Frame();
        Assert.True(keeper.IsAlive);
        Assert.NotNull(GameObject.Find("Keeper"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_loop_goes_on()
    {
        using var h = Host.New();
        var p = new GameObject("T").AddComponent<Probe>();
        int updates = 0;
        p.OnUpdateDo = _ => { updates++; throw new InvalidOperationException("boom"); };
        h.Frames(3);
        // Three frames give three calls, so a throwing component is not switched off.
        Assert.Equal(3, updates);
        Assert.True(h.Logged(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Its fields cover the three kinds of reference a copy can meet: to a child, to the component
    /// itself and to an object outside the copied tree.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? inner;
        public Holder? self;
        public GameObject? outside;
    }

    [Fact]
    public void Instantiate_remaps_internal_references_and_wakes_inside_the_call()
    {
        using var h = Host.New();
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var inner = new GameObject("Inner", root.transform);
        var holder = root.AddComponent<Holder>();
        holder.inner = inner; holder.self = holder; holder.outside = outside;
        var p = root.AddComponent<Probe>();
        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(inner, ch.inner);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.inner);
        Assert.Same(ch, ch.self);
        // References into the copied tree now point at the copy's own objects, while one leading
        // out of it is kept as it was.
        Assert.Same(outside, ch.outside);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(p, cp);
        Assert.Contains(".OnEnable", string.Join(",", cp.Journal));
        // No frame has passed since the copy was made, so Start is still due.
        Assert.DoesNotContain(".Start", string.Join(",", cp.Journal));
    }
}
