using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Ramadan night played from the menu: wake the child, carry the suhoor plate, tap the table to set it down.</summary>
public class RamadanNightTests
{
    private sealed class RamadanPlay : MissionPlay<RamzanSim>
    {
        public RamadanPlay(int kind = 0)
        {
            H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
            H.Prefs.SetInt(Keys.SlectedCharacter, kind);
            H.Load(SceneTable.MenuScene);
            H.Click("MainMenuNextButton");
            H.Click("ModeButton(RamzanMode)");
            H.Click("ModeSlectionNextButton");
            H.Click("InfoPlayButton");
            H.WaitForScene(SceneTable.RamzanScene);
        }

        public Animator Child => Obj("boy").GetComponent<Animator>()!;
        public GameObject Carried => Avatar.Pick2!;

        /// <summary>Presses and lifts the pointer where <paramref name="name"/> shows on screen, as a player's tap.</summary>
        public void Tap(string name)
        {
            var cam = Camera.Showing(H.Runtime)!;
            var d = Vector3.Transform(At(name) + new Vector3(0, 0.2f, 0) - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
            var (w, h) = H.Device.ScreenSize;
            float t = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f), aspect = (float)w / h;
            var screen = new Vector2((d.X / d.Z / (t * aspect) + 1) / 2 * w, (1 - d.Y / d.Z / t) / 2 * h);
            H.Pointer(screen, true);
            H.Frame();
            H.Pointer(screen, false);
            H.Frame();
        }
    }

    [Fact]
    public void Waking_the_child_moves_it_beside_the_bed_and_a_second_visit_wakes_it_again()
    {
        using var p = new RamadanPlay();
        Assert.Equal(NpcAnimatorTrigger.Sleep, p.Child.State);
        Assert.True(p.Active("WakeupLT") && p.Active("PickLT"));
        Assert.False(p.Active("DropLT"));

        p.EnterZone(() => p.Child.TriggerCount(NpcAnimatorTrigger.Wakeup) == 1, "WakeupLT");
        // All in the frame of the entry: moved, turned to (0, 0, 0), the marker gone, the wake-up playing.
        Assert.Equal(Flat(p.At("startpos")), Flat(p.At("boy")));
        Assert.Equal(Vector3.Zero, p.Obj("boy").transform.eulerAngles);
        Assert.Null(p.H.Runtime.FindAnyByName("WakeupLT"));
        Assert.True(p.Active("WakeupTimeLine"));
        Assert.Same(p.Obj("WakeupCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        Assert.True(p.InControl); // nothing holds the avatar
        p.RunTo(p.Now + 5.2);
        Assert.NotSame(p.Obj("WakeupCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));

        // Out of the zone and back: the child is woken and put back beside the bed again.
        p.Obj("boy").transform.position = p.At("startpos") + new Vector3(0.8f, 0, 0);
        p.WalkTo(RamzanSceneBuilder.BedMarker + new Vector3(2.5f, 0, -1.5f));
        p.EnterZone(() => p.Child.TriggerCount(NpcAnimatorTrigger.Wakeup) == 2, "WakeUpZone");
        Assert.Equal(Flat(p.At("startpos")), Flat(p.At("boy")));
    }

    private static Vector2 Flat(Vector3 v) => MissionPlay<RamzanSim>.Flat(v);

    [Fact]
    public void The_plate_is_carried_and_set_down_by_a_tap_and_the_pick_up_marker_comes_back_without_its_plate()
    {
        using var p = new RamadanPlay(kind: 1);
        // A tap on the table before anything is carried does nothing: the drop place is not there yet.
        p.Tap("TableBlock");
        Assert.Equal(0, p.Anim.TriggerCount(AvatarAnimatorTrigger.Drop));

        p.EnterZone(() => p.Anim.TriggerCount(AvatarAnimatorTrigger.Pick) == 1, "PickLT");
        Assert.False(p.Active("PickLT"));
        Assert.Null(p.H.Runtime.FindAnyByName("Pick1"));
        Assert.True(p.Carried.activeInHierarchy);
        Assert.Equal(AvatarFactory.HandCarry, p.Carried.transform.parent!.name);
        Assert.True(p.Active("DropLT"));
        Assert.False(p.Active("DropObj"));

        p.WalkTo(RamzanSceneBuilder.TableCentre + new Vector3(0, 0, -1.8f), 0.4f);
        p.Tap("DropLT");
        Assert.Equal(1, p.Anim.TriggerCount(AvatarAnimatorTrigger.Drop));
        Assert.True(p.Active("DropObj"));
        Assert.False(p.Carried.activeInHierarchy);
        Assert.False(p.Active("DropLT"));
        Assert.True(p.Active("PickLT")); // back, although its plate is gone

        // The kitchen again: only the animation, the markers and the carried copy come back.
        p.EnterZone(() => p.Anim.TriggerCount(AvatarAnimatorTrigger.Pick) == 2, "PickLT");
        Assert.True(p.Carried.activeInHierarchy && p.Active("DropLT") && p.Active("DropObj"));
    }
}
