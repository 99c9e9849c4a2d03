/*
 * Checks how the menu takes its published version from remote settings: with no address, a good
 * fetch, a failed fetch with a cache, a service that throws and a refused address. Each test
 * starts a headless menu, runs frames until the fetch has settled, then reads the log, the
 * receiver's version and the update panel. The three message constants stand for where the values
 * came from, and a fetch that ends silently logs none of them. What the service is given, such as
 * its address or cache file, has to be in place before the menu scene loads.
 */
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

public sealed class RemoteSettingsMenuTests : IDisposable
{
    /// <summary>
    /// Within this class the name hides System.IO.Path, so file paths need the fully qualified
    /// type.
    /// </summary>
    private const string Path = "config/remote.json";
    private const string DefaultMessage = "No settings loaded this session and no local cache file exists; using default values.";
    private const string CachedMessage = "No settings loaded this session; using cached values from a previous session.";
    private const string RemoteMessage = "New settings loaded this session; update values accordingly.";

    private readonly LoopbackServer server = new();

    public void Dispose() => server.Dispose();

    private static Settings At(string address) => new() { [RemoteSettingsServices.AddressKey] = address };

    private static URLDataReceiver Receiver(HeadlessHost h) => h.ActiveObject(nameof(URLDataReceiver)).GetComponent<URLDataReceiver>()!;

    /// <summary>
    /// True once any of the three outcomes is logged. It serves both to wait for a fetch to settle
    /// and to prove that none was reported.
    /// </summary>
    private static bool AnyMessage(HeadlessHost h) =>
        h.Logged(LogLevel.Info, DefaultMessage) || h.Logged(LogLevel.Info, CachedMessage) || h.Logged(LogLevel.Info, RemoteMessage);

    [Fact]
    public void With_no_address_the_menu_logs_that_the_defaults_hold_and_offers_no_update()
    {
        using var h = MenuPlay.Menu(everyScene: false);
        h.Frames(2);
        Assert.True(h.Logged(LogLevel.Info, DefaultMessage));
        Assert.Equal("", Receiver(h).UpdateVesion);
        // Update holds the key that is looked up and UpdateVesion the value found for it, so
        // without remote settings the key is set and the value stays empty.
        Assert.Equal("Update_Game", Receiver(h).Update);
        Assert.False(h.IsShown("updatePanel"));
    }

    [Theory]
    [InlineData("2.0", true)]
    [InlineData("1.0", false)] // the version this build reports
    [InlineData("", false)]
    public void A_fetched_version_other_than_this_one_offers_the_update_panel(string published, bool offered)
    {
        server.Route(Path, Reply.Json($$"""{"Update_Game":"{{published}}"}"""));
        using var h = MenuPlay.Menu(everyScene: false, settings: At(server.Url(Path)));
        Assert.True(h.PumpUntil(() => h.Logged(LogLevel.Info, RemoteMessage)));
        // One more frame after the message lets the menu act on the new version before the panel
        // is checked.
        h.Frame();

        Assert.Equal(published, Receiver(h).UpdateVesion);
        Assert.Equal(offered, h.IsShown("updatePanel"));
        // The panel and the character view exclude each other: for "2.0" the panel shows and both
        // character objects are off, and for "1.0" or an empty version it is the reverse. Going
        // back from the panel restores the camera.
        Assert.Equal(!offered, h.FindAny("CharacterCam").activeSelf);
        Assert.Equal(!offered, h.FindAny("allcharacters").activeSelf);
        if (!offered) return;

        h.Click(nameof(UIManager.UpdateGameBack));
        Assert.False(h.IsShown("updatePanel"));
        Assert.True(h.FindAny("CharacterCam").activeSelf);
    }

    [Fact]
    public void A_failed_fetch_with_a_cache_logs_the_cached_message_and_leaves_the_version_empty()
    {
        var address = LoopbackServer.ClosedPortAddress() + "remote.json";
        // Host leaves loading the scene to the test, so the cache file and the preference can be
        // written first.
        using var h = MenuPlay.Host(everyScene: false, settings: At(address));
        File.WriteAllText(System.IO.Path.Combine(h.DataDir, RemoteSettingsServices.CacheFileName), """{"Update_Game":"9.9"}""");
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        h.Load(SceneTable.MenuScene);

        // Waiting for any outcome lets a wrong message fail at the next assertion instead of
        // running out the wait.
        Assert.True(h.PumpUntil(() => AnyMessage(h)));
        Assert.True(h.Logged(LogLevel.Info, CachedMessage));
        // The cached "9.9" differs from this build's version, yet it is not passed to the
        // receiver, so no update is offered from an old answer.
        Assert.Equal("", Receiver(h).UpdateVesion);
        Assert.False(h.IsShown("updatePanel"));
    }

    /// <summary>
    /// Fails at one of two stages: with atInit true initialization throws, otherwise it succeeds
    /// and the fetch throws. Both throw directly from the call and do not return a faulted task, so
    /// the caller must guard the call as well as the await. The event discards its subscribers and
    /// never fires.
    /// </summary>
    private sealed class ThrowingService(bool atInit) : IRemoteSettingsService
    {
        public event Action<ConfigResponse>? FetchCompleted { add { } remove { } }
        public Task InitializeAsync() => atInit ? throw new InvalidOperationException("no cloud") : Task.CompletedTask;
        public Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes) => throw new InvalidOperationException("no fetch");
        public string GetString(string key, string defaultValue = "") => defaultValue;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_service_that_throws_ends_the_fetch_silently(bool atInit)
    {
        using var h = MenuPlay.Host(everyScene: false);
        h.Runtime.RemoteSettings = new ThrowingService(atInit);
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        h.Load(SceneTable.MenuScene);
        h.Frames(5);
        Assert.False(AnyMessage(h));
        // Silent means that no outcome is logged and nothing is recorded at a level other than
        // Info, so the exception must be swallowed without a warning or error.
        Assert.DoesNotContain(h.Log.Captured, e => e.Level != LogLevel.Info);
        Assert.Equal("", Receiver(h).UpdateVesion);
    }

    [Fact]
    public void A_refused_address_ends_the_fetch_silently()
    {
        using var h = MenuPlay.Menu(everyScene: false, settings: At("http://example.org/remote.json"));
        h.Frames(10);
        Assert.False(AnyMessage(h));
        Assert.DoesNotContain(h.Log.Captured, e => e.Level != LogLevel.Info);
        // The refusal leaves a single Info line giving the reason, which is why the check for
        // other levels still holds.
        Assert.Single(h.Log.Captured, e => e.Message.Contains("not fetched: Insecure connection not allowed", StringComparison.Ordinal));
        Assert.Empty(server.Received);
    }
}
