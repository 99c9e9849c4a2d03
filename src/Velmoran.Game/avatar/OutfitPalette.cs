/*
 * Turns the colour constants into the material arrays that dress the avatars. Fill assigns the
 * sets of a CharacterMaterials, building each material through M or Uniform. The Plain methods
 * give the slot lists of the plain garments and build new materials on every call, so two callers
 * do not share them. Array order carries meaning throughout: a position is either a colour choice
 * or a garment slot, so entries must not be reordered on their own.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The outfit colours: the material sets of the material service, and the fixed colours of the garments.</summary>
public static class OutfitPalette
{
    // The man's colour family: fabric and waistcoat of pair 0, 1, 2.
    public const uint Beige = 0xE3D2AE, Maroon = 0x7A1C2C;
    /// <summary>
    /// Pair 1 puts the light colour on the waistcoat; Fill names this Camel material "Waistcoat
    /// Beige", so the name differs from the constant.
    /// </summary>
    public const uint Black = 0x2B2B30, Camel = 0xC8A874;
    public const uint White = 0xF1F1EC, DarkGreen = 0x1D4B2C;
    // The royal pair.
    public const uint RoyalBlue = 0x2346A6, RoyalGreen = 0x1E7D4C;
    // Plain suits.
    public const uint Slate = 0xB9C6D2, Charcoal = 0x394049, SlateTrim = 0x8C9BAA;
    /// <summary>
    /// ThawbWhite and ThawbCollar colour both the man's and the boy's plain thawb, so a change here
    /// shows on both.
    /// </summary>
    public const uint ThawbWhite = 0xF4F3EE, ThawbCollar = 0xD5D3C8, CapWhite = 0xFBFBF8;
    public const uint IhramWhite = 0xF6F6F1;
    // The woman's.
    public const uint AbayaBlack = 0x232228, AbayaScarf = 0x55525E;
    /// <summary>
    /// Plum and Gold fill the two entries of the woman's first suit, Teal and Rose those of the
    /// second.
    /// </summary>
    public const uint Plum = 0x5E2A72, Gold = 0xD2A92E;
    public const uint Teal = 0x17707E, Rose = 0xD98CA2;
    public const uint CasualTunic = 0x6F8FC2, CasualLower = 0x2F3B5C, CasualScarf = 0xB9787F;
    // The boy's.
    public const uint BoySky = 0x6EA6DA, BoyOlive = 0x7E8F3C, BoySand = 0xC79D5C;
    public const uint SuitMint = 0x9FD3BF, SuitTrousers = 0xF0EFE8, SuitVest = 0x27406B;
    // The girl's.
    public const uint SkirtPink = 0xE48BB0, SkirtTop = 0xF6EDF0;
    public const uint Lavender = 0x9A7ED3, Lemon = 0xF2D26A;
    public const uint Cherry = 0xC23A30, Cream = 0xF4E6C1;
    public const uint DressCoral = 0xEF876B, DressSleeve = 0xF7B9A6, Leggings = 0xF4F1EA;

    private static Material M(uint rgb, string name) => new(Color.Hex(rgb), name);

    /// <summary>Fills every material set of the service.</summary>
    public static void Fill(CharacterMaterials cm)
    {
        // Fabric and waistcoat are parallel arrays: index 0 is beige with maroon, 1 black with
        // camel, 2 white with dark green. OutfitCatalogue.MaleColourFamily has three names for the
        // same pair numbers, so all three lists must keep one order and length.
        cm.fabricMaterial = new[] { M(Beige, "Fabric Beige"), M(Black, "Fabric Black"), M(White, "Fabric White") };
        cm.waistcotMaterial = new[] { M(Maroon, "Waistcoat Maroon"), M(Camel, "Waistcoat Beige"), M(DarkGreen, "Waistcoat Dark Green") };
        // Robe and cap are parallel too: blue at 0, green at 1.
        cm.thawbMaterial = new[] { M(RoyalBlue, "Thawb Royal Blue"), M(RoyalGreen, "Thawb Royal Green") };
        cm.thawbCapMaterial = new[] { M(RoyalBlue, "Cap Royal Blue"), M(RoyalGreen, "Cap Royal Green") };
        cm.fabricMaterialtraditionalOld_Male = TraditionalPlain();
        cm.fabricMaterialThawblOld_Male = ThawbPlain();
        cm.thawbCapMaterialOld_Male = M(CapWhite, "Cap White");
        cm.eid_Abaya_Woman_Suit_1_Materials = new[] { M(Plum, "Abaya Plum"), M(Gold, "Abaya Gold") };
        cm.eid_Abaya_Woman_Suit_2_Materials = new[] { M(Teal, "Abaya Teal"), M(Rose, "Abaya Rose") };
        cm.old_Abaya_Woman_Suit_Materials = AbayaPlain();
        // The boy's suits are one colour throughout, with three entries like the robe, sleeves and
        // collar of BoyThawbPlain.
        cm.eid_Thawb_boy_Suit_1_Materials = Uniform(BoySky, "Boy Suit Sky", 3);
        cm.eid_Thawb_boy_Suit_2_Materials = Uniform(BoyOlive, "Boy Suit Olive", 3);
        cm.eid_Thawb_boy_Suit_3_Materials = Uniform(BoySand, "Boy Suit Sand", 3);
        cm.old_Thawb_boy_Suit_Materials = BoyThawbPlain();
        cm.eid_SkirtDress_girl_Suit_1_Materials = new[] { M(Lavender, "Skirt Lavender"), M(Lemon, "Skirt Lemon") };
        cm.eid_SkirtDress_girl_Suit_2_Materials = new[] { M(Cherry, "Skirt Cherry"), M(Cream, "Skirt Cream") };
        cm.old_SkirtDress_girl_Suit_Materials = SkirtPlain();
    }

    /// <summary>
    /// Makes one material and puts it in all n entries, unlike the Plain methods, which build one
    /// per slot.
    /// </summary>
    private static Material[] Uniform(uint rgb, string name, int n)
    {
        var m = M(rgb, name);
        var a = new Material[n];
        for (int i = 0; i < n; i++) a[i] = m;
        return a;
    }

    // Slot lists of the plain garments; the models start in these too.

    /// <summary>Shirt, sleeves, waistcoat, trousers, collar.</summary>
    public static Material[] TraditionalPlain() => new[]
    {
        M(Slate, "Traditional Shirt"), M(Slate, "Traditional Sleeves"), M(Charcoal, "Traditional Waistcoat"), M(Slate, "Traditional Trousers"), M(SlateTrim, "Traditional Collar"),
    };

    /// <summary>Robe, sleeves, collar.</summary>
    public static Material[] ThawbPlain() => new[] { M(ThawbWhite, "Thawb Robe"), M(ThawbWhite, "Thawb Sleeves"), M(ThawbCollar, "Thawb Collar") };

    public static Material[] BoyThawbPlain() => new[] { M(ThawbWhite, "Boy Thawb Robe"), M(ThawbWhite, "Boy Thawb Sleeves"), M(ThawbCollar, "Boy Thawb Collar") };

    /// <summary>Abaya and scarf.</summary>
    public static Material[] AbayaPlain() => new[] { M(AbayaBlack, "Abaya Black"), M(AbayaScarf, "Abaya Scarf") };

    /// <summary>Skirt and top.</summary>
    public static Material[] SkirtPlain() => new[] { M(SkirtPink, "Skirt Pink"), M(SkirtTop, "Skirt Top") };

    /// <summary>
    /// Gives one material per colour, in argument order, through World.Mat and without a name; no
    /// arguments give an empty array.
    /// </summary>
    public static Material[] Of(params uint[] rgb)
    {
        var a = new Material[rgb.Length];
        for (int i = 0; i < rgb.Length; i++) a[i] = World.Mat(rgb[i]);
        return a;
    }
}
