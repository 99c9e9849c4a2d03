/*
 * Takes recorded recitations from signed-in players, lets reviewers answer them on a web page and
 * gives the answers back as a list. An upload becomes a file in the audio folder and a row naming
 * it; a reviewer sees the rows whose reciter equals the one assigned to the account, and an answer
 * adds a reply file and marks the row. RecitationStore holds the rows, while Recitations maps the
 * routes and draws the page. Files are written before the rows that name them, so a listed name
 * has its file.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;

namespace Velmoran.Server;

/// <summary>
/// File and ReplyFile are bare names inside the audio folder, and ReplyFile stays empty until there
/// is an answer. Answered is the text "0" or "1", and Created is in Unix seconds.
/// </summary>
public sealed record Recitation(long Id, string OwnerUid, string UserName, string UserEmail, string Reciter, string File,
    string ReplyFile, string Mistakes, string Answered, long Created);

/// <summary>Uploaded recitations, reviewers and reviewer registrations, in the server's SQLite file.</summary>
public sealed class RecitationStore
{
    private readonly string connection;

    public RecitationStore(string path)
    {
        // With pooling off, disposing a connection really closes the database file; each operation
        // opens its own.
        connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        // Runs at each construction and leaves existing tables alone, so a changed column here
        // does not reach a database that already exists.
        Run("""
            CREATE TABLE IF NOT EXISTS recitations (
              id INTEGER PRIMARY KEY AUTOINCREMENT, owner_uid TEXT NOT NULL, user_name TEXT NOT NULL, user_email TEXT NOT NULL,
              reciter TEXT NOT NULL, file TEXT NOT NULL UNIQUE, user_token TEXT NOT NULL, msg_count TEXT NOT NULL,
              reply_file TEXT NOT NULL DEFAULT '', mistakes TEXT NOT NULL DEFAULT '', answered TEXT NOT NULL DEFAULT '0', created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS reviewers (uid TEXT PRIMARY KEY, reciter TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS registrations (
              id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, email TEXT NOT NULL, phone TEXT NOT NULL, country TEXT NOT NULL, created INTEGER NOT NULL);
            """);
    }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connection);
        db.Open();
        return db;
    }

    /// <summary>
    /// Values travel as parameters and not inside the SQL text, so quotes in a name do no harm. A
    /// null becomes DBNull, since a parameter with a plain null value is refused.
    /// </summary>
    private SqliteCommand Command(SqliteConnection db, string sql, (string, object?)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    private int Run(string sql, params (string, object?)[] args)
    {
        using var db = Open();
        using var cmd = Command(db, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The where text is pasted into the statement, so it must stay a fixed fragment as in the
    /// callers below, with values passed in args. The getters read by position and depend on the
    /// column order of the SELECT.
    /// </summary>
    private List<Recitation> Rows(string where, params (string, object?)[] args)
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT id, owner_uid, user_name, user_email, reciter, file, reply_file, mistakes, answered, created FROM recitations " + where + " ORDER BY id", args);
        using var r = cmd.ExecuteReader();
        var list = new List<Recitation>();
        while (r.Read())
            list.Add(new Recitation(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8), r.GetInt64(9)));
        return list;
    }

    /// <summary>
    /// The reply columns are not named here and take their defaults: no reply file, no mistakes,
    /// answered '0'.
    /// </summary>
    public void Add(string ownerUid, string userName, string userEmail, string reciter, string file, string userToken, string msgCount) =>
        Run("INSERT INTO recitations (owner_uid, user_name, user_email, reciter, file, user_token, msg_count, created) VALUES ($o, $n, $e, $r, $f, $t, $m, $c)",
            ("$o", ownerUid), ("$n", userName), ("$e", userEmail), ("$r", reciter), ("$f", file), ("$t", userToken), ("$m", msgCount), ("$c", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));

    public List<Recitation> Owned(string uid) => Rows("WHERE owner_uid = $u", ("$u", uid));
    public List<Recitation> Assigned(string reciter) => Rows("WHERE reciter = $r", ("$r", reciter));
    public Recitation? ById(long id) => Rows("WHERE id = $i", ("$i", id)).FirstOrDefault();

    /// <summary>
    /// Replaces whatever answer was there; an id without a row changes nothing.
    /// </summary>
    public void Answer(long id, string replyFile, string mistakes) =>
        Run("UPDATE recitations SET reply_file = $f, mistakes = $m, answered = '1' WHERE id = $i", ("$f", replyFile), ("$m", mistakes), ("$i", id));

    /// <summary>
    /// An account reviews for one reciter at a time, so naming another replaces the first.
    /// </summary>
    public void SetReviewer(string uid, string reciter) =>
        Run("INSERT INTO reviewers (uid, reciter) VALUES ($u, $r) ON CONFLICT(uid) DO UPDATE SET reciter = $r", ("$u", uid), ("$r", reciter));

    /// <summary>
    /// Null means the account is not a reviewer, which is how the page tells the two apart.
    /// </summary>
    public string? ReciterOf(string uid)
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT reciter FROM reviewers WHERE uid = $u", new[] { ("$u", (object?)uid) });
        return cmd.ExecuteScalar() as string;
    }

    public void AddRegistration(string name, string email, string phone, string country) =>
        Run("INSERT INTO registrations (name, email, phone, country, created) VALUES ($n, $e, $p, $c, $t)",
            ("$n", name), ("$e", email), ("$p", phone), ("$c", country), ("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));

    public List<(string Name, string Email, string Phone, string Country)> Registrations()
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT name, email, phone, country FROM registrations ORDER BY id", Array.Empty<(string, object?)>());
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string, string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)));
        return list;
    }
}

/// <summary>
/// The recitation upload, the reply list, the audio files, the reviewer registration and the reviewers' page.
/// </summary>
public static class Recitations
{
    public const string UploadPath = "QuranData/Game/gatdata1.php";
    public const string ReplyListPath = "QuranData/Game/hafizresponce/response_asign.php";
    public const string AudioFolderPath = "QuranData/Game/Game/";
    public const string RegistrationPath = "QuranData/Game/future_program.php";
    public const string ReviewerPage = "reviewers";
    public const string SessionCookie = "velmoran_reviewer";

    /// <summary>
    /// The field names an upload may carry. An unlisted one is refused, so a new field in the
    /// client must be added here as well.
    /// </summary>
    private static readonly string[] UploadFields =
        { "action", "myimage", "audio_url", "user_name", "user_gmail", "user_uniqu_id", "hafiz_name", "user_token", "hafiz_responce", "msg_count" };
    private static readonly string[] RegistrationFields = { "hafiz_name", "hafiz_gmail", "hafiz_phoneno", "hafiz_country" };

    /// <summary>A stored audio file's name: the game's cleaned recording name, or a reply's own.</summary>
    private static readonly Regex AudioName = new(@"^[A-Za-z0-9._+@-]{1,200}\.(wav|mp3)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The pattern leaves out slashes, so a name cannot point to another folder. Names with ".." or
    /// a leading dot, such as "a..b.wav" or ".a.wav", match the pattern and are refused by the
    /// other two tests.
    /// </summary>
    public static bool IsAudioName(string name) => AudioName.IsMatch(name) && !name.Contains("..", StringComparison.Ordinal) && name[0] != '.';

    /// <summary>
    /// Looks at the markers at offsets 0, 8 and 12 and asks for 44 bytes, the size of the plain
    /// header. The sound data itself is not examined.
    /// </summary>
    public static bool IsWav(ReadOnlySpan<byte> b) =>
        b.Length >= 44 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8) && b.Slice(12, 4).SequenceEqual("fmt "u8);

    /// <summary>
    /// Accepts an ID3 tag or a frame's sync pattern, eleven set bits: for the bytes FF FB, FB &amp;
    /// E0 is E0, so the file passes.
    /// </summary>
    public static bool IsMp3(ReadOnlySpan<byte> b) =>
        b.Length >= 4 && (b[..3].SequenceEqual("ID3"u8) || (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0));

    /// <summary>
    /// Made absolute because the upload route compares it with the directory of a full path.
    /// </summary>
    public static string AudioFolder(ServerSettings s) => Path.Combine(Path.GetFullPath(s.DataFolder), "audio");

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void Map(WebApplication app, ServerSettings s, AccountService accounts, RecitationStore store, ILogger log)
    {
        string game = "/" + VelmoranServer.GamePrefix;
        string folder = AudioFolder(s);
        Directory.CreateDirectory(folder);
        // A configured public address wins over the host of the request, which matters when
        // clients reach the server under another name than the one it sees. Either way the result
        // ends in one slash.
        string Root(HttpContext c) => s.PublicAddress.Length > 0 ? s.PublicAddress.TrimEnd('/') + "/" : $"{c.Request.Scheme}://{c.Request.Host}/";
        // An empty name gives an empty address, so an unanswered recitation has no link to a
        // reply.
        string AudioAddress(HttpContext c, string file) => file.Length == 0 ? "" : Root(c) + VelmoranServer.GamePrefix + AudioFolderPath + file;

        // null: no token; an account, or a refusal for a token that is not live.
        (Account? Caller, bool Refused) Bearer(HttpContext c)
        {
            var auth = c.Request.Headers.Authorization.ToString();
            if (auth.Length == 0) return (null, false);
            var a = auth.StartsWith("Bearer ", StringComparison.Ordinal) ? accounts.Caller(auth["Bearer ".Length..].Trim()) : null;
            return (a, a is null);
        }

        app.MapPost(game + UploadPath, async (HttpContext c) =>
        {
            var (caller, refused) = Bearer(c);
            if (caller is null) return Results.Text(refused ? "The sign-in has expired: sign in again." : "Sign in to send a recitation.", statusCode: 401);
            // A declared length that is too large is refused before the body is read. The extra 64
            // KiB leave room for the form's other fields and its boundaries.
            if (c.Request.ContentLength > s.MaxAudioBytes + 64 * 1024) return Results.Text("The recording is too large.", statusCode: 413);
            // The host's own body limit could be lower than the configured audio size, so it is
            // set for this request. It becomes read-only once reading has begun, which is why this
            // comes before ReadFormAsync.
            if (c.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = s.MaxAudioBytes + 64 * 1024;
            if (!c.Request.HasFormContentType) return Results.Text("The upload is not a form.", statusCode: 400);
            IFormCollection form;
            try { form = await c.Request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = s.MaxAudioBytes, ValueCountLimit = 32 }, c.RequestAborted); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                return Results.Text("The upload could not be read or is too large.", statusCode: 400);
            }
            // Names of file parts are checked together with those of plain fields, so neither kind
            // can bring in an unlisted field.
            var unknown = form.Keys.Concat(form.Files.Select(f => f.Name)).FirstOrDefault(k => !UploadFields.Contains(k));
            if (unknown is not null) return Results.Text($"Unknown field {unknown}.", statusCode: 400);
            if (form.Files.Count != 1 || form.Files[0].Name != "myimage") return Results.Text("The upload needs one recording.", statusCode: 400);
            var file = form.Files[0];
            string name = file.FileName;
            // IsAudioName also admits .mp3 for replies; an upload has to be .wav, in lower case.
            if (!IsAudioName(name) || !name.EndsWith(".wav", StringComparison.Ordinal)) return Results.Text("The recording's name is not allowed.", statusCode: 400);
            if (file.Length > s.MaxAudioBytes) return Results.Text("The recording is too large.", statusCode: 413);
            byte[] bytes;
            using (var ms = new MemoryStream())
            {
                await file.CopyToAsync(ms, c.RequestAborted);
                bytes = ms.ToArray();
            }
            // The name alone proves nothing about the content, so the header is checked before
            // anything reaches the disk.
            if (!IsWav(bytes)) return Results.Text("The recording is not a WAV file.", statusCode: 400);
            string path = Path.GetFullPath(Path.Combine(folder, name));
            if (Path.GetDirectoryName(path) != folder) return Results.Text("The recording's name is not allowed.", statusCode: 400);
            // The bytes go to a temporary name first and are then renamed, so a half-written
            // recording does not appear under its final name. The leading dot and the .part ending
            // fail IsAudioName, so the download route does not serve it.
            string part = Path.Combine(folder, "." + Store.NewId(12) + ".part");
            await File.WriteAllBytesAsync(part, bytes, c.RequestAborted);
            // Without overwriting, an existing recording is kept and the second upload of that
            // name gets 409. This also fits the UNIQUE file column in the table.
            try { File.Move(part, path, overwrite: false); }
            catch (IOException)
            {
                File.Delete(part);
                return Results.Text("A recording of this name exists already.", statusCode: 409);
            }
            // The account comes from the token; the form's own name, e-mail and id are not trusted.
            store.Add(caller.Uid, caller.DisplayName.Length > 0 ? caller.DisplayName : form["user_name"].ToString(), caller.Email,
                form["hafiz_name"].ToString(), name, form["user_token"].ToString(), form["msg_count"].ToString());
            log.LogInformation("Recitation stored: {File} for reviewer {Reciter}", name, form["hafiz_name"].ToString());
            return Results.Text("Recitation received");
        }).DisableAntiforgery();

        app.MapGet(game + ReplyListPath, (HttpContext c) =>
        {
            var (caller, refused) = Bearer(c);
            // A token that is no longer live is an error, but a request with no token gets a
            // normal reply with an empty list.
            if (refused) return Results.Text("The sign-in has expired: sign in again.", statusCode: 401);
            var rows = new JsonArray();
            foreach (var r in caller is null ? new List<Recitation>() : store.Owned(caller.Uid))
                rows.Add(new JsonObject
                {
                    ["audioPath"] = AudioAddress(c, r.ReplyFile), ["username"] = r.UserName, ["usergmail"] = r.UserEmail,
                    ["hafiz_asign"] = r.Reciter, ["mistakes"] = r.Mistakes, ["user_audio"] = AudioAddress(c, r.File), ["hafiz_responce"] = r.Answered,
                });
            return Results.Text(new JsonObject { ["Response"] = rows }.ToJsonString(Json), "application/json; charset=utf-8");
        });

        app.MapGet(game + AudioFolderPath + "{name}", (string name) =>
        {
            // The name comes from the address, so it passes the same test as an upload before it
            // is joined to the folder. A refused name and a missing file both give 404.
            if (!IsAudioName(name)) return Results.NotFound();
            var path = Path.Combine(folder, name);
            return File.Exists(path) ? Results.File(path, name.EndsWith(".mp3", StringComparison.Ordinal) ? "audio/mpeg" : "audio/wav") : Results.NotFound();
        });

        app.MapPost(game + RegistrationPath, async (HttpContext c) =>
        {
            if (c.Request.ContentLength > 16 * 1024) return Results.Text("The registration is too large.", statusCode: 413);
            if (!c.Request.HasFormContentType) return Results.Text("The registration is not a form.", statusCode: 400);
            IFormCollection form;
            try { form = await c.Request.ReadFormAsync(c.RequestAborted); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return Results.Text("The registration could not be read.", statusCode: 400); }
            // A registration is text alone: a file or an unlisted field refuses the whole form
            // before anything is stored.
            if (form.Files.Count > 0 || form.Keys.Any(k => !RegistrationFields.Contains(k)))
                return Results.Text("Unknown field in the registration.", statusCode: 400);
            store.AddRegistration(form["hafiz_name"].ToString(), form["hafiz_gmail"].ToString(), form["hafiz_phoneno"].ToString(), form["hafiz_country"].ToString());
            log.LogInformation("Reviewer registration stored");
            return Results.Text("Registration received");
        }).DisableAntiforgery();

        MapReviewerPage(app, s, accounts, store, folder, log);
    }

    // ------------------------------------------------------------------ the reviewers' page

    private static void MapReviewerPage(WebApplication app, ServerSettings s, AccountService accounts, RecitationStore store, string folder, ILogger log)
    {
        // Sessions are kept in memory under the hash of their token, so a restart signs reviewers
        // out and the dictionary does not hold a usable cookie value.
        var sessions = new ConcurrentDictionary<string, (string Uid, DateTimeOffset Expires)>();
        string Hash(string t) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(t)));
        string page = "/" + ReviewerPage;

        (string Uid, string Reciter)? Reviewer(HttpContext c)
        {
            var token = c.Request.Cookies[SessionCookie];
            if (string.IsNullOrEmpty(token) || !sessions.TryGetValue(Hash(token), out var e) || e.Expires < DateTimeOffset.UtcNow) return null;
            // The reciter is looked up on each request and not stored in the session, so a new
            // assignment made in the database takes effect on the next page load.
            return store.ReciterOf(e.Uid) is { } reciter ? (e.Uid, reciter) : null;
        }

        // One address serves both states: the queue for a reviewer with a live session, the
        // sign-in form for anyone else.
        app.MapGet(page, (HttpContext c) => Reviewer(c) is { } r ? Html(Queue(r.Reciter, store.Assigned(r.Reciter), null)) : Html(SignInForm(null)));

        app.MapPost(page + "/signin", async (HttpContext c) =>
        {
            if (!c.Request.HasFormContentType) return Html(SignInForm("Sign in with the form."), 400);
            var f = await c.Request.ReadFormAsync(c.RequestAborted);
            var a = accounts.CheckPassword(f["email"].ToString(), f["password"].ToString());
            if (a is null) return Html(SignInForm("The e-mail or the password is wrong."), 401);
            // A right password is not enough: an account without a reviewer row gets 403, and no
            // session is made.
            if (store.ReciterOf(a.Uid) is null) return Html(SignInForm("This account is not a reviewer."), 403);
            var token = Store.NewId(32);
            // The eight hours count from sign-in; nothing here extends them while the page is in
            // use.
            sessions[Hash(token)] = (a.Uid, DateTimeOffset.UtcNow.AddHours(8));
            // Script cannot read the cookie, requests from other sites do not carry it, and it is
            // marked Secure when the sign-in came over HTTPS. The path limits it to the reviewers'
            // page and the addresses below it.
            c.Response.Cookies.Append(SessionCookie, token, new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = c.Request.IsHttps, Path = page });
            log.LogInformation("Reviewer signed in: {Uid}", a.Uid);
            return SeeOther(c, page);
        }).DisableAntiforgery();

        app.MapPost(page + "/signout", (HttpContext c) =>
        {
            // The session is removed on the server as well, so a copy of the cookie stops working.
            // The deletion must name the same path, or the browser keeps the cookie.
            if (c.Request.Cookies[SessionCookie] is { } token) sessions.TryRemove(Hash(token), out _);
            c.Response.Cookies.Delete(SessionCookie, new CookieOptions { Path = page });
            return SeeOther(c, page);
        }).DisableAntiforgery();

        app.MapPost(page + "/answer", async (HttpContext c) =>
        {
            // The session is checked before the body is read, so a caller without one cannot make
            // the server take in a large file.
            if (Reviewer(c) is not { } r) return Html(SignInForm("Sign in first."), 401);
            if (c.Request.ContentLength > s.MaxAudioBytes + 64 * 1024) return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "The reply is too large."), 413);
            if (!c.Request.HasFormContentType) return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "Send the reply with the form."), 400);
            IFormCollection f;
            try { f = await c.Request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = s.MaxAudioBytes }, c.RequestAborted); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "The reply could not be read or is too large."), 400);
            }
            // A malformed id, an unknown id and a row belonging to another reciter get the same
            // 404, so the reply does not tell which of them it was.
            if (!long.TryParse(f["id"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || store.ById(id) is not { } row || row.Reciter != r.Reciter)
                return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "That recitation is not in your queue."), 404);
            if (f.Files.GetFile("reply") is not { Length: > 0 } file)
                return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "Choose a WAV or MP3 file for the reply."), 400);
            byte[] bytes;
            using (var ms = new MemoryStream())
            {
                await file.CopyToAsync(ms, c.RequestAborted);
                bytes = ms.ToArray();
            }
            // The ending comes from the content and not from the name the browser sent; the
            // download route later picks the media type by it.
            string ext = IsWav(bytes) ? "wav" : IsMp3(bytes) ? "mp3" : "";
            if (ext.Length == 0) return Html(Queue(r.Reciter, store.Assigned(r.Reciter), "The reply is neither a WAV nor an MP3 file."), 400);
            // The random part gives a second answer to the same recitation a new file. For id 7
            // the name starts with "reply-7-", and it has to satisfy IsAudioName to be
            // downloadable.
            string name = $"reply-{id.ToString(CultureInfo.InvariantCulture)}-{Store.NewId(9)}.{ext}";
            // The file is in place before the row names it, so the player's list does not point to
            // a reply that failed to write.
            await File.WriteAllBytesAsync(Path.Combine(folder, name), bytes, c.RequestAborted);
            store.Answer(id, name, f["mistakes"].ToString());
            log.LogInformation("Recitation {Id} answered", id);
            return SeeOther(c, page);
        }).DisableAntiforgery();
    }

    /// <summary>After a form post, the page again by GET (303, so no client repeats the post).</summary>
    private static IResult SeeOther(HttpContext c, string location)
    {
        c.Response.Headers.Location = location;
        return Results.StatusCode(StatusCodes.Status303SeeOther);
    }

    /// <summary>
    /// Text from accounts, uploads or the database goes through this before it enters the page.
    /// </summary>
    private static string E(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// The form's address is relative and works because Html sets the base to "/"; without that
    /// base it would resolve against the current page's path.
    /// </summary>
    private static string SignInForm(string? problem) => $"""
        <h1>Reviewers</h1>
        {(problem is null ? "" : $"<p class=\"problem\">{E(problem)}</p>")}
        <form method="post" action="{ReviewerPage}/signin">
          <label>E-mail <input type="email" name="email" required autocomplete="username"></label>
          <label>Password <input type="password" name="password" required autocomplete="current-password"></label>
          <button type="submit" id="signin">Sign in</button>
        </form>
        """;

    /// <summary>
    /// Draws the list for one reciter, with an optional message on top. It expects all of the
    /// reciter's rows, answered ones too, since it counts those for the last line.
    /// </summary>
    private static string Queue(string reciter, List<Recitation> rows, string? problem)
    {
        var sb = new StringBuilder();
        sb.Append($"<form method=\"post\" action=\"{ReviewerPage}/signout\" class=\"out\"><button type=\"submit\">Sign out</button></form>");
        sb.Append($"<h1>Recitations for {E(reciter)}</h1>");
        if (problem is not null) sb.Append($"<p class=\"problem\">{E(problem)}</p>");
        // Answered rows drop out of the list, and the order by id puts the oldest waiting
        // recitation first.
        var waiting = rows.Where(r => r.Answered != "1").ToList();
        if (waiting.Count == 0) sb.Append("<p>No recitation is waiting for you.</p>");
        foreach (var r in waiting)
        {
            string when = DateTimeOffset.FromUnixTimeSeconds(r.Created).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
            sb.Append($"""
                <section class="item" id="r{r.Id}">
                  <h2>{E(r.UserName)} <small>{E(when)}</small></h2>
                  <audio controls preload="none" src="{VelmoranServer.GamePrefix}{AudioFolderPath}{Uri.EscapeDataString(r.File)}"></audio>
                  <form method="post" action="{ReviewerPage}/answer" enctype="multipart/form-data">
                    <input type="hidden" name="id" value="{r.Id}">
                    <label>Spoken reply (WAV or MP3) <input type="file" name="reply" accept=".wav,.mp3,audio/wav,audio/mpeg" required></label>
                    <label>Mistakes <textarea name="mistakes" rows="3"></textarea></label>
                    <button type="submit">Send the reply and mark it answered</button>
                  </form>
                </section>
                """);
        }
        // With 5 rows of which 2 are waiting, the line reads "3 answered."; with none answered it
        // is left out.
        int answered = rows.Count - waiting.Count;
        if (answered > 0) sb.Append($"<p class=\"done\">{answered} answered.</p>");
        return sb.ToString();
    }

    /// <summary>
    /// The doubled dollar sign makes single braces plain text for the style rules, while {{body}}
    /// is filled in. The body is inserted as it stands, so callers must have encoded the text
    /// inside it.
    /// </summary>
    private static IResult Html(string body, int status = 200) => Results.Content($$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <base href="/"><title>Velmoran reviewers</title>
        <style>
          body { font-family: sans-serif; background: #f4f1e8; color: #1e2a36; display: flex; justify-content: center; padding: 3em 1em; }
          main { background: #fff; border-radius: 12px; padding: 2em; width: 100%; max-width: 40em; box-shadow: 0 2px 12px #0002; }
          label { display: block; margin: 1em 0; } input, textarea { font: inherit; display: block; width: 100%; padding: .5em; margin-top: .3em; box-sizing: border-box; }
          button { background: #2e9e6a; color: #fff; border: 0; border-radius: 8px; padding: .7em 1.4em; font-size: 1em; }
          .out { float: right; } .out button { background: #56606b; }
          .item { border-top: 1px solid #ddd; padding-top: 1em; margin-top: 1em; } audio { width: 100%; }
          .problem { color: #b3261e; } small { color: #667; font-weight: normal; }
        </style></head><body><main>{{body}}</main></body></html>
        """, "text/html; charset=utf-8", Encoding.UTF8, status);
}
