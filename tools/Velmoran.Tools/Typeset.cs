using System.Diagnostics;
using System.Globalization;
using Velmoran.Scripture;

namespace Velmoran.Tools;

/// <summary>Typesets the edition from the scripture text: the page pictures, the verse index and the archive.</summary>
public static class Typeset
{
    public static int Run(string outFolder, string textPath, TextWriter log)
    {
        var clock = Stopwatch.StartNew();
        var edition = Typesetter.Layout(ScriptureText.Load(textPath), Norvale.SuraTable.FirstPages);
        var text = edition.Pages.Where(p => p.Kind == PageKind.Text).ToList();
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Laid out {edition.Pages.Length} pages in {clock.Elapsed.TotalSeconds:0.0} s; fill {text.Min(p => p.Fill):0.00}–{text.Max(p => p.Fill):0.00}, type {text.Min(p => p.TypeSize):0.#}–{text.Max(p => p.TypeSize):0.#} px"));
        Directory.CreateDirectory(outFolder);
        using (var w = new StreamWriter(Path.Combine(outFolder, "verses.csv"))) edition.WriteIndex(w);
        string archive = Path.Combine(outFolder, "Quran.zip");
        using (var zip = File.Create(archive))
            PageRenderer.WriteArchive(edition, zip, done => log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Pages drawn: {done} / {edition.Pages.Length}")));
        System.IO.Compression.ZipFile.ExtractToDirectory(archive, outFolder, overwriteFiles: true);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {archive} ({new FileInfo(archive).Length / 1e6:0.0} MB) in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
