using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Noble Sanctuary in Jerusalem: the upper platform with the Dome of the Rock and the Dome of the Chain, its
/// arcades, the ablution fountain, the western wall and the Al-Aqsa mosque in the south, inside the old city walls.
/// North is +Z. The guide leads the player over eight targets to the mosque's door.
/// </summary>
public sealed partial class AqsaExteriorSceneBuilder
{
    public static readonly Vector3 Spawn = new(5, 0, 55);
    public static readonly Vector3 GuideStart = new(2, 0, 52);
    public static readonly Vector3 DomeCentre = new(0, 0, 20);
    public static readonly Vector3 ChainCentre = new(13, 0, 20);
    public static readonly Vector3 FountainCentre = new(0, 0, -13);
    public const float MosqueFront = -44f;

    /// <summary>The tour in visiting order.</summary>
    public static readonly Vector3[] TargetSpots =
    {
        new(0, 0, 44),     // the platform, at the north arcade
        new(-4, 0, 31.5f), // before the Dome of the Rock's north door
        new(13, 0, 26),    // the Dome of the Chain
        new(0, 0, 0.5f),   // below the south arcade
        new(4.5f, 0, -12), // the ablution fountain
        new(-29, 0, -22),  // the Buraq wall
        new(-5, 0, -35),   // before the mosque's facade
        new(0, 0, -40.5f), // at the mosque's door
    };

    /// <summary>Where a player walking straight turns to keep off the domes, the arcade and the fountain (the window script walks them).</summary>
    public static readonly (string Name, Vector3 At)[] Ways =
    {
        ("Way3a", new(9.5f, 0, 25.5f)), ("Way3b", new(10.5f, 0, 12)), ("Way3c", new(1.5f, 0, 6)), ("Way5a", new(5, 0, -17)),
    };

    public static readonly InfoText[] Panels =
    {
        new("The Noble Sanctuary", "Al-Haram al-Sharif covers some 14 hectares of the Old City of Jerusalem. The whole enclosure is Al-Masjid al-Aqsa, the third holiest place in Islam, where the Prophet was carried on the Night Journey."),
        new("The Dome of the Rock", "Built in 691–692 under the caliph Abd al-Malik, it is the oldest standing Islamic monument. Its octagon of tiled walls carries a golden dome over the rock from which the Prophet rose to the heavens."),
        new("The Dome of the Chain", "East of the Dome of the Rock stands this small open dome on slender columns, built in the same years. It has no walls: eleven columns in its outer ring and six round its centre."),
        new("The arcades", "Free-standing arches, the Mawazin or scales, crown each stairway that climbs to the upper platform. Tradition says the scales of the Day of Judgement will hang from them."),
        new("The ablution fountain", "Al-Kas, the cup, lies between the Dome of the Rock and the mosque. Worshippers sit on the stone seats round its basin to wash before prayer, as they have done for centuries."),
        new("The Buraq wall", "The western wall of the sanctuary. Muslims remember it as the place where the Prophet tied the Buraq, his mount on the Night Journey, before he entered to pray."),
        new("The mosque's facade", "The Qibli mosque at the south of the sanctuary faces Mecca. Its porch of seven arches, added in the 13th century, fronts the seven aisles of the prayer hall behind it."),
        new("The entrance", "Take off your shoes at the door and enter quietly: the prayer hall can hold more than five thousand worshippers. Press Enter Al-Aqsa to go inside with your guide."),
    };

    public static readonly Caption[] Captions =
    {
        new(0.5f, 7f, "Jerusalem: the Old City and its walls"),
        new(7.5f, 15f, "Al-Haram al-Sharif, the Noble Sanctuary"),
        new(15.5f, 23f, "The golden Dome of the Rock"),
        new(23.5f, 30f, "The Al-Aqsa mosque, facing Mecca"),
        new(30.5f, 34f, "Your guide is waiting for you"),
    };

    private readonly SceneSky sky;
    private readonly Material stone, paving, platform, wallStone, tile, gold, lead, wood, dark;

    private AqsaExteriorSceneBuilder()
    {
        sky = new SceneSky(null, new SkyRow(Material.Sky("JerusalemDay", Color.Hex(0x4F8FD6), Color.Hex(0xEAF0F2), Color.Hex(0xC8B48E), 1.05f),
            Color.Hex(0xFFF1D6), 1.25f, new Vector3(50, 150, 0), 1f, Color.black, 0xE9E3D2));
        stone = World.Mat(0xD8C9A8);
        paving = World.Mat(0xE4D8BF);
        platform = World.Mat(0xF0E8D6);
        wallStone = World.Mat(0xC9B48A);
        tile = World.Mat(0x2F6EA8);
        gold = new Material(Color.Hex(0xD9A62A), "domeGold") { emission = Color.Hex(0x2A1C00) };
        lead = World.Mat(0x8E979C);
        wood = World.Mat(0x5A3A22);
        dark = World.Mat(0x2A2622);
    }

    public static void Build(SceneContext ctx) => new AqsaExteriorSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        BuildGround();
        BuildWalls();
        BuildPlatform();
        BuildDomeOfTheRock(DomeCentre);
        BuildDomeOfTheChain(ChainCentre);
        BuildFountain(FountainCentre);
        BuildMosque();
        BuildTrees();
        BuildOldCity();

        var v = AqsaVisitBuilder.Begin(ctx, Ways, Spawn, 200f, GuideStart, 180f, TargetSpots, Captions);
        var (guide, hud, ui) = (v.Guide, v.Hud, v.Ui);
        AqsaVisitBuilder.Finish(v, aqsaCollider.Scenes.aqsaExt, Panels, FlyOver(v.Strip, v.Lines), (i, card, panel) =>
        {
            if (i < Panels.Length - 1)
                Ui.HandlerButton(card, ui, nameof(Al_Aqsa.NextTarget), "Next", Ui.Center, AqsaVisitBuilder.PanelButtonAt, AqsaVisitBuilder.PanelButtonSize);
            else
                Ui.HandlerButton(card, guide, nameof(navGuide.EnterAqsa), "Enter Al-Aqsa", Ui.Center, AqsaVisitBuilder.PanelButtonAt, AqsaVisitBuilder.PanelButtonSize, ButtonStyle.Gold);
        });

        // Back by Retry: no fly-over, a button starts the tour instead.
        var start = Ui.HandlerButton(hud, ui, nameof(Al_Aqsa.SkipTl), "Start tour", Ui.BottomCenter, new Vector2(0, 40), new Vector2(260, 64), ButtonStyle.Gold);
        start.gameObject.name = "StartTour";
        start.onClick.BindSetActive(start.gameObject, false);
        AqsaVisitBuilder.Groups(hud, "Follow your guide; a panel opens at each place", start.gameObject);
    }

    /// <summary>34 s over the sanctuary: in over the south-west wall, round the Dome of the Rock, down to the mosque, back to the guide.</summary>
    private static GameObject FlyOver(GameObject strip, List<GameObject> lines) => AqsaVisitBuilder.IntroTimeline(strip, Captions, lines,
        (0f, new Vector3(-70, 34, -85), new Vector3(0, 4, 0)),
        (7f, new Vector3(-40, 22, -30), new Vector3(0, 6, 15)),
        (15f, new Vector3(22, 14, 8), new Vector3(0, 9, 20)),
        (20f, new Vector3(16, 12, 38), new Vector3(0, 8, 20)),
        (26f, new Vector3(-16, 10, -20), new Vector3(0, 5, -48)),
        (31f, new Vector3(12, 7, 40), new Vector3(2, 1.5f, 52)),
        (AqsaVisitBuilder.IntroLength, new Vector3(8, 3.5f, 60), new Vector3(2, 1.4f, 52)));
}
