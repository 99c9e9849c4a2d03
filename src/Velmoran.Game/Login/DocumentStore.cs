using System.Text.Json.Nodes;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The cloud document store: a write sets the whole document from a map of text fields.</summary>
public interface IDocumentStore
{
    /// <summary>Replaces the document; faults with the store's failure text.</summary>
    Task SetAsync(string collection, string documentId, IReadOnlyDictionary<string, string> fields);
}

/// <summary>The run's document store client, writing with the signed-in player's own ID token.</summary>
public static class DocumentStores
{
    public static Func<Runtime, IDocumentStore>? Factory { get; set; }

    public static IDocumentStore DefaultInstance
    {
        get
        {
            var rt = Runtime.Current;
            return Factory?.Invoke(rt) ?? new HttpDocumentStore(AccountSettings.From(rt.Settings), AccountServices.DefaultInstance);
        }
    }
}

/// <summary>The document store over its REST protocol on our server.</summary>
public sealed class HttpDocumentStore(AccountSettings settings, IAccountClient accounts) : IDocumentStore
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public Task SetAsync(string collection, string documentId, IReadOnlyDictionary<string, string> fields) => Task.Run(async () =>
    {
        var idToken = await accounts.GetIdTokenAsync().ConfigureAwait(false) ?? throw new InvalidOperationException("No signed-in user.");
        var body = new JsonObject();
        foreach (var (k, v) in fields) body[k] = new JsonObject { ["stringValue"] = v };
        var address = $"{settings.DocumentAddress}projects/{Uri.EscapeDataString(settings.ProjectId)}/databases/(default)/documents/"
            + $"{Uri.EscapeDataString(collection)}/{Uri.EscapeDataString(documentId)}";
        using var req = new HttpRequestMessage(HttpMethod.Patch, address)
        {
            Content = new StringContent(new JsonObject { ["fields"] = body }.ToJsonString(), System.Text.Encoding.UTF8, "application/json"),
        };
        req.Headers.Authorization = new("Bearer", idToken);
        using var res = await Http.SendAsync(req).ConfigureAwait(false);
        if (res.IsSuccessStatusCode) return;
        string text = await res.Content.ReadAsStringAsync().ConfigureAwait(false), reason;
        try { reason = (string?)JsonNode.Parse(text)?["error"]?["message"] ?? res.ReasonPhrase ?? ""; }
        catch (System.Text.Json.JsonException) { reason = res.ReasonPhrase ?? ""; }
        throw new InvalidOperationException($"{(int)res.StatusCode} {reason}");
    });
}
