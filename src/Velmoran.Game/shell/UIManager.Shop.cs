using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One decoration of the shop: the name stored as the selection, its price and the key that marks it owned.</summary>
public sealed record ShopItem(string Name, int Price, string OwnershipKey);

/// <summary>The decoration shop: six items, a selection, Buy with the shared coin test, and the free-item reward.</summary>
public sealed partial class UIManager
{
    public Button? clock_button;
    public Button? mishaba_button;
    public Button? painting_button;
    public Button? prayerRug_button;
    public Button? ramdantheme_button;
    public Button? houseDecore_button;
    public List<GameObject> shopMenu_Selection_Button = new();
    public Text? buy_Text;

    public static readonly IReadOnlyList<ShopItem> ShopItems = new ShopItem[]
    {
        new("Clock", 50, Keys.Clock),
        new("Mishaba", 50, Keys.Mishaba),
        new("Painting", 250, Keys.Painting),
        new("PrayerRug", 50, Keys.Prayer_Rug_Award),
        new("RamdanTheme", 500, Keys.Ramdantheme),
        new("HouseDecore", 500, Keys.HouseDecore),
    };

    private Button?[] ShopButtons => new[] { clock_button, mishaba_button, painting_button, prayerRug_button, ramdantheme_button, houseDecore_button };

    public static ShopItem? ShopItemNamed(string name)
    {
        foreach (var item in ShopItems) if (item.Name == name) return item;
        return null;
    }

    public void ShopTopButton()
    {
        CharacterMaterials.PlayClick();
        if (AvatarMenuOpen) ShowAvatars(false);
        if (Active(setting_Menu)) setting_Menu!.SetActive(false);
        shop_Menu?.SetActive(true);
        CheckShopButtons();
    }

    public void ShopMenu(bool isActive)
    {
        CharacterMaterials.PlayClick();
        shop_Menu?.SetActive(isActive);
    }

    public void ShopMenuBackButton()
    {
        CharacterMaterials.PlayClick();
        shop_Menu?.SetActive(false);
    }

    /// <summary>An item button can be pressed exactly while its item is not owned.</summary>
    public void CheckShopButtons()
    {
        var buttons = ShopButtons;
        for (int i = 0; i < ShopItems.Count; i++)
            if (buttons[i] is { } b) b.interactable = PlayerPrefs.GetInt(ShopItems[i].OwnershipKey) == 0;
    }

    public void BuyClock() => SelectShopItem(0);
    public void BuyMishaba() => SelectShopItem(1);
    public void BuyPainting() => SelectShopItem(2);
    public void BuyPrayerRug() => SelectShopItem(3);
    public void BuyRamdanTheme() => SelectShopItem(4);
    public void BuyHouseDecore() => SelectShopItem(5);

    private void SelectShopItem(int k)
    {
        CharacterMaterials.PlayClick();
        foreach (var g in shopMenu_Selection_Button) g.SetActive(false);
        if (k < shopMenu_Selection_Button.Count) shopMenu_Selection_Button[k].SetActive(true);
        if (buy_Text is not null) buy_Text.text = "Buy " + NumberText.Int(ShopItems[k].Price);
        PlayerPrefs.SetString(Keys.SlectedShopImage, ShopItems[k].Name);
    }

    /// <summary>
    /// Buys the stored selection. An item already owned is not paid for again (its button stays enabled until
    /// the shop reopens, so a second Buy would otherwise take the price twice for nothing).
    /// </summary>
    public void BuyButtonShop()
    {
        CharacterMaterials.PlayClick();
        if (ShopItemNamed(PlayerPrefs.GetString(Keys.SlectedShopImage)) is not { } item) return;
        if (PlayerPrefs.GetInt(item.OwnershipKey) == 1) Debug.Log($"{item.Name} is already owned");
        else if (!Wallet.TryBuy(item.Price, item.OwnershipKey)) notCoinsShopPanel?.SetActive(true);
        Coins.Refresh();
        if (item.Name == "HouseDecore") CheckShopButtons();
    }

    public void BackNotCoinForShop()
    {
        CharacterMaterials.PlayClick();
        notCoinsShopPanel?.SetActive(false);
        if (AvatarMenuOpen && !Active(shop_Menu)) ShowAvatars(true);
    }

    /// <summary>Reward of the shop's not-enough-coins panel: the selected item free.</summary>
    public void GetFreeItemOnAds(string _)
    {
        CharacterMaterials.PlayClick();
        GetFreeItem(PlayerPrefs.GetString(Keys.SlectedShopImage));
        CheckShopButtons();
        BackNotCoinForShop();
    }

    public void GetFreeItem(string itemName)
    {
        if (ShopItemNamed(itemName) is not { } item)
        {
            Debug.LogWarning("Invalid item name");
            return;
        }
        PlayerPrefs.SetInt(item.OwnershipKey, 1);
    }

    public void GetAdsItem(string ItemName) => PlayerPrefs.SetInt(ItemName, 1);
}
