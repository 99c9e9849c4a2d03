/*
 * Builds the modes menu and the mission menu behind it, and connects their buttons to UIManager
 * and ModeLauncher. ModesMenu makes one card per entry of UIManager.ModeNames; MissionMenu stacks
 * the Hajj, Eid and Umrah lists and a shared information page in one place and leaves only the
 * Hajj list active. The Hajj and Umrah lists come from StepGrid, while the Eid list builds its own
 * cells because each carries stars and its own component. Titles, descriptions, locks and
 * highlights are parallel lists joined by index, so the order of the text tables decides which
 * entry belongs to which button.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Row i describes entry i of UIManager.ModeNames, and its number also chooses the picture in
    /// ModeIcon. A row inserted in the middle therefore needs the names, the descriptions and the
    /// switch changed with it.
    /// </summary>
    private static readonly (string Title, uint Colour)[] ModeCards =
    {
        ("Aya Sophia", 0x7A4E9E), ("Daily life", 0x2E86AB), ("Ramadan", 0x283A6B), ("Al-Aqsa", 0x3C7A5A), ("Madinah", 0x1F7A55),
        ("Eid", 0xB85C38), ("Hajj", 0x6B5B3E), ("Umrah", 0x4A5A6A), ("Quran", 0x176B7A),
    };

    /// <summary>
    /// Parallel to ModeCards: ModesMenu appends entry i to the manager's descriptions while it
    /// builds card i.
    /// </summary>
    private static readonly string[] ModeDescriptions =
    {
        "Walk through the great hall of Aya Sophia, read its story and sit for a recitation under the dome.",
        "A day at home and in the mosque: ablution, the five prayers, azkar, recitation, charity and caring for animals.",
        "Live a day of Ramadan: prepare suhoor and iftar and pray taraweeh with the family.",
        "Visit Al-Aqsa with a guide who walks you from the Dome of the Rock to the prayer hall.",
        "Explore the Prophet's Mosque in Madinah: twelve places with their stories, and the market for dates and Zamzam water.",
        "Celebrate Eid: get ready at home, give charity, decorate the house and pray the Eid prayer at the mosque.",
        "Perform the Hajj step by step: the intention, Mina, Arafat, Muzdalifah, the stoning, the sacrifice, the tawaf and Safa and Marwa.",
        "Perform the Umrah at the Kaaba: the intention, the tawaf, the prayer, the walk between Safa and Marwa and the hair cut.",
        "Recite to a teacher online: choose a reciter, record yourself and read the teacher's reply.",
    };

    /// <summary>
    /// The mode is the row number in ModeCards, so 6 and 7, Hajj and Umrah, share the Kaaba. The
    /// default branch draws the book for 8 and would do so for any row added after it.
    /// </summary>
    private static void ModeIcon(Transform badge, int mode, Color colour)
    {
        // A little less than the badge's inner square, which is 0.72 * 84 = 60.48, so the picture
        // keeps a small margin inside the face.
        float s = 56;
        switch (mode)
        {
            // Aya Sophia, Al-Aqsa and Madinah share one building, and only the dome's colour tells
            // them apart: gold for mode 3, green for the others.
            case 0: case 3: case 4: Icons.Dome(badge, s, mode == 3 ? Theme.Gold : Theme.Green); break;
            case 1: Icons.House(badge, s); break;
            case 2: case 5: Icons.Crescent(badge, s, colour); break;
            case 6: case 7: Icons.Kaaba(badge, s); break;
            default: Icons.Book(badge, s); break;
        }
    }

    /// <summary>The modes menu: nine cards with their highlight, a description and Next.</summary>
    private static GameObject ModesMenu(MenuParts b, Transform canvas)
    {
        var m = b.Manager;
        var menu = FullMenu(canvas, "modes_Menu");
        Ui.TextAt(menu.transform, "ModesTitle", "Choose your journey", Ui.TopLeft, new Vector2(44, -18), new Vector2(700, 50), 34, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold).shadow = Theme.Shade;

        var gridGo = new GameObject("ModeGrid", menu.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(36, -80), new Vector2(820, 460));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        // Three columns take 3 * 262 + 2 * 14 = 814 of 820, and three rows take 3 * 138 + 2 * 14 =
        // 442 of 460. A tenth mode would start a fourth row below the grid's area.
        grid.cellSize = new Vector2(262, 138);
        grid.spacing = new Vector2(14, 14);
        grid.constraintCount = 3;

        // The names set the number of cards. ModeCards and ModeDescriptions need at least as many
        // entries, or the indexing throws while the menu is being built.
        for (int i = 0; i < UIManager.ModeNames.Count; i++)
        {
            var mode = UIManager.ModeNames[i];
            var (title, colour) = ModeCards[i];
            var button = b.Button(gridGo.transform, $"ModeButton({mode})", "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Secondary);
            ((Image)button.targetGraphic!).color = Theme.Paper;
            var highlight = Highlight(button.transform, b.Names.Unique("buttonsSelectionImages"), grid.cellSize);
            var badge = Icons.Badge(button.transform, "ModeBadge", new Vector2(0, 0.5f), new Vector2(16, 0), 84, Color.Hex(colour));
            ModeIcon(badge, i, Color.Hex(colour));
            Ui.TextAt(button.transform, "ModeName", title, new Vector2(0, 0.5f), new Vector2(116, 0), new Vector2(140, 60), 26, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
            // The manager is given the entry from ModeNames and not the index. ShowChoice gets no
            // argument, so it has to learn the choice in another way, and it is bound after the
            // handler that receives it.
            button.onClick.Bind(m, nameof(UIManager.ModeButton), mode);
            button.onClick.Bind(b.Modes, nameof(ModeLauncher.ShowChoice));
            highlight.SetActive(false);
            // This list, the descriptions and the launcher's modeButtons grow by one entry per
            // card, so index i means the same mode in all three. They are appended to and not
            // cleared, so a second build on the same objects would double them.
            m.buttonsSelectionImages.Add(highlight);
            m.modelMenuDiscraptions.Add(ModeDescriptions[i]);
            b.Modes.modeButtons.Add(button.gameObject);
        }

        var side = Ui.Card(menu.transform, "ModeInfoCard", new Vector2(360, 440), "About this journey");
        Ui.Place(side.gameObject, Ui.TopRight, new Vector2(-36, -80), new Vector2(360, 440));
        // Created empty and handed to the manager, which also holds the list of descriptions
        // filled above.
        var text = Ui.TextAt(side.transform, "modelMenuDiscraptionText", "", Ui.TopCenter, new Vector2(0, -86), new Vector2(316, 230), 22, Theme.Ink, TextAnchor.UpperLeft);
        m.modelMenuDiscraptionText = text;
        var next = b.Button(side.transform, nameof(UIManager.ModeSlectionNextButton), "Next", Ui.BottomCenter, new Vector2(0, 26), new Vector2(300, 70), ButtonStyle.Primary, 30);
        // The launcher's handler is bound ahead of the manager's; swapping the two lines changes
        // the order of the listeners on this button.
        next.onClick.Bind(b.Modes, nameof(ModeLauncher.Next));
        next.onClick.Bind(m, nameof(UIManager.ModeSlectionNextButton));
        // The launcher keeps the button itself besides being one of its targets, so it can change
        // the state of Next from its own code.
        b.Modes.modesNextButton = next;
        b.Modes.chooseJourneyText = "Choose a journey to read what it holds, then press Next.";

        BackButton(b, menu.transform, m, nameof(UIManager.ModesMenuBackButton));
        return menu;
    }

    /// <summary>
    /// The position is the mission index passed to HajjMissionClickButton, and the array's length
    /// sets how many buttons are made. Inserting a mission renumbers those after it.
    /// </summary>
    private static readonly (string Title, string Text)[] HajjMissions =
    {
        ("Intention", "Make the intention for Hajj and put on the ihram. Watch how the pilgrims set out for Mina."),
        ("Day at Mina", "Spend the day at Mina: make ablution and pray Zuhr, Asr, Maghrib, Isha and Fajr in your tent."),
        ("Day of Arafat", "Stand at Arafat: pray two units and make supplication until the sun sets."),
        ("Night at Muzdalifah", "Make ablution under the night sky, pray Maghrib and Isha and rest until dawn."),
        ("Stoning at Jamarat", "Throw seven pebbles at each of the three pillars."),
        ("The sacrifice", "Offer the sacrifice and hand out its meat at three stops."),
        ("Hair cut", "Cut your hair to leave the state of ihram."),
        ("Tawaf", "Walk seven times around the Kaaba."),
        ("Safa and Marwa", "Walk seven times between the hills of Safa and Marwa."),
        ("Days of Tashriq", "Three days of Mina and the stoning at Jamarat, one after the other."),
        ("Farewell tawaf", "Walk around the Kaaba one last time before you leave Makkah."),
    };

    /// <summary>
    /// Titles go on the step buttons and texts into the launcher's umrahDescriptions, both in this
    /// order, so step i always finds its own text.
    /// </summary>
    private static readonly (string Title, string Text)[] UmrahSteps =
    {
        ("Intention", "Make the intention for Umrah at the Kaaba."),
        ("Tawaf", "Walk seven times around the Kaaba."),
        ("Prayer", "Pray two units behind the Station of Ibrahim."),
        ("Safa and Marwa", "Walk seven times between the hills of Safa and Marwa."),
        ("Hair cut", "Cut your hair and receive your Umrah badge."),
    };

    /// <summary>
    /// Each sentence is used twice: as the title on the mission's button and as the description in
    /// the information card.
    /// </summary>
    private static readonly string[] EidMissions =
    {
        "Make ablution and get ready for the day of Eid.", "Decorate the house with lights and lanterns.",
        "Give the Eid alms to three poor men at the door.", "Choose your Eid clothes at the tailor's.",
        "Greet everyone: Eid Mubarak!", "Share plates of sweets after the prayer.",
        "Pray the Eid prayer with the imam and the congregation.", "Watch the children receive their Eidi gifts.",
    };

    /// <summary>The mission menu: one of its four lists shows at a time.</summary>
    private static GameObject MissionMenu(MenuParts b, Transform canvas)
    {
        var menu = FullMenu(canvas, "hajjMission_Menu");
        // The launcher receives all four panels so that it can swap them. They are children of the
        // same menu and overlap, which is why three are switched off again below.
        b.Modes.hajjList = HajjListPanel(b, menu.transform);
        b.Modes.eidList = EidListPanel(b, menu.transform);
        b.Modes.umrahList = UmrahListPanel(b, menu.transform);
        b.Modes.infoPlay = InfoPlayPanel(b, menu.transform);
        b.Modes.eidList.SetActive(false);
        b.Modes.umrahList.SetActive(false);
        b.Modes.infoPlay.SetActive(false);
        return menu;
    }

    /// <summary>A list of numbered step buttons with lock and highlight, in a two-column grid.</summary>
    private static List<Button> StepGrid(MenuParts b, Transform parent, string handler, int count, Func<int, string> title,
        List<GameObject> locks, List<GameObject> highlights, string lockName, string highlightName, Component target, float width)
    {
        // The caller owns the locks and highlights lists and has to create them beforehand. This
        // method appends one entry per step to each, in the same order as the buttons it returns.
        var gridGo = new GameObject("StepGrid", parent);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(36, -80), new Vector2(width, 560));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        // Rows shrink so that a long list stays clear of the Back button.
        int rows = (count + 1) / 2;
        // The rows share a height of 470 less the gaps, capped at 78. Eleven Hajj missions make
        // (11 + 1) / 2 = 6 rows of (470 - 60) / 6 = 68.3; five Umrah steps make 3 rows, where
        // 148.7 is cut to 78. The cast keeps the division from dropping the fraction. With a width
        // of 800 each cell is 393 wide.
        grid.cellSize = new Vector2((width - 14) / 2, MathF.Min(78, (470 - (rows - 1) * 12) / (float)rows));
        grid.spacing = new Vector2(14, 12);
        grid.constraintCount = 2;
        var buttons = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            var button = b.Button(gridGo.transform, $"{handler}({i})", "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Secondary);
            button.disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.85f);
            ((Image)button.targetGraphic!).color = Theme.Paper;
            var highlight = Highlight(button.transform, b.Names.Unique(highlightName), grid.cellSize);
            var number = Ui.Panel(button.transform, "Number", Theme.Green, new Vector2(52, 52), new Vector2(0, 0.5f), new Vector2(14, 0), 26);
            number.raycastTarget = false;
            Ui.Label(number.transform, "NumberText", NumberText.Int(i + 1), 24, Theme.White, FontStyle.Bold);
            // The title starts at 80, past the number, and gives up another 60 on the right for
            // the padlock, which takes 16 + 36 = 52. In a cell of 393 it is 253 wide.
            Ui.TextAt(button.transform, "StepTitle", title(i), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(grid.cellSize.X - 140, 60), 22, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
            var padlock = Icons.Lock(button.transform, b.Names.Unique(lockName), new Vector2(1, 0.5f), new Vector2(-16, 0), 36);
            // The handler gets the index from zero while the button shows i + 1, so the button
            // marked 1 calls it with 0.
            button.onClick.Bind(target, handler, i);
            // Highlights start hidden, but padlocks are left showing: a step looks locked until
            // its padlock is switched off.
            highlight.SetActive(false);
            locks.Add(padlock);
            highlights.Add(highlight);
            buttons.Add(button);
        }
        return buttons;
    }

    /// <summary>A thick gold frame around a card, shown while the card is the selection.</summary>
    private static GameObject Highlight(Transform card, string name, Vector2 size)
    {
        // The frame is 10 larger than the card, so it stands out by 5 on each side. Its clear fill
        // lets the card show through.
        var frame = Ui.Panel(card, name, Color.clear, size + new Vector2(10, 10), Ui.Center, Vector2.Zero, 20);
        frame.outline = Theme.Gold;
        // The frame lies over the whole card, so it is taken out of hit testing to leave presses
        // to the button.
        frame.raycastTarget = false;
        for (int i = 1; i <= 3; i++)
        {
            // Three more outlines, each 1.2 further in per side, thicken the frame. The last is 10
            // - 7.2 = 2.8 larger than the card, so it still lies 1.4 outside its edge. They are
            // children of the outer frame, and toggling that one object is enough.
            var inner = Ui.Panel(frame.transform, "Frame", Color.clear, size + new Vector2(10 - 2.4f * i, 10 - 2.4f * i), Ui.Center, Vector2.Zero, 20 - i);
            inner.outline = Theme.Gold;
            inner.raycastTarget = false;
        }
        return frame.gameObject;
    }

    /// <summary>
    /// Gives the mission lists the same heading position and style. The shadow is set on the text
    /// that TextAt returns, and the caller gets nothing back.
    /// </summary>
    private static void ListTitle(Transform list, string name, string text) =>
        Ui.TextAt(list, name, text, Ui.TopLeft, new Vector2(44, -18), new Vector2(700, 50), 34, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold).shadow = Theme.Shade;

    /// <summary>The description under an info card's title.</summary>
    private static Text CardText(Transform card, string name, string text) =>
        Ui.TextAt(card, name, text, Ui.TopCenter, new Vector2(0, -86), new Vector2(330, 200), 23, Theme.Ink, TextAnchor.UpperLeft);

    /// <summary>
    /// Serves the three mission lists, where Play can be disabled. The page for daily life and
    /// Ramadan binds its own Play button without this caption.
    /// </summary>
    private static Button PlayButton(MenuParts b, Transform card, Component target, string handler)
    {
        var play = b.Bound(card, target, handler, "Play", Ui.BottomCenter, new Vector2(0, 26), new Vector2(320, 72), ButtonStyle.Primary, 32);
        // A mission whose scene is not in this build yet keeps Play disabled; say why.
        var caption = play.gameObject.AddComponent<DisabledCaption>();
        caption.button = play;
        // The label is found by its child name "Text". If there is no such child the reference
        // stays null, so a change to that name breaks the caption without a compile error.
        caption.caption = play.transform.Find("Text")?.gameObject.GetComponent<Text>();
        caption.enabledText = "Play";
        caption.disabledText = "Coming soon";
        return play;
    }

    /// <summary>
    /// The handler differs from list to list, because each returns through its own method. The
    /// button is returned for InfoPlayPanel, which has to tell two of them apart.
    /// </summary>
    private static Button BackButton(MenuParts b, Transform list, Component target, string handler)
    {
        var back = b.Bound(list, target, handler, "Back", Ui.BottomLeft, new Vector2(36, 28), new Vector2(200, 60), ButtonStyle.Secondary);
        return back;
    }

    /// <summary>
    /// The card is returned as the parent for the description and the Play button, which each list
    /// adds itself.
    /// </summary>
    private static Image InfoCard(Transform parent, string title) 
    {
        var card = Ui.Card(parent, "MissionInfoCard", new Vector2(380, 470), title);
        Ui.Place(card.gameObject, Ui.TopRight, new Vector2(-36, -80), new Vector2(380, 470));
        return card;
    }

    private static GameObject HajjListPanel(MenuParts b, Transform menu)
    {
        var m = b.Manager;
        var list = b.Object(ModeLauncher.HajjList, menu);
        ListTitle(list.transform, "HajjTitle", "Hajj missions");
        // The button list is replaced by a new one, while the locks and highlights are filled in
        // place, so the manager must already hold those two lists. The title is passed as a
        // function because StepGrid knows nothing of the mission tables.
        m.hajjMissionButtons = StepGrid(b, list.transform, nameof(UIManager.HajjMissionClickButton), HajjMissions.Length, i => HajjMissions[i].Title,
            m.hajjMissionlocks, m.buttonsSelectionhajjImages, "hajjMissionlocks", "buttonsSelectionhajjImages", m, 800);
        // Appended in table order, which keeps text i in line with button i above.
        foreach (var (_, text) in HajjMissions) m.hajjAllMissionDiscriptions.Add(text);

        var card = InfoCard(list.transform, "Mission");
        m.hajjMissionsDiscriptionText = CardText(card.transform, "hajjMissionsDiscriptionText", "");
        // Placed just above Play, which covers 26 to 98 from the card's bottom; this button starts
        // at 112 and leaves a gap of 14.
        var unlock = b.Bound(card.transform, m, nameof(UIManager.LoadNextSceneOnAds), "Unlock next mission", Ui.BottomCenter, new Vector2(0, 112), new Vector2(320, 58), ButtonStyle.Gold, 22);
        m.AdsbuttonHajj.Add(unlock.gameObject);
        var play = PlayButton(b, card.transform, m, nameof(UIManager.LoadHajjMissions));
        // The manager keeps this Play button, whereas the Umrah and Eid lists drop the returned
        // reference.
        m.hajjPlayButton = play;

        BackButton(b, list.transform, m, nameof(UIManager.HajjMenuBackButton));
        return list;
    }

    private static GameObject UmrahListPanel(MenuParts b, Transform menu)
    {
        var g = b.Modes;
        var list = b.Object(ModeLauncher.UmrahList, menu);
        ListTitle(list.transform, "UmrahTitle", "Umrah steps");
        // The steps are handled by the launcher, so it is the bind target and also owns the locks,
        // highlights and texts. The Back button of this list still goes to the manager.
        g.umrahButtons = StepGrid(b, list.transform, nameof(ModeLauncher.UmrahStepButton), UmrahSteps.Length, i => UmrahSteps[i].Title,
            g.umrahLocks, g.umrahHighlights, "umrahLocks", "umrahHighlights", g, 800);
        foreach (var (_, text) in UmrahSteps) g.umrahDescriptions.Add(text);
        var card = InfoCard(list.transform, "Step");
        g.umrahText = CardText(card.transform, "umrahText", "");
        PlayButton(b, card.transform, g, nameof(ModeLauncher.UmrahPlay));
        BackButton(b, list.transform, b.Manager, nameof(UIManager.UmraMenuMenuBackButton));
        return list;
    }

    /// <summary>
    /// Builds its cells without StepGrid, since a mission here shows stars and has no highlight. No
    /// click handler is bound to the mission buttons; each gets an EidMissionUI that knows its
    /// number, its stars, its lock and the shared descriptions.
    /// </summary>
    private static GameObject EidListPanel(MenuParts b, Transform menu)
    {
        var list = b.Object(ModeLauncher.EidList, menu);
        ListTitle(list.transform, "EidTitle", "Eid missions");
        var card = InfoCard(list.transform, "Mission");
        var texts = new GameObject[EidMissions.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            // All the descriptions lie on the same spot in the card and start hidden. Showing one
            // means activating its object, not changing a text.
            var t = CardText(card.transform, b.Names.Unique("missionTexts"), EidMissions[i]);
            t.gameObject.SetActive(false);
            texts[i] = t.gameObject;
        }

        var gridGo = new GameObject("StepGrid", list.transform);
        Ui.Place(gridGo, Ui.TopLeft, new Vector2(36, -80), new Vector2(800, 460));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        // Two columns take 2 * 393 + 14 = 800, the full width, and the eight missions make four
        // rows of 4 * 96 + 3 * 14 = 426 within 460.
        grid.cellSize = new Vector2(393, 96);
        grid.spacing = new Vector2(14, 14);
        grid.constraintCount = 2;
        for (int i = 0; i < EidMissions.Length; i++)
        {
            var button = b.Button(gridGo.transform, nameof(EidMissionUI.SlectMission), "", Ui.TopLeft, Vector2.Zero, grid.cellSize, ButtonStyle.Secondary);
            ((Image)button.targetGraphic!).color = Theme.Paper;
            var number = Ui.Panel(button.transform, "Number", Color.Hex(0xB85C38), new Vector2(52, 52), new Vector2(0, 0.5f), new Vector2(14, 0), 26);
            number.raycastTarget = false;
            Ui.Label(number.transform, "NumberText", NumberText.Int(i + 1), 24, Theme.White, FontStyle.Bold);
            // Raised by 8 above the middle to make room for the row of stars at the button's
            // bottom edge.
            Ui.TextAt(button.transform, "StepTitle", EidMissions[i], new Vector2(0, 0.5f), new Vector2(80, 8), new Vector2(250, 56), 19, Theme.Ink, TextAnchor.MiddleLeft);
            // A new array for each button, so that every component controls only its own three
            // stars.
            var stars = new GameObject?[3];
            for (int s = 0; s < 3; s++)
            {
                // The stars are 22 wide and 26 apart, at x 82, 108 and 134, which leaves a gap of
                // 4 between them.
                Icons.Star(button.transform, "stars", new Vector2(0, 0), new Vector2(82 + s * 26, 8), 22, out var star);
                stars[s] = star;
            }
            var padlock = Icons.Lock(button.transform, "lockImage", new Vector2(1, 0.5f), new Vector2(-16, 0), 36);
            var ui = button.gameObject.AddComponent<EidMissionUI>();
            // Counts from zero, one less than the number shown on the button, and so matches the
            // index into missionTexts.
            ui.buttonNo = i;
            ui.stars = stars;
            ui.lockImage = padlock;
            // All the buttons share this one array, so any of them can reach the description of
            // every mission and not just its own.
            ui.missionTexts = texts;
        }
        PlayButton(b, card.transform, b.Modes, nameof(ModeLauncher.EidPlay));
        BackButton(b, list.transform, b.Manager, nameof(UIManager.EidMissionMenuBackButton));
        return list;
    }

    /// <summary>The page of daily life and Ramadan: what the mode holds, and Play.</summary>
    private static GameObject InfoPlayPanel(MenuParts b, Transform menu)
    {
        var g = b.Modes;
        // Daily life and Ramadan share one page. The launcher gets both pairs of strings here, and
        // further down the two empty texts in which one pair at a time can be shown.
        g.dailyLifeTitle = "Daily life";
        g.dailyLifeText = "Ten missions at home and in the mosque: ablution and the five prayers, azkar after the prayer, the recitation of a surah of your choice, charity to three poor men, feeding the animals and a short quiz.";
        g.ramzanTitle = "Ramadan";
        g.ramzanText = "A day of Ramadan with the family: wake for suhoor, fast through the day, break the fast at iftar and pray taraweeh at the mosque.";
        var list = b.Object(ModeLauncher.InfoPlay, menu);
        var card = Ui.Card(list.transform, "InfoCard", new Vector2(720, 440));
        Ui.Place(card.gameObject, Ui.Center, new Vector2(0, 10), new Vector2(720, 440));
        var badge = Icons.Badge(card.transform, "InfoBadge", Ui.TopCenter, new Vector2(0, -24), 96, Theme.Teal);
        // One badge serves both modes, so its picture is fixed. The size 69 is the inner square of
        // the badge, 0.72 * 96 = 69.12, rounded down.
        Icons.House(badge, 69);
        g.infoTitle = Ui.TextAt(card.transform, "infoTitle", "", Ui.TopCenter, new Vector2(0, -128), new Vector2(640, 50), 34, Theme.Green, TextAnchor.MiddleCenter, FontStyle.Bold);
        g.infoText = Ui.TextAt(card.transform, "infoText", "", Ui.TopCenter, new Vector2(0, -186), new Vector2(620, 130), 23, Theme.Ink, TextAnchor.UpperCenter);
        b.Bound(card.transform, g, nameof(ModeLauncher.InfoPlayButton), "Play", Ui.BottomCenter, new Vector2(0, 28), new Vector2(300, 72), ButtonStyle.Primary, 32);
        // The two Back buttons lie in the same corner but call different manager methods. The
        // launcher receives both objects below, so that it can leave only the one belonging to the
        // current mode visible.
        var daily = BackButton(b, list.transform, b.Manager, nameof(UIManager.DailyLifeMenuBackButton));
        var ramzan = BackButton(b, list.transform, b.Manager, nameof(UIManager.RamzanMissionsMenuBackButton));
        g.dailyLifeBack = daily.gameObject;
        g.ramzanBack = ramzan.gameObject;
        return list;
    }
}
