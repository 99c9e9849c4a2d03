/*
 * Covers what the menu does to stored preferences when it loads, and the rules for reading and
 * spending them. An empty store receives the defaults. Until the privacy panel is accepted, a
 * further load puts the coins back to 200 and the scene controller back to its default but keeps
 * the sound level; after acceptance the coins and sound settings are left alone. The remaining
 * tests need no second start: they check the wallet, unwritten keys and the kind of value a key
 * holds.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

public class FirstStartTests
{
    [Fact]
    public void Empty_store_first_start_shows_privacy_with_200_coins_and_writes_the_defaults()
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);

        Assert.True(h.IsShown("PrivacyPanel"));
        Assert.False(h.IsShown("CharacterCam"));
        Assert.Equal("200", h.TextOf("coinText"));
        var p = h.Prefs;
        Assert.Equal(200, p.GetInt(Keys.Coins));
        Assert.Equal(1f, p.GetFloat(Keys.Sound));
        Assert.Equal(1f, p.GetFloat(Keys.Music));
        Assert.Equal("MehronBeige", p.GetString(Keys.EidclothSelection));
        Assert.Equal(1, p.GetInt(Keys.FirstTimeGameStart));
        Assert.Equal(0, p.GetInt(Keys.PrivacyPolicy));
        Assert.Equal("other", p.GetString(Keys.SceneController));
        Assert.Equal(16, p.GetInt(Keys.CompletedMission));
        Assert.True(h.Device.KeepAwake);
        // Zero is also what an unwritten key reads as, so this holds whether the start stores
        // these counters or leaves them out.
        foreach (var k in new[] { Keys.HajjCurrentMission, Keys.HajjCompletedMission, Keys.UmraCurrentMission, Keys.DailyLifeCurrentMission, Keys.EidMissionComplete })
            Assert.Equal(0, p.GetInt(k));
    }

    [Fact]
    public void Coins_earned_before_accepting_are_back_at_200_next_start_and_defaults_are_not_rewritten()
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);
        h.Prefs.SetInt(Keys.Coins, 290); // 90 earned in missions
        h.Prefs.SetFloat(Keys.Sound, 0.3f);
        h.Prefs.SetString(Keys.SceneController, "Hajj");

        // Loading the menu again on the same host keeps the store, which makes it stand for the
        // next start.
        h.Load(SceneTable.MenuScene);

        Assert.Equal(200, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("200", h.TextOf("coinText"));
        Assert.True(h.IsShown("PrivacyPanel"));
        Assert.Equal(0.3f, h.Prefs.GetFloat(Keys.Sound));
        Assert.Equal("other", h.Prefs.GetString(Keys.SceneController));
    }

    [Fact]
    public void After_acceptance_a_menu_reentry_touches_no_coins_or_settings()
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);
        h.Click("OnIntro");

        Assert.Equal(1, h.Prefs.GetInt(Keys.PrivacyPolicy));
        Assert.False(h.IsShown("PrivacyPanel"));
        Assert.True(h.IsShown("CharacterCam"));
        Assert.Equal(200, h.Prefs.GetInt(Keys.Coins)); // accepting on the first run keeps the 200

        // None of these equals its default of 200, 1 and 1, so a rewrite on coming back would
        // show.
        h.Prefs.SetInt(Keys.Coins, 90);
        h.Prefs.SetFloat(Keys.Sound, 0.4f);
        h.Prefs.SetFloat(Keys.Music, 0.7f);
        h.Load(KitTestScene.Index);
        h.Click("PauseButton");
        h.Click("Home");
        h.WaitForScene(SceneTable.MenuScene);

        Assert.False(h.IsShown("PrivacyPanel"));
        Assert.True(h.IsShown("CharacterCam"));
        Assert.Equal(90, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("90", h.TextOf("coinText"));
        Assert.Equal(0.4f, h.Prefs.GetFloat(Keys.Sound));
        Assert.Equal(0.7f, h.Prefs.GetFloat(Keys.Music));
    }

    [Theory]
    [InlineData(200, 200, false, 200)]
    [InlineData(201, 200, true, 1)]
    [InlineData(0, 200, false, 0)]
    [InlineData(31, 30, true, 1)]
    public void Coin_test_needs_strictly_more_than_the_price(int balance, int price, bool bought, int left)
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);
        h.Prefs.SetInt(Keys.Coins, balance);

        // CanBuy only asks and must leave the balance untouched for TryBuy. With 201 coins and a
        // price of 200 both say yes and 1 is left; with 200 both say no and the purchase key stays
        // 0.
        Assert.Equal(bought, Wallet.CanBuy(price));
        Assert.Equal(bought, Wallet.TryBuy(price, Keys.EidOutfitMale1));

        Assert.Equal(left, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(Keys.EidOutfitMale1));
    }

    [Fact]
    public void Keys_that_were_never_written_read_empty()
    {
        using var h = Play.Host();
        // No scene has been loaded on this host, so no defaults have been written and each getter
        // falls back to its type's empty value.
        Assert.Equal(0, PlayerPrefs.GetInt("NeverWritten"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("NeverWritten"));
        Assert.Equal("", PlayerPrefs.GetString("NeverWritten"));
    }

    [Theory]
    [InlineData(Keys.MadinaExplorer, PrefKind.String)]
    [InlineData(Keys.MadinaSelectionImage, PrefKind.Int)]
    [InlineData(Keys.sliderValueMadina, PrefKind.Float)]
    [InlineData(Keys.MadinaPointInt, PrefKind.Int)]
    [InlineData("P12", PrefKind.Int)]
    public void Madinah_keys_have_the_kinds_their_readers_use(string key, PrefKind kind) => Assert.Equal(kind, Keys.KindOf(key));
}
