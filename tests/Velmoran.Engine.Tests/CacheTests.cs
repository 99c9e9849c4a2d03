/*
 * Asks a question, changes the world, and asks again, so that an answer kept from before the
 * change shows up as a wrong one. Walls and posts are probed by where a CharacterController stops,
 * trigger zones by the journal of a Probe, component lists by comparing them with a fresh walk of
 * the active objects, and UI by hit tests and hover flags. Each test builds its objects in a new
 * host that becomes Runtime.Current. Where a check stands relative to h.Frame() matters: many
 * changes must be seen before the next frame, while triggers, hover and component removal are
 * checked after one.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

/// <summary>Lists, reaches and rects kept between calls must follow every change to the world.</summary>
public class CacheTests
{
    // A wall whose face is at z = 0.5 while the holder sits at the origin.
    private sealed class Rig
    {
        public readonly GameObject Holder = new("Holder");
        public readonly GameObject Wall = new("Wall");
        public readonly BoxCollider Box;
        public readonly CharacterController Body;

        public Rig()
        {
            // The wall hangs under a holder so that a test can move, scale, turn or hide it
            // without touching the wall or its collider.
            Wall.transform.SetParent(Holder.transform);
            // Centre z = 1 less half the depth of 1 puts the face at 0.5; the body's reach of 0.3
            // then stops it at 0.2.
            Wall.transform.localPosition = new Vector3(0, 1, 1);
            Box = Wall.AddComponent<BoxCollider>();
            Box.size = new Vector3(10, 4, 1);
            Body = new GameObject("Body").AddComponent<CharacterController>();
        }

        /// <summary>Steps 0.3 towards the wall from the origin: stopped at 0.2 when the wall is there.</summary>
        public bool Blocked()
        {
            // Every probe starts from the origin, so the result does not depend on earlier steps.
            Body.transform.position = Vector3.Zero;
            Body.Move(new Vector3(0, 0, 0.3f));
            float z = Body.transform.position.Z;
            // Only a full step or a stop at the wall's face is accepted. Without this check, a
            // stop at some other depth, from a half-updated wall, would still pass as blocked or
            // free.
            Assert.True(MathF.Abs(z - 0.2f) < 1e-3f || MathF.Abs(z - 0.3f) < 1e-3f, $"z = {z}");
            return z < 0.25f;
        }
    }

    [Theory]
    [InlineData("moved", false)]
    [InlineData("holder moved", false)]
    [InlineData("holder scaled", false)]
    [InlineData("turned", false)]
    [InlineData("re-parented", false)]
    [InlineData("resized", false)]
    [InlineData("recentred", false)]
    [InlineData("disabled", false)]
    [InlineData("deactivated", false)]
    [InlineData("destroyed", false)]
    [InlineData("made a trigger", false)]
    [InlineData("untouched", true)]
    public void A_wall_stops_the_body_only_while_it_is_still_there(string change, bool blocked)
    {
        using var h = Host.New();
        var rig = new Rig();
        h.Frame();
        // The wall must stop the body once before the change; this gives any cache the old state
        // to hold on to.
        Assert.True(rig.Blocked());
        switch (change)
        {
            case "moved": rig.Wall.transform.position += new Vector3(0, 0, 5); break;
            case "holder moved": rig.Holder.transform.position = new Vector3(0, 0, 5); break;
            // Scaling z by 3 moves the centre to 3 and the depth to 3, so the face lies at 1.5,
            // beyond the body's furthest reach of 0.6.
            case "holder scaled": rig.Holder.transform.localScale = new Vector3(1, 1, 3); break;
            // Half a turn about the holder carries the wall to z = -1, behind the body.
            case "turned": rig.Holder.transform.Rotate(new Vector3(0, 180, 0)); break;
            case "re-parented":
                var far = new GameObject("Far"); far.transform.position = new Vector3(50, 0, 0);
                // The local position (0, 1, 1) is kept, so the wall lands at x = 50 and spans 45
                // to 55, well off the body's path.
                rig.Wall.transform.SetParent(far.transform, worldPositionStays: false);
                break;
            // The centre stays at 1 but the face moves back to 0.95, out of reach of a 0.3 step.
            case "resized": rig.Box.size = new Vector3(10, 4, 0.1f); break;
            case "recentred": rig.Box.center = new Vector3(0, 0, 3); break;
            case "disabled": rig.Box.enabled = false; break;
            case "deactivated": rig.Holder.SetActive(false); break;
            // The first check below runs before any frame, so a destroyed wall must stop blocking
            // at once, not when the frame ends.
            case "destroyed": EngineObject.Destroy(rig.Wall); break;
            case "made a trigger": rig.Box.isTrigger = true; break;
        }
        // Within the same frame, then after it.
        Assert.Equal(blocked, rig.Blocked());
        h.Frame();
        Assert.Equal(blocked, rig.Blocked());
    }

    [Fact]
    public void A_wall_that_comes_back_or_arrives_mid_frame_stops_the_body_at_once()
    {
        using var h = Host.New();
        var rig = new Rig();
        rig.Holder.transform.position = new Vector3(0, 0, 20);
        h.Frame();
        Assert.False(rig.Blocked());
        // No frame runs between this move and the check, so the collider's new place has to be
        // picked up by the Move call itself.
        rig.Holder.transform.position = Vector3.Zero;
        Assert.True(rig.Blocked());

        // Each switch is thrown both ways, as a kept list must take the collider back as well as
        // drop it.
        rig.Box.enabled = false; Assert.False(rig.Blocked());
        rig.Box.enabled = true; Assert.True(rig.Blocked());
        rig.Box.isTrigger = true; Assert.False(rig.Blocked());
        rig.Box.isTrigger = false; Assert.True(rig.Blocked());

        EngineObject.Destroy(rig.Wall);
        h.Frame();
        Assert.False(rig.Blocked());
        // This wall is created after the frame, so it has to block without one having run since.
        var added = new GameObject("Added"); added.transform.position = new Vector3(0, 1, 1);
        added.AddComponent<BoxCollider>().size = new Vector3(10, 4, 1);
        Assert.True(rig.Blocked());
        var copy = EngineObject.Instantiate(added);
        // The copy's face is at 0.9 - 0.5 = 0.4, which stops the body at 0.1; the destroyed wall's
        // face at 0.5 would have given 0.2.
        copy.transform.position = new Vector3(0, 1, 0.9f);
        EngineObject.Destroy(added);
        // The copy's face is nearer: stopped before it.
        rig.Body.transform.position = Vector3.Zero;
        rig.Body.Move(new Vector3(0, 0, 0.3f));
        Assert.Equal(0.1f, rig.Body.transform.position.Z, 3);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Round_obstacles_stop_the_body_after_moving_in_through_their_parent_or_growing(string shape)
    {
        using var h = Host.New();
        var holder = new GameObject("Holder");
        var post = new GameObject("Post", holder.transform);
        // With a radius of 0.1 the post's near side is at 0.9.
        post.transform.localPosition = new Vector3(0, 0.9f, 1);
        Collider c;
        if (shape == "sphere") { var sc = post.AddComponent<SphereCollider>(); sc.radius = 0.1f; c = sc; }
        else { var cc = post.AddComponent<CapsuleCollider>(); cc.radius = 0.1f; cc.height = 1.8f; c = cc; }
        var body = new GameObject("Body").AddComponent<CharacterController>();
        float Step()
        {
            body.transform.position = Vector3.Zero;
            body.Move(new Vector3(0, 0, 0.5f));
            return body.transform.position.Z;
        }
        h.Frame();
        Assert.Equal(0.5f, Step(), 3); // 0.5 + 0.3 reaches only 0.8, short of the post at 0.9
        // The near side moves to 1 - 0.3 = 0.7, so the body stops at 0.7 - 0.3 = 0.4.
        if (c is SphereCollider s1) s1.radius = 0.3f; else ((CapsuleCollider)c).radius = 0.3f;
        Assert.Equal(0.4f, Step(), 3);
        holder.transform.position = new Vector3(0, 0, 10);
        h.Frame();
        Assert.Equal(0.5f, Step(), 3);
        // The post's centre is now at 0.9 and its near side at 0.6, which leaves the body 0.3.
        holder.transform.position = new Vector3(0, 0, -0.1f);
        Assert.Equal(0.3f, Step(), 3);
        if (c is SphereCollider s2) s2.radius = 0.1f; else ((CapsuleCollider)c).radius = 0.1f;
        holder.transform.position = Vector3.Zero;
        Assert.Equal(0.5f, Step(), 3);
        // Scale has to count as much as radius: 0.1 * 3 = 0.3 gives the same stop at 0.4 as the
        // larger radius did.
        post.transform.localScale = new Vector3(3, 1, 3);
        Assert.Equal(0.4f, Step(), 3);
    }

    [Fact]
    public void Zones_and_bodies_added_changed_or_removed_after_start_are_seen()
    {
        using var h = Host.New();
        var zone = new GameObject("Zone") { tag = "Zone" };
        var zp = zone.AddComponent<Probe>(); zp.Tag = "zone";
        var ball = new GameObject("Ball") { tag = "Ball" };
        ball.AddComponent<SphereCollider>();
        h.Frame();
        // A zone that arrives mid-frame over a ball: nothing until the ball is a body.
        var box = zone.AddComponent<BoxCollider>(); box.isTrigger = true; box.size = new Vector3(4, 4, 4);
        h.Frame();
        Assert.DoesNotContain(zp.Journal, j => j.Contains("Enter"));
        // Zone and ball already overlap, so becoming a body is enough for an Enter, with no
        // movement.
        var rb = ball.AddComponent<Rigidbody>();
        h.Frame();
        Assert.Equal(new[] { "zone.Enter:Ball" }, zp.Journal.Where(j => j.Contains("Enter")));
        // No longer a body: the pair ends with an Exit, as leaving would.
        EngineObject.Destroy(rb);
        // Two frames are run before the Exit is looked for, so this does not fix which of them
        // brings it.
        h.Frame(); h.Frame();
        Assert.Contains("zone.Exit:Ball", zp.Journal);
        // The ended pair must be forgotten, or this second Enter would not come.
        ball.AddComponent<Rigidbody>();
        h.Frame();
        Assert.Equal(2, zp.Journal.Count(j => j == "zone.Enter:Ball"));
        // The zone moved away through its parent, then back.
        var holder = new GameObject("ZoneHolder");
        zone.transform.SetParent(holder.transform);
        // Only the parent moves: the zone's own local position is unchanged, yet its box, 2 units
        // to each side, is now 30 away.
        holder.transform.position = new Vector3(30, 0, 0);
        h.Frame();
        Assert.Equal(2, zp.Journal.Count(j => j == "zone.Exit:Ball"));
        holder.transform.position = Vector3.Zero;
        h.Frame();
        Assert.Equal(3, zp.Journal.Count(j => j == "zone.Enter:Ball"));
        box.size = new Vector3(0.1f, 0.1f, 0.1f);
        zone.transform.localPosition = new Vector3(0, 5, 0);
        h.Frame();
        Assert.Equal(3, zp.Journal.Count(j => j == "zone.Exit:Ball"));
    }

    [Fact]
    public void Collected_components_follow_active_object_order_and_the_hierarchy_version_moves_with_every_change()
    {
        using var h = Host.New();
        var a = new GameObject("A"); a.AddComponent<Probe>().Tag = "a";
        var b = new GameObject("B", a.transform); b.AddComponent<Probe>().Tag = "b1"; b.AddComponent<Probe>().Tag = "b2";
        var c = new GameObject("C", b.transform); c.AddComponent<Probe>().Tag = "c";
        // Off is a child of A placed after B, and inactive, so its probe is missing from the lists
        // until it is switched on.
        var off = new GameObject("Off", a.transform); off.AddComponent<Probe>().Tag = "off"; off.SetActive(false);
        var d = new GameObject("D"); d.AddComponent<Probe>().Tag = "d";
        h.Frame();

        string[] Collected()
        {
            // Three routes to the same components are compared: the collected list, a walk over
            // the active objects made on the spot, and the find methods.
            var list = new List<Probe>();
            Runtime.Current.CollectActive(list);
            var walked = Runtime.Current.ActiveObjects().SelectMany(g => g.GetComponents<Probe>()).Select(p => p.Tag).ToArray();
            Assert.Equal(walked, list.Select(p => p.Tag));
            // The single find passes over a component waiting to be destroyed, while the plural
            // one below must still match the full walk.
            Assert.Equal(list.FirstOrDefault(p => !p.pendingDestroy)?.Tag, GameObject.FindObjectOfType<Probe>()?.Tag);
            Assert.Equal(walked, GameObject.FindObjectsOfType<Probe>().Select(p => p.Tag));
            return walked;
        }
        Assert.Equal(new[] { "a", "b1", "b2", "c", "d" }, Collected());

        var rt = Runtime.Current;
        long v = rt.HierarchyVersion;
        void Changed(Action act, params string[] expected)
        {
            act();
            // Only a difference is required, not a step of one. Taking the new value as the base
            // makes each change prove itself against the one before it.
            Assert.NotEqual(v, rt.HierarchyVersion);
            v = rt.HierarchyVersion;
            Assert.Equal(expected, Collected());
        }
        // Moving things and running frames change nothing.
        a.transform.position = new Vector3(1, 2, 3);
        h.Frame();
        Assert.Equal(v, rt.HierarchyVersion);

        Changed(() => off.SetActive(true), "a", "b1", "b2", "c", "off", "d");
        Changed(() => b.SetActive(false), "a", "off", "d");
        Changed(() => b.SetActive(true), "a", "b1", "b2", "c", "off", "d");
        // The order is depth first, a parent before its children and siblings in turn, so C moves
        // from inside A's branch to just after D.
        Changed(() => c.transform.SetParent(d.transform), "a", "b1", "b2", "off", "d", "c");
        Changed(() => b.AddComponent<Probe>().Tag = "b3", "a", "b1", "b2", "b3", "off", "d", "c");
        // A destroyed object leaves the lists at once, unlike a destroyed component, which stays
        // listed until the frame ends.
        Changed(() => EngineObject.Destroy(off), "a", "b1", "b2", "b3", "d", "c");
        // A component goes at the end of the frame; finds skip it at once.
        Assert.Equal("a", GameObject.FindObjectOfType<Probe>()!.Tag);
        EngineObject.Destroy(a.GetComponent<Probe>());
        Assert.Equal("b1", GameObject.FindObjectOfType<Probe>()!.Tag);
        h.Frame();
        // The frame removed A's probe and so moved the version; the base is read again to keep
        // that out of the next check.
        v = rt.HierarchyVersion;
        // B1 is still listed just after this call. The version is compared only across the frame
        // that removes it.
        EngineObject.Destroy(b.GetComponents<Probe>()[0]);
        Assert.Equal(new[] { "b1", "b2", "b3", "d", "c" }, Collected());
        Changed(() => h.Frame(), "b2", "b3", "d", "c");
        // The copy brings its child along and stands last among the roots, hence a second d and c
        // at the end.
        Changed(() => EngineObject.Instantiate(d), "b2", "b3", "d", "c", "d", "c");
        // E goes under the first C, so its probe comes before those of the copied D and C.
        Changed(() => new GameObject("E", c.transform).AddComponent<Probe>().Tag = "e", "b2", "b3", "d", "c", "e", "d", "c");
    }

    [Fact]
    public void Hit_tests_follow_panels_moved_resized_or_re_parented_between_calls()
    {
        using var h = Host.New();
        var canvas = new GameObject("Canvas"); canvas.AddComponent<Canvas>();
        RectTransform Panel(string name, Transform parent, Vector2 pos, Vector2 size)
        {
            var g = new GameObject(name, parent);
            var r = g.AddComponent<RectTransform>(); r.anchoredPosition = pos; r.sizeDelta = size;
            g.AddComponent<Image>();
            return r;
        }
        var frame = Panel("Frame", canvas.transform, new Vector2(-300, 0), new Vector2(200, 200));
        var button = Panel("Button", frame.transform, Vector2.Zero, new Vector2(50, 50));
        var other = Panel("Other", canvas.transform, new Vector2(300, 0), new Vector2(200, 200));
        h.Frame();
        var ui = Runtime.Current.UI;
        // Screen 1280 x 720, canvas units equal pixels: the frame's centre is at (340, 360).
        Assert.Equal("Button", ui.HitTest(new Vector2(340, 360))!.name);
        // 70 units left of the centre is outside the button's half width of 25 but inside the
        // frame's 100.
        Assert.Equal("Frame", ui.HitTest(new Vector2(270, 360))!.name);
        // The frame now spans 340 to 540 and takes the button with it, so 440 hits the button and
        // 320, inside the old rect, hits nothing.
        frame.anchoredPosition = new Vector2(-200, 0);
        Assert.Equal("Button", ui.HitTest(new Vector2(440, 360))!.name);
        Assert.Null(ui.HitTest(new Vector2(320, 360)));
        // At 200 wide the button covers the whole frame, including x = 350, where only the frame
        // was before.
        button.sizeDelta = new Vector2(200, 200);
        Assert.Equal("Button", ui.HitTest(new Vector2(350, 360))!.name);
        // The button keeps its zero offset and so lands on the centre of Other at 640 + 300 = 940;
        // the frame's centre is bare again.
        button.transform.SetParent(other.transform, worldPositionStays: false);
        Assert.Equal("Button", ui.HitTest(new Vector2(940, 360))!.name);
        Assert.Equal("Frame", ui.HitTest(new Vector2(440, 360))!.name);
        // At half scale Other spans 890 to 990 instead of 840 to 1040, so 980 still hits it and
        // 1000 no longer does.
        other.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        button.sizeDelta = new Vector2(10, 10);
        Assert.Equal("Other", ui.HitTest(new Vector2(980, 360))!.name);
        Assert.Null(ui.HitTest(new Vector2(1000, 360)));
    }

    [Fact]
    public void Hover_moves_with_the_pointer_and_a_copy_of_a_hovered_button_is_cleared_like_the_original()
    {
        using var h = Host.New();
        var canvas = new GameObject("Canvas"); canvas.AddComponent<Canvas>();
        var go = new GameObject("Button", canvas.transform);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var rt = Runtime.Current;
        // Hover is worked out during the frame, so each pointer move is followed by one before the
        // flags are read.
        rt.Input.MovePointer(new Vector2(640, 360)); h.Frame();
        Assert.True(button.IsHovered);
        var copy = EngineObject.Instantiate(go, canvas.transform).GetComponent<Button>()!;
        // No frame has run since the copy was made: its hovered state came from the original, not
        // from the pointer.
        Assert.True(copy.IsHovered);
        rt.Input.MovePointer(new Vector2(10, 10)); h.Frame();
        Assert.False(button.IsHovered);
        // The copy must be cleared even though the pointer was never seen to enter it; otherwise
        // it would stay lit.
        Assert.False(copy.IsHovered);
        // Hidden while hovered: it keeps the look until it is shown again.
        rt.Input.MovePointer(new Vector2(640, 360)); h.Frame();
        Assert.True(copy.IsHovered);
        copy.gameObject.SetActive(false);
        rt.Input.MovePointer(new Vector2(10, 10)); h.Frame();
        Assert.True(copy.IsHovered);
        // The pointer left while the button was hidden, so the frame after it is shown has to
        // compare it with the pointer afresh.
        copy.gameObject.SetActive(true); h.Frame();
        Assert.False(copy.IsHovered);
    }
}
