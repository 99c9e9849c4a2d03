using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The outfit shop panel of one avatar kind: every frame its buy buttons of owned outfits are hidden.</summary>
public sealed class EidClothOutfitUI : Behaviour
{
    public static EidClothOutfitUI? Instance;

    public CharacterCustomization.CharacterName characterName;
    /// <summary>The panel's buy buttons, in the outfit catalogue's buy-button order.</summary>
    public List<GameObject> buyButtons = new();

    /// <summary>The owned keys whose hidden button is written to the log each frame.</summary>
    private static readonly HashSet<string> LoggedKeys = new(StringComparer.Ordinal)
    {
        Keys.EidOutfitWomen1, Keys.EidOutfitWomen2, Keys.WomenBuyCloth2,
    };

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => PlayerPrefs.SetInt(Keys.EidOutfitMale0, 1);

    protected override void Update()
    {
        foreach (var b in buyButtons) b.SetActive(true);
        if (characterName is < CharacterCustomization.CharacterName.Male or > CharacterCustomization.CharacterName.Girl) return;
        var keys = OutfitCatalogue.BuyButtons(characterName);
        bool man = characterName == CharacterCustomization.CharacterName.Male;
        for (int i = 0; i < buyButtons.Count && i < keys.Count; i++)
        {
            if (man && i == 0)
            {
                buyButtons[i].SetActive(false); // the free "MehronBeige" is never sold
                continue;
            }
            if (keys[i] is not { } key || PlayerPrefs.GetInt(key) != 1) continue;
            buyButtons[i].SetActive(false);
            if (man || LoggedKeys.Contains(key)) Debug.Log(key);
        }
    }
}
