using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>Counts how often its object became active (each activation of the fade object plays one fade).</summary>
public sealed class ActivationCounter : Behaviour
{
    public int Count;
    protected override void OnEnable() => Count++;
}

/// <summary>A headless game with every scene (and a bare menu if the build has none), played through one area's avatar.</summary>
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
    public double Now => H.Runtime.Clock.Time;
    public Vector3 Pos => Avatar.transform.position;

    public bool InControl => Capsule.enabled && Controller.enabled && !Controller.Timeline;

    /// <summary>The joystick push along the flat offset <paramref name="to"/>, in the follow camera's frame.</summary>
    protected static Vector2 Stick(Vector3 to)
    {
        float camYaw = Camera.main?.transform.eulerAngles.Y ?? 0;
        float rel = (MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg - camYaw) * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(rel), MathF.Cos(rel));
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

    public void Dispose()
    {
        Time.timeScale = 1;
        H.Dispose();
    }
}
