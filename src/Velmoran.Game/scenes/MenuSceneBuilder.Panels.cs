using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public static partial class MenuSceneBuilder
{
    private static readonly (string Title, uint Colour)[] ShopCards =
    {
        ("Wall clock", 0x176B7A), ("Prayer beads", 0x6B5B3E), ("Islamic painting", 0x7A4E9E),
        ("Prayer rug", 0xB23A3A), ("Ramadan lights", 0x283A6B), ("House decoration", 0x1F7A55),
    };

    private static void ShopIcon(Transform t, int item, float s)
    {
        Image P(string n, float cx, float cy, float w, float h, Color c, float round = 0.5f) => Icons.Piece(t, n, s, cx, cy, w, h, c, round);
        switch (item)
        {
            case 0:
                P("Face", 0.5f, 0.5f, 0.8f, 0.8f, Theme.Paper);
                P("Hour", 0.5f, 0.6f, 0.06f, 0.24f, Theme.Ink);
                P("Minute", 0.62f, 0.5f, 0.26f, 0.06f, Theme.Ink);
                P("Pin", 0.5f, 0.5f, 0.1f, 0.1f, Theme.Gold);
                break;
            case 1:
                for (int i = 0; i < 9; i++)
                {
                    float a = i / 9f * MathF.PI * 2;
                    P("Bead", 0.5f + 0.3f * MathF.Cos(a), 0.56f + 0.3f * MathF.Sin(a), 0.14f, 0.14f, Theme.Gold);
                }
                P("Tassel", 0.5f, 0.16f, 0.1f, 0.22f, Theme.GoldDark, 0.3f);
                break;
            case 2:
                P("Frame", 0.5f, 0.5f, 0.86f, 0.66f, Theme.Gold, 0.08f);
                P("Canvas", 0.5f, 0.5f, 0.7f, 0.5f, Color.Hex(0x1F3D5A), 0.06f);
                P("Dome", 0.5f, 0.5f, 0.26f, 0.24f, Theme.Green);
                P("Base", 0.5f, 0.38f, 0.4f, 0.1f, Theme.Paper, 0.2f);
                break;
            case 3:
                P("Rug", 0.5f, 0.5f, 0.56f, 0.86f, Theme.Red, 0.1f);
                P("Border", 0.5f, 0.5f, 0.42f, 0.72f, Theme.Gold, 0.1f);
                P("Field", 0.5f, 0.5f, 0.34f, 0.64f, Color.Hex(0x8E2A2A), 0.1f);
                P("Arch", 0.5f, 0.7f, 0.2f, 0.18f, Theme.Gold);
                break;
            case 4:
                P("Moon", 0.36f, 0.62f, 0.36f, 0.36f, Theme.Gold);
                P("MoonShadow", 0.44f, 0.68f, 0.32f, 0.32f, ShopCardColour(4));
                for (int i = 0; i < 4; i++) P("Lamp", 0.2f + i * 0.2f, 0.24f + (i % 2) * 0.06f, 0.12f, 0.16f, Color.Hex(0xF2C94C), 0.4f);
                break;
            default:
                Icons.House(t, s);
                break;
        }
    }

    private static Color ShopCardColour(int i) => Color.Hex(ShopCards[i].Colour);

    /// <summary>The decoration shop: six items with their price, the selection frame and Buy.</summary>
    private static GameObject ShopMenu(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var (shade, card) = Modal(canvas, "shop_Menu", new Vector2(900, 580), "Decoration shop");
        CloseButton(b, card.transform, nameof(UIManager.ShopMenuBackButton));
        Ui.TextAt(card.transform, "ShopHint", "Decorations appear in your house in the daily life and Eid missions.", Ui.TopCenter, new Vector2(0, -72), new Vector2(820, 30), 19, Theme.InkSoft);

        var gridGo = new GameObject("ShopGrid", card.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(36, -112), new Vector2(828, 340));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(264, 162);
        grid.spacing = new Vector2(18, 16);
        grid.constraintCount = 3;
        string[] handlers =
        {
            nameof(UIManager.BuyClock), nameof(UIManager.BuyMishaba), nameof(UIManager.BuyPainting),
            nameof(UIManager.BuyPrayerRug), nameof(UIManager.BuyRamdanTheme), nameof(UIManager.BuyHouseDecore),
        };
        var buttons = new Button[6];
        for (int i = 0; i < 6; i++)
        {
            var (title, colour) = ShopCards[i];
            var button = b.Button(gridGo.transform, handlers[i], "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Secondary);
            ((Image)button.targetGraphic!).color = Theme.Paper;
            button.disabledColor = new Color(0.8f, 0.8f, 0.8f, 0.7f);
            var frame = Highlight(button.transform, b.Names.Unique("shopMenu_Selection_Button"), grid.cellSize);
            var badge = Icons.Badge(button.transform, "ItemBadge", Ui.TopCenter, new Vector2(0, -10), 86, Color.Hex(colour));
            ShopIcon(badge, i, 62);
            Ui.TextAt(button.transform, "ItemName", title, Ui.BottomCenter, new Vector2(0, 34), new Vector2(250, 30), 21, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            var price = Ui.TextAt(button.transform, "ItemPrice", NumberText.Int(UIManager.ShopItems[i].Price), Ui.BottomCenter, new Vector2(10, 6), new Vector2(100, 28), 20, Theme.GoldDark, TextAnchor.MiddleCenter, FontStyle.Bold);
            Icons.Coin(price.transform, new Vector2(0, 0.5f), new Vector2(-6, 0), 20);
            var owned = Ui.TextAt(button.transform, "ItemOwned", "Owned", Ui.BottomCenter, new Vector2(0, 6), new Vector2(120, 28), 20, Theme.Green, TextAnchor.MiddleCenter, FontStyle.Bold);
            owned.gameObject.SetActive(false);
            var mark = button.gameObject.AddComponent<OwnedMark>();
            (mark.key, mark.price, mark.owned) = (UIManager.ShopItems[i].OwnershipKey, price.gameObject, owned.gameObject);
            button.onClick.Bind(m, handlers[i]);
            frame.SetActive(false);
            m.shopMenu_Selection_Button.Add(frame);
            buttons[i] = button;
        }
        (m.clock_button, m.mishaba_button, m.painting_button, m.prayerRug_button, m.ramdantheme_button, m.houseDecore_button) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);

        var buy = b.Bound(card.transform, m, nameof(UIManager.BuyButtonShop), "", Ui.BottomCenter, new Vector2(0, 24), new Vector2(300, 70), ButtonStyle.Primary, 30);
        m.buy_Text = Ui.Label(buy.transform, "buy_Text", "Buy", 30, Theme.White, FontStyle.Bold);
        return shade;
    }

    private static GameObject NotCoinsShopPanel(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var (shade, card) = Message(canvas, "notCoinsShopPanel", "Not enough coins", "NotCoinsText", "You need more coins for this decoration. Complete missions to earn 30 coins each.");
        b.Bound(card.transform, m, nameof(UIManager.BackNotCoinForShop), "OK", Ui.BottomLeft, new Vector2(40, 28), new Vector2(220, 62), ButtonStyle.Primary);
        b.Button(card.transform, nameof(UIManager.GetFreeItemOnAds) + "()", "Get it free", Ui.BottomRight, new Vector2(-40, 28), new Vector2(220, 62), ButtonStyle.Gold)
            .onClick.Bind(m, nameof(UIManager.GetFreeItemOnAds), "");
        return shade;
    }

    private static GameObject NotCoinsPanel(MenuParts b, Transform canvas)
    {
        var (shade, card) = Message(canvas, "notCoinsPanel", "Not enough coins", "NotCoinsText", "Outfits cost 200 coins, and you need more than that to buy one. Complete missions to earn 30 coins each.");
        b.Bound(card.transform, b.Manager, nameof(UIManager.BackNotCoin), "OK", Ui.BottomCenter, new Vector2(0, 28), new Vector2(240, 62), ButtonStyle.Primary);
        return shade;
    }

    /// <summary>Settings: the two volumes and the links.</summary>
    private static GameObject SettingsMenu(MenuParts b, Transform canvas, Settings settings)
    {
        var m = b.Manager;
        var (shade, card) = Modal(canvas, "setting_Menu", new Vector2(620, 470), "Settings");
        CloseButton(b, card.transform, nameof(UIManager.SettingMenuBackButton));

        Ui.TextAt(card.transform, "SoundLabel", "Sound", Ui.TopLeft, new Vector2(50, -100), new Vector2(150, 40), 26, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        m.soundSlider = Ui.Slider(card.transform, "soundSlider", Ui.TopLeft, new Vector2(200, -104), new Vector2(360, 32));
        Ui.TextAt(card.transform, "MusicLabel", "Music", Ui.TopLeft, new Vector2(50, -170), new Vector2(150, 40), 26, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        m.musicSlider = Ui.Slider(card.transform, "musicSlider", Ui.TopLeft, new Vector2(200, -174), new Vector2(360, 32));

        b.Bound(card.transform, m, nameof(UIManager.RateUsLowerButton), "Rate us", Ui.BottomLeft, new Vector2(40, 110), new Vector2(250, 60), ButtonStyle.Gold);
        b.Bound(card.transform, m, nameof(UIManager.AboutUsLowerButton), "About us", Ui.BottomRight, new Vector2(-40, 110), new Vector2(250, 60), ButtonStyle.Secondary);
        b.Button(card.transform, nameof(UIManager.LinksButton) + "(PrivacyPage)", "Privacy policy", Ui.BottomCenter, new Vector2(0, 30), new Vector2(540, 60), ButtonStyle.Secondary)
            .onClick.Bind(m, nameof(UIManager.LinksButton), settings[Links.PrivacyPage] ?? "");
        return shade;
    }

    /// <summary>The update offer, shown only when the remote settings name a newer version.</summary>
    private static GameObject UpdatePanel(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var (shade, card) = Message(canvas, "updatePanel", "Update available", "UpdateText", "A new version of Velmoran is ready with new missions and fixes.");
        b.Bound(card.transform, m, nameof(UIManager.UpdateGameBack), "Later", Ui.BottomLeft, new Vector2(40, 28), new Vector2(220, 62), ButtonStyle.Secondary);
        b.Bound(card.transform, m, nameof(UIManager.UpdateGame), "Update", Ui.BottomRight, new Vector2(-40, 28), new Vector2(220, 62), ButtonStyle.Primary);
        return shade;
    }

    private static readonly (string Field, string Title, uint Colour)[] Awards =
    {
        ("Al_Aqsa_Explorer_Award", "Al-Aqsa explorer", 0x3C7A5A), ("Asr_Pray_Award", "Asr prayer", 0xC9A227), ("Asr_Wudu_Award", "Asr ablution", 0x2E86AB),
        ("Dhuhr_Pray_Award", "Dhuhr prayer", 0xC9A227), ("Dhuhr_Wudu_Award", "Dhuhr ablution", 0x2E86AB), ("Fajr_Pray_Award", "Fajr prayer", 0xC9A227),
        ("Fajr_Wudu_Award", "Fajr ablution", 0x2E86AB), ("Iftar_Chef_Award", "Iftar chef", 0xB85C38), ("Ihsa_Pray_Award", "Isha prayer", 0xC9A227),
        ("Isha_Wudu_Award", "Isha ablution", 0x2E86AB), ("Maghrib_Pray_Award", "Maghrib prayer", 0xC9A227), ("Maghrib_Wudu_Award", "Maghrib ablution", 0x2E86AB),
        ("Prayer_Rug_Award", "Prayer rug", 0xB23A3A), ("Ramzan_Master_Award", "Ramadan master", 0x283A6B), ("Suhoor_chef_Award", "Suhoor chef", 0xB85C38),
        ("Taraweeh_Award", "Taraweeh", 0x283A6B), ("Clock_Award", "Wall clock", 0x176B7A), ("Islamic_Paintings_Award", "Islamic painting", 0x7A4E9E),
        ("Ajwa_Dates_Award", "Ajwa dates", 0x6B3E26), ("ZamZam_Water_Award", "Zamzam water", 0x5AA9C9), ("Mibaha_Award", "Prayer beads", 0x6B5B3E),
        ("Ramadan_Theme_Award", "Ramadan lights", 0x283A6B), ("madina_Explorer_Award", "Madinah explorer", 0x1F7A55), ("HouseDecore_Award", "House decoration", 0x1F7A55),
        ("Umrah_explorer_Award", "Umrah explorer", 0x4A5A6A),
    };

    /// <summary>The awards menu: the badges the missions and the shop give, as a gallery.</summary>
    private static GameObject AwardsMenu(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var menu = FullMenu(canvas, "awardsMenu");
        var card = Ui.Card(menu.transform, "AwardsCard", new Vector2(1200, 560), "Awards");
        Ui.Place(card.gameObject, Ui.TopCenter, new Vector2(0, -10), new Vector2(1200, 560));
        var gridGo = new GameObject("AwardGrid", card.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(30, -82), new Vector2(1140, 470));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(216, 86);
        grid.spacing = new Vector2(15, 10);
        grid.constraintCount = 5;
        foreach (var (field, title, colour) in Awards)
        {
            var cell = Ui.Panel(gridGo.transform, field, Theme.PaperDim, grid.cellSize, Ui.TopLeft, Vector2.Zero, 14);
            cell.raycastTarget = false;
            var badge = Icons.Badge(cell.transform, "AwardBadge", new Vector2(0, 0.5f), new Vector2(10, 0), 66, Color.Hex(colour));
            Icons.Medal(badge, Ui.Center, Vector2.Zero, 40);
            Ui.TextAt(cell.transform, "AwardName", title, new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(126, 70), 19, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        }
        b.Bound(menu.transform, m, nameof(UIManager.AwardsMenuBackButton), "Back", Ui.BottomLeft, new Vector2(40, 24), new Vector2(200, 60), ButtonStyle.Secondary);
        return menu;
    }
}
