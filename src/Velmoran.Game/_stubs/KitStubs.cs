namespace Velmoran.Game;

// Stand-in for the shared vocabulary until it reaches main; same names and values.

/// <summary>Tags of the trigger zones the avatar walks into.</summary>
public static class ZoneTag
{
    /// <summary>The avatar's own tag.</summary>
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
}

/// <summary>Parameters of other characters' and props' animators.</summary>
public static class NpcAnimatorTrigger
{
    public const string Walk = "Walk";
    public const string Sleep = "Sleep";
    public const string Wakeup = "Wakeup";
    public const string Idle = "Idle";
    public const string Talk = "Talk";
}
