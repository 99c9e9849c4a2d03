using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

public sealed class RemoteSettingsTests : IDisposable
{
    private const string Path = "config/settings.json";
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = Host.New();
    private readonly List<ConfigOrigin> origins = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    private string CachePath => System.IO.Path.Combine(host.DataDir, RemoteSettingsServices.CacheFileName);

    private sealed record Player(string Kind, int Level);

    private IRemoteSettingsService Service(string? address = null)
    {
        var s = new HttpRemoteSettings(address ?? server.Url(Path), CachePath);
        s.FetchCompleted += r => origins.Add(r.requestOrigin);
        return s;
    }

    private void Fetch(IRemoteSettingsService s, object? user = null)
    {
        var task = s.FetchConfigsAsync(user ?? new object(), new object());
        Assert.True(host.PumpUntil(() => task.IsCompleted), "the fetch did not end");
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
    }

    [Fact]
    public void A_fetch_brings_remote_values_keeps_a_cache_and_falls_back_to_it_when_the_server_fails()
    {
        server.Route(Path, Reply.Json("""{"Update_Game":"2.1","Flags":{"a":1},"Count":3}"""));
        var s = Service();
        Fetch(s, new Player("Boy", 4));

        Assert.Equal(new[] { ConfigOrigin.Remote }, origins);
        Assert.Equal("2.1", s.GetString("Update_Game"));
        Assert.Equal("3", s.GetString("Count"));
        Assert.Equal("""{"a":1}""", s.GetString("Flags"));
        Assert.Equal("none", s.GetString("Missing", "none"));
        Assert.True(File.Exists(CachePath));
        Assert.Equal("?Kind=Boy&Level=4", server.Received.Single().Query);

        // A later run whose fetch fails reads the copy.
        server.Route(Path, Reply.Text("down", 500));
        origins.Clear();
        var later = Service();
        Fetch(later);
        Assert.Equal(new[] { ConfigOrigin.Cached }, origins);
        Assert.Equal("2.1", later.GetString("Update_Game"));

        // An answer that is not an object does not replace the copy.
        server.Route(Path, Reply.Json("[1,2]"));
        origins.Clear();
        Fetch(Service());
        Assert.Equal(new[] { ConfigOrigin.Cached }, origins);
        Assert.Contains("2.1", File.ReadAllText(CachePath));
    }

    [Fact]
    public void With_no_answer_and_no_cache_the_defaults_hold()
    {
        var s = Service(LoopbackServer.ClosedPortAddress() + "settings.json");
        Fetch(s);
        Assert.Equal(new[] { ConfigOrigin.Default }, origins);
        Assert.Equal("", s.GetString("Update_Game"));
        Assert.Equal("d", s.GetString("Update_Game", "d"));
        Assert.False(File.Exists(CachePath));
    }

    [Theory]
    [InlineData("http://example.org/settings.json")]
    [InlineData("ftp://example.org/settings.json")]
    [InlineData("settings.json")]
    public void Addresses_the_policy_refuses_fail_at_initialisation(string address)
    {
        var init = Service(address).InitializeAsync();
        Assert.True(init.IsFaulted);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void The_local_service_reports_the_defaults_on_a_later_frame()
    {
        var s = RemoteSettingsServices.FromSettings(new Settings(), host.DataDir);
        Assert.IsType<LocalRemoteSettings>(s);
        s.FetchCompleted += r => origins.Add(r.requestOrigin);
        Assert.True(s.InitializeAsync().IsCompletedSuccessfully);
        var task = s.FetchConfigsAsync(new object(), new object());
        Assert.Empty(origins);
        host.Frame();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { ConfigOrigin.Default }, origins);
        Assert.Equal("x", s.GetString("Update_Game", "x"));

        var configured = new Settings { [RemoteSettingsServices.AddressKey] = server.Url(Path) };
        Assert.IsType<HttpRemoteSettings>(RemoteSettingsServices.FromSettings(configured, host.DataDir));
    }

    [Theory]
    [InlineData("file:///etc/velmoran/settings.json", "Unsupported address scheme: file")]
    [InlineData("http://user:secret@example.org/settings.json", "Insecure connection not allowed: http://example.org")]
    [InlineData("closed port", "Connection refused")]
    [InlineData("too long", "longer than")]
    public void A_failed_fetch_is_logged_once_with_why_and_no_password(string address, string why)
    {
        server.Route(Path, Reply.Json("{\"Update_Game\":\"" + new string('9', (int)HttpRemoteSettings.MaxAnswerBytes) + "\"}"));
        address = address switch
        {
            "closed port" => LoopbackServer.ClosedPortAddress().Replace("http://", "http://user:secret@") + "settings.json",
            "too long" => server.Url(Path),
            _ => address,
        };
        var s = Service(address);
        for (int run = 0; run < 2; run++)
        {
            if (s.InitializeAsync().IsFaulted) continue;
            Fetch(s);
        }
        var lines = host.Log.Captured.Where(e => e.Message.StartsWith("Remote settings", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(why, line.Message);
        Assert.DoesNotContain("secret", line.Message);
    }
}
