using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A second model of the man that shows the Eid colour chosen in <c>EidclothSelection</c>.</summary>
public sealed class EidCloth : Behaviour
{
    public static EidCloth? instance;

    public GameObject? traditionalObj;
    public GameObject? thawbObj;
    /// <summary>Colour pairs 0 to 2 of the traditional suit.</summary>
    public Material[] fabricMaterial = Array.Empty<Material>();
    public Material[] waistcotMaterial = Array.Empty<Material>();
    /// <summary>The royal pair of the thawb.</summary>
    public Material[] thawbMaterial = Array.Empty<Material>();
    public SkinnedMeshRenderer? traditionalRanderer;
    public SkinnedMeshRenderer? thawbRanderer;

    private static readonly string[] ColourFamily = { "MehronBeige", "BeigeBlack", "D-GreenWhit" };
    private static readonly string[] RoyalPair = { "Royalblue", "Royagreen" };

    protected override void Awake() => instance = this;

    /// <summary>Shows the stored colour; nothing is hidden first, and an unknown value changes nothing.</summary>
    public void EidClothUpdate()
    {
        var selection = PlayerPrefs.GetString(Keys.EidclothSelection);
        int pair = Array.IndexOf(ColourFamily, selection);
        if (pair >= 0)
        {
            traditionalObj?.SetActive(true);
            traditionalRanderer = traditionalObj?.GetComponent<SkinnedMeshRenderer>();
            if (traditionalRanderer is not null) ChangeMaterials(traditionalRanderer, At(fabricMaterial, pair), At(waistcotMaterial, pair));
            return;
        }
        int royal = Array.IndexOf(RoyalPair, selection);
        if (royal >= 0)
        {
            thawbObj?.SetActive(true);
            thawbRanderer = thawbObj?.GetComponent<SkinnedMeshRenderer>();
            if (thawbRanderer is not null) ChangeMaterial(thawbRanderer, At(thawbMaterial, royal));
        }
    }

    /// <summary>The man's five-slot layout: fabric, fabric, waistcoat, fabric, fabric.</summary>
    public void ChangeMaterials(SkinnedMeshRenderer renderer, Material? fabric, Material? waistcoat)
    {
        var slots = new Material?[renderer.sharedMaterials.Length];
        Material?[] layout = { fabric, fabric, waistcoat, fabric, fabric };
        for (int i = 0; i < slots.Length && i < layout.Length; i++) slots[i] = layout[i];
        renderer.materials = slots;
    }

    public void ChangeMaterial(SkinnedMeshRenderer renderer, Material? material)
    {
        var slots = new Material?[renderer.sharedMaterials.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = material;
        renderer.materials = slots;
    }

    private static Material? At(Material[] set, int i) => i < set.Length ? set[i] : null;
}
