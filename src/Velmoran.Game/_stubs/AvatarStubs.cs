/*
 * Moves an avatar from the on-screen sticks and swaps its garment for an arms-up twin.
 * AvatarStandIn.Complete adds the controller, an audio source and the outfit component where they
 * are missing, and hangs two cylinders under Outfits for that component to switch between. From
 * then on the controller moves itself in Update, and its static Instance holds the one that last
 * woke or was enabled.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public class ThirdPersonController : Behaviour
{
    public static ThirdPersonController? Instance;
    public bool Timeline;
    public float MoveSpeed = 2.5f;
    private float speed;
    private Animator? anim;

    protected override void Awake() { Instance = this; anim = GetComponent<Animator>(); }
    protected override void OnEnable() => Instance = this;

    public void SetAnimationSpeedToZero() { speed = 0; anim?.SetFloat("Speed", 0); }

    protected override void Update()
    {
        var cc = GetComponent<CharacterController>();
        if (cc is null || !cc.enabled) return;
        var input = Vector2.Zero;
        // With several sticks pushed, the last one found wins, because each non-zero value
        // overwrites the one before.
        foreach (var s in GameObject.FindObjectsOfType<OnScreenStick>()) if (s.Value != Vector2.Zero) input = s.Value;
        if (Timeline) { SetAnimationSpeedToZero(); input = Vector2.Zero; }
        var move = Vector3.Zero;
        if (input.LengthSquared() > 0.0001f)
        {
            float camYaw = Camera.main is { } c ? c.transform.eulerAngles.Y : 0;
            // X comes first in Atan2, so stick up (0, 1) gives 0° and walks where the camera
            // looks, while stick right (1, 0) gives 90° to its right.
            float yaw = MathF.Atan2(input.X, input.Y) * Mathf.Rad2Deg + camYaw;
            transform.rotation = Quat.Euler(0, yaw, 0);
            speed = MoveSpeed * MathF.Min(1, input.Length());
            move = transform.forward * speed * Time.deltaTime;
        }
        else speed = 0;
        anim?.SetFloat("Speed", speed);
        // The downward 2 units per second apply without input too, so the avatar still sinks to
        // the ground while Timeline holds it.
        cc.Move(move + new Vector3(0, -2f * Time.deltaTime, 0));
    }
}

public class CharacterCustomization : Behaviour
{
    /// <summary>
    /// Complete casts plain integers to these enums, and the garment name arrays are indexed in
    /// this order, so reordering the members changes who wears what.
    /// </summary>
    public enum CharacterName { Male, Women, Boy, Girl }
    public enum Scenes { Kaba, Dailylife, Ramzan, Others, Eid, Eid_1 }
    public CharacterName characterName;
    public Scenes scenes;
    public GameObject? normal, armsUp;

    /// <summary>
    /// Without a twin nothing is switched, otherwise the normal garment would vanish with no
    /// replacement.
    /// </summary>
    public void WazuStartCloth() { if (armsUp is null) return; normal?.SetActive(false); armsUp.SetActive(true); }
    public void WazuEndCloth() { if (armsUp is null) return; armsUp.SetActive(false); normal?.SetActive(true); }
}

/// <summary>Gives the plain stand-in avatars what the daily-life rites need: controller, outfit with its arms-up twin, audio.</summary>
public static class AvatarStandIn
{
    private static readonly string[] Traditional = { "Male:Traditional", "Women:Casual", "Suit_1", "Little_Girl:Dress_2" };
    private static readonly string[] TraditionalUp = { "Male:Traditional_BothArmUp1", "Women:Casual_BothArmUp", "Boy:Suit_1_ArmUp_Mesh", "Little_Girl:Dress_2_ArmUp" };

    public static void Complete(GameObject avatar, int kind, int sceneKind)
    {
        if (avatar.GetComponent<ThirdPersonController>() is null) avatar.AddComponent<ThirdPersonController>();
        if (avatar.GetComponent<AudioSource>() is null) avatar.AddComponent<AudioSource>();
        // The outfit component marks a finished avatar, so a second call adds no second set of
        // cylinders.
        if (avatar.GetComponent<CharacterCustomization>() is not null) return;
        var cust = avatar.AddComponent<CharacterCustomization>();
        cust.characterName = (CharacterCustomization.CharacterName)kind;
        cust.scenes = (CharacterCustomization.Scenes)sceneKind;
        var outfits = avatar.transform.Find("Outfits")!;
        float h = kind >= 2 ? 0.72f : 1f;
        cust.normal = World.Shape(PrimitiveType.Cylinder, Traditional[kind], outfits, new Vector3(0, 0.6f * h, 0), new Vector3(0.6f, 0.35f * h, 0.45f), World.Mat(0x2F5D8A));
        cust.armsUp = World.Shape(PrimitiveType.Cylinder, TraditionalUp[kind], outfits, new Vector3(0, 0.6f * h, 0), new Vector3(0.66f, 0.35f * h, 0.5f), World.Mat(0x3F6D9A));
        cust.armsUp.SetActive(false);
        World.Box("ShoePair", avatar.transform.Find("Shoes")!, new Vector3(0, 0.05f, 0.05f), new Vector3(0.4f, 0.1f, 0.3f), World.Mat(0x3A2A1A), solid: false);
    }
}
