using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Turns a clock face's hour and minute hands from the scene's <see cref="TimeManager"/>.</summary>
public class AnalogClock : Behaviour
{
    public const float hoursToDegrees = 30f;
    public const float minutesToDegrees = 6f;

    public TimeManager? tm;
    public Transform? minuteHand;
    public Transform? hourHand;

    protected override void Start() => tm = GameObject.FindObjectOfType<TimeManager>();

    protected override void Update()
    {
        if (tm is null) return;
        // Negative angles about the screen axis turn clockwise; the hour hand glides between the marks.
        if (hourHand is not null) hourHand.rotation = Quat.Euler(0, 0, -(tm.GetHour() * hoursToDegrees));
        if (minuteHand is not null) minuteHand.rotation = Quat.Euler(0, 0, -(tm.GetMinutes() * minutesToDegrees));
    }

    /// <summary>A hand's angle about the screen axis in degrees, negative clockwise from 12, in (-360, 0].</summary>
    public static float HandAngle(Transform hand)
    {
        float z = Quat.ToEuler(hand.rotation).Z;
        return z == 0 ? 0 : z - 360f;
    }
}
