/*
 * Checks the readers of the scripture XML: QuranXmlLoader filling a Text widget, its
 * DeserializeToObject, and Data.ReadXML with Data.Init. Most tests write a small generated
 * document with Fixture or Write into a temporary folder, and the widget tests pass its path to
 * Loaded, which runs a one-object scene. The last two tests use the committed text and the game's
 * reader scene instead. Hosts that must stay alive while their widgets are inspected go into a
 * shared list, which Dispose closes.
 */
using System.Text;
using Norvale;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The scripture text file: the loader's verse lines, the streaming reader and the committed text.</summary>
public sealed class ScriptureTextTests : IDisposable
{
    private const int SceneIndex = 40;
    /// <summary>
    /// xunit makes a new instance for each test case, so the random folder name keeps the cases'
    /// files apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoran-text-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds hosts whose widgets a test still reads after the helper has returned; Dispose closes
    /// them.
    /// </summary>
    private readonly List<HeadlessHost> hosts = new();

    public ScriptureTextTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The hosts are closed before the folder goes, because their loaders read files in it.
        foreach (var h in hosts) h.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>Suras numbered from <paramref name="firstIndex"/>; sura k (from 0) has k + 7 verses "s{k} v{j}".</summary>
    private string Fixture(int suras, int firstIndex = 1, string? prefix = null)
    {
        // The prefix lands between the XML declaration and the root element, the place where a
        // document type definition has to stand.
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n").Append(prefix).Append("<quran>\n");
        for (int k = 0; k < suras; k++)
        {
            sb.Append($"<sura index=\"{firstIndex + k}\" name=\"sura {k}\">\n");
            // The length k + 7 differs from sura to sura, so a line count tells which one was
            // read. The index attribute counts from 1 and the text from 0: the third verse of sura
            // 1 has index 3 and text "s1 v2".
            for (int j = 0; j < k + 7; j++) sb.Append($"<aya index=\"{j + 1}\" text=\"s{k} v{j}\" />\n");
            sb.Append("</sura>\n");
        }
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(path, sb.Append("</quran>\n").ToString());
        return path;
    }

    /// <summary>A scene holding one text widget showing "before" with the loader on it, run for its first frame.</summary>
    private (HeadlessHost Host, Text Text) Loaded(string path, int? suraNumber = null)
    {
        var h = new HeadlessHost(r => r.Register(SceneIndex, "TextScene", _ =>
        {
            var go = new GameObject("Verses");
            go.AddComponent<RectTransform>();
            go.AddComponent<Text>().text = "before";
            var loader = go.AddComponent<QuranXmlLoader>();
            loader.FilePath = path;
            // With null the loader keeps its own default position, which the nineteenth-sura test
            // depends on.
            if (suraNumber is int n) loader.SuraNumber = n;
        }));
        // Registered before Load, so that Dispose still closes the host if loading throws.
        hosts.Add(h);
        h.Load(SceneIndex);
        return (h, h.FindAny("Verses").GetComponent<Text>()!);
    }

    [Fact]
    public void The_loader_writes_one_line_per_verse_numbered_from_zero()
    {
        var (_, text) = Loaded(Fixture(3), suraNumber: 0);
        // Each verse, the last included, ends in a newline: "0 - s0 v0" through "6 - s0 v6".
        Assert.Equal(string.Concat(Enumerable.Range(0, 7).Select(i => $"{i} - s0 v{i}\n")), text.text);
    }

    [Fact]
    public void By_default_the_loader_shows_the_nineteenth_sura_element()
    {
        // Numbering from 100 gives the nineteenth element the index attribute 118, so finding
        // "s18" proves the choice goes by position and not by attribute. The twentieth sura rules
        // out simply taking the last.
        var (_, text) = Loaded(Fixture(20, firstIndex: 100));
        var lines = text.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(18 + 7, lines.Length);
        Assert.Equal("0 - s18 v0", lines[0]);
    }

    /// <summary>
    /// The shown text tells how far the loader got. An absent or malformed file leaves "before" in
    /// place, while a readable file of three suras asked for position 3 or -1 leaves the widget
    /// empty.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        // file, sura position, what the widget shows afterwards
        { "missing", 0, "before" },
        { "fixture", 3, "" },
        { "fixture", -1, "" },
        { "not xml", 0, "before" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_bad_file_or_sura_position_is_logged_and_leaves_the_widget_as_the_loader_found_it(string file, int sura, string shown)
    {
        string path = file switch
        {
            "missing" => Path.Combine(dir, "nowhere.xml"),
            "not xml" => Write("<quran><sura"),
            _ => Fixture(3),
        };
        var (h, text) = Loaded(path, sura);
        Assert.Equal(shown, text.text);
        // The error has to contain the full path, so that a log reader can tell which file failed.
        Assert.Contains(h.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
    }

    private string Write(string content)
    {
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void DeserializeToObject_reads_the_records_and_refuses_document_type_definitions()
    {
        var quran = QuranXmlLoader.DeserializeToObject<Quran>(Fixture(2, firstIndex: 5))!;
        // Records keep the index attributes as the strings found in the file, here starting at 5.
        Assert.Equal(new[] { "5", "6" }, quran.Sura.Select(s => s.Index));
        Assert.Equal("sura 1", quran.Sura[1].Name);
        Assert.Equal(("3", "s1 v2"), (quran.Sura[1].Aya[2].Index, quran.Sura[1].Aya[2].Text));

        string secret = Write("secret");
        string dtd = Fixture(1, prefix: $"<!DOCTYPE quran [<!ENTITY x SYSTEM \"file://{secret}\">]>\n").Replace("s0 v0", "&x;");
        // The two readers signal the refusal differently: InvalidOperationException from
        // DeserializeToObject, XmlException from ReadXML.
        Assert.ThrowsAny<InvalidOperationException>(() => QuranXmlLoader.DeserializeToObject<Quran>(dtd));
        Assert.ThrowsAny<System.Xml.XmlException>(() => Data.ReadXML(dtd));
    }

    [Fact]
    public void ReadXML_numbers_suras_and_verses_by_file_order()
    {
        var suras = Data.ReadXML(Fixture(2, firstIndex: 5));
        Assert.Equal(2, suras.Count);
        // The sura's own index is the file's attribute, 5, even though it is the first sura.
        Assert.Equal((5, "sura 0", 7), (suras[0].index, suras[0].Name, suras[0].ayatCount));
        var third = suras[0].Ayat[2];
        // A verse's suraIndex is the sura's position counted from 1, so it is 1 here and not 5.
        Assert.Equal((1, 3, "s0 v2"), (third.suraIndex, third.ayahIndex, third.Text));
        // The second sura has 1 + 7 verses, hence 8 for its last one.
        Assert.Equal((2, 8), (suras[1].Ayat[^1].suraIndex, suras[1].Ayat[^1].ayahIndex));
    }

    [Fact]
    public void A_verse_before_any_sura_is_logged_and_skipped()
    {
        using var h = new HeadlessHost();
        // ReadXML is static and takes no host, so the runtime is made current for the error to
        // reach this host's log.
        h.Runtime.MakeCurrent();
        var suras = Data.ReadXML(Write("<quran><aya index=\"1\" text=\"stray\" /><sura index=\"1\" name=\"a\"><aya index=\"1\" text=\"kept\" /></sura></quran>"));
        Assert.True(h.Logged(LogLevel.Error, "Verse before any sura"));
        Assert.Equal("kept", Assert.Single(Assert.Single(suras).Ayat).Text);
    }

    [Fact]
    public void Init_reads_both_texts_and_the_committed_text_holds_the_whole_edition()
    {
        string file = QuranXmlLoader.Resolve(QuranXmlLoader.DefaultPath);
        // Both paths are static members that Init reads, so they must be set before the call.
        Data.PathToQuranWithTashkeel = file;
        Data.PathToQuranWithoutTashkeel = Fixture(1);
        Data.Init();
        Assert.Equal(114, Data.QuranWithTashkeel.Count);
        Assert.Equal(6236, Data.QuranWithTashkeel.Sum(s => s.ayatCount));
        Assert.Equal("مريم", Data.QuranWithTashkeel[18].Name);
        Assert.Equal("s0 v0", Data.QuranWithoutTashkeel[0].Ayat[0].Text);
        // The index attributes must run from 1 to 114 in file order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, 114), Data.QuranWithTashkeel.Select(s => s.index));
    }

    [Fact]
    public void The_reader_settings_open_the_verse_view_on_the_nineteenth_sura()
    {
        var h = Play.Host();
        hosts.Add(h);
        h.Load(SceneTable.ReaderScene);
        Assert.Null(h.Find("VerseWindow"));
        h.Click("OpenVerses");
        h.Frame();
        Assert.NotNull(h.Find("VerseWindow"));
        Assert.Contains("مريم", h.TextOf("VerseTitle"));
        string first = h.TextOf("VerseText");
        // The window uses the loader's line format, numbered from 0.
        Assert.StartsWith("0 - كٓهيعٓصٓ", first);

        h.Click("NextVerses");
        Assert.NotEqual(first, h.TextOf("VerseText"));
        h.Click("NextSura");
        Assert.Contains("طه", h.TextOf("VerseTitle"));
        // Moving to the next sura starts the numbering at 0 again, even after paging forward.
        Assert.StartsWith("0 - ", h.TextOf("VerseText"));
        h.Click("CloseVerses");
        Assert.Null(h.Find("VerseWindow"));
    }
}
