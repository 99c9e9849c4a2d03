using System.IO.Compression;

namespace Velmoran.Engine;

/// <summary>An archive that could not be extracted; nothing of it was left behind.</summary>
public sealed class ZipExtractionException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>Most bytes an extraction may write: in all, and for any one entry.</summary>
public readonly record struct ZipLimits(long MaxTotalBytes, long MaxEntryBytes)
{
    public static readonly ZipLimits None = new(long.MaxValue, long.MaxValue);
}

/// <summary>
/// Zip extraction that keeps every entry inside the target folder and under the size limits. The archive is checked as a whole first:
/// one entry that would land outside (a parent step, an absolute or drive path) fails the extraction before
/// anything is written. Files go to a sibling work folder that becomes the target only when complete, so a
/// failure half-way (a broken entry, a full disk) leaves no target folder at all.
/// </summary>
public static class SafeZip
{
    public static void ExtractToDirectory(string archivePath, string targetDir) =>
        ExtractToDirectory(archivePath, targetDir, ZipLimits.None);

    /// <summary>
    /// Extracts within <paramref name="limits"/>: the sizes the archive declares are checked before anything is
    /// written, and the bytes really inflated are counted as they are written, so a lying header stops too.
    /// </summary>
    public static void ExtractToDirectory(string archivePath, string targetDir, ZipLimits limits, CancellationToken cancel = default)
    {
        string target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(targetDir));
        string work = target + ".partial";

        ZipArchive zip;
        try { zip = ZipFile.OpenRead(archivePath); }
        catch (InvalidDataException e) { throw new ZipExtractionException("Not a zip archive: " + e.Message, e); }

        using (zip)
        {
            var plan = new List<(ZipArchiveEntry Entry, string Relative, bool IsFolder)>();
            foreach (var entry in zip.Entries)
            {
                var rel = SafeRelativePath(entry.FullName)
                          ?? throw new ZipExtractionException($"Entry '{entry.FullName}' would be written outside the target folder");
                bool folder = entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
                if (rel.Length == 0) { if (folder) continue; throw new ZipExtractionException($"Entry '{entry.FullName}' has no file name"); }
                plan.Add((entry, rel, folder));
            }
            long declared = 0;
            foreach (var (entry, _, folder) in plan)
            {
                if (folder) continue;
                if (entry.Length > limits.MaxEntryBytes) throw TooLarge(entry.FullName, entry.Length, limits.MaxEntryBytes);
                declared += entry.Length;
                if (declared > limits.MaxTotalBytes) throw TooLarge("the archive", declared, limits.MaxTotalBytes);
            }

            try
            {
                if (Directory.Exists(work)) Directory.Delete(work, true);
                Directory.CreateDirectory(work);
                string workRoot = work + Path.DirectorySeparatorChar;
                long written = 0;
                var buffer = new byte[81920];
                foreach (var (entry, rel, folder) in plan)
                {
                    cancel.ThrowIfCancellationRequested();
                    string dest = Path.GetFullPath(Path.Combine(work, rel));
                    // Second guard on the resolved path, whatever the platform's separator rules.
                    if (!dest.StartsWith(workRoot, StringComparison.Ordinal))
                        throw new ZipExtractionException($"Entry '{entry.FullName}' would be written outside the target folder");
                    if (folder) { Directory.CreateDirectory(dest); continue; }
                    Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                    using var input = entry.Open();
                    using var output = new FileStream(dest, FileMode.CreateNew, FileAccess.Write);
                    long entryBytes = 0;
                    int n;
                    while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        entryBytes += n;
                        written += n;
                        if (entryBytes > limits.MaxEntryBytes) throw TooLarge(entry.FullName, entryBytes, limits.MaxEntryBytes);
                        if (written > limits.MaxTotalBytes) throw TooLarge("the archive", written, limits.MaxTotalBytes);
                        output.Write(buffer, 0, n);
                        cancel.ThrowIfCancellationRequested();
                    }
                }
                if (Directory.Exists(target)) Directory.Delete(target, true);
                Directory.Move(work, target);
            }
            catch (Exception e)
            {
                TryDelete(work);
                if (e is ZipExtractionException or OperationCanceledException) throw;
                throw new ZipExtractionException(e.Message, e);
            }
        }
    }

    private static ZipExtractionException TooLarge(string what, long bytes, long limit) =>
        new($"{(what == "the archive" ? "The archive" : $"Entry '{what}'")} inflates past {limit} bytes (at least {bytes}); not extracted");

    /// <summary>
    /// The entry's path relative to the target, with '/' and '\' both taken as separators,
    /// or null when it is absolute, has a drive or steps above the target.
    /// </summary>
    public static string? SafeRelativePath(string entryName)
    {
        if (entryName.Length == 0 || entryName.Contains('\0')) return null;
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/')) return null;
        if (name.Length >= 2 && name[1] == ':') return null;
        var parts = new List<string>();
        foreach (var seg in name.Split('/'))
        {
            if (seg.Length == 0 || seg == ".") continue;
            if (seg == "..")
            {
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            if (seg.Contains(':')) return null; // drive or alternate stream on some file systems
            parts.Add(seg);
        }
        return string.Join(Path.DirectorySeparatorChar, parts);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (Exception e) { Debug.LogWarning($"Could not remove {dir}: {e.Message}"); }
    }
}
