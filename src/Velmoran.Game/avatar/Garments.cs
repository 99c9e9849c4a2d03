using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public enum SleeveStyle { Long, Rolled, Short, Cap }

/// <summary>Garment pieces cut to a body's measures; each call adds pieces in one material slot of a skin.</summary>
public static class Garments
{
    /// <summary>The robe piece between the legs; poses shorten it when the hips come down.</summary>
    public const string SkirtName = "Skirt";

    private const PrimitiveType Capsule = PrimitiveType.Capsule;
    private const PrimitiveType Sphere = PrimitiveType.Sphere;
    private const PrimitiveType Cylinder = PrimitiveType.Cylinder;
    private const PrimitiveType Cube = PrimitiveType.Cube;
    private const PrimitiveType Cone = PrimitiveType.Cone;

    /// <summary>Cloth over the torso and the hips; <paramref name="upTo"/> is how far up the spine it reaches (1 = shoulders).</summary>
    public static void Top(Skin s, int slot, float widen = 1.08f, float upTo = 1f, int pelvisSlot = -1)
    {
        var d = s.Dims;
        float len = d.SpineLen * upTo;
        s.Piece("Torso", Joint.Spine, Capsule, new Vector3(0, len * 0.5f, 0), new Vector3(d.ChestW * widen, len * 0.52f, d.ChestD * (widen + 0.04f)), slot);
        Pelvis(s, pelvisSlot < 0 ? slot : pelvisSlot, widen);
    }

    public static void Pelvis(Skin s, int slot, float widen = 1.08f)
    {
        var d = s.Dims;
        s.Piece("Pelvis", Joint.Hips, Sphere, new Vector3(0, 0.01f, 0), new Vector3(d.HipsW * widen, 0.2f * d.Height / 1.78f, d.ChestD * (widen + 0.04f)), slot);
    }

    /// <summary>Trouser legs from the knee to the ankle.</summary>
    public static void Shanks(Skin s, int slot, float widen = 1.4f)
    {
        var d = s.Dims;
        foreach (var shin in new[] { Joint.ShinL, Joint.ShinR })
        {
            float len = d.Shin + d.Ankle - 0.025f;
            s.Piece(shin == Joint.ShinL ? "Trouser.L" : "Trouser.R", shin, Cylinder, new Vector3(0, -len * 0.5f + 0.02f, 0), new Vector3(d.ShinD * widen, len * 0.5f, d.ShinD * widen), slot);
        }
    }

    public static void Sleeves(Skin s, int slot, SleeveStyle style, float widen = 1.35f)
    {
        foreach (var (arm, fore) in new[] { (Joint.ArmL, Joint.ForeArmL), (Joint.ArmR, Joint.ForeArmR) })
            Sleeve(s, slot, style, arm, fore, widen);
    }

    public static void Sleeve(Skin s, int slot, SleeveStyle style, Joint arm, Joint fore, float widen = 1.35f)
    {
        var d = s.Dims;
        string side = arm == Joint.ArmL ? ".L" : ".R";
        float upper = style == SleeveStyle.Cap ? d.UpperArm * 0.45f : d.UpperArm;
        s.Piece("Sleeve" + side, arm, Capsule, new Vector3(0, -upper * 0.5f + 0.01f, 0), new Vector3(d.ArmD * widen, upper * 0.5f + 0.03f, d.ArmD * widen), slot);
        switch (style)
        {
            case SleeveStyle.Long:
                s.Piece("Cuff" + side, fore, Capsule, new Vector3(0, -d.ForeArm * 0.36f, 0), new Vector3(d.ForeD * (widen + 0.12f), d.ForeArm * 0.4f, d.ForeD * (widen + 0.12f)), slot);
                break;
            case SleeveStyle.Rolled:
                // Rolled up above the elbow for washing.
                s.Piece("Roll" + side, fore, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(d.ArmD * (widen + 0.25f), 0.035f, d.ArmD * (widen + 0.25f)), slot);
                break;
        }
    }

    /// <summary>Cloth over each leg: <paramref name="reach"/> 0 ends at the knee, 1 at the ankle, more towards the floor.
    /// A wide garment hangs as one skirt from the hips, its leg panels inside it showing only when the legs swing.</summary>
    public static void Legs(Skin s, int slot, float reach, bool wide, float flare = 1f)
    {
        var d = s.Dims;
        float w = wide ? (d.HipX * 2f + 0.03f) * 0.92f : d.LegD * 1.3f;
        float dz = wide ? d.LegD * 1.6f : d.LegD * 1.3f;
        float len = reach <= 0 ? 0 : (d.Shin + d.Ankle) * reach;
        foreach (var (leg, shin) in new[] { (Joint.LegL, Joint.ShinL), (Joint.LegR, Joint.ShinR) })
        {
            string side = leg == Joint.LegL ? ".L" : ".R";
            s.Piece("Thigh" + side, leg, Capsule, new Vector3(0, -d.Thigh * 0.5f + 0.02f, 0), new Vector3(w, d.Thigh * 0.5f + 0.06f, dz), slot);
            if (reach <= 0) continue;
            float w2 = wide ? w * flare : d.ShinD * 1.45f * flare;
            float dz2 = wide ? dz * flare : d.ShinD * 1.45f * flare;
            s.Piece("Shank" + side, shin, Cylinder, new Vector3(0, -len * 0.5f + 0.02f, 0), new Vector3(w2, len * 0.5f + 0.02f, dz2), slot);
        }
        if (!wide) return;
        float drop = BodyDims.LegDrop + d.Thigh + len;
        float half = d.HipX + w * 0.5f + 0.012f;
        s.Piece(SkirtName, Joint.Hips, Cylinder, new Vector3(0, -drop * 0.5f + 0.02f, 0), new Vector3(half * 2f * flare, drop * 0.5f + 0.02f, (dz + 0.03f) * flare), slot);
    }

    /// <summary>A waistcoat over the top with the shirt showing down the front.</summary>
    public static void Waistcoat(Skin s, int slot, int frontSlot)
    {
        var d = s.Dims;
        s.Piece("Waistcoat", Joint.Spine, Capsule, new Vector3(0, d.SpineLen * 0.5f, 0), new Vector3(d.ChestW * 1.15f, d.SpineLen * 0.46f, d.ChestD * 1.24f), slot);
        s.Piece("Placket", Joint.Spine, Cube, new Vector3(0, d.SpineLen * 0.45f, d.ChestD * 0.62f), new Vector3(d.ChestW * 0.14f, d.SpineLen * 0.7f, 0.02f), frontSlot);
    }

    public static void Collar(Skin s, int slot)
    {
        var d = s.Dims;
        s.Piece("Collar", Joint.Spine, Cylinder, new Vector3(0, d.SpineLen + 0.005f, 0), new Vector3(d.ChestW * 0.42f, 0.022f, d.ChestD * 0.62f), slot);
    }

    /// <summary>A strip down the front of a robe.</summary>
    public static void FrontBand(Skin s, int slot)
    {
        var d = s.Dims;
        s.Piece("Band", Joint.Spine, Cube, new Vector3(0, d.SpineLen * 0.55f, d.ChestD * 0.57f), new Vector3(d.ChestW * 0.09f, d.SpineLen * 0.55f, 0.02f), slot);
    }

    /// <summary>A headscarf framing the face, with its drape over the shoulders.</summary>
    public static void Headscarf(Skin s, int slot)
    {
        var d = s.Dims;
        float r = d.HeadR;
        s.Piece("Hood", Joint.Head, Sphere, new Vector3(0, d.HeadCentre + 0.08f * r, -0.3f * r), new Vector3(2.36f * r, 2.4f * r, 2.4f * r), slot);
        s.Piece("Drape", Joint.Spine, Cone, new Vector3(0, d.SpineLen + 0.01f, -0.015f), new Vector3(d.ChestW * 1.02f, 0.28f * d.Height / 1.78f, d.ChestD * 1.25f), slot);
    }

    /// <summary>The upper cloth of the ihram: over the left shoulder, the right shoulder bare.</summary>
    public static void Rida(Skin s, int slot)
    {
        var d = s.Dims;
        s.Piece("Wrap", Joint.Spine, Capsule, new Vector3(0, d.SpineLen * 0.4f, 0), new Vector3(d.ChestW * 1.1f, d.SpineLen * 0.42f, d.ChestD * 1.14f), slot);
        s.Piece("Shoulder", Joint.Spine, Capsule, new Vector3(-d.ChestW * 0.16f, d.SpineLen * 0.68f, 0), new Vector3(d.ChestW * 0.5f, d.SpineLen * 0.36f, d.ChestD * 1.16f), slot, new Vector3(0, 0, -38));
        Sleeve(s, slot, SleeveStyle.Cap, Joint.ArmL, Joint.ForeArmL, 1.5f);
    }

    /// <summary>A round cap on the crown; <paramref name="band"/> adds a ring in another slot.</summary>
    public static void Topi(Skin s, int slot, int band)
    {
        var d = s.Dims;
        float r = d.HeadR;
        s.Piece("Cap", Joint.Head, Cylinder, new Vector3(0, d.HeadCentre + 0.82f * r, -0.03f * r), new Vector3(2.08f * r, 0.32f * r, 2.08f * r), slot);
        s.Piece("CapBand", Joint.Head, Cylinder, new Vector3(0, d.HeadCentre + 0.52f * r, -0.03f * r), new Vector3(2.14f * r, 0.05f * r, 2.14f * r), band);
    }

    /// <summary>A close-fitting skull cap.</summary>
    public static void Kufi(Skin s, int slot)
    {
        var d = s.Dims;
        float r = d.HeadR;
        s.Piece("Kufi", Joint.Head, Sphere, new Vector3(0, d.HeadCentre + 0.52f * r, -0.06f * r), new Vector3(2.14f * r, 1.28f * r, 2.16f * r), slot);
    }

    public static void Shoes(Skin s, Material sole, Material upper)
    {
        var d = s.Dims;
        foreach (var shin in new[] { Joint.ShinL, Joint.ShinR })
        {
            string side = shin == Joint.ShinL ? ".L" : ".R";
            float y = -(d.HipY - BodyDims.LegDrop - d.Thigh);
            s.Add("Sole" + side, shin, Cube, new Vector3(0, y + 0.012f, d.FootLen * 0.28f), new Vector3(d.ShinD * 1.05f, 0.024f, d.FootLen * 1.08f), sole);
            s.Add("Shoe" + side, shin, Capsule, new Vector3(0, y + 0.045f, d.FootLen * 0.3f), new Vector3(d.ShinD * 1.0f, d.FootLen * 0.5f, 0.075f), upper, new Vector3(90, 0, 0));
        }
    }
}
