/*
 * Builds a small avatar scene in a headless host and gives tests short ways to its components and
 * outfit parts. The private constructor applies the caller's prefs, clears the static instances,
 * registers the scene and loads it, so the avatar is ready when Open returns. Tests step time
 * through Host and dispose the scene to end the host.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;

namespace Velmoran.Game.Tests;

/// <summary>A small test scene: ground, main camera, the material service, one avatar and the on-screen controls.</summary>
public sealed class AvatarScene : IDisposable
{
    public HeadlessHost Host { get; }
    public GameObject Avatar { get; private set; } = null!;
    public GameObject? Controls { get; private set; }

    public ThirdPersonController Controller => Avatar.GetComponent<ThirdPersonController>()!;
    public ControllerInputState Input => Avatar.GetComponent<ControllerInputState>()!;
    public Animator Animator => Avatar.GetComponent<Animator>()!;
    public CharacterCustomization Custom => Avatar.GetComponent<CharacterCustomization>()!;
    public AvatarPose Pose => Avatar.GetComponent<AvatarPose>()!;
    public CharacterMaterials Materials { get; private set; } = null!;

    private AvatarScene(int kind, int sceneKind, Action<PrefsStore>? prefs, bool controls, bool avatar)
    {
        var store = new PrefsStore(null);
        prefs?.Invoke(store);
        ToggleRunSpriteManager.instance = null;
        CharacterMaterials.instance = null;
        ThirdPersonController.Instance = null;
        Host = new HeadlessHost(r => r.Register(0, "AvatarTestScene", _ =>
        {
            // The service comes first: its materials must be filled by the time the avatar, built
            // further down, needs them.
            var service = new GameObject("CharacterMaterials");
            Materials = service.AddComponent<CharacterMaterials>();
            OutfitPalette.Fill(Materials);
            World.Ground("Ground", null, Vector3.Zero, 60, 60, World.Mat(0x8A9A6A));
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 2.2f, -4);
            cam.AddComponent<Camera>();
            if (avatar) Avatar = AvatarFactory.Build(kind, sceneKind, null);
            if (controls) Controls = AvatarFactory.BuildControls(Ui.Canvas("ControlsCanvas").transform);
        }), prefs: store);
        Host.Load(0);
    }

    public static AvatarScene Open(CharacterCustomization.CharacterName kind = CharacterCustomization.CharacterName.Male,
        CharacterCustomization.Scenes scene = CharacterCustomization.Scenes.Others, Action<PrefsStore>? prefs = null, bool controls = true) =>
        new((int)kind, (int)scene, prefs, controls, avatar: true);

    /// <summary>
    /// The 0 and 3 have no effect because no avatar is built; Avatar stays null, so members that go
    /// through it cannot be used.
    /// </summary>
    public static AvatarScene WithoutAvatar() => new(0, 3, null, controls: true, avatar: false);

    public static Action<PrefsStore> Wearing(CharacterCustomization.CharacterName kind, string outfit) =>
        p => p.SetString(OutfitCatalogue.ClothKey(kind), outfit);

    /// <summary>Waits past the controls' binding and the first jump timeout.</summary>
    public void Settle() => Host.Advance(0.7);

    public GameObject Part(string name) => Find(Avatar.transform, name) ?? throw new InvalidOperationException("No part " + name);

    /// <summary>
    /// Depth-first search that includes the start itself and returns the first match in child
    /// order, or null. It does not look at the active state, so hidden parts are found too.
    /// </summary>
    public static GameObject? Find(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>Named outfit parts of the kind that a player sees now.</summary>
    public SortedSet<string> Visible()
    {
        var n = CharacterCustomization.Parts[(int)Custom.characterName];
        var names = new[] { n.Ihram, n.Traditional, n.Thawb, n.Topi, n.ThawbCap, n.Hairs, n.TraditionalTwin, n.ThawbTwin, n.IhramTwin };
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // A name is null where the kind lacks that part. activeInHierarchy also leaves out a part
        // that is switched on itself but lies under a hidden parent.
        foreach (var name in names)
            if (name is not null && Find(Avatar.transform, name) is { activeInHierarchy: true }) seen.Add(name);
        return seen;
    }

    /// <summary>
    /// One name per slot in slot order, with "-" for an empty slot, so positions stay comparable.
    /// </summary>
    public string[] SlotNames(string part) =>
        Part(part).GetComponent<SkinnedMeshRenderer>()!.sharedMaterials.Select(m => m?.name ?? "-").ToArray();

    /// <summary>
    /// The search starts at Body, so an object of the same name in another branch, such as Outfits,
    /// is not picked up.
    /// </summary>
    public Transform BodyJoint(Joint j) => Find(Avatar.transform.Find("Body")!, AvatarRig.NameOf(j))!.transform;

    public void Dispose() => Host.Dispose();
}
