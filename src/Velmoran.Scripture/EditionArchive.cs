using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Velmoran.Scripture;

/// <summary>
/// The page archive the reader downloads, built once from the typeset edition into a data folder and kept there;
/// a kept archive is used again only when it opens and holds every page as a JPEG. The verse index is kept beside it.
/// </summary>
public static class EditionArchive
{
    public const string ArchivePath = "QuranData/Game/Quran.zip";
    public const string IndexPath = "QuranData/Game/verses.csv";

    private static readonly object Gate = new();

    /// <summary>The archive's path under <paramref name="dataFolder"/>, typesetting it first when it is missing or damaged.</summary>
    /// <param name="layout">The edition to draw; by default the whole scripture text beside the program.</param>
    /// <param name="pages">Pages a kept archive must hold.</param>
    public static string Prepare(string dataFolder, Action<string> log, Func<Edition>? layout = null, int pages = Edition.PageCount)
    {
        lock (Gate)
        {
            string archive = Path.Combine(dataFolder, ArchivePath);
            if (File.Exists(archive))
            {
                if (Complete(archive, out int held, pages)) return archive;
                log($"The kept page archive {archive} is damaged or incomplete ({held} pages); typesetting it again.");
                File.Delete(archive);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
            var clock = Stopwatch.StartNew();
            log("Typesetting the page archive into " + archive + " ...");
            var edition = (layout ?? (() => Typesetter.Layout(ScriptureText.Load(EditionIndex.TextPath), EditionIndex.FirstPages)))();
            var text = edition.Pages.Where(p => p.Kind == PageKind.Text).ToList();
            if (text.Count > 0)
                log(string.Create(CultureInfo.InvariantCulture,
                    $"Laid out {edition.Pages.Length} pages in {clock.Elapsed.TotalSeconds:0.0} s; fill {text.Min(p => p.Fill):0.00}–{text.Max(p => p.Fill):0.00}"));
            string tmp = archive + ".tmp";
            using (var fs = File.Create(tmp))
                PageRenderer.WriteArchive(edition, fs, done => log(string.Create(CultureInfo.InvariantCulture, $"Page archive: {done} of {edition.Pages.Length} pages drawn")));
            using (var w = new StreamWriter(Path.Combine(dataFolder, IndexPath))) edition.WriteIndex(w);
            File.Move(tmp, archive, overwrite: true);
            log(string.Create(CultureInfo.InvariantCulture, $"Page archive ready: {new FileInfo(archive).Length / 1e6:0.0} MB in {clock.Elapsed.TotalSeconds:0.0} s"));
            return archive;
        }
    }

    /// <summary>Opens, holds 0001.jpg to the last page in order, each starting as a JPEG does.</summary>
    public static bool Complete(string path, out int pages, int expected = Edition.PageCount)
    {
        pages = 0;
        try
        {
            using var zip = ZipFile.OpenRead(path);
            Span<byte> head = stackalloc byte[2];
            foreach (var e in zip.Entries)
            {
                if (e.FullName != PageRenderer.FileName(pages + 1)) return false;
                using var s = e.Open();
                if (s.ReadAtLeast(head, 2, throwOnEndOfStream: false) < 2 || head[0] != 0xFF || head[1] != 0xD8) return false;
                pages++;
            }
            return pages == expected;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false;
        }
    }
}
