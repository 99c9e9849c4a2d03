using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Stand-in for the run-long material service until the shell's lands.</summary>
public class CharacterMaterials : Behaviour
{
    public static CharacterMaterials? instance;

    public Material[] fabricMaterial = Array.Empty<Material>();
    public Material[] waistcotMaterial = Array.Empty<Material>();
    public Material[] fabricMaterialtraditionalOld_Male = Array.Empty<Material>();
    public Material[] thawbMaterial = Array.Empty<Material>();
    public Material[] thawbCapMaterial = Array.Empty<Material>();
    public Material[] fabricMaterialThawblOld_Male = Array.Empty<Material>();
    public Material? thawbCapMaterialOld_Male;
    public Material[] eid_Abaya_Woman_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_Abaya_Woman_Suit_2_Materials = Array.Empty<Material>();
    public Material[] old_Abaya_Woman_Suit_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_2_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_3_Materials = Array.Empty<Material>();
    public Material[] old_Thawb_boy_Suit_Materials = Array.Empty<Material>();
    public Material[] eid_SkirtDress_girl_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_SkirtDress_girl_Suit_2_Materials = Array.Empty<Material>();
    public Material[] old_SkirtDress_girl_Suit_Materials = Array.Empty<Material>();

    protected override void Awake()
    {
        if (instance != null) { Destroy(gameObject); return; }
        instance = this;
    }
}
