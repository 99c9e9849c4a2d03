/*
 * Checks which garment parts an avatar shows, and in which materials, for a kind of character, a
 * scene kind and the outfit saved in the preferences. Each test opens an AvatarScene, whose setup
 * callback writes the preferences that the dressing reads, and then looks at the result through
 * Visible for shown parts and SlotNames for material slots. The later tests drive the
 * CharacterCustomization component further: CheckCloths previews an outfit by index,
 * WazuStartCloth and WazuEndCloth bracket the ablution, and switching the avatar off and on
 * dresses it again. Scenes are opened with using, so each is disposed before its test ends.
 */
using Velmoran.Engine;
using Velmoran.Game;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;
using SceneKind = Velmoran.Game.CharacterCustomization.Scenes;

namespace Velmoran.Game.Tests;

public class CharacterCustomizationTests
{
    /// <summary>
    /// The empty string needs its own case because Split would turn it into an array holding one
    /// empty string, which could not equal an empty list of visible parts.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split(',');

    /// <summary>
    /// Each row gives kind, scene kind, saved outfit and the parts expected to show. The lists are
    /// compared in order, so a new row must name its parts in the order Visible returns them; the
    /// rows here are alphabetical. An empty last column means no named part shows at all, as for
    /// the woman in Ramzan.
    /// </summary>
    public static TheoryData<Kind, SceneKind, string, string> Dressing => new()
    {
        { Kind.Male, SceneKind.Others, "Ihram", "Male:Hairs,Male:Ihram" },
        { Kind.Male, SceneKind.Others, "Traditional", "Male:Hairs,Male:Muslim_Topi,Male:Traditional" },
        { Kind.Male, SceneKind.Dailylife, "Thawb", "Male:Hairs,Male:Thawb,Male:Thawb_Cap" },
        { Kind.Male, SceneKind.Others, "BeigeBlack", "Male:Hairs,Male:Muslim_Topi,Male:Traditional" },
        { Kind.Male, SceneKind.Eid, "MehronBeige", "Male:Hairs,Male:Muslim_Topi,Male:Traditional" },
        { Kind.Male, SceneKind.Ramzan, "Royagreen", "Male:Hairs,Male:Thawb,Male:Thawb_Cap" },
        { Kind.Male, SceneKind.Eid_1, "Royalblue", "Male:Hairs,Male:Thawb,Male:Thawb_Cap" },
        { Kind.Male, SceneKind.Kaba, "Traditional", "Male:Hairs" },
        { Kind.Male, SceneKind.Kaba, "Ihram", "Male:Hairs" },
        { Kind.Male, SceneKind.Others, "EidSuitBoy_1", "Male:Hairs" },
        { Kind.Male, SceneKind.Dailylife, "", "Male:Hairs" },
        { Kind.Women, SceneKind.Dailylife, "Ihram", "Women:Ihraam" },
        { Kind.Women, SceneKind.Others, "Traditional", "Women:Casual" },
        { Kind.Women, SceneKind.Dailylife, "EidSuitWoman_2", "Women:Abaya" },
        { Kind.Women, SceneKind.Ramzan, "Thawb", "" },
        { Kind.Women, SceneKind.Eid, "Ihram", "" },
        { Kind.Women, SceneKind.Eid_1, "EidSuitWoman_1", "" },
        { Kind.Women, SceneKind.Kaba, "Ihram", "" },
        { Kind.Boy, SceneKind.Dailylife, "Traditional", "Boy:Hairs,Boy:Thawb_Cap,Suit_1" },
        { Kind.Boy, SceneKind.Others, "Thawb", "Boy:Hairs,Boy:Suit_2,Boy:Thawb_Cap" },
        { Kind.Boy, SceneKind.Others, "EidSuitBoy_3", "Boy:Hairs,Boy:Suit_2,Boy:Thawb_Cap" },
        { Kind.Boy, SceneKind.Others, "Ihram", "Boy:Hairs,Boy:Ihram" },
        { Kind.Boy, SceneKind.Eid, "Thawb", "Boy:Hairs" },
        { Kind.Girl, SceneKind.Others, "EidSuitGirl_1", "Little_Girl:SkirtDress" },
        { Kind.Girl, SceneKind.Dailylife, "Traditional", "Little_Girl:Dress_2" },
        { Kind.Girl, SceneKind.Dailylife, "Ihram", "Little_Girl:Abaya" },
        { Kind.Girl, SceneKind.Ramzan, "Ihram", "" },
        { Kind.Girl, SceneKind.Others, "Royalblue", "" },
    };

    [Theory]
    [MemberData(nameof(Dressing))]
    public void Enabling_shows_the_saved_outfit_for_the_scene_kind(Kind kind, SceneKind scene, string outfit, string visible)
    {
        // The outfit has to be in the preferences before the avatar dresses, which is why it is
        // handed to Open and not set afterwards.
        using var s = AvatarScene.Open(kind, scene, AvatarScene.Wearing(kind, outfit));
        Assert.Equal(Split(visible), s.Visible());
        // Where no named part shows, a plain garment keeps the avatar dressed.
        bool plain = !CharacterCustomization.ShowsOutfits(kind, scene);
        // The plain garment goes by a different name in the Kaba scene, so the name is picked
        // before the search. The pattern in the assertion also turns a garment that is not found
        // into false, so a kind that shows outfits passes whether the plain garment is absent or
        // merely inactive.
        string baseName = scene == SceneKind.Kaba ? AvatarFactory.KabaIhram : AvatarFactory.PlainGarment;
        Assert.Equal(plain, AvatarScene.Find(s.Avatar.transform, baseName) is { activeInHierarchy: true });
    }

    /// <summary>
    /// The rows straddle the limit: in Hajj, mission 6 still shows hair and mission 7 does not. The
    /// mode matters as much as the number, so mission 10 in another mode and mission 9 in Umra keep
    /// the hair.
    /// </summary>
    [Theory]
    [InlineData(Kind.Male, "Hajj", 6, true)]
    [InlineData(Kind.Male, "Hajj", 7, false)]
    [InlineData(Kind.Male, "other", 10, true)]
    [InlineData(Kind.Boy, "Hajj", 7, false)]
    [InlineData(Kind.Boy, "Umra", 9, true)]
    public void Hair_is_cut_after_the_sixth_Hajj_mission(Kind kind, string mode, int mission, bool hair)
    {
        using var s = AvatarScene.Open(kind, SceneKind.Kaba, p =>
        {
            p.SetString(Keys.SceneController, mode);
            p.SetInt(Keys.HajjCurrentMission, mission);
            p.SetString(OutfitCatalogue.ClothKey(kind), "Ihram");
        });
        // Parts is indexed by the integer value of the kind, so the enum and the table must stay
        // in the same order. Hairs can be null for a kind, and the null-forgiving mark holds
        // because the rows use Male and Boy, which have hair.
        var hairs = CharacterCustomization.Parts[(int)kind].Hairs!;
        Assert.Equal(hair, s.Part(hairs).activeInHierarchy);
        // The check is repeated during ablution because the change of clothes must neither bring
        // cut hair back nor hide hair that is still there.
        s.Custom.WazuStartCloth();
        Assert.Equal(hair, s.Part(hairs).activeInHierarchy);
    }

    [Fact]
    public void Colour_pair_one_in_Others_dresses_cap_and_suit_and_no_arms_up_part()
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Others, AvatarScene.Wearing(Kind.Male, "BeigeBlack"));
        // The slot order is fixed: slot 2 takes the waistcoat material and the other four take the
        // fabric. BeigeBlack therefore reads as waistcoat beige, fabric black.
        Assert.Equal(new[] { "Fabric Black", "Fabric Black", "Waistcoat Beige", "Fabric Black", "Fabric Black" }, s.SlotNames("Male:Traditional"));
        Assert.False(s.Part("Male:Traditional_BothArmUp1").activeInHierarchy);
        Assert.False(s.Part("Male:Thawb_BothArmUp1").activeInHierarchy);
    }

    [Fact]
    public void Royal_blue_previewed_after_royal_green_keeps_the_green_cap()
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Others, AvatarScene.Wearing(Kind.Male, "Ihram"));
        // The order of the two previews is the point. Index 7 puts royal green on the thawb and on
        // the cap; index 6 then recolours the thawb to blue and leaves the cap's slot alone, so
        // the cap is still green.
        s.Custom.CheckCloths(7);
        Assert.Equal(new[] { "Thawb Royal Green" }, s.SlotNames("Male:Thawb_Cap"));
        s.Custom.CheckCloths(6);
        Assert.Equal(new[] { "Thawb Royal Green" }, s.SlotNames("Male:Thawb_Cap"));
        Assert.All(s.SlotNames("Male:Thawb"), n => Assert.Equal("Thawb Royal Blue", n));
        Assert.Equal(Split("Male:Hairs,Male:Thawb,Male:Thawb_Cap"), s.Visible());
        // These previews change only what is shown: the preference still holds the Ihram the scene
        // was opened with.
        Assert.Equal("Ihram", s.Host.Prefs.GetString(Keys.MaleCloth));
    }

    [Fact]
    public void Plain_thawb_gets_its_white_cap_and_slot_list()
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Others, AvatarScene.Wearing(Kind.Male, "Thawb"));
        Assert.Equal(new[] { "Cap White" }, s.SlotNames("Male:Thawb_Cap"));
        Assert.Equal(new[] { "Thawb Robe", "Thawb Sleeves", "Thawb Collar" }, s.SlotNames("Male:Thawb"));
        // Same tests identity, so the field must hold the very renderer of the thawb part; an
        // equal renderer on another part would not pass.
        Assert.Same(s.Part("Male:Thawb").GetComponent<SkinnedMeshRenderer>(), s.Custom.thawbRanderer);
    }

    [Fact]
    public void Eid_suits_of_the_woman_and_girl_use_fabric_then_waistcoat()
    {
        // The inner block disposes the woman's scene before the girl's is opened, so the two never
        // run side by side.
        using (var w = AvatarScene.Open(Kind.Women, SceneKind.Dailylife, AvatarScene.Wearing(Kind.Women, "EidSuitWoman_1")))
        {
            Assert.Equal(new[] { "Abaya Plum", "Abaya Gold" }, w.SlotNames("Women:Abaya"));
            // The arms-up twin already carries the pair while it is hidden, before any ablution
            // starts. The swap can then just show it.
            Assert.Equal(new[] { "Abaya Plum", "Abaya Gold" }, w.SlotNames("Women:Abaya__BothArmUp"));
        }
        using var g = AvatarScene.Open(Kind.Girl, SceneKind.Others, AvatarScene.Wearing(Kind.Girl, "EidSuitGirl_2"));
        Assert.Equal(new[] { "Skirt Cherry", "Skirt Cream" }, g.SlotNames("Little_Girl:SkirtDress"));
    }

    /// <summary>
    /// The last column lists what shows during ablution. Where a twin exists it replaces the
    /// garment and the cap goes too: the boy's Suit_2 and Thawb_Cap give way to Suit_2_ArmUp_Mesh.
    /// The boy's Ihram stays as it is. In Eid_1 the man's plain Thawb also stays, while Royalblue,
    /// worn on the same part, swaps.
    /// </summary>
    public static TheoryData<Kind, SceneKind, string, string> Swaps => new()
    {
        { Kind.Boy, SceneKind.Dailylife, "Thawb", "Boy:Hairs,Boy:Suit_2_ArmUp_Mesh" },
        { Kind.Boy, SceneKind.Dailylife, "Traditional", "Boy:Hairs,Boy:Suit_1_ArmUp_Mesh" },
        { Kind.Boy, SceneKind.Dailylife, "Ihram", "Boy:Hairs,Boy:Ihram" },
        { Kind.Boy, SceneKind.Others, "Thawb", "Boy:Hairs,Boy:Suit_2,Boy:Thawb_Cap" },
        { Kind.Male, SceneKind.Eid_1, "Thawb", "Male:Hairs,Male:Thawb,Male:Thawb_Cap" },
        { Kind.Male, SceneKind.Ramzan, "Thawb", "Male:Hairs,Male:Thawb_BothArmUp1" },
        { Kind.Male, SceneKind.Dailylife, "Traditional", "Male:Hairs,Male:Traditional_BothArmUp1" },
        { Kind.Male, SceneKind.Eid_1, "D-GreenWhit", "Male:Hairs,Male:Traditional_BothArmUp1" },
        { Kind.Male, SceneKind.Eid_1, "Royalblue", "Male:Hairs,Male:Thawb_BothArmUp1" },
        // No twin is looked up in Others: the outfit stays as it is.
        { Kind.Male, SceneKind.Others, "MehronBeige", "Male:Hairs,Male:Muslim_Topi,Male:Traditional" },
        { Kind.Male, SceneKind.Dailylife, "", "Male:Hairs" },
        { Kind.Women, SceneKind.Dailylife, "Ihram", "Women:Ihraam_BothArmUp" },
        { Kind.Women, SceneKind.Dailylife, "EidSuitWoman_2", "Women:Abaya__BothArmUp" },
        { Kind.Women, SceneKind.Others, "Traditional", "Women:Casual" },
        { Kind.Girl, SceneKind.Dailylife, "EidSuitGirl_1", "Little_Girl:SkirtDress_ArmUp" },
        { Kind.Girl, SceneKind.Dailylife, "Traditional", "Little_Girl:Dress_2_ArmUp" },
        { Kind.Girl, SceneKind.Dailylife, "Ihram", "Little_Girl:Abaya_ArmUp" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void Ablution_swaps_to_the_arms_up_twin_and_back(Kind kind, SceneKind scene, string outfit, string during)
    {
        using var s = AvatarScene.Open(kind, scene, AvatarScene.Wearing(kind, outfit));
        // Taken before the swap, this list is what the end of ablution has to bring back, so the
        // way back is tested without another column.
        var dressed = s.Visible();
        s.Custom.WazuStartCloth();
        Assert.Equal(Split(during), s.Visible());
        s.Custom.WazuEndCloth();
        Assert.Equal(dressed, s.Visible());
    }

    [Fact]
    public void Boy_arms_up_suit_keeps_its_own_materials_and_raises_the_arms()
    {
        using var s = AvatarScene.Open(Kind.Boy, SceneKind.Dailylife, AvatarScene.Wearing(Kind.Boy, "Thawb"));
        // Read before the swap and compared again during it, which shows that starting the
        // ablution leaves the twin's slots untouched.
        var own = s.SlotNames("Boy:Suit_2_ArmUp_Mesh");
        Assert.Equal(new[] { "Boy Thawb Robe", "Boy Thawb Sleeves", "Boy Thawb Collar" }, own);
        var fore = s.BodyJoint(Joint.ForeArmL);
        // Joints move when frames run, so a few frames pass before each height is read.
        s.Host.Frames(3);
        float down = fore.position.Y;
        s.Custom.WazuStartCloth();
        s.Host.Frames(3);
        Assert.Equal(own, s.SlotNames("Boy:Suit_2_ArmUp_Mesh"));
        // The forearm joint sits at the elbow, so a hand higher than it means a raised forearm.
        // The position is a value read at this moment, which is why the hand is looked up again
        // after the ablution ends.
        var hand = AvatarScene.Find(s.Avatar.transform.Find("Body")!, "Hand.L")!.transform.position;
        Assert.True(hand.Y > fore.position.Y, $"forearm raised above the elbow {hand} {fore.position} {fore.localEulerAngles} {s.Pose.Shown} {s.Pose.armsUpParts.Count}");
        s.Custom.WazuEndCloth();
        s.Host.Frames(3);
        var handDown = AvatarScene.Find(s.Avatar.transform.Find("Body")!, "Hand.L")!.transform.position;
        Assert.True(handDown.Y < fore.position.Y);
        // Compared to two decimals, so the elbow may differ slightly from its resting height but
        // must not stay raised.
        Assert.Equal(down, fore.position.Y, 2);
    }

    [Fact]
    public void Preview_of_index_0_saves_Ihram_at_once_on_the_girl()
    {
        using var s = AvatarScene.Open(Kind.Girl, SceneKind.Others, AvatarScene.Wearing(Kind.Girl, "EidSuitGirl_1"));
        // Index 3 is previewed first as a contrast: it leaves the saved suit alone, whereas index
        // 0 writes Ihram to the preference in the same call.
        s.Custom.CheckCloths(3);
        Assert.Equal("EidSuitGirl_1", s.Host.Prefs.GetString(Keys.GirlCloth));
        s.Custom.CheckCloths(0);
        Assert.Equal("Ihram", s.Host.Prefs.GetString(Keys.GirlCloth));
        Assert.Equal(Split("Little_Girl:Abaya"), s.Visible());
    }

    /// <summary>
    /// The second value is the number of catalogue entries for the kind. The loop goes two past it,
    /// so the man is tried with 0 to 9, where 8 and 9 must leave no garment. Adding an outfit means
    /// raising the number here.
    /// </summary>
    [Theory]
    [InlineData(Kind.Male, 8)]
    [InlineData(Kind.Women, 5)]
    [InlineData(Kind.Boy, 6)]
    [InlineData(Kind.Girl, 5)]
    public void Every_catalogue_index_previews_a_garment_and_beyond_shows_nothing(Kind kind, int count)
    {
        using var s = AvatarScene.Open(kind, SceneKind.Others, AvatarScene.Wearing(kind, "Ihram"));
        var hairs = CharacterCustomization.Parts[(int)kind].Hairs;
        var seen = new HashSet<string>();
        for (int i = 0; i < count + 2; i++)
        {
            s.Custom.CheckCloths(i);
            var vis = s.Visible();
            // Hair shows at each index for a kind that has it, so it is taken out of the list;
            // what remains is garments, and an empty list then means undressed.
            if (hairs is not null) { Assert.Contains(hairs, vis); vis.Remove(hairs); }
            if (i < count)
            {
                Assert.NotEmpty(vis);
                Assert.DoesNotContain(vis, n => n.Contains("ArmUp", StringComparison.Ordinal));
                // The key joins part names with material names, because some outfits differ only
                // in colour: the man's royal blue and royal green both show Thawb and Thawb_Cap.
                // Two indices that looked the same would leave the set smaller than count.
                seen.Add(string.Join("+", vis) + "|" + string.Join("+", vis.SelectMany(s.SlotNames)));
            }
            else Assert.Empty(vis);
        }
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void Disable_shows_every_part_again_and_the_next_enable_dresses_anew()
    {
        using var s = AvatarScene.Open(Kind.Women, SceneKind.Dailylife, AvatarScene.Wearing(Kind.Women, "Ihram"));
        s.Avatar.SetActive(false);
        // activeSelf is read because the avatar itself is off, which makes activeInHierarchy false
        // for its children whatever their own state.
        Assert.All(s.Custom.allObjects, o => Assert.True(o.activeSelf));
        // The preference changes while the avatar is off, so seeing the new outfit proves that
        // enabling reads it afresh.
        s.Host.Prefs.SetString(Keys.WomenCloth, "Traditional");
        s.Avatar.SetActive(true);
        Assert.Equal(Split("Women:Casual"), s.Visible());
    }

    [Fact]
    public void A_missing_part_is_skipped_with_a_warning_and_the_rest_is_dressed()
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Others, AvatarScene.Wearing(Kind.Male, "Ihram"));
        s.Avatar.SetActive(false);
        EngineObject.Destroy(s.Part("Male:Thawb_Cap"));
        // A frame runs between Destroy and the next enable so that the part is gone by the time
        // the avatar looks for it.
        s.Host.Frame();
        s.Host.Prefs.SetString(Keys.MaleCloth, "Thawb");
        s.Avatar.SetActive(true);
        Assert.True(s.Host.Logged(LogLevel.Warning, "Outfit part Male:Thawb_Cap not found"));
        Assert.Equal(Split("Male:Hairs,Male:Thawb"), s.Visible());
        // The swap and the return must cope with the missing cap as well, and end on the same two
        // parts.
        s.Custom.WazuStartCloth();
        s.Custom.WazuEndCloth();
        Assert.Equal(Split("Male:Hairs,Male:Thawb"), s.Visible());
    }

    /// <summary>
    /// The last row saves a name that is not an Eid colour: no garment appears and the Traditional
    /// part keeps the materials it came with.
    /// </summary>
    [Theory]
    [InlineData("D-GreenWhit", "Male:Hairs,Male:Muslim_Topi,Male:Traditional", "Male:Traditional", "Fabric White,Fabric White,Waistcoat Dark Green,Fabric White,Fabric White")]
    [InlineData("Royagreen", "Male:Hairs,Male:Thawb,Male:Thawb_Cap", "Male:Thawb_Cap", "Thawb Royal Green")]
    [InlineData("Thawb", "Male:Hairs", "Male:Traditional", "Traditional Shirt,Traditional Sleeves,Traditional Waistcoat,Traditional Trousers,Traditional Collar")]
    public void Eid_colour_is_shown_on_request(string colour, string visible, string part, string slots)
    {
        using var s = AvatarScene.Open(Kind.Male, SceneKind.Others, p =>
        {
            // The ordinary outfit is left empty so that dressing puts on no garment, and whatever
            // shows afterwards comes from EidClothUpdate.
            p.SetString(Keys.MaleCloth, "");
            p.SetString(Keys.EidclothSelection, colour);
        });
        s.Custom.EidClothUpdate();
        Assert.Equal(Split(visible), s.Visible());
        Assert.Equal(Split(slots), s.SlotNames(part));
    }

    [Fact]
    public void Material_sets_are_copied_for_the_kind_at_creation()
    {
        using var s = AvatarScene.Open(Kind.Boy, SceneKind.Others);
        var c = s.Custom;
        // NotSame together with Equal means a separate array with the same materials in it, so
        // replacing an entry in the component's array does not alter the shared set. The sets
        // meant for other kinds stay empty on a boy.
        Assert.NotSame(s.Materials.eid_Thawb_boy_Suit_1_Materials, c.eid_Thawb_boy_Suit_1_Materials);
        Assert.Equal(s.Materials.eid_Thawb_boy_Suit_1_Materials, c.eid_Thawb_boy_Suit_1_Materials);
        Assert.Empty(c.fabricMaterial);
        Assert.Empty(c.old_Abaya_Woman_Suit_Materials);
    }
}
