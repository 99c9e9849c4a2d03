/*
 * Assembles low-detail people and a cat from primitive shapes and attaches the components that
 * move them or react to the player. Figure is the shared base for upright characters: Walker,
 * Greeter and SleepingChild call it first, then add their own behaviour to the root it returns.
 * SeatedPoorMan, Cat and Pilgrim build their own bodies. In all of them the root sits at ground
 * level and faces +Z before yaw is applied, and parts that move hang from child pivots found by
 * name or passed to a motion component. The class keeps only fixed colours, so calls do not depend
 * on one another.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Builds simple people from primitives: a street walker, a greeter and a sleeping child.</summary>
public static class NpcBuilder
{
    /// <summary>
    /// Used by Figure alone. SeatedPoorMan has its own tone and Pilgrim picks from SkinTones, whose
    /// last entry repeats this value, so changing one does not change the others.
    /// </summary>
    private const uint Skin = 0xC99A6E;
    /// <summary>
    /// Shared by the bareheaded Figure and the male Pilgrim, so a change shows on both.
    /// </summary>
    private const uint Hair = 0x2B211B;

    /// <summary>
    /// A standing figure about <paramref name="height"/> tall with its feet at <paramref name="position"/>;
    /// the root carries the animator. The body is solid so the player cannot walk through it.
    /// </summary>
    public static GameObject Figure(string name, Transform? parent, Vector3 position, uint clothRgb, float height = 1.75f, float yaw = 0, bool cap = true)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        // Walker, Greeter and SleepingChild fetch this animator back from the root with
        // GetComponent, so it has to be on the root itself and not on the body.
        root.AddComponent<Animator>();
        // Each part is placed and sized as a fraction of h, so one set of proportions serves
        // adults and the 1.1 tall child. At 1.75 the body reaches from the ground to 0.8h = 1.4
        // and the cap ends at 0.96h = 1.68.
        float h = height;
        var cloth = World.Mat(clothRgb);
        // The capsule primitive is 1 wide and 2 tall at scale 1.
        var body = World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.4f * h, 0), new Vector3(0.26f * h, 0.4f * h, 0.2f * h), cloth);
        // The collider sits on the scaled body, so its height is given in the primitive's own
        // units: 2 times the body scale of 0.4h gives 0.8h, the same as the visible capsule.
        var solid = body.AddComponent<CapsuleCollider>();
        solid.height = 2f;
        // Each arm hangs from a shoulder pivot so motions can swing it.
        foreach (var side in new[] { -1f, 1f })
        {
            // Walker here and Swing in NiyahSceneBuilder look these pivots up by name as children
            // of the root. Renaming or nesting them would leave the arms without a pivot to swing.
            // The negative x side is the left one.
            var shoulder = new GameObject(side < 0 ? "ShoulderL" : "ShoulderR", root.transform);
            shoulder.transform.localPosition = new Vector3(side * 0.16f * h, 0.71f * h, 0);
            // The arm's centre is 0.16h below the pivot and its half length is 0.17h, so its top
            // end lies just over the pivot and rotating the shoulder swings the arm from the top,
            // not about its middle.
            World.Shape(PrimitiveType.Capsule, side < 0 ? "ArmL" : "ArmR", shoulder.transform, new Vector3(0, -0.16f * h, 0), new Vector3(0.07f * h, 0.17f * h, 0.07f * h), cloth);
            World.Shape(PrimitiveType.Sphere, "Hand", shoulder.transform, new Vector3(0, -0.33f * h, 0), new Vector3(0.05f * h), World.Mat(Skin));
        }
        World.Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0, 0.88f * h, 0), new Vector3(0.14f * h), World.Mat(Skin));
        if (cap) World.Shape(PrimitiveType.Cylinder, "Cap", root.transform, new Vector3(0, 0.945f * h, 0), new Vector3(0.13f * h, 0.015f * h, 0.13f * h), World.Mat(0xF4F1E8));
        else World.Shape(PrimitiveType.Sphere, "Hair", root.transform, new Vector3(0, 0.9f * h, -0.01f * h), new Vector3(0.145f * h), World.Mat(Hair));
        return root;
    }

    /// <summary>
    /// A street person who walks the <paramref name="route"/> (positions in the parent's space) round and round.
    /// The waypoints are spots under "<paramref name="name"/> Route"; the walker starts on the first one.
    /// </summary>
    public static chkkk Walker(string name, Transform? parent, IReadOnlyList<Vector3> route, uint clothRgb = 0x5B7DB1, float? moveSpeed = null, float height = 1.75f)
    {
        // Checked before anything is created, so an empty route leaves no half-built walker in the
        // scene. It also makes the use of route[0] below valid.
        if (route.Count == 0) throw new ArgumentException("A walker needs at least one waypoint", nameof(route));
        // The waypoints get a root beside the walker, not under it; as children of the walker they
        // would move along with it and it could never reach them.
        var routeRoot = new GameObject(name + " Route", parent);
        var walker = Figure(name, parent, route[0], clothRgb, height);
        if (route.Count > 1)
        {
            // Turns the walker towards its second waypoint so it does not start off facing the
            // wrong way. With a single waypoint it keeps yaw 0.
            var d = route[1] - route[0];
            // Two equal waypoints give a zero vector, which has no direction to look in. The limit
            // is on the squared length, so points closer than 0.00001 count as equal.
            if (d.LengthSquared() > 1e-10f) walker.transform.localRotation = Quat.LookRotation(d);
        }
        var c = walker.AddComponent<chkkk>();
        c.anim = walker.GetComponent<Animator>();
        var motion = walker.AddComponent<WalkerMotion>();
        motion.shoulderL = walker.transform.Find("ShoulderL");
        motion.shoulderR = walker.transform.Find("ShoulderR");
        // A null speed leaves the component's own default in place.
        if (moveSpeed is { } s) c.moveSpeed = s;
        // Waypoints are added in route order and numbered from 1, so route[0], where the walker
        // already stands, becomes Waypoint1.
        for (int i = 0; i < route.Count; i++)
            c.waypoints.Add(World.Spot("Waypoint" + (i + 1), routeRoot.transform, route[i]).transform);
        return c;
    }

    /// <summary>A greeter with an icon over the head that faces the camera; talks when the player comes within <paramref name="reach"/>.</summary>
    public static IntroBar Greeter(string name, Transform? parent, Vector3 position, float yaw = 0, uint clothRgb = 0xE8E2D0, float reach = 2.5f, float height = 1.75f)
    {
        var g = Figure(name, parent, position, clothRgb, height, yaw);
        // The trigger goes on the unscaled root, so reach is not shrunk by the body's scale. It is
        // separate from the solid capsule on the body, which still blocks the player.
        var zone = g.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = reach;
        // Centred at half height, so the sphere is slightly narrower at the ground: with reach 2.5
        // and height 1.75 it covers about 2.34 around the feet.
        zone.center = new Vector3(0, 0.5f * height, 0);

        // A tile with a speech mark, thick enough to read from either side.
        var icon = new GameObject("Icon", g.transform);
        icon.transform.localPosition = new Vector3(0, height + 0.45f, 0);
        World.Box("Tile", icon.transform, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.06f), World.Glow(0xF2C94C));
        // The mark and the dot are 0.08 deep against the tile's 0.06, so they stand out 0.01 on
        // both faces and are not hidden inside the tile.
        World.Box("Mark", icon.transform, new Vector3(0, 0.06f, 0), new Vector3(0.08f, 0.22f, 0.08f), World.Mat(0x1E2A36, unlit: true));
        World.Box("Dot", icon.transform, new Vector3(0, -0.15f, 0), new Vector3(0.08f, 0.08f, 0.08f), World.Mat(0x1E2A36, unlit: true));

        var bar = g.AddComponent<IntroBar>();
        bar.anim = g.GetComponent<Animator>();
        bar.Icon = icon;
        return bar;
    }

    /// <summary>
    /// A poor man sitting cross-legged on a mat with a bowl before him, facing +Z of <paramref name="yaw"/>;
    /// the root carries the animator his "Zakat" motion follows.
    /// </summary>
    public static GameObject SeatedPoorMan(string name, Transform? parent, Vector3 position, float yaw, uint robeRgb = 0x8A7A62, uint headRgb = 0xE9E4D6)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var anim = root.AddComponent<Animator>();
        var robe = World.Mat(robeRgb);
        var skin = World.Mat(0xB58A64);
        World.Box("Mat", root.transform, new Vector3(0, 0.01f, 0.05f), new Vector3(1.3f, 0.02f, 1.1f), World.Mat(0x7A5A36));
        // Crossed shins under the robe.
        foreach (var side in new[] { -1f, 1f })
            World.Shape(PrimitiveType.Capsule, side < 0 ? "LegL" : "LegR", root.transform, new Vector3(0, 0.1f, 0.15f + side * 0.03f), new Vector3(0.16f, 0.3f, 0.16f), robe)
                .transform.localRotation = Quat.Euler(0, side * 18f, 90);
        var body = World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.5f, -0.04f), new Vector3(0.38f, 0.32f, 0.27f), robe);
        var solid = body.AddComponent<CapsuleCollider>();
        solid.height = 2f;
        // A pivot at the neck carries face, beard and turban, so PoorManMotion can turn them as
        // one piece.
        var head = new GameObject("Head", root.transform);
        head.transform.localPosition = new Vector3(0, 0.86f, 0);
        World.Shape(PrimitiveType.Sphere, "Face", head.transform, new Vector3(0, 0.12f, 0), new Vector3(0.23f), skin);
        World.Shape(PrimitiveType.Sphere, "Beard", head.transform, new Vector3(0, 0.05f, 0.07f), new Vector3(0.17f, 0.15f, 0.12f), World.Mat(0xCFCAC0));
        World.Shape(PrimitiveType.Sphere, "Turban", head.transform, new Vector3(0, 0.22f, -0.01f), new Vector3(0.26f, 0.14f, 0.26f), World.Mat(headRgb));
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = new GameObject(side < 0 ? "ShoulderL" : "ShoulderR", root.transform);
            shoulder.transform.localPosition = new Vector3(side * 0.21f, 0.72f, 0);
            World.Shape(PrimitiveType.Capsule, "Arm", shoulder.transform, new Vector3(0, -0.2f, 0), new Vector3(0.09f, 0.21f, 0.09f), robe);
            World.Shape(PrimitiveType.Sphere, "Hand", shoulder.transform, new Vector3(0, -0.42f, 0), new Vector3(0.085f), skin);
        }
        World.Shape(PrimitiveType.Cylinder, "Bowl", root.transform, new Vector3(0.25f, 0.05f, 0.45f), new Vector3(0.2f, 0.04f, 0.2f), World.Mat(0x8B5E3C));
        // The motion component gets its parts by reference, so this comes after the shoulders and
        // head exist; the two Find calls depend on the names given in the loop above.
        var motion = root.AddComponent<PoorManMotion>();
        motion.anim = anim;
        motion.shoulderL = root.transform.Find("ShoulderL");
        motion.shoulderR = root.transform.Find("ShoulderR");
        motion.head = head.transform;
        return root;
    }

    /// <summary>A cat standing on four legs, head toward +Z of <paramref name="yaw"/>; carries the legacy animation player.</summary>
    public static Animation Cat(string name, Transform? parent, Vector3 position, float yaw, uint furRgb, uint patchRgb)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var fur = World.Mat(furRgb);
        var patch = World.Mat(patchRgb);
        // A capsule stands upright by default, so it is turned 90 degrees about X to lie along Z.
        // It then runs from z -0.29 to 0.19, with the tail pivot at the rear end and the head
        // pivot at the front.
        World.Shape(PrimitiveType.Capsule, "Body", root.transform, new Vector3(0, 0.24f, -0.05f), new Vector3(0.2f, 0.24f, 0.2f), fur).transform.localRotation = Quat.Euler(90, 0, 0);
        World.Shape(PrimitiveType.Sphere, "Back", root.transform, new Vector3(0, 0.3f, -0.08f), new Vector3(0.15f, 0.08f, 0.3f), patch);
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks the pair: 0 and 1 are the front
            // legs at z 0.12, 2 and 3 the hind legs at z -0.2.
            float x = i % 2 == 0 ? -0.06f : 0.06f, z = i < 2 ? 0.12f : -0.2f;
            World.Shape(PrimitiveType.Cylinder, "Leg", root.transform, new Vector3(x, 0.08f, z), new Vector3(0.055f, 0.08f, 0.055f), fur);
        }
        var head = new GameObject("Head", root.transform);
        head.transform.localPosition = new Vector3(0, 0.3f, 0.2f);
        World.Shape(PrimitiveType.Sphere, "Face", head.transform, new Vector3(0, 0.02f, 0.07f), new Vector3(0.17f, 0.15f, 0.15f), fur);
        World.Shape(PrimitiveType.Sphere, "Muzzle", head.transform, new Vector3(0, -0.01f, 0.14f), new Vector3(0.08f, 0.06f, 0.05f), World.Mat(0xF2E8DA));
        foreach (var side in new[] { -1f, 1f })
        {
            World.Shape(PrimitiveType.Cone, "Ear", head.transform, new Vector3(side * 0.05f, 0.1f, 0.06f), new Vector3(0.05f, 0.05f, 0.03f), patch);
            World.Shape(PrimitiveType.Sphere, "Eye", head.transform, new Vector3(side * 0.035f, 0.04f, 0.14f), new Vector3(0.025f), World.Mat(0x2A6E3A));
        }
        var tail = new GameObject("Tail", root.transform);
        tail.transform.localPosition = new Vector3(0, 0.3f, -0.3f);
        // The centre is 0.12 behind the pivot and the half length is 0.12, so the tail begins
        // exactly at the pivot and wags from its base.
        World.Shape(PrimitiveType.Cylinder, "TailTip", tail.transform, new Vector3(0, 0, -0.12f), new Vector3(0.035f, 0.12f, 0.035f), patch).transform.localRotation = Quat.Euler(90, 0, 0);
        var anim = root.AddComponent<Animation>();
        anim.clips.AddRange(new[] { NpcAnimatorTrigger.Eat_D, NpcAnimatorTrigger.Base });
        var motion = root.AddComponent<AnimalMotion>();
        motion.anim = anim;
        motion.head = head.transform;
        motion.tail = tail.transform;
        return anim;
    }

    /// <summary>A sleeping child on a mat who wakes when the player comes within <paramref name="reach"/>.</summary>
    public static BoyScript SleepingChild(string name, Transform? parent, Vector3 position, float yaw = 0, uint clothRgb = 0x7BA05B, float reach = 2f)
    {
        // Figure builds the child upright with a solid body; this method sets no lying pose
        // itself.
        var child = Figure(name, parent, position, clothRgb, 1.1f, yaw, cap: false);
        World.Box("Mat", child.transform, new Vector3(0, 0.01f, 0), new Vector3(0.9f, 0.02f, 1.5f), World.Mat(0xA8423A));
        var zone = child.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = reach;
        var boy = child.AddComponent<BoyScript>();
        boy.anim = child.GetComponent<Animator>();
        return boy;
    }

    /// <summary>
    /// Indexed by variant modulo the array length, so tones can be added or removed without
    /// touching Pilgrim, though existing variants may then change colour.
    /// </summary>
    private static readonly uint[] SkinTones = { 0xB98A60, 0x8D5B3E, 0xD9A87E, 0x6B4330, 0xC99A6E };

    /// <summary>
    /// A pilgrim in white with the feet at <paramref name="position"/>: a man in the two cloths of ihram (right
    /// shoulder bare) or, for every third <paramref name="variant"/>, a woman in a white dress and scarf; standing
    /// or sitting cross-legged. Scenery only: no collider, no animator.
    /// </summary>
    public static GameObject Pilgrim(Transform? parent, Vector3 position, float yaw, bool sitting, int variant)
    {
        var root = new GameObject("Pilgrim", parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0, yaw, 0);
        var t = root.transform;
        var white = World.Mat(0xF1EEE4);
        var shade = World.Mat(0xE2DDD0);
        // Skin, sex and size come from the same number with cycles of 5, 3 and 4, so a combination
        // repeats only after 60 variants. Variant 5 gets the first tone, is a woman and has scale
        // 0.97. Math.Abs accepts negative variants but throws for int.MinValue.
        var skin = World.Mat(SkinTones[Math.Abs(variant) % SkinTones.Length]);
        bool woman = Math.Abs(variant) % 3 == 2;
        // Gives 1, 0.97, 0.94 or 0.91. Variant 0 is a full-size man, which the intention film uses
        // for both of its leading figures so that they match when one replaces the other.
        float s = 1f - (Math.Abs(variant) % 4) * 0.03f;

        // Each pose sets only the hip height and its lower body; chest and head are stacked from
        // it. At full size, standing puts the chest at 1.1 and the head at 1.54, sitting at 0.5
        // and 0.94.
        float hip;
        if (sitting)
        {
            hip = 0.2f * s;
            World.Shape(PrimitiveType.Capsule, "Lap", t, new Vector3(0, 0.11f * s, 0.1f * s), new Vector3(0.62f * s, 0.11f * s, 0.42f * s), woman ? white : shade);
            if (!woman)
                foreach (var side in new[] { -1f, 1f })
                    World.Shape(PrimitiveType.Sphere, "Foot", t, new Vector3(side * 0.2f * s, 0.06f * s, 0.32f * s), new Vector3(0.1f * s, 0.07f * s, 0.16f * s), skin);
        }
        else if (woman)
        {
            hip = 0.8f * s;
            World.Shape(PrimitiveType.Cylinder, "Dress", t, new Vector3(0, 0.42f * s, 0), new Vector3(0.46f * s, 0.42f * s, 0.4f * s), white);
        }
        else
        {
            hip = 0.8f * s;
            foreach (var side in new[] { -1f, 1f })
                World.Shape(PrimitiveType.Capsule, "Leg", t, new Vector3(side * 0.09f * s, 0.2f * s, 0), new Vector3(0.11f * s, 0.2f * s, 0.11f * s), skin);
            // The cloth spans 0.32 to 0.88 while the legs end at 0.4, so the overlap hides the leg
            // tops and leaves the shins bare.
            World.Shape(PrimitiveType.Cylinder, "Izar", t, new Vector3(0, 0.6f * s, 0), new Vector3(0.42f * s, 0.28f * s, 0.34f * s), white);
        }

        float chest = hip + 0.3f * s;
        World.Shape(PrimitiveType.Capsule, "Torso", t, new Vector3(0, chest, 0), new Vector3(0.42f * s, 0.32f * s, 0.28f * s), woman ? white : shade);
        if (!woman) World.Shape(PrimitiveType.Sphere, "BareShoulder", t, new Vector3(0.13f * s, chest + 0.2f * s, 0.01f), new Vector3(0.17f * s), skin);
        // RaiseHands in NiyahSceneBuilder finds these arms as direct children of the root named
        // "Arm" and reads the Y scale as half the arm's length, so keep the name, the nesting and
        // the capsule's proportions.
        foreach (var side in new[] { -1f, 1f })
        {
            // Only a man's right arm, on the positive x side below the bare shoulder, is skin; his
            // left arm and both of a woman's are covered in white.
            var arm = woman || side < 0 ? white : skin;
            World.Shape(PrimitiveType.Capsule, "Arm", t, new Vector3(side * 0.25f * s, chest - 0.06f * s, sitting ? 0.06f * s : 0), new Vector3(0.1f * s, 0.26f * s, 0.1f * s), arm);
        }
        float head = chest + 0.44f * s;
        if (woman)
        {
            World.Shape(PrimitiveType.Sphere, "Scarf", t, new Vector3(0, head - 0.02f * s, -0.02f * s), new Vector3(0.27f * s, 0.3f * s, 0.27f * s), white);
            // The face is set forward so its front, at 0.14, comes through the scarf's front at
            // 0.115; moved back, it would vanish inside the scarf.
            World.Shape(PrimitiveType.Sphere, "Face", t, new Vector3(0, head, 0.06f * s), new Vector3(0.17f * s, 0.2f * s, 0.16f * s), skin);
        }
        else
        {
            World.Shape(PrimitiveType.Sphere, "Head", t, new Vector3(0, head, 0), new Vector3(0.22f * s, 0.25f * s, 0.23f * s), skin);
            // Shifted up and back from the head, so it covers the crown and nape while the face in
            // front stays clear.
            World.Shape(PrimitiveType.Sphere, "Hair", t, new Vector3(0, head + 0.035f * s, -0.025f * s), new Vector3(0.215f * s, 0.21f * s, 0.21f * s), World.Mat(Hair));
        }
        return root;
    }
}
