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

    // Each button is set once a frame: showing all and then hiding the owned ones would switch them off and on every frame.
    protected override void Update()
    {
        bool known = characterName is >= CharacterCustomization.CharacterName.Male and <= CharacterCustomization.CharacterName.Girl;
        var keys = known ? OutfitCatalogue.BuyButtons(characterName) : null;
        bool man = characterName == CharacterCustomization.CharacterName.Male;
        for (int i = 0; i < buyButtons.Count; i++) buyButtons[i].SetActive(!Hidden(i));

        bool Hidden(int i)
        {
            if (keys is null || i >= keys.Count) return false;
            if (man && i == 0) return true; // the free "MehronBeige" is never sold
            if (keys[i] is not { } key || PlayerPrefs.GetInt(key) != 1) return false;
            if (man || LoggedKeys.Contains(key)) Debug.Log(key);
            return true;
        }
    }
}
