using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A headless game with the Hajj scenes, started as the menu's launch would start a mission.</summary>
public sealed class HajjPlay : MissionPlay<Arafat>
{
    public ActivationCounter? Fades { get; private set; }

    public HajjPlay(int kind = 0, int mission = 2, int completed = -1, int coins = 100)
    {
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetInt(Keys.HajjCompletedMission, completed < 0 ? mission : completed);
        H.Prefs.SetInt(Keys.Coins, coins);
        H.Prefs.SetFloat(Keys.Sound, 1);
        HajjChain.WriteLaunchKeys(mission);
    }

    public void Load(int scene)
    {
        H.Load(scene);
        if (scene == SceneTable.ArafatScene) Fades = M.Fade!.AddComponent<ActivationCounter>();
    }

    public ArafatManager M => GameObject.FindObjectOfType<ArafatManager>()!;
    public float Yaw => Mathf.Repeat(Avatar.transform.localEulerAngles.Y, 360f);
    public int Int(string key) => H.Prefs.GetInt(key);

    public int? PendingScene => H.Runtime.Scenes.PendingLoad?.BuildIndex;
    public string SceneName => H.Runtime.Scenes.Active.name;

    /// <summary>Presses a Home button and checks that no key changes until the menu scene takes over.</summary>
    public void HomeKeepsEveryKey(string button)
    {
        var keys = KeySnapshot();
        H.Click(button);
        Assert.True(Active("loading"));
        while (H.Runtime.Scenes.PendingLoad is not null)
        {
            Assert.Equal(keys, KeySnapshot());
            H.Frame();
        }
        Assert.Equal("MenuScene", SceneName);
    }

    public Dictionary<string, string> KeySnapshot()
    {
        var d = new Dictionary<string, string>();
        foreach (var kv in H.Prefs.Ints) d["i:" + kv.Key] = kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var kv in H.Prefs.Floats) d["f:" + kv.Key] = kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var kv in H.Prefs.Strings) d["s:" + kv.Key] = kv.Value;
        return d;
    }

    /// <summary>Lets a running background load finish and the new scene run its first frame.</summary>
    public void FinishLoad()
    {
        Until(() => H.Runtime.Scenes.PendingLoad is null, 5);
        H.Frame();
        if (H.Runtime.Scenes.Active.buildIndex == SceneTable.ArafatScene) Fades = M.Fade!.AddComponent<ActivationCounter>();
    }
}
