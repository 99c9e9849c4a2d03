/*
 * Holds the body measures of the avatar kinds and builds from them the jointed skeleton that the
 * pose code turns. A Skin builds its own copy of the joint tree under its root, then hangs
 * primitive shapes on the joints with Piece or Add. Copies made from the same measures line up, so
 * body, garment and shoes move together when they receive the same angles. The joints are found
 * again by name, prefix plus Joint value, and the Joint order is also the index into the arrays of
 * 11.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The joints every avatar skin shares; the pose drives each joint of every copy alike.</summary>
public enum Joint { Hips, Spine, Head, ArmL, ForeArmL, ArmR, ForeArmR, LegL, ShinL, LegR, ShinR }

/// <summary>Body measures of one avatar kind, in metres.</summary>
public sealed record BodyDims(
    float Height, float HipY, float SpineLen, float Neck, float HeadR,
    float ShoulderX, float ShoulderY, float UpperArm, float ForeArm, float HipX, float Thigh, float Shin,
    float ChestW, float ChestD, float HipsW, float ArmD, float ForeD, float LegD, float ShinD, float Hand, float FootLen,
    uint Skin, uint HairColour)
{
    /// <summary>
    /// Distance of the leg joints below the hip joint. Build, Ankle and the kneeling calculation
    /// share it and must agree, or kneeling avatars float or sink.
    /// </summary>
    public const float LegDrop = 0.04f;

    /// <summary>Height of the ankle above the ground when standing.</summary>
    public float Ankle => HipY - LegDrop - Thigh - Shin;

    public float HeadCentre => Neck + HeadR;

    /// <summary>
    /// Kinds other than the three named get the last, smallest set. The arguments are positional,
    /// and nearly all are floats, so a swapped pair still compiles and shows up only as a misshapen
    /// body.
    /// </summary>
    public static BodyDims Of(CharacterCustomization.CharacterName kind) => kind switch
    {
        CharacterCustomization.CharacterName.Male => new(1.78f, 0.96f, 0.50f, 0.06f, 0.115f,
            0.20f, 0.45f, 0.30f, 0.26f, 0.095f, 0.45f, 0.445f,
            0.40f, 0.25f, 0.34f, 0.10f, 0.085f, 0.15f, 0.115f, 0.09f, 0.26f, 0xB97A56, 0x24170F),
        CharacterCustomization.CharacterName.Women => new(1.66f, 0.90f, 0.46f, 0.06f, 0.11f,
            0.17f, 0.41f, 0.28f, 0.24f, 0.09f, 0.42f, 0.425f,
            0.33f, 0.22f, 0.36f, 0.085f, 0.072f, 0.14f, 0.105f, 0.08f, 0.23f, 0xE0AC86, 0x3B2416),
        CharacterCustomization.CharacterName.Boy => new(1.36f, 0.70f, 0.36f, 0.05f, 0.11f,
            0.135f, 0.32f, 0.22f, 0.19f, 0.072f, 0.32f, 0.325f,
            0.28f, 0.18f, 0.26f, 0.075f, 0.065f, 0.115f, 0.09f, 0.07f, 0.19f, 0xC98E62, 0x2E1D12),
        _ => new(1.30f, 0.67f, 0.34f, 0.05f, 0.105f,
            0.125f, 0.30f, 0.21f, 0.18f, 0.068f, 0.31f, 0.315f,
            0.26f, 0.17f, 0.26f, 0.07f, 0.06f, 0.105f, 0.085f, 0.065f, 0.18f, 0xE8B894, 0x4A2A17),
    };
}

/// <summary>Builds one copy of the joint hierarchy under a skin's root.</summary>
public static class AvatarRig
{
    /// <summary>
    /// Marks a transform as a joint for the pose code, which strips it and parses the rest as a
    /// Joint.
    /// </summary>
    public const string Prefix = "Rig:";

    public static string NameOf(Joint j) => Prefix + j;

    /// <summary>
    /// Positions are relative to the parent joint, so a parent has to be created before its
    /// children. The result is indexed by Joint.
    /// </summary>
    public static Transform[] Build(Transform skinRoot, BodyDims d)
    {
        var t = new Transform[11];
        // Stores the new joint in the array and also returns it, to serve as the parent of the
        // next one.
        Transform J(Joint j, Transform parent, Vector3 pos)
        {
            var go = new GameObject(NameOf(j), parent);
            go.transform.localPosition = pos;
            return t[(int)j] = go.transform;
        }
        var hips = J(Joint.Hips, skinRoot, new Vector3(0, d.HipY, 0));
        var spine = J(Joint.Spine, hips, new Vector3(0, 0.02f, 0));
        J(Joint.Head, spine, new Vector3(0, d.SpineLen, 0));
        // Left is negative X. Shoulder height counts from the spine joint: 0.96 + 0.02 + 0.45 =
        // 1.43 above the ground for the male kind.
        var armL = J(Joint.ArmL, spine, new Vector3(-d.ShoulderX, d.ShoulderY, 0));
        J(Joint.ForeArmL, armL, new Vector3(0, -d.UpperArm, 0));
        var armR = J(Joint.ArmR, spine, new Vector3(d.ShoulderX, d.ShoulderY, 0));
        J(Joint.ForeArmR, armR, new Vector3(0, -d.UpperArm, 0));
        // The legs hang from the hips and not from the spine, so bending the upper body leaves
        // them in place.
        var legL = J(Joint.LegL, hips, new Vector3(-d.HipX, -BodyDims.LegDrop, 0));
        J(Joint.ShinL, legL, new Vector3(0, -d.Thigh, 0));
        var legR = J(Joint.LegR, hips, new Vector3(d.HipX, -BodyDims.LegDrop, 0));
        J(Joint.ShinR, legR, new Vector3(0, -d.Thigh, 0));
        return t;
    }
}

/// <summary>
/// One skin over the rig: the body, a garment, the shoes. A garment's pieces take their colour from the material slots
/// of its <see cref="SkinnedMeshRenderer"/>.
/// </summary>
public sealed class Skin
{
    private readonly Transform[] joints;

    /// <summary>
    /// Without slots there is no Renderer, and pieces made with Piece then get a null material.
    /// </summary>
    public Skin(GameObject root, BodyDims dims, Material?[]? slots = null)
    {
        Root = root;
        Dims = dims;
        joints = AvatarRig.Build(root.transform, dims);
        if (slots is not null)
        {
            Renderer = root.AddComponent<SkinnedMeshRenderer>();
            Renderer.sharedMaterials = slots;
        }
    }

    public GameObject Root { get; }
    public BodyDims Dims { get; }
    public SkinnedMeshRenderer? Renderer { get; }

    public Transform this[Joint j] => joints[(int)j];

    /// <summary>A piece on a joint, coloured by material slot <paramref name="slot"/>.</summary>
    public GameObject Piece(string name, Joint j, PrimitiveType kind, Vector3 pos, Vector3 scale, int slot, Vector3 euler = default)
    {
        var mats = Renderer?.sharedMaterials ?? Array.Empty<Material?>();
        // A slot past the end of the list gives a null material instead of an exception; a
        // negative slot would throw.
        var go = Add(name, j, kind, pos, scale, slot < mats.Length ? mats[slot] : null, euler);
        var r = go.GetComponent<MeshRenderer>()!;
        // Records which garment slot the piece was coloured from, next to the material already
        // set.
        r.slot = slot;
        r.slotOwner = Renderer;
        return go;
    }

    /// <summary>A piece with its own fixed material.</summary>
    public GameObject Add(string name, Joint j, PrimitiveType kind, Vector3 pos, Vector3 scale, Material? material, Vector3 euler = default)
    {
        // Parented to the joint, so position, scale and rotation are in the joint's space and the
        // piece follows its movement. A name made of the rig prefix and a joint name would be
        // collected and turned as a joint.
        var go = new GameObject(name, joints[(int)j]);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        if (euler != Vector3.Zero) go.transform.localRotation = Quat.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.material = material;
        return go;
    }
}
