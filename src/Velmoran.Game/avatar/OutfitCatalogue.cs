using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One outfit of one avatar kind: its menu index, saved name and the key that makes it selectable (null when free).</summary>
public sealed record OutfitEntry(int Index, string Name, string? OwnershipKey)
{
    public bool Free => OwnershipKey is null;
}

/// <summary>The outfits each avatar can wear, numbered as the avatar menu numbers them, and the outfit shop's buy buttons.</summary>
public static class OutfitCatalogue
{
    public const string Ihram = "Ihram";
    public const string Traditional = "Traditional";
    public const string Thawb = "Thawb";
    public const string MehronBeige = "MehronBeige";
    public const string BeigeBlack = "BeigeBlack";
    public const string DGreenWhit = "D-GreenWhit";
    public const string Royalblue = "Royalblue";
    public const string Royagreen = "Royagreen";
    public const string EidSuitWoman_1 = "EidSuitWoman_1";
    public const string EidSuitWoman_2 = "EidSuitWoman_2";
    public const string EidSuitBoy_1 = "EidSuitBoy_1";
    public const string EidSuitBoy_2 = "EidSuitBoy_2";
    public const string EidSuitBoy_3 = "EidSuitBoy_3";
    public const string EidSuitGirl_1 = "EidSuitGirl_1";
    public const string EidSuitGirl_2 = "EidSuitGirl_2";

    /// <summary>The man's colour family: colour pair 0, 1, 2 of the traditional suit.</summary>
    public static readonly IReadOnlyList<string> MaleColourFamily = new[] { MehronBeige, BeigeBlack, DGreenWhit };

    private static OutfitEntry E(int i, string name, string? key) => new(i, name, key);

    /// <summary>Rows by avatar kind (man, woman, boy, girl), each in menu order.</summary>
    private static readonly OutfitEntry[][] table =
    {
        new[]
        {
            E(0, Ihram, null), E(1, Traditional, Keys.MaleClothBuyTraditional), E(2, Thawb, Keys.MaleClothBuyThawb),
            E(3, MehronBeige, null), E(4, BeigeBlack, Keys.EidOutfitMale1), E(5, DGreenWhit, Keys.EidOutfitMale2),
            E(6, Royalblue, Keys.EidOutfitMale3), E(7, Royagreen, Keys.EidOutfitMale4),
        },
        new[]
        {
            E(0, Ihram, null), E(1, Traditional, Keys.WomenBuyCloth2), E(2, Thawb, Keys.WomenBuyCloth3),
            E(3, EidSuitWoman_1, Keys.EidOutfitWomen1), E(4, EidSuitWoman_2, Keys.EidOutfitWomen2),
        },
        new[]
        {
            E(0, Ihram, null), E(1, Traditional, Keys.BoyBuyCloth2), E(2, Thawb, Keys.BoyBuyCloth3),
            E(3, EidSuitBoy_1, Keys.EidOutfitBoy1), E(4, EidSuitBoy_2, Keys.EidOutfitBoy2), E(5, EidSuitBoy_3, Keys.EidOutfitBoy3),
        },
        new[]
        {
            E(0, Ihram, null), E(1, Traditional, Keys.GirlBuyCloth2), E(2, Thawb, Keys.GirlBuyCloth3),
            E(3, EidSuitGirl_1, Keys.EidOutfitGirl1), E(4, EidSuitGirl_2, Keys.EidOutfitGirl2),
        },
    };

    /// <summary>Buy buttons of the outfit shop panel, in list order; the man's first button is the free "MehronBeige" (null key, always hidden).</summary>
    private static readonly string?[][] buyButtons =
    {
        new string?[] { null, Keys.EidOutfitMale1, Keys.EidOutfitMale2, Keys.EidOutfitMale3, Keys.EidOutfitMale4, Keys.MaleClothBuyTraditional, Keys.MaleClothBuyThawb },
        new string?[] { Keys.EidOutfitWomen1, Keys.EidOutfitWomen2, Keys.WomenBuyCloth2, Keys.WomenBuyCloth3 },
        new string?[] { Keys.EidOutfitBoy1, Keys.EidOutfitBoy2, Keys.EidOutfitBoy3, Keys.BoyBuyCloth2, Keys.BoyBuyCloth3 },
        new string?[] { Keys.EidOutfitGirl1, Keys.EidOutfitGirl2, Keys.GirlBuyCloth2, Keys.GirlBuyCloth3 },
    };

    private static readonly string[] clothKeys = { Keys.MaleCloth, Keys.WomenCloth, Keys.BoyCloth, Keys.GirlCloth };

    public static IReadOnlyList<OutfitEntry> For(CharacterCustomization.CharacterName kind) => table[(int)kind];

    /// <summary>The outfit at a menu index, or null beyond the avatar's list.</summary>
    public static OutfitEntry? At(CharacterCustomization.CharacterName kind, int index)
    {
        var row = table[(int)kind];
        return index >= 0 && index < row.Length ? row[index] : null;
    }

    public static bool Contains(CharacterCustomization.CharacterName kind, string name)
    {
        foreach (var e in table[(int)kind]) if (e.Name == name) return true;
        return false;
    }

    public static IReadOnlyList<string?> BuyButtons(CharacterCustomization.CharacterName kind) => buyButtons[(int)kind];

    /// <summary>The outfit key of an avatar kind.</summary>
    public static string ClothKey(CharacterCustomization.CharacterName kind) => clothKeys[(int)kind];

    /// <summary>Whether the outfit at <paramref name="index"/> can be chosen: free, or its key reads 1.</summary>
    public static bool Selectable(CharacterCustomization.CharacterName kind, int index)
    {
        var e = At(kind, index);
        return e is not null && (e.Free || PlayerPrefs.GetInt(e.OwnershipKey!) == 1);
    }

    /// <summary>The avatar menu's first run: "Ihram" for all four, then <c>FirstTime</c> 1. Any non-zero value (114 from the reader) counts as done.</summary>
    public static bool WriteFirstRunDefaults()
    {
        if (PlayerPrefs.GetInt(Keys.FirstTime) != 0) return false;
        PlayerPrefs.SetString(Keys.MaleCloth, Ihram);
        PlayerPrefs.SetString(Keys.BoyCloth, Ihram);
        PlayerPrefs.SetString(Keys.WomenCloth, Ihram);
        PlayerPrefs.SetString(Keys.GirlCloth, Ihram);
        PlayerPrefs.SetInt(Keys.FirstTime, 1);
        return true;
    }
}
