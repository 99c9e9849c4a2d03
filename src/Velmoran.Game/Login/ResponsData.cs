/*
 * Fetches the reply list as JSON and keeps it in responseData. GetData starts a coroutine that
 * obtains the signed-in user's token, if there is one, downloads and parses the text, then has
 * LoginManager run DataMatching. A failed download or unreadable text is logged and leaves the
 * previous list in place.
 */
using System.Collections;
using System.Text.Json;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Downloads the reply list for the profile panel; only the latest request's answer builds the lists.</summary>
public sealed class ResponsData : Behaviour
{
    public const string AddressKey = "Server:ReplyListAddress";

    public static ResponsData? Instance;

    public string url = "";
    public ResponseData responseData = new();
    /// <summary>
    /// Number of the newest request. After two quick calls, request 1 finds latest at 2 and drops
    /// its answer.
    /// </summary>
    private int latest;

    public sealed class ResponseData
    {
        /// <summary>
        /// The default serializer matches names by exact case, so renaming a property here or in
        /// ResponseList stops it being filled. Entries may be null.
        /// </summary>
        public ResponseList?[]? Response { get; set; }
    }

    public sealed class ResponseList
    {
        public string? audioPath { get; set; }
        public string? username { get; set; }
        public string? usergmail { get; set; }
        public string? hafiz_asign { get; set; }
        public string? mistakes { get; set; }
        public string? user_audio { get; set; }
        public string? hafiz_responce { get; set; }
    }

    protected override void Awake()
    {
        Instance = this;
        // An unset or empty setting falls back to the game server's own path.
        var set = Runtime.Current.Settings[AddressKey];
        url = string.IsNullOrEmpty(set) ? GameServer.Address(GameServer.ReplyListPath) : set;
    }

    public void GetAllData() => GetData();

    public void GetData() => StartCoroutine(Download(++latest));

    /// <summary>The reply text as the list's records; null when it is not that JSON (a missing list is no rows).</summary>
    public static ResponseData? Parse(string text)
    {
        try
        {
            var data = JsonSerializer.Deserialize<ResponseData>(text);
            // The JSON text null deserializes to null without an exception.
            if (data is null) return null;
            data.Response ??= Array.Empty<ResponseList?>();
            return data;
        }
        catch (JsonException) { return null; }
    }

    private IEnumerator Download(int request)
    {
        string? token = null;
        var account = AccountServices.DefaultInstance;
        if (account.CurrentUser is not null)
        {
            var wait = new WaitForTask(account.GetIdTokenAsync());
            yield return wait;
            // If the token task fails or is cancelled, token stays null and the request goes out
            // without the Authorization header.
            if (wait.Task is Task<string?> { IsCompletedSuccessfully: true } t) token = t.Result;
        }
        using var www = WebRequest.Get(url);
        if (!string.IsNullOrEmpty(token)) www.requestHeaders.Add(new("Authorization", "Bearer " + token));
        yield return www.SendWebRequest();
        if (www.result != WebResult.Success)
        {
            Debug.LogError(www.error ?? "The reply list could not be fetched");
            yield break;
        }
        // A later request replaced this one: its answer is dropped.
        if (request != latest) yield break;
        var parsed = Parse(www.text);
        if (parsed is null)
        {
            Debug.LogError("The reply list could not be read");
            yield break;
        }
        // Assigned before DataMatching, so the new list is in place when that runs.
        responseData = parsed;
        LoginManager.Instance?.DataMatching();
    }
}
