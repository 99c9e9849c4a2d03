/*
 * Names the preference keys that scenes and menus share, and records the value kind and owning
 * area of each one. Callers pass the constants to PlayerPrefs, while the table and the lookup
 * built from it answer questions about a key given only as text. Both are built once, when the
 * class's static fields are initialised, and the lookup is made from the finished table. A key's
 * text is its identity in the saved data, so changing a constant's value, even to tidy its
 * spelling, cuts the game off from what players have already stored.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One row of the key table: the exact key, its value kind and the area that gives it its meaning.</summary>
public sealed record KeyInfo(string Name, PrefKind Kind, string Owner);

/// <summary>Every preference key of the game, spelled as the saved data spells it.</summary>
public static class Keys
{
    // Shell state and settings
    public const string SceneController = "SceneController";
    public const string CompletedMission = "CompletedMission";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string FirstTimeGameStart = "FirstTimeGameStart";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string UPdatePanel = "UPdatePanel";
    /// <summary>
    /// Holds a mode name such as "EidMode", which ModeLauncher.TargetOf compares exactly with its
    /// target list; a name with no match makes the launcher's Next do nothing.
    /// </summary>
    public const string ModeSlection = "ModeSlection";
    /// <summary>
    /// An index into the mode buttons, kept apart from the stored mode name. The two can disagree,
    /// and ModeLauncher.ShowChoice then falls back to the stored mode when the highlighted button
    /// is hidden.
    /// </summary>
    public const string SelectedModel = "SelectedModel";
    /// <summary>
    /// Separate from EidMissionSlect, which is the value ModeLauncher.EidPlay compares to choose
    /// between the home scene and the mosque.
    /// </summary>
    public const string EidCurrentMission = "EidCurrentMission";
    public const string SlectedCharacter = "SlectedCharacter";

    // Coins and decorations
    public const string Coins = "Coins";
    public const string SlectedShopImage = "SlectedShopImage";
    public const string Clock = "Clock";
    public const string Mishaba = "Mishaba";
    public const string Painting = "Painting";
    public const string Prayer_Rug_Award = "Prayer_Rug_Award";
    public const string Ramdantheme = "Ramdantheme";
    /// <summary>
    /// Not the same entry as HouseDecoration, which belongs to the Eid area; writing one leaves the
    /// other untouched.
    /// </summary>
    public const string HouseDecore = "HouseDecore";
    /// <summary>Read by the house scenes; no shop writes it.</summary>
    public const string PrayerRug = "PrayerRug";
    public const string ZamZam = "ZamZam";
    public const string AjwaDates = "AjwaDates";

    // Outfits
    public const string MaleCloth = "MaleCloth";
    public const string WomenCloth = "WomenCloth";
    public const string BoyCloth = "BoyCloth";
    public const string GirlCloth = "GirlCloth";
    public const string MaleClothBuyTraditional = "MaleClothBuyTraditional";
    public const string MaleClothBuyThawb = "MaleClothBuyThawb";
    /// <summary>
    /// EidClothOutfitUI writes 1 here whenever it is enabled. That panel treats exactly 1 in a
    /// buy-button key as owned, so a stored 0 or 2 leaves the button on show, except for the man's
    /// first button, which it hides regardless.
    /// </summary>
    public const string EidOutfitMale0 = "EidOutfitMale0";
    public const string EidOutfitMale1 = "EidOutfitMale1";
    public const string EidOutfitMale2 = "EidOutfitMale2";
    public const string EidOutfitMale3 = "EidOutfitMale3";
    public const string EidOutfitMale4 = "EidOutfitMale4";
    public const string WomenBuyCloth2 = "WomenBuyCloth2";
    public const string WomenBuyCloth3 = "WomenBuyCloth3";
    public const string EidOutfitWomen1 = "EidOutfitWomen1";
    public const string EidOutfitWomen2 = "EidOutfitWomen2";
    public const string BoyBuyCloth2 = "BoyBuyCloth2";
    public const string BoyBuyCloth3 = "BoyBuyCloth3";
    public const string EidOutfitBoy1 = "EidOutfitBoy1";
    public const string EidOutfitBoy2 = "EidOutfitBoy2";
    public const string EidOutfitBoy3 = "EidOutfitBoy3";
    public const string GirlBuyCloth2 = "GirlBuyCloth2";
    public const string GirlBuyCloth3 = "GirlBuyCloth3";
    public const string EidOutfitGirl1 = "EidOutfitGirl1";
    public const string EidOutfitGirl2 = "EidOutfitGirl2";
    public const string FirstTime = "FirstTime";

    // Hajj and Umrah chains
    public const string HajjCurrentMission = "HajjCurrentMission";
    public const string HajjCompletedMission = "HajjCompletedMission";
    public const string Tashriq = "Tashriq";
    /// <summary>
    /// Zero-based step, written by ModeLauncher.UmrahPlay. When the list reopens, the step is
    /// selected again only if it is unlocked and within range; otherwise step 0 is chosen.
    /// </summary>
    public const string UmraCurrentMission = "UmraCurrentMission";
    /// <summary>
    /// Steps with an index up to and including this value can be pressed: a stored 2 opens steps 0,
    /// 1 and 2.
    /// </summary>
    public const string UmraCompletedMission = "UmraCompletedMission";
    public const string Umrah_Complete_Award = "Umrah_Complete_Award";

    // Eid
    public const string EidMissionSlect = "EidMissionSlect";
    public const string EidMissionComplete = "EidMissionComplete";
    /// <summary>
    /// Holds a colour name that EidCloth matches exactly: "MehronBeige" picks pair 0 of the
    /// traditional suit, "Royagreen" picks entry 1 of the thawb materials.
    /// </summary>
    public const string EidclothSelection = "EidclothSelection";
    public const string EidclothBuy0 = "EidclothBuy0";
    public const string EidclothBuy1 = "EidclothBuy1";
    public const string EidclothBuy2 = "EidclothBuy2";
    public const string EidclothBuy3 = "EidclothBuy3";
    public const string HouseDecoration = "HouseDecoration";

    // Daily life
    public const string DailyLifeCurrentMission = "DailyLifeCurrentMission";
    public const string DailyLifeCompletedMission = "DailyLifeCompletedMission";

    // Al-Aqsa
    public const string AlaqsaAll = "AlaqsaAll";
    public const string sliderValue = "sliderValue";
    public const string Al_Aqsa_Explorer_Award = "Al_Aqsa_Explorer_Award";

    // Madinah
    public const string sliderValueMadina = "sliderValueMadina";
    /// <summary>
    /// Stored as a string, unlike the integer Madina_Explorer_Award, so the two need different
    /// PlayerPrefs calls.
    /// </summary>
    public const string MadinaExplorer = "MadinaExplorer";
    public const string MadinaSelectionImage = "MadinaSelectionImage";
    public const string MadinaPointInt = "MadinaPointInt";
    public const string MadinaVideo = "MadinaVideo";
    public const string Madina_Explorer_Award = "Madina_Explorer_Award";
    /// <summary>
    /// Builds the key from the point's number, so 3 gives "P3". The number is not checked, but the
    /// table lists 1 to 12 only; 13 still gives "P13", for which KindOf returns null.
    /// </summary>
    public static string MadinaPoint(int n) => "P" + NumberText.Int(n);

    // Page reader
    public const string CurrentPage = "CurrentPage";
    public const string Invert = "Invert";
    public const string Nav = "Nav";
    public const string QuranExtracted = "QuranExtracted";
    public const string Quran_Ready = "Quran_Ready";
    public const string Orientation = "Orientation";

    // Online corner
    public const string QairName = "QairName";
    public const string SelectedQari = "SelectedQari";
    public const string SignUPwith = "SignUPwith";
    public const string MassageCount = "MassageCount";

    /// <summary>
    /// The three helpers differ only in the kind they record, so the choice of helper in the table
    /// is what KindOf later reports for that key.
    /// </summary>
    private static KeyInfo I(string n, string owner) => new(n, PrefKind.Int, owner);
    private static KeyInfo F(string n, string owner) => new(n, PrefKind.Float, owner);
    private static KeyInfo S(string n, string owner) => new(n, PrefKind.String, owner);

    /// <summary>The table: every key with its kind and owning area.</summary>
    public static readonly IReadOnlyList<KeyInfo> All = BuildTable();

    /// <summary>
    /// Runs once, for the initialiser of All, which exposes the list through a read-only interface.
    /// The lookup is filled from it at the same time, so a row added to the list later would not be
    /// found by KindOf.
    /// </summary>
    private static List<KeyInfo> BuildTable()
    {
        // A new constant needs its own row here; the compiler does not ask for one, and without it
        // KindOf treats the key as unknown. Each name may appear once only, because building the
        // lookup throws on a duplicate.
        var t = new List<KeyInfo>
        {
            S(SceneController, "shell"), I(CompletedMission, "shell"), I(PrivacyPolicy, "shell"), I(FirstTimeGameStart, "shell"),
            F(Sound, "shell"), F(Music, "shell"), I(UPdatePanel, "shell"), S(ModeSlection, "shell"), I(SelectedModel, "shell"),
            I(EidCurrentMission, "shell"), I(SlectedCharacter, "shell"),
            I(Coins, "shell"), S(SlectedShopImage, "shop"), I(Clock, "shop"), I(Mishaba, "shop"), I(Painting, "shop"),
            I(Prayer_Rug_Award, "shop"), I(Ramdantheme, "shop"), I(HouseDecore, "shop"), I(PrayerRug, "shop"),
            I(ZamZam, "rewards"), I(AjwaDates, "rewards"),
            S(MaleCloth, "avatar"), S(WomenCloth, "avatar"), S(BoyCloth, "avatar"), S(GirlCloth, "avatar"),
            I(MaleClothBuyTraditional, "avatar"), I(MaleClothBuyThawb, "avatar"),
            I(EidOutfitMale0, "avatar"), I(EidOutfitMale1, "avatar"), I(EidOutfitMale2, "avatar"), I(EidOutfitMale3, "avatar"), I(EidOutfitMale4, "avatar"),
            I(WomenBuyCloth2, "avatar"), I(WomenBuyCloth3, "avatar"), I(EidOutfitWomen1, "avatar"), I(EidOutfitWomen2, "avatar"),
            I(BoyBuyCloth2, "avatar"), I(BoyBuyCloth3, "avatar"), I(EidOutfitBoy1, "avatar"), I(EidOutfitBoy2, "avatar"), I(EidOutfitBoy3, "avatar"),
            I(GirlBuyCloth2, "avatar"), I(GirlBuyCloth3, "avatar"), I(EidOutfitGirl1, "avatar"), I(EidOutfitGirl2, "avatar"),
            I(FirstTime, "avatar"),
            I(HajjCurrentMission, "hajj"), I(HajjCompletedMission, "hajj"), I(Tashriq, "hajj"),
            I(UmraCurrentMission, "kaaba"), I(UmraCompletedMission, "kaaba"), I(Umrah_Complete_Award, "kaaba"),
            I(EidMissionSlect, "eid"), I(EidMissionComplete, "eid"), S(EidclothSelection, "eid"),
            I(EidclothBuy0, "eid"), I(EidclothBuy1, "eid"), I(EidclothBuy2, "eid"), I(EidclothBuy3, "eid"), I(HouseDecoration, "eid"),
            I(DailyLifeCurrentMission, "dailylife"), I(DailyLifeCompletedMission, "dailylife"),
            I(AlaqsaAll, "aqsa"), F(sliderValue, "aqsa"), I(Al_Aqsa_Explorer_Award, "aqsa"),
            F(sliderValueMadina, "madinah"), S(MadinaExplorer, "madinah"), I(MadinaSelectionImage, "madinah"),
            I(MadinaPointInt, "madinah"), I(MadinaVideo, "madinah"), I(Madina_Explorer_Award, "madinah"),
            I(CurrentPage, "reader"), I(Invert, "reader"), I(Nav, "reader"), I(QuranExtracted, "reader"), I(Quran_Ready, "reader"), I(Orientation, "reader"),
            S(QairName, "online"), I(SelectedQari, "online"), S(SignUPwith, "online"), I(MassageCount, "online"),
        };
        // The numbered points have no constants, so their rows are generated; the bound is
        // inclusive and gives "P1" to "P12".
        for (int n = 1; n <= 12; n++) t.Add(I(MadinaPoint(n), "madinah"));
        return t;
    }

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and placed above it this one
    /// would read null and throw, which makes the class's static fields unusable. Ordinal
    /// comparison makes lookups case-sensitive, so "Sound" gives Float while "sound" gives null.
    /// </summary>
    private static readonly Dictionary<string, KeyInfo> byName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>The kind of a key, or null for a key the game does not know.</summary>
    public static PrefKind? KindOf(string key) => byName.TryGetValue(key, out var k) ? k.Kind : null;
}
