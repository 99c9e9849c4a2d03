/*
 * Runs registered scenes for a number of frames and prints one table row per scene, with median
 * and 95th percentile times. Headless gives each scene a fresh host and times the loop alone;
 * Window drives a single window and runtime through the chosen sizes and scenes, and adds process
 * CPU time. Both take their scene list from the registry that Register fills, and read the same
 * --only and --frames options. In both, warm-up frames come before the measured ones.
 */
using System.Diagnostics;
using System.Globalization;
using Velmoran.Engine;
using Velmoran.Engine.Raylib;
using Velmoran.Game;

namespace Velmoran.Bench;

/// <summary>The game's own scenes, measured headless (loop cost, allocation) and in the window (frame times).</summary>
public static class SceneBench
{
    /// <summary>Build index of the generated mission-sized scene, next to the game's.</summary>
    public const int MissionSized = 1000;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Handed to the headless hosts as a callback and called directly for the window's runtime, so
    /// both modes know the same scenes.
    /// </summary>
    private static void Register(SceneRegistry r)
    {
        GameScenes.Register(r);
        r.Register(MissionSized, "MissionSizedScene", MissionSizedScene.Build);
    }

    /// <summary>Every registered scene unless <c>--only 0,3,6</c> names some.</summary>
    private static List<int> Scenes(SceneRegistry registry, string[] args)
    {
        // Doubles as the default and as the filter: "--only 3,0,99" yields 3 then 0 when 99 is not
        // registered. The order given is kept, and --only without a value selects all scenes.
        var all = registry.All.Select(e => e.BuildIndex).ToList();
        int at = Array.IndexOf(args, "--only");
        if (at < 0 || at + 1 >= args.Length) return all;
        return args[at + 1].Split(',').Select(s => int.Parse(s, Inv)).Where(all.Contains).ToList();
    }

    private static int Frames(string[] args, int fallback)
    {
        int at = Array.IndexOf(args, "--frames");
        // The fallback also applies when --frames is the last argument; text that is not a number
        // makes int.Parse throw.
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], Inv) : fallback;
    }

    private static string Name(SceneRegistry r, int index) => r.TryGet(index, out var e) ? e.Name : index.ToString(Inv);

    /// <summary>Each scene headless at 1920×1080: work per frame, bytes per frame, and what the window would draw.</summary>
    public static int Headless(string[] args)
    {
        int frames = Frames(args, 1200);
        // This host only supplies the registry for choosing scenes; no scene is loaded in it.
        using var probe = new HeadlessHost(Register);
        var scenes = Scenes(probe.Runtime.Scenes.Registry, args);
        Console.WriteLine($"{"scene",-28} {"µs/frame",9} {"p95 µs",8} {"B/frame",8} {"triangles",10} {"draws",6} {"fills",6}");
        foreach (var index in scenes)
        {
            // A new host per scene keeps one scene's objects and garbage out of the next one's
            // figures.
            using var host = new HeadlessHost(Register);
            host.Device.ScreenSize = (1920, 1080);
            host.Load(index);
            // Gets past the scene's start-up work, which would otherwise skew times and
            // allocation.
            host.Advance(5);
            // Allocated before the byte count is read, so the array is not charged to the frames.
            var times = new double[frames];
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                host.Frame();
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            // Read before sorting and metering, so that the count covers the frame loop, and for
            // this thread alone.
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Array.Sort(times);
            var cost = new FrameMeter().Measure(host.Runtime);
            // The times are sorted by now: with 1200 frames the median is entry 600 and the 95th
            // percentile entry 1140.
            Console.WriteLine(string.Format(Inv, "{0,-28} {1,9:0.0} {2,8:0.0} {3,8:0.0} {4,10} {5,6} {6,6}",
                $"{index} {Name(host.Runtime.Scenes.Registry, index)}", times[frames / 2], times[(int)(frames * 0.95)], bytes,
                cost.World.Triangles, cost.World.Batches, cost.FullScreenFills));
        }
        return 0;
    }

    /// <summary>Each scene in one window at 1280×720 and 1920×1080 (or <c>--sizes</c>), with no frame-rate cap.</summary>
    public static int Window(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem) { Console.Error.WriteLine($"Cannot open the window: {problem}."); return 1; }
        int frames = Frames(args, 600);
        int sizesAt = Array.IndexOf(args, "--sizes");
        // "1280x720,1920x1080" becomes the pairs (1280, 720) and (1920, 1080); the first also sets
        // the size at which the window opens.
        var sizes = (sizesAt >= 0 && sizesAt + 1 < args.Length ? args[sizesAt + 1] : "1280x720,1920x1080").Split(',')
            .Select(s => s.Split('x')).Select(p => (W: int.Parse(p[0], Inv), H: int.Parse(p[1], Inv))).ToList();
        // Read just to label the output: the software renderer's thread count bears on the times,
        // so results should be compared at equal values.
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "default";
        // A folder with a unique name keeps the run's data apart from other runs; the finally
        // block removes it after the window has been disposed.
        var dataDir = Path.Combine(Path.GetTempPath(), "velmoran-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var window = new WindowHost("Velmoran bench", sizes[0].W, sizes[0].H, limitFrameRate: false);
            var rt = new Runtime(new RuntimeOptions
            {
                Prefs = new PrefsStore(null),
                Audio = window.Audio,
                Device = window.Device,
                Settings = new Settings(),
                PersistentDataPath = dataDir,
            });
            Register(rt.Scenes.Registry);
            window.Attach(rt);
            var scenes = Scenes(rt.Scenes.Registry, args);
            Console.WriteLine($"LP_NUM_THREADS={threads}, {frames} frames a scene");
            // CPU time of the whole process (the renderer's threads too) per frame: less swayed by a busy machine than wall time.
            Console.WriteLine($"{"size",-10} {"scene",-28} {"median ms",10} {"p95 ms",8} {"CPU ms",7} {"triangles",10} {"draws",6}");
            using var self = Process.GetCurrentProcess();
            foreach (var (w, h) in sizes)
            {
                window.Device.SetResolution(w, h, false);
                foreach (var index in scenes)
                {
                    // Scene builders such as MissionSizedScene.Build reach the runtime through
                    // Runtime.Current, so it has to be set before the switch.
                    rt.MakeCurrent();
                    rt.Scenes.Switch(index);
                    // Unrecorded frames let the new size and scene settle before the list is
                    // attached.
                    for (int i = 0; i < 90; i++) window.Frame();
                    // Reports the size the device really has, which may differ from the one asked
                    // for.
                    var (sw, sh) = window.Device.ScreenSize;
                    window.FrameTimes = new List<double>(frames);
                    // Process keeps its figures until refreshed, so both CPU readings need this
                    // call first.
                    self.Refresh();
                    var cpu = self.TotalProcessorTime;
                    for (int i = 0; i < frames && !window.CloseRequested; i++) window.Frame();
                    self.Refresh();
                    // Divides by the frames recorded, not those requested, since closing the
                    // window ends the loop early; Max guards against zero.
                    double cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, window.FrameTimes.Count);
                    var times = window.FrameTimes;
                    // Detached so that the next scene's warm-up frames are not added to it.
                    window.FrameTimes = null;
                    times.Sort();
                    // Counters of the last frame drawn, not an average over the run.
                    var c = window.LastCounters;
                    Console.WriteLine(string.Format(Inv, "{0,-10} {1,-28} {2,10:0.00} {3,8:0.00} {4,7:0.0} {5,10} {6,6}",
                        $"{sw}x{sh}", $"{index} {Name(rt.Scenes.Registry, index)}", times[times.Count / 2], times[(int)(times.Count * 0.95)], cpuPerFrame, c.Triangles, c.Batches));
                }
            }
            rt.Quit();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
