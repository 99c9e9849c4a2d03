/*
 * Sends log messages to the console, an in-memory list and any added sinks. The static Debug calls
 * go to the current runtime's Logger, whose Write stamps a single LogEntry with game time and wall
 * time and passes it to each output on the calling thread. FileLogSink is an output whose Write
 * fits AddSink: it formats entries with Logger.Format, counts the bytes it has written and rotates
 * the file by size. After a failure it stays silent for the rest of its life.
 */
using System.Globalization;

namespace Velmoran.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime, DateTime Wall);

/// <summary>The engine's log: console, file and any capture the host adds.</summary>
public static class Debug
{
    /// <summary>
    /// With no current runtime the message is dropped, and its ToString is not even called.
    /// </summary>
    public static void Log(object? message) => Runtime.CurrentOrNull?.Logger.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Runtime.CurrentOrNull?.Logger.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Runtime.CurrentOrNull?.Logger.Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => LogError(e.ToString());
}

public sealed class Logger
{
    private readonly List<Action<LogEntry>> sinks = new();
    private readonly Func<double> now;

    public Logger(Func<double> now) { this.now = now; }

    public List<LogEntry> Captured { get; } = new();
    /// <summary>
    /// Contains finds only entries written while this is on.
    /// </summary>
    public bool Capture { get; set; }
    public bool Console { get; set; } = true;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, now(), DateTime.Now);
        if (Capture) lock (Captured) Captured.Add(e);
        if (Console)
        {
            var w = level == LogLevel.Error ? System.Console.Error : System.Console.Out;
            try { w.WriteLine(Format(e)); } catch (IOException) { /* a closed console loses the line, nothing else */ }
        }
        // Sinks run in the order they were added. Nothing here catches what they throw, so a sink
        // must handle its own failures.
        foreach (var s in sinks) s(e);
    }

    /// <summary>Local wall-clock time, then game time in brackets.</summary>
    public static string Format(LogEntry e) =>
        $"{e.Wall.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{e.GameTime.ToString("0.000", CultureInfo.InvariantCulture)}] {e.Level.ToString().ToUpperInvariant()} {e.Message}";

    public bool Contains(LogLevel level, string text)
    {
        // Takes the same lock as Write, so an entry logged from another thread cannot change the
        // list during the search. The match is case-sensitive.
        lock (Captured) foreach (var e in Captured) if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>
/// Appends log lines to a file, moving it aside to numbered files once it passes <see cref="MaxBytes"/>.
/// It never throws: a file that cannot be opened or written turns the sink off and says so once on stderr.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    public const int DefaultKeep = 3;

    /// <summary>
    /// Guards writer and length, which Write and Dispose both touch.
    /// </summary>
    private readonly object gate = new();
    private readonly string path;
    private readonly long maxBytes;
    /// <summary>
    /// How many numbered files to retain; with 0, rotation deletes the log instead of renaming it.
    /// </summary>
    private readonly int keep;
    private StreamWriter? writer;
    /// <summary>
    /// Running size of the current file. Open starts it from the size on disk, so text from an
    /// earlier run counts towards the limit.
    /// </summary>
    private long length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Why the file is not written, or null while it is.</summary>
    public string? Problem { get; private set; }

    public void Write(LogEntry e)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                var line = Logger.Format(e);
                // With maxBytes 100 and length 90, a 9-character line still fits (90 + 9 + 1 =
                // 100), while a 10-character one rotates first. The length > 0 test lets an
                // oversized line into an empty file, where rotating would gain nothing.
                if (length > 0 && length + line.Length + 1 > maxBytes)
                {
                    // The file must be closed before it is moved. Clearing the field leaves Fail
                    // nothing to dispose if Rotate or Open throws.
                    writer.Dispose();
                    writer = null;
                    Rotate();
                    Open();
                }
                writer!.WriteLine(line);
                length += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(x);
            }
        }
    }

    private void Open()
    {
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = fs.Length;
        // AutoFlush pushes each line out as it is written, so a crash does not lose lines held in
        // the writer's buffer.
        writer = new StreamWriter(fs) { AutoFlush = true };
    }

    /// <summary>velmoran.log becomes velmoran.log.1, .1 becomes .2 and so on; the oldest past <see cref="keep"/> goes.</summary>
    private void Rotate()
    {
        var oldest = $"{path}.{keep}";
        if (File.Exists(oldest)) File.Delete(oldest);
        // Runs from the highest number down because File.Move throws when its target exists. With
        // keep 3: .3 is deleted, .2 becomes .3, .1 becomes .2, and the log becomes .1.
        for (int i = keep - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}");
        }
        if (keep >= 1) File.Move(path, $"{path}.1");
        else File.Delete(path);
    }

    private void Fail(Exception e)
    {
        try { writer?.Dispose(); } catch (Exception) { /* already broken */ }
        // A null writer makes each later Write return at once, which is why the problem is
        // reported a single time.
        writer = null;
        Problem = $"The log file {path} cannot be written ({e.Message}); logging to the console only.";
        try { System.Console.Error.WriteLine(Problem); } catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (Exception) { /* nothing left to save */ }
            writer = null;
        }
    }
}
