using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Jamarat: the open top deck of the many-storeyed bridge, its lower floors and ramps beneath, and the three
/// walls (small, middle, large) rising out of their basins in a row along the deck, with pilgrims all round.
/// Each wall's throwing marker lies south-west of it, so the avatar turned to yaw 55 faces the wall.
/// </summary>
public sealed partial class JamaratSceneBuilder
{
    /// <summary>Along the deck, south to north: centre, length and height of each wall.</summary>
    public static readonly (float Z, float Length, float Height)[] Walls = { (20, 8, 6), (48, 11, 6.5f), (80, 15, 7) };
    public const float WallThickness = 1.3f;
    /// <summary>How far the throwing marker stands from the wall's centre, back along yaw 55.</summary>
    public const float ThrowDistance = 4.5f;
    public static readonly Vector3 AvatarStart = new(-3.7f, 0, 4);
    public static readonly Vector3 ZoneSize = new(2f, 2f, 2f);
    public const float DeckWidth = 34, DeckSouth = -30, DeckNorth = 120;
    /// <summary>The floors below the deck, down to the ground.</summary>
    public static readonly float[] LowerFloors = { -7, -14 };
    public const float GroundLevel = -21;

    private static readonly Vector3 Facing = new(MathF.Sin(Jamarat.ZoneYaw * Mathf.Deg2Rad), 0, MathF.Cos(Jamarat.ZoneYaw * Mathf.Deg2Rad));

    /// <summary>Where the avatar throws from at wall <paramref name="i"/>.</summary>
    public static Vector3 ThrowSpot(int i) => new Vector3(0, 0, Walls[i].Z) - Facing * ThrowDistance;

    private readonly Crowd crowd = new();
    private readonly Transform world = new GameObject("Jamarat").transform;

    public static void Build(SceneContext ctx) => new JamaratSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        new SceneSky(world, new SkyRow(Material.Sky("JamaratDay", Color.Hex(0x3F8FDA), Color.Hex(0xE4EEF5), Color.Hex(0xC8B48E), 1f),
            Color.Hex(0xFFF4DE), 1.2f, new Vector3(48, 65, 0), 1f, Color.black, 0xE9E3D2));
        Deck();
        LowerStoreys();
        Ramps();
        Surroundings();
        var strikes = new Transform[Walls.Length];
        for (int i = 0; i < Walls.Length; i++) strikes[i] = Wall(i);
        Pilgrims();

        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Others, AvatarStart);
        kit.PauseButton.gameObject.name = "Pause";

        var m = new GameObject("JamaratManager").AddComponent<JamaratManager>();
        m.joyStick = kit.Controls!;
        m.puseMenu = kit.PauseMenu;
        m.MaleBeard = Descendant(kit.Avatars[0].transform, AvatarFactory.MaleBeard)!;
        m.Target = new GameObject[Walls.Length];
        for (int i = 0; i < Walls.Length; i++)
            m.Target[i] = MissionKit.Marker($"Target{i}", world, ThrowSpot(i), ZoneTag.Drop, ZoneSize, 0xF2C94C, 1f);
        m.Target[0].SetActive(true);

        var pebbles = Pebbles(strikes);
        kit.OnEachAvatar<Jamarat>((j, _) => j.pebbles = pebbles);
        Interface(kit, m);
    }

    private static GameObject? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    // ------------------------------------------------------------------ interface

    private static void Interface(SceneKit kit, JamaratManager m)
    {
        kit.PauseButton.onClick.Bind(m, nameof(JamaratManager.Pause));
        var hud = kit.PauseButton.transform.parent!;

        var holder = new GameObject("ThrowBtn", hud);
        Ui.Place(holder, Ui.BottomRight, new Vector2(-60, 60), new Vector2(300, 240));
        var card = Ui.Panel(holder.transform, "ThrowCard", Theme.Paper.WithAlpha(0.9f), new Vector2(280, 64), Ui.TopCenter, new Vector2(0, 0), 20);
        card.raycastTarget = false;
        var count = Ui.TextAt(card.transform, "throwCount", "", Ui.Center, Vector2.Zero, new Vector2(260, 56), 24, Theme.Ink, style: FontStyle.Bold);
        holder.AddComponent<ThrowCounter>().text = count;
        var b = Ui.HandlerButton(holder.transform, m, nameof(JamaratManager.ThrowAnimButton), "Throw", Ui.BottomCenter, new Vector2(0, 0), new Vector2(160, 160), ButtonStyle.Gold, 34);
        if (b.GetComponent<Image>() is { } round) round.cornerRadius = 80;
        m.throwButton = b;
        m.ThrowBtn = holder;
        holder.SetActive(false);

        var canvas = Ui.Canvas("JamaratPanels", 40, kit.Interface.transform).transform;
        var tashriq = Ui.Panel(canvas, "tashriqDaysInfoPanel", Theme.Shade);
        var tcard = Ui.Card(tashriq.transform, "TashriqCard", new Vector2(600, 320), "Days of Tashriq");
        m.tashriqInfoText = Ui.TextAt(tcard.transform, "tashriqInfoText", "", Ui.Center, new Vector2(0, 20), new Vector2(540, 70), 30, Theme.Green, style: FontStyle.Bold);
        var mina = Ui.HandlerButton(tcard.transform, m, nameof(JamaratManager.GoToMina), "Go to Mina", Ui.Center, new Vector2(140, -90), new Vector2(240, 64));
        var home = Ui.Button(tcard.transform, "TashriqHome", "Home", Ui.Center, new Vector2(-140, -90), new Vector2(240, 64), ButtonStyle.Secondary);
        home.onClick.Bind(m, nameof(JamaratManager.HomeButton));
        // Until Mina is in the build the way back is hidden and Home stands alone.
        SceneLink.Show(mina.gameObject, SceneTable.MinaScene, home.gameObject);
        tashriq.gameObject.SetActive(false);
        m.tashriqDaysInfoPanel = tashriq.gameObject;

        m.completePnl = MissionKit.CompletionPanel(canvas, m, nameof(JamaratManager.NextButton), nameof(JamaratManager.HomeButton),
            "Mission complete", "Seven pebbles at each of the three pillars.", "+30 coins");
        m.nextButton = Descendant(m.completePnl.transform, nameof(JamaratManager.NextButton))!;
        m.homeButton = Descendant(m.completePnl.transform, nameof(JamaratManager.HomeButton))!;
    }

    /// <summary>The pebble and its puff of dust, both off until a throw.</summary>
    private PebbleThrow Pebbles(Transform[] strikes)
    {
        var go = new GameObject("Pebbles", world);
        var p = go.AddComponent<PebbleThrow>();
        p.strikes = strikes;
        p.pebble = World.Shape(PrimitiveType.Sphere, "Pebble", go.transform, Vector3.Zero, new Vector3(0.12f), World.Mat(0x5E5A55));
        p.pebble.SetActive(false);
        p.dustMaterial = new Material(Color.Hex(0xD9C9A8, 0.7f), "dust");
        p.dust = new GameObject("DustPuff", go.transform);
        (float X, float Y, float Z, float S)[] puffs = { (0, 0, 0, 0.5f), (0.25f, 0.12f, 0.1f, 0.36f), (-0.22f, 0.08f, -0.12f, 0.4f), (0.05f, 0.28f, -0.05f, 0.3f), (-0.1f, -0.18f, 0.2f, 0.32f) };
        foreach (var (x, y, z, s) in puffs)
            World.Shape(PrimitiveType.Sphere, "Dust", p.dust.transform, new Vector3(x, y, z), new Vector3(s), p.dustMaterial);
        p.dust.SetActive(false);
        return p;
    }
}
