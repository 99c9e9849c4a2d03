using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>Opens an Eid mission the way a player does: the menu's Eid list, the mission's button, Play.</summary>
public static class EidMenu
{
    public static void Prepare(HeadlessHost h, int completed, int kind, int coins, Action<PrefsStore>? prefs)
    {
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        h.Prefs.SetInt(Keys.SlectedCharacter, kind);
        h.Prefs.SetInt(Keys.EidMissionComplete, completed);
        foreach (var key in new[] { Keys.MaleCloth, Keys.WomenCloth, Keys.BoyCloth, Keys.GirlCloth }) h.Prefs.SetString(key, "Traditional");
        prefs?.Invoke(h.Prefs);
    }

    /// <summary>From the menu: the Eid list, mission <paramref name="mission"/>'s button and Play; the coins are set once the menu stands.</summary>
    public static void Play(HeadlessHost h, int mission, int coins)
    {
        h.Load(SceneTable.MenuScene);
        h.Prefs.SetInt(Keys.Coins, coins);
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(EidMode)");
        h.Click("ModeSlectionNextButton");
        h.Click(MenuPlay.Nth("SlectMission", mission));
        Assert.Equal(mission, h.Prefs.GetInt(Keys.EidMissionSlect));
        h.Click("EidPlay");
        h.WaitForScene(mission <= 3 ? SceneTable.EidHomeScene : SceneTable.EidMosqueScene);
    }
}

/// <summary>The Eid home opened from the menu, played through its avatar.</summary>
public sealed class EidHomePlay : MissionPlay<Eid_1>
{
    public EidHomePlay(int mission, int? completed = null, int kind = 0, int coins = 500, Action<PrefsStore>? prefs = null)
    {
        EidMenu.Prepare(H, completed ?? mission, kind, coins, prefs);
        EidMenu.Play(H, mission, coins);
    }

    public Eid_1 M => Avatar;
    public bool PanelShown => M.missionComplete.activeSelf;
    public int Coins => H.Prefs.GetInt(Keys.Coins);

    /// <summary>Out of the door and into the alms stop <paramref name="i"/>.</summary>
    public static string[] ToAlms(int i) => i == 0 ? new[] { "HouseDoorway", "FrontPath", "zakatLight0" } : new[] { $"zakatLight{i}" };

    public static readonly string[] ToTailor = { "HouseDoorway", "FrontPath", "TailorWay", "clothLight" };

    /// <summary>Walks to the tailor's, opens the colour menu from the offer.</summary>
    public void OpenColours()
    {
        EnterZone(() => M.EidClothPnl.activeSelf, ToTailor);
        H.Click("Choose");
        Assert.True(M.eidClothsMenu.activeSelf);
        Assert.False(M.EidClothPnl.activeSelf);
    }
}

/// <summary>The Eid mosque, opened from the menu (or loaded directly to change its content first).</summary>
public sealed class EidMosquePlay : MissionPlay<Eid_2>
{
    public EidMosquePlay(int mission, int? completed = null, int kind = 0, int coins = 500, Action<PrefsStore>? prefs = null, bool fromMenu = true,
        Action<Eid_Manager>? before = null)
    {
        EidMenu.Prepare(H, completed ?? mission, kind, coins, prefs);
        if (fromMenu) { EidMenu.Play(H, mission, coins); return; }
        H.Prefs.SetInt(Keys.EidMissionSlect, mission);
        H.Prefs.SetInt(Keys.Coins, coins);
        H.Load(SceneTable.EidMosqueScene, runFrame: false);
        before?.Invoke(GameObject.FindObjectOfType<Eid_Manager>()!);
        H.Frame();
    }

    public Eid_Manager M => Eid_Manager.instance!;
    public bool PanelShown => M.missionComplete.activeSelf;
    public int Coins => H.Prefs.GetInt(Keys.Coins);
}
