/*
 * Drives the menu scene and KitTestScene through a headless host to check the click sound service,
 * coin display, task reward, reward items and fade. Each test takes its own host from Play.Host,
 * and preferences a scene shows at start are written before Load. Buttons are then clicked by
 * object name, and results are read from preferences, widget text and the recorded clicks.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

public class ShellServiceTests
{
    /// <summary>
    /// Passing through KitTestScene makes the menu scene open anew. Each OpenScene needs its wait
    /// before the next, and the loading screen is looked up again after the switch.
    /// </summary>
    private static void BackToMenu(HeadlessHost h)
    {
        LoadingScreen.instance!.OpenScene(KitTestScene.Index);
        h.WaitForScene(KitTestScene.Index);
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
        h.WaitForScene(SceneTable.MenuScene);
    }

    [Fact]
    public void Two_menu_returns_leave_exactly_one_click_service_that_still_clicks_and_writes_the_quit_key()
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);
        h.Click("OnIntro");
        var first = CharacterMaterials.instance;
        Assert.NotNull(first);

        BackToMenu(h);
        BackToMenu(h);

        var services = GameObject.FindObjectsOfType<CharacterMaterials>();
        Assert.Single(services);
        // The service from the first menu visit must be the survivor, still holding its materials,
        // and not a later copy.
        Assert.Same(first, services[0]);
        Assert.Same(first, CharacterMaterials.instance);
        Assert.NotEmpty(first!.fabricMaterial);

        int before = h.Clicks().Count;
        h.Click("MainMenuNextButton");
        Assert.Equal(before + 1, h.Clicks().Count);

        // Starting from 5 shows that quitting really changes the key to 0.
        h.Prefs.SetInt(Keys.UPdatePanel, 5);
        h.Quit();
        Assert.Equal(0, h.Prefs.GetInt(Keys.UPdatePanel));
    }

    [Fact]
    public void Click_volume_follows_Sound_read_at_every_click()
    {
        using var h = Play.Host();
        h.Load(SceneTable.MenuScene);
        h.Click("OnIntro");

        h.Prefs.SetFloat(Keys.Sound, 0.5f);
        h.Click("MainMenuNextButton");
        Assert.Equal(0.5f, h.Clicks()[^1].Volume, 3);

        // The settings slider writes the key; the very next click uses it.
        h.Prefs.SetFloat(Keys.Sound, 0.2f);
        h.Click("ShopTopButton");
        Assert.Equal(0.2f, h.Clicks()[^1].Volume, 3);
        // The two back buttons retrace the earlier clicks so that Exit can be pressed.
        h.Click("ShopMenuBackButton");
        h.Click("ModesMenuBackButton");

        h.Prefs.SetFloat(Keys.Sound, 0f);
        h.Click("Exit");
        // A silent click is still played and recorded, at volume 0; were it skipped, the latest
        // entry would still carry 0.2.
        Assert.Equal(0f, h.Clicks()[^1].Volume, 3);
        Assert.True(h.Clicks().All(c => c.Source == CharacterMaterials.instance!.audioSource));
    }

    [Fact]
    public void Coin_display_shows_the_balance_and_adds_with_UpdateCoins()
    {
        using var h = Play.Host();
        h.Prefs.SetInt(Keys.Coins, 0);
        h.Load(KitTestScene.Index);
        Assert.Equal("0", h.TextOf("coinText"));

        Coins.instance!.UpdateCoins(30);
        Assert.Equal("30", h.TextOf("coinText"));
        Assert.Equal(30, h.Prefs.GetInt(Keys.Coins));

        // Re-enabled, it shows what the store holds now.
        h.Prefs.SetInt(Keys.Coins, 75);
        var bar = h.ActiveObject("TopPanel");
        // The key was written without UpdateCoins, so switching the panel off and on is what
        // brings 75 into the display.
        bar.SetActive(false);
        bar.SetActive(true);
        Assert.Equal("75", h.TextOf("coinText"));
    }

    [Fact]
    public void CompleteTask_on_100_leaves_350_and_shows_Coins250_and_a_second_call_adds_the_running_total()
    {
        using var h = Play.Host();
        h.Prefs.SetInt(Keys.Coins, 100);
        h.Load(KitTestScene.Index);

        h.Click("CompleteTask");
        Assert.Equal(350, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("Coins250", h.TextOf("coinText"));

        // The reward total itself grows by 250 a call and is added whole: first 100 + 250 = 350,
        // then 350 + 500 = 850. The text shows that total, not the balance.
        h.Click("CompleteTask");
        Assert.Equal(850, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("Coins500", h.TextOf("coinText"));
    }

    [Theory]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(3, 2, true, true)]
    public void Reward_items_show_by_their_keys(int zamZam, int dates, bool waterShown, bool datesShown)
    {
        using var h = Play.Host();
        h.Prefs.SetInt(Keys.ZamZam, zamZam);
        h.Prefs.SetInt(Keys.AjwaDates, dates);
        h.Load(KitTestScene.Index);

        // Any count above zero shows its item, and the two keys act independently.
        Assert.Equal(waterShown, h.IsShown("water"));
        Assert.Equal(datesShown, h.IsShown("dates"));
    }

    [Fact]
    public void Fade_plays_for_about_a_second_and_hides_itself()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        var fade = h.FindAny("Fade");
        Assert.False(fade.activeSelf);

        fade.SetActive(true);
        h.Advance(0.6);
        // At 0.6 seconds the image is nearly opaque; by 1.3 seconds the object has deactivated
        // itself.
        Assert.True(fade.activeSelf);
        Assert.True(fade.GetComponent<Image>()!.color.a > 0.9f);
        h.Advance(0.7);
        Assert.False(fade.activeSelf);

        fade.SetActive(true); // replays
        h.Advance(0.3);
        Assert.True(fade.activeSelf);
        // A partial alpha 0.3 seconds in shows that the replay starts over and does not resume
        // from the finished state.
        Assert.InRange(fade.GetComponent<Image>()!.color.a, 0.3f, 0.9f);
    }
}
