/*
 * Runs the ablution, mosque move and prayer sequences on a hand-built avatar in an otherwise empty
 * scene and checks the state they leave it in. Every test builds its own Fixture, whose StageRig
 * carries the avatar, fade panel, joystick and audio that the sequences act on. The sequences run
 * as coroutines on the rig's Owner, so their waits pass only as the test advances the host's
 * simulated clock.
 */
using System.Collections;
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The shared staged kit on a bare fixture, for the rows other areas change.</summary>
public class StagedSequencesTests
{
    private sealed class Runner : Behaviour { }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost H = new(r => r.Register(0, "Fixture", _ => { }));
        public GameObject Avatar = null!, Fade = null!, Joy = null!, Water = null!;
        public Transform Spot = null!;
        public StageRig Rig = null!;
        public ActivationCounter Fades = null!;
        public ThirdPersonController Controller => Avatar.GetComponent<ThirdPersonController>()!;

        public Fixture(bool capsule = true)
        {
            H.Load(0, runFrame: false);
            Avatar = AvatarFactory.Build(0, (int)CharacterCustomization.Scenes.Dailylife, null);
            // Taken off before the frame below, so the controller is gone by the time the rig is
            // built and a sequence runs.
            if (!capsule) EngineObject.Destroy(Avatar.GetComponent<CharacterController>());
            Avatar.AddComponent<Runner>();
            Fade = new GameObject("Fade");
            Fade.SetActive(false);
            // Added while the panel is off, so the count starts from the first fade and not from
            // the set-up.
            Fades = Fade.AddComponent<ActivationCounter>();
            Fade.AddComponent<DisablePanelAfterTime>();
            Joy = new GameObject("JoyStick");
            Water = new GameObject("Water");
            Water.SetActive(false);
            // The yaw of 77 lets the prayer test tell the spot's turn from the yaw of 0 it
            // expects.
            Spot = World.Spot("Spot", null, new Vector3(5, 0, 5), yaw: 77).transform;
            H.Frame();
            Rig = new StageRig
            {
                Owner = Avatar.GetComponent<Runner>()!, Controller = Controller, Anim = Avatar.GetComponent<Animator>()!,
                Fade = Fade, JoyStick = Joy, Shoes = Avatar.transform.Find("Shoes")!.gameObject, Audio = Avatar.GetComponent<AudioSource>(),
            };
        }

        public double Now => H.Runtime.Clock.Time;
        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Without_a_character_controller_the_ablution_and_the_mosque_move_only_fade()
    {
        using var f = new Fixture(capsule: false);
        var start = f.Avatar.transform.position;
        AblutionSequence.Start(f.Rig, new AblutionVariant { spot = f.Spot, waterObject = f.Water }, new AblutionState());
        f.Rig.Owner.StartCoroutine(MosqueMove.Run(f.Rig, new MosqueMove { spot = f.Spot, yaw = 180 }));
        f.H.Advance(20);
        // One fade from each sequence; the avatar, water and joystick end as they began.
        Assert.Equal(2, f.Fades.Count);
        Assert.True(f.Controller.enabled);
        Assert.False(f.Controller.Timeline);
        Assert.Equal(start, f.Avatar.transform.position);
        Assert.False(f.Water.activeSelf);
        Assert.True(f.Joy.activeSelf);
    }

    [Theory]
    [InlineData(SkipFlagReset.Never, false)]
    [InlineData(SkipFlagReset.OnZoneEntry, true)]
    public void After_a_skip_a_new_entry_runs_the_ablution_only_where_the_area_clears_the_flag(SkipFlagReset reset, bool runsAgain)
    {
        using var f = new Fixture();
        var v = new AblutionVariant { spot = f.Spot, skipFlagReset = reset };
        // Both starts share this state, which carries the skip from the first to the second.
        var state = new AblutionState();
        AblutionSequence.Start(f.Rig, v, state);
        f.H.Advance(20);
        AblutionSequence.Skip(f.Rig, v, state);
        Assert.True(f.Controller.enabled && !f.Controller.Timeline);

        AblutionSequence.Start(f.Rig, v, state);
        // Checked before another frame runs: Start itself takes the controller when the ablution
        // is to run.
        Assert.Equal(runsAgain, f.Controller.Timeline);
        f.H.Advance(11);
        // The count covers the whole test: the first start fired Wuddu once, and a second run
        // makes it 2.
        Assert.Equal(runsAgain ? 2 : 1, f.Rig.Anim.TriggerCount(AvatarAnimatorTrigger.Wuddu));
    }

    [Fact]
    public void Steps_after_the_prayer_run_before_the_release()
    {
        using var f = new Fixture();
        double? released = null;
        bool completed = false;
        var v = PrayerVariant.Of(2, f.Spot);
        IEnumerator Flow()
        {
            yield return PrayerSequence.Prelude(f.Rig, v);
            yield return PrayerSequence.Pray(f.Rig, v);
            f.Rig.Trigger(AvatarAnimatorTrigger.SittingDua);
            yield return new WaitForSeconds(6f);
            // Pray leaves the avatar held, so the flow must release it itself once its extra steps
            // are done.
            PrayerSequence.Release(f.Rig, v);
            released = f.Now;
            completed = f.Controller.enabled;
        }
        double start = f.Now;
        f.Rig.Owner.StartCoroutine(Flow());
        f.H.Advance(3.1);
        Assert.Equal(new Vector3(5, 0, 5), f.Avatar.transform.position);
        Assert.Equal(0f, f.Avatar.transform.eulerAngles.Y, 2); // the spot's own turn is not used
        f.H.RunUntil(() => released is not null, 300);
        // 228.1 s to the end of the prayer (3 fading, 3 standing, about 222.1 praying) plus the 6
        // s wait gives 234.1.
        Assert.InRange(released!.Value - start, 234.1 - 0.02, 234.1 + 0.02);
        Assert.True(completed);
        var fired = f.Rig.Anim.Fired.Select(x => x.Trigger).ToArray();
        // The flow does not fire GoIdle itself, so its place at the end shows that it comes from
        // Release.
        Assert.Equal(new[] { AvatarAnimatorTrigger.Salah, AvatarAnimatorTrigger.SittingDua, AvatarAnimatorTrigger.GoIdle }, fired);
    }
}
