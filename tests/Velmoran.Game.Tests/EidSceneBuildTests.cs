/*
 * Loads the Eid home and mosque scenes for avatar kinds 0 to 3, runs each for two simulated
 * seconds and fails if the log holds an entry at another level than Info.
 */
namespace Velmoran.Game.Tests;

public class EidSceneBuildTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var d = new TheoryData<int, int, int>();
        foreach (int kind in new[] { 0, 1, 2, 3 })
            foreach (var (scene, mission) in new[] { (SceneTable.EidHomeScene, 0), (SceneTable.EidHomeScene, 3), (SceneTable.EidMosqueScene, 6), (SceneTable.EidMosqueScene, 7) })
                d.Add(scene, mission, kind);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_Eid_scene_builds_and_runs_for_every_avatar_kind_without_a_warning(int scene, int mission, int kind)
    {
        using var h = MenuPlay.Host();
        // The kind and the mission are stored before the load, so that the scene finds them as it
        // builds.
        h.Prefs.SetInt(Keys.SlectedCharacter, kind);
        h.Prefs.SetInt(Keys.EidMissionSlect, mission);
        h.Load(scene);
        h.Advance(2);
        var bad = h.Log.Captured.Where(e => e.Level != Velmoran.Engine.LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
