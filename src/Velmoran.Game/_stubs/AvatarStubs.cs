using Velmoran.Engine;

namespace Velmoran.Game;

// Stand-ins for the avatar area until it reaches main; same names, only what the menu calls.

public class CharacterCustomization : Behaviour
{
    public enum CharacterName { Male = 0, Women = 1, Boy = 2, Girl = 3 }
    public enum Scenes { Kaba = 0, Dailylife = 1, Ramzan = 2, Others = 3, Eid = 4, Eid_1 = 5 }

    public CharacterName characterName;
    public Scenes scenes;

    public void CheckCloths(int index)
    {
        if (index == 0) PlayerPrefs.SetString(OutfitCatalogue.ClothKey(characterName), OutfitCatalogue.Ihram);
    }

    public void EidClothUpdate() { }
}

public sealed record OutfitEntry(int Index, string Name, string? OwnershipKey)
{
    public bool Free => OwnershipKey is null;
}

public static class OutfitCatalogue
{
    public const string Ihram = "Ihram";

    private static readonly OutfitEntry[][] table =
    {
        new OutfitEntry[] { new(0, Ihram, null), new(1, "Traditional", Keys.MaleClothBuyTraditional), new(2, "Thawb", Keys.MaleClothBuyThawb),
            new(3, "MehronBeige", null), new(4, "BeigeBlack", Keys.EidOutfitMale1), new(5, "D-GreenWhit", Keys.EidOutfitMale2),
            new(6, "Royalblue", Keys.EidOutfitMale3), new(7, "Royagreen", Keys.EidOutfitMale4) },
        new OutfitEntry[] { new(0, Ihram, null), new(1, "Traditional", Keys.WomenBuyCloth2), new(2, "Thawb", Keys.WomenBuyCloth3),
            new(3, "EidSuitWoman_1", Keys.EidOutfitWomen1), new(4, "EidSuitWoman_2", Keys.EidOutfitWomen2) },
        new OutfitEntry[] { new(0, Ihram, null), new(1, "Traditional", Keys.BoyBuyCloth2), new(2, "Thawb", Keys.BoyBuyCloth3),
            new(3, "EidSuitBoy_1", Keys.EidOutfitBoy1), new(4, "EidSuitBoy_2", Keys.EidOutfitBoy2), new(5, "EidSuitBoy_3", Keys.EidOutfitBoy3) },
        new OutfitEntry[] { new(0, Ihram, null), new(1, "Traditional", Keys.GirlBuyCloth2), new(2, "Thawb", Keys.GirlBuyCloth3),
            new(3, "EidSuitGirl_1", Keys.EidOutfitGirl1), new(4, "EidSuitGirl_2", Keys.EidOutfitGirl2) },
    };

    private static readonly string?[][] buyButtons =
    {
        new string?[] { null, Keys.EidOutfitMale1, Keys.EidOutfitMale2, Keys.EidOutfitMale3, Keys.EidOutfitMale4, Keys.MaleClothBuyTraditional, Keys.MaleClothBuyThawb },
        new string?[] { Keys.EidOutfitWomen1, Keys.EidOutfitWomen2, Keys.WomenBuyCloth2, Keys.WomenBuyCloth3 },
        new string?[] { Keys.EidOutfitBoy1, Keys.EidOutfitBoy2, Keys.EidOutfitBoy3, Keys.BoyBuyCloth2, Keys.BoyBuyCloth3 },
        new string?[] { Keys.EidOutfitGirl1, Keys.EidOutfitGirl2, Keys.GirlBuyCloth2, Keys.GirlBuyCloth3 },
    };

    private static readonly string[] clothKeys = { Keys.MaleCloth, Keys.WomenCloth, Keys.BoyCloth, Keys.GirlCloth };

    public static IReadOnlyList<OutfitEntry> For(CharacterCustomization.CharacterName kind) => table[(int)kind];

    public static OutfitEntry? At(CharacterCustomization.CharacterName kind, int index)
    {
        var row = table[(int)kind];
        return index >= 0 && index < row.Length ? row[index] : null;
    }

    public static IReadOnlyList<string?> BuyButtons(CharacterCustomization.CharacterName kind) => buyButtons[(int)kind];

    public static string ClothKey(CharacterCustomization.CharacterName kind) => clothKeys[(int)kind];

    public static bool Selectable(CharacterCustomization.CharacterName kind, int index) =>
        At(kind, index) is { } e && (e.Free || PlayerPrefs.GetInt(e.OwnershipKey!) == 1);

    public static bool WriteFirstRunDefaults()
    {
        if (PlayerPrefs.GetInt(Keys.FirstTime) != 0) return false;
        foreach (var k in new[] { Keys.MaleCloth, Keys.BoyCloth, Keys.WomenCloth, Keys.GirlCloth }) PlayerPrefs.SetString(k, Ihram);
        PlayerPrefs.SetInt(Keys.FirstTime, 1);
        return true;
    }
}
