using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Norvale;
using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.Testing;

namespace Velmoran.Bench;

/// <summary>
/// The page reader turning pages from its page folder: memory over a whole reading of 620 pages,
/// and the time of one turn onto a 1 MB page (read, decode, cut, release of the page left behind).
/// </summary>
[MemoryDiagnoser]
public class ReaderPaging : IDisposable
{
    private HeadlessHost host = null!;
    private Main reader = null!;

    /// <summary>Pages of the development server's size, or about 1 MB each.</summary>
    [Params(false, true)]
    public bool MegabytePages { get; set; }

    [GlobalSetup]
    public void Setup() => (host, reader) = OpenReader(MegabytePages ? 6 : 620, MegabytePages);

    /// <summary>One turn forward and one back.</summary>
    [Benchmark]
    public void TurnForwardAndBack()
    {
        reader.LoadNextPage();
        reader.LoadPreviousPage();
    }

    public static (HeadlessHost, Main) OpenReader(int pages, bool megabyte)
    {
        var h = new HeadlessHost(GameScenes.Register);
        var folder = Path.Combine(h.DataDir, "Quran");
        Directory.CreateDirectory(folder);
        Parallel.For(1, pages + 1, p => File.WriteAllBytes(
            Path.Combine(folder, p.ToString("0000", CultureInfo.InvariantCulture) + ".jpg"),
            megabyte ? TestPictures.PageJpeg(p, 900, 1287, noise: 10, quality: 88) : TestPictures.PageJpeg(p, 480, 686)));
        h.Prefs.SetInt(Keys.QuranExtracted, 614);
        h.Prefs.SetInt(Keys.FirstTime, 114);
        h.Prefs.SetInt(Keys.CurrentPage, 1);
        h.Load(SceneTable.ReaderScene);
        var main = h.FindAny("Main Camera").GetComponent<Main>()!;
        return (h, main);
    }

    public static int Quick()
    {
        var inv = CultureInfo.InvariantCulture;
        var (h, reader) = OpenReader(620, false);
        using (h)
        {
            long Managed() { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); return GC.GetTotalMemory(true); }
            // One reading first, so that the JIT and the interface's first allocations are behind us.
            for (int i = 1; i < 620; i++) reader.LoadNextPage();
            Restart(reader);
            long start = Managed();
            var marks = new List<(int Page, long Bytes)>();
            for (int i = 1; i < 620; i++)
            {
                reader.LoadNextPage();
                if (reader.CurrentPageNumber % 155 == 0 || reader.CurrentPageNumber == 620) marks.Add((reader.CurrentPageNumber, Managed()));
            }
            Console.WriteLine(string.Format(inv, "Managed memory at page 1: {0:0.0} MB", start / 1e6));
            foreach (var (page, bytes) in marks) Console.WriteLine(string.Format(inv, "  at page {0}: {1:0.0} MB", page, bytes / 1e6));
            Console.WriteLine(string.Format(inv, "Loaded page textures alive: {0}", Velmoran.Engine.Resources.LoadedCount));
        }

        var (big, bigReader) = OpenReader(6, true);
        using (big)
        {
            var size = new FileInfo(Path.Combine(big.DataDir, "Quran", "0002.jpg")).Length;
            for (int i = 0; i < 5; i++) { bigReader.LoadNextPage(); bigReader.LoadPreviousPage(); }
            var ready = new List<double>();
            for (int i = 0; i < 30; i++)
            {
                Thread.Sleep(250); // the player looks at the page; its neighbours are decoded meanwhile
                var sw = Stopwatch.StartNew();
                if (i % 2 == 0) bigReader.LoadNextPage(); else bigReader.LoadPreviousPage();
                ready.Add(sw.Elapsed.TotalMilliseconds);
            }
            var cold = new List<double>();
            for (int i = 0; i < 10; i++)
            {
                int page = i % 2 == 0 ? 5 : 1; // never a neighbour of the page shown
                bigReader.CurrentPageNumber = page;
                var sw = Stopwatch.StartNew();
                bigReader.LoadPage(page, 0);
                cold.Add(sw.Elapsed.TotalMilliseconds);
            }
            ready.Sort();
            cold.Sort();
            Console.WriteLine(string.Format(inv, "Turn onto a {0:0.00} MB page decoded ahead: median {1:0.0} ms, slowest {2:0.0} ms", size / 1e6, ready[ready.Count / 2], ready[^1]));
            Console.WriteLine(string.Format(inv, "Jump onto a {0:0.00} MB page not decoded ahead: median {1:0.0} ms", size / 1e6, cold[cold.Count / 2]));
        }
        return 0;
    }

    private static void Restart(Main reader)
    {
        reader.CurrentPageNumber = 1;
        reader.LoadPage(1, 0);
    }

    [GlobalCleanup]
    public void Dispose() => host?.Dispose();
}
