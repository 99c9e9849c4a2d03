/*
 * Stores accounts, refresh tokens, reset codes and documents in SQLite. The constructor prepares
 * the tables, and each later operation opens its own connection and disposes it, so the connection
 * string is the only state the instance holds. Values reach the SQL as named parameters through
 * Command. Refresh tokens and reset codes are random strings handed to the caller once; the tables
 * hold just their hashes, so a lookup hashes the presented string and searches for that.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Velmoran.Server;

/// <summary>
/// An accounts row without its provider_subject, which can be searched for but is not returned.
/// PasswordHash is null when none was stored. Created is in Unix milliseconds, whereas the token
/// and code tables count in seconds.
/// </summary>
public sealed record Account(string Uid, string Email, string? PasswordHash, string DisplayName, string PhotoUrl, string Provider, long Created);

/// <summary>Accounts, session and reset codes, and documents, in one SQLite file.</summary>
public sealed class Store
{
    private readonly string connection;

    public Store(string path)
    {
        // The file is created if absent. With pooling off, disposing a connection really closes it
        // instead of keeping the file open in a pool.
        connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using var db = Open();
        // This runs at each start, and IF NOT EXISTS leaves existing tables as they are, so a
        // column added here would not appear in an older database. NOCASE makes the e-mail unique
        // regardless of ASCII case: Ann@x and ann@x collide. The UNIQUE on provider_subject still
        // allows many rows with null.
        Run(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS accounts (
              uid TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE COLLATE NOCASE, password_hash TEXT,
              display_name TEXT NOT NULL DEFAULT '', photo_url TEXT NOT NULL DEFAULT '', provider TEXT NOT NULL,
              provider_subject TEXT UNIQUE, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS refresh_tokens (hash TEXT PRIMARY KEY, uid TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS reset_codes (hash TEXT PRIMARY KEY, uid TEXT NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS documents (path TEXT PRIMARY KEY, body TEXT NOT NULL, created TEXT NOT NULL, updated TEXT NOT NULL);
            """);
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connection);
        db.Open();
        return db;
    }

    private static int Run(SqliteConnection db, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(db, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Turns a C# null into DBNull, because a parameter whose value is plain null is rejected when
    /// the command runs. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection db, string sql, (string, object?)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Base64url turns 3 bytes into 4 characters, so the default 21 bytes give 28 characters
    /// without padding.
    /// </summary>
    public static string NewId(int bytes = 21) => Jwt.Base64Url(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>
    /// A plain unsalted hash gives the same text for the same secret, which is what lets it serve
    /// as a primary key to look up. It suits long random codes.
    /// </summary>
    private static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    // ------------------------------------------------------------------ accounts

    /// <summary>The new account, or null when the e-mail is taken.</summary>
    public Account? Create(string email, string? passwordHash, string displayName, string provider, string? providerSubject = null)
    {
        var a = new Account(NewId(21)[..28], email, passwordHash, displayName, "", provider, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        using var db = Open();
        try
        {
            Run(db, "INSERT INTO accounts (uid, email, password_hash, display_name, provider, provider_subject, created) VALUES ($u, $e, $p, $d, $pr, $s, $c)",
                ("$u", a.Uid), ("$e", email), ("$p", passwordHash), ("$d", displayName), ("$pr", provider), ("$s", providerSubject), ("$c", a.Created));
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) // constraint: the e-mail is taken
        {
            // Code 19 covers every constraint, so a provider subject already in the table also
            // ends here.
            return null;
        }
        return a;
    }

    /// <summary>
    /// The column's NOCASE collation applies to this comparison too, so the case typed does not
    /// matter for ASCII letters.
    /// </summary>
    public Account? ByEmail(string email) => One("SELECT * FROM accounts WHERE email = $v", email);
    public Account? ByUid(string uid) => One("SELECT * FROM accounts WHERE uid = $v", uid);
    public Account? ByProviderSubject(string subject) => One("SELECT * FROM accounts WHERE provider_subject = $v", subject);

    /// <summary>
    /// The SQL must name its parameter $v. The searched columns are unique, so there is at most one
    /// row; null means none. Columns are read by name, so their order in the table is free.
    /// </summary>
    private Account? One(string sql, string value)
    {
        using var db = Open();
        using var cmd = Command(db, sql, new[] { ("$v", (object?)value) });
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(r.GetString(r.GetOrdinal("uid")), r.GetString(r.GetOrdinal("email")),
            r.IsDBNull(r.GetOrdinal("password_hash")) ? null : r.GetString(r.GetOrdinal("password_hash")),
            r.GetString(r.GetOrdinal("display_name")), r.GetString(r.GetOrdinal("photo_url")),
            r.GetString(r.GetOrdinal("provider")), r.GetInt64(r.GetOrdinal("created")));
    }

    /// <summary>
    /// A null argument leaves that field unchanged, while an empty string clears it. An unknown uid
    /// updates nothing and raises no error.
    /// </summary>
    public void UpdateProfile(string uid, string? displayName, string? photoUrl)
    {
        using var db = Open();
        if (displayName is not null) Run(db, "UPDATE accounts SET display_name = $d WHERE uid = $u", ("$d", displayName), ("$u", uid));
        if (photoUrl is not null) Run(db, "UPDATE accounts SET photo_url = $p WHERE uid = $u", ("$p", photoUrl), ("$u", uid));
    }

    public void SetPasswordHash(string uid, string hash)
    {
        using var db = Open();
        Run(db, "UPDATE accounts SET password_hash = $p WHERE uid = $u", ("$p", hash), ("$u", uid));
        // A new password ends every session of the account.
        Run(db, "DELETE FROM refresh_tokens WHERE uid = $u", ("$u", uid));
    }

    // ------------------------------------------------------------------ refresh tokens and reset codes

    public string NewRefreshToken(string uid)
    {
        // The plain token exists only in this return value; it cannot be read back from the table.
        var token = NewId(32);
        using var db = Open();
        Run(db, "INSERT INTO refresh_tokens (hash, uid, created) VALUES ($h, $u, $c)", ("$h", Hash(token)), ("$u", uid), ("$c", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return token;
    }

    public string? RefreshTokenOwner(string token) => Scalar("SELECT uid FROM refresh_tokens WHERE hash = $h", Hash(token));

    public string NewResetCode(string uid, TimeSpan life)
    {
        var code = NewId(24);
        using var db = Open();
        // Expiry is an absolute Unix second. A code made at 1000 with a life of one hour stores
        // 4600: it still works at 4599 and no longer at 4600, as the lookup asks for expires >
        // $now.
        Run(db, "INSERT INTO reset_codes (hash, uid, expires) VALUES ($h, $u, $x)", ("$h", Hash(code)), ("$u", uid), ("$x", DateTimeOffset.UtcNow.Add(life).ToUnixTimeSeconds()));
        return code;
    }

    /// <summary>The account of a live reset code.</summary>
    public string? ResetCodeOwner(string code)
    {
        // Looking a code up does not consume it; it stays valid until it expires or UseResetCode
        // deletes it. Unknown and expired codes both give null.
        using var db = Open();
        using var cmd = Command(db, "SELECT uid FROM reset_codes WHERE hash = $h AND expires > $now",
            new[] { ("$h", (object?)Hash(code)), ("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()) });
        return cmd.ExecuteScalar() as string;
    }

    public void UseResetCode(string code)
    {
        using var db = Open();
        Run(db, "DELETE FROM reset_codes WHERE hash = $h", ("$h", Hash(code)));
    }

    /// <summary>
    /// Gives the first column of the first row, or null when no row matches. The SQL must name its
    /// parameter $h.
    /// </summary>
    private string? Scalar(string sql, string value)
    {
        using var db = Open();
        using var cmd = Command(db, sql, new[] { ("$h", (object?)value) });
        return cmd.ExecuteScalar() as string;
    }

    // ------------------------------------------------------------------ documents

    public (string Body, string Created, string Updated)? Document(string path)
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT body, created, updated FROM documents WHERE path = $p", new[] { ("$p", (object?)path) });
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>Replaces the whole document; gives its create and update times.</summary>
    public (string Created, string Updated) PutDocument(string path, string body)
    {
        // UTC in a fixed-width form with six decimals, so comparing the texts also compares the
        // times.
        string now = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        using var db = Open();
        // A new path gets the same time in both columns; an existing one keeps its created value
        // and changes only body and updated.
        Run(db, "INSERT INTO documents (path, body, created, updated) VALUES ($p, $b, $n, $n) ON CONFLICT(path) DO UPDATE SET body = $b, updated = $n",
            ("$p", path), ("$b", body), ("$n", now));
        // Created is read back because, after a replacement, it is older than now.
        return (Document(path)!.Value.Created, now);
    }
}
