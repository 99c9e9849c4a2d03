/*
 * Builds the films and screen elements of the Kaaba scene: four cut-scenes, play buttons, cards,
 * vignettes, progress and round counters, completion panel and Umrah badge. BuildTimelines,
 * BuildInterface and BuildBadge create the objects and store them in the GameManager or the
 * KabaMissionsController, both of which must exist first. The films, play buttons, cards and badge
 * are left switched off until the game shows them. BindPlayButtons has to run after
 * BuildInterface, because it looks up the buttons stored there and ties them to a Player. The
 * other methods are small factories that these steps share.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public sealed partial class KabaSceneBuilder
{
    /// <summary>
    /// Canvas orders, a higher one being drawn on top. With the numbers written further down, the
    /// stack is: play buttons 20, vignettes 25, captions 30, badge 38, panels 40, completion panel
    /// 42. Keep that sequence when changing one, or a vignette could darken a caption.
    /// </summary>
    private const int PlayOrder = 20;
    private const int CaptionOrder = 30;
    private const int PanelOrder = 40;

    /// <summary>The four cut-scenes: a camera path over the court with short captions, each off until its rite shows it.</summary>
    private static void BuildTimelines(GameManager gm, SceneKit kit)
    {
        // Shared aim point on the Kaaba's axis, 5 above the floor, about a third of its height of
        // 14.5. In the lists below a camera key is time, camera position and point looked at.
        var look = new Vector3(0, 5, 0);
        // The last key takes its time from the length constant, so the camera move ends with the
        // film. The other keys and the captions are fixed seconds, the last caption ending at 46,
        // so check them when that constant changes. The closing shot works out at (21.5, 2.2,
        // -19.5), close to the spawn point, looking 1.4 above the guide's feet.
        gm.IntroTimeline = Film("IntroTimeline", kit, Player.IntroTimelineLength,
            new (float, Vector3, Vector3)[]
            {
                (0f, new(70, 40, -70), look),
                (12f, new(34, 14, -36), look),
                (24f, new(-30, 18, -30), look),
                (36f, new(-26, 9, 26), new(0, 3, 0)),
                (Player.IntroTimelineLength, GuideAt + new Vector3(-4, 2.2f, 5), GuideAt + new Vector3(0, 1.4f, 0)),
            },
            (1f, 11f, "Welcome to Makkah", "The Kaaba, the House of Allah, which Muslims face in every prayer."),
            (12f, 23f, "Umrah, the lesser pilgrimage", "It can be made at any time of the year."),
            (24f, 35f, "Its steps", "Tawaf round the Kaaba, two units of prayer, the walk between Safa and Marwa, the cutting of the hair."),
            (36f, 46f, "Your guide", "Walk with the pilgrims and the guide will show you each step."));

        // The keys are offsets from the stone at (6.5, 1.5, -5.5). Each has a positive X and a
        // negative Z, which keeps the camera outside the south-east corner rather than in the
        // walls.
        var bs = BlackStone;
        gm.HajraTimeLine = Film("HajraTimeLine", kit, Player.HajraTimeLineLength,
            new (float, Vector3, Vector3)[]
            {
                (0f, bs + new Vector3(9, 4, -9), bs),
                (9f, bs + new Vector3(3.2f, 0.6f, -3.2f), bs),
                (Player.HajraTimeLineLength, bs + new Vector3(1.4f, 0.3f, -2.2f), bs),
            },
            (1f, 8.5f, "The Black Stone", "Set in the eastern corner of the Kaaba, framed in silver."),
            (9f, 17.5f, "Where each round begins", "Pilgrims face it and raise a hand towards it as they pass."));

        // Aims 1.2 above the Station's floor point, at (15, 1.2, -1.5). The camera goes round it
        // from the south-east to the north-west and ends on the Kaaba's side of it, and follows
        // along if Station is moved.
        var st = Station + new Vector3(0, 1.2f, 0);
        gm.MaqamIbrahimTimeLine = Film("MaqamIbrahimTimeLine", kit, Player.MaqamIbrahimTimeLineLength,
            new (float, Vector3, Vector3)[]
            {
                (0f, st + new Vector3(7, 3, -6), st),
                (6f, st + new Vector3(3, 1, 2.5f), st),
                (Player.MaqamIbrahimTimeLineLength, st + new Vector3(-2.2f, 0.8f, 2.6f), st),
            },
            (1f, 6f, "The Station of Ibrahim", "The stone Ibrahim stood on while he raised the walls of the Kaaba."),
            (6.5f, 12.2f, "Prayer behind it", "After the seven rounds, pilgrims pray two units here."));

        // Height and aim stay the same while the camera goes from the south-east to the
        // north-east, the same anticlockwise sense the caption asks of the pilgrim.
        gm.TawafTimeLine = Film("TawafTimeLine", kit, Player.TawafTimeLineLength,
            new (float, Vector3, Vector3)[]
            {
                (0f, new(30, 22, -30), look),
                (Player.TawafTimeLineLength, new(30, 22, 30), look),
            },
            (0.5f, 9.6f, "Tawaf", "Seven rounds, anticlockwise, the Kaaba on your left. Start at the Black Stone line."));
    }

    /// <summary>
    /// Assembles one film under a single root: a track that moves its camera along the path, and
    /// one activation track for each caption. The camera and captions are children of the root, so
    /// switching the returned object on or off governs them together.
    /// </summary>
    private static GameObject Film(string name, SceneKit kit, float length, (float, Vector3, Vector3)[] path, params (float From, float To, string Heading, string Text)[] captions)
    {
        var go = new GameObject(name);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = length;
        var cam = new GameObject(name + "Cam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        tl.AddTrack(new PathTrack(cam.transform, path));
        var canvas = Ui.Canvas(name + "Captions", CaptionOrder, go.transform);
        // Every caption sits in the same place, so their time windows must not overlap. The intro
        // leaves a second between them: 11 to 12, 23 to 24, 35 to 36.
        foreach (var (from, to, heading, text) in captions)
        {
            var band = Ui.Panel(canvas.transform, "Caption", new Color(0.04f, 0.05f, 0.07f, 0.72f), new Vector2(980, 110), Ui.BottomCenter, new Vector2(0, 112), 16);
            band.raycastTarget = false;
            Ui.TextAt(band.transform, "Heading", heading, Ui.TopCenter, new Vector2(0, -8), new Vector2(940, 40), 28, Theme.Gold, style: FontStyle.Bold);
            Ui.TextAt(band.transform, "Text", text, Ui.BottomCenter, new Vector2(0, 10), new Vector2(940, 52), 22, Theme.White);
            // Starts hidden, or the caption would be visible before its track reaches the start
            // time.
            band.gameObject.SetActive(false);
            tl.AddTrack(new ActivationTrack(band.gameObject, from, to));
        }
        // Switched off only once it is complete; the film waits in this state until its
        // GameManager field is used to show it.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Fills the interface fields of gm and ctl. It needs the kit's pause button, top panel and
    /// interface root in place, and leaves the play buttons without a click action, since no Player
    /// is passed in.
    /// </summary>
    private static void BuildInterface(SceneKit kit, GameManager gm, KabaMissionsController ctl)
    {
        var ui = kit.Interface.transform;
        // The HUD is whatever holds the pause button, so that button must already have a parent.
        // The round counter is added to it later and is therefore hidden along with it.
        var hud = kit.PauseButton.transform.parent!;
        // The controls and the HUD go together during cut-scenes and the prayer.
        var elements = new GameObject("UiElements", ui);
        hud.SetParent(elements.transform);
        // Controls may be null; then this step is skipped and the HUD alone is grouped.
        kit.Controls?.transform.SetParent(elements.transform);
        gm.UiElements = elements;

        (ctl.progressSlider, ctl.progressText) = ProgressDisplay(kit.TopPanel.transform);
        (gm.slider, gm.tawafTxt) = RoundCounter(hud);

        // Order 25 lies between the play buttons and the captions, so the dark bands never cover
        // the text of a film.
        var overlay = Ui.Canvas("Overlays", 25, ui);
        gm.GuideVignette = Vignette(overlay.transform, "GuideVignette");
        // The vignette's own animation ends with the intro and calls back to the avatar.
        var vt = gm.GuideVignette.AddComponent<TimelineObject>();
        vt.duration = Player.IntroTimelineLength;
        var end = new UIEvent();
        // Player.instance is read when the signal fires, not while the scene is being built. If
        // there is no player at that time, the call is skipped.
        end.AddListener(() => Player.instance?.OnAnimationEnd());
        vt.AddTrack(new SignalTrack(Player.IntroTimelineLength, end));
        gm.SalahVignette = Vignette(overlay.transform, "SalahVignette");

        var play = Ui.Canvas("PlayCanvas", PlayOrder, ui);
        // The three buttons come from one factory that gives them the same position, so the game
        // should show one at a time.
        gm.TawafPlay = PlayButton(play.transform, "TawafPlay", "Start tawaf");
        gm.HajraAswadPlay = PlayButton(play.transform, "HajraAswadPlay", "The Black Stone");
        gm.MaqamIbrahimPlay = PlayButton(play.transform, "MaqamIbrahimPlay", "The Station of Ibrahim");

        var text = Ui.Panel(play.transform, "tawafText", Theme.Paper.WithAlpha(0.94f), new Vector2(640, 70), Ui.TopCenter, new Vector2(0, -96), 16);
        // A hint only: clicks on it pass through to what lies below.
        text.raycastTarget = false;
        Ui.TextAt(text.transform, "Instruction", "Walk round the Kaaba anticlockwise, through the green circles.", Ui.Center, Vector2.Zero, new Vector2(610, 60), 22, Theme.Ink);
        text.gameObject.SetActive(false);
        gm.tawafText = text.gameObject;

        var panels = Ui.Canvas("KabaPanels", PanelOrder, ui);
        var done = Ui.Panel(panels.transform, "TawafCompletePnl", Theme.Green, new Vector2(660, 104), Ui.Center, new Vector2(0, 200), 20);
        done.outline = Theme.Gold;
        Ui.TextAt(done.transform, "Title", "Seven rounds complete", Ui.TopCenter, new Vector2(0, -8), new Vector2(620, 46), 32, Theme.White, style: FontStyle.Bold);
        Ui.TextAt(done.transform, "Message", "Your tawaf round the Kaaba is complete.", Ui.BottomCenter, new Vector2(0, 10), new Vector2(620, 36), 22, Theme.Paper);
        done.gameObject.SetActive(false);
        gm.TawafCompletePnl = done.gameObject;

        gm.introPanel1 = InfoCard(panels.transform, "introPanel1", "Labbayk Allahumma labbayk",
            "You have come to Makkah for Umrah. In ihram, with the intention made, you now stand before the Kaaba.");
        // Child 0 is the card that InfoCard puts inside its panel. The button goes on the card, so
        // it is shown and hidden with it.
        Ui.HandlerButton(gm.introPanel1.transform.GetChild(0), gm, nameof(GameManager.NextScreenAfterIntro), "Continue", Ui.BottomCenter, new Vector2(0, 24), new Vector2(240, 60));
        gm.introPanel2 = InfoCard(panels.transform, "introPanel2", "The steps of Umrah",
            "Seven rounds of tawaf, two units of prayer behind the Station of Ibrahim, seven walks between Safa and Marwa, then the hair is cut.");

        // Both hair cards are small ones: they stand at the top, have no tint and let clicks
        // through, so the scene stays visible and usable.
        gm.mensHairsPanel = InfoCard(panels.transform, "mensHairsPanel", "The head is shaved",
            "Men and boys shave the head or cut the hair short, leaving the state of ihram.", small: true);
        gm.womenHairsPanel = InfoCard(panels.transform, "womenHairsPanel", "A lock of hair is cut",
            "Women and girls cut a fingertip's length from the end of their hair.", small: true);

        // The Hajj intro panel with its close button.
        var hajj = InfoCard(panels.transform, "introPanelHajj", "", "");
        // The title and body were passed as empty strings; the two labels are handed to ctl below
        // instead of getting fixed wording here.
        var card = hajj.transform.GetChild(0);
        // Looks the labels up by the names InfoCard gives them, so this has to come before they
        // are renamed below.
        ctl.hajjIntroHeadingText = card.Find("Title")!.gameObject.GetComponent<Text>()!;
        ctl.hajjIntroText = card.Find("Body")!.gameObject.GetComponent<Text>()!;
        ctl.hajjIntroHeadingText.gameObject.name = nameof(KabaMissionsController.hajjIntroHeadingText);
        ctl.hajjIntroText.gameObject.name = nameof(KabaMissionsController.hajjIntroText);
        Ui.HandlerButton(card, ctl, nameof(KabaMissionsController.HajjInfoButtonNext), "Begin", Ui.BottomCenter, new Vector2(0, 24), new Vector2(240, 60));
        ctl.introPanelHajj = hajj;

        var completeCanvas = Ui.Canvas("CompletionCanvas", PanelOrder + 2, ui);
        // Read once, while the scene is built, so the preference must be set before loading. It
        // decides whether the completion panel gets its coin line; null is passed in the other
        // flows.
        bool hajjFlow = PlayerPrefs.GetString(Keys.SceneController) == HajjChain.SceneControllerValue;
        gm.missionCompletePanel = MissionKit.CompletionPanel(completeCanvas.transform, ctl, nameof(KabaMissionsController.LoadNextScene), nameof(KabaMissionsController.Home),
            "Mission complete", "May Allah accept it from you.", hajjFlow ? "+30 coins" : null);
        // The search relies on the completion panel naming its next button after the handler
        // method.
        gm.nextBt = Find(gm.missionCompletePanel.transform, nameof(KabaMissionsController.LoadNextScene))!;
        // In the Umrah flow the next button goes away while the following mission is not open. In
        // other flows it stays as the panel made it.
        if (PlayerPrefs.GetString(Keys.SceneController) == KabaMissionsController.Umra
            && !KabaMissionsController.UmrahNextOpen(PlayerPrefs.GetInt(Keys.UmraCurrentMission)))
            gm.nextBt.SetActive(false);
    }

    /// <summary>
    /// Ties the three buttons to one Player, the active avatar's, by method name. The caller must
    /// have run BuildInterface and given that avatar its Player component.
    /// </summary>
    private static void BindPlayButtons(GameManager gm, Player player)
    {
        gm.TawafPlay.GetComponent<Button>()!.onClick.Bind(player, nameof(Player.TawafStart));
        gm.HajraAswadPlay.GetComponent<Button>()!.onClick.Bind(player, nameof(Player.HajraAswadShow));
        gm.MaqamIbrahimPlay.GetComponent<Button>()!.onClick.Bind(player, nameof(Player.MaqamIbrahimShow));
    }

    /// <summary>
    /// Returns the button's object, already hidden, because the game switches objects on and off;
    /// BindPlayButtons fetches the Button component again when it needs it.
    /// </summary>
    private static GameObject PlayButton(Transform canvas, string name, string label)
    {
        var b = Ui.Button(canvas, name, "▶  " + label, Ui.BottomCenter, new Vector2(0, 150), new Vector2(360, 70), ButtonStyle.Gold);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>Dark bands at the top and bottom and soft ones at the sides: the screen framed as for a film.</summary>
    private static GameObject Vignette(Transform canvas, string name)
    {
        var root = new GameObject(name, canvas);
        Ui.Rect(root).Stretch();
        var dark = new Color(0, 0, 0, 0.85f);
        var soft = new Color(0, 0, 0, 0.35f);
        // The soft bands lie along the top and bottom too, deeper than the dark ones and
        // overlapping them. With ordinary alpha blending the outer 86 units reach 1 - 0.15 × 0.65,
        // about 0.90 black, and the next 134 stay at 0.35.
        foreach (var (n, anchor, size, c) in new[]
                 {
                     ("Top", Ui.TopCenter, new Vector2(4000, 86), dark), ("Bottom", Ui.BottomCenter, new Vector2(4000, 86), dark),
                     ("TopSoft", Ui.TopCenter, new Vector2(4000, 220), soft), ("BottomSoft", Ui.BottomCenter, new Vector2(4000, 220), soft),
                 })
        {
            var p = Ui.Panel(root.transform, n, c, size, anchor, Vector2.Zero, 0);
            // The bands lie over the play buttons' canvas, so they must let clicks through.
            p.raycastTarget = false;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Callers depend on this layout: the card is the panel's only child, at index 0, and its
    /// labels are called "Title" and "Body". The large form tints the screen and blocks clicks
    /// behind it; the small one does neither.
    /// </summary>
    private static GameObject InfoCard(Transform canvas, string name, string title, string body, bool small = false)
    {
        // A clear panel that only takes the clicks: the card sits low, so the scene (the guide's talk) stays in view.
        var panel = Ui.Panel(canvas, name, new Color(0, 0, 0, small ? 0 : 0.2f));
        panel.raycastTarget = !small;
        var size = small ? new Vector2(560, 200) : new Vector2(760, 270);
        var card = Ui.Panel(panel.transform, "Card", Theme.Paper, size, small ? Ui.TopCenter : Ui.BottomCenter, small ? new Vector2(0, -110) : new Vector2(0, 30), 22);
        card.outline = Theme.Gold;
        Ui.TextAt(card.transform, "Title", title, Ui.TopCenter, new Vector2(0, -18), new Vector2(size.X - 40, 50), 32, Theme.GoldDark, style: FontStyle.Bold);
        // The large card lifts its text by 18 to leave room for a button along the bottom edge.
        // The small card has no button, so its text moves down by 20, away from the title.
        Ui.TextAt(card.transform, "Body", body, Ui.Center, new Vector2(0, small ? -20 : 18), new Vector2(size.X - 60, small ? 90 : 110), 24, Theme.InkSoft);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Both labels are children of the bar, so moving the bar moves the whole group.
    /// </summary>
    private static (Slider, Text) ProgressDisplay(Transform topBar)
    {
        var bar = Ui.Bar(topBar, "progressSlider", Ui.TopLeft, new Vector2(24, -44), new Vector2(220, 16));
        bar.fillColor = Theme.Gold;
        bar.backColor = new Color(1, 1, 1, 0.3f);
        Ui.TextAt(bar.transform, "UmrahLabel", "Umrah", Ui.TopLeft, new Vector2(0, 34), new Vector2(120, 26), 20, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The bar is 220 wide and this text starts at 230, leaving a gap of 10.
        var text = Ui.TextAt(bar.transform, "progressText", "0%", Ui.TopLeft, new Vector2(230, 9), new Vector2(80, 34), 24, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        return (bar, text);
    }

    /// <summary>The round counter: the slider fills a quarter at each checkpoint; the count sits above it.</summary>
    private static (Slider, Text) RoundCounter(Transform hud)
    {
        var slider = Ui.Bar(hud, "slider", Ui.TopLeft, new Vector2(40, -400), new Vector2(190, 12));
        // A range of 0 to 100 makes one checkpoint, a quarter of a round, worth 25.
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.fillColor = Theme.GreenLight;
        // The card is centred 68 above the bar. Being 112 high it ends 12 above the bar's centre,
        // which clears the bar's half height of 6.
        var card = Ui.Panel(slider.transform, "RoundCard", Theme.Paper.WithAlpha(0.94f), new Vector2(230, 112), Ui.Center, new Vector2(0, 68), 20);
        card.outline = Theme.Gold;
        card.raycastTarget = false;
        Ui.TextAt(card.transform, "RoundLabel", "Round", Ui.TopCenter, new Vector2(0, -8), new Vector2(200, 30), 22, Theme.InkSoft, style: FontStyle.Bold);
        // Right-aligned in a box that ends at x = 4, while "of 7" starts at x = 14, so the number
        // grows to the left and the gap stays the same.
        var text = Ui.TextAt(card.transform, "tawafTxt", "0", Ui.Center, new Vector2(-36, -6), new Vector2(80, 60), 48, Theme.Green, TextAnchor.MiddleRight, FontStyle.Bold);
        Ui.TextAt(card.transform, "RoundOf", "of 7", Ui.Center, new Vector2(54, -12), new Vector2(80, 40), 24, Theme.InkSoft, TextAnchor.MiddleLeft);
        return (slider, text);
    }

    /// <summary>The Umrah badge: a gold medal over the court, seen from its own camera.</summary>
    private static void BuildBadge(GameManager gm)
    {
        gm.umrahBadgeCam = MissionKit.CutCamera("umrahBadgeCam", null, new Vector3(30, 7, -26), new Vector3(0, 7, 0), 15);
        // Order 38 keeps the badge above the captions but below the panels. It has no parent, so
        // hiding the interface root does not hide it.
        var canvas = Ui.Canvas("BadgeCanvas", PanelOrder - 2, null);
        // The last argument is half the width, which rounds the square into a disc. The inner disc
        // does the same with 250 and 125, leaving a gold ring 25 wide.
        var badge = Ui.Panel(canvas.transform, "umrahBadge", Theme.Gold, new Vector2(300, 300), Ui.Center, new Vector2(390, 30), 150);
        badge.outline = Theme.GoldDark;
        badge.raycastTarget = false;
        var inner = Ui.Panel(badge.transform, "Inner", Theme.Paper, new Vector2(250, 250), Ui.Center, Vector2.Zero, 125);
        inner.raycastTarget = false;
        Ui.TextAt(inner.transform, "Word", "Umrah", Ui.Center, new Vector2(0, 24), new Vector2(230, 60), 44, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(inner.transform, "Done", "complete", Ui.Center, new Vector2(0, -30), new Vector2(230, 40), 26, Theme.Green, style: FontStyle.Bold);
        badge.gameObject.SetActive(false);
        gm.umrahBadge = badge.gameObject;
    }
}
