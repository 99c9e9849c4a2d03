namespace Velmoran.Engine;

/// <summary>
/// Fetches a sound from a web address or a file and decodes it (WAV or MP3, told from the content) off the
/// main thread. Send it, then <c>yield return</c> it inside a timed routine; <see cref="clip"/> is made on the
/// main thread once it is done. Web addresses follow the engine's web rules; a failed fetch is a connection
/// or protocol error, a file that cannot be read or decoded a data error.
/// </summary>
public sealed class AudioRequest : IYieldWait, ICancelOnStop, IDisposable
{
    private readonly WebRequest? web;
    private readonly string? file;
    private volatile bool done;
    private bool sent;
    private WebResult finalResult;
    private string? finalError;
    private DecodedAudio? decoded;
    private AudioClip? made;

    private AudioRequest(string address, WebRequest? web, string? file)
    {
        url = address;
        this.web = web;
        this.file = file;
    }

    public string url { get; }
    public bool isDone => done;
    public WebResult result => done ? finalResult : WebResult.InProgress;
    public string? error => done ? finalError : null;

    /// <summary>The decoded sound; null until the request is done or when it failed.</summary>
    public AudioClip? clip
    {
        get
        {
            if (!done || decoded is null) return null;
            return made ??= decoded.ToClip(ClipName());
        }
    }

    bool IYieldWait.KeepWaiting => !done;

    void ICancelOnStop.OnRoutineStopped() => Abort();

    /// <summary>An http(s) address, a "file:" address or a path on this machine.</summary>
    public static AudioRequest Get(string pathOrUrl)
    {
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return new AudioRequest(pathOrUrl, WebRequest.Get(pathOrUrl), null);
        string path = uri is { IsFile: true } ? uri.LocalPath : pathOrUrl;
        return new AudioRequest(pathOrUrl, null, path);
    }

    /// <summary>The file this request reads, or null for a web address.</summary>
    public string? filePath => file;

    public AudioRequest SendWebRequest()
    {
        if (sent) return this;
        sent = true;
        var publishOn = Runtime.CurrentOrNull?.Context;
        // The web part starts here, on the caller's thread, so it belongs to the caller's runtime.
        web?.SendWebRequest();
        _ = Task.Run(async () =>
        {
            await RunAsync().ConfigureAwait(false);
            if (publishOn is not null) publishOn.Post(static s => ((AudioRequest)s!).done = true, this);
            else done = true;
        });
        return this;
    }

    public void Abort() => web?.Abort();

    public void Dispose() => Abort();

    private async Task RunAsync()
    {
        byte[]? bytes;
        if (web is not null)
        {
            await web.Completion.ConfigureAwait(false);
            if (web.result != WebResult.Success) { finalResult = web.result; finalError = web.error; return; }
            bytes = web.data;
        }
        else
        {
            try { bytes = await File.ReadAllBytesAsync(file!).ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                finalResult = WebResult.ConnectionError;
                finalError = "Cannot read " + file + ": " + e.Message;
                return;
            }
        }
        try
        {
            decoded = AudioDecoder.Decode(bytes ?? Array.Empty<byte>());
            finalResult = WebResult.Success;
        }
        catch (InvalidDataException e)
        {
            finalResult = WebResult.DataProcessingError;
            finalError = "Audio could not be read: " + e.Message;
        }
    }

    private string ClipName()
    {
        string last = url.TrimEnd('/');
        int cut = Math.Max(last.LastIndexOf('/'), last.LastIndexOf('\\'));
        return cut >= 0 ? last[(cut + 1)..] : last;
    }

    public override string ToString() => "audio " + url;
}
