/*
 * Builds the menu's pictures from overlapping rounded images placed by fractions of a square, so
 * that the same numbers serve a small button and a large card. Some methods make their own square
 * through Holder and take an anchor and offset; the others draw into a transform the caller
 * supplies, such as the one Badge returns. That second group is told its drawing size and does not
 * read it from the transform, so the caller has to keep the two in step. Later pieces cover
 * earlier ones, which makes the order of the Piece calls part of each picture.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Small interface icons drawn from rounded boxes: each fits a square of the given size.</summary>
public static class Icons
{
    /// <summary>A square holder for an icon's pieces, placed like any element.</summary>
    private static Transform Holder(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var go = new GameObject(name, parent);
        Ui.Place(go, anchor, offset, new Vector2(size, size));
        return go.transform;
    }

    /// <summary>A piece at a position in the icon's square: centre (cx, cy) and size as fractions of the square.</summary>
    internal static Image Piece(Transform icon, string name, float size, float cx, float cy, float w, float h, Color c, float round = 0.5f)
    {
        // Subtracting 0.5 turns a fraction into an offset from the square's centre, with y growing
        // upwards. On a square of 56, cy = 0.76 gives 0.26 * 56 = 14.56 above the middle.
        var img = Ui.Picture(icon, name, Ui.Center, new Vector2((cx - 0.5f) * size, (cy - 0.5f) * size), new Vector2(w * size, h * size), c);
        // The radius is a share of the shorter side, so 0.5 turns a square piece into a circle and
        // an oblong one into a capsule. A piece of 0.24 by 1 at size 100 with round 0.3 gets a
        // radius of 7.2.
        img.cornerRadius = MathF.Min(w, h) * size * round;
        // Pieces stay out of pointer hit testing, so a press on the picture is resolved against
        // what lies behind it, such as the button holding it.
        img.raycastTarget = false;
        return img;
    }

    public static void Gear(Transform p, Vector2 a, Vector2 o, float s)
    {
        var t = Holder(p, "GearIcon", a, o, s);
        // The two crossed bars show as four teeth, because each end reaches (1 - 0.74) / 2 = 0.13
        // of the square beyond the wheel drawn over them.
        Piece(t, "ToothV", s, 0.5f, 0.5f, 0.24f, 1f, Theme.InkSoft, 0.3f);
        Piece(t, "ToothH", s, 0.5f, 0.5f, 1f, 0.24f, Theme.InkSoft, 0.3f);
        Piece(t, "Wheel", s, 0.5f, 0.5f, 0.74f, 0.74f, Theme.InkSoft);
        // The hub is no real hole but a disc in the paper colour, so it looks open only on a
        // background of that colour.
        Piece(t, "Hub", s, 0.5f, 0.5f, 0.32f, 0.32f, Theme.PaperDim);
    }

    public static void Medal(Transform p, Vector2 a, Vector2 o, float s)
    {
        var t = Holder(p, "MedalIcon", a, o, s);
        Piece(t, "RibbonL", s, 0.38f, 0.78f, 0.18f, 0.44f, Theme.Red, 0.2f);
        Piece(t, "RibbonR", s, 0.62f, 0.78f, 0.18f, 0.44f, Theme.Teal, 0.2f);
        Piece(t, "Disc", s, 0.5f, 0.38f, 0.66f, 0.66f, Theme.Gold);
        Piece(t, "Inner", s, 0.5f, 0.38f, 0.36f, 0.36f, Theme.GoldDark);
    }

    public static void Bag(Transform p, Vector2 a, Vector2 o, float s)
    {
        var t = Holder(p, "BagIcon", a, o, s);
        Piece(t, "Handle", s, 0.5f, 0.74f, 0.44f, 0.4f, Theme.GoldDark);
        Piece(t, "HandleHole", s, 0.5f, 0.72f, 0.26f, 0.26f, Theme.PaperDim);
        // Drawn last to hide the handle's foot: the body reaches up to 0.36 + 0.3 = 0.66, while
        // the handle starts at 0.74 - 0.2 = 0.54.
        Piece(t, "Body", s, 0.5f, 0.36f, 0.8f, 0.6f, Theme.Green, 0.2f);
    }

    public static void Coin(Transform p, Vector2 a, Vector2 o, float s)
    {
        var t = Holder(p, "CoinIcon", a, o, s);
        Piece(t, "Coin", s, 0.5f, 0.5f, 1f, 1f, Theme.Gold);
        Piece(t, "Rim", s, 0.5f, 0.5f, 0.56f, 0.56f, Theme.GoldDark);
    }

    /// <summary>A closed padlock.</summary>
    public static GameObject Lock(Transform p, string name, Vector2 a, Vector2 o, float s)
    {
        var t = Holder(p, name, a, o, s);
        Piece(t, "Shackle", s, 0.5f, 0.7f, 0.56f, 0.52f, Theme.InkSoft);
        Piece(t, "ShackleHole", s, 0.5f, 0.66f, 0.3f, 0.34f, Theme.PaperDim);
        Piece(t, "Body", s, 0.5f, 0.32f, 0.78f, 0.52f, Theme.Ink, 0.2f);
        Piece(t, "Keyhole", s, 0.5f, 0.32f, 0.12f, 0.2f, Theme.Gold);
        // The holder is returned so that switching off this one object hides the whole padlock.
        return t.gameObject;
    }

    /// <summary>
    /// The holder comes back through star, which lets a caller with several stars switch each one
    /// separately.
    /// </summary>
    public static void Star(Transform p, string name, Vector2 a, Vector2 o, float s, out GameObject star)
    {
        var t = Holder(p, name, a, o, s);
        Piece(t, "Glow", s, 0.5f, 0.5f, 0.9f, 0.9f, Theme.GoldDark);
        Piece(t, "Point", s, 0.5f, 0.5f, 0.7f, 0.7f, Theme.Gold);
        star = t.gameObject;
    }

    /// <summary>The Kaaba: a black cube with its gold band.</summary>
    public static void Kaaba(Transform t, float s)
    {
        Piece(t, "Cube", s, 0.5f, 0.46f, 0.62f, 0.62f, Color.Hex(0x1A1A1A), 0.08f);
        Piece(t, "Band", s, 0.5f, 0.62f, 0.62f, 0.08f, Theme.Gold, 0.1f);
        Piece(t, "Door", s, 0.62f, 0.3f, 0.1f, 0.22f, Theme.Gold, 0.1f);
    }

    /// <summary>A crescent moon over the badge colour.</summary>
    public static void Crescent(Transform t, float s, Color behind)
    {
        Piece(t, "Moon", s, 0.5f, 0.5f, 0.64f, 0.64f, Theme.Gold);
        // The crescent is what remains of the gold disc under a second disc shifted 0.13 right and
        // 0.08 up. The colour in behind has to match what lies under the moon, or the covering
        // disc becomes visible.
        Piece(t, "Shadow", s, 0.63f, 0.58f, 0.56f, 0.56f, behind);
        Piece(t, "Star", s, 0.68f, 0.34f, 0.12f, 0.12f, Theme.White);
    }

    /// <summary>A domed building.</summary>
    public static void Dome(Transform t, float s, Color dome)
    {
        Piece(t, "Dome", s, 0.5f, 0.6f, 0.5f, 0.46f, dome);
        // The hall covers the dome's foot: it reaches up to 0.49, and the dome starts at 0.37.
        Piece(t, "Hall", s, 0.5f, 0.32f, 0.7f, 0.34f, Theme.Paper, 0.1f);
        Piece(t, "Door", s, 0.5f, 0.26f, 0.14f, 0.22f, Theme.GoldDark, 0.4f);
        Piece(t, "MinaretL", s, 0.1f, 0.44f, 0.08f, 0.6f, Theme.Paper, 0.3f);
        Piece(t, "MinaretR", s, 0.9f, 0.44f, 0.08f, 0.6f, Theme.Paper, 0.3f);
    }

    public static void House(Transform t, float s)
    {
        Piece(t, "Roof", s, 0.5f, 0.66f, 0.8f, 0.2f, Theme.Red, 0.3f);
        Piece(t, "RoofTop", s, 0.5f, 0.76f, 0.5f, 0.16f, Theme.Red, 0.4f);
        Piece(t, "Walls", s, 0.5f, 0.36f, 0.62f, 0.44f, Theme.Paper, 0.08f);
        Piece(t, "Door", s, 0.5f, 0.28f, 0.16f, 0.28f, Theme.GoldDark, 0.2f);
    }

    public static void Book(Transform t, float s)
    {
        Piece(t, "Left", s, 0.33f, 0.5f, 0.32f, 0.62f, Theme.Green, 0.12f);
        Piece(t, "Right", s, 0.67f, 0.5f, 0.32f, 0.62f, Theme.Green, 0.12f);
        Piece(t, "PageL", s, 0.35f, 0.52f, 0.24f, 0.5f, Theme.Paper, 0.1f);
        Piece(t, "PageR", s, 0.65f, 0.52f, 0.24f, 0.5f, Theme.Paper, 0.1f);
        Piece(t, "Spine", s, 0.5f, 0.5f, 0.04f, 0.62f, Theme.Gold, 0.1f);
    }

    /// <summary>A round badge holding one of the pictures above.</summary>
    public static Transform Badge(Transform p, string name, Vector2 a, Vector2 o, float s, Color color)
    {
        var t = Holder(p, name, a, o, s);
        Piece(t, "Ring", s, 0.5f, 0.5f, 1f, 1f, Theme.Gold);
        Piece(t, "Face", s, 0.5f, 0.5f, 0.9f, 0.9f, color);
        // The picture's square is smaller than the badge to keep its corners near the round face.
        // CharacterMenu, for example, draws at 55 in a badge of 76, whose inner square is 54.72.
        var inner = Holder(t, "Picture", Ui.Center, Vector2.Zero, s * 0.72f);
        return inner;
    }

    /// <summary>A person's head and shoulders, for the avatar buttons.</summary>
    public static void Person(Transform t, float s, Color robe, Color skin, Color? scarf, float scale = 1f)
    {
        float k = scale;
        Piece(t, "Shoulders", s, 0.5f, 0.2f, 0.78f * k, 0.42f * k, robe, 0.45f);
        // The scarf goes in before the head and is wider, so it frames the face; null leaves it
        // out. The scale shrinks the pieces while head and shoulders keep their centres: at 0.8
        // the head is 0.288 wide instead of 0.36.
        if (scarf is { } c) Piece(t, "Scarf", s, 0.5f, 0.56f + 0.02f * k, 0.5f * k, 0.58f * k, c, 0.5f);
        Piece(t, "Head", s, 0.5f, 0.56f, 0.36f * k, 0.42f * k, skin);
    }
}
