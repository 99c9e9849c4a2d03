/*
 * Keeps the game's frame time in GameClock as doubles and hands it out through the static Time
 * class, mostly narrowed to float. Time holds no state and reads the current Runtime's clock on
 * each access. Values change only when Advance runs, so reads between two advances agree.
 */
namespace Velmoran.Engine;

/// <summary>Frame time. Scaled time stops while <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    public static float deltaTime => (float)Runtime.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => (float)Runtime.Current.Clock.UnscaledDeltaTime;
    public static float time => (float)Runtime.Current.Clock.Time;
    public static double timeAsDouble => Runtime.Current.Clock.Time;
    public static float unscaledTime => (float)Runtime.Current.Clock.UnscaledTime;
    public static float realtimeSinceStartup => (float)Runtime.Current.Clock.UnscaledTime;
    public static int frameCount => Runtime.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        // A negative scale becomes 0, so game code can stop scaled time but not reverse it.
        set => Runtime.Current.Clock.TimeScale = value < 0 ? 0 : value;
    }
}

public sealed class GameClock
{
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// With a 0.02 step and scale 0.5, DeltaTime is 0.01. A negative step adds no time but still
    /// counts a frame.
    /// </summary>
    internal void Advance(double unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * TimeScale;
        UnscaledTime += unscaledDt;
        Time += DeltaTime;
        FrameCount++;
    }
}
