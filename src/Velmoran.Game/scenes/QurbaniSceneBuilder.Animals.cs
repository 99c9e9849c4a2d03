/*
 * Assembles three animals from primitive shapes, each under its own root object so that it can be
 * placed and turned as one piece. Sheep, Camel and Cow follow the same path: AnimalRoot makes the
 * root, the body parts are added as its children, Leg and an empty Head object supply the joints,
 * and Gait comes last because it needs those joints. The legs are gathered as front left, front
 * right, back left, back right. The variant number changes only colours and is reduced by
 * remainder, so it must not be negative where it indexes a colour table.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The market's animals, built facing +Z with their feet at the root: a sheep, a camel and a cow.</summary>
public sealed partial class QurbaniSceneBuilder
{
    /// <summary>A leg hanging from its hip pivot at <paramref name="hip"/>, <paramref name="length"/> long.</summary>
    private static Transform Leg(Transform root, string name, Vector3 hip, float length, float thickness, Material m, Material? hoof = null)
    {
        // The empty pivot sits at the hip, so turning the returned transform swings the whole leg
        // from its top instead of spinning it about its middle. Parts added under it, such as the
        // hoof or the camel's knee, swing along.
        var pivot = new GameObject(name, root).transform;
        pivot.localPosition = hip;
        // The cylinder is two units tall at scale 1, so half the length is both its scale and its
        // drop below the pivot. A sheep's 0.42 leg is centred at -0.21 and ends at -0.42, which is
        // the root's ground level for a hip at 0.42.
        World.Shape(PrimitiveType.Cylinder, "Leg", pivot, new Vector3(0, -length / 2, 0), new Vector3(thickness, length / 2, thickness), m);
        // The hoof covers the last 0.08 of the leg: its centre is 0.04 above the sole and its half
        // height is 0.04. It is a little wider than the leg, so it shows around it.
        if (hoof is not null)
            World.Shape(PrimitiveType.Cylinder, "Hoof", pivot, new Vector3(0, -length + 0.04f, 0.01f), new Vector3(thickness * 1.15f, 0.04f, thickness * 1.25f), hoof);
        return pivot;
    }

    /// <summary>
    /// Position and yaw are local to the parent. Since the animals are modelled facing +Z, a yaw of
    /// 180 turns one to face -Z.
    /// </summary>
    private static GameObject AnimalRoot(string name, Transform parent, Vector3 at, float yaw)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = at;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        return root;
    }

    /// <summary>
    /// Hands the joints to the gait component on the root. Callers pass pivots and not the visible
    /// shapes, so that rotation happens at the hip and the neck end of the head. The longer-legged
    /// the animal, the larger the stride and the smaller the swing it is given: 0.7 and 26 for the
    /// sheep, 1.6 and 18 for the camel.
    /// </summary>
    private static void Gait(GameObject root, Transform[] legs, Transform head, float stride, float swing)
    {
        var g = root.AddComponent<AnimalGait>();
        g.legs = legs;
        g.head = head;
        g.stride = stride;
        g.swing = swing;
    }

    /// <summary>A woolly sheep: a fleece of cream puffs, a dark face with drooping ears and thin dark legs.</summary>
    public static GameObject Sheep(string name, Transform parent, Vector3 at, float yaw, int variant = 0)
    {
        var root = AnimalRoot(name, parent, at, yaw);
        var t = root.transform;
        uint[] fleeces = { 0xF0E9D8, 0xE6DCC6, 0xF5F0E4 };
        // The remainder wraps the variant round the three fleeces, so 4 gives the second one. A
        // negative variant would give a negative index and throw.
        var wool = World.Mat(fleeces[variant % fleeces.Length]);
        var woolShade = World.Mat(0xDCD1BA);
        // The brown face goes with the second fleece only; the other two get the near-black one.
        // The legs and ears share this material.
        var face = World.Mat(variant % 3 == 1 ? 0x5A4636u : 0x2E2A27u);
        World.Shape(PrimitiveType.Sphere, "Fleece", t, new Vector3(0, 0.62f, 0), new Vector3(0.62f, 0.5f, 0.95f), wool);
        (float X, float Y, float Z, float S)[] puffs =
        {
            (0, 0.84f, 0.22f, 0.36f), (0, 0.86f, -0.2f, 0.38f), (0.2f, 0.7f, 0.3f, 0.3f), (-0.2f, 0.7f, 0.3f, 0.3f),
            (0.22f, 0.7f, -0.28f, 0.32f), (-0.22f, 0.7f, -0.28f, 0.32f), (0, 0.62f, -0.44f, 0.3f), (0, 0.72f, 0.44f, 0.3f),
        };
        // The shade is chosen from the first decimal of z, cut towards zero: 0.22 gives 2 and is
        // plain wool, 0.3 gives 3 and is shaded. With these values only the two shoulder puffs at
        // z 0.3 come out darker, so moving a puff along z can change its colour.
        foreach (var (x, y, z, s) in puffs) World.Shape(PrimitiveType.Sphere, "Wool", t, new Vector3(x, y, z), new Vector3(s), (int)(z * 10) % 2 == 0 ? wool : woolShade);
        var legs = new[]
        {
            Leg(t, "LegFL", new Vector3(-0.15f, 0.42f, 0.3f), 0.42f, 0.075f, face),
            Leg(t, "LegFR", new Vector3(0.15f, 0.42f, 0.3f), 0.42f, 0.075f, face),
            Leg(t, "LegBL", new Vector3(-0.15f, 0.42f, -0.3f), 0.42f, 0.075f, face),
            Leg(t, "LegBR", new Vector3(0.15f, 0.42f, -0.3f), 0.42f, 0.075f, face),
        };
        // An empty head object carries the skull, cap, ears and eyes, so the gait can move them
        // together.
        var head = new GameObject("Head", t).transform;
        head.localPosition = new Vector3(0, 0.8f, 0.5f);
        var skull = World.Shape(PrimitiveType.Sphere, "Face", head, new Vector3(0, 0, 0.12f), new Vector3(0.2f, 0.22f, 0.34f), face);
        // Tips the nose down. The rotation is set on the skull alone, because on the head object
        // it would tilt the cap, ears and eyes as well.
        skull.transform.localRotation = Quat.Euler(25, 0, 0);
        World.Shape(PrimitiveType.Sphere, "WoolCap", head, new Vector3(0, 0.1f, 0.02f), new Vector3(0.24f, 0.16f, 0.22f), wool);
        // One pass for each side: s mirrors the x offset.
        foreach (float s in new[] { -1f, 1f })
        {
            var ear = World.Shape(PrimitiveType.Sphere, "Ear", head, new Vector3(s * 0.14f, 0.02f, 0.04f), new Vector3(0.16f, 0.05f, 0.08f), face);
            // The roll changes sign with the side, so the outer end of both ears hangs down.
            ear.transform.localRotation = Quat.Euler(0, 0, s * -25);
            World.Shape(PrimitiveType.Sphere, "Eye", head, new Vector3(s * 0.085f, 0.04f, 0.17f), new Vector3(0.035f), World.Mat(0x1A1612));
        }
        World.Shape(PrimitiveType.Sphere, "Tail", t, new Vector3(0, 0.6f, -0.5f), new Vector3(0.14f, 0.18f, 0.12f), wool);
        Gait(root, legs, head, 0.7f, 26);
        return root;
    }

    /// <summary>A one-humped camel: long legs with knobbly knees, the hump under a woven blanket, a long curved neck.</summary>
    public static GameObject Camel(string name, Transform parent, Vector3 at, float yaw, int variant = 0)
    {
        var root = AnimalRoot(name, parent, at, yaw);
        var t = root.transform;
        uint[] coats = { 0xC9A06A, 0xB88D58, 0xD8B888 };
        var coat = World.Mat(coats[variant % coats.Length]);
        var dark = World.Mat(0x9A7446);
        World.Shape(PrimitiveType.Sphere, "Body", t, new Vector3(0, 1.45f, 0), new Vector3(0.78f, 0.72f, 1.65f), coat);
        World.Shape(PrimitiveType.Sphere, "Hump", t, new Vector3(0, 1.86f, -0.08f), new Vector3(0.6f, 0.62f, 0.72f), coat);
        // A red and gold blanket over the hump.
        var blanket = World.Box("Blanket", t, new Vector3(0, 1.72f, -0.08f), new Vector3(0.84f, 0.42f, 0.62f), World.Mat(variant % 2 == 0 ? 0xA3312Eu : 0x2F5E8Eu));
        blanket.transform.localRotation = Quat.Euler(0, 0, 0);
        // The hem is 0.01 wider than the blanket on every side and straddles its lower edge at
        // 1.51, so it shows as a band instead of being buried in it. The hem is gold for each
        // variant, while the blanket is red for even variants and blue for odd ones.
        World.Box("BlanketHem", t, new Vector3(0, 1.52f, -0.08f), new Vector3(0.86f, 0.06f, 0.64f), World.Mat(0xE0B440));
        var legs = new Transform[4];
        int k = 0;
        // The order of these hip positions must match the names picked by k below: left before
        // right, front before back.
        foreach (var (x, z) in new[] { (-0.22f, 0.55f), (0.22f, 0.55f), (-0.22f, -0.55f), (0.22f, -0.55f) })
        {
            var leg = Leg(t, k switch { 0 => "LegFL", 1 => "LegFR", 2 => "LegBL", _ => "LegBR" }, new Vector3(x, 1.3f, z), 1.28f, 0.13f, coat, dark);
            // Added under the leg's pivot, just past halfway down the 1.28 leg, so it follows the
            // swing.
            World.Shape(PrimitiveType.Sphere, "Knee", leg, new Vector3(0, -0.66f, 0.01f), new Vector3(0.17f), dark);
            legs[k++] = leg;
        }
        var neck = World.Shape(PrimitiveType.Capsule, "Neck", t, new Vector3(0, 1.72f, 0.98f), new Vector3(0.24f, 0.42f, 0.26f), coat);
        // Leans the upright capsule forward so that its top end, at about y 2.05 and z 1.24, meets
        // the head object at 2.08 and 1.3. Change the neck's tilt, length or place and the head
        // must move too.
        neck.transform.localRotation = Quat.Euler(38, 0, 0);
        var head = new GameObject("Head", t).transform;
        head.localPosition = new Vector3(0, 2.08f, 1.3f);
        World.Shape(PrimitiveType.Sphere, "Skull", head, new Vector3(0, 0, 0.05f), new Vector3(0.26f, 0.26f, 0.34f), coat);
        World.Shape(PrimitiveType.Sphere, "Muzzle", head, new Vector3(0, -0.06f, 0.27f), new Vector3(0.2f, 0.18f, 0.3f), dark);
        foreach (float s in new[] { -1f, 1f })
        {
            World.Shape(PrimitiveType.Sphere, "Ear", head, new Vector3(s * 0.1f, 0.13f, -0.06f), new Vector3(0.06f, 0.09f, 0.05f), coat);
            World.Shape(PrimitiveType.Sphere, "Eye", head, new Vector3(s * 0.12f, 0.05f, 0.1f), new Vector3(0.045f), World.Mat(0x1A1612));
        }
        // A halter and its rope.
        World.Box("Halter", head, new Vector3(0, -0.02f, 0.22f), new Vector3(0.23f, 0.04f, 0.04f), World.Mat(0x5A3A22));
        var tail = World.Shape(PrimitiveType.Cylinder, "Tail", t, new Vector3(0, 1.3f, -0.84f), new Vector3(0.05f, 0.28f, 0.05f), dark);
        tail.transform.localRotation = Quat.Euler(-12, 0, 0);
        Gait(root, legs, head, 1.6f, 18);
        return root;
    }

    /// <summary>A cow: a deep body in black and white or brown, horns, a pink muzzle and an udder.</summary>
    public static GameObject Cow(string name, Transform parent, Vector3 at, float yaw, int variant = 0)
    {
        var root = AnimalRoot(name, parent, at, yaw);
        var t = root.transform;
        bool pied = variant % 2 == 0;
        // Hide and patch trade light for dark between the two looks: dark patches on white for
        // even variants, cream patches on brown for odd ones.
        var hide = World.Mat(pied ? 0xF2EFE8u : 0x8A5632u);
        var patch = World.Mat(pied ? 0x24201Eu : 0xF0E8DAu);
        var pink = World.Mat(0xE3A3A0);
        var hoof = World.Mat(0x2A2421);
        var body = World.Shape(PrimitiveType.Capsule, "Body", t, new Vector3(0, 1.0f, 0), new Vector3(0.72f, 0.78f, 0.78f), hide);
        // Lays the upright capsule along z. Its y scale of 0.78 therefore becomes half the body's
        // length, and x and z its thickness.
        body.transform.localRotation = Quat.Euler(90, 0, 0);
        // Patches on both flanks and the back.
        (float X, float Y, float Z, float S)[] patches = { (0.33f, 1.05f, 0.25f, 0.42f), (-0.33f, 1.1f, -0.3f, 0.48f), (0.32f, 0.95f, -0.45f, 0.34f), (-0.31f, 0.92f, 0.42f, 0.3f), (0, 1.36f, 0, 0.4f) };
        // An x of exactly 0 marks the patch on the back, which is flattened in height: size 0.4
        // gives 0.4 by 0.1 by 0.4. The others lie on a flank and are flattened sideways: size 0.42
        // gives 0.12 by 0.336 by 0.42.
        foreach (var (x, y, z, s) in patches)
            World.Shape(PrimitiveType.Sphere, "Patch", t, new Vector3(x, y, z), new Vector3(x == 0 ? s : 0.12f, x == 0 ? 0.1f : s * 0.8f, s), patch);
        var legs = new[]
        {
            Leg(t, "LegFL", new Vector3(-0.22f, 0.72f, 0.5f), 0.72f, 0.15f, hide, hoof),
            Leg(t, "LegFR", new Vector3(0.22f, 0.72f, 0.5f), 0.72f, 0.15f, hide, hoof),
            Leg(t, "LegBL", new Vector3(-0.22f, 0.72f, -0.5f), 0.72f, 0.15f, hide, hoof),
            Leg(t, "LegBR", new Vector3(0.22f, 0.72f, -0.5f), 0.72f, 0.15f, hide, hoof),
        };
        World.Shape(PrimitiveType.Sphere, "Udder", t, new Vector3(0, 0.66f, -0.38f), new Vector3(0.26f, 0.16f, 0.24f), pink);
        var head = new GameObject("Head", t).transform;
        head.localPosition = new Vector3(0, 1.18f, 0.92f);
        // The pied cow has a dark head with a white blaze, so it takes the two materials the other
        // way round from the brown one.
        World.Shape(PrimitiveType.Sphere, "Skull", head, new Vector3(0, 0, 0.08f), new Vector3(0.36f, 0.38f, 0.5f), pied ? patch : hide);
        World.Shape(PrimitiveType.Sphere, "Blaze", head, new Vector3(0, 0.06f, 0.24f), new Vector3(0.14f, 0.2f, 0.1f), pied ? hide : patch);
        World.Shape(PrimitiveType.Sphere, "Muzzle", head, new Vector3(0, -0.1f, 0.32f), new Vector3(0.28f, 0.2f, 0.2f), pink);
        foreach (float s in new[] { -1f, 1f })
        {
            var horn = World.Shape(PrimitiveType.Cone, "Horn", head, new Vector3(s * 0.2f, 0.2f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), World.Mat(0xE8DCC0));
            // Leans each horn's tip outwards, away from the middle of the head.
            horn.transform.localRotation = Quat.Euler(0, 0, s * -55);
            var ear = World.Shape(PrimitiveType.Sphere, "Ear", head, new Vector3(s * 0.25f, 0.08f, -0.02f), new Vector3(0.2f, 0.08f, 0.12f), pied ? patch : hide);
            // The sign is opposite to the sheep's ears, so the outer ends lift slightly.
            ear.transform.localRotation = Quat.Euler(0, 0, s * 10);
            World.Shape(PrimitiveType.Sphere, "Eye", head, new Vector3(s * 0.15f, 0.08f, 0.2f), new Vector3(0.05f), World.Mat(0x1A1612));
        }
        // Cord and tuft hang from an empty object at the tail's root, the cord reaching 0.7 down
        // with the tuft around its end, so the tail can be moved as one piece.
        var tail = new GameObject("Tail", t).transform;
        tail.localPosition = new Vector3(0, 1.25f, -0.76f);
        World.Shape(PrimitiveType.Cylinder, "TailCord", tail, new Vector3(0, -0.35f, 0), new Vector3(0.04f, 0.35f, 0.04f), hide);
        World.Shape(PrimitiveType.Sphere, "TailTuft", tail, new Vector3(0, -0.72f, 0), new Vector3(0.09f, 0.16f, 0.09f), World.Mat(0x24201E));
        Gait(root, legs, head, 1.1f, 20);
        return root;
    }
}
