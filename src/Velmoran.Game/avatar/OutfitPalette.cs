using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Stand-in outfit material sets: plain colours, as many slots as each outfit has parts.</summary>
public static class OutfitPalette
{
    public static void Fill(CharacterMaterials m)
    {
        m.fabricMaterial = Set(0xF4F1EA, 0xE2DCCB, 0xCFC7B0, 0xBDB39A, 0xA89E86);
        m.waistcotMaterial = Set(0x3B3F46, 0x2B2F35, 0x50555E, 0x3B3F46, 0x2B2F35);
        m.fabricMaterialtraditionalOld_Male = Set(0xEDE6D6, 0xD9CFB8, 0xC4B99E, 0xB0A486, 0x9C9070);
        m.thawbMaterial = Set(0x7A2E3A, 0xD8C9A8, 0x2F4A3A, 0x1F3D7A, 0x2E7D4F);
        m.thawbCapMaterial = Set(0xF4F1EA, 0x1E1E1E, 0xF4F1EA, 0xF4F1EA, 0xF4F1EA);
        m.fabricMaterialThawblOld_Male = Set(0xF6F4EF);
        m.thawbCapMaterialOld_Male = World.Mat(0xF6F4EF);
        m.eid_Abaya_Woman_Suit_1_Materials = Set(0x2C2A4A, 0xC9A227);
        m.eid_Abaya_Woman_Suit_2_Materials = Set(0x5B2333, 0xE6D3A3);
        m.old_Abaya_Woman_Suit_Materials = Set(0x1E1E24, 0x3A3A44);
        m.eid_Thawb_boy_Suit_1_Materials = Set(0x1F6F8B);
        m.eid_Thawb_boy_Suit_2_Materials = Set(0x8B5E1F);
        m.eid_Thawb_boy_Suit_3_Materials = Set(0x3E7B27);
        m.old_Thawb_boy_Suit_Materials = Set(0xF4F1EA);
        m.eid_SkirtDress_girl_Suit_1_Materials = Set(0xE07A9B, 0xF7E1E8);
        m.eid_SkirtDress_girl_Suit_2_Materials = Set(0x7E57C2, 0xEDE7F6);
        m.old_SkirtDress_girl_Suit_Materials = Set(0xC76B8E, 0xF3D6E1);
    }

    private static Material[] Set(params uint[] colours) => colours.Select(c => World.Mat(c)).ToArray();
}
