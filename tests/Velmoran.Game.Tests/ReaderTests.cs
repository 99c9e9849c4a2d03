/*
 * Checks the page reader as a player meets it: downloading and extracting the page archive,
 * paging, the sura index, colours, orientation and window size, then the server requests. A test
 * builds a host through NewHost and either routes an archive on the loopback server or puts the
 * pages on the device with PagesOnDevice, before it loads the scene and presses buttons. The test
 * pages are plain pictures whose colour encodes the page number, so ShownPage can tell which page
 * was really decoded. Game time and real time advance separately, which lets a test hold an answer
 * and count seconds exactly.
 */
using Norvale;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

/// <summary>The reader scene played headless against the loopback server.</summary>
public sealed class ReaderTests : IDisposable
{
    /// <summary>
    /// Relative to the reader's base address. NewHost uses the loopback address with "app"
    /// appended, which is why the routes below read "app/" + ArchivePath.
    /// </summary>
    internal const string ArchivePath = "QuranData/Game/Quran.zip";

    /// <summary>620 flat pages whose colour tells the page: red = 4 × (page % 64), green = 4 × (page / 64).</summary>
    private static readonly Lazy<byte[]> Archive620 = new(() => TestPictures.PageArchive(620, picture: FlatPage));

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither requests nor hosts carry
    /// over from one test to the next; only the lazily built archive is shared.
    /// </summary>
    private readonly LoopbackServer server = new();
    private readonly List<HeadlessHost> hosts = new();

    /// <summary>
    /// Hosts go first, so that no reader still has a request open when its server is shut down.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Red and green step by 4, which leaves room for the small changes of JPEG compression: a
    /// channel may be off by 1 and still rounds back to its page. Page 500 gives red 4 × 52 = 208
    /// and green 4 × 7 = 28. The largest red is 252, so for the 620 pages no value overflows a
    /// byte.
    /// </summary>
    private static byte[] FlatPage(int page)
    {
        const int w = 16, h = 24;
        var px = new byte[w * h * 3];
        for (int i = 0; i < px.Length; i += 3) { px[i] = (byte)(4 * (page % 64)); px[i + 1] = (byte)(4 * (page / 64)); px[i + 2] = 100; }
        return TestPictures.EncodeJpeg(px, w, h, 3, 97);
    }

    /// <summary>
    /// Without an address the host talks to the test's own server; a given address replaces it
    /// whole. Passing a store lets the test read the same keys that the scene writes. The host is
    /// recorded here, so a test need not dispose it.
    /// </summary>
    private HeadlessHost NewHost(string? baseAddress = null, PrefsStore? prefs = null)
    {
        var h = new HeadlessHost(GameScenes.Register, settings: new Settings(new Dictionary<string, string>
        {
            ["Server:BaseAddress"] = baseAddress ?? server.BaseAddress + "app",
        }), prefs: prefs);
        hosts.Add(h);
        return h;
    }

    private static Main Reader(HeadlessHost h) => h.FindAny("Main Camera").GetComponent<Main>()!;

    private static string Text(HeadlessHost h) => h.FindAny("DownloadText").GetComponent<Text>()!.text;

    /// <summary>The page the player sees, read from the picture's colour; 0 for none.</summary>
    private static int ShownPage(HeadlessHost h)
    {
        // Inverts the colouring of FlatPage from the first pixel: red 208 and green 28 give 7 × 64
        // + 52 = 500. A missing picture counts as 0, which is no valid page.
        var img = h.FindAny("CurrentPage").GetComponent<Image>()!;
        if (img.sprite is null) return 0;
        var p = img.sprite.texture.pixels;
        return (int)Math.Round(p[1] / 4.0) * 64 + (int)Math.Round(p[0] / 4.0);
    }

    /// <summary>The pages already on the device, as after an earlier visit.</summary>
    private static void PagesOnDevice(HeadlessHost h, int currentPage = 0)
    {
        // Leaves the device as a finished first visit does: the pages in the Quran folder and the
        // same two key values that the first-visit test expects. With currentPage 0 the page key
        // is not written at all.
        var zip = Path.Combine(h.DataDir, "seed.zip");
        File.WriteAllBytes(zip, Archive620.Value);
        SafeZip.ExtractToDirectory(zip, Path.Combine(h.DataDir, "Quran"));
        File.Delete(zip);
        h.Prefs.SetInt(Keys.QuranExtracted, 614);
        h.Prefs.SetInt(Keys.FirstTime, 114);
        if (currentPage != 0) h.Prefs.SetInt(Keys.CurrentPage, currentPage);
    }

    private string[] DataDirEntries(HeadlessHost h) =>
        Directory.GetFileSystemEntries(h.DataDir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(h.DataDir, p)).Order().ToArray();

    // ------------------------------------------------------------------ first visit

    [Fact]
    public void The_very_first_entry_downloads_extracts_and_shows_page_1()
    {
        server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
        var h = NewHost();

        h.Load(SceneTable.ReaderScene);
        Assert.True(h.Find("DownloadPanel")!.activeInHierarchy);
        Assert.Equal(Main.DownloadingQuran, Text(h));
        Assert.True(h.PumpUntil(() => ShownPage(h) == 1, gameTime: true));

        Assert.Equal(614, h.Prefs.GetInt(Keys.QuranExtracted));
        Assert.Equal(614, h.Prefs.GetInt(Keys.Quran_Ready));
        Assert.Equal(114, h.Prefs.GetInt(Keys.FirstTime));
        Assert.Equal(0, h.Prefs.GetInt(Keys.Invert));
        Assert.Equal(0, h.Prefs.GetInt(Keys.Nav));
        Assert.Equal(1, h.Prefs.GetInt(Keys.CurrentPage));
        Assert.False(File.Exists(Path.Combine(h.DataDir, "Quran.zip")));
        Assert.False(File.Exists(Path.Combine(h.DataDir, "Quran.zip.part")));
        Assert.Equal(620, Directory.GetFiles(Path.Combine(h.DataDir, "Quran")).Length);
        Assert.Null(h.Find("DownloadPanel"));
        Assert.NotNull(h.Find("Sura_114"));
        Assert.True(h.Find("SettingsWindow")!.activeInHierarchy);
        Assert.Equal(1, server.CountOf("app/" + ArchivePath));
        Assert.True(h.Logged(LogLevel.Info, "File downloaded to: " + h.DataDir + "/Quran.zip"));
        Assert.True(h.Logged(LogLevel.Info, "Quran finished loading"));
    }

    [Fact]
    public void A_long_download_shows_the_timed_progress_then_the_waiting_texts()
    {
        server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
        // The held answer keeps the request open until Release, so the panel's texts depend on the
        // game clock alone.
        server.Hold("app/" + ArchivePath);
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        var bar = h.FindAny("ProgressBar").GetComponent<Slider>()!;

        // Sampled half-way between the seconds: at k.5 s the panel reads the count of second k.
        h.Advance(0.5);
        var seen = new Dictionary<int, (string Text, float Bar)>();
        for (int k = 1; k <= 150; k++)
        {
            h.Advance(1);
            seen[k] = (Text(h), bar.value);
        }

        // The count runs one behind the second: second 51 reads 50% and second 99 reads 98%, with
        // the bar at the same fraction. From second 100 the texts replace the count, first the
        // downloading one for ten seconds, then the extracting one, although the request is still
        // open.
        Assert.Equal("0%", seen[1].Text);
        Assert.Equal("50%", seen[51].Text);
        Assert.Equal(("98%", 0.98f), seen[99]);
        for (int k = 100; k < 110; k++) Assert.Equal(Main.PleaseWaitDownloading, seen[k].Text);
        for (int k = 110; k <= 150; k++) Assert.Equal(Main.PleaseWaitExtracting, seen[k].Text);

        server.Release("app/" + ArchivePath);
        Assert.True(h.PumpUntil(() => ShownPage(h) == 1, gameTime: true));
    }

    [Fact]
    public void A_short_download_shows_the_extracting_text_at_once_and_closes_a_tenth_later()
    {
        server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
        server.Hold("app/" + ArchivePath);
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        h.Advance(4.9); // the answer comes at 5 s
        Assert.Equal("3%", Text(h));

        server.Release("app/" + ArchivePath);
        double released = h.Runtime.Clock.Time;
        // No game time passes while the answer travels.
        Assert.True(h.PumpUntil(() => Text(h) == Main.PleaseWaitExtracting));
        // Equal clock values prove that the text changed on the arrival itself and not on a timer.
        Assert.Equal(released, h.Runtime.Clock.Time);
        Assert.True(h.Find("Downloader")!.activeInHierarchy);

        // 0.05 s is inside the tenth of a second and 0.15 s is past it, so the panel must still be
        // open here, and after the next step only the extraction holds it.
        h.Advance(0.05);
        Assert.True(h.Find("Downloader")!.activeInHierarchy);
        h.Advance(0.1);
        // Then the extraction's own time, on a worker thread: the panel closes once it is done.
        Assert.True(h.PumpUntil(() => h.Find("Downloader") is null));
        Assert.Equal(1, ShownPage(h));
    }

    /// <summary>
    /// Each text selects a case in the switch of the test below. A text without a case of its own
    /// falls to the default and becomes the name of a zip entry, which is how the three path names
    /// are used; a misspelt case name would silently test that instead.
    /// </summary>
    public static TheoryData<string> BadDownloads => new()
    {
        "404", "closed port", "html body", "../x.jpg", "/abs.jpg", "a/../../y.jpg",
        // Hostile or broken archives: each is refused and the next entry downloads again.
        "a page inflating past the page cap", "an archive inflating past the total cap", "only a readme",
        "random bytes named as pages", "one page missing", "a page picture too large to use",
    };

    /// <summary>The 620 flat pages with <paramref name="change"/> applied to the entry list.</summary>
    private static byte[] PagesWith(Action<List<(string Name, byte[] Data)>> change, bool compressed = false)
    {
        // Page p sits at index p - 1, and the names have four digits, 0001.jpg to 0620.jpg, which
        // is the form the reader looks for. The invariant culture keeps the digits the same on
        // every machine.
        var entries = Enumerable.Range(1, 620).Select(p => (p.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".jpg", FlatPage(p))).ToList();
        change(entries);
        return TestPictures.Zip(entries, compressed);
    }

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_bad_download_leaves_nothing_and_offers_the_download_again(string kind)
    {
        string? baseAddress = null, maxExtracted = null;
        switch (kind)
        {
            case "404": break; // no route: the server answers 404 with an HTML page
            case "closed port": baseAddress = LoopbackServer.ClosedPortAddress() + "app"; break;
            case "html body": server.Route("app/" + ArchivePath, Reply.Html("<html><body>Site under maintenance</body></html>")); break;
            case "a page inflating past the page cap":
                // One byte above the page limit, all zeros and compressed, so the download stays
                // small and only the inflated size breaks the limit.
                server.Route("app/" + ArchivePath, Reply.Bytes(PagesWith(e => e[0] = (e[0].Name, new byte[(int)Main.DefaultMaxPageBytes + 1]), compressed: true), "application/zip"));
                break;
            case "an archive inflating past the total cap":
                maxExtracted = "100000"; // the flat pages come to about five times that
                server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
                break;
            case "only a readme":
                server.Route("app/" + ArchivePath, Reply.Bytes(TestPictures.Zip(new[] { ("README.txt", "pages to follow"u8.ToArray()) }), "application/zip"));
                break;
            case "random bytes named as pages":
                // The fixed seed gives the same bytes on each run. Names and number of pages are
                // right, so only the contents can give the archive away.
                var rnd = new Random(3);
                server.Route("app/" + ArchivePath, Reply.Bytes(PagesWith(e =>
                {
                    for (int i = 0; i < e.Count; i++) { var b = new byte[300]; rnd.NextBytes(b); e[i] = (e[i].Name, b); }
                }), "application/zip"));
                break;
            case "one page missing":
                // Index 309 is page 310. The first and last pages are present, so the gap shows
                // only if the whole set is checked.
                server.Route("app/" + ArchivePath, Reply.Bytes(PagesWith(e => e.RemoveAt(309)), "application/zip"));
                break;
            case "a page picture too large to use":
                server.Route("app/" + ArchivePath, Reply.Bytes(PagesWith(e => e[0] = (e[0].Name, TestPictures.PngClaiming(16000, 16000))), "application/zip"));
                break;
            default:
                // The odd name stands between two ordinary pages, so the test also shows that a
                // good first entry leaves no trace once a later one is refused.
                server.Route("app/" + ArchivePath, Reply.Bytes(TestPictures.Zip(new[]
                {
                    ("0001.jpg", FlatPage(1)), (kind, FlatPage(2)), ("0003.jpg", FlatPage(3)),
                }), "application/zip"));
                break;
        }
        var h = NewHost(baseAddress);
        // Set before the scene is loaded, so that the lower limit is in force when the extraction
        // begins.
        if (maxExtracted is not null) h.Runtime.Settings["Reader:MaxExtractedBytes"] = maxExtracted;

        h.Load(SceneTable.ReaderScene);
        Assert.True(h.PumpUntil(() => Text(h) == Main.DownloadNotice, gameTime: true));

        // These two fail as requests. The HTML body arrives as a normal answer and fails only when
        // it is opened as an archive, so it is reported as an extraction error like the bad
        // archives.
        bool requestFailed = kind is "404" or "closed port";
        Assert.True(h.Logged(LogLevel.Error, requestFailed ? "Error downloading file: " : "Error extracting file: "));
        Assert.Equal(0, h.Prefs.GetInt(Keys.QuranExtracted));
        // No archive, no partial file, no pages, nothing above the page folder: at most the empty page folder.
        Assert.True(DataDirEntries(h) is [] or ["Quran"], string.Join(", ", DataDirEntries(h)));
        Assert.False(File.Exists("/abs.jpg"));
        Assert.True(h.Find("DownloadPanel")!.activeInHierarchy);
        Assert.Null(h.Find("Downloader"));
        Assert.Equal("Download", h.FindAny("DownloadButtonClicked").GetComponentInChildren<Text>()!.text);
        // The progress display stopped with the request.
        h.Advance(3);
        Assert.Equal(Main.DownloadNotice, Text(h));
    }

    [Fact]
    public void The_window_keeps_drawing_frames_while_a_large_archive_is_extracted()
    {
        // 49 MB of filler beside the pages, inside the limits: seconds of work for a slow disk.
        var filler = new byte[7 * 1024 * 1024];
        server.Route("app/" + ArchivePath, Reply.Bytes(PagesWith(e =>
        {
            for (int i = 0; i < 7; i++) e.Add(($"filler{i}.bin", filler));
        }, compressed: true), "application/zip"));
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        Assert.True(h.PumpUntil(() => Text(h) == Main.PleaseWaitExtracting));
        h.Advance(0.12); // the tenth of a second before the extraction

        int frames = 0;
        var longest = TimeSpan.Zero;
        while (h.Find("Downloader") is not null && frames < 100_000)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            h.Runtime.Frame(0);
            if (watch.Elapsed > longest) longest = watch.Elapsed;
            frames++;
            Thread.Sleep(1);
        }
        // Extraction on the drawing thread would swallow the work in a single frame, so five
        // frames prove that it runs beside the drawing. The longest frame is only reported, not
        // limited.
        Assert.True(frames >= 5 && frames < 100_000, $"{frames} frames ran during the extraction; the longest took {longest.TotalMilliseconds:0} ms");
        Assert.Equal(1, ShownPage(h));
        Assert.Equal(614, h.Prefs.GetInt(Keys.QuranExtracted));
    }

    /// <summary>
    /// No route exists at first, so the entry's own request gets a 404. The server counts that one
    /// too, which makes 2 the expected count after one press.
    /// </summary>
    [Fact]
    public void After_a_failed_request_one_press_of_the_button_downloads_again()
    {
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        Assert.True(h.PumpUntil(() => Text(h) == Main.DownloadNotice, gameTime: true));

        server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
        h.Click("DownloadButtonClicked");
        Assert.True(h.Logged(LogLevel.Info, "Quran downloading..."));
        Assert.True(h.PumpUntil(() => ShownPage(h) == 1, gameTime: true));
        Assert.Equal(614, h.Prefs.GetInt(Keys.QuranExtracted));
        Assert.Equal(2, server.CountOf("app/" + ArchivePath));
    }

    [Fact]
    public void The_button_stops_the_entry_download_and_one_download_runs_at_a_time()
    {
        server.Route("app/" + ArchivePath, Reply.Bytes(Archive620.Value, "application/zip"));
        server.Hold("app/" + ArchivePath);
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        // Waits until the request has reached the server, so the press below stops a download that
        // is really under way.
        Assert.True(h.PumpUntil(() => server.CountOf("app/" + ArchivePath) == 1));
        Assert.Equal("Stop", h.FindAny("DownloadButtonClicked").GetComponentInChildren<Text>()!.text);

        h.Click("DownloadButtonClicked");

        Assert.True(h.Logged(LogLevel.Info, "Quran stopped downloading..."));
        Assert.Equal(Main.DownloadNotice, Text(h));
        Assert.Null(h.Find("Downloader"));
        h.Advance(2);
        Assert.Equal(Main.DownloadNotice, Text(h)); // the progress display stopped too
        Assert.Equal(1, server.CountOf("app/" + ArchivePath));
        server.Release("app/" + ArchivePath);

        h.Click("DownloadButtonClicked");
        Assert.True(h.PumpUntil(() => ShownPage(h) == 1, gameTime: true));
        Assert.Equal(2, server.CountOf("app/" + ArchivePath));
        Assert.Empty(Directory.GetFiles(h.DataDir)); // the stopped download left no partial file
    }

    [Fact]
    public void Leaving_the_scene_during_the_download_cancels_it()
    {
        var big = new byte[4_000_000];
        server.Route("app/" + ArchivePath, Reply.Bytes(big, "application/zip"));
        server.Hold("app/" + ArchivePath);
        var h = NewHost();
        h.Load(SceneTable.ReaderScene);
        Assert.True(h.PumpUntil(() => server.CountOf("app/" + ArchivePath) == 1));

        h.Click("DownloadHome");
        Assert.True(h.RunUntil(() => h.Runtime.Scenes.Active.buildIndex == SceneTable.MenuScene, 5));
        server.Release("app/" + ArchivePath);
        // The condition is never true, so this simply runs frames for half a second of real time.
        // A download that had survived the scene change would get its released answer now and
        // leave a file or a log line.
        h.PumpUntil(() => false, realSeconds: 0.5);

        Assert.Empty(Directory.GetFiles(h.DataDir));
        Assert.Equal(0, h.Prefs.GetInt(Keys.QuranExtracted));
        Assert.False(h.Logged(LogLevel.Info, "File downloaded to: "));
    }

    // ------------------------------------------------------------------ reading

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(621)]
    public void A_stored_page_outside_the_book_opens_page_1(int stored)
    {
        // PagesOnDevice does not write the key for 0, so that row covers a device with no stored
        // page. -3 and 621 are really stored and lie outside the range 1 to 620.
        var h = NewHost();
        PagesOnDevice(h, stored);
        h.Load(SceneTable.ReaderScene);

        Assert.Equal(1, ShownPage(h));
        Assert.Equal(1, h.Prefs.GetInt(Keys.CurrentPage));
        Assert.Empty(server.Received); // the pages are on the device: no download
    }

    [Fact]
    public void Paging_stops_at_both_ends_and_reads_the_four_digit_files()
    {
        var h = NewHost();
        PagesOnDevice(h, 619);
        h.Load(SceneTable.ReaderScene);
        h.Click("CloseSettings");
        var reader = Reader(h);

        h.Click("LoadNextPage");
        Assert.Equal((620, 620), (ShownPage(h), h.Prefs.GetInt(Keys.CurrentPage)));
        h.Click("LoadNextPage");
        Assert.Equal((620, 620), (ShownPage(h), reader.CurrentPageNumber));

        // Sura 1 begins on page 4, so three presses reach page 1 and the fourth must have no
        // effect.
        reader.GotoSura(1);
        h.Click("LoadPreviousPage");
        h.Click("LoadPreviousPage");
        h.Click("LoadPreviousPage");
        Assert.Equal(1, ShownPage(h));
        h.Click("LoadPreviousPage");
        Assert.Equal((1, 1), (ShownPage(h), h.Prefs.GetInt(Keys.CurrentPage)));

        reader.CurrentPageNumber = 7;
        reader.LoadPage(7, 0);
        Assert.Equal(7, ShownPage(h));
        Assert.Equal(h.DataDir + "/Quran/", reader.path);
    }

    [Fact]
    public void Turning_sets_the_overlay_to_the_page_left_and_the_arriving_page_on_its_side()
    {
        var h = NewHost();
        PagesOnDevice(h, 10);
        h.Load(SceneTable.ReaderScene);
        h.Click("CloseSettings");
        var overlay = h.FindAny("AnimatedPage").GetComponent<Image>()!;
        var forward = h.FindAny("ForwardPage").GetComponent<Image>()!;
        var backward = h.FindAny("BackwardPage").GetComponent<Image>()!;
        // Kept before the turn: afterwards the overlay must hold this very sprite, as the page
        // that is leaving, while the arriving page's sprite is shared by the current page and the
        // overlay's side for that direction.
        var page10 = h.FindAny("CurrentPage").GetComponent<Image>()!.sprite;

        h.Click("LoadNextPage");
        Assert.Same(page10, overlay.sprite);
        Assert.Same(h.FindAny("CurrentPage").GetComponent<Image>()!.sprite, forward.sprite);
        Assert.Null(backward.sprite);

        h.Click("LoadPreviousPage");
        Assert.Equal(10, ShownPage(h));
        Assert.Same(h.FindAny("CurrentPage").GetComponent<Image>()!.sprite, backward.sprite);
        h.Advance(1);
        Assert.Equal(Reader(h).pageInitialPosition, overlay.rectTransform.localPosition);
    }

    [Fact]
    public void A_neighbour_decoded_ahead_is_read_again_when_its_file_changed()
    {
        var h = NewHost();
        PagesOnDevice(h, 10);
        h.Load(SceneTable.ReaderScene);
        h.Click("CloseSettings");
        Thread.Sleep(200); // pages 9 and 11 are decoded meanwhile

        // Page 500's colour under page 11's name lets the check tell a fresh read from a picture
        // decoded ahead: a stale one would show 11.
        File.WriteAllBytes(Path.Combine(h.DataDir, "Quran", "0011.jpg"), FlatPage(500));
        h.Click("LoadNextPage");
        Assert.Equal(500, ShownPage(h));
        h.Click("LoadPreviousPage");
        Assert.Equal(10, ShownPage(h));
        h.Click("LoadPreviousPage");
        Assert.Equal(9, ShownPage(h));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(87, 600)]
    [InlineData(88, 600)]
    [InlineData(114, 613)]
    public void A_sura_button_opens_its_first_page_and_closes_the_settings(int sura, int page)
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        Assert.True(h.Find("SettingsWindow")!.activeInHierarchy);

        h.Click("Sura_" + sura);

        Assert.Equal(page, ShownPage(h));
        Assert.Equal(page, h.Prefs.GetInt(Keys.CurrentPage));
        Assert.Null(h.Find("SettingsWindow"));
        // After a jump the overlay carries the same page as the reader; after a turn it would hold
        // the page left behind.
        Assert.Same(h.FindAny("CurrentPage").GetComponent<Image>()!.sprite, h.FindAny("AnimatedPage").GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_index_labels_use_the_codes_with_their_skips_and_draw_the_sura_names()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);

        int Code(int sura) => h.FindAny("Sura_" + sura).GetComponentInChildren<Text>()!.text.Single();
        // The codes run on by one with three skips: sura 1 is 93 and sura 35 is 93 + 34 = 127,
        // then 36 jumps to 161; 47 is 172 and 48 jumps to 174; 56 is 182 and 57 jumps to 184,
        // which puts 114 at 184 + 57 = 241.
        Assert.Equal(new[] { 93, 127, 161, 172, 174, 182, 184, 241 }, new[] { 1, 35, 36, 47, 48, 56, 57, 114 }.Select(Code));
        Assert.Equal(Enumerable.Range(1, 114).Select(n => ((char)SuraTable.LabelCode(n)).ToString()), BuildSuraButtons.SuraNames);
        var label = h.FindAny("Sura_36").GetComponentInChildren<Text>()!;
        Assert.Equal("يس", GlyphFonts.DisplayText(label));
        // Two handlers per button: the jump, then the settings toggle.
        Assert.Equal(2, h.FindAny("Sura_1").GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Fact]
    public void A_page_picture_that_cannot_be_decoded_is_a_missing_page()
    {
        var h = NewHost();
        PagesOnDevice(h, 3);
        // Page 3 exists but is no picture, and page 4 has no file. Both show nothing, yet the page
        // number is kept and moves on, so the player can page past them to 5.
        File.WriteAllText(Path.Combine(h.DataDir, "Quran", "0003.jpg"), "<html>not a picture</html>");
        File.Delete(Path.Combine(h.DataDir, "Quran", "0004.jpg"));
        h.Load(SceneTable.ReaderScene);

        Assert.Equal(0, ShownPage(h));
        Assert.Equal(3, h.Prefs.GetInt(Keys.CurrentPage));
        Assert.True(h.Logged(LogLevel.Warning, "0003.jpg"));
        h.Click("CloseSettings");
        h.Click("LoadNextPage");
        Assert.Equal((0, 4), (ShownPage(h), h.Prefs.GetInt(Keys.CurrentPage)));
        h.Click("LoadNextPage");
        Assert.Equal(5, ShownPage(h));
    }

    [Fact]
    public void Pages_left_behind_are_freed()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        h.Click("CloseSettings");
        var pages = new List<Texture2D>();
        for (int i = 0; i < 40; i++)
        {
            h.Click("LoadNextPage");
            pages.Add(h.FindAny("CurrentPage").GetComponent<Image>()!.sprite!.texture);
        }

        // Shown: the page, the overlay's page left behind, and the arriving page on the overlay's child.
        Assert.True(Velmoran.Engine.Resources.LoadedCount <= 3, $"{Velmoran.Engine.Resources.LoadedCount} textures alive");
        // The list holds the textures of pages 2 to 41. The last three may still be shown; the
        // other 37 must be released although the list still refers to them, so their release
        // cannot be left to garbage collection.
        Assert.All(pages.Take(37), t => Assert.False(t.IsAlive));
    }

    // ------------------------------------------------------------------ settings

    [Fact]
    public void Inverted_colours_are_kept_for_the_next_visit()
    {
        var prefs = new PrefsStore(null);
        var h = NewHost(prefs: prefs);
        PagesOnDevice(h, 42);
        h.Load(SceneTable.ReaderScene);
        var cam = h.FindAny("Main Camera").GetComponent<Camera>()!;
        Assert.Equal(new Color(1, 1, 1, 1), cam.backgroundColor);

        h.Click("InvertToggle(True)");

        Assert.Equal(new Color(0, 0, 0, 1), cam.backgroundColor);
        Assert.Equal(1, prefs.GetInt(Keys.Invert));
        foreach (var name in new[] { "CurrentPage", "AnimatedPage", "ForwardPage", "BackwardPage" })
            Assert.Equal("InvertMat", h.FindAny(name).GetComponent<Image>()!.material!.name);

        // The second load builds the scene anew, so the black background and the inverted material
        // can come only from the stored key.
        h.Load(SceneTable.ReaderScene);
        Assert.Equal(new Color(0, 0, 0, 1), h.FindAny("Main Camera").GetComponent<Camera>()!.backgroundColor);
        Assert.Equal("InvertMat", h.FindAny("CurrentPage").GetComponent<Image>()!.material!.name);
        Assert.Equal(42, ShownPage(h));
        Assert.Equal((114, 0), (prefs.GetInt(Keys.FirstTime), prefs.GetInt(Keys.Nav)));

        h.Click("InvertToggle(False)");
        Assert.Equal("NormalMat", h.FindAny("CurrentPage").GetComponent<Image>()!.material!.name);
        Assert.Equal(0, prefs.GetInt(Keys.Invert));
    }

    [Fact]
    public void The_settings_window_opens_with_the_page_visible_and_flips()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        var page = h.FindAny("CurrentPage").GetComponent<Image>()!;
        var reader = Reader(h);
        Assert.True(h.Find("SettingsWindow")!.activeInHierarchy);
        // On entry the window and the page are both on; only a toggle ties them together. Closing
        // the window leaves the page visible, and opening it again hides the page.
        Assert.True(page.enabled);

        reader.SettingsToggle();
        Assert.Null(h.Find("SettingsWindow"));
        Assert.True(page.enabled);

        reader.SettingsToggle();
        Assert.True(h.Find("SettingsWindow")!.activeInHierarchy);
        Assert.False(page.enabled);
    }

    [Fact]
    public void Orientation_choices_are_stored_and_an_unknown_one_changes_nothing()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);

        h.Click("SwitchRotation(1)");
        Assert.Equal((1, ScreenOrientation.Portrait), (h.Prefs.GetInt(Keys.Orientation), h.Device.Orientation));
        // An unknown number is still stored; what stays unchanged is the device's orientation.
        Reader(h).SwitchRotation(3);
        Assert.Equal((3, ScreenOrientation.Portrait), (h.Prefs.GetInt(Keys.Orientation), h.Device.Orientation));
    }

    [Fact]
    public void The_sliding_panel_goes_up_and_down()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        h.Click("CloseSettings");
        var animator = h.FindAny("SlidingPanel").GetComponent<Animator>()!;

        h.Click("downPanelButton");
        Assert.Equal("Down", animator.LastTrigger);
        Assert.Null(h.Find("downPanelButton"));
        h.Advance(1);
        h.Click("upPanelButton");
        Assert.Equal("Up", animator.LastTrigger);
        Assert.Null(h.Find("upPanelButton"));
        Assert.NotNull(h.Find("downPanelButton"));
    }

    [Fact]
    public void Home_opens_the_menu_behind_the_loading_panel()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        h.Device.Orientation = ScreenOrientation.Portrait;

        h.Click("Home");

        Assert.Equal(ScreenOrientation.LandscapeLeft, h.Device.Orientation);
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.PendingLoad?.BuildIndex);
    }

    // ------------------------------------------------------------------ grid resizer

    [Theory]
    [InlineData(300, 428)]
    [InlineData(1080, 1544)]
    [InlineData(100, 143)]
    public void A_new_screen_width_sizes_the_cells_and_the_window(int width, int height)
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);
        var grid = h.FindAny("NavParent").GetComponent<GridLayoutGroup>()!;
        var editorCells = grid.cellSize;
        h.Frames(3);
        Assert.Equal(editorCells, grid.cellSize); // no change, no resize

        // The height is 1.43f times the new width, cut to a whole number, and the 720 is not used:
        // 1080 gives 1544.4 and so 1544. 1.43f lies slightly below 1.43, so 300 ends just under
        // 429 and becomes 428, while 100 still rounds to 143 as a float.
        h.Device.ScreenSize = (width, 720);
        h.Frame();

        Assert.Equal(new System.Numerics.Vector2(width, height), grid.cellSize);
        Assert.Equal(new[] { (width, height, false) }, h.Device.Resolutions);
    }

    [Fact]
    public void The_window_adjusting_its_own_resize_is_not_followed()
    {
        var h = NewHost();
        PagesOnDevice(h);
        h.Load(SceneTable.ReaderScene);

        // 800 × 1.43 is 1144. The change to 794 comes a frame after the reader's own resize and
        // must be taken as the window's answer to it; following it would request another size,
        // which the desktop could adjust again, and so on.
        h.Device.ScreenSize = (800, 720);
        h.Frame();
        Assert.Equal(new[] { (800, 1144, false) }, h.Device.Resolutions);
        // A frame later the desktop keeps the window on screen and narrows it a little.
        h.Frame();
        h.Device.ScreenSize = (794, 1000);
        h.Frames(40);
        Assert.Single(h.Device.Resolutions);

        h.Device.ScreenSize = (600, 720); // the player's next change is followed
        h.Frame();
        Assert.Equal((600, 857, false), h.Device.Resolutions[^1]); // 1.43f × 600 is just below 858
    }

    // ------------------------------------------------------------------ server operations

    [Fact]
    public void The_server_operations_go_to_the_base_address_and_fixed_paths()
    {
        server.Route("app/" + GameServer.RegistrationPath, Reply.Text("registered"));
        server.Route("app/" + GameServer.ReplyListPath, Reply.Json("{\"Response\":[]}"));
        var h = NewHost();
        h.Load(SceneTable.ReaderScene, runFrame: false);

        var reg = h.Await(GameServer.RegisterReviewer("Amina", "amina@example.org", "123", "Oman").SendWebRequest());
        var list = h.Await(GameServer.ReplyList().SendWebRequest());
        var upload = h.Await(GameServer.UploadRecitation(new[] { FormPart.Field("name", "x") }).SendWebRequest());

        Assert.False(GameServer.Failed(reg));
        Assert.Equal("{\"Response\":[]}", list.text);
        Assert.True(GameServer.Failed(upload)); // no such route here: 404
        // The sequence comparison fixes both the names and the order of the form fields, and
        // Single also fails if the registration was sent more than once.
        Assert.Equal(new[] { "hafiz_name", "hafiz_gmail", "hafiz_phoneno", "hafiz_country" },
            server.Received.Single(r => r.Path.EndsWith("future_program.php", StringComparison.Ordinal)).FormFields().Select(f => f.Key));
        Assert.Equal(server.BaseAddress + "app/QuranData/Game/Game/rec-1.wav", GameServer.UploadedAudioUrl("rec-1"));
    }
}
