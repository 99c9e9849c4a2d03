using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The intention scene: the 43 s film of a pilgrim at the boundary of the sacred area who changes into the two
/// white cloths, makes the intention and sets out with the Talbiyah on the road towards Makkah; then the
/// completion panel. No avatar and no world of its own: the film's stage is all there is.
/// </summary>
public sealed class NiyahSceneBuilder
{
    /// <summary>The film runs as long as the manager waits before it hides it.</summary>
    public const double FilmLength = NiyahManager.VideoSeconds;

    // Where the film's set stands, in the stage's space: the road runs north (+z) towards Makkah.
    private static readonly Vector3 MosqueCentre = new(-17, 0, 10);
    private static readonly Vector3 Door = new(-11.4f, 0, 10);
    private static readonly Vector3 IntentionSpot = new(-7, 0, 11);

    private const double IntentionFrom = 18.2, IntentionTo = 26.3;

    private Film film = null!;

    public static void Build(SceneContext ctx)
    {
        // The intention has no pause: Escape does nothing here.
        ctx.Runtime.PauseHandler = null;
        new NiyahSceneBuilder().BuildScene();
    }

    private void BuildScene()
    {
        RenderSettings.skybox = Material.Sky("MiqatMorning", Color.Hex(0x4F8FD0), Color.Hex(0xF6E3C4), Color.Hex(0xC9A878), 1f);
        DynamicGI.UpdateEnvironment();
        World.Sun(null, new Vector3(36, -55, 0), Color.Hex(0xFFEBD0), 1.15f);

        Kit.EnsureClickService();
        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);

        var mgr = new GameObject("NiyahManager").AddComponent<NiyahManager>();
        film = FilmKit.Build(ui.transform, "IntroVideo", "IntroVideoRawImage", "The intention", FilmLength);
        mgr.IntroVideo = film.Video;
        mgr.IntroVideoRawImage = film.Surface;

        BuildSet();
        Stage();
        mgr.missionComplete = CompletionPanel(ui.transform, mgr);
    }

    private static GameObject CompletionPanel(Transform ui, NiyahManager mgr)
    {
        var canvas = Ui.Canvas("CompletionCanvas", 40, ui);
        var panel = MissionKit.CompletionPanel(canvas.transform, mgr, nameof(NiyahManager.NextButton), nameof(NiyahManager.HomeButton),
            "Intention made", "You are in ihram. Next: the day at Mina.", "+30 coins");
        var backdrop = panel.GetComponent<Image>()!;
        backdrop.color = Theme.Green;
        backdrop.gradientBottom = Theme.Teal;
        // The coin bar lives on the panel: the new balance shows as the panel opens.
        Kit.CoinBar(panel.transform, out _);
        // Until the day at Mina is in the build, Next would only hang the loading panel.
        if (!UIManager.SceneBuilt(SceneTable.MinaScene)) FindChild(panel.transform, nameof(NiyahManager.NextButton))?.SetActive(false);
        return panel;
    }

    private static GameObject? FindChild(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (FindChild(t.GetChild(i), name) is { } g) return g;
        return null;
    }

    // ------------------------------------------------------------------ the set

    private Transform set => film.Set;

    private void BuildSet()
    {
        World.Ground("Desert", set, new Vector3(0, 0, 80), 420, 420, World.Mat(0xD9BC8C));
        World.Box("Road", set, new Vector3(0, 0.01f, 100), new Vector3(8, 0.02f, 300), World.Mat(0x5E5E64), solid: false);
        var paint = World.Mat(0xEFE6CC);
        for (int i = 0; i < 36; i++)
            World.Box("Stripe", set, new Vector3(0, 0.03f, -30 + i * 9f), new Vector3(0.22f, 0.02f, 4f), paint, solid: false);
        World.Box("Forecourt", set, new Vector3(-8, 0.015f, 10), new Vector3(9, 0.03f, 18), World.Mat(0xE8E0D0), solid: false);

        BuildMosque();
        var palmTrunk = World.Mat(0x8A6A46);
        var palmLeaf = World.Mat(0x4E7A3A);
        foreach (var p in new[] { new Vector3(-7, 0, -2), new Vector3(-7, 0, 22), new Vector3(-24, 0, -4), new Vector3(-26, 0, 24), new Vector3(7, 0, 4), new Vector3(7, 0, 30) })
            Palm(p, palmTrunk, palmLeaf);

        // Boundary posts along the road: the sacred area begins here.
        var post = World.Mat(0xF4F1E8);
        var band = World.Mat(0x1F7A55);
        foreach (var x in new[] { -5.2f, 5.2f })
        {
            World.Shape(PrimitiveType.Cylinder, "BoundaryPost", set, new Vector3(x, 2.2f, 36), new Vector3(0.7f, 2.2f, 0.7f), post);
            World.Shape(PrimitiveType.Cylinder, "PostBand", set, new Vector3(x, 3.6f, 36), new Vector3(0.74f, 0.25f, 0.74f), band);
            World.Shape(PrimitiveType.Sphere, "PostTop", set, new Vector3(x, 4.5f, 36), new Vector3(0.9f), World.Mat(0xC9A227));
        }
        World.Box("BoundaryArch", set, new Vector3(0, 5.2f, 36), new Vector3(11.2f, 0.7f, 0.8f), post, solid: false);
        World.Box("ArchBand", set, new Vector3(0, 5.2f, 35.58f), new Vector3(9f, 0.35f, 0.05f), band, solid: false);

        // The dark, bare mountains around Makkah far down the road.
        var rock = World.Mat(0x9A7A5E);
        var rockDark = World.Mat(0x86694F);
        for (int i = 0; i < 9; i++)
        {
            float x = -180 + i * 45 + (i % 2) * 12;
            World.Shape(PrimitiveType.Sphere, "Mountain", set, new Vector3(x, 0, 250 + (i % 3) * 25), new Vector3(70, 38 + (i % 4) * 12, 50), i % 2 == 0 ? rock : rockDark);
        }
        for (int i = 0; i < 6; i++)
            World.Shape(PrimitiveType.Dome, "Dune", set, new Vector3((i % 2 == 0 ? -1 : 1) * (48 + i * 9), 0, -40 + i * 30), new Vector3(40, 6 + i % 3 * 2, 26), World.Mat(0xCFAE7E));
    }

    private void BuildMosque()
    {
        var wall = World.Mat(0xF2EDE2);
        var trim = World.Mat(0x1F7A55);
        var dark = World.Mat(0x3A2E26);
        var gold = World.Mat(0xC9A227);
        var c = MosqueCentre;
        World.Box("MiqatMosque", set, c + new Vector3(0, 3, 0), new Vector3(11, 6, 16), wall, solid: false);
        World.Box("Cornice", set, c + new Vector3(0, 6.1f, 0), new Vector3(11.6f, 0.35f, 16.6f), trim, solid: false);
        World.Shape(PrimitiveType.Cylinder, "DomeDrum", set, c + new Vector3(0, 6.8f, 0), new Vector3(6, 0.8f, 6), wall);
        World.Shape(PrimitiveType.Sphere, "Dome", set, c + new Vector3(0, 7.6f, 0), new Vector3(6.2f, 5.4f, 6.2f), wall);
        World.Shape(PrimitiveType.Cylinder, "Finial", set, c + new Vector3(0, 10.6f, 0), new Vector3(0.12f, 0.5f, 0.12f), gold);
        World.Shape(PrimitiveType.Sphere, "FinialBall", set, c + new Vector3(0, 11.1f, 0), new Vector3(0.35f), gold);
        // The door and arched windows face the road.
        World.Box("DoorWay", set, new Vector3(Door.X + 0.04f, 1.5f, Door.Z), new Vector3(0.1f, 3, 2.2f), dark, solid: false);
        World.Shape(PrimitiveType.Cylinder, "DoorArch", set, new Vector3(Door.X + 0.04f, 3f, Door.Z), new Vector3(2.2f, 0.05f, 2.2f), dark).transform.localRotation = Quat.Euler(0, 0, 90);
        foreach (var z in new[] { -5.5f, -2.5f, 2.5f, 5.5f })
        {
            World.Box("Window", set, new Vector3(Door.X + 0.04f, 3.1f, c.Z + z), new Vector3(0.1f, 1.8f, 1f), trim, solid: false);
            World.Shape(PrimitiveType.Sphere, "WindowArch", set, new Vector3(Door.X + 0.04f, 4f, c.Z + z), new Vector3(0.1f, 1f, 1f), trim);
        }
        // The minaret at the front corner.
        var m = c + new Vector3(5.5f, 0, -8.5f);
        World.Shape(PrimitiveType.Cylinder, "Minaret", set, m + new Vector3(0, 7, 0), new Vector3(1.6f, 7, 1.6f), wall);
        World.Shape(PrimitiveType.Cylinder, "Balcony", set, m + new Vector3(0, 11.5f, 0), new Vector3(2.3f, 0.25f, 2.3f), trim);
        World.Shape(PrimitiveType.Cylinder, "MinaretTop", set, m + new Vector3(0, 14.8f, 0), new Vector3(1.2f, 0.8f, 1.2f), wall);
        World.Shape(PrimitiveType.Cone, "MinaretCap", set, m + new Vector3(0, 16.6f, 0), new Vector3(1.4f, 2.2f, 1.4f), trim);
        World.Shape(PrimitiveType.Sphere, "MinaretBall", set, m + new Vector3(0, 17.9f, 0), new Vector3(0.3f), gold);
    }

    private void Palm(Vector3 at, Material trunk, Material leaf)
    {
        World.Shape(PrimitiveType.Cylinder, "PalmTrunk", set, at + new Vector3(0, 3, 0), new Vector3(0.45f, 3, 0.45f), trunk);
        for (int i = 0; i < 6; i++)
        {
            var frond = World.Shape(PrimitiveType.Sphere, "PalmFrond", set, at + new Vector3(0, 6.1f, 0), new Vector3(0.7f, 0.25f, 3.6f), leaf);
            frond.transform.localRotation = Quat.Euler(18, i * 60, 0);
            frond.transform.localPosition = at + new Vector3(0, 6.1f, 0) + Vector3.Transform(new Vector3(0, -0.3f, 1.5f), Quat.Euler(0, i * 60, 0));
        }
    }

    // ------------------------------------------------------------------ the film

    private void Stage()
    {
        var s = film.Stage;

        // The traveller in his own clothes walks up the road and into the mosque.
        var traveller = NpcBuilder.Figure("Traveller", set, new Vector3(2.6f, 0, -28), 0x4F6F9A, 1.78f, 0, cap: false);
        TravelBag(traveller);
        s.AddMove(traveller.transform,
            new MoveKey(0, new Vector3(2.6f, 0, -28), 0),
            new MoveKey(9, new Vector3(2.6f, 0, -4), 0),
            new MoveKey(10.5f, new Vector3(0, 0, 2), -40),
            new MoveKey(13.4f, Door + new Vector3(0.4f, 0, 0), -90));
        s.AddVisible(traveller, 0, 13.4);
        Swing(traveller.transform, 0, 13.4);

        // He comes out in the two white cloths, makes the intention facing Makkah, then walks to the road.
        var pilgrim = NpcBuilder.Pilgrim(set, Door, 90, false, 0);
        pilgrim.name = "PilgrimInIhram";
        s.AddVisible(pilgrim, 14.6, IntentionFrom);
        s.AddVisible(pilgrim, IntentionTo, 100);
        // While he speaks the intention he stands with his hands raised.
        var praying = NpcBuilder.Pilgrim(set, IntentionSpot, 0, false, 0);
        praying.name = "PilgrimMakingIntention";
        RaiseHands(praying);
        s.AddVisible(praying, IntentionFrom, IntentionTo);
        s.AddMove(pilgrim.transform,
            new MoveKey(14.6f, Door + new Vector3(0.2f, 0, 0), 90),
            new MoveKey(17, IntentionSpot, 20),
            new MoveKey(17.8f, IntentionSpot, 0),
            new MoveKey(26.5f, IntentionSpot, 0),
            new MoveKey(29.5f, new Vector3(-2.4f, 0, 14), 30),
            new MoveKey(43, new Vector3(-1.6f, 0, 28), 0));

        // Pilgrims in white already walking to Makkah.
        for (int i = 0; i < 32; i++)
        {
            float x = (i % 2 == 0 ? -1.4f : 1.4f) + (i % 3 - 1) * 0.8f;
            float z = -40 + i * 3.1f + (i % 4) * 0.7f;
            float pace = 1.05f + (i % 5) * 0.06f;
            var p = NpcBuilder.Pilgrim(set, new Vector3(x, 0, z), 0, false, i + 1);
            s.AddMove(p.transform, new MoveKey(0, new Vector3(x, 0, z), 0), new MoveKey(FilmLength, new Vector3(x, 0, z + pace * (float)FilmLength), 0));
        }
        // A few resting by the mosque wall.
        for (int i = 0; i < 5; i++)
            NpcBuilder.Pilgrim(set, new Vector3(-10.6f, 0, 1 + i * 1.1f), 90, true, 30 + i);

        s.AddCameraKeys(
            // Over the desert to the boundary and its mosque.
            new CameraKey(0, new Vector3(34, 24, -46), new Vector3(-6, 2, 6), 48),
            new CameraKey(6, new Vector3(14, 8, -24), new Vector3(0, 1.5f, -6), 46),
            // Beside the traveller as he reaches the door.
            new CameraKey(9.5f, new Vector3(8, 3.2f, -8), new Vector3(0.5f, 1.4f, 1), 44),
            new CameraKey(13.4f, new Vector3(-2, 2.6f, 2), new Vector3(-11, 1.5f, 9.5f), 44),
            // Cut: the door, as he comes out in ihram.
            new CameraKey(14, new Vector3(-3.5f, 2.2f, 6.5f), new Vector3(-10.5f, 1.4f, 10), 40, cut: true),
            new CameraKey(17, new Vector3(-3.8f, 1.9f, 14.2f), new Vector3(-7, 1.45f, 11), 40),
            // Close, in front of him, for the intention.
            new CameraKey(19, new Vector3(-3.6f, 1.8f, 15.6f), new Vector3(-7, 1.15f, 11), 40),
            new CameraKey(26.5f, new Vector3(-4.4f, 1.7f, 14.6f), new Vector3(-7, 1.15f, 11), 38),
            // Alongside him as he joins the pilgrims on the road, calling the Talbiyah.
            new CameraKey(27.2f, new Vector3(5.5f, 2.3f, 4), new Vector3(-3, 1.3f, 18), 48, cut: true),
            new CameraKey(36, new Vector3(4.5f, 2.6f, 14), new Vector3(-1.5f, 1.3f, 30), 48),
            // Rising behind the crowd over the road towards Makkah.
            new CameraKey(36.6f, new Vector3(-1.2f, 2.1f, 15), new Vector3(-0.6f, 1.2f, 60), 48, cut: true),
            new CameraKey(43, new Vector3(0, 12, 8), new Vector3(0, 3, 120), 52));

        film.Caption(0.8, 6.8, "The Miqat", "At the boundary of the sacred area", "Before crossing it, the pilgrim enters the state of ihram.");
        film.Caption(7.3, 13.6, "Ihram", "A bath, then the two white cloths", "The izar is wrapped around the waist, the rida over the shoulders.");
        film.Caption(16, 21.2, "The intention", "Allāhumma innī urīdu al-hajja, fa-yassirhu lī wa taqabbalhu minnī", "O Allah, I intend the Hajj: make it easy for me and accept it from me.");
        film.Caption(21.4, 26.6, "The intention", "Labbayka Allāhumma hajjan", "Here I am, O Allah, for the Hajj.");
        film.Caption(27.4, 31.8, "The Talbiyah", "Labbayka Allāhumma labbayk, labbayka lā sharīka laka labbayk", "Here I am, O Allah, here I am. Here I am, You have no partner, here I am.");
        film.Caption(31.9, 36.4, "The Talbiyah", "Inna al-hamda wan-ni'mata laka wal-mulk, lā sharīka lak", "Truly all praise and blessing are Yours, and all sovereignty. You have no partner.");
        film.Caption(37, 42.3, "On to Makkah", "Labbayk Allāhumma labbayk", "The pilgrims call the Talbiyah all along the road to Makkah.");

        // Fade in, dip through black at the cuts, fade out.
        var fade = film.Fade;
        double[] cuts = { 14, 27.2, 36.6 };
        s.AddDriver(0, FilmLength, t =>
        {
            double a = Math.Max(0, 1 - t / 1.2);
            a = Math.Max(a, (t - (FilmLength - 1.2)) / 1.2);
            foreach (var c in cuts) a = Math.Max(a, 1 - Math.Abs(t - c) / 0.35);
            fade.color = Color.black.WithAlpha((float)Math.Clamp(a, 0, 1));
        });
    }

    /// <summary>The traveller's travel bag over one shoulder.</summary>
    private static void TravelBag(GameObject traveller)
    {
        World.Box("Bag", traveller.transform, new Vector3(-0.26f, 0.95f, -0.1f), new Vector3(0.14f, 0.36f, 0.3f), World.Mat(0x6B4A2E), solid: false);
    }

    /// <summary>Turns a pilgrim's arms up and forward about the shoulders, hands at the height of the face.</summary>
    private static void RaiseHands(GameObject pilgrim)
    {
        var t = pilgrim.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var arm = t.GetChild(i);
            if (arm.name != "Arm") continue;
            var p = arm.localPosition;
            float half = arm.localScale.Y;
            var shoulder = p + new Vector3(0, half * 0.9f, 0);
            var turn = Quat.Euler(105, 0, p.X < 0 ? 10 : -10);
            arm.localRotation = turn;
            arm.localPosition = shoulder + Vector3.Transform(p - shoulder, turn);
        }
    }

    /// <summary>Arms swinging as a figure walks.</summary>
    private void Swing(Transform figure, double from, double to)
    {
        var l = figure.Find("ShoulderL");
        var r = figure.Find("ShoulderR");
        film.Stage.AddDriver(from, to, t =>
        {
            float a = 22 * MathF.Sin((float)t * 6.5f);
            if (l is not null) l.localRotation = Quat.Euler(a, 0, 0);
            if (r is not null) r.localRotation = Quat.Euler(-a, 0, 0);
        });
    }
}
