using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The game's web server: its base address is the setting "Server:BaseAddress" and every operation is
/// that address followed by a fixed path. Callers count a connection error or an error status as failure;
/// nothing is retried.
/// </summary>
public static class GameServer
{
    public const string PageArchivePath = "QuranData/Game/Quran.zip";
    public const string UploadPath = "QuranData/Game/gatdata1.php";
    public const string ReplyListPath = "QuranData/Game/hafizresponce/response_asign.php";
    public const string RegistrationPath = "QuranData/Game/future_program.php";
    /// <summary>Where an uploaded recording can be fetched: this folder + recording name + ".wav".</summary>
    public const string UploadedAudioFolder = "QuranData/Game/Game/";

    public static string BaseAddress => Runtime.CurrentOrNull?.Settings[ServerAddress.BaseAddressKey] ?? "";

    public static string Address(string path) => ServerAddress.Join(BaseAddress, path);

    /// <summary>The page archive, streamed into <paramref name="archivePath"/>.</summary>
    public static WebRequest PageArchive(string archivePath) => WebRequest.GetFile(Address(PageArchivePath), archivePath);

    /// <summary>A recitation upload: the multipart form with its parts in the caller's order.</summary>
    public static WebRequest UploadRecitation(IEnumerable<FormPart> parts) => WebRequest.PostMultipart(Address(UploadPath), parts);

    public static string UploadedAudioUrl(string recordingName) => Address(UploadedAudioFolder + recordingName + ".wav");

    /// <summary>The reply list, answered as {"Response": [rows]}.</summary>
    public static WebRequest ReplyList() => WebRequest.Get(Address(ReplyListPath));

    public static WebRequest RegisterReviewer(string name, string gmail, string phone, string country) =>
        WebRequest.PostForm(Address(RegistrationPath), new KeyValuePair<string, string>[]
        {
            new("hafiz_name", name), new("hafiz_gmail", gmail), new("hafiz_phoneno", phone), new("hafiz_country", country),
        });

    /// <summary>A connection error or an error status.</summary>
    public static bool Failed(WebRequest r) => r.result is WebResult.ConnectionError or WebResult.ProtocolError;
}
