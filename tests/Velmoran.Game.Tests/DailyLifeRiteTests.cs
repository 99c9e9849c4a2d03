/*
 * Plays the ablution, the mosque moves and the prayers and checks them against the game clock.
 * EnterZone returns the moment of entry, later checkpoints are offsets from it, and UntilReleased
 * returns the moment control comes back. The order of places is fixed by the game: finishing or
 * skipping the ablution lights the mosque door, and entering there lights the prayer place, so
 * tests of later steps must pass through the earlier ones or light the marker themselves. Fade
 * counts belong to one loaded scene, because Load attaches a new counter.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The ablution, its skip, the mosque moves and the prayers, played with the joystick from the scene start.</summary>
public class DailyLifeRiteTests
{
    /// <summary>
    /// Length of one step at 60 frames per second. Events land on frame boundaries, so timed checks
    /// allow one frame either way or wait one frame longer.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(0, 88.0)]
    [InlineData(1, 94.62)]
    [InlineData(2, 93.9)]
    [InlineData(3, 97.0)]
    public void Ablution_holds_the_avatar_from_zone_entry_to_release_by_avatar_kind(int kind, double expected)
    {
        using var p = new DailyLifePlay(kind);
        Assert.True(p.Active("WudduLight"));
        double entry = p.EnterZone("HouseDoorway", "WudduLight");
        Assert.Equal(1, p.Fades.Count);
        // Checkpoint after the avatar has been moved: water on, shoes off, joystick hidden and the
        // marker already out, so the zone cannot be entered again.
        p.H.RunUntil(() => p.Now >= entry + 3.5);
        Assert.True(p.Active("WazzuWtr"));
        Assert.False(p.Avatar.Shoes.activeSelf);
        Assert.False(p.M.JoyStick.activeSelf);
        Assert.False(p.Active("WudduLight"));
        // Exact equality is meant: the avatar is set down on the spot, not walked to it.
        Assert.Equal(p.At("WudduObj"), p.Pos);
        Assert.Equal(0f, p.Yaw, 2);
        Assert.True(OutfitArmsUp(p));

        p.H.RunUntil(() => p.Now >= entry + 6.5);
        Assert.True(p.Active("WudduTL"));
        Assert.False(p.Active("SkipWuddu"));
        // The skip button appears together with the washing animation at 10 s. The extra frame
        // lets that step run before it is checked.
        p.H.RunUntil(() => p.Now >= entry + 10 + Frame);
        Assert.Equal(AvatarAnimatorTrigger.Wuddu, p.Anim.LastTrigger);
        Assert.True(p.Active("SkipWuddu"));

        double release = p.UntilReleased();
        Assert.InRange(release - entry, expected - Frame, expected + Frame);
        // The second fade is the closing one. A skipped ablution never reaches it and makes its
        // own fade instead.
        Assert.Equal(2, p.Fades.Count);
        Assert.True(p.M.JoyStick.activeSelf);
        Assert.True(p.Avatar.Shoes.activeSelf);
        Assert.False(OutfitArmsUp(p));
        Assert.False(p.Active("WazzuWtr") || p.Active("WudduTL") || p.Active("SkipWuddu"));
        Assert.True(p.Active("MasjidLight"));
        // GoIdle is fired by the skip alone; an ablution that runs its full time ends without it.
        Assert.DoesNotContain(p.Anim.Fired, f => f.Trigger == AvatarAnimatorTrigger.GoIdle);
    }

    [Fact]
    public void Skip_gives_control_back_in_that_frame_and_the_zone_then_only_fades_until_the_scene_reloads()
    {
        using var p = new DailyLifePlay(kind: 3);
        double entry = p.EnterZone("HouseDoorway", "WudduLight");
        // The button is offered from 10 s on, so at 30 s the skip falls in the middle of the
        // washing.
        p.H.RunUntil(() => p.Now >= entry + 30);
        int fades = p.Fades.Count;

        p.H.Click("SkipWuddu"); // the click lands in the next frame
        Assert.True(p.InControl);
        Assert.Equal(AvatarAnimatorTrigger.GoIdle, p.Anim.LastTrigger);
        Assert.True(p.Active("MasjidLight"));
        Assert.True(p.Avatar.Shoes.activeSelf);
        Assert.False(OutfitArmsUp(p));
        Assert.True(p.M.JoyStick.activeSelf);
        Assert.False(p.Active("SkipWuddu") || p.Active("WazzuWtr") || p.Active("WudduTL"));
        Assert.Equal(fades + 1, p.Fades.Count);
        Assert.True(p.Avatar.skipWuduPress);

        // The rest of the ablution never runs: no closing fade at 87 s, nothing taken back.
        p.H.RunUntil(() => p.Now >= entry + 100);
        Assert.Equal(fades + 1, p.Fades.Count);
        Assert.True(p.InControl);

        // Into the mosque and out again: leaving lights the ablution place once more.
        p.EnterZone("AblutionWayOut", "MasjidLight");
        p.UntilReleased();
        p.EnterZone("ExitMasjidZone");
        p.UntilReleased();
        Assert.True(p.Active("WudduLight"));
        int before = p.Fades.Count;
        int wuddu = p.Anim.TriggerCount(AvatarAnimatorTrigger.Wuddu);
        p.WalkTo("WudduLight", reach: 0.05f);
        p.H.Frames(3);
        // With the skip flag still set, the zone makes its opening fade and stops there: control
        // is kept and the marker stays lit.
        Assert.Equal(before + 1, p.Fades.Count);
        Assert.True(p.InControl);
        Assert.True(p.Active("WudduLight"));
        // The animation would start 10 s after entry, so 12 s is enough to rule it out.
        p.H.Advance(12);
        Assert.Equal(wuddu, p.Anim.TriggerCount(AvatarAnimatorTrigger.Wuddu));

        // A new visit starts with the flag clear: the ablution runs again.
        p.Load();
        Assert.False(p.Avatar.skipWuduPress);
        double again = p.EnterZone("HouseDoorway", "WudduLight");
        p.H.RunUntil(() => p.Now >= again + 10 + Frame);
        Assert.Equal(AvatarAnimatorTrigger.Wuddu, p.Anim.LastTrigger);
    }

    [Fact]
    public void Mosque_moves_place_the_avatar_inside_facing_the_mihrab_and_outside_facing_the_house()
    {
        using var p = new DailyLifePlay(kind: 0, mission: 0);
        double t = p.EnterZone("HouseDoorway", "WudduLight");
        p.H.RunUntil(() => p.Now >= t + 12);
        p.H.Click("SkipWuddu");

        double entry = p.EnterZone("AblutionWayOut", "MasjidLight");
        Assert.True(p.Controller.enabled); // only the capsule is held
        Assert.False(p.Controller.Timeline);
        // The avatar is moved 3 s into the 6 s hold, and the marker and shoe changes are visible
        // at the same moment.
        p.H.RunUntil(() => p.Now >= entry + 3 + Frame);
        Assert.Equal(p.At("EntrMsjid"), p.Pos);
        Assert.Equal(0f, p.Yaw, 2);
        Assert.True(p.Active("SalahLight"));
        Assert.False(p.Active("MasjidLight"));
        Assert.False(p.Avatar.Shoes.activeSelf);
        Assert.InRange(p.UntilReleased() - entry, 6 - Frame, 6 + Frame);

        double exit = p.EnterZone("ExitMasjidZone");
        p.H.RunUntil(() => p.Now >= exit + 3 + Frame);
        Assert.Equal(p.At("ExitMsjid"), p.Pos);
        Assert.Equal(180f, p.Yaw, 2);
        Assert.True(p.Active("WudduLight"));
        Assert.True(p.Avatar.Shoes.activeSelf);
        // Halfway through the exit the door marker is still dark. It lights only on release, so
        // its zone is not live while the avatar is being set down outside.
        Assert.False(p.Active("MasjidLight"));
        p.UntilReleased();
        Assert.True(p.Active("MasjidLight"));
        Assert.True(p.InControl);
    }

    [Theory]
    [InlineData(0, "SalahLight")]
    [InlineData(1, null)]
    [InlineData(2, "SalahLight_Zuhr")]
    [InlineData(3, null)]
    [InlineData(5, "SalahLight_Zuhr")]
    [InlineData(6, "RecitationLight")]
    [InlineData(7, "SalahLight_Maghrib")]
    [InlineData(9, "SalahLight_Zuhr")]
    public void Entering_the_mosque_lights_the_place_of_the_current_mission(int mission, string? lit)
    {
        using var p = new DailyLifePlay(mission: mission);
        // Several missions start with the door unlit, mission 0 for one until the ablution is
        // done. Lighting it by hand lets one test cover them all without playing those steps.
        p.M.MasjidLight.SetActive(true);
        p.WalkTo("HouseDoorway");
        double entry = p.EnterZone("MasjidLight");
        p.H.RunUntil(() => p.Now >= entry + 3 + Frame);
        // All four markers are compared, so a null row demands that none is lit and the others
        // that exactly one is.
        foreach (var marker in new[] { "SalahLight", "SalahLight_Zuhr", "SalahLight_Maghrib", "RecitationLight" })
            Assert.Equal(marker == lit, p.Active(marker));
    }

    [Fact]
    public void Noon_prayer_plays_four_units_with_its_recitation_hides_the_joystick_and_completes_the_mission()
    {
        using var p = new DailyLifePlay(kind: 1, mission: 2);
        p.SkipAblutionAndEnterMosque();
        Assert.True(p.Active("SalahLight_Zuhr"));

        double entry = p.EnterZone("SalahLight_Zuhr");
        double? hiddenAt = null, shownAt = null, fired = null;
        // The callback records the first frame of each change. The joystick is visible before it
        // is hidden, so shownAt waits for hiddenAt; otherwise it would be set on the first frame.
        var release = p.UntilReleased(eachFrame: () =>
        {
            if (hiddenAt is null && !p.M.JoyStick.activeSelf) hiddenAt = p.Now;
            if (hiddenAt is not null && shownAt is null && p.M.JoyStick.activeSelf) shownAt = p.Now;
            if (fired is null && p.Anim.LastTrigger == AvatarAnimatorTrigger.Rakat4) fired = p.Now;
            if (p.Now < entry + 389) Assert.False(p.Active("missionComplete"));
        });

        Assert.InRange(hiddenAt!.Value - entry, 3 - Frame, 3 + Frame);
        Assert.Equal(release, shownAt);
        Assert.InRange(fired!.Value - entry, 6 - Frame, 6 + Frame);
        // The hold is 6 s of lead-in plus the 383.36 s clip, so it ends with the recitation.
        Assert.InRange(release - entry, 389.36 - Frame, 389.36 + Frame);
        var play = p.H.Audio.Events.Last(e => e.Kind == "Play");
        Assert.Same(p.Avatar.audioSource, play.Source);
        Assert.Same(p.Avatar.NimazClips[1], p.Avatar.audioSource.clip);
        Assert.Equal(383.36f, p.Avatar.NimazClips[1].length, 3);
        Assert.InRange(play.Time - entry, 6 - Frame, 6 + Frame);

        Assert.Equal(AvatarAnimatorTrigger.GoIdle, p.Anim.LastTrigger);
        Assert.False(p.Active("SalahCam"));
        Assert.False(p.Active("SalahLight_Zuhr") || p.Active("SalahLight"));
        Assert.True(p.Active("missionComplete"));
        Assert.False(p.M.mini_Map.activeSelf);
        Assert.Equal(3, p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission));
        Assert.Equal(3, p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission));
    }

    [Fact]
    public void Prayer_camera_frames_the_praying_avatar()
    {
        using var p = new DailyLifePlay(mission: 0);
        p.SkipAblutionAndEnterMosque();
        double entry = p.EnterZone("SalahLight");
        // One second after the animation starts at 6 s, the prayer camera must be the one being
        // shown.
        p.H.RunUntil(() => p.Now >= entry + 7);
        Assert.Same(p.Obj("SalahCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        var cam = p.Obj("SalahCam").transform;
        var toAvatar = Vector3.Normalize(p.Pos + new Vector3(0, 0.9f, 0) - cam.position);
        // The dot product of two unit vectors is the cosine of the angle between them, so this
        // keeps the avatar within 12 degrees of the view axis, aimed at a point 0.9 above its
        // feet.
        Assert.True(Vector3.Dot(cam.forward, toAvatar) > MathF.Cos(12 * Mathf.Deg2Rad));
        Assert.InRange(Vector3.Distance(cam.position, p.Pos), 2f, 6f);
        Assert.Equal(AvatarAnimatorTrigger.Salah, p.Anim.LastTrigger);
    }

    [Fact]
    public void Pausing_during_a_prayer_lengthens_it_by_the_pause()
    {
        using var p = new DailyLifePlay(mission: 7);
        p.SkipAblutionAndEnterMosque();
        double entry = p.EnterZone("SalahLight_Maghrib");
        // The unscaled clock keeps running while the time scale is 0, so it alone can measure the
        // pause.
        double realEntry = p.H.Runtime.Clock.UnscaledTime;
        p.H.RunUntil(() => p.Now >= entry + 100);
        p.H.Runtime.PauseHandler!();
        Assert.Equal(0f, Time.timeScale);
        p.H.Advance(45); // unscaled seconds
        Assert.False(p.InControl);
        p.H.Click("Resume");
        Assert.Equal(1f, Time.timeScale);
        p.UntilReleased();
        double real = p.H.Runtime.Clock.UnscaledTime - realEntry;
        // The prayer takes 6 + 313.13 = 319.13 s and the pause adds 45, giving 364.13 s of real
        // time. Three frames of slack are allowed around it.
        Assert.InRange(real, 319.13 + 45 - 3 * Frame, 319.13 + 45 + 3 * Frame);
        // The last trigger is the GoIdle that ends a prayer, so the one before it tells which
        // prayer was played.
        Assert.Equal(AvatarAnimatorTrigger.Rakat3, p.Anim.Fired[^2].Trigger);
        Assert.True(p.Active("missionComplete"));
    }

    /// <summary>
    /// Tells whether an active outfit part has ArmUp in its name. Inactive parts are passed over,
    /// as an outfit can hold both variants at once; with no active match the result is false.
    /// </summary>
    private static bool OutfitArmsUp(DailyLifePlay p)
    {
        var outfits = p.Avatar.transform.Find("Outfits")!;
        foreach (var part in outfits.Children)
            if (part.gameObject.activeSelf && (part.name.Contains("ArmUp", StringComparison.Ordinal))) return true;
        return false;
    }
}
