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
    public float Yaw => Mathf.Repeat(Avatar.transform.eulerAngles.Y, 360f);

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
