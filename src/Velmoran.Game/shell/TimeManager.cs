using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The in-game clock: once started it gains one unit of <see cref="totalTime"/> per 60 s of game time.</summary>
public class TimeManager : Behaviour
{
    public const int hoursInDay = 12;
    public const int minutesInHour = 60;

    /// <summary>One turn of the dial, in units of <see cref="totalTime"/>.</summary>
    public float dayDuration = 1f;
    public float totalTime = 5f;
    public float currentTime;
    public bool isTimeStart;

    // The running sum is kept in double: a float gains a sixtieth of a second at a time too coarsely, and a
    // minute of play would move the minute hand a tenth of a degree short. A new value set by a starter is taken up.
    private double exact;

    protected override void Update()
    {
        if (!isTimeStart) return;
        if ((float)exact != totalTime) exact = totalTime;
        exact += Time.deltaTime / 60.0;
        totalTime = (float)exact;
        currentTime = (float)(exact % dayDuration);
    }

    /// <summary>The dial's hour, in [0, 12).</summary>
    public float GetHour() => currentTime * hoursInDay / dayDuration;

    /// <summary>Minutes past the dial's hour, in [0, 60).</summary>
    public float GetMinutes() => currentTime * hoursInDay * minutesInHour / dayDuration % minutesInHour;

    /// <summary>The dial's time as "07:30"; the hour runs 0 to 11.</summary>
    public string Clock24Hour() => Two((int)GetHour()) + ":" + Two((int)GetMinutes());

    /// <summary>The dial's time as "12:05 AM".</summary>
    public string Clock12Hour()
    {
        int hour = (int)GetHour();
        string half = hour > 11 ? "PM" : "AM";
        if (hour > 11) hour -= 12;
        if (hour == 0) hour = 12;
        return Two(hour) + ":" + Two((int)GetMinutes()) + " " + half;
    }

    private static string Two(int v) => NumberText.Int(v, "00");
}
