/*
 * Assembles a Madinah scene from a static entry point: a new builder is made for each call and
 * BuildScene does the work. It creates the Madina controller first, because the later steps store
 * their objects in its fields, then builds the grounds or the hall, whose spawn and yaw the kit
 * needs. After that it wires the kit and the interface to the controller, mostly by handler name,
 * and leaves the panels hidden. World building only collects icon positions in iconSpots; Icons
 * creates the objects at the end.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The two Madinah scenes: the grounds round the Prophet's Mosque (exterior) and the prayer hall inside it
/// (interior). Both carry the kit, the visit controller `Madina`, its places menu, the information panel, the
/// progress bar with its badge, the explorer award and floating map icons; the exterior adds the intro film and
/// the market.
/// </summary>
public sealed partial class MadinaSceneBuilder
{
    /// <summary>
    /// One crowd for the whole scene, shared by the Pilgrims calls.
    /// </summary>
    private readonly Crowd crowd = new();
    private readonly Madina.MadinaScenes kind;
    /// <summary>
    /// Null until the world is being built; BuildHall assigns it before its helpers ask for
    /// materials.
    /// </summary>
    private SceneSky sky = null!;
    /// <summary>
    /// Assigned at the start of BuildScene. Anchor, Icons and the interface methods use it without
    /// a null check, so none of them may run earlier.
    /// </summary>
    private Madina madina = null!;

    private MadinaSceneBuilder(Madina.MadinaScenes kind) => this.kind = kind;

    /// <summary>
    /// A fresh builder per call means iconSpots and crowd start empty, with nothing carried over
    /// from an earlier scene.
    /// </summary>
    public static void BuildExterior(SceneContext ctx) => new MadinaSceneBuilder(Madina.MadinaScenes.MadinaExter).BuildScene(ctx);
    public static void BuildInterior(SceneContext ctx) => new MadinaSceneBuilder(Madina.MadinaScenes.MadinaInter).BuildScene(ctx);

    private bool Exterior => kind == Madina.MadinaScenes.MadinaExter;

    private void BuildScene(SceneContext ctx)
    {
        madina = new GameObject("Madina").AddComponent<Madina>();
        madina.madinaScenes = kind;
        // Has to run before Kit.Build, which needs the spawn and yaw, and before Icons, which
        // needs the spots recorded on the way.
        var (spawn, yaw) = Exterior ? BuildGrounds() : BuildHall();

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, spawn, yaw);
        kit.PauseButton.gameObject.name = "Pause";
        // Handlers are bound by method name; nameof lets the compiler catch a renamed or removed
        // method.
        kit.PauseButton.onClick.Bind(madina, nameof(Madina.Pause));
        madina.pauseMenu = kit.PauseMenu;
        madina.Fade = kit.Fade;
        madina.mini_map = kit.MiniMap.gameObject;
        madina.JoyStick = kit.Controls!;

        var ui = kit.Interface.transform;
        // The pause button's parent serves as the HUD container, so Home, Visit and the badge sit
        // in the same layer as Pause.
        var hud = kit.PauseButton.transform.parent!;
        Ui.HandlerButton(hud, madina, nameof(Madina.HomeScene), "Home", Ui.TopRight, new Vector2(-24, -90), new Vector2(110, 50), ButtonStyle.Secondary, 22);
        ProgressBar(kit.TopPanel.transform, hud);
        PlacesMenu(ui, hud);
        InfoPanel(ui);
        AwardBanner(ui);
        if (Exterior)
        {
            IntroFilm(ui);
            Market(ui, kit);
        }
        // Runs once the world is complete; a spot added to iconSpots after this call would get no
        // icon.
        Icons();
    }

    // ------------------------------------------------------------------ interface

    private void ProgressBar(Transform topBar, Transform hud)
    {
        // The label, bar and number go on the top panel, while the badge goes on the HUD. The bar,
        // the number and the badge are handed to the controller, as nothing here updates them.
        Ui.TextAt(topBar, "MadinahLabel", "Madinah visit", Ui.TopLeft, new Vector2(24, -6), new Vector2(200, 26), 20, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = Ui.Bar(topBar, "sliderMedina", Ui.TopLeft, new Vector2(24, -40), new Vector2(240, 16));
        bar.minValue = 0;
        bar.maxValue = 100.8f;
        bar.fillColor = Theme.Gold;
        bar.backColor = new Color(1, 1, 1, 0.3f);
        madina.sliderMedina = bar;
        madina.progressText = Ui.TextAt(topBar, "progressText", "0", Ui.TopLeft, new Vector2(274, -30), new Vector2(150, 34), 24, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);

        var badge = Ui.Panel(hud, "bedgeShow", Theme.Green, new Vector2(230, 60), Ui.TopLeft, new Vector2(430, -8), 30);
        badge.outline = Theme.Gold;
        // Display only, so it doesn't take taps meant for what lies beneath it.
        badge.raycastTarget = false;
        var medal = Ui.Picture(badge.transform, "Medal", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44), Theme.Gold);
        // Half of the 44 side, which makes the square a circle.
        medal.cornerRadius = 22;
        Ui.TextAt(medal.transform, "Star", "★", Ui.Center, Vector2.Zero, new Vector2(44, 44), 26, Theme.White);
        Ui.TextAt(badge.transform, "BadgeText", "All 12 places", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(160, 40), 22, Theme.White, TextAnchor.MiddleRight, FontStyle.Bold);
        // Starts hidden; the controller holds the reference to show it.
        badge.gameObject.SetActive(false);
        madina.bedgeShow = badge.gameObject;
    }

    private void PlacesMenu(Transform ui, Transform hud)
    {
        var canvas = Ui.Canvas("PlacesCanvas", 40, ui);
        var shade = Ui.Panel(canvas.transform, "PlacesPnl", Theme.Shade);
        var card = Ui.Card(shade.transform, "PlacesCard", new Vector2(1180, 610), "Places to visit", new Vector2(0, -20));
        // The click carries two bindings: Madina.VisitButton and, on the next line, showing the
        // shade that holds the whole menu.
        var visit = Ui.HandlerButton(hud, madina, nameof(Madina.VisitButton), "Visit", Ui.BottomCenter, new Vector2(0, 28), new Vector2(200, 70), ButtonStyle.Gold, 30);
        visit.onClick.BindSetActive(shade.gameObject, true);

        // Needs at least twelve entries in MadinaPoint.All and twelve slots in madina.pictures and
        // madina.selectionImages; the index is the same place in all three.
        for (int i = 0; i < 12; i++)
        {
            var p = MadinaPoint.All[i];
            // Two columns 262 apart and six rows 72 apart, filled left to right. For i = 5 that is
            // column 1, row 2, at (286, −228).
            var at = new Vector2(24 + (i % 2) * 262, -84 - (i / 2) * 72);
            // The handler's name comes from the place's data, so each MenuHandler has to name a
            // method of Madina.
            var b = Ui.HandlerButton(card.transform, madina, p.MenuHandler, Title(p.Heading), Ui.TopLeft, at, new Vector2(250, 60),
                p.Interior ? ButtonStyle.Primary : ButtonStyle.Secondary, 18);
            // The highlight: a gold frame on the button and the place's picture beside the text.
            var sel = new GameObject("selectionImage" + NumberText.Int(i), card.transform);
            // Stretched over the card, so a position measured from the top left means the same
            // here as it does for the button.
            Ui.Rect(sel).Stretch();
            // Shifted by 5 and 10 larger each way, the frame leaves an even margin of 5 round the
            // 250 × 60 button. The fill is clear, so the title stays readable.
            var frame = Ui.Picture(sel.transform, "Frame", Ui.TopLeft, at + new Vector2(-5, 5), new Vector2(260, 70), Color.clear);
            // The frame lies over the button, so it has to let the taps through.
            frame.outline = Theme.Gold; frame.cornerRadius = 20; frame.raycastTarget = false;
            // The twelve pictures share this position, so only one selection should be active at a
            // time.
            var pic = Ui.Picture(sel.transform, "Picture", Ui.TopLeft, new Vector2(560, -84), new Vector2(240, 150), Color.white);
            // Paints only if the slot is still empty and stores the result there, so the
            // controller has the same sprite at hand.
            pic.sprite = madina.pictures[i] ??= MadinaPictures.Paint(i);
            pic.cornerRadius = 12; pic.raycastTarget = false;
            sel.SetActive(false);
            madina.selectionImages[i] = sel;
            _ = b;
        }
        // Explains the two button styles chosen by p.Interior in the loop; change them together.
        Ui.TextAt(card.transform, "Where", "Green: inside the mosque   Light: outside", Ui.BottomLeft, new Vector2(24, 20), new Vector2(520, 30), 18, Theme.InkSoft, TextAnchor.MiddleLeft);
        madina.headingMenuText = Ui.TextAt(card.transform, "headingMenuText", "Choose a place", Ui.TopLeft, new Vector2(816, -90), new Vector2(340, 140), 28, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        madina.detailMenuText = Ui.TextAt(card.transform, "detailMenuText", "Pick one of the twelve places, then press Go.", Ui.TopLeft, new Vector2(560, -246), new Vector2(596, 264), 15, Theme.Ink, TextAnchor.UpperLeft);
        Ui.HandlerButton(card.transform, madina, nameof(Madina.Explorer), "Go", Ui.BottomRight, new Vector2(-24, 20), new Vector2(200, 64), ButtonStyle.Gold, 28).gameObject.name = "Go";
        var back = Ui.HandlerButton(card.transform, madina, nameof(Madina.BackButton), "Back", Ui.BottomRight, new Vector2(-240, 20), new Vector2(160, 64), ButtonStyle.Secondary);
        // Back hides the menu itself, in addition to calling Madina.BackButton.
        back.onClick.BindSetActive(shade.gameObject, false);
        // Hiding the shade hides the card and everything on it, so this one object opens and
        // closes the menu.
        shade.gameObject.SetActive(false);
        madina.PlacesPnl = shade.gameObject;
    }

    /// <summary>
    /// Lowercases first because ToTitleCase leaves words in full capitals as they are: "GATE" would
    /// stay "GATE" instead of becoming "Gate". The replacement lowers an S left capital after an
    /// apostrophe, and the invariant culture keeps the result the same on every machine.
    /// </summary>
    private static string Title(string heading) =>
        System.Globalization.CultureInfo.InvariantCulture.TextInfo.ToTitleCase(heading.ToLowerInvariant()).Replace("'S", "'s", StringComparison.Ordinal);

    /// <summary>
    /// Builds an empty frame: the picture has no sprite yet and both texts are blank. The
    /// controller receives all three and the shade, so a single panel can serve every place.
    /// </summary>
    private void InfoPanel(Transform ui)
    {
        var canvas = Ui.Canvas("InfoCanvas", 42, ui);
        var shade = Ui.Panel(canvas.transform, "placeInfo", Theme.Shade);
        var card = Ui.Card(shade.transform, "InfoCard", new Vector2(1120, 560), null, new Vector2(0, -30));
        var bg = Ui.Picture(card.transform, "infoBg", Ui.TopLeft, new Vector2(28, -28), new Vector2(400, 250), Color.white);
        bg.cornerRadius = 14; bg.outline = Theme.Gold;
        madina.infoBg = bg;
        madina.headingInfoText = Ui.TextAt(card.transform, "headingInfoText", "", Ui.TopLeft, new Vector2(28, -290), new Vector2(400, 80), 30, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        madina.detailInfoText = Ui.TextAt(card.transform, "detailInfoText", "", Ui.TopLeft, new Vector2(456, -28), new Vector2(636, 500), 18, Theme.Ink, TextAnchor.UpperLeft);
        // Only Madina.Exit is bound here; unlike Back in the places menu, the button has no
        // binding of its own that hides the panel.
        Ui.HandlerButton(card.transform, madina, nameof(Madina.Exit), "Close", Ui.BottomLeft, new Vector2(28, 28), new Vector2(200, 64));
        shade.gameObject.SetActive(false);
        madina.placeInfo = shade.gameObject;
    }

    private void AwardBanner(Transform ui)
    {
        var canvas = Ui.Canvas("AwardCanvas", 46, ui);
        // Low on the right, where the information panel that brings it leaves room.
        var banner = Ui.Panel(canvas.transform, "badgeAnim", Theme.Green, new Vector2(620, 120), Ui.BottomRight, new Vector2(-100, 66), 24);
        banner.outline = Theme.Gold;
        // The banner can appear over the open information panel and shouldn't take its taps.
        banner.raycastTarget = false;
        var medal = Ui.Picture(banner.transform, "AwardMedal", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(84, 84), Theme.Gold);
        medal.cornerRadius = 42;
        Ui.TextAt(medal.transform, "AwardStar", "★", Ui.Center, Vector2.Zero, new Vector2(84, 84), 48, Theme.White);
        Ui.TextAt(banner.transform, "AwardTitle", "Madinah Explorer", Ui.TopLeft, new Vector2(124, -12), new Vector2(480, 50), 34, Theme.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        Ui.TextAt(banner.transform, "AwardText", "Five places of the mosque explored", Ui.TopLeft, new Vector2(124, -64), new Vector2(480, 40), 22, Theme.Paper, TextAnchor.MiddleLeft);
        banner.gameObject.SetActive(false);
        madina.badgeAnim = banner.gameObject;
    }

    // ------------------------------------------------------------------ map icons

    private readonly List<(Vector3 At, int InfoNo)> iconSpots = new();

    /// <summary>An icon floats a little ahead of an anchor, to the left of where the avatar looks (the look zone takes the right half) on arrival.</summary>
    private void IconAhead(Vector3 anchor, float yaw, int infoNo, float ahead = 4.5f, float side = -1.8f)
    {
        // MathF works in radians. Yaw 0 looks along +Z and −90 along −X, which is west.
        float r = yaw * MathF.PI / 180;
        var fwd = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        // The forward vector turned a quarter to the right on the ground; a negative side
        // therefore moves the icon left.
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        // For the minbar, anchor (−4, 0, −10) at yaw −90 with 4 ahead and −1.8 aside gives (−8,
        // 2.6, −11.8). The spot is only recorded here.
        iconSpots.Add((anchor + fwd * ahead + right * side + new Vector3(0, 2.6f, 0), infoNo));
    }

    private void Icons()
    {
        // The three materials are made once and shared by the icons.
        var plate = World.Glow(0x1F7A55);
        var rim = World.Glow(0xE8C55A);
        var glyph = World.Glow(0xFFFFFF);
        foreach (var (at, infoNo) in iconSpots)
        {
            var icon = new GameObject("InfoIcon" + NumberText.Int(infoNo));
            icon.transform.position = at;
            var box = icon.AddComponent<BoxCollider>();
            // As wide and high as the rim and 0.3 deep, so it encloses the plate and the glyph as
            // well.
            box.size = new Vector3(1.1f, 1.1f, 0.3f);
            World.Box("Rim", icon.transform, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.1f), rim);
            // The front faces are staggered by 0.02, with the rim at −0.05, the plate at −0.07 and
            // the glyph at −0.09, so they don't flicker against each other.
            World.Box("Plate", icon.transform, new Vector3(0, 0, -0.04f), new Vector3(0.92f, 0.92f, 0.06f), plate);
            // The "i" on the −Z face.
            World.Box("Stem", icon.transform, new Vector3(0, -0.1f, -0.08f), new Vector3(0.14f, 0.42f, 0.02f), glyph);
            World.Box("Dot", icon.transform, new Vector3(0, 0.24f, -0.08f), new Vector3(0.14f, 0.14f, 0.02f), glyph);
            var turn = icon.AddComponent<IconRotation>();
            turn.madina = madina;
            // Ties the icon to its place; it is the same index BuildHall used for the anchor.
            turn.infoNo = infoNo;
        }
    }

    /// <summary>An anchor the routine carries the avatar to, set on the controller's field of that name.</summary>
    private void Anchor(MadinaPoint p, Vector3 at)
    {
        var spot = World.Spot(p.Anchor, null, at, p.Yaw);
        // Found by reflection, so p.Anchor has to spell a public field of Madina exactly. The
        // compiler can't check this: a wrong name gives null and the scene build throws here.
        typeof(Madina).GetField(p.Anchor)!.SetValue(madina, spot);
    }

    /// <summary>A ring of pilgrims in white standing or sitting in a spot.</summary>
    private void Pilgrims(Vector3 centre, int count, float radius, bool sitting, float facing)
    {
        for (int i = 0; i < count; i++)
        {
            // The golden angle in radians, about 137.5°. Successive pilgrims never line up in
            // spokes, and the layout is the same on every build.
            float a = i * 2.39996f;
            // The square root spreads them evenly over the whole disc instead of crowding the
            // centre. With 10 pilgrims and radius 5 the first sits about 1.1 out and the last
            // about 4.9, so none reaches the radius.
            float r = radius * MathF.Sqrt((i + 0.5f) / count);
            // The remainder fans the facing from −24 to +24 degrees in steps of 12, so a group
            // facing 180 looks between 156 and 204.
            crowd.Pilgrim(null, centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), facing + (i % 5 - 2) * 12, sitting);
        }
    }
}
