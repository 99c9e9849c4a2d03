/*
 * Reads the options, prepares the page archive, registers the routes and then prints requests
 * until Ctrl+C or process exit. The archive comes before the server, because the first route sends
 * it by its path. An unknown option ends the program with 2.
 */
using System.Globalization;
using Velmoran.Testing;

// A stand-in for the game's web server on 127.0.0.1: the typeset page archive (built once into the data
// folder), plus plain answers to the upload, the reply list and the reviewer registration.
int port = 5080;
string data = Path.Combine(Path.GetTempPath(), "velmoran-dev-server");
double delay = 0;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not take it for an option: with "--port 6000" i
    // goes from 0 to 1 here, then to 2.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--data": data = Next(); break;
        case "--delay": delay = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--help":
            Console.WriteLine("Velmoran.DevServer [--port 5080] [--data FOLDER] [--delay SECONDS before the archive is sent]");
            return 0;
        default:
            Console.Error.WriteLine("Unknown option " + args[i]);
            return 2;
    }
}

string archive = Velmoran.Scripture.EditionArchive.Prepare(data, Console.WriteLine);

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
// Cancelling the default kill lets the loop below end and the server be disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => done.Set();
int seen = 0;
// Wakes each second to print the requests that came in since; seen counts those already shown.
while (!done.Wait(1000))
{
    var got = server.Received;
    for (; seen < got.Count; seen++) Console.WriteLine($"{got[seen].Method} {got[seen].Path}");
}
return 0;
