using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Al-Aqsa visit played through the avatar that follows the guide.</summary>
public sealed class AqsaPlay : MissionPlay<aqsaCollider>
{
    public AqsaPlay(int arrival = 0, float slider = 0, int coins = 100, int kind = 0)
    {
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetInt(Keys.AlaqsaAll, arrival);
        H.Prefs.SetFloat(Keys.sliderValue, slider);
        H.Prefs.SetInt(Keys.Coins, coins);
        H.Prefs.SetFloat(Keys.Sound, 1);
    }

    public void Load(int scene) => H.Load(scene);

    public navGuide Guide => navGuide.instance!;
    public NavMeshAgent Agent => Guide.GetComponent<NavMeshAgent>()!;
    public bool GuideWalking => Guide.GetComponent<Animator>()!.GetBool(NpcAnimatorTrigger.IsWalking);
    public Al_Aqsa Ui => GameObject.FindObjectOfType<Al_Aqsa>()!;
    public float Bar => Ui.Aqsaprogress.value;
    public int? PendingScene => H.Runtime.Scenes.PendingLoad?.BuildIndex;
    public int Int(string key) => H.Prefs.GetInt(key);
    public float Float(string key) => H.Prefs.GetFloat(key);

    /// <summary>The information panel that shows, or -1.</summary>
    public int ShownPanel()
    {
        var panels = Avatar.textPanel;
        for (int i = 0; i < panels.Length; i++) if (panels[i].activeInHierarchy) return i;
        return -1;
    }

    /// <summary>
    /// Follows the guide as a player would: along the corners of his path to target <paramref name="k"/>, then onto the
    /// target until its panel opens. Returns the entry time.
    /// </summary>
    public double FollowTo(int k)
    {
        var corners = Agent.PathCorners.ToList();
        foreach (var c in corners.Take(corners.Count - 1)) WalkTo(c, 0.6f, 60);
        var target = Guide.targets[k];
        int before = Avatar.CurrentIndex;
        return EnterZone(() => Avatar.CurrentIndex > before, target.name);
    }
}
