using Velmoran.Engine;

namespace Velmoran.Game;

public class ThirdPersonController : Behaviour
{
    public static ThirdPersonController? Instance;
    public bool Timeline;
    public void SetAnimationSpeedToZero() { }
}

public class CharacterCustomization : Behaviour
{
    public enum CharacterName { Male, Women, Boy, Girl }
    public CharacterName characterName;
    public void WazuStartCloth() { }
    public void WazuEndCloth() { }
}

/// <summary>Stand-in for the avatar builder: a primitive figure with the prefab's child order.</summary>
public static class AvatarFactory
{
    private static readonly string[] names = { "Male", "Women", "Boy", "Girl" };

    public static GameObject Build(int kind, int sceneKind, Transform? parent)
    {
        var go = new GameObject(names[kind], parent) { tag = ZoneTag.Player };
        go.AddComponent<CharacterController>();
        go.AddComponent<Animator>();
        go.AddComponent<ThirdPersonController>();
        go.AddComponent<CharacterCustomization>().characterName = (CharacterCustomization.CharacterName)kind;
        go.AddComponent<AudioSource>();
        go.AddComponent<StandInWalker>();
        float s = kind >= 2 ? 0.75f : 1f;
        var body = new GameObject("Body", go.transform);
        World.Shape(PrimitiveType.Capsule, "Torso", body.transform, new System.Numerics.Vector3(0, 0.8f * s, 0), new System.Numerics.Vector3(0.5f * s, 0.8f * s, 0.35f * s), World.Mat(0xF4F1EA));
        World.Shape(PrimitiveType.Sphere, "Head", body.transform, new System.Numerics.Vector3(0, 1.6f * s, 0), new System.Numerics.Vector3(0.3f * s), World.Mat(0xC99A6B));
        World.Spot("PlayerCameraRoot", go.transform, new System.Numerics.Vector3(0, 1.4f * s, 0));
        World.Spot("MinimapTarget", go.transform, System.Numerics.Vector3.Zero);
        World.Spot("Outfits", go.transform, System.Numerics.Vector3.Zero);
        var shoes = World.Spot("Shoes", go.transform, System.Numerics.Vector3.Zero);
        World.Box("ShoeL", shoes.transform, new System.Numerics.Vector3(-0.1f, 0.04f, 0.05f), new System.Numerics.Vector3(0.1f, 0.08f, 0.25f), World.Mat(0x5A4632), solid: false);
        World.Box("ShoeR", shoes.transform, new System.Numerics.Vector3(0.1f, 0.04f, 0.05f), new System.Numerics.Vector3(0.1f, 0.08f, 0.25f), World.Mat(0x5A4632), solid: false);
        World.Spot("HandCarry", go.transform, System.Numerics.Vector3.Zero);
        return go;
    }

    public static GameObject BuildControls(Transform canvasParent)
    {
        var stick = Ui.Panel(canvasParent, "Joystick", Theme.Shade, new System.Numerics.Vector2(200, 200), Ui.BottomLeft, new System.Numerics.Vector2(40, 40), 100);
        stick.gameObject.AddComponent<OnScreenStick>();
        return stick.gameObject;
    }
}

/// <summary>Stand-in movement: walks by the on-screen stick, relative to the main camera, while the controller may move.</summary>
public class StandInWalker : Behaviour
{
    public float speed = 4f;

    protected override void Update()
    {
        var tpc = GetComponent<ThirdPersonController>();
        var capsule = GetComponent<CharacterController>();
        if (tpc is null || capsule is null || !tpc.enabled || tpc.Timeline || !capsule.enabled) return;
        var stick = GameObject.FindObjectOfType<OnScreenStick>();
        var v = stick?.Value ?? System.Numerics.Vector2.Zero;
        if (v == System.Numerics.Vector2.Zero) return;
        float camYaw = Camera.main is { } cam ? Quat.ToEuler(cam.transform.rotation).Y : 0;
        var dir = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.X, 0, v.Y), Quat.Euler(0, camYaw, 0));
        capsule.Move(dir * speed * Time.deltaTime);
        transform.rotation = Quat.LookRotation(dir);
    }
}
