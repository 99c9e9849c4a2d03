using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A daily-life scene loaded headless, with helpers that play it as a player would.</summary>
public sealed class DailyLifePlay : MissionPlay<DailyLife>
{
    public ActivationCounter Fades { get; private set; } = null!;

    public DailyLifePlay(int kind = 0, int mission = 0, Action<PrefsStore>? prefs = null)
    {
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetInt(Keys.DailyLifeCurrentMission, mission);
        H.Prefs.SetInt(Keys.DailyLifeCompletedMission, mission);
        foreach (var key in new[] { Keys.MaleCloth, Keys.WomenCloth, Keys.BoyCloth, Keys.GirlCloth }) H.Prefs.SetString(key, "Traditional");
        prefs?.Invoke(H.Prefs);
        Load();
    }

    /// <summary>Loads the scene afresh (as Next does) and runs its frames until the street shell is in place.</summary>
    public void Load()
    {
        H.Load(SceneTable.DailyLifeScene);
        UntilShellPlaced();
        AttachFadeCounter();
    }

    /// <summary>The street arrives a frame after the scene opens, behind its loading panel.</summary>
    public void UntilShellPlaced() =>
        Assert.True(H.RunUntil(() => !H.FindAny("EnvLoadingPanel").activeSelf, 1));

    public void AttachFadeCounter() => Fades = M.Fade.AddComponent<ActivationCounter>();

    public Dailylife_Manager M => GameObject.FindObjectOfType<Dailylife_Manager>()!;
    public Animator Anim => Avatar.Anim;
    public float Yaw => Mathf.Repeat(Avatar.transform.eulerAngles.Y, 360f);

    public GameObject Obj(string name) => H.FindAny(name);
    public Vector3 At(string name) => Obj(name).transform.position;
    public bool Active(string name) => Obj(name).activeInHierarchy;

    /// <summary>
    /// Pushes the joystick toward <paramref name="target"/> (in the follow camera's frame) until the avatar is within
    /// <paramref name="reach"/> metres or the avatar is taken over by a sequence. Returns the game time at which it stopped.
    /// </summary>
    public double WalkTo(Vector3 target, float reach = 0.35f, double maxSeconds = 40)
    {
        double limit = Now + maxSeconds;
        try
        {
            while (Now < limit)
            {
                if (!Capsule.enabled) return Now;
                var to = target - Pos;
                to.Y = 0;
                if (to.Length() < reach) return Now;
                H.Joystick(Stick(to));
                H.Frame();
            }
        }
        finally { H.ReleaseJoystick(); }
        throw new Xunit.Sdk.XunitException($"could not reach {target} from {Pos} in {maxSeconds} s");
    }

    public double WalkTo(string name, float reach = 0.35f) => WalkTo(At(name), reach);

    /// <summary>Walks through waypoints into the zone under a marker; returns the game time of the zone entry.</summary>
    public double EnterZone(params string[] path)
    {
        for (int i = 0; i < path.Length - 1; i++) WalkTo(path[i]);
        double t = WalkTo(At(path[^1]), reach: 0.05f);
        Assert.False(Capsule.enabled, $"walking into {path[^1]} started no sequence");
        return t;
    }

    /// <summary>Runs frames until the avatar is given back; returns the game time of the release.</summary>
    public double UntilReleased(double maxSeconds = 500, Action? eachFrame = null) =>
        Until(() => InControl, maxSeconds, eachFrame, "the avatar was never released");

    /// <summary>From the scene start: the ablution, skipped 12 s in, and the walk into the mosque.</summary>
    public void SkipAblutionAndEnterMosque()
    {
        double t = EnterZone("HouseDoorway", "WudduLight");
        H.RunUntil(() => Now >= t + 12);
        H.Click("SkipWuddu");
        EnterZone("AblutionWayOut", "MasjidLight");
        UntilReleased();
    }
}
