namespace Velmoran.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>The engine's log: console, file and any capture the host adds.</summary>
public static class Debug
{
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
    public bool Capture { get; set; }
    public bool Console { get; set; } = true;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, now());
        if (Capture) lock (Captured) Captured.Add(e);
        if (Console)
        {
            var w = level == LogLevel.Error ? System.Console.Error : System.Console.Out;
            w.WriteLine(Format(e));
        }
        foreach (var s in sinks) s(e);
    }

    public static string Format(LogEntry e) =>
        $"[{e.GameTime.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)}] {e.Level.ToString().ToUpperInvariant()} {e.Message}";

    public bool Contains(LogLevel level, string text)
    {
        lock (Captured) foreach (var e in Captured) if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>Appends log lines to a file.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogEntry e)
    {
        lock (writer) writer.WriteLine(Logger.Format(e));
    }

    public void Dispose() { lock (writer) writer.Dispose(); }
}
