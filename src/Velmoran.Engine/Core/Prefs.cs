using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmoran.Engine;

public enum PrefKind { Int, Float, String }

/// <summary>
/// Key–value store of ints, float32s and strings in one readable JSON file.
/// Writes reach disk at the end of every frame that changed something, atomically.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger? log;
    private bool dirty;

    public PrefsStore(string? path, Logger? log = null)
    {
        FilePath = path;
        this.log = log;
        if (path is not null) Load();
    }

    public string? FilePath { get; }
    public int SaveCount { get; private set; }

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key) => strings.TryGetValue(key, out var v) ? v : "";
    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { ints[key] = value; floats.Remove(key); strings.Remove(key); dirty = true; }
    public void SetFloat(string key, float value) { floats[key] = value; ints.Remove(key); strings.Remove(key); dirty = true; }
    public void SetString(string key, string value) { strings[key] = value ?? ""; ints.Remove(key); floats.Remove(key); dirty = true; }

    public bool HasAny(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public bool IsDirty => dirty;

    public void SaveIfDirty()
    {
        if (dirty) Save();
    }

    public void Save()
    {
        dirty = false;
        if (FilePath is null) return;
        try
        {
            WriteAtomically(FilePath, Serialize());
            SaveCount++;
        }
        catch (Exception e)
        {
            dirty = true;
            log?.Write(LogLevel.Error, $"Saving preferences to {FilePath} failed: {e.Message}");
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
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            if (node["ints"] is JsonObject i) foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (node["floats"] is JsonObject f) foreach (var kv in f) floats[kv.Key] = kv.Value!.GetValue<float>();
            if (node["strings"] is JsonObject s) foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); } catch { /* keep going with an empty store */ }
            log?.Write(LogLevel.Warning, $"Preferences file {path} could not be read ({e.Message}); moved it to {aside} and started empty.");
        }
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
