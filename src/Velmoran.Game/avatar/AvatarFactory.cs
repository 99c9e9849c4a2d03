/*
 * Assembles player avatars from primitive shapes and builds the touch controls. Build hangs body,
 * minimap arrow, garments, shoes and carried items under an inactive root, adds the components,
 * and activates the root last. Sizes come from the BodyDims of the kind, so the same builders
 * serve all four models. Garments with an arms-up version are built twice, and the list of those
 * twins goes to AvatarPose. BuildControls needs no avatar: it wires stick, look zone and buttons
 * to a UICanvasControllerInput on its own canvas. The synthesised sounds are cached in static
 * fields and shared between avatars.
 */
using System.Numerics;
using Velmoran.Engine;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;
using SceneKind = Velmoran.Game.CharacterCustomization.Scenes;

namespace Velmoran.Game;

/// <summary>
/// The four avatar models (man, woman, boy, girl) and the on-screen controls. Every scene builds its avatars here and
/// sets their scene kind; the model is the same everywhere.
/// </summary>
public static class AvatarFactory
{
    /// <summary>
    /// Indexed by the numeric value of the kind, so the order must follow the CharacterName enum.
    /// </summary>
    public static readonly IReadOnlyList<string> RootNames = new[] { "Male", "Women", "Boy", "Girl" };

    public const string Body = "Body";
    public const string PlayerCameraRoot = "PlayerCameraRoot";
    public const string MinimapTarget = "MinimapTarget";
    public const string Outfits = "Outfits";
    public const string Shoes = "Shoes";
    public const string HandCarry = "HandCarry";
    public const string ShopBag = "ShopBag";
    public const string Pick2 = "Pick2";
    /// <summary>
    /// Name of the extra garment that BuildOutfits adds only when the scene kind is Kaba.
    /// </summary>
    public const string KabaIhram = "Kaba:IhramFixed";
    public const string PlainGarment = "PlainGarment";
    public const string MaleBeard = "Male:Beard";
    public const string PlayerTag = "Player";
    /// <summary>The controls draw under the scene's bars and panels.</summary>
    public const int ControlsOrder = 5;

    private const PrimitiveType Sphere = PrimitiveType.Sphere;
    private const PrimitiveType Capsule = PrimitiveType.Capsule;
    private const PrimitiveType Cube = PrimitiveType.Cube;
    private const PrimitiveType Cylinder = PrimitiveType.Cylinder;

    /// <summary>Builds avatar <paramref name="kind"/> (0 man … 3 girl) for scene kind <paramref name="sceneKind"/>, active and dressed.</summary>
    public static GameObject Build(int kind, int sceneKind, Transform? parent)
    {
        // Out-of-range numbers are pulled to the nearest valid one instead of failing: kind 7
        // builds the girl (3), kind -1 the man (0), and scene kind 9 becomes 5.
        var k = (Kind)Math.Clamp(kind, 0, 3);
        var sk = (SceneKind)Math.Clamp(sceneKind, 0, 5);
        var d = BodyDims.Of(k);

        // A tap's ray passes through the player's own avatar to what it points at.
        var root = new GameObject(RootNames[(int)k], parent) { tag = PlayerTag, layer = PhysicsWorld.IgnoreRaycastLayer };
        // Assembled inactive so the outfit component wakes with its kind set and dresses a finished model.
        root.SetActive(false);

        BuildBody(root.transform, k, d);
        var camRoot = new GameObject(PlayerCameraRoot, root.transform);
        // The camera root sits at 80% of the body height but never above 1.4: a height of 1.78
        // would give 1.424 and is capped, while a height of 1.2 gives 0.96.
        camRoot.transform.localPosition = new Vector3(0, MathF.Min(1.4f, d.Height * 0.8f), 0);
        BuildMinimapArrow(root.transform, d);
        var outfits = new GameObject(Outfits, root.transform);
        // Keep the returned list, because the pose component further down receives these same
        // objects as its arms-up parts.
        var twins = BuildOutfits(outfits.transform, k, sk, d);
        BuildShoes(root.transform, k, d);
        var carry = new GameObject(HandCarry, root.transform);
        var bag = BuildShopBag(carry.transform, d);
        BuildPick2(carry.transform, d);

        var cc = root.AddComponent<CharacterController>();
        cc.height = d.Height;
        cc.radius = d.Height > 1.5f ? 0.28f : 0.22f;
        // Half the height as centre puts the bottom of the controller at the root's origin, so the
        // avatar stands on its own position.
        cc.center = new Vector3(0, d.Height / 2, 0);
        root.AddComponent<Animator>();
        root.AddComponent<ControllerInputState>();
        root.AddComponent<PlayerInput>();
        var tpc = root.AddComponent<ThirdPersonController>();
        tpc.CameraTarget = camRoot;
        tpc.shopBag = bag;
        tpc.FootstepAudioClips = FootstepClips();
        tpc.LandingAudioClip = LandingClip();
        var custom = root.AddComponent<CharacterCustomization>();
        custom.characterName = k;
        custom.scenes = sk;
        root.AddComponent<AudioSource>();
        // The pose component gets its dimensions, carry point and twins while the root is still
        // inactive, so they are in place before activation.
        var pose = root.AddComponent<AvatarPose>();
        pose.dims = d;
        pose.handCarry = carry.transform;
        pose.armsUpParts = twins;

        root.SetActive(true);
        return root;
    }

    // ------------------------------------------------------------------ body

    private static GameObject BuildBody(Transform root, Kind k, BodyDims d)
    {
        // Each shape is added to a joint and placed by an offset from it: arms and legs hang along
        // negative y, while spine, neck and head go up along positive y. Widths and lengths come
        // from the dimensions, so changing a limb length there moves and stretches its shapes
        // together.
        var go = new GameObject(Body, root);
        var s = new Skin(go, d);
        var skin = World.Mat(d.Skin);
        var shade = World.Mat(Darker(d.Skin, 0.86f));
        float r = d.HeadR;

        s.Add("Torso", Joint.Spine, Capsule, new Vector3(0, d.SpineLen * 0.5f, 0), new Vector3(d.ChestW, d.SpineLen * 0.5f, d.ChestD), skin);
        // The pelvis height follows the body height, with 1.78 as the reference: at 1.78 it is
        // 0.19, at 0.89 it would be half that.
        s.Add("Pelvis", Joint.Hips, Sphere, new Vector3(0, 0.01f, 0), new Vector3(d.HipsW, 0.19f * d.Height / 1.78f, d.ChestD), skin);
        s.Add("Neck", Joint.Head, Cylinder, new Vector3(0, d.Neck * 0.5f, 0), new Vector3(r * 0.85f, d.Neck * 0.5f + 0.02f, r * 0.85f), skin);
        s.Add("Head", Joint.Head, Sphere, new Vector3(0, d.HeadCentre, 0), new Vector3(r * 1.86f, r * 2.08f, r * 2f), skin);
        BuildFace(s, k, d, shade);
        // The hand hangs on the forearm joint, near its far end at 92% of the length, so it
        // follows every elbow bend and has no joint of its own.
        foreach (var (arm, fore, side) in new[] { (Joint.ArmL, Joint.ForeArmL, ".L"), (Joint.ArmR, Joint.ForeArmR, ".R") })
        {
            s.Add("UpperArm" + side, arm, Capsule, new Vector3(0, -d.UpperArm * 0.5f + 0.01f, 0), new Vector3(d.ArmD, d.UpperArm * 0.5f + 0.02f, d.ArmD), skin);
            s.Add("ForeArm" + side, fore, Capsule, new Vector3(0, -d.ForeArm * 0.42f, 0), new Vector3(d.ForeD, d.ForeArm * 0.45f, d.ForeD), skin);
            s.Add("Hand" + side, fore, Sphere, new Vector3(0, -d.ForeArm * 0.92f, 0.005f), new Vector3(d.Hand * 0.75f, d.Hand * 1.25f, d.Hand * 0.55f), skin);
        }
        foreach (var (leg, shin, side) in new[] { (Joint.LegL, Joint.ShinL, ".L"), (Joint.LegR, Joint.ShinR, ".R") })
        {
            s.Add("Thigh" + side, leg, Capsule, new Vector3(0, -d.Thigh * 0.5f, 0), new Vector3(d.LegD, d.Thigh * 0.5f + 0.04f, d.LegD), skin);
            s.Add("Shin" + side, shin, Capsule, new Vector3(0, -d.Shin * 0.5f, 0), new Vector3(d.ShinD, d.Shin * 0.5f + 0.03f, d.ShinD), skin);
            // The foot hangs on the shin joint, so its height is counted from the knee. Hip height
            // less the leg drop and the thigh is the distance from knee to ground, and the minus
            // sign leads down to the sole.
            float y = -(d.HipY - BodyDims.LegDrop - d.Thigh);
            // The 90° turn about x lays the capsule along the walking direction, so its y scale
            // becomes the length of the foot and its z scale of 0.055 the thickness.
            s.Add("Foot" + side, shin, Capsule, new Vector3(0, y + 0.03f, d.FootLen * 0.28f), new Vector3(d.ShinD * 0.85f, d.FootLen * 0.48f, 0.055f), skin, new Vector3(90, 0, 0));
        }

        // Hair and beard are named groups parented straight to the head joint, so they follow the
        // head and each can be found or hidden as one object.
        var head = s[Joint.Head];
        var hairMat = World.Mat(d.HairColour);
        switch (k)
        {
            case Kind.Male:
                ShortHair(head, "Male:Hairs", d, hairMat);
                var beard = new GameObject(MaleBeard, head);
                Part(beard.transform, "Jaw", Sphere, new Vector3(0, d.HeadCentre - 0.5f * r, 0.32f * r), new Vector3(1.72f * r, 1.1f * r, 1.5f * r), hairMat);
                // Turned 90° about z, the upright capsule lies across the face, so the 0.34 r is
                // its lengthwise scale.
                Part(beard.transform, "Moustache", Capsule, new Vector3(0, d.HeadCentre - 0.3f * r, 0.9f * r), new Vector3(0.16f * r, 0.34f * r, 0.16f * r), hairMat, new Vector3(0, 0, 90));
                Part(beard.transform, "Lips", Sphere, new Vector3(0, d.HeadCentre - 0.47f * r, 1.0f * r), new Vector3(0.42f * r, 0.1f * r, 0.12f * r), World.Mat(0x7A3B36));
                break;
            case Kind.Boy:
                ShortHair(head, "Boy:Hairs", d, hairMat);
                break;
            case Kind.Women:
                LongHair(head, "Women:Hair", d, hairMat, pigtails: false);
                break;
            case Kind.Girl:
                LongHair(head, "Girl:Hair", d, hairMat, pigtails: true);
                break;
        }
        return go;
    }

    /// <summary>
    /// Places the features as multiples of the head radius r around the head centre c, so one set
    /// of numbers fits each head size. Positive z is the front of the face.
    /// </summary>
    private static void BuildFace(Skin s, Kind k, BodyDims d, Material shade)
    {
        float r = d.HeadR;
        float c = d.HeadCentre;
        var eye = World.Mat(0x1C130E);
        var white = World.Mat(0xF4F1EA);
        var brow = World.Mat(d.HairColour);
        bool child = k is Kind.Boy or Kind.Girl;
        // Children get larger eyes for their head size, 0.26 r against 0.22 r.
        float eyeSize = child ? 0.26f : 0.22f;
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            s.Add(x < 0 ? "EyeWhite.L" : "EyeWhite.R", Joint.Head, Sphere, new Vector3(x * r, c + 0.1f * r, 0.84f * r), new Vector3(eyeSize * r * 1.3f, eyeSize * r, 0.1f * r), white);
            // The iris is centred at 0.9 r, ahead of the white at 0.84 r. Moving it back to the
            // same depth would bury it in the white.
            s.Add(x < 0 ? "Eye.L" : "Eye.R", Joint.Head, Sphere, new Vector3(x * r, c + 0.1f * r, 0.9f * r), new Vector3(eyeSize * r * 0.7f, eyeSize * r * 0.8f, 0.08f * r), eye);
            // The tilt has opposite signs left and right, which keeps the brows mirrored. The
            // man's are thicker, 0.07 r against 0.045 r.
            s.Add(x < 0 ? "Brow.L" : "Brow.R", Joint.Head, Cube, new Vector3(x * r, c + 0.33f * r, 0.86f * r), new Vector3(0.3f * r, (k == Kind.Male ? 0.07f : 0.045f) * r, 0.06f * r), brow, new Vector3(0, 0, x < 0 ? -6 : 6));
            // The loop's x is the eye offset, so it is stretched for the ears: 0.36 × 2.55 is
            // about 0.92 r, close to the side of the head, whose full width is 1.86 r.
            s.Add(x < 0 ? "Ear.L" : "Ear.R", Joint.Head, Sphere, new Vector3(x * 2.55f * r, c, -0.05f * r), new Vector3(0.16f * r, 0.36f * r, 0.26f * r), shade);
        }
        s.Add("Nose", Joint.Head, Sphere, new Vector3(0, c - 0.08f * r, 1.0f * r), new Vector3(0.2f * r, 0.3f * r, 0.22f * r), shade);
        var lips = World.Mat(k is Kind.Women or Kind.Girl ? 0xB8585Au : 0x8E4A42u);
        s.Add("Mouth", Joint.Head, Sphere, new Vector3(0, c - 0.45f * r, 0.88f * r), new Vector3(0.4f * r, 0.09f * r, 0.1f * r), lips);
        // One flat, wide ellipsoid serves both cheeks, which is why it is centred at x = 0 and 1.2
        // r across.
        if (child) s.Add("Cheeks", Joint.Head, Sphere, new Vector3(0, c - 0.22f * r, 0.7f * r), new Vector3(1.2f * r, 0.22f * r, 0.35f * r), World.Mat(Blush(d.Skin)));
    }

    /// <summary>
    /// Crown and back are slightly wider than the head but shifted backwards, so they cover the
    /// skull while the face stays free. The fringe is a capsule laid across the forehead by its 90°
    /// turn about z.
    /// </summary>
    private static void ShortHair(Transform head, string name, BodyDims d, Material m)
    {
        float r = d.HeadR, c = d.HeadCentre;
        var hair = new GameObject(name, head);
        Part(hair.transform, "Crown", Sphere, new Vector3(0, c + 0.3f * r, -0.1f * r), new Vector3(2.02f * r, 1.62f * r, 2.06f * r), m);
        Part(hair.transform, "Back", Sphere, new Vector3(0, c - 0.05f * r, -0.32f * r), new Vector3(1.96f * r, 1.7f * r, 1.5f * r), m);
        Part(hair.transform, "Fringe", Capsule, new Vector3(0, c + 0.62f * r, 0.62f * r), new Vector3(0.34f * r, 0.78f * r, 0.3f * r), m, new Vector3(-20, 0, 90));
    }

    /// <summary>
    /// Works like ShortHair, but the back piece reaches lower and there is no fringe. The pigtails
    /// are optional, so woman and girl share the method.
    /// </summary>
    private static void LongHair(Transform head, string name, BodyDims d, Material m, bool pigtails)
    {
        float r = d.HeadR, c = d.HeadCentre;
        var hair = new GameObject(name, head);
        Part(hair.transform, "Crown", Sphere, new Vector3(0, c + 0.24f * r, -0.12f * r), new Vector3(2.06f * r, 1.78f * r, 2.08f * r), m);
        Part(hair.transform, "Back", Capsule, new Vector3(0, c - 0.35f * r, -0.5f * r), new Vector3(1.7f * r, 0.6f * r, 0.9f * r), m);
        if (!pigtails) return;
        // The sign x mirrors both the position and the 12° tilt, so the two tails lean opposite
        // ways.
        foreach (float x in new[] { -1f, 1f })
            Part(hair.transform, x < 0 ? "Tail.L" : "Tail.R", Capsule, new Vector3(x * 0.92f * r, c - 0.42f * r, -0.4f * r), new Vector3(0.34f * r, 0.52f * r, 0.34f * r), m, new Vector3(0, 0, x * 12));
    }

    /// <summary>
    /// Creates one shape in the parent's local space, for things that do not go through a Skin. A
    /// zero or omitted euler leaves the rotation from World.Shape untouched.
    /// </summary>
    private static GameObject Part(Transform parent, string name, PrimitiveType kind, Vector3 pos, Vector3 scale, Material m, Vector3 euler = default)
    {
        var go = World.Shape(kind, name, parent, pos, scale, m);
        if (euler != Vector3.Zero) go.transform.localRotation = Quat.Euler(euler);
        return go;
    }

    /// <summary>
    /// Scales each 8-bit channel and drops the fraction: 0x804020 with k = 0.5 gives 0x402010. Keep
    /// k between 0 and 1, because a larger result would spill into the neighbouring channel when
    /// the parts are joined again.
    /// </summary>
    private static uint Darker(uint rgb, float k)
    {
        uint r = (uint)(((rgb >> 16) & 0xFF) * k), g = (uint)(((rgb >> 8) & 0xFF) * k), b = (uint)((rgb & 0xFF) * k);
        return (r << 16) | (g << 8) | b;
    }

    /// <summary>
    /// Reddens a skin colour by raising red and lowering green and blue: 250, 100, 100 becomes 255,
    /// 86, 88. Red needs the cap, since 268 would no longer fit its eight bits.
    /// </summary>
    private static uint Blush(uint rgb)
    {
        uint r = Math.Min(255u, ((rgb >> 16) & 0xFF) + 18), g = (uint)(((rgb >> 8) & 0xFF) * 0.86f), b = (uint)((rgb & 0xFF) * 0.88f);
        return (r << 16) | (g << 8) | b;
    }

    /// <summary>
    /// Lays a flat arrow just above the ground, 0.025 up. As a child of the root it turns with the
    /// avatar, and with its head at positive z it points the way the avatar faces.
    /// </summary>
    private static void BuildMinimapArrow(Transform root, BodyDims d)
    {
        var arrow = new GameObject(MinimapTarget, root);
        arrow.transform.localPosition = new Vector3(0, 0.025f, 0);
        var m = World.Mat(0xC9A227, unlit: true);
        float k = d.Height > 1.5f ? 1f : 0.8f;
        // The cone's tip points up by default and the 90° turn about x brings it forward, so its y
        // scale is the arrowhead's length on the ground.
        Part(arrow.transform, "Head", PrimitiveType.Cone, new Vector3(0, 0, 0.2f * k), new Vector3(0.34f * k, 0.22f * k, 0.02f), m, new Vector3(90, 0, 0));
        Part(arrow.transform, "Shaft", Cube, new Vector3(0, 0, -0.02f), new Vector3(0.1f * k, 0.012f, 0.26f * k), m);
    }

    // ------------------------------------------------------------------ outfits

    /// <summary>Builds every named part of the kind; returns the arms-up twins.</summary>
    private static List<GameObject> BuildOutfits(Transform outfits, Kind k, SceneKind sk, BodyDims d)
    {
        // The garment names come from the outfit component's own table, so the objects built here
        // carry the names listed there for this kind.
        var names = CharacterCustomization.Parts[(int)k];
        bool twinsHere = CharacterCustomization.HasTwins(k, sk);
        var twins = new List<GameObject>();
        // Registers an arms-up version and hides it at once where this kind and scene use no
        // twins. Hidden ones stay in the list, so callers must not take every entry for visible.
        GameObject Twin(GameObject g) { twins.Add(g); if (!twinsHere) g.SetActive(false); return g; }

        switch (k)
        {
            case Kind.Male:
            case Kind.Boy:
                Ihram(Garment(outfits, names.Ihram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, OutfitPalette.IhramWhite)));
                if (k == Kind.Male)
                {
                    Traditional(Garment(outfits, names.Traditional, d, OutfitPalette.TraditionalPlain()), SleeveStyle.Long);
                    Twin(Traditional(Garment(outfits, names.TraditionalTwin, d, OutfitPalette.TraditionalPlain()), SleeveStyle.Rolled));
                    Thawb(Garment(outfits, names.Thawb, d, OutfitPalette.ThawbPlain()), SleeveStyle.Long);
                    Twin(Thawb(Garment(outfits, names.ThawbTwin, d, OutfitPalette.ThawbPlain()), SleeveStyle.Rolled));
                    // The topi is built for the man only, whereas the thawb cap below the branch
                    // is built for man and boy alike.
                    var topi = Garment(outfits, names.Topi!, d, OutfitPalette.Of(0xF2EEE2, 0xB8902A));
                    Garments.Topi(topi, 0, 1);
                }
                else
                {
                    var suit = OutfitPalette.Of(OutfitPalette.SuitMint, OutfitPalette.SuitMint, OutfitPalette.SuitTrousers, OutfitPalette.SuitVest);
                    BoySuit(Garment(outfits, names.Traditional, d, suit), SleeveStyle.Long);
                    // The twin repeats the colours of the long-sleeved suit, so a colour change
                    // has to be made in both calls.
                    Twin(BoySuit(Garment(outfits, names.TraditionalTwin, d, OutfitPalette.Of(OutfitPalette.SuitMint, OutfitPalette.SuitMint, OutfitPalette.SuitTrousers, OutfitPalette.SuitVest)), SleeveStyle.Rolled));
                    Thawb(Garment(outfits, names.Thawb, d, OutfitPalette.BoyThawbPlain()), SleeveStyle.Long);
                    Twin(Thawb(Garment(outfits, names.ThawbTwin, d, OutfitPalette.BoyThawbPlain()), SleeveStyle.Rolled));
                }
                Garments.Kufi(Garment(outfits, names.ThawbCap!, d, OutfitPalette.Of(OutfitPalette.CapWhite)), 0);
                // In a Kaba scene this garment comes on top of the ordinary ihram built above,
                // under its own name. In other scenes this branch considers a plain garment for
                // the boy only.
                if (sk == SceneKind.Kaba) Ihram(Garment(outfits, KabaIhram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, OutfitPalette.IhramWhite)));
                else if (k == Kind.Boy && NeedsPlain(k, sk)) Thawb(Garment(outfits, PlainGarment, d, OutfitPalette.BoyThawbPlain()), SleeveStyle.Long);
                break;

            case Kind.Women:
                Robe(Garment(outfits, names.Ihram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xE9E9E2)), SleeveStyle.Long, band: false);
                Twin(Robe(Garment(outfits, names.IhramTwin!, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xE9E9E2)), SleeveStyle.Rolled, band: false));
                // The order of the colours is the slot order that Casual draws with: tunic 0,
                // trousers 1, scarf 2.
                var casual = new[] { OutfitPalette.CasualTunic, OutfitPalette.CasualLower, OutfitPalette.CasualScarf };
                Casual(Garment(outfits, names.Traditional, d, OutfitPalette.Of(casual)), SleeveStyle.Long);
                Twin(Casual(Garment(outfits, names.TraditionalTwin, d, OutfitPalette.Of(casual)), SleeveStyle.Rolled));
                Robe(Garment(outfits, names.Thawb, d, OutfitPalette.AbayaPlain()), SleeveStyle.Long, band: true);
                Twin(Robe(Garment(outfits, names.ThawbTwin, d, OutfitPalette.AbayaPlain()), SleeveStyle.Rolled, band: true));
                if (sk == SceneKind.Kaba) Robe(Garment(outfits, KabaIhram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xE9E9E2)), SleeveStyle.Long, band: false);
                else if (NeedsPlain(k, sk)) Robe(Garment(outfits, PlainGarment, d, OutfitPalette.Of(0x3E4556, 0x6B7285)), SleeveStyle.Long, band: false);
                break;

            case Kind.Girl:
                Robe(Garment(outfits, names.Ihram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xECE6F0)), SleeveStyle.Long, band: false);
                Twin(Robe(Garment(outfits, names.IhramTwin!, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xECE6F0)), SleeveStyle.Rolled, band: false));
                // Slot order for Dress: body 0, sleeves 1, leggings 2.
                var dress = new[] { OutfitPalette.DressCoral, OutfitPalette.DressSleeve, OutfitPalette.Leggings };
                Dress(Garment(outfits, names.Traditional, d, OutfitPalette.Of(dress)), SleeveStyle.Long);
                Twin(Dress(Garment(outfits, names.TraditionalTwin, d, OutfitPalette.Of(dress)), SleeveStyle.Rolled));
                SkirtDress(Garment(outfits, names.Thawb, d, OutfitPalette.SkirtPlain()), SleeveStyle.Long);
                Twin(SkirtDress(Garment(outfits, names.ThawbTwin, d, OutfitPalette.SkirtPlain()), SleeveStyle.Rolled));
                if (sk == SceneKind.Kaba) Robe(Garment(outfits, KabaIhram, d, OutfitPalette.Of(OutfitPalette.IhramWhite, 0xECE6F0)), SleeveStyle.Long, band: false);
                else if (NeedsPlain(k, sk)) Robe(Garment(outfits, PlainGarment, d, OutfitPalette.Of(0x6C5A8E, 0xE9E1F2)), SleeveStyle.Long, band: false);
                break;
        }
        // Only arms-up garments are returned; the others are reached through their names under the
        // Outfits object.
        return twins;
    }

    /// <summary>Where the outfit component shows no outfit, a plain garment keeps the avatar dressed.</summary>
    private static bool NeedsPlain(Kind k, SceneKind sk) => !CharacterCustomization.ShowsOutfits(k, sk);

    /// <summary>
    /// Creates the named garment object and a Skin whose slot i is slots[i], in a fresh array so
    /// the caller's stays untouched. The slots must reach the highest index the garment method
    /// uses: Traditional draws with 0 to 4 and so needs five.
    /// </summary>
    private static Skin Garment(Transform outfits, string name, BodyDims d, Material[] slots)
    {
        var go = new GameObject(name, outfits);
        var mats = new Material?[slots.Length];
        for (int i = 0; i < slots.Length; i++) mats[i] = slots[i];
        return new Skin(go, d, mats);
    }

    /// <summary>Lower wrap to mid-shin and the upper cloth over the left shoulder.</summary>
    private static GameObject Ihram(Skin s)
    {
        Garments.Pelvis(s, 0, 1.1f);
        // The third argument sets how far down the cloth reaches. Across these garments 0 is knee
        // length, 0.55 mid-shin, 0.93 the ankle and 1.08 the floor.
        Garments.Legs(s, 0, 0.55f, wide: true);
        Garments.Rida(s, 1);
        return s.Root;
    }

    /// <summary>Knee-length shirt over trousers, sleeves, waistcoat, collar: five slots.</summary>
    private static GameObject Traditional(Skin s, SleeveStyle sleeves)
    {
        Garments.Top(s, 0);
        Garments.Legs(s, 0, 0, wide: true);
        Garments.Sleeves(s, 1, sleeves);
        // The waistcoat takes two slots, its own 2 and the collar's 4, so recolouring slot 4
        // changes both garments.
        Garments.Waistcoat(s, 2, 4);
        Garments.Shanks(s, 3);
        Garments.Collar(s, 4);
        return s.Root;
    }

    /// <summary>The boy's suit: shirt, sleeves, trousers, waistcoat.</summary>
    private static GameObject BoySuit(Skin s, SleeveStyle sleeves)
    {
        Garments.Top(s, 0);
        Garments.Legs(s, 0, 0, wide: true);
        Garments.Sleeves(s, 1, sleeves);
        Garments.Shanks(s, 2);
        // The second waistcoat slot is the shirt's 0 here, so the suit manages with four materials
        // where Traditional needs five.
        Garments.Waistcoat(s, 3, 0);
        return s.Root;
    }

    /// <summary>Ankle-length robe, sleeves, collar and front band: three slots.</summary>
    private static GameObject Thawb(Skin s, SleeveStyle sleeves)
    {
        Garments.Top(s, 0);
        Garments.Legs(s, 0, 0.93f, wide: true);
        Garments.Sleeves(s, 1, sleeves);
        Garments.Collar(s, 2);
        Garments.FrontBand(s, 2);
        return s.Root;
    }

    /// <summary>A floor-length robe with its headscarf: fabric in slot 0, scarf (and band) in slot 1.</summary>
    private static GameObject Robe(Skin s, SleeveStyle sleeves, bool band)
    {
        Garments.Top(s, 0, 1.1f);
        Garments.Legs(s, 0, 1.08f, wide: true, flare: 1.1f);
        // Sleeves share slot 0 with the robe and are widened by 1.45, so a robe needs only two
        // materials, the second for the scarf and the optional band.
        Garments.Sleeves(s, 0, sleeves, 1.45f);
        Garments.Headscarf(s, 1);
        if (band) Garments.FrontBand(s, 1);
        return s.Root;
    }

    /// <summary>Tunic to the knee over wide trousers, with a scarf.</summary>
    private static GameObject Casual(Skin s, SleeveStyle sleeves)
    {
        Garments.Top(s, 0);
        Garments.Legs(s, 0, 0, wide: true, flare: 1.05f);
        Garments.Sleeves(s, 0, sleeves);
        // The trousers show below the knee, since the tunic's Legs call ends there. The factor 1.7
        // makes them wide, against 1.25 for the girl's leggings.
        Garments.Shanks(s, 1, 1.7f);
        Garments.Headscarf(s, 2);
        return s.Root;
    }

    /// <summary>The girl's dress below the knee, sleeves, leggings.</summary>
    private static GameObject Dress(Skin s, SleeveStyle sleeves)
    {
        Garments.Top(s, 0);
        Garments.Legs(s, 0, 0.3f, wide: true, flare: 1.15f);
        Garments.Sleeves(s, 1, sleeves);
        Garments.Shanks(s, 2, 1.25f);
        return s.Root;
    }

    /// <summary>The girl's skirt (slot 0) and top (slot 1).</summary>
    private static GameObject SkirtDress(Skin s, SleeveStyle sleeves)
    {
        // The top uses slot 1, but pelvisSlot 0 gives the hips the skirt's material, so the skirt
        // starts at the waist. The collar repeats the skirt colour.
        Garments.Top(s, 1, pelvisSlot: 0);
        Garments.Legs(s, 0, 0.5f, wide: true, flare: 1.22f);
        Garments.Sleeves(s, 1, sleeves);
        Garments.Collar(s, 0);
        return s.Root;
    }

    // ------------------------------------------------------------------ shoes and carried things

    private static void BuildShoes(Transform root, Kind k, BodyDims d)
    {
        var go = new GameObject(Shoes, root);
        var s = new Skin(go, d);
        var (sole, upper) = k switch
        {
            Kind.Male => (0x2E2119u, 0x5A3D28u),
            Kind.Women => (0x1A1A1Au, 0x2E2C34u),
            Kind.Boy => (0xEDEDEDu, 0x35598Cu),
            _ => (0xF0F0F0u, 0xC94F73u),
        };
        // This Skin is created without slots, so the materials are passed directly instead of by
        // index.
        Garments.Shoes(s, World.Mat(sole), World.Mat(upper));
    }

    /// <summary>
    /// Sizes scale with the body height, with factor 1 at 1.78. The bag starts hidden and is
    /// returned because Build hands it to the controller as shopBag.
    /// </summary>
    private static GameObject BuildShopBag(Transform carry, BodyDims d)
    {
        var bag = new GameObject(ShopBag, carry);
        float k = d.Height / 1.78f;
        Part(bag.transform, "Bag", Cube, new Vector3(0, -0.16f * k, 0.02f), new Vector3(0.24f * k, 0.28f * k, 0.1f * k), World.Mat(0xC9A46A));
        Part(bag.transform, "Handle", Cube, new Vector3(0, -0.0f, 0.02f), new Vector3(0.1f * k, 0.02f, 0.02f), World.Mat(0x7A5A34));
        bag.SetActive(false);
        return bag;
    }

    /// <summary>
    /// Builds a plate with five dates, hidden at first. Nothing is returned, so other code has to
    /// find it by its name under the carry object.
    /// </summary>
    private static void BuildPick2(Transform carry, BodyDims d)
    {
        var pick = new GameObject(Pick2, carry);
        float k = d.Height / 1.78f;
        Part(pick.transform, "Plate", Cylinder, new Vector3(0, 0.02f, 0.08f * k), new Vector3(0.2f * k, 0.008f, 0.2f * k), World.Mat(0xEDE6D6));
        for (int i = 0; i < 5; i++)
        {
            // Five equal steps of 72° set the dates in a ring of radius 0.05 k around the plate's
            // centre, which lies 0.08 k ahead.
            float a = i * MathF.PI * 2 / 5;
            Part(pick.transform, "Date", Sphere, new Vector3(MathF.Cos(a) * 0.05f * k, 0.04f, 0.08f * k + MathF.Sin(a) * 0.05f * k), new Vector3(0.035f, 0.025f, 0.05f) * k, World.Mat(0x4A2414));
        }
        pick.SetActive(false);
    }

    // ------------------------------------------------------------------ sounds

    private static AudioClip[]? footsteps;
    /// <summary>
    /// Kept between avatars and replaced only when the clip is no longer alive, as with the
    /// footsteps.
    /// </summary>
    private static AudioClip? landing;

    private static AudioClip[] FootstepClips()
    {
        // One dead clip is enough to rebuild the whole pair, so callers never receive a mix of
        // live and dead clips.
        if (footsteps is not null && footsteps.All(c => c.IsAlive)) return footsteps;
        footsteps = new[] { Thud("Footstep1", 0.07, 180, 11), Thud("Footstep2", 0.08, 150, 29) };
        return footsteps;
    }

    private static AudioClip LandingClip()
    {
        if (landing is not null && landing.IsAlive) return landing;
        return landing = Thud("Landing", 0.16, 90, 5);
    }

    /// <summary>
    /// Synthesises a short thump from a sine at hz plus noise, both under a fading envelope. The
    /// fixed seed gives the same noise on each build, and different seeds keep the two footsteps
    /// apart.
    /// </summary>
    private static AudioClip Thud(string name, double seconds, float hz, int seed)
    {
        const int rate = 22050;
        var rnd = new Random(seed);
        // The noise is drawn beforehand so that a sample's value depends only on its index,
        // whatever order the callback is asked in. One extra entry covers the fraction lost in the
        // cast.
        var noise = new float[(int)(seconds * rate) + 1];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rnd.NextDouble() * 2 - 1);
        return AudioClip.Procedural(name, seconds, rate, i =>
        {
            float t = i / (float)rate;
            // The envelope falls to about 37% after 0.025 s and to about 6% at 0.07 s, so the clip
            // ends almost silent instead of with a click.
            float env = MathF.Exp(-t * 40f);
            // The weights 0.5 and 0.25 keep the sum within ±0.75, below full scale. Indexes past
            // the noise array repeat its last value.
            return env * (0.5f * MathF.Sin(2 * MathF.PI * hz * t) + 0.25f * noise[Math.Min(i, noise.Length - 1)]);
        });
    }

    // ------------------------------------------------------------------ on-screen controls

    /// <summary>The on-screen controls: joystick bottom-left, look zone, jump and run buttons bottom-right.</summary>
    public static GameObject BuildControls(Transform canvasParent)
    {
        var go = Ui.Canvas("JoyStick", ControlsOrder, canvasParent);
        var input = go.AddComponent<UICanvasControllerInput>();
        var sprites = go.AddComponent<ToggleRunSpriteManager>();
        go.AddComponent<MobileDisableAutoSwitchControls>();

        // The zone is invisible and covers the corner where the jump and run buttons lie. They are
        // created after it and so follow it among the canvas's children; keep that order.
        var look = Ui.Panel(go.transform, "LookZone", Color.clear, new Vector2(640, 560), Ui.BottomRight, new Vector2(0, 0), 0);
        var zone = look.gameObject.AddComponent<TouchZone>();
        zone.sensitivity = 0.35f;
        zone.Delta += input.VirtualLookDelta;

        var stickBase = Ui.Panel(go.transform, "Joystick", new Color(1, 1, 1, 0.18f), new Vector2(200, 200), Ui.BottomLeft, new Vector2(50, 50), 100);
        stickBase.outline = new Color(1, 1, 1, 0.55f);
        var knob = Ui.Panel(stickBase.transform, "Knob", new Color(1, 1, 1, 0.7f), new Vector2(86, 86), Ui.Center, Vector2.Zero, 43);
        // The knob lies over the base, which carries the stick component, so it must not catch the
        // touch itself.
        knob.raycastTarget = false;
        var stick = stickBase.gameObject.AddComponent<OnScreenStick>();
        stick.movementRange = 70;
        // Each change goes both to the avatar input and to the picture. At length 1 the knob's
        // centre moves 56, and with its radius of 43 it reaches 99, just inside the base's radius
        // of 100.
        stick.ValueChanged += v =>
        {
            input.VirtualMoveInput(v);
            Ui.Rect(knob.gameObject).anchoredPosition = v * 56;
        };

        var jump = Ui.Panel(go.transform, "JumpButton", new Color(1, 1, 1, 0.22f), new Vector2(120, 120), Ui.BottomRight, new Vector2(-50, 60), 60);
        jump.outline = new Color(1, 1, 1, 0.6f);
        // The label ignores touches so that a press on the text still reaches the button beneath.
        Ui.Label(jump.transform, "Label", "Jump", 24, Theme.White, FontStyle.Bold).raycastTarget = false;
        jump.gameObject.AddComponent<OnScreenButton>().Pressed += input.VirtualJumpInput;

        var run = Ui.Panel(go.transform, "RunButton", Color.white, new Vector2(110, 110), Ui.BottomRight, new Vector2(-200, 60), 55);
        // The manager receives both faces and the button image. The button starts with the white
        // face, so the green one stays unseen until the sprite is swapped.
        sprites.runSpriteWhite = RunSprite(Color.Hex(0xF5F5F2), Theme.Ink);
        sprites.runSpriteGreen = RunSprite(Theme.GreenLight, Theme.White);
        run.sprite = sprites.runSpriteWhite;
        sprites.runButton = run;
        // Only the press counts. Reacting to the release as well would toggle twice per tap and
        // leave the run state unchanged.
        run.gameObject.AddComponent<OnScreenButton>().Pressed += down => { if (down) input.ToggleSprintState(); };
        return go;
    }

    /// <summary>A round button face with a double chevron.</summary>
    private static Sprite RunSprite(Color face, Color mark)
    {
        // The picture is computed pixel by pixel into a 64 × 64 array with four bytes each, 16384
        // in all.
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half-pixel shift measures from pixel centres, so the columns run from -31.5
                // to 31.5 and the disc is symmetric.
                float dx = x - n / 2f + 0.5f, dy = y - n / 2f + 0.5f;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                Color c = Color.clear;
                if (dist <= n / 2f - 1) c = face;
                bool chevron = false;
                // Horizontal centres of the two chevrons, 16 pixels apart.
                foreach (float cx in new[] { -9f, 7f })
                {
                    float u = dx - cx;
                    // Each arm follows |dy| = (6 - u) × 1.3 and closes to a tip at u = 6, so the
                    // chevron points right. At u = 0 the middle line is at 7.8 and the stroke
                    // covers about 4.6 to 11. The limit of 14 trims the open ends.
                    if (u >= -6 && u <= 6 && MathF.Abs(MathF.Abs(dy) - (6 - u) * 1.3f) < 3.2f && MathF.Abs(dy) < 14) chevron = true;
                }
                if (chevron && dist < n / 2f - 4) c = mark;
                int o = (y * n + x) * 4;
                // Colour parts between 0 and 1 become bytes in the order red, green, blue, alpha.
                // Pixels outside the disc keep the clear colour, which leaves the button round.
                px[o] = (byte)(c.r * 255); px[o + 1] = (byte)(c.g * 255); px[o + 2] = (byte)(c.b * 255); px[o + 3] = (byte)(c.a * 255);
            }
        var tex = new Texture2D(n, n);
        tex.SetPixels(n, n, px);
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }
}
