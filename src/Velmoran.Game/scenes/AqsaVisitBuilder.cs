using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The title and text of one information panel of the visit.</summary>
public sealed record InfoText(string Title, string Body);

/// <summary>A caption of the fly-over, shown from <see cref="From"/> to <see cref="To"/> seconds.</summary>
public sealed record Caption(float From, float To, string Text);

/// <summary>What both Al-Aqsa scenes share: the guide, the targets, the bar, the panels, the badge and the completion.</summary>
public static class AqsaVisitBuilder
{
    public const uint TargetRgb = 0x4FD1C5;
    public static readonly Vector3 TargetZone = new(3.2f, 2f, 3.2f);
    public const float IntroLength = aqsaCollider.IntroSkipAfter + aqsaCollider.IntroRest;

    /// <summary>
    /// The guide: a tall man in a long brown robe and white head cloth, with the agent that walks him and the
    /// motion his walking flag plays.
    /// </summary>
    public static navGuide Guide(Vector3 at, float yaw)
    {
        var g = NpcBuilder.Figure("Guide", null, at, 0x6B4A2E, 1.82f, yaw, cap: false);
        var t = g.transform;
        var robeMat = World.Mat(0x6B4A2E);
        var robe = new GameObject("Robe", t);
        World.Shape(PrimitiveType.Cylinder, "RobeSkirt", robe.transform, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.4f), robeMat);
        World.Shape(PrimitiveType.Cone, "RobeHem", robe.transform, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.22f, 0.5f), robeMat);
        World.Box("Sash", t, new Vector3(0, 0.98f, 0), new Vector3(0.46f, 0.07f, 0.37f), World.Mat(0xE3C16F));
        World.Shape(PrimitiveType.Sphere, "HeadCloth", t, new Vector3(0, 1.66f, -0.02f), new Vector3(0.29f, 0.24f, 0.29f), World.Mat(0xF4F1E8));
        World.Box("HeadClothBack", t, new Vector3(0, 1.5f, -0.13f), new Vector3(0.26f, 0.3f, 0.05f), World.Mat(0xF4F1E8));
        World.Shape(PrimitiveType.Torus, "Agal", t, new Vector3(0, 1.74f, -0.02f), new Vector3(0.27f, 0.06f, 0.27f), World.Mat(0x1E1E1E));
        World.Shape(PrimitiveType.Sphere, "Beard", t, new Vector3(0, 1.5f, 0.08f), new Vector3(0.16f, 0.14f, 0.1f), World.Mat(0x3A3028));

        var agent = g.AddComponent<NavMeshAgent>();
        agent.speed = navGuide.Speed;
        agent.stoppingDistance = navGuide.StoppingDistance;
        agent.radius = 0.35f;
        var motion = g.AddComponent<GuideMotion>();
        motion.anim = g.GetComponent<Animator>()!;
        motion.shoulderL = t.Find("ShoulderL")!;
        motion.shoulderR = t.Find("ShoulderR")!;
        motion.robe = robe.transform;
        return g.AddComponent<navGuide>();
    }

    /// <summary>The tour's targets: a lit disc holding its "Targets" zone each; the guide hides all but the first.</summary>
    public static Transform[] Targets(params Vector3[] at)
    {
        var targets = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var m = MissionKit.Marker("Target" + i, null, at[i], ZoneTag.Targets, TargetZone, TargetRgb, 1.3f);
            m.SetActive(true);
            targets[i] = m.transform;
        }
        return targets;
    }

    /// <summary>The progress bar under the top bar with its figure beside it.</summary>
    public static (Slider Bar, Text Text) ProgressBar(Transform hud)
    {
        var chip = Ui.Panel(hud, "ProgressChip", Theme.Paper.WithAlpha(0.92f), new Vector2(420, 56), Ui.TopCenter, new Vector2(0, -10), 22);
        chip.outline = Theme.Gold;
        chip.raycastTarget = false;
        Ui.TextAt(chip.transform, "ProgressLabel", "Visit", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(70, 40), 22, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = Ui.Bar(chip.transform, "Aqsaprogress", Ui.Center, new Vector2(-10, 0), new Vector2(220, 20));
        bar.maxValue = aqsaCollider.BarMax;
        bar.fillColor = Theme.Gold;
        bar.backColor = Theme.PaperDim;
        var text = Ui.TextAt(chip.transform, "progressText", "0", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(90, 40), 20, Theme.Ink, TextAnchor.MiddleRight, FontStyle.Bold);
        return (bar, text);
    }

    /// <summary>
    /// One hidden information panel per text, on the right of the screen so the place it describes stays in view;
    /// <paramref name="wire"/> adds each panel's button.
    /// </summary>
    public static GameObject[] InfoPanels(Transform canvas, IReadOnlyList<InfoText> texts, Action<int, Transform, GameObject> wire)
    {
        var panels = new GameObject[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            var card = Ui.Card(canvas, "InfoPanel" + i, new Vector2(500, 400), texts[i].Title, new Vector2(360, -10));
            Ui.TextAt(card.transform, "Step", $"{i + 1} / {texts.Count}", Ui.BottomLeft, new Vector2(24, 34), new Vector2(90, 30), 18, Theme.InkSoft, TextAnchor.MiddleLeft);
            var body = Ui.TextAt(card.transform, "Body", texts[i].Body, Ui.Center, new Vector2(0, 8), new Vector2(450, 220), 21, Theme.Ink, TextAnchor.UpperLeft);
            body.wrap = true;
            wire(i, card.transform, card.gameObject);
            card.gameObject.SetActive(false);
            panels[i] = card.gameObject;
        }
        return panels;
    }

    public static readonly Vector2 PanelButtonAt = new(0, -150);
    public static readonly Vector2 PanelButtonSize = new(260, 62);

    /// <summary>The explorer badge: a gold star medal that spins while it shows.</summary>
    public static GameObject Badge(Transform canvas)
    {
        var shade = Ui.Panel(canvas, "badgeAnim", Theme.Shade);
        var face = Ui.Panel(shade.transform, "BadgeFace", Theme.Gold, new Vector2(220, 220), Ui.Center, new Vector2(0, 30), 110);
        face.outline = Theme.GoldDark;
        Ui.Label(face.transform, "Star", "★", 120, Theme.Paper, FontStyle.Bold);
        var caption = Ui.TextAt(shade.transform, "BadgeText", "Al-Aqsa explorer", Ui.Center, new Vector2(0, -130), new Vector2(600, 60), 40, Theme.White, style: FontStyle.Bold);
        caption.shadow = Theme.Ink;
        var spin = shade.gameObject.AddComponent<BadgeSpin>();
        spin.face = face.rectTransform;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>The completion panel ("levelComplete") with Home and Retry on the guide.</summary>
    public static GameObject Completion(Transform canvas, navGuide guide)
    {
        var panel = Ui.Panel(canvas, "levelComplete", Theme.Shade);
        var card = Ui.Card(panel.transform, "Card", new Vector2(580, 360), "Visit complete");
        Ui.TextAt(card.transform, "Reward", "+30 coins", Ui.Center, new Vector2(0, 50), new Vector2(480, 50), 30, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(card.transform, "Message", "You have walked the Noble Sanctuary and the prayer hall of Al-Aqsa with your guide.", Ui.Center, new Vector2(0, -15), new Vector2(500, 70), 22, Theme.InkSoft);
        Ui.HandlerButton(card.transform, guide, nameof(navGuide.Home), "Home", Ui.Center, new Vector2(-130, -110), new Vector2(220, 64), ButtonStyle.Secondary);
        Ui.HandlerButton(card.transform, guide, nameof(navGuide.Rrtry), "Retry", Ui.Center, new Vector2(130, -110), new Vector2(220, 64));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The caption strip of the fly-over (the guide's intro text panel): each caption shows in its window of the
    /// timeline; the strip is hidden when the tour starts.
    /// </summary>
    public static (GameObject Strip, List<GameObject> Lines) CaptionStrip(Transform canvas, IReadOnlyList<Caption> captions)
    {
        var strip = Ui.Panel(canvas, "IntroText", new Color(0.04f, 0.06f, 0.08f, 0.55f), new Vector2(900, 70), Ui.BottomCenter, new Vector2(0, 120), 20);
        strip.raycastTarget = false;
        var lines = new List<GameObject>();
        foreach (var c in captions)
        {
            var t = Ui.Label(strip.transform, "Caption", c.Text, 28, Theme.White, FontStyle.Bold);
            t.shadow = Theme.Ink;
            t.gameObject.SetActive(false);
            lines.Add(t.gameObject);
        }
        // Shown only while the fly-over plays; a visit without one never sees it.
        strip.gameObject.SetActive(false);
        return (strip.gameObject, lines);
    }

    /// <summary>The fly-over ("IntroTL"): a camera along <paramref name="keys"/> over the intro's 34 s, with the captions on cue.</summary>
    public static GameObject IntroTimeline(GameObject strip, IReadOnlyList<Caption> captions, List<GameObject> lines, params (float At, Vector3 Position, Vector3 LookAt)[] keys)
    {
        var go = new GameObject("IntroTL");
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = IntroLength;
        var cam = new GameObject("IntroCam", go.transform);
        cam.AddComponent<Camera>().priority = 30;
        tl.AddTrack(new PathTrack(cam.transform, keys));
        tl.AddTrack(new ActivationTrack(strip, 0, IntroLength + 1));
        for (int i = 0; i < captions.Count; i++) tl.AddTrack(new ActivationTrack(lines[i], captions[i].From, captions[i].To));
        go.SetActive(false);
        return go;
    }

    /// <summary>The scene's interface controller with its bar, badge and completion, and the guide's buttons.</summary>
    public static Al_Aqsa Interface(SceneKit kit, navGuide guide, Slider bar, Text text, Transform panelCanvas)
    {
        var ui = kit.Interface.AddComponent<Al_Aqsa>();
        ui.Aqsaprogress = bar;
        ui.progressText = text;
        ui.badgeAnim = Badge(panelCanvas);
        ui.levelComplete = Completion(panelCanvas, guide);
        kit.PauseButton.gameObject.name = "Pause";
        kit.PauseButton.onClick.Bind(guide, nameof(navGuide.Pause));
        guide.pauseMenu = kit.PauseMenu;
        guide.JoyStick = kit.Controls!;
        return ui;
    }

    /// <summary>Puts the visit's progress on each avatar; only the chosen one is active and so counts.</summary>
    public static void Progress(SceneKit kit, aqsaCollider.Scenes scene, GameObject[] panels, Slider bar, Text text, GameObject introTL) =>
        kit.OnEachAvatar<aqsaCollider>((c, _) =>
        {
            c.textPanel = panels;
            c.Aqsaprogress = bar;
            c.progressText = text;
            c.scenes = scene;
            c.IntroTL = introTL;
        });

    /// <summary>What both visits wire the same way, from the kit to the caption strip.</summary>
    public sealed record Visit(SceneKit Kit, navGuide Guide, Transform Hud, Slider Bar, Text Text, Transform PanelCanvas, Al_Aqsa Ui,
        GameObject Strip, List<GameObject> Lines);

    /// <summary>The way points, the kit, the guide and its places, the bar, the panels' canvas, the interface and the caption strip.</summary>
    public static Visit Begin(SceneContext ctx, IEnumerable<(string Name, Vector3 At)> ways, Vector3 spawn, float spawnYaw,
        Vector3 guideStart, float guideYaw, Vector3[] targetSpots, IReadOnlyList<Caption> captions)
    {
        foreach (var (name, at) in ways) World.Spot(name, null, at);
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, spawn, spawnYaw);
        var guide = Guide(guideStart, guideYaw);
        guide.targets = Targets(targetSpots);
        var hud = kit.PauseButton.transform.parent!;
        var (bar, text) = ProgressBar(hud);
        var panelCanvas = Ui.Canvas("PanelCanvas", EnvironmentKit.PanelOrder, kit.Interface.transform);
        var ui = Interface(kit, guide, bar, text, panelCanvas.transform);
        var (strip, lines) = CaptionStrip(hud, captions);
        guide.textPanel = strip;
        return new Visit(kit, guide, hud, bar, text, panelCanvas.transform, ui, strip, lines);
    }

    /// <summary>The fly-over's skip button, the information panels (their buttons put on by <paramref name="wire"/>) and the progress on each avatar.</summary>
    public static void Finish(Visit v, aqsaCollider.Scenes scene, IReadOnlyList<InfoText> texts, GameObject introTL, Action<int, Transform, GameObject> wire)
    {
        v.Guide.SkipBtn = MissionKit.SkipButton(v.Hud, v.Ui, nameof(Al_Aqsa.SkipTl), Ui.BottomRight, new Vector2(-40, 40), new Vector2(200, 64));
        var panels = InfoPanels(v.PanelCanvas, texts, wire);
        Progress(v.Kit, scene, panels, v.Bar, v.Text, introTL);
    }

    /// <summary>The two groups: a hint for a first visit, and what an arrival by Retry or Enter shows.</summary>
    public static AlaqsaManager Groups(Transform hud, string hint, GameObject arrival)
    {
        var other = Ui.Panel(hud, "OtherMissions", new Color(0.04f, 0.06f, 0.08f, 0.5f), new Vector2(520, 44), Ui.TopCenter, new Vector2(0, -76), 16);
        other.raycastTarget = false;
        Ui.Label(other.transform, "Hint", hint, 20, Theme.White);
        var go = new GameObject("AlaqsaManager");
        var m = go.AddComponent<AlaqsaManager>();
        m.OtherMissions = other.gameObject;
        m.AlaqsaAll = arrival;
        return m;
    }
}
