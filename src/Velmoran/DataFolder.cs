using Velmoran.Engine;

namespace Velmoran;

/// <summary>
/// The player's data folder for one run: the lock that keeps a second copy of the game from writing it,
/// the log file and the preference store. A folder that cannot be made, written or locked leaves the game
/// running with progress kept in memory only, and <see cref="Problems"/> says why.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = "velmoran.lock";

    private readonly FileStream? lockFile;

    private DataFolder(string path, FileStream? lockFile, FileLogSink? log, PrefsStore prefs, List<string> problems)
    {
        Path = path;
        this.lockFile = lockFile;
        Log = log;
        Prefs = prefs;
        Problems = problems;
    }

    public string Path { get; }
    public FileLogSink? Log { get; }
    public PrefsStore Prefs { get; }

    /// <summary>Sentences for the player, empty when the folder works.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>False when this run's progress will not reach the disk.</summary>
    public bool CanSave => Problems.Count == 0 && !Prefs.SaveFailing;

    public static DataFolder Open(string path, Logger startLog, string startLine)
    {
        var problems = new List<string>();
        bool usable = true, writable = true;
        FileStream? lockFile = null;
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            usable = writable = false;
            problems.Add($"The data folder {path} cannot be used ({e.Message}); progress will not be saved in this run.");
        }

        if (usable)
        {
            var lockPath = System.IO.Path.Combine(path, LockName);
            try { lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                writable = false;
                problems.Add($"Another copy of Velmoran is using the data folder {path}; this copy will not save progress.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writable = false;
                problems.Add($"The data folder {path} cannot be written ({e.Message}); progress will not be saved in this run.");
            }
        }

        FileLogSink? log = null;
        if (writable)
        {
            log = new FileLogSink(System.IO.Path.Combine(path, "logs", "velmoran.log"));
            startLog.AddSink(log.Write);
        }
        startLog.Write(LogLevel.Info, startLine);
        var prefs = new PrefsStore(usable ? System.IO.Path.Combine(path, "prefs.json") : null, startLog, readOnly: !writable);
        return new DataFolder(path, lockFile, log, prefs, problems);
    }

    /// <summary>The lock is taken: EWOULDBLOCK from the file lock on Unix, a sharing violation on Windows.</summary>
    private static bool IsHeldByAnother(IOException e) => e.HResult == 11 || e.HResult == unchecked((int)0x80070020);

    public void Dispose()
    {
        Log?.Dispose();
        lockFile?.Dispose();
    }
}
