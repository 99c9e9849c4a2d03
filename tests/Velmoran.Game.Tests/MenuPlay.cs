using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The menu scene with a stand-in scene at every index the menu opens that is not built yet.</summary>
public static class MenuPlay
{
    public static readonly int[] OpenedScenes =
    {
        SceneTable.KabaScene, SceneTable.MinaScene, SceneTable.DailyLifeScene, SceneTable.AqsaExteriorScene, SceneTable.ArafatScene,
        SceneTable.JamaratScene, SceneTable.QurbaniScene, SceneTable.NiyahScene, SceneTable.SafaMrwaScene, SceneTable.RamzanScene,
        SceneTable.AyaSophiaScene, SceneTable.OnlineScene, SceneTable.MadinaExteriorScene, SceneTable.EidHomeScene, SceneTable.EidMosqueScene,
    };

    /// <param name="everyScene">Every scene the menu opens (stand-ins where not built yet); false for the menu alone.</param>
    public static HeadlessHost Host(bool everyScene = true, Settings? settings = null) => new(r =>
    {
        if (!everyScene)
        {
            // The menu alone: no mode has a scene to open.
            r.Register(SceneTable.MenuScene, "MenuScene", MenuSceneBuilder.Build);
            return;
        }
        GameScenes.Register(r);
        foreach (int i in OpenedScenes)
            if (!r.TryGet(i, out _)) r.Register(i, "Stand-in " + NumberText.Int(i), _ => new GameObject("StandIn"));
    }, settings: settings);

    /// <summary>Opens the menu with the privacy accepted and the given keys already in the store.</summary>
    public static HeadlessHost Menu(Action<PrefsStore>? keys = null, bool everyScene = true, Settings? settings = null)
    {
        var h = Host(everyScene, settings);
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        keys?.Invoke(h.Prefs);
        h.Load(SceneTable.MenuScene);
        return h;
    }

    /// <summary>The n-th object of a repeated name, counted from 0 ("X", "X #2", ...).</summary>
    public static string Nth(string name, int n) => n == 0 ? name : $"{name} #{n + 1}";

    public static void OpenHajjList(this HeadlessHost h)
    {
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(HajjMode)");
        h.Click("ModeSlectionNextButton");
    }

    public static bool Interactable(this HeadlessHost h, string name) => h.FindAny(name).GetComponent<Button>()!.interactable;

    public static void OpenCharacters(this HeadlessHost h) => h.Click("CharactrSlectionTopButton");

    /// <summary>Runs one of the window scripts under scripts/ on a headless host (its screenshots are skipped).</summary>
    public static void RunScript(HeadlessHost h, string file, double maxSeconds)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        var steps = Velmoran.Engine.Scripting.ScriptParser.ParseFile(Path.Combine(dir!.FullName, "scripts", file));
        var runner = new Velmoran.Engine.Scripting.ScriptRunner(h.Runtime, steps, new Velmoran.Engine.Scripting.ScriptHooks { KeyKind = GameScenes.KeyKind });
        var state = Velmoran.Engine.Scripting.ScriptRunner.RunHeadless(h, runner, maxSeconds);
        Assert.True(state == Velmoran.Engine.Scripting.ScriptState.Quit, runner.Error?.Message ?? state.ToString());
    }
}
