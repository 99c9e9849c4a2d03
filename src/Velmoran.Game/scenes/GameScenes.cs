using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Registers every scene that is built so far; an index without a builder is not in the build.</summary>
public static class GameScenes
{
    /// <summary>Builders by build index; each scene's builder adds itself here.</summary>
    private static readonly Dictionary<int, Action<SceneContext>> builders = new()
    {
        [SceneTable.MenuScene] = MenuSceneBuilder.Build,
        [SceneTable.KabaScene] = KabaSceneBuilder.Build,
        [SceneTable.ArafatScene] = ArafatSceneBuilder.Build,
        [SceneTable.JamaratScene] = JamaratSceneBuilder.Build,
        [SceneTable.QurbaniScene] = QurbaniSceneBuilder.Build,
        [SceneTable.AfterArafat] = InterludeSceneBuilder.Build,
        [SceneTable.AfterMuzdalifah] = InterludeSceneBuilder.Build,
        [SceneTable.AfterJamarat] = InterludeSceneBuilder.Build,
        [SceneTable.AfterLastTawaf] = InterludeSceneBuilder.Build,
        [SceneTable.ReaderScene] = ReaderSceneBuilder.Build,
        [SceneTable.DailyLifeScene] = DailyLifeSceneBuilder.Build,
        [SceneTable.AqsaExteriorScene] = AqsaExteriorSceneBuilder.Build,
        [SceneTable.AqsaInteriorScene] = AqsaInteriorSceneBuilder.Build,
        [SceneTable.RamzanScene] = RamzanSceneBuilder.Build,
        [SceneTable.AyaSophiaScene] = AyaSophiaSceneBuilder.Build,
        [SceneTable.MinaScene] = MinaSceneBuilder.Build,
        [SceneTable.NiyahScene] = NiyahSceneBuilder.Build,
        [SceneTable.SafaMrwaScene] = SafaMrwaSceneBuilder.Build,
        [SceneTable.OnlineScene] = OnlineSceneBuilder.Build,
        [SceneTable.MadinaExteriorScene] = MadinaSceneBuilder.BuildExterior,
        [SceneTable.MadinaInteriorScene] = MadinaSceneBuilder.BuildInterior,
        [SceneTable.EidHomeScene] = EidHomeSceneBuilder.Build,
        [SceneTable.EidMosqueScene] = EidMosqueSceneBuilder.Build,
    };

    public static void Register(SceneRegistry registry) => Register(registry, _ => true);

    /// <summary>Registers the built scenes <paramref name="include"/> takes (tests leave one out to see the menu without it).</summary>
    public static void Register(SceneRegistry registry, Func<int, bool> include)
    {
        foreach (var (index, build) in builders)
            if (include(index)) registry.Register(index, SceneTable.Names[index], build);
    }

    /// <summary>Kind of a preference key, for scripts that set preferences.</summary>
    public static PrefKind? KeyKind(string key) => Keys.KindOf(key);
}
