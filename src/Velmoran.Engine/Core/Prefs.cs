using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmoran.Engine;

public enum PrefKind { Int, Float, String }

/// <summary>
/// Key–value store of ints, float32s and strings in one readable JSON file.
/// Writes reach disk at the end of every frame that changed something, atomically.
/// A save that fails is retried with a growing pause and reported once, not every frame.
/// </summary>
public sealed class PrefsStore
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(60);

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Func<TimeSpan> clock;
    private bool dirty;
    private TimeSpan retryDelay = FirstRetry;
    private TimeSpan nextTry;

    /// <param name="readOnly">Load the file but never write it (another copy of the game owns it).</param>
    /// <param name="clock">Time for the retry pauses; a monotonic clock when null.</param>
    public PrefsStore(string? path, Logger? log = null, bool readOnly = false, Func<TimeSpan>? clock = null)
    {
        FilePath = path;
        Log = log;
        ReadOnly = readOnly;
        this.clock = clock ?? (() => System.Diagnostics.Stopwatch.GetElapsedTime(0));
        if (path is not null) Load();
    }

    public string? FilePath { get; }
    public bool ReadOnly { get; }
    public int SaveCount { get; private set; }
    public int FailedSaves { get; private set; }

    /// <summary>Where warnings go; the runtime points it at its own log so lines carry its clock.</summary>
    public Logger? Log { get; set; }

    /// <summary>Raised once when saving starts failing, with a sentence for the player.</summary>
    public event Action<string>? Problem;

    /// <summary>True from a failed save until the next one succeeds.</summary>
    public bool SaveFailing { get; private set; }

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key) => strings.TryGetValue(key, out var v) ? v : "";
    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { ints[key] = value; floats.Remove(key); strings.Remove(key); dirty = true; }

    /// <summary>NaN and the infinities have no JSON form: they are refused and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log?.Write(LogLevel.Warning, $"Preference {key} not set: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }
        floats[key] = value; ints.Remove(key); strings.Remove(key); dirty = true;
    }

    public void SetString(string key, string value) { strings[key] = value ?? ""; ints.Remove(key); floats.Remove(key); dirty = true; }

    public bool HasAny(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public bool IsDirty => dirty;

    /// <summary>Saves when something changed, unless a failed save is still waiting out its pause.</summary>
    public void SaveIfDirty()
    {
        if (dirty && (!SaveFailing || clock() >= nextTry)) Save();
    }

    public void Save()
    {
        if (FilePath is null || ReadOnly) { dirty = false; return; }
        try
        {
            WriteAtomically(FilePath, Serialize());
            dirty = false;
            SaveCount++;
            if (SaveFailing) Log?.Write(LogLevel.Info, $"Preferences saved to {FilePath} again.");
            SaveFailing = false;
            retryDelay = FirstRetry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            FailedSaves++;
            nextTry = clock() + retryDelay;
            retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetry.Ticks));
            if (SaveFailing) return;
            SaveFailing = true;
            Log?.Write(LogLevel.Error, $"Saving preferences to {FilePath} failed: {e.Message}. Retrying with a growing pause; this is reported once.");
            Problem?.Invoke($"Progress cannot be saved ({e.Message}).");
        }
    }

    public string Serialize()
    {
        var root = new JsonObject();
        var i = new JsonObject(); foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) i[kv.Key] = kv.Value;
        // Floats are written as their shortest round-trip text so they read back bit-exact.
        var f = new JsonObject(); foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) f[kv.Key] = JsonValue.Create(kv.Value);
        var s = new JsonObject(); foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) s[kv.Key] = kv.Value;
        root["ints"] = i; root["floats"] = f; root["strings"] = s;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes a temporary file, flushes it to disk and renames it over the old one.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = ReadOnly ? null : SetAside(path, move: true);
            Log?.Write(LogLevel.Warning, aside is null
                ? $"Preferences file {path} could not be read ({e.Message}); started empty."
                : $"Preferences file {path} could not be read ({e.Message}); moved it to {aside} and started empty.");
            return;
        }

        // A key or a section of the wrong kind is dropped alone; the file as it was is kept beside it.
        var dropped = new List<string>();
        ReadSection(root, "ints", ints, ReadInt, dropped);
        ReadSection(root, "floats", floats, ReadFloat, dropped);
        ReadSection(root, "strings", strings, ReadString, dropped);
        if (dropped.Count == 0) return;
        var copy = ReadOnly ? null : SetAside(path, move: false);
        Log?.Write(LogLevel.Warning, $"Preferences file {path}: dropped {string.Join(", ", dropped)}; the rest was kept"
            + (copy is null ? "." : $" and the file as it was is in {copy}."));
    }

    private delegate bool ValueReader<T>(JsonNode? node, out T value);

    private static void ReadSection<T>(JsonObject root, string name, Dictionary<string, T> into, ValueReader<T> read, List<string> dropped)
    {
        var node = root[name];
        if (node is null) return;
        if (node is not JsonObject section) { dropped.Add($"the section \"{name}\" (not an object)"); return; }
        foreach (var kv in section)
        {
            if (read(kv.Value, out var v)) into[kv.Key] = v;
            else dropped.Add($"{name}.{kv.Key}");
        }
    }

    private static bool ReadInt(JsonNode? n, out int value)
    {
        value = 0;
        return n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    private static bool ReadFloat(JsonNode? n, out float value)
    {
        value = 0;
        return n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value) && float.IsFinite(value);
    }

    private static bool ReadString(JsonNode? n, out string value)
    {
        value = "";
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        value = v.GetValue<string>();
        return true;
    }

    /// <summary>Moves or copies the file to a backup name no earlier backup holds; null when that failed.</summary>
    private static string? SetAside(string path, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? $"{path}.broken-{stamp}" : $"{path}.broken-{stamp}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { /* taken meanwhile: next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}

/// <summary>The game's view of the store.</summary>
public static class PlayerPrefs
{
    private static PrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key) => S.GetInt(key);
    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key) => S.GetFloat(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
}
