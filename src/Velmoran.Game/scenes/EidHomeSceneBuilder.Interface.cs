/*
 * Builds the home scene's interface in two steps that share the Parts object. Interface creates
 * the panels and buttons, stores them in Parts and leaves the panels hidden; BindInterface later
 * attaches the manager's methods to the offer, colour and buy buttons. The split lets the panels
 * exist before the manager does, but BindInterface also needs the display model that Tailor stores
 * in Parts. Colours are numbered from 0 with the free one first, while the sold ones have their
 * own numbering that starts one later.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The home's panels: the letterbox of the staged views, the tailor's offer, the colour menu and the completion panel.</summary>
public sealed partial class EidHomeSceneBuilder
{
    /// <summary>Swatches in colour order; the first, free colour stays outside the sold buttons.</summary>
    private static readonly uint[] Swatches = { 0x7A2E3A, 0x2A2420, 0x1F5A3A, 0x2B4EA8, 0x2E8A5A };

    /// <summary>
    /// Attaches no click handlers; it only fills Parts. The loop reads five entries from both
    /// Eid_1.Colours and Swatches, so neither may be shorter.
    /// </summary>
    private static void Interface(Parts p, Transform canvas, SceneKit kit)
    {
        p.SalahCam = Letterbox(canvas);

        // The backing has zero alpha, so the scene stays in view behind the offer card, unlike the
        // colour menu with its shade.
        var offer = Ui.Panel(canvas, "EidClothPnl", new Color(0, 0, 0, 0));
        var card = Ui.Card(offer.transform, "OfferCard", new Vector2(520, 240), "The tailor's Eid clothes", new Vector2(0, -150));
        Ui.TextAt(card.transform, "OfferText", "Choose a colour for the Eid suit.", Ui.Center, new Vector2(0, 10), new Vector2(460, 50), 24, Theme.InkSoft);
        p.choose = Ui.Button(card.transform, "Choose", "Choose", Ui.Center, new Vector2(0, -70), new Vector2(220, 64));
        p.EidClothPnl = offer.gameObject;
        p.EidClothPnl.SetActive(false);

        var menu = Ui.Panel(canvas, "eidClothsMenu", Theme.Shade);
        var box = Ui.Card(menu.transform, "ColourCard", new Vector2(1040, 420), "Eid colours");
        // Every colour has a selection mark, but only the four sold ones have a lock and a buy
        // button, hence five slots here and four in the arrays below.
        p.selectedImage = new GameObject[5];
        p.eidLockImage = new GameObject[4];
        p.eidClothButtons = new Button[4];
        p.buyButtons = new Button[4];
        for (int i = 0; i < 5; i++)
        {
            var colour = Eid_1.Colours[i];
            // Five columns 200 apart run from x = -400 to 400; at 170 wide, the buttons leave gaps
            // of 30.
            var offset = new Vector2(-400 + i * 200, 30);
            var button = Ui.Button(box.transform, "Colour_" + colour, "", Ui.Center, offset, new Vector2(170, 170), ButtonStyle.Secondary);
            Ui.Picture(button.transform, "Swatch", Ui.Center, new Vector2(0, 14), new Vector2(120, 110), Color.Hex(Swatches[i]));
            Ui.TextAt(button.transform, "ColourName", colour, Ui.BottomCenter, new Vector2(0, 20), new Vector2(160, 30), 18, Theme.Ink);
            p.selectedImage[i] = Ui.Picture(button.transform, "Selected", Ui.TopRight, new Vector2(-18, -18), new Vector2(28, 28), Theme.GreenLight).gameObject;
            // The free colour ends its turn here, so it gets no lock and no price.
            if (i == 0) { p.freeColour = button; continue; }
            // Sold colours are stored one place lower than their colour number: i = 3 goes to slot
            // 2 of the lock, colour and buy arrays.
            int n = i - 1;
            p.eidClothButtons[n] = button;
            // The lock is a child of the colour button and has its size, so it covers the whole
            // swatch and can be switched off by itself.
            var lockImage = Ui.Panel(button.transform, "Lock", new Color(0.1f, 0.1f, 0.12f, 0.55f), new Vector2(170, 170));
            Ui.TextAt(lockImage.transform, "LockText", "Locked", Ui.Center, Vector2.Zero, new Vector2(160, 40), 22, Theme.White, style: FontStyle.Bold);
            p.eidLockImage[n] = lockImage.gameObject;
            // The buy button hangs on the card, outside the colour button and its lock. Its centre
            // is at y = 30 - 125 = -95, which leaves 15 between it and the colour button above.
            p.buyButtons[n] = Ui.Button(box.transform, $"BuyEidCloth{n}", $"Buy {Eid_1.ClothPrice}", Ui.Center, offset + new Vector2(0, -125), new Vector2(150, 50), ButtonStyle.Gold, 20);
        }
        p.close = Ui.Button(box.transform, "CloseColours", "Close", Ui.TopRight, new Vector2(-80, -36), new Vector2(120, 48), ButtonStyle.Secondary, 20);
        p.eidClothsMenu = menu.gameObject;
        p.eidClothsMenu.SetActive(false);

        // Next and Home are registered by the manager on its first frame.
        var done = Ui.Panel(canvas, "missionComplete", Theme.Shade);
        var doneCard = Ui.Card(done.transform, "Card", new Vector2(560, 340), "Eid Mubarak!");
        Ui.TextAt(doneCard.transform, "Reward", $"+{MissionProgress.Reward} coins", Ui.Center, new Vector2(0, 40), new Vector2(480, 50), 30, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(doneCard.transform, "Message", "Mission complete.", Ui.Center, new Vector2(0, -10), new Vector2(500, 60), 24, Theme.InkSoft);
        p.nextButton = Ui.Button(doneCard.transform, "nextButton", "Next", Ui.Center, new Vector2(130, -100), new Vector2(220, 64));
        p.homeButton = Ui.Button(doneCard.transform, "homeButton", "Home", Ui.Center, new Vector2(-130, -100), new Vector2(220, 64), ButtonStyle.Secondary);
        p.missionComplete = done.gameObject;
        p.missionComplete.SetActive(false);
    }

    /// <summary>Black bars over the top and bottom of the screen while a staged view plays.</summary>
    internal static GameObject Letterbox(Transform canvas)
    {
        var go = new GameObject("SalahCam", canvas);
        var rt = Ui.Rect(go);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // Anchors at opposite corners with no extra size make the holder fill the canvas, so the
        // bars sit on its true top and bottom edges.
        rt.sizeDelta = Vector2.Zero;
        foreach (var anchor in new[] { Ui.TopCenter, Ui.BottomCenter })
        {
            var bar = Ui.Picture(go.transform, "Bar", anchor, Vector2.Zero, new Vector2(4000, 90), Color.black);
            // The bars let presses through to whatever lies under them.
            bar.raycastTarget = false;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Call this after Interface and Tailor: it reads the buttons from the first and p.clothMan
    /// from the second.
    /// </summary>
    private static void BindInterface(Parts p, Eid_1 manager)
    {
        // One press opens the colour menu and puts the offer away.
        p.choose.onClick.Bind(manager, nameof(Eid_1.EidClothsMenu), true).BindSetActive(p.EidClothPnl, false);
        p.close.onClick.Bind(manager, nameof(Eid_1.EidClothsMenu), false);
        // Putting the free colour first makes the position equal the colour number again:
        // eidClothButtons[2] lands at 3 and is bound with Eid_1.Colours[3].
        var colours = new[] { p.freeColour }.Concat(p.eidClothButtons).ToArray();
        for (int i = 0; i < colours.Length; i++)
            colours[i].onClick.Bind(manager, nameof(Eid_1.EidClothSelection), Eid_1.Colours[i])
                .Bind(p.clothMan, nameof(EidCloth.EidClothUpdate))
                .Bind(manager, nameof(Eid_1.EidClothsMenu), false);
        // Buying passes the slot among the sold colours, not the colour number: n = 0 stands for
        // Eid_1.Colours[1].
        for (int n = 0; n < p.buyButtons.Length; n++) p.buyButtons[n].onClick.Bind(manager, nameof(Eid_1.BuyEidCloth), n);
    }
}
