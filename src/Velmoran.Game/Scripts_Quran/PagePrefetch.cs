using Velmoran.Engine;

namespace Norvale;

/// <summary>
/// Reads and decodes the pages next to the one shown on a worker thread, so that a turn finds its picture
/// ready instead of decoding a large page on the main thread. Only the two neighbours are kept.
/// </summary>
public sealed class PagePrefetch
{
    private sealed record Entry(string File, long Length, DateTime Written, Task<DecodedImage?> Picture);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    /// <summary>Starts decoding these files, forgetting any other.</summary>
    public void Keep(params string[] files)
    {
        foreach (var k in entries.Keys.Except(files).ToArray()) entries.Remove(k);
        foreach (var f in files)
        {
            if (entries.ContainsKey(f) || !File.Exists(f)) continue;
            var info = new FileInfo(f);
            entries[f] = new Entry(f, info.Length, info.LastWriteTimeUtc, Task.Run(() => Read(f)));
        }
    }

    /// <summary>The decoded picture of a file decoded ahead, waiting for it if still running; null when not decoded ahead.</summary>
    public (bool Found, DecodedImage? Picture) Take(string file)
    {
        if (!entries.Remove(file, out var e)) return (false, null);
        var info = new FileInfo(file);
        // A file changed since (a new extraction) is read again.
        if (!info.Exists || info.Length != e.Length || info.LastWriteTimeUtc != e.Written) return (false, null);
        return (true, e.Picture.GetAwaiter().GetResult());
    }

    private static DecodedImage? Read(string file)
    {
        try { return ImageConversion.Decode(File.ReadAllBytes(file), Main.MaxPageSide); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
