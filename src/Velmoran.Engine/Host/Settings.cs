/*
 * Stores configuration as a flat, case-insensitive map of strings. Load fills it from the JSON
 * file first and the environment second, so a variable overrides the same key in the file. Numbers
 * and booleans stay text until a typed getter parses them, so a malformed value shows up as
 * missing or false rather than as an exception.
 */
using System.Text.Json;

namespace Velmoran.Engine;

/// <summary>
/// Settings by "Section:Key": appsettings.json beside the program, then VELMORAN__Section__Key variables.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    public Settings() { }

    public Settings(IDictionary<string, string> initial)
    {
        foreach (var kv in initial) values[kv.Key] = kv.Value;
    }

    /// <summary>
    /// A null path or missing file is skipped, and a file that fails to parse is reported to the
    /// error stream; the environment is applied in each case. Passing a dictionary replaces the
    /// process environment.
    /// </summary>
    public static Settings Load(string? jsonPath, IDictionary<string, string?>? environment = null)
    {
        var s = new Settings();
        if (jsonPath is not null && File.Exists(jsonPath))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
                Flatten(doc.RootElement, "", s.values);
            }
            catch (Exception e) { Console.Error.WriteLine($"appsettings.json could not be read: {e.Message}"); }
        }
        environment ??= Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        foreach (var (k, v) in environment)
        {
            if (v is null || !k.StartsWith("VELMORAN__", StringComparison.OrdinalIgnoreCase)) continue;
            // VELMORAN__Content__SimulatedDownloadSeconds becomes
            // Content:SimulatedDownloadSeconds.
            s.values[k["VELMORAN__".Length..].Replace("__", ":", StringComparison.Ordinal)] = v;
        }
        return s;
    }

    /// <summary>
    /// Joins names and array indexes with colons: {"A":{"B":[true,7]}} gives A:B:0 = true and A:B:1
    /// = 7. A JSON null adds no key.
    /// </summary>
    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + ":" + p.Name, into);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Flatten(item, prefix + ":" + i++, into);
                break;
            case JsonValueKind.Null: break;
            default: into[prefix] = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText(); break;
        }
    }

    public string? this[string key]
    {
        // An empty value reads as missing, so an empty variable hides the file's value and Get
        // returns its fallback.
        get => values.TryGetValue(key, out var v) && v.Length > 0 ? v : null;
        set { if (value is null) values.Remove(key); else values[key] = value; }
    }

    public string Get(string key, string fallback = "") => this[key] ?? fallback;

    /// <summary>
    /// Only true and false in any letter case parse; 1 or yes gives false.
    /// </summary>
    public bool GetBool(string key) => bool.TryParse(this[key], out var b) && b;

    /// <summary>
    /// The invariant culture makes 0.5 parse alike whatever the machine's locale.
    /// </summary>
    public double? GetDouble(string key) =>
        double.TryParse(this[key], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : null;
}
