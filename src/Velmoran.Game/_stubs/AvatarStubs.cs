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

    public void SetAnimationSpeedToZero() { speed = 0; anim?.SetFloat("Speed", 0); }

    protected override void Update()
    {
        var cc = GetComponent<CharacterController>();
        if (cc is null || !cc.enabled) return;
        var input = Vector2.Zero;
        foreach (var s in GameObject.FindObjectsOfType<OnScreenStick>()) if (s.Value != Vector2.Zero) input = s.Value;
        if (Timeline) { SetAnimationSpeedToZero(); input = Vector2.Zero; }
        var move = Vector3.Zero;
        if (input.LengthSquared() > 0.0001f)
        {
            float camYaw = Camera.main is { } c ? c.transform.eulerAngles.Y : 0;
            float yaw = MathF.Atan2(input.X, input.Y) * Mathf.Rad2Deg + camYaw;
            transform.rotation = Quat.Euler(0, yaw, 0);
            speed = MoveSpeed * MathF.Min(1, input.Length());
            move = transform.forward * speed * Time.deltaTime;
        }
        else speed = 0;
        anim?.SetFloat("Speed", speed);
        cc.Move(move + new Vector3(0, -2f * Time.deltaTime, 0));
    }
}

public class CharacterCustomization : Behaviour
{
    public enum CharacterName { Male, Women, Boy, Girl }
    public enum Scenes { Kaba, Dailylife, Ramzan, Others, Eid, Eid_1 }
    public CharacterName characterName;
    public Scenes scenes;
    public GameObject? normal, armsUp;

    public void WazuStartCloth() { if (armsUp is null) return; normal?.SetActive(false); armsUp.SetActive(true); }
    public void WazuEndCloth() { if (armsUp is null) return; armsUp.SetActive(false); normal?.SetActive(true); }
}

public static class AvatarFactory
{
    private static readonly string[] Prefix = { "Male:", "Women:", "Boy:", "Little_Girl:" };
    private static readonly string[] Traditional = { "Male:Traditional", "Women:Casual", "Suit_1", "Little_Girl:Dress_2" };
    private static readonly string[] TraditionalUp = { "Male:Traditional_BothArmUp1", "Women:Casual_BothArmUp", "Boy:Suit_1_ArmUp_Mesh", "Little_Girl:Dress_2_ArmUp" };

    public static GameObject Build(int kind, int sceneKind, Transform? parent)
    {
        var root = new GameObject(Prefix[kind].TrimEnd(':'), parent) { tag = ZoneTag.Player };
        root.AddComponent<CharacterController>();
        root.AddComponent<Animator>();
        root.AddComponent<ThirdPersonController>();
        var cust = root.AddComponent<CharacterCustomization>();
        cust.characterName = (CharacterCustomization.CharacterName)kind;
        cust.scenes = (CharacterCustomization.Scenes)sceneKind;
        root.AddComponent<AudioSource>();
        float h = kind >= 2 ? 0.75f : 1f;
        var body = new GameObject("Body", root.transform);
        World.Shape(PrimitiveType.Capsule, "Torso", body.transform, new Vector3(0, 0.9f * h, 0), new Vector3(0.5f, 0.8f * h, 0.35f), World.Mat(0xC99A6E));
        World.Shape(PrimitiveType.Sphere, "Head", body.transform, new Vector3(0, 1.6f * h, 0), new Vector3(0.3f), World.Mat(0xC99A6E));
        World.Spot("PlayerCameraRoot", root.transform, new Vector3(0, 1.4f * h, 0));
        World.Shape(PrimitiveType.Cone, "MinimapTarget", root.transform, new Vector3(0, 3, 0), new Vector3(0.6f, 0.05f, 0.6f), World.Glow(0x2E9E6A));
        var outfits = new GameObject("Outfits", root.transform);
        cust.normal = World.Shape(PrimitiveType.Cylinder, Traditional[kind], outfits.transform, new Vector3(0, 0.7f * h, 0), new Vector3(0.55f, 0.6f * h, 0.4f), World.Mat(0x2F5D8A));
        cust.armsUp = World.Shape(PrimitiveType.Cylinder, TraditionalUp[kind], outfits.transform, new Vector3(0, 0.7f * h, 0), new Vector3(0.6f, 0.6f * h, 0.45f), World.Mat(0x3F6D9A));
        cust.armsUp.SetActive(false);
        World.Box("Shoes", root.transform, new Vector3(0, 0.05f, 0.05f), new Vector3(0.4f, 0.1f, 0.3f), World.Mat(0x3A2A1A), solid: false);
        new GameObject("HandCarry", root.transform);
        return root;
    }

    public static GameObject BuildControls(Transform canvasParent)
    {
        var go = Ui.Canvas("UI_Canvas_StarterAssetsInputs_Joysticks", 5, canvasParent);
        var stick = Ui.Picture(go.transform, "UI_Virtual_Joystick_Move", Ui.BottomLeft, new Vector2(40, 40), new Vector2(200, 200), new Color(1, 1, 1, 0.25f));
        stick.cornerRadius = 100;
        stick.gameObject.AddComponent<OnScreenStick>();
        return go;
    }
}
