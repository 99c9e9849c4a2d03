using System.Reflection;
using System.Text.Json;

namespace Velmoran.Engine;

/// <summary>Where the values of a settings fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched in this run and no cache: the defaults hold.</summary>
    Default,
    /// <summary>Values kept from an earlier run.</summary>
    Cached,
    /// <summary>Fetched now.</summary>
    Remote,
}

public sealed record ConfigResponse(ConfigOrigin requestOrigin);

/// <summary>
/// Settings published by the game's makers, read by key with a default. Initialise once, subscribe to
/// <see cref="FetchCompleted"/>, then fetch; the event and the end of each task come on the main thread.
/// </summary>
public interface IRemoteSettingsService
{
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Fails when the service cannot be used at all (for example a refused address).</summary>
    Task InitializeAsync();

    /// <summary>Reports the origin through <see cref="FetchCompleted"/>; a failed fetch is reported, not thrown.</summary>
    Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes);

    string GetString(string key, string defaultValue = "");
}

/// <summary>Picks the service from the settings: an empty address means local.</summary>
public static class RemoteSettingsServices
{
    public const string AddressKey = "RemoteSettings:Address";
    public const string CacheFileName = "remote-settings.json";

    public static IRemoteSettingsService FromSettings(Settings settings, string dataDir) =>
        settings[AddressKey] is { } address
            ? new HttpRemoteSettings(address, Path.Combine(dataDir, CacheFileName), HttpPolicy.FromSettings(settings))
            : new LocalRemoteSettings();
}

/// <summary>No remote settings on this machine: every fetch reports the defaults.</summary>
public sealed class LocalRemoteSettings : IRemoteSettingsService
{
    public event Action<ConfigResponse>? FetchCompleted;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes) =>
        RemoteSettingsRelay.Later(() => FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Default)));

    public string GetString(string key, string defaultValue = "") => defaultValue;
}

/// <summary>
/// Fetches one JSON object from an address (GET, the attributes' public properties as query fields) and keeps
/// a copy in the data folder. A failed fetch falls back to that copy, else to the defaults.
/// </summary>
public sealed class HttpRemoteSettings : IRemoteSettingsService
{
    private readonly string address;
    private readonly string cachePath;
    private readonly HttpPolicy policy;
    private Dictionary<string, string> values = new(StringComparer.Ordinal);

    public HttpRemoteSettings(string address, string cachePath, HttpPolicy? policy = null)
    {
        this.address = address;
        this.cachePath = cachePath;
        this.policy = policy ?? new HttpPolicy();
    }

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The error of the last fetch that did not bring values, for the log.</summary>
    public string? LastError { get; private set; }

    /// <summary>Most bytes of a settings answer; the published settings are a few short strings.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    private bool failureLogged;

    public Task InitializeAsync()
    {
        if (policy.Refusal(address) is not { } why) return Task.CompletedTask;
        LogFailureOnce(why);
        return Task.FromException(new InvalidOperationException(why));
    }

    /// <summary>A failed fetch is silent for the player; the log says why at info level, once a run.</summary>
    private void LogFailureOnce(string? why)
    {
        if (failureLogged) return;
        failureLogged = true;
        Debug.Log($"Remote settings from {ServerAddress.ForLog(address)} not fetched: {why}");
    }

    public async Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes)
    {
        var request = WebRequest.Get(WithQuery(address, userAttributes, appAttributes));
        request.policy = policy;
        request.maxBodyBytes = MaxAnswerBytes;
        await request.SendWebRequest().Completion;

        ConfigOrigin origin;
        if (request.result == WebResult.Success && Parse(request.text) is { } fresh)
        {
            values = fresh;
            origin = ConfigOrigin.Remote;
            LastError = null;
            try { DataFiles.WriteAllBytes(cachePath, request.data!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Remote settings cache not written: " + e.Message); }
        }
        else
        {
            LastError = request.result == WebResult.Success ? "The answer is not a JSON object" : request.error;
            LogFailureOnce(LastError);
            var cached = ReadCache();
            if (cached is not null) values = cached;
            origin = cached is null ? ConfigOrigin.Default : ConfigOrigin.Cached;
        }
        await RemoteSettingsRelay.OnMainThread(() => FetchCompleted?.Invoke(new ConfigResponse(origin)));
    }

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    private Dictionary<string, string>? ReadCache()
    {
        try { return File.Exists(cachePath) ? Parse(File.ReadAllText(cachePath)) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Top-level members of a JSON object: strings as they are, other values as their JSON text.</summary>
    private static Dictionary<string, string>? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                d[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return d;
        }
        catch (JsonException) { return null; }
    }

    private static string WithQuery(string url, params object?[] attributes)
    {
        var fields = new List<string>();
        foreach (var a in attributes)
        {
            if (a is null) continue;
            foreach (var p in a.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (p.GetIndexParameters().Length > 0 || p.Name == "EqualityContract") continue;
                var v = Convert.ToString(p.GetValue(a), System.Globalization.CultureInfo.InvariantCulture) ?? "";
                fields.Add(Uri.EscapeDataString(p.Name) + "=" + Uri.EscapeDataString(v));
            }
        }
        if (fields.Count == 0) return url;
        return url + (url.Contains('?') ? "&" : "?") + string.Join("&", fields);
    }
}

/// <summary>Runs a completion on the main thread, never inside the call that asked for it.</summary>
internal static class RemoteSettingsRelay
{
    public static Task Later(Action raise)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            try { raise(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }
        if (Runtime.CurrentOrNull is { } rt) rt.Post(Run); else Run();
        return done.Task;
    }

    /// <summary>Straight away when already on the main thread (after an await), else posted to it.</summary>
    public static Task OnMainThread(Action raise)
    {
        if (Runtime.CurrentOrNull is { } rt && SynchronizationContext.Current != rt.Context) return Later(raise);
        raise();
        return Task.CompletedTask;
    }
}
