using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The four prayer poses a pilgrim of the prayer place can show.</summary>
public enum PrayerStance { Standing, Bowing, Sitting, Prostrating }

/// <summary>
/// Pilgrims of a prayer place who pray with the avatar: while it prays they take the pose it takes (standing,
/// bowing, sitting or prostrating), through the supplication they sit with it, and otherwise they sit and wait.
/// Each pilgrim is one object per stance, and only the stance shown is active.
/// </summary>
public class PrayAlongside : Behaviour
{
    public readonly List<GameObject[]> pilgrims = new();
    public PrayerStance shown = PrayerStance.Sitting;
    private AvatarPose? avatar;

    protected override void Start() => Show(PrayerStance.Sitting);

    protected override void Update()
    {
        if (avatar is null || !avatar.isActiveAndEnabled) avatar = GameObject.FindObjectOfType<AvatarPose>();
        var stance = avatar is null ? PrayerStance.Sitting : StanceOf(avatar.Shown, avatar.Current);
        if (stance != shown) Show(stance);
    }

    /// <summary>The stance matching what the avatar shows: its prayer poses while it prays, else sitting.</summary>
    public static PrayerStance StanceOf(string state, in Pose pose)
    {
        if (state is not (AvatarAnimatorTrigger.Salah or AvatarAnimatorTrigger.Rakat4 or AvatarAnimatorTrigger.Rakat3)) return PrayerStance.Sitting;
        float spine = pose.E[(int)Joint.Spine].X;
        if (pose.Kneel) return spine > 60 ? PrayerStance.Prostrating : PrayerStance.Sitting;
        return spine > 45 ? PrayerStance.Bowing : PrayerStance.Standing;
    }

    private void Show(PrayerStance stance)
    {
        shown = stance;
        foreach (var p in pilgrims)
            for (int i = 0; i < p.Length; i++) p[i].SetActive(i == (int)stance);
    }
}
