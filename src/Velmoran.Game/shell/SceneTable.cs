/*
 * Gives scenes fixed numbers, so callers such as the pause menu's Home button pass a constant to
 * the loading screen instead of a bare index, and maps each number to a scene name. A new scene
 * needs both a constant and an entry in the map, as nothing ties the two together.
 */
namespace Velmoran.Game;

/// <summary>Build indices of the game's scenes. 14–22 and 31 are unused.</summary>
public static class SceneTable
{
    /// <summary>
    /// Zero is also the default of an int, so an index never set means this scene.
    /// </summary>
    public const int MenuScene = 0;
    public const int KabaScene = 1;
    public const int MinaScene = 2;
    public const int DailyLifeScene = 3;
    public const int AqsaInteriorScene = 4;
    public const int AqsaExteriorScene = 5;
    public const int ArafatScene = 6;
    public const int JamaratScene = 7;
    public const int QurbaniScene = 8;
    public const int NiyahScene = 9;
    public const int SafaMrwaScene = 10;
    public const int RamzanScene = 11;
    public const int AyaSophiaScene = 12;
    public const int OnlineScene = 13;
    public const int MadinaExteriorScene = 23;
    public const int MadinaInteriorScene = 24;
    public const int EidHomeScene = 25;
    public const int EidMosqueScene = 26;
    /// <summary>
    /// From here to 30 the mapped name is built on the number, not the constant: 27 gives
    /// "InterludeScene27".
    /// </summary>
    public const int AfterArafat = 27;
    public const int AfterMuzdalifah = 28;
    public const int AfterJamarat = 29;
    public const int AfterLastTawaf = 30;
    public const int ReaderScene = 32;

    /// <summary>
    /// Look up unknown indices with TryGetValue, since the indexer throws on a gap such as 14. The
    /// count, 23, is no upper bound for indices, which reach 32. Two constants sharing a value
    /// would not fail here: the later entry silently replaces the earlier.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> Names = new Dictionary<int, string>
    {
        [MenuScene] = "MenuScene", [KabaScene] = "KabaScene", [MinaScene] = "MinaScene", [DailyLifeScene] = "DailyLifeScene",
        [AqsaInteriorScene] = "AqsaInteriorScene", [AqsaExteriorScene] = "AqsaExteriorScene", [ArafatScene] = "ArafatScene",
        [JamaratScene] = "JamaratScene", [QurbaniScene] = "QurbaniScene", [NiyahScene] = "NiyahScene", [SafaMrwaScene] = "SafaMrwaScene",
        [RamzanScene] = "RamzanScene", [AyaSophiaScene] = "AyaSophiaScene", [OnlineScene] = "OnlineScene",
        [MadinaExteriorScene] = "MadinaExteriorScene", [MadinaInteriorScene] = "MadinaInteriorScene",
        [EidHomeScene] = "EidHomeScene", [EidMosqueScene] = "EidMosqueScene",
        [AfterArafat] = "InterludeScene27", [AfterMuzdalifah] = "InterludeScene28", [AfterJamarat] = "InterludeScene29", [AfterLastTawaf] = "InterludeScene30",
        [ReaderScene] = "ReaderScene",
    };
}
