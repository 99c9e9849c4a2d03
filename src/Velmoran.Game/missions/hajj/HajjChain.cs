using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Where a chain's writer pays its coins relative to the counters.</summary>
public enum CoinStep { None, BeforeRule, AfterRule }

/// <summary>How a writer limits the counters.</summary>
public enum ProgressBound
{
    None,
    /// <summary>The completed counter rises only while the current one is at most the limit.</summary>
    CompletedWhileCurrentAtMost,
    /// <summary>Both counters stop at the limit: equal ones rise together below it, at it neither changes.</summary>
    BothStopAt,
}

/// <summary>
/// The mission progress rule: completing a mission raises the completed counter only when it equals the
/// current one, then raises the current one. Each chain's writer applies it with its keys, bound and coins.
/// </summary>
public sealed record MissionProgress(string currentKey, string completedKey)
{
    public const int Reward = 30;

    public ProgressBound bound { get; init; }
    public int limit { get; init; }
    public int coins { get; init; }
    public CoinStep coinStep { get; init; } = CoinStep.None;
    /// <summary>Rewrites the scene's coin display after paying.</summary>
    public bool rewriteCoinText { get; init; }

    /// <summary>Hajj writers outside the Kaaba: 30 coins, coin text rewritten, then the counters.</summary>
    public static readonly MissionProgress Hajj = new(Keys.HajjCurrentMission, Keys.HajjCompletedMission)
    { coins = Reward, coinStep = CoinStep.BeforeRule, rewriteCoinText = true };

    /// <summary>The intention and the sacrifice pay without rewriting the coin text.</summary>
    public static readonly MissionProgress HajjQuiet = Hajj with { rewriteCoinText = false };

    /// <summary>The Kaaba's Next in the Hajj: both counters stop at 10; 30 coins as the next scene opens.</summary>
    public static readonly MissionProgress KabaHajj = Hajj with
    { bound = ProgressBound.BothStopAt, limit = 10, coinStep = CoinStep.AfterRule };

    /// <summary>The Umrah steps: no coins, the completed counter rises while the current step is at most 4.</summary>
    public static readonly MissionProgress Umra = new(Keys.UmraCurrentMission, Keys.UmraCompletedMission)
    { bound = ProgressBound.CompletedWhileCurrentAtMost, limit = 4 };

    /// <summary>Daily life: no coins, the completed counter rises while the current mission is at most 9.</summary>
    public static readonly MissionProgress DailyLife = new(Keys.DailyLifeCurrentMission, Keys.DailyLifeCompletedMission)
    { bound = ProgressBound.CompletedWhileCurrentAtMost, limit = 9 };

    /// <summary>The Eid home: counters first, then 30 coins and the coin text.</summary>
    public static readonly MissionProgress Eid = new(Keys.EidMissionSlect, Keys.EidMissionComplete)
    { coins = Reward, coinStep = CoinStep.AfterRule, rewriteCoinText = true };

    /// <summary>The Eid mosque: counters, then 30 coins without rewriting the text.</summary>
    public static readonly MissionProgress EidMosque = Eid with { rewriteCoinText = false };

    /// <summary>Applies the rule once, reading each key afresh at each step.</summary>
    public void Apply()
    {
        if (coinStep == CoinStep.BeforeRule) Pay();
        if (bound == ProgressBound.BothStopAt)
        {
            int current = PlayerPrefs.GetInt(currentKey);
            if (current < limit)
            {
                if (PlayerPrefs.GetInt(completedKey) == current) PlayerPrefs.SetInt(completedKey, current + 1);
                PlayerPrefs.SetInt(currentKey, current + 1);
            }
        }
        else
        {
            bool allowed = bound != ProgressBound.CompletedWhileCurrentAtMost || PlayerPrefs.GetInt(currentKey) <= limit;
            if (allowed && PlayerPrefs.GetInt(completedKey) == PlayerPrefs.GetInt(currentKey))
                PlayerPrefs.SetInt(completedKey, PlayerPrefs.GetInt(completedKey) + 1);
            PlayerPrefs.SetInt(currentKey, PlayerPrefs.GetInt(currentKey) + 1);
        }
        if (coinStep == CoinStep.AfterRule) Pay();
    }

    private void Pay()
    {
        if (coins == 0) return;
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + coins);
        if (rewriteCoinText) Coins.instance?.TotalCoins();
    }
}

/// <summary>One Hajj mission: the scenes it is played in (the first is the one the menu opens) and where Next leads.</summary>
public sealed record HajjMission(int number, string title, int[] scenes, string setUp, int nextValue, int nextScene)
{
    public int scene => scenes[0];
}

/// <summary>The Hajj chain: missions 0 to 10, read by the menu launch, the Next buttons and the interlude scenes.</summary>
public static class HajjChain
{
    public const string SceneControllerValue = "Hajj";
    public const int LastMission = 10;

    public static readonly IReadOnlyList<HajjMission> Missions = new HajjMission[]
    {
        new(0, "Intention", new[] { SceneTable.NiyahScene }, "the intro video plays at once", 1, SceneTable.MinaScene),
        new(1, "Day at Mina", new[] { SceneTable.MinaScene }, "prayer day from Zuhr, clock shown", 2, SceneTable.ArafatScene),
        new(2, "Day of Arafat", new[] { SceneTable.ArafatScene }, "avatar at the Arafat spot, prayer marker lit", 3, SceneTable.AfterArafat),
        new(3, "Night at Muzdalifah", new[] { SceneTable.ArafatScene }, "night sky, avatar at the Muzdalifah spot, ablution marker lit", 4, SceneTable.AfterMuzdalifah),
        new(4, "Stoning at Jamarat", new[] { SceneTable.JamaratScene }, "none", 5, SceneTable.AfterJamarat),
        new(5, "The sacrifice", new[] { SceneTable.QurbaniScene }, "none", 6, SceneTable.KabaScene),
        new(6, "Hair cut", new[] { SceneTable.KabaScene }, "hair-cut sequence", 7, SceneTable.KabaScene),
        new(7, "Tawaf", new[] { SceneTable.KabaScene }, "tawaf with its intro panel", 8, SceneTable.SafaMrwaScene),
        new(8, "Safa and Marwa", new[] { SceneTable.SafaMrwaScene }, "seven rounds", 9, SceneTable.AfterArafat),
        new(9, "Days of Tashriq", new[] { SceneTable.MinaScene, SceneTable.JamaratScene }, "Tashriq day panel instead of the prayer day", 10, SceneTable.KabaScene),
        new(10, "Farewell tawaf", new[] { SceneTable.KabaScene }, "tawaf with its intro panel", 10, SceneTable.AfterLastTawaf),
    };

    public static HajjMission? Mission(int number) => number is >= 0 and <= LastMission ? Missions[number] : null;

    /// <summary>The scene the menu opens for a mission, or null outside 0 to 10.</summary>
    public static int? SceneOf(int mission) => Mission(mission)?.scene;

    /// <summary>
    /// The scene a Next button of <paramref name="fromScene"/> opens for the new current value, or null
    /// when the scene's table has no row for it.
    /// </summary>
    public static int? NextScene(int fromScene, int newValue)
    {
        foreach (var m in Missions)
            if (m.nextValue == newValue && Array.IndexOf(m.scenes, fromScene) >= 0) return m.nextScene;
        return null;
    }

    /// <summary>What the menu's launch writes before it opens the mission's scene.</summary>
    public static void WriteLaunchKeys(int mission)
    {
        PlayerPrefs.SetString(Keys.SceneController, SceneControllerValue);
        PlayerPrefs.SetInt(Keys.HajjCurrentMission, mission);
        if (mission == 9) PlayerPrefs.SetInt(Keys.Tashriq, 0);
    }

    /// <summary>The menu's launch: mission 1 opens at once, the others through the loading screen; others open nothing.</summary>
    public static void Launch(int mission)
    {
        if (SceneOf(mission) is not int scene) return;
        WriteLaunchKeys(mission);
        if (mission == 1) SceneManager.LoadScene(scene);
        else LoadingScreen.instance!.OpenScene(scene);
    }

    /// <summary>Opens the Next scene for the new current value through the loading screen; false when there is none.</summary>
    public static bool OpenNext(int fromScene)
    {
        if (NextScene(fromScene, PlayerPrefs.GetInt(Keys.HajjCurrentMission)) is not int scene) return false;
        LoadingScreen.instance!.OpenScene(scene);
        return true;
    }

    /// <summary>Whether the build holds a scene at this index.</summary>
    public static bool IsBuilt(int buildIndex) => Runtime.Current.Scenes.Registry.TryGet(buildIndex, out _);
}

/// <summary>What an interlude scene shows for the mission the player is about to play.</summary>
public sealed record HajjInterlude(int buildIndex, int currentMission, string title, string text, bool hasContinue = true);

public static class HajjInterludes
{
    public static readonly IReadOnlyList<HajjInterlude> All = new HajjInterlude[]
    {
        new(SceneTable.AfterArafat, 3, "To Muzdalifah",
            "The sun has set over Arafat. Pilgrims walk on to Muzdalifah, pray Maghrib and Isha together there and spend the night under the open sky."),
        new(SceneTable.AfterArafat, 9, "Return to Mina for the days of Tashriq",
            "The rites of the tenth day are done. Back in Mina the pilgrims spend the days of Tashriq, stoning the three pillars on each day."),
        new(SceneTable.AfterMuzdalifah, 4, "To Jamarat",
            "At dawn the pilgrims leave Muzdalifah for Mina, carrying the pebbles they gathered for the stoning of the pillars at Jamarat."),
        new(SceneTable.AfterJamarat, 5, "The sacrifice",
            "After the stoning comes the sacrifice, remembering the obedience of Ibrahim, and its meat is shared with the poor."),
        new(SceneTable.AfterLastTawaf, 10, "Hajj complete",
            "With the farewell tawaf the Hajj is complete. May it be accepted.", hasContinue: false),
    };

    /// <summary>The row for a scene and the current mission; a scene reached with another value shows its first row.</summary>
    public static HajjInterlude? For(int buildIndex, int currentMission) =>
        All.FirstOrDefault(i => i.buildIndex == buildIndex && i.currentMission == currentMission)
        ?? All.FirstOrDefault(i => i.buildIndex == buildIndex);
}
