/*
 * Builds small scripture XML files in a temporary folder and checks the console search, the sura
 * printout and the numbered downloader against exact text. The console test loads its files
 * through static state in Data: both paths are set first, then Init runs, then QuranConsole is
 * called. The downloads come from a loopback server, so no outside network is needed.
 */
using Norvale;
using Velmoran.Testing;

namespace Velmoran.Scripture.Tests;

/// <summary>The developer tools over the scripture text: console search and print, the numbered-file downloader.</summary>
public sealed class ToolsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoran-tools-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it.
    /// </summary>
    public ToolsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string Xml(params string[][] suras)
    {
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".xml");
        // Array position gives the numbers, counted from 1: the second array's first text becomes
        // sura 2, aya 1. Texts go in unescaped, so they must not hold quotes, ampersands or angle
        // brackets.
        File.WriteAllText(path, "<quran>" + string.Concat(suras.Select((v, s) =>
            $"<sura index=\"{s + 1}\" name=\"n{s + 1}\">" + string.Concat(v.Select((t, a) => $"<aya index=\"{a + 1}\" text=\"{t}\" />")) + "</sura>")) + "</quran>");
        return path;
    }

    [Fact]
    public void Search_matches_the_plain_text_and_prints_the_vowelled_verses()
    {
        Data.PathToQuranWithTashkeel = Xml(new[] { "kataba", "qaAla" }, new[] { "kutiba" });
        Data.PathToQuranWithoutTashkeel = Xml(new[] { "ktb", "qAl" }, new[] { "ktb" });
        Data.Init();
        var output = new StringWriter();
        QuranConsole.Search(new StringReader("ktb\n"), output);
        var underline = new string('_', 42);
        // The plain file holds ktb at 1:1 and 2:1; the hits print the verses at the same positions
        // in the vowelled file.
        Assert.Equal($"Please Type Search Text:\nNumber of Results Found: 2\n{underline}\n1:1 : kataba\n{underline}\n2:1 : kutiba\n",
            output.ToString().Replace("\r", "", StringComparison.Ordinal));

        var print = new StringWriter();
        QuranConsole.PrintSura(new StringReader("1\n"), print);
        Assert.Equal("Please Select A Sura Number:\nQuran Sura n1 Ayat Count: 2\n1:1 : kataba\n1:2 : qaAla\n", print.ToString().Replace("\r", "", StringComparison.Ordinal));
        var bad = new StringWriter();
        QuranConsole.PrintSura(new StringReader("3\n"), bad);
        Assert.Contains("No such sura", bad.ToString());
    }

    [Theory]
    [InlineData(".exe", 1)]
    [InlineData("/../../x.jpg", 1)]
    [InlineData("", 1)]
    [InlineData(".jpg", -1)]
    public void The_downloader_refuses_other_types_and_paths_outside_its_folder(string type, int number) =>
        Assert.Throws<ArgumentException>(() => QDownloader.Target(dir, number, type));

    [Fact]
    public async Task The_downloader_saves_each_numbered_file_and_reports_progress()
    {
        using var server = new LoopbackServer();
        server.Route("pages/0007.jpg", Reply.Bytes(new byte[] { 7 }));
        server.Route("pages/0008.jpg", Reply.Bytes(new byte[] { 8 }));
        var output = new StringWriter();
        string folder = Path.Combine(dir, "out");
        await QDownloader.DownloadAll(server.Url("pages/"), 7, 8, folder, ".jpg", output: output);
        Assert.Equal(new byte[] { 8 }, File.ReadAllBytes(Path.Combine(folder, "0008.jpg")));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(QDownloader.Target(folder, 7, ".jpg")));
        // Both numbers are file numbers, not counts: the first of the two files reports 7 / 8.
        Assert.Equal("Progress: 7 / 8\nProgress: 8 / 8\n", output.ToString().Replace("\r", "", StringComparison.Ordinal));
        await Assert.ThrowsAsync<ArgumentException>(() => QDownloader.DownloadAll("file:///etc/", 1, 1, folder, ".jpg", output: output));
    }
}
