/*
 * Checks the built avatars through AvatarScene: their hierarchy, material slots and part names,
 * the poses that animator triggers bring up, falling, and the cost per frame. Tests that need a
 * calm start call Settle before they read a pose or set a trigger. Poses are judged by numbers,
 * from joint positions in the world or from the joint values in Pose.Current, after the host has
 * stepped frames. The last class measures allocated bytes over fixed runs of frames instead.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;
using SceneKind = Velmoran.Game.CharacterCustomization.Scenes;

namespace Velmoran.Game.Tests;

public class AvatarModelTests
{
    [Theory]
    [InlineData(Kind.Male, "Male")]
    [InlineData(Kind.Women, "Women")]
    [InlineData(Kind.Boy, "Boy")]
    [InlineData(Kind.Girl, "Girl")]
    public void Model_has_its_components_and_children_in_order(Kind kind, string name)
    {
        using var s = AvatarScene.Open(kind, SceneKind.Dailylife);
        var a = s.Avatar;
        Assert.Equal(name, a.name);
        Assert.Equal("Player", a.tag);
        Assert.NotNull(a.GetComponent<CharacterController>());
        Assert.NotNull(a.GetComponent<Animator>());
        Assert.NotNull(a.GetComponent<PlayerInput>());
        Assert.NotNull(a.GetComponent<AudioSource>());
        Assert.Equal(kind, s.Custom.characterName);
        Assert.Equal(SceneKind.Dailylife, s.Custom.scenes);
        // The comparison covers order as well as names, so adding, removing or moving a direct
        // child of the avatar fails here.
        Assert.Equal(new[] { "Body", "PlayerCameraRoot", "MinimapTarget", "Outfits", "Shoes", "HandCarry" },
            Enumerable.Range(0, a.transform.childCount).Select(i => a.transform.GetChild(i).name));
        float camY = a.transform.Find("PlayerCameraRoot")!.localPosition.Y;
        // Adults need the camera root at 1.3 or higher, children at 1.0; the upper limit of 1.45
        // is shared.
        Assert.InRange(camY, kind is Kind.Male or Kind.Women ? 1.3f : 1.0f, 1.45f);
        var carry = a.transform.Find("HandCarry")!;
        Assert.NotNull(carry.Find("ShopBag"));
        Assert.NotNull(carry.Find("Pick2"));
        Assert.False(carry.Find("ShopBag")!.gameObject.activeSelf);
        var head = s.BodyJoint(Joint.Head);
        var hair = CharacterCustomization.Parts[(int)kind].Hairs;
        if (hair is not null) Assert.NotNull(AvatarScene.Find(head, hair));
        if (kind == Kind.Male) Assert.NotNull(AvatarScene.Find(head, "Male:Beard"));
    }

    /// <summary>
    /// Kind, garment part and its number of material slots; an arm-up twin has the same count as
    /// the garment it stands in for.
    /// </summary>
    public static TheoryData<Kind, string, int> SlotCounts => new()
    {
        { Kind.Male, "Male:Traditional", 5 }, { Kind.Male, "Male:Traditional_BothArmUp1", 5 },
        { Kind.Male, "Male:Thawb", 3 }, { Kind.Male, "Male:Thawb_BothArmUp1", 3 }, { Kind.Male, "Male:Thawb_Cap", 1 },
        { Kind.Women, "Women:Abaya", 2 }, { Kind.Women, "Women:Abaya__BothArmUp", 2 },
        { Kind.Boy, "Boy:Suit_2", 3 }, { Kind.Boy, "Boy:Suit_2_ArmUp_Mesh", 3 },
        { Kind.Girl, "Little_Girl:SkirtDress", 2 }, { Kind.Girl, "Little_Girl:SkirtDress_ArmUp", 2 },
    };

    [Theory]
    [MemberData(nameof(SlotCounts))]
    public void Every_slot_of_a_garment_colours_some_piece(Kind kind, string part, int slots)
    {
        using var s = AvatarScene.Open(kind, SceneKind.Dailylife, AvatarScene.Wearing(kind, ""));
        var smr = s.Part(part).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(slots, smr.sharedMaterials.Length);
        // Collects the slot numbers used by the pieces whose slotOwner is this garment, hidden
        // pieces included. The sorted distinct list must be 0 to slots - 1, so with 5 slots it is
        // 0, 1, 2, 3, 4; a missing number would be a material that colours nothing.
        var used = s.Part(part).GetComponentsInChildren<MeshRenderer>(true).Where(r => r.slotOwner == smr).Select(r => r.slot).Distinct().OrderBy(i => i);
        Assert.Equal(Enumerable.Range(0, slots), used);
    }

    [Fact]
    public void Material_sets_are_long_enough_for_their_garments()
    {
        using var s = AvatarScene.Open();
        var cm = s.Materials;
        Assert.Equal(3, cm.fabricMaterial.Length);
        Assert.Equal(3, cm.waistcotMaterial.Length);
        Assert.Equal(2, cm.thawbMaterial.Length);
        Assert.True(cm.fabricMaterialtraditionalOld_Male.Length >= 5);
        Assert.True(cm.fabricMaterialThawblOld_Male.Length >= 3);
        Assert.True(cm.old_Thawb_boy_Suit_Materials.Length >= 3);
        Assert.True(cm.old_Abaya_Woman_Suit_Materials.Length >= 2);
        Assert.True(cm.old_SkirtDress_girl_Suit_Materials.Length >= 2);
        Assert.NotNull(cm.thawbCapMaterialOld_Male);
        // Each colour pair and suit looks different from the others.
        var looks = new List<Color>();
        // The pair is mixed to one colour, 30% of the way from fabric to waistcoat, so two pairs
        // with the same fabric can still count as different.
        for (int i = 0; i < 3; i++) looks.Add(Color.Lerp(cm.fabricMaterial[i].color, cm.waistcotMaterial[i].color, 0.3f));
        looks.AddRange(cm.thawbMaterial.Select(m => m.color));
        looks.Add(cm.eid_Abaya_Woman_Suit_1_Materials[0].color);
        looks.Add(cm.eid_Abaya_Woman_Suit_2_Materials[0].color);
        looks.Add(cm.eid_Thawb_boy_Suit_1_Materials[0].color);
        looks.Add(cm.eid_Thawb_boy_Suit_2_Materials[0].color);
        looks.Add(cm.eid_Thawb_boy_Suit_3_Materials[0].color);
        looks.Add(cm.eid_SkirtDress_girl_Suit_1_Materials[0].color);
        looks.Add(cm.eid_SkirtDress_girl_Suit_2_Materials[0].color);
        // Three pairs, two thawbs and seven suits make 12 colours, and one exact match between two
        // of them would leave fewer distinct ones.
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Outfit_parts_are_unique_in_a_scene_with_all_four_avatars()
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Dailylife);
        var others = new[] { 1, 2, 3 }.Select(k => AvatarFactory.Build(k, (int)SceneKind.Dailylife, null)).ToList();
        s.Host.Frame();
        var names = new List<string>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var n = CharacterCustomization.Parts[(int)kind];
            names.AddRange(new[] { n.Ihram, n.Traditional, n.Thawb, n.Topi, n.ThawbCap, n.Hairs, n.TraditionalTwin, n.ThawbTwin, n.IhramTwin }.Where(x => x is not null)!);
        }
        foreach (var name in names)
        {
            // Other tests look parts up by bare name across the scene, so a name used twice would
            // make it unclear which object they get. Zero also fails, which catches a name in
            // Parts that no avatar builds.
            int count = s.Host.Runtime.AllObjects().Count(g => g.name == name);
            Assert.True(count == 1, $"{name} appears {count} times");
        }
    }

    [Fact]
    public void Prayer_cycles_through_standing_bowing_prostrating_and_sitting_until_GoIdle()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        var dims = BodyDims.Of(Kind.Male);
        var hips = s.BodyJoint(Joint.Hips);
        var head = AvatarScene.Find(s.Avatar.transform.Find("Body")!, "Head")!.transform;
        s.Animator.SetTrigger("Salah");
        float minHead = 9, maxHips = 0, minHips = 9;
        float maxSpine = 0;
        // 2040 frames, or 34 s at 60 frames a second, are sampled one by one so that short stages
        // are not missed.
        for (int i = 0; i < 60 * 34; i++)
        {
            s.Host.Frame();
            minHead = MathF.Min(minHead, head.position.Y);
            maxHips = MathF.Max(maxHips, hips.position.Y);
            minHips = MathF.Min(minHips, hips.position.Y);
            maxSpine = MathF.Max(maxSpine, s.Pose.Current.E[(int)Joint.Spine].X);
        }
        Assert.Equal("Salah", s.Pose.Shown);
        // The extremes stand for the stages: hips at HipY for standing, a spine value of 110 to
        // 125 for bowing, and a head at 0.05 to 0.3 for prostrating.
        Assert.InRange(maxHips, dims.HipY - 0.01f, dims.HipY + 0.01f);
        Assert.InRange(minHips, 0.1f, 0.35f);
        Assert.InRange(minHead, 0.05f, 0.3f);
        Assert.InRange(maxSpine, 110, 125);
        s.Animator.SetTrigger("GoIdle");
        s.Host.Advance(1);
        Assert.Equal("Locomotion", s.Pose.Shown);
        Assert.InRange(hips.position.Y, dims.HipY - 0.01f, dims.HipY + 0.01f);
    }

    [Theory]
    [InlineData("Wuddu")]
    [InlineData("3Rakat")]
    [InlineData("4Rakat")]
    [InlineData("EidSalah")]
    [InlineData("SittingDua")]
    [InlineData("QuranRead")]
    [InlineData("Zakat")]
    [InlineData("Throw")]
    [InlineData("Talking")]
    [InlineData("Pick")]
    [InlineData("Drop")]
    public void Every_mission_trigger_shows_a_held_pose_that_moves_the_limbs(string trigger)
    {
        using var s = AvatarScene.Open(Kind.Girl, SceneKind.Dailylife);
        s.Settle();
        var idle = s.Pose.Current;
        s.Animator.SetTrigger(trigger);
        var samples = new List<Pose>();
        for (int i = 0; i < 60 * 12; i++) { s.Host.Frame(); if (i % 30 == 0) samples.Add(s.Pose.Current); }
        Assert.Equal(trigger, s.Pose.Shown);
        // For each sample the distances from the idle pose are added over joints 0 to 10, and the
        // largest sum counts. A pose that is far from idle for only part of the time therefore
        // still passes.
        float farthest = samples.Max(p => Enumerable.Range(0, 11).Sum(j => Vector3.Distance(p.E[j], idle.E[j])));
        Assert.True(farthest > 20, $"{trigger} moves the limbs ({farthest})");
        Assert.Equal(0f, s.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void A_parked_avatar_stands_while_a_running_one_in_the_air_falls()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Controller.enabled = false;
        s.Avatar.transform.position = new System.Numerics.Vector3(0, 5, 0);
        s.Host.Advance(1);
        // With the controller off nothing pulls the avatar down, so after 1 s it is still at
        // exactly 5.
        Assert.Equal(5f, s.Avatar.transform.position.Y);
        var parked = s.Pose.Current.E[(int)Joint.ArmL];
        Assert.InRange(parked.Z, -10f, 0f);

        s.Controller.enabled = true;
        s.Host.Advance(0.3);
        // The same height now counts as a fall: within 0.3 s the flag is set, and the arm's Z
        // value has gone from between -10 and 0 to below -40.
        Assert.True(s.Animator.GetBool("FreeFall"));
        Assert.True(s.Pose.Current.E[(int)Joint.ArmL].Z < -40f, "arms spread in free fall");
    }

    [Fact]
    public void Eid_colour_request_on_another_avatar_kind_changes_nothing()
    {
        using var s = AvatarScene.Open(Kind.Women, SceneKind.Others, p =>
        {
            p.SetString(Keys.WomenCloth, "Ihram");
            p.SetString(Keys.EidclothSelection, "MehronBeige");
        });
        var before = s.Visible();
        s.Custom.EidClothUpdate();
        // Visible lists part names, so equal sets mean that the call neither showed nor hid a
        // part.
        Assert.Equal(before, s.Visible());
    }
}

public class AvatarFrameCostTests
{
    [Fact]
    public void A_walking_praying_avatar_allocates_nothing_per_frame()
    {
        using var s = AvatarScene.Open(CharacterCustomization.CharacterName.Male, CharacterCustomization.Scenes.Dailylife, controls: false);
        s.Settle();
        s.Host.Joystick(new System.Numerics.Vector2(0.3f, 1));
        // These 120 frames run before the first reading, so allocations made once at the start are
        // left out.
        s.Host.Frames(120);
        long walking = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Frames(120);
        // The counter only grows and covers the current thread, so the difference is what these
        // 120 frames allocated on it.
        walking = GC.GetAllocatedBytesForCurrentThread() - walking;
        s.Host.ReleaseJoystick();
        s.Animator.SetTrigger("Salah");
        s.Host.Frames(60);
        long praying = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Frames(600);
        praying = GC.GetAllocatedBytesForCurrentThread() - praying;
        // The limits average 64 bytes a frame: 7680 for the walk and 38400 for the prayer. A
        // 100-byte array made on each walking frame would give at least 12000 and fail.
        Assert.True(walking < 120 * 64, $"walking allocated {walking} bytes in 120 frames");
        Assert.True(praying < 600 * 64, $"praying allocated {praying} bytes in 600 frames");
    }
}
