using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The run-long service: plays the button click at the stored volume and holds the outfit material sets.
/// The first one created keeps the job; a later copy destroys itself on creation.
/// </summary>
public sealed class CharacterMaterials : Behaviour
{
    public static CharacterMaterials? instance;

    // Man
    public Material[] fabricMaterial = Array.Empty<Material>();
    public Material[] waistcotMaterial = Array.Empty<Material>();
    public Material[] fabricMaterialtraditionalOld_Male = Array.Empty<Material>();
    public Material[] thawbMaterial = Array.Empty<Material>();
    public Material[] thawbCapMaterial = Array.Empty<Material>();
    public Material[] fabricMaterialThawblOld_Male = Array.Empty<Material>();
    public Material? thawbCapMaterialOld_Male;

    // Woman
    public Material[] eid_Abaya_Woman_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_Abaya_Woman_Suit_2_Materials = Array.Empty<Material>();
    public Material[] old_Abaya_Woman_Suit_Materials = Array.Empty<Material>();

    // Boy
    public Material[] eid_Thawb_boy_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_2_Materials = Array.Empty<Material>();
    public Material[] eid_Thawb_boy_Suit_3_Materials = Array.Empty<Material>();
    public Material[] old_Thawb_boy_Suit_Materials = Array.Empty<Material>();

    // Girl
    public Material[] eid_SkirtDress_girl_Suit_1_Materials = Array.Empty<Material>();
    public Material[] eid_SkirtDress_girl_Suit_2_Materials = Array.Empty<Material>();
    public Material[] old_SkirtDress_girl_Suit_Materials = Array.Empty<Material>();

    public AudioSource? audioSource;
    public AudioClip? buttonSound;

    protected override void Awake()
    {
        if (Singletons.IsLive(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>One-shot click at the volume stored under Sound, read at every click so a slider change applies at once.</summary>
    public void ButtonClickSound()
    {
        if (audioSource is null) return;
        audioSource.volume = PlayerPrefs.GetFloat(Keys.Sound);
        audioSource.PlayOneShot(buttonSound);
    }

    /// <summary>The click through the live service; silent where no service was created.</summary>
    public static void PlayClick()
    {
        if (Singletons.IsLive(instance)) instance!.ButtonClickSound();
    }

    protected override void OnApplicationQuit()
    {
        if (instance != this) return;
        PlayerPrefs.SetInt(Keys.UPdatePanel, 0);
    }
}
