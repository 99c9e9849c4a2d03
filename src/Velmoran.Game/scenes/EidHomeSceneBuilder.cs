using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Eid home on the morning of Eid: the family house in festive dress, the ablution wall and the tailor's
/// display in the courtyard, and three poor men by the door. +Z is north; the house door faces the courtyard.
/// </summary>
public sealed partial class EidHomeSceneBuilder
{
    public static readonly Vector3 AvatarStart = new(0, 0, -4.5f);
    private static readonly Vector3 ZoneSize = new(1.6f, 2f, 1.6f);
    private const float MarkerRadius = 0.9f;

    /// <summary>Where the three poor men are met, south to north, on the west side of the path.</summary>
    internal static readonly float[] AlmsZ = { 1.2f, 3.4f, 5.6f };
    internal const float AlmsSpotX = -4.5f;

    public static void Build(SceneContext ctx) => new EidHomeSceneBuilder().BuildScene(ctx);

    private void BuildScene(SceneContext ctx)
    {
        var kit = Kit.Build(ctx, (int)CharacterCustomization.Scenes.Eid_1, AvatarStart, 0);
        var env = new GameObject("ShowEnvContreoller").AddComponent<ShowEnvContreoller>();
        env.pauseMenu = kit.PauseMenu;
        kit.PauseButton.onClick.Bind(env, nameof(ShowEnvContreoller.Pause));
        var canvas = Ui.Canvas("MissionCanvas", Kit.HudOrder + 5, kit.Interface.transform);

        var world = new GameObject("World").transform;
        var sky = Festive.MorningSky(world);
        DailyLifeSceneBuilder.Ground(world, sky);
        var house = HouseShell.Build(world, sky);
        FrontDress(world);

        // One manager: the chosen avatar's component; the others are wired the same and never start.
        var parts = new Parts();
        Missions(parts, world, house.House, sky);
        Interface(parts, canvas.transform, kit);

        // The man's model as one object the cloth change can hide, while his avatar runs on.
        var man = kit.Avatars[(int)CharacterCustomization.CharacterName.Male];
        var playerMan = new GameObject("playerMan", man.transform);
        playerMan.AddComponent<ModelToggle>().parts = new[] { man.transform.Find(AvatarFactory.Body)!.gameObject, man.transform.Find(AvatarFactory.Outfits)!.gameObject };
        kit.OnEachAvatar<Eid_1>((e, avatar) =>
        {
            parts.Wire(e);
            e.Fade = kit.Fade;
            e.JoyStick = kit.Controls!;
            e.Anim = avatar.GetComponent<Animator>()!;
            e.Shoes = avatar.transform.Find("Shoes")!.gameObject;
            e.playerMan = playerMan;
        });
        BindInterface(parts, kit.ActiveAvatar.GetComponent<Eid_1>()!);
    }

    /// <summary>Lights along the roof edge, bunting over the path and lanterns by the door: the house is dressed for Eid.</summary>
    private static void FrontDress(Transform world)
    {
        var dress = new GameObject("EidFrontDress", world).transform;
        Festive.LightString(dress, new Vector3(-7.8f, 3.05f, -1.75f), new Vector3(0, 3.05f, -1.75f), 0.25f, 14);
        Festive.LightString(dress, new Vector3(0, 3.05f, -1.75f), new Vector3(7.8f, 3.05f, -1.75f), 0.25f, 14, 2);
        // Poles along the path carry bunting and lights to the courtyard.
        foreach (float z in new[] { 2.5f, 6.5f, 10.5f })
            foreach (float side in new[] { -1f, 1f })
                World.Shape(PrimitiveType.Cylinder, "FlagPole", dress, new Vector3(side * 3.2f, 1.5f, z), new Vector3(0.08f, 1.5f, 0.08f), World.Mat(0xE6DCC8), solid: true);
        foreach (float z in new[] { 2.5f, 6.5f, 10.5f })
        {
            Festive.Bunting(dress, new Vector3(-3.2f, 2.95f, z), new Vector3(3.2f, 2.95f, z), 0.35f, 11);
            Festive.LightString(dress, new Vector3(-3.2f, 2.8f, z + 0.05f), new Vector3(3.2f, 2.8f, z + 0.05f), 0.5f, 12, (int)z);
        }
        foreach (float side in new[] { -1f, 1f })
            Festive.LightString(dress, new Vector3(side * 3.2f, 2.95f, 2.5f), new Vector3(side * 3.2f, 2.95f, 10.5f), 0.4f, 16, side > 0 ? 1 : 3);
        // A gold crescent over the door.
        Festive.Crescent(dress, new Vector3(0, 3.55f, -1.78f), 0.55f, 180, World.Mat(0xEFE3CC));
    }

    /// <summary>Everything the builder makes that <see cref="Eid_1"/> holds, gathered to wire all four avatars alike.</summary>
    private sealed class Parts
    {
        public GameObject mission_1 = null!, mission_2 = null!, mission_3 = null!, mission_4 = null!;
        public Transform WudduObj = null!, ClothPos = null!;
        public GameObject SalahCam = null!, EidClothPnl = null!, WudduLight = null!, walkBoy = null!, WudduTL = null!;
        public GameObject clothLight = null!, clothCam = null!, eidClothsMenu = null!, missionComplete = null!;
        public EidCloth clothMan = null!;
        public GameObject[] houseDecoration = null!, targetsHouse = null!, selectedImage = null!, eidLockImage = null!;
        public Button[] eidClothButtons = null!, buyButtons = null!;
        public Button freeColour = null!, choose = null!, close = null!, nextButton = null!, homeButton = null!;
        public GameObject[] zakatLight = new GameObject[3], zakatCam = new GameObject[3];
        public Animator[] poorManAnimator = new Animator[3];
        public Transform[] zakaPos = new Transform[3];

        public void Wire(Eid_1 e)
        {
            (e.mission_1, e.mission_2, e.mission_3, e.mission_4) = (mission_1, mission_2, mission_3, mission_4);
            (e.WudduObj, e.ClothPos) = (WudduObj, ClothPos);
            (e.SalahCam, e.EidClothPnl, e.WudduLight, e.walkBoy, e.WudduTL) = (SalahCam, EidClothPnl, WudduLight, walkBoy, WudduTL);
            (e.clothLight, e.clothCam, e.clothMan, e.eidClothsMenu, e.missionComplete) = (clothLight, clothCam, clothMan.gameObject, eidClothsMenu, missionComplete);
            (e.houseDecoration, e.targetsHouse, e.selectedImage, e.eidLockImage, e.eidClothButtons) = (houseDecoration, targetsHouse, selectedImage, eidLockImage, eidClothButtons);
            (e.zakatLight, e.zakatCam, e.poorManAnimator, e.zakaPos) = (zakatLight, zakatCam, poorManAnimator, zakaPos);
            (e.nextButton, e.homeButton) = (nextButton, homeButton);
        }
    }
}
