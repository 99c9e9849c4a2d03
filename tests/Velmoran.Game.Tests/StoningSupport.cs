using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>What the Jamarat and sacrifice plays share: the launch keys, stand-ins for scenes not built yet, scene changes.</summary>
public static class HajjPlaySetUp
{
    public static void Launch(HeadlessHost h, int mission, int completed, int coins, int kind)
    {
        h.Prefs.SetInt(Keys.SlectedCharacter, kind);
        h.Prefs.SetInt(Keys.HajjCompletedMission, completed < 0 ? mission : completed);
        h.Prefs.SetInt(Keys.Coins, coins);
        h.Prefs.SetFloat(Keys.Sound, 1);
        h.Prefs.SetString(Keys.MaleCloth, "Ihram");
        HajjChain.WriteLaunchKeys(mission);
    }

    /// <summary>Puts a stand-in at each index that has no scene yet, so a link to it can be followed.</summary>
    public static void StandIns(HeadlessHost h, params int[] scenes)
    {
        foreach (int s in scenes)
            if (!h.Runtime.Scenes.Registry.TryGet(s, out _)) h.Runtime.Scenes.Registry.Register(s, "Stand-in " + NumberText.Int(s), _ => new GameObject("StandIn"));
    }

    public static void FinishLoad<T>(this MissionPlay<T> p) where T : Behaviour
    {
        p.Until(() => p.H.Runtime.Scenes.PendingLoad is null, 5);
        p.H.Frame();
    }

    public static string SceneName<T>(this MissionPlay<T> p) where T : Behaviour => p.H.Runtime.Scenes.Active.name;
    public static int SceneIndex<T>(this MissionPlay<T> p) where T : Behaviour => p.H.Runtime.Scenes.Active.buildIndex;
    public static int Int<T>(this MissionPlay<T> p, string key) where T : Behaviour => p.H.Prefs.GetInt(key);
    public static float Yaw(this Behaviour b) => Mathf.Repeat(b.transform.localEulerAngles.Y, 360f);
    public static string TextOf<T>(this MissionPlay<T> p, string name) where T : Behaviour => p.Obj(name).GetComponent<Text>()!.text;
}

/// <summary>A headless game in the Jamarat, started as the menu's launch starts a mission.</summary>
public sealed class JamaratPlay : MissionPlay<Jamarat>
{
    public JamaratPlay(int mission = 4, int completed = -1, int coins = 100, int tashriq = 0, int kind = 0, params int[] standIns)
    {
        HajjPlaySetUp.Launch(H, mission, completed, coins, kind);
        H.Prefs.SetInt(Keys.Tashriq, tashriq);
        HajjPlaySetUp.StandIns(H, standIns);
    }

    public void Load() => H.Load(SceneTable.JamaratScene);

    public JamaratManager M => JamaratManager.Instance!;

    public static string Marker(int pillar) => $"Target{pillar}";

    /// <summary>One press of the throw button, then frames until it may be pressed again; returns the time of the press.</summary>
    public double Press()
    {
        double at = Now;
        H.Click(nameof(JamaratManager.ThrowAnimButton));
        return at;
    }

    /// <summary>Seven presses at the pillar whose zone the avatar stands in, each as soon as the button allows.</summary>
    public void ThrowSeven(Action<int, double>? afterPress = null)
    {
        for (int k = 1; k <= 7; k++)
        {
            if (k > 1) Until(() => M.throwButton.interactable, JamaratManager.ThrowRest + 1);
            double at = Press();
            afterPress?.Invoke(k, at);
        }
    }

    /// <summary>The whole stoning: into each marker in turn and seven throws there.</summary>
    public void StoneAll()
    {
        for (int i = 0; i < 3; i++)
        {
            EnterZone(Marker(i));
            if (i > 0) Until(() => M.throwButton.interactable, JamaratManager.ThrowRest + 1);
            ThrowSeven();
        }
    }
}

/// <summary>A headless game in the animal market, started as the menu's launch starts mission 5.</summary>
public sealed class QurbaniPlay : MissionPlay<Qurbani>
{
    public ActivationCounter Fades { get; private set; } = null!;

    public QurbaniPlay(int completed = -1, int coins = 100, int kind = 0, params int[] standIns)
    {
        HajjPlaySetUp.Launch(H, 5, completed, coins, kind);
        HajjPlaySetUp.StandIns(H, standIns);
    }

    public void Load()
    {
        H.Load(SceneTable.QurbaniScene);
        Watch();
    }

    /// <summary>Counts the fades of the scene now showing.</summary>
    public void Watch() => Fades = M.Fade.AddComponent<ActivationCounter>();

    public QurbaniManager M => QurbaniManager.Instance!;

    public static readonly string[] Markers = { "SheepLight", "CamelLight", "CowLight" };
    public static readonly string[] Panels = { "SheepPnl", "CamelPnl", "CowPnl" };
    public static readonly string[] Buys = { "BuySheep", "BuyCamel", "BuyCow" };
    public static readonly string[] Cams = { "SheepCam", "CamelCam", "CowCam" };

    /// <summary>Walks up to an animal and buys it; returns the time of Buy.</summary>
    public double Buy(int animal)
    {
        EnterZone(() => Active(Panels[animal]), Markers[animal]);
        double at = Now;
        H.Click(Buys[animal]);
        return at;
    }

    /// <summary>From Buy to the avatar free at the start with the first stop lit.</summary>
    public void ToDistribution(int animal)
    {
        Buy(animal);
        Until(() => Active("zakabPanel"), QurbaniManager.LeadIn + QurbaniManager.CutScene + 1);
        H.Click(nameof(QurbaniManager.NextZakatButton));
        UntilReleased(QurbaniManager.DistributionStart + 1);
    }

    public static string Stop(int i) => $"zakatLight{i}";
}
