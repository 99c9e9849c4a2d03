using Velmoran.Scripture;

namespace Velmoran.Tools;

/// <summary>Typesets the edition into a folder: the archive and verse index as the server keeps them, and the pages unpacked.</summary>
public static class Typeset
{
    public static int Run(string outFolder, string textPath, TextWriter log)
    {
        string archive = Path.Combine(outFolder, EditionArchive.ArchivePath);
        if (File.Exists(archive)) File.Delete(archive);
        EditionArchive.Prepare(outFolder, log.WriteLine, () => Typesetter.Layout(ScriptureText.Load(textPath), EditionIndex.FirstPages));
        System.IO.Compression.ZipFile.ExtractToDirectory(archive, Path.Combine(outFolder, "pages"), overwriteFiles: true);
        log.WriteLine("Pages in " + Path.Combine(outFolder, "pages"));
        return 0;
    }
}
