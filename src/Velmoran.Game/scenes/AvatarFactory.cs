/*
 * Assembles a player avatar from simple shapes, and the touch controls that go on the interface.
 * Build and BuildControls are independent and keep no state between calls; each returns the root
 * of a new hierarchy. Other code reaches into an avatar by child name, so the names are part of
 * the contract.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Stand-in avatars and controls: the right names, tag, components and child order, simple bodies.</summary>
public static class AvatarFactory
{
    /// <summary>
    /// Names and Robes are both indexed by kind, so they must keep the same order and length, and
    /// the clamp in Build must match that length.
    /// </summary>
    private static readonly string[] Names = { "Male", "Women", "Boy", "Girl" };
    private static readonly uint[] Robes = { 0xF4F1EA, 0x5B4A7A, 0xE9E4D8, 0xC76B8E };

    public static GameObject Build(int kind, int sceneKind, Transform? parent)
    {
        // An out-of-range kind falls back to the nearest valid one: -1 becomes 0 and 7 becomes 3.
        kind = Math.Clamp(kind, 0, 3);
        // Kinds 2 and 3 are scaled to 0.72, which makes the controller 1.296 high with its centre
        // at 0.648, so its foot stays at y 0.
        float k = kind >= 2 ? 0.72f : 1f;
        var root = new GameObject(Names[kind], parent) { tag = "Player" };
        var cc = root.AddComponent<CharacterController>();
        cc.height = 1.8f * k; cc.center = new Vector3(0, 0.9f * k, 0);
        root.AddComponent<Animator>();

        var body = new GameObject("Body", root.transform);
        World.Shape(PrimitiveType.Capsule, "Torso", body.transform, new Vector3(0, 0.85f * k, 0), new Vector3(0.55f, 0.6f, 0.4f) * k, World.Mat(Robes[kind]));
        World.Shape(PrimitiveType.Sphere, "Head", body.transform, new Vector3(0, 1.6f * k, 0), new Vector3(0.32f, 0.36f, 0.32f) * k, World.Mat(0xC68E66));

        var camRoot = new GameObject("PlayerCameraRoot", root.transform);
        camRoot.transform.localPosition = new Vector3(0, 1.4f, 0);

        var mini = World.Shape(PrimitiveType.Cone, "MinimapTarget", root.transform, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.02f, 0.9f), World.Glow(0x2E9E6A));
        mini.GetComponent<MeshRenderer>()!.castShadows = false;

        new GameObject("Outfits", root.transform);
        // Left empty here; the Arafat scene looks up the shoes object directly under the avatar's
        // root, so keep it a direct child.
        new GameObject("Shoes", root.transform);
        new GameObject("HandCarry", root.transform);
        return root;
    }

    public static GameObject BuildControls(Transform canvasParent)
    {
        var canvas = Ui.Canvas("JoyStick", 5, canvasParent);
        // The look zone is added before the buttons, which lie in the same corner and so come
        // after it in child order.
        var look = Ui.Panel(canvas.transform, "TouchZone", Color.clear, new Vector2(640, 720), Ui.BottomRight, Vector2.Zero, 0);
        look.gameObject.AddComponent<TouchZone>();
        var stick = Ui.Panel(canvas.transform, "OnScreenStick", Theme.Shade, new Vector2(180, 180), Ui.BottomLeft, new Vector2(48, 48), 90);
        stick.gameObject.AddComponent<OnScreenStick>();
        // Ignores raycasts so that a touch on the knob reaches the stick beneath.
        Ui.Panel(stick.transform, "Knob", new Color(1, 1, 1, 0.8f), new Vector2(70, 70), Ui.Center, Vector2.Zero, 35).raycastTarget = false;
        Ui.Button(canvas.transform, "JumpButton", "Jump", Ui.BottomRight, new Vector2(-48, 48), new Vector2(110, 110), ButtonStyle.Icon, 22)
            .gameObject.AddComponent<OnScreenButton>();
        // The offset 178 is Jump's margin of 48, its width of 110 and a gap of 20.
        Ui.Button(canvas.transform, "RunButton", "Run", Ui.BottomRight, new Vector2(-178, 48), new Vector2(96, 96), ButtonStyle.Icon, 22)
            .gameObject.AddComponent<OnScreenButton>();
        return canvas;
    }
}
