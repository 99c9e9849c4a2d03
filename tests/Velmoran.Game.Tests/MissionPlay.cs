using System.Numerics;
using Velmoran.Engine;
using Velmoran.Engine.Scripting;

namespace Velmoran.Game.Tests;

/// <summary>Counts how often its object became active (each activation of the fade object plays one fade).</summary>
public sealed class ActivationCounter : Behaviour
{
    public int Count;
    protected override void OnEnable() => Count++;
}

/// <summary>
/// A headless game with every scene (and a bare menu if the build has none), played through one area's avatar as a
/// player would: the joystick steers it the way a script's walk does, and the waits are on game time.
/// </summary>
public abstract class MissionPlay<TAvatar> : IDisposable where TAvatar : Behaviour
{
    public HeadlessHost H { get; } = new(r =>
    {
        GameScenes.Register(r);
        if (!r.TryGet(SceneTable.MenuScene, out _)) r.Register(SceneTable.MenuScene, "MenuScene", _ => { });
    });

    public TAvatar Avatar => GameObject.FindObjectOfType<TAvatar>()!;
    public ThirdPersonController Controller => Avatar.GetComponent<ThirdPersonController>()!;
    public CharacterController Capsule => Avatar.GetComponent<CharacterController>()!;
    public Animator Anim => Avatar.GetComponent<Animator>()!;
    public double Now => H.Runtime.Clock.Time;
    public Vector3 Pos => Avatar.transform.position;

    /// <summary>True while the player has the avatar: its capsule and controller on and no sequence holding it.</summary>
    public bool InControl => Capsule.enabled && Controller.enabled && !Controller.Timeline;

    private readonly Dictionary<string, GameObject> found = new();

    /// <summary>The object of that name, active or not, remembered until it is destroyed (the per-frame watches look up often).</summary>
    public GameObject Obj(string name)
    {
        if (found.TryGetValue(name, out var g) && g != null) return g;
        return found[name] = H.FindAny(name);
    }

    /// <summary>Whether the object of that name is active in the scene.</summary>
    public bool Active(string name) => Obj(name).activeInHierarchy;

    public Vector3 At(string name) => Obj(name).transform.position;

    /// <summary>Where an object stands on the ground plane (the avatar settles a hair below zero).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public bool StandsOn(string spot) => Vector2.Distance(Flat(At(spot)), Flat(Pos)) < 1e-3f;

    /// <summary>
    /// Pushes the joystick toward <paramref name="target"/> until the avatar is within <paramref name="reach"/> metres
    /// or a sequence takes it over. Returns the game time at which it stopped.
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
                H.Joystick(Steering.Stick(H.Runtime, to));
                H.Frame();
            }
        }
        finally { H.ReleaseJoystick(); }
        throw new Xunit.Sdk.XunitException($"could not reach {target} from {Pos} in {maxSeconds} s");
    }

    public double WalkTo(string name, float reach = 0.35f) => WalkTo(At(name), reach);

    /// <summary>
    /// Walks through waypoints onto the last one (a marker) and stands there until <paramref name="entered"/> holds
    /// (by default: a sequence took the avatar). Returns the game time of the entry.
    /// </summary>
    public double EnterZone(Func<bool>? entered, params string[] path)
    {
        for (int i = 0; i < path.Length - 1; i++) WalkTo(path[i]);
        entered ??= () => !Capsule.enabled;
        var target = At(path[^1]);
        double limit = Now + 40;
        try
        {
            while (Now < limit)
            {
                if (entered()) return Now;
                var to = target - Pos;
                to.Y = 0;
                H.Joystick(to.Length() < 0.02f ? Vector2.Zero : Steering.Stick(H.Runtime, to));
                H.Frame();
            }
        }
        finally { H.ReleaseJoystick(); }
        throw new Xunit.Sdk.XunitException($"walking into {path[^1]} from {Pos} started nothing in 40 s");
    }

    public double EnterZone(params string[] path) => EnterZone(null, path);

    /// <summary>
    /// Plays a rite of several stops: enters each stop's zone along <paramref name="pathTo"/> and hands the stop's
    /// number and entry time to <paramref name="atStop"/>, which watches the stop through.
    /// </summary>
    public void Stops(int count, Func<int, string[]> pathTo, Action<int, double> atStop)
    {
        for (int i = 0; i < count; i++) atStop(i, EnterZone(pathTo(i)));
    }

    /// <summary>Runs frames until the condition holds, calling <paramref name="eachFrame"/> after every frame; returns the time.</summary>
    public double Until(Func<bool> condition, double maxSeconds, Action? eachFrame = null, string failure = "the awaited state never came")
    {
        double limit = Now + maxSeconds;
        while (!condition())
        {
            if (Now > limit) throw new Xunit.Sdk.XunitException(failure);
            H.Frame();
            eachFrame?.Invoke();
        }
        return Now;
    }

    /// <summary>Runs frames until game time <paramref name="time"/> (to within a frame: the clock's sums may fall a hair short).</summary>
    public void RunTo(double time) => H.RunUntil(() => Now >= time - 1e-6, time - Now + 1);

    /// <summary>Runs frames until the avatar is given back; returns the game time of the release.</summary>
    public double UntilReleased(double maxSeconds = 500, Action? eachFrame = null) =>
        Until(() => InControl, maxSeconds, eachFrame, "the avatar was never released");

    public void Dispose()
    {
        Time.timeScale = 1;
        H.Dispose();
    }
}
