using Velmoran.Engine;

namespace Velmoran.Game;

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

    /// <summary>Opens the Next scene for the new current value through the loading screen; false when there is none.</summary>
    public static bool OpenNext(int fromScene)
    {
        if (NextScene(fromScene, PlayerPrefs.GetInt(Keys.HajjCurrentMission)) is not int scene) return false;
        LoadingScreen.instance!.OpenScene(scene);
        return true;
    }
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
            "After the night at Muzdalifah the pilgrims go back to Mina, carrying the pebbles they gathered there for the stoning of the pillars at Jamarat."),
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
