using System.Globalization;
using System.IO.Compression;
using Microsoft.Extensions.Logging;
using Velmoran.Testing;

namespace Velmoran.Server;

/// <summary>
/// Generated pages that show their number, for tests that need an archive quickly. The archive is made
/// once and kept in the data folder; a kept file is used again only when it opens and holds every page.
/// </summary>
public sealed class GeneratedPageArchive(int pages = 620, int width = 480, int height = 686) : IPageArchiveSource
{
    private readonly object gate = new();

    public string Prepare(string dataFolder, ILogger log)
    {
        lock (gate)
        {
            string archive = Path.Combine(dataFolder, $"pages-{pages}-{width}x{height}.zip");
            if (File.Exists(archive))
            {
                if (Complete(archive)) return archive;
                log.LogWarning("The kept page archive {File} is damaged or incomplete; making it again.", archive);
                File.Delete(archive);
            }
            log.LogInformation("Making {Pages} pages of {Width}x{Height} into {File} ...", pages, width, height, archive);
            var pictures = new byte[pages][];
            Parallel.For(0, pages, p => pictures[p] = TestPictures.PageJpeg(p + 1, width, height));
            var tmp = archive + ".tmp";
            using (var fs = File.Create(tmp))
            using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
            {
                for (int p = 0; p < pages; p++)
                {
                    var e = zip.CreateEntry(PageName(p + 1), CompressionLevel.NoCompression);
                    using var s = e.Open();
                    s.Write(pictures[p]);
                }
            }
            File.Move(tmp, archive, overwrite: true);
            return archive;
        }
    }

    private static string PageName(int page) => page.ToString("0000", CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The archive opens and holds every page, each with a JPEG start.</summary>
    private bool Complete(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var names = new HashSet<string>(zip.Entries.Select(e => e.FullName), StringComparer.Ordinal);
            for (int p = 1; p <= pages; p++) if (!names.Contains(PageName(p))) return false;
            Span<byte> head = stackalloc byte[2];
            foreach (var e in zip.Entries)
            {
                using var s = e.Open();
                if (s.ReadAtLeast(head, 2, throwOnEndOfStream: false) < 2 || head[0] != 0xFF || head[1] != 0xD8) return false;
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false;
        }
    }
}
