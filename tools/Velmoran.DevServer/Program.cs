using System.Globalization;
using System.IO.Compression;
using Velmoran.Testing;

// A stand-in for the game's web server on 127.0.0.1: the page archive of generated pages, plus plain
// answers to the upload, the reply list and the reviewer registration.
int port = 5080, pages = 620, width = 480, height = 686;
double delay = 0;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--pages": pages = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--page-size":
            var wh = Next().Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--delay": delay = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--help":
            Console.WriteLine("Velmoran.DevServer [--port 5080] [--pages 620] [--page-size 480x686] [--delay SECONDS before the archive is sent]");
            return 0;
        default:
            Console.Error.WriteLine("Unknown option " + args[i]);
            return 2;
    }
}

string archive = Path.Combine(Path.GetTempPath(), $"velmoran-dev-pages-{pages}-{width}x{height}.zip");
if (!File.Exists(archive))
{
    Console.WriteLine($"Making {pages} pages of {width}x{height} into {archive} ...");
    var pictures = new byte[pages][];
    Parallel.For(0, pages, p => pictures[p] = TestPictures.PageJpeg(p + 1, width, height));
    var tmp = archive + ".tmp";
    using (var fs = File.Create(tmp))
    using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
    {
        for (int p = 0; p < pages; p++)
        {
            var e = zip.CreateEntry((p + 1).ToString("0000", CultureInfo.InvariantCulture) + ".jpg", CompressionLevel.NoCompression);
            using var s = e.Open();
            s.Write(pictures[p]);
        }
    }
    File.Move(tmp, archive, overwrite: true);
}

using var server = new LoopbackServer(port);
const string app = "app/";
server.Route(app + "QuranData/Game/Quran.zip", _ =>
{
    if (delay > 0) Thread.Sleep(TimeSpan.FromSeconds(delay)); // to watch the progress display
    return Reply.File(archive);
});
server.Route(app + "QuranData/Game/gatdata1.php", Reply.Text("Recitation received"));
server.Route(app + "QuranData/Game/hafizresponce/response_asign.php", Reply.Json("{\"Response\":[]}"));
server.Route(app + "QuranData/Game/future_program.php", Reply.Text("Registration received"));

Console.WriteLine($"Serving {new FileInfo(archive).Length / 1_000_000.0:0.0} MB of pages at {server.Url(app)}");
Console.WriteLine($"Run the game with: VELMORAN__Server__BaseAddress={server.Url(app)} dotnet run --project src/Velmoran -- --scene 32");
Console.WriteLine("Press Ctrl+C to stop.");
var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => done.Set();
int seen = 0;
while (!done.Wait(1000))
{
    var got = server.Received;
    for (; seen < got.Count; seen++) Console.WriteLine($"{got[seen].Method} {got[seen].Path}");
}
return 0;
