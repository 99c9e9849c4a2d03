/*
 * Checks the outfit tables, the buy buttons, the first-run defaults and the ownership rule against
 * literal expected values. The table tests call OutfitCatalogue directly with no host. The tests
 * that depend on saved preferences first build a HeadlessHost with an empty scene 0 and load it,
 * then call the catalogue, which takes no store argument, and read the effect back through
 * host.Prefs. Each of them makes its own host, so nothing saved in one test reaches another.
 */
using Velmoran.Engine;
using Velmoran.Game;
using Kind = Velmoran.Game.CharacterCustomization.CharacterName;

namespace Velmoran.Game.Tests;

public class OutfitCatalogueTests
{
    [Fact]
    public void Enumerations_keep_their_numbers()
    {
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { Kind.Male, Kind.Women, Kind.Boy, Kind.Girl }.Select(k => (int)k));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, new[]
        {
            CharacterCustomization.Scenes.Kaba, CharacterCustomization.Scenes.Dailylife, CharacterCustomization.Scenes.Ramzan,
            CharacterCustomization.Scenes.Others, CharacterCustomization.Scenes.Eid, CharacterCustomization.Scenes.Eid_1,
        }.Select(k => (int)k));
        // Enum.GetValues returns members in numeric order, so the expected keys must follow 0 to
        // 3.
        Assert.Equal(new[] { "MaleCloth", "WomenCloth", "BoyCloth", "GirlCloth" }, Enum.GetValues<Kind>().Select(OutfitCatalogue.ClothKey));
    }

    /// <summary>
    /// Names and keys are parallel comma lists, matched by position. A "-" stands for a null
    /// OwnershipKey, so Male rows 0 and 3 have no key to buy.
    /// </summary>
    [Theory]
    [InlineData(Kind.Male, "Ihram,Traditional,Thawb,MehronBeige,BeigeBlack,D-GreenWhit,Royalblue,Royagreen",
        "-,MaleClothBuyTraditional,MaleClothBuyThawb,-,EidOutfitMale1,EidOutfitMale2,EidOutfitMale3,EidOutfitMale4")]
    [InlineData(Kind.Women, "Ihram,Traditional,Thawb,EidSuitWoman_1,EidSuitWoman_2", "-,WomenBuyCloth2,WomenBuyCloth3,EidOutfitWomen1,EidOutfitWomen2")]
    [InlineData(Kind.Boy, "Ihram,Traditional,Thawb,EidSuitBoy_1,EidSuitBoy_2,EidSuitBoy_3", "-,BoyBuyCloth2,BoyBuyCloth3,EidOutfitBoy1,EidOutfitBoy2,EidOutfitBoy3")]
    [InlineData(Kind.Girl, "Ihram,Traditional,Thawb,EidSuitGirl_1,EidSuitGirl_2", "-,GirlBuyCloth2,GirlBuyCloth3,EidOutfitGirl1,EidOutfitGirl2")]
    public void Catalogue_rows_in_menu_order(Kind kind, string names, string keys)
    {
        var row = OutfitCatalogue.For(kind);
        Assert.Equal(names.Split(','), row.Select(e => e.Name));
        Assert.Equal(keys.Split(','), row.Select(e => e.OwnershipKey ?? "-"));
        // Index must equal the position in the row, since At and Selectable take that number.
        Assert.Equal(Enumerable.Range(0, row.Count), row.Select(e => e.Index));
        Assert.All(row.Where(e => !e.Free), e => Assert.Equal(PrefKind.Int, Keys.KindOf(e.OwnershipKey!)));
        // One past the last row must give null, not throw.
        Assert.Null(OutfitCatalogue.At(kind, row.Count));
    }

    [Fact]
    public void Buy_buttons_cover_every_paid_outfit_once()
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            // Both sides are sorted because buttons follow a different order from the rows.
            // Comparing whole sequences also catches a key on two buttons, which would make the
            // lists differ in length.
            var paid = OutfitCatalogue.For(kind).Where(e => !e.Free).Select(e => e.OwnershipKey!).OrderBy(k => k, StringComparer.Ordinal);
            var buttons = OutfitCatalogue.BuyButtons(kind).Where(k => k is not null).Select(k => k!).OrderBy(k => k, StringComparer.Ordinal);
            Assert.Equal(paid, buttons);
        }
        Assert.Null(OutfitCatalogue.BuyButtons(Kind.Male)[0]);
        // Male Thawb is row 2 but button 6, so a button position can't be used as an outfit index.
        Assert.Equal("MaleClothBuyThawb", OutfitCatalogue.BuyButtons(Kind.Male)[6]);
        Assert.Equal("BoyBuyCloth2", OutfitCatalogue.BuyButtons(Kind.Boy)[3]);
    }

    [Fact]
    public void First_run_writes_Ihram_for_all_four_and_only_once()
    {
        using var host = new HeadlessHost(r => r.Register(0, "Empty", _ => { }));
        host.Load(0);
        Assert.True(OutfitCatalogue.WriteFirstRunDefaults());
        foreach (var k in Enum.GetValues<Kind>()) Assert.Equal("Ihram", host.Prefs.GetString(OutfitCatalogue.ClothKey(k)));
        Assert.Equal(1, host.Prefs.GetInt(Keys.FirstTime));
        // A changed value shows whether the second call writes again: a rewrite would put Ihram
        // back.
        host.Prefs.SetString(Keys.MaleCloth, "Thawb");
        Assert.False(OutfitCatalogue.WriteFirstRunDefaults());
        Assert.Equal("Thawb", host.Prefs.GetString(Keys.MaleCloth));
    }

    [Fact]
    public void Reader_first_run_counts_as_done_and_the_avatars_then_wear_nothing()
    {
        var store = new PrefsStore(null);
        // FirstTime holds 114 here rather than the 1 written by WriteFirstRunDefaults; it still
        // counts as done and must be left as it is.
        store.SetInt(Keys.FirstTime, 114);
        using var host = new HeadlessHost(r => r.Register(0, "Empty", _ => { }), prefs: store);
        host.Load(0);
        Assert.False(OutfitCatalogue.WriteFirstRunDefaults());
        Assert.False(host.Prefs.HasAny(Keys.MaleCloth));
        Assert.Equal(114, host.Prefs.GetInt(Keys.FirstTime));

        // With FirstTime already set and no cloth key stored, no outfit is chosen, so nothing is
        // visible.
        using var s = AvatarScene.Open(Kind.Women, CharacterCustomization.Scenes.Others, p => p.SetInt(Keys.FirstTime, 114));
        Assert.Empty(s.Visible());
    }

    [Fact]
    public void On_an_empty_store_only_the_free_outfits_are_selectable_until_one_is_bought()
    {
        using var host = new HeadlessHost(r => r.Register(0, "Empty", _ => { }));
        host.Load(0);
        foreach (var kind in Enum.GetValues<Kind>())
        {
            // Eight indices cover the longest row, Male. For Women, 5 to 7 lie past the end and
            // must come back as not selectable.
            var selectable = Enumerable.Range(0, 8).Where(i => OutfitCatalogue.Selectable(kind, i));
            Assert.Equal(kind == Kind.Male ? new[] { 0, 3 } : new[] { 0 }, selectable);
        }
        host.Prefs.SetInt(Keys.EidOutfitMale1, 1);
        host.Prefs.SetInt(Keys.EidclothBuy1, 1);
        Assert.True(OutfitCatalogue.Selectable(Kind.Male, 4));
        // Index 5 has its own key, EidOutfitMale2, so owning index 4 doesn't unlock it.
        Assert.False(OutfitCatalogue.Selectable(Kind.Male, 5));
    }
}
