using Velmoran.Engine;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;

namespace Velmoran.Game;

/// <summary>
/// Labels the character menu's eight outfit buttons for the avatar shown, hides the ones beyond its outfits and
/// shows a lock on those not owned yet. Display only: the buttons' handlers do the work.
/// </summary>
public sealed class OutfitButtonsView : Behaviour
{
    public List<GameObject> buttons = new();
    public List<Text> labels = new();
    public List<GameObject> locks = new();

    /// <summary>What the player reads for each outfit, by avatar kind and menu index.</summary>
    private static readonly string[][] Names =
    {
        new[] { "Ihram", "Traditional", "Thawb", "Maroon beige", "Beige black", "Green white", "Royal blue", "Royal green" },
        new[] { "Ihram", "Casual dress", "Abaya", "Eid abaya 1", "Eid abaya 2" },
        new[] { "Ihram", "Suit", "Thawb", "Eid suit 1", "Eid suit 2", "Eid suit 3" },
        new[] { "Ihram", "Dress", "Skirt dress", "Eid dress 1", "Eid dress 2" },
    };

    public static string NameOf(Kind kind, int index) => index >= 0 && index < Names[(int)kind].Length ? Names[(int)kind][index] : "";

    /// <summary>The outfit a buy button sells, by its ownership key; the man's free colour has none.</summary>
    public static string NameOfKey(Kind kind, string? key)
    {
        if (key is null) return NameOf(kind, 3);
        foreach (var e in OutfitCatalogue.For(kind)) if (e.OwnershipKey == key) return NameOf(kind, e.Index);
        return key;
    }

    protected override void Update()
    {
        var shown = CharacterSelection.instance?.characterCustomizationScript;
        var kind = shown is not null && shown.IsAlive ? shown.characterName : (Kind)Math.Clamp(PlayerPrefs.GetInt(Keys.SlectedCharacter), 0, 3);
        for (int i = 0; i < buttons.Count; i++)
        {
            bool exists = OutfitCatalogue.At(kind, i) is not null;
            if (buttons[i].activeSelf != exists) buttons[i].SetActive(exists);
            if (!exists) continue;
            if (i < labels.Count) labels[i].text = NameOf(kind, i);
            if (i < locks.Count) locks[i].SetActive(!OutfitCatalogue.Selectable(kind, i));
        }
    }
}

/// <summary>Shows its note once every buy button of an outfit shop panel is hidden. Display only.</summary>
public sealed class AllOwnedNote : Behaviour
{
    public List<GameObject> buyButtons = new();
    public GameObject? note;

    // After the panel's own Update has hidden the owned buttons.
    protected override void LateUpdate()
    {
        bool all = buyButtons.TrueForAll(b => !b.activeSelf);
        if (note is not null && note.activeSelf != all) note.SetActive(all);
    }
}

/// <summary>Shows "Owned" in place of a shop item's price once its ownership key reads 1. Display only.</summary>
public sealed class OwnedMark : Behaviour
{
    public string key = "";
    public GameObject? price;
    public GameObject? owned;

    protected override void Update()
    {
        bool has = PlayerPrefs.GetInt(key) == 1;
        if (price is not null && price.activeSelf == has) price.SetActive(!has);
        if (owned is not null && owned.activeSelf != has) owned.SetActive(has);
    }
}
