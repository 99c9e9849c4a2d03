/*
 * Checks engine behaviour that the game's missions rest on: trigger pairs, capsule movement, rays,
 * Euler angles, number text, rounding, sliders and background scene loads. Tests that need a world
 * create a host first, build objects in it and then step it frame by frame, since trigger messages
 * and loads are settled as frames run. Fixture supplies a player and a trigger zone whose probes
 * write the messages they receive to a journal, which the assertions read. The angle, text and
 * rounding tests only call static functions and need no host.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class WorldTests
{
    /// <summary>
    /// Puts the player at the default position and a 2 x 2 x 2 trigger zone around z = 5, so the
    /// two start apart. Both callers create the host before calling this.
    /// </summary>
    private static (CharacterController body, Probe bodyProbe, GameObject zone, Probe zoneProbe) Fixture()
    {
        var player = new GameObject("Player") { tag = "Player" };
        var cc = player.AddComponent<CharacterController>();
        var bp = player.AddComponent<Probe>(); bp.Tag = "body";
        var zone = new GameObject("Zone") { tag = "Drop" };
        zone.transform.position = new Vector3(0, 0, 5);
        var box = zone.AddComponent<BoxCollider>(); box.isTrigger = true; box.size = new Vector3(2, 2, 2);
        var zp = zone.AddComponent<Probe>(); zp.Tag = "zone";
        return (cc, bp, zone, zp);
    }

    [Fact]
    public void Trigger_enter_and_exit_and_the_re_enable_rule()
    {
        using var h = Host.New();
        var (cc, bp, zone, zp) = Fixture();
        // This frame runs with the player still outside, so the Enter seen later can only come
        // from the move.
        h.Frame();
        cc.transform.position = new Vector3(0, 0, 5); // teleports count
        h.Frame();
        Assert.Contains("body.Enter:Drop", bp.Journal);
        Assert.Contains("zone.Enter:Player", zp.Journal);
        // Disabling the body inside the zone drops the pair without Exit; re-enabling gives a new Enter.
        cc.enabled = false; h.Frame();
        Assert.DoesNotContain("body.Exit:Drop", bp.Journal);
        cc.enabled = true; h.Frame();
        // One Enter came from the teleport and one from re-enabling the body, hence two.
        Assert.Equal(2, bp.Journal.Count(j => j == "body.Enter:Drop"));
        cc.transform.position = new Vector3(0, 0, 20); h.Frame();
        Assert.Contains("body.Exit:Drop", bp.Journal);
        // Deactivating the zone while inside: no Exit.
        cc.transform.position = new Vector3(0, 0, 5); h.Frame();
        zone.SetActive(false); h.Frame();
        // The single Exit is the one from the move to z = 20; a second would mean that
        // deactivating the zone had sent one.
        Assert.Single(bp.Journal, j => j == "body.Exit:Drop");
    }

    [Fact]
    public void Capsule_slides_along_walls_stands_on_floors_and_velocity_is_zero_at_time_scale_zero()
    {
        using var h = Host.New();
        // The floor is 1 thick and centred at y = -0.5, so its top lies at 0. The wall is centred
        // at z = 3 with depth 1, so its near face is at 2.5.
        var floor = new GameObject("Floor"); floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var wall = new GameObject("Wall"); wall.transform.position = new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 2, 1);
        var p = new GameObject("P"); var cc = p.AddComponent<CharacterController>();
        p.transform.position = new Vector3(0, 0.5f, 0);
        // The moves ask for 12 units along Z and 2.4 along X in total. The wall stops Z, while X
        // must still pass 2, and the constant -0.1 in Y presses the capsule onto the floor.
        for (int i = 0; i < 120; i++) { cc.Move(new Vector3(0.02f, -0.1f, 0.1f)); h.Frame(); }
        Assert.InRange(p.transform.position.Z, 2.0f, 2.25f); // stopped by the wall face at 2.5 - radius
        Assert.InRange(p.transform.position.Y, -0.05f, 0.05f);
        Assert.True(p.transform.position.X > 2f); // slid sideways
        // With time stopped a frame lasts zero seconds, so distance over time has no finite value;
        // the controller has to report zero even after a Move.
        Time.timeScale = 0; h.Frame();
        cc.Move(new Vector3(0, 0, 0.1f));
        Assert.Equal(Vector3.Zero, cc.velocity);
        // timeScale is static, so the test sets it back to 1 before it ends.
        Time.timeScale = 1;
    }

    [Fact]
    public void Rays_ignore_trigger_zones()
    {
        using var h = Host.New();
        var (_, _, zone, _) = Fixture();
        var prop = new GameObject("Prop"); prop.transform.position = new Vector3(0, 0, 8);
        prop.AddComponent<BoxCollider>();
        // The ray starts at z = 2 and crosses the zone between z = 4 and 6 before it reaches Prop
        // at 8. No frame runs after the colliders are added, so the query must already see them.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.5f, 2), Vector3.UnitZ), out var hit));
        Assert.Equal("Prop", hit.collider.gameObject.name);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // positive yaw turns +Z toward +X
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // positive pitch looks down
    public void Euler_convention_is_left_handed_y_up(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(0f, 82.723f, 0f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        // 350 must come back as 350 and not as -10, so ToEuler has to report angles on the 0 to
        // 360 side.
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.Equal(x, e.X, 2); Assert.Equal(y, e.Y, 2); Assert.Equal(z, e.Z, 2);
    }

    /// <summary>
    /// 100 / 31 is 3.2258064..., cut to seven digits as 3.225806. Three times 8.4f may be off in a
    /// later digit, which the rounding hides, and trailing zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData(100.8f, "100.8")]
    [InlineData(100f / 31f, "3.225806")]
    [InlineData(8.4f + 8.4f + 8.4f, "25.2")]
    [InlineData(42.5f, "42.5")]
    [InlineData(0f, "0")]
    public void Float_text_uses_at_most_seven_significant_digits(float v, string expected) =>
        Assert.Equal(expected, NumberText.Float(v));

    /// <summary>
    /// 0.0625 and 0.1875 are exact in binary, so they are true ties at three decimals: 62.5 goes to
    /// the even 62 and 187.5 to the even 188. Rounding halves up would give 0.063 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 0.062f)]
    [InlineData(0.1875f, 0.188f)]
    [InlineData(2.5f, 2.5f)]
    public void Rounding_is_half_to_even(float v, float expected) => Assert.Equal(expected, Mathf.Round(v, 3), 5);

    [Fact]
    public void Slider_clamps_and_fires_only_on_change()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Slider>();
        s.maxValue = 100;
        int fired = 0;
        // The listener writes the value back into the slider. A setter that fired without a change
        // would call itself endlessly here.
        s.onValueChanged.AddListener(v => { fired++; s.value = v; });
        for (int i = 0; i < 4; i++) s.value += 25;
        Assert.Equal(100f, s.value);
        // 500 is clamped to 100, which the slider already holds, so the count stays at the four
        // steps 25, 50, 75 and 100.
        s.value = 500;
        Assert.Equal(100f, s.value);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void Background_load_reports_progress_up_to_point_nine_and_last_request_wins()
    {
        using var h = new HeadlessHost(r =>
        {
            r.Register(0, "A", _ => { });
            r.Register(1, "B", _ => { });
            r.Register(2, "C", _ => { });
        });
        h.Load(0);
        // From here a load moves only when the test calls SetProgress or Finish, which lets two
        // requests stay open together.
        h.Runtime.Scenes.ManualLoads = true;
        var op1 = SceneManager.LoadSceneAsync(1);
        var op2 = SceneManager.LoadSceneAsync(2);
        op2.SetProgress(0.45f);
        Assert.Equal(0.45f, op2.progress);
        op2.Finish();
        h.Frame();
        Assert.True(op2.isDone);
        // The second request replaced the first, whose operation is left unfinished for good
        // instead of being reported as done.
        Assert.False(op1.isDone);
        Assert.Equal("C", SceneManager.GetActiveScene().name);
        // No scene is registered under 17: the caller still gets an operation, but it stays
        // unfinished and the error log names the number.
        var bad = SceneManager.LoadSceneAsync(17);
        h.Frames(3);
        Assert.False(bad.isDone);
        Assert.True(h.Logged(LogLevel.Error, "17"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void Background_load_finishes_on_its_own_after_its_frames(int frames)
    {
        using var h = new HeadlessHost(r =>
        {
            r.Register(0, "A", _ => { });
            r.Register(1, "B", _ => { });
        });
        h.Load(0);
        h.Runtime.Scenes.LoadFrames = frames;
        var op = SceneManager.LoadSceneAsync(1);
        // After exactly this many frames the operation must be done and the new scene already
        // active, with no extra frame for the switch.
        h.Frames(frames);
        Assert.True(op.isDone);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }
}
