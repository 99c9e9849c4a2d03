using System.Globalization;
using Velmoran;
using Velmoran.Engine;
using Velmoran.Engine.Diagnostics;
using Velmoran.Engine.Raylib;
using Velmoran.Engine.Scripting;
using Velmoran.Game;

return Run(args);

static int Run(string[] args)
{
    Options o;
    try { o = Options.Parse(args); }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Options.Usage);
        return 2;
    }
    if (o.Help) { Console.WriteLine(Options.Usage); return 0; }
    if (o.CheckScreenshot is { } check) return CheckScreenshot(check);

    IReadOnlyList<ScriptStep>? steps = null;
    if (o.Script is { } scriptPath)
    {
        try { steps = ScriptParser.ParseFile(scriptPath); }
        catch (ScriptException e) { Console.Error.WriteLine($"Script {scriptPath} failed at {e.Message}"); return 3; }
        catch (IOException e) { Console.Error.WriteLine($"Script {scriptPath} could not be read: {e.Message}"); return 3; }
    }

    if (!o.Headless && WindowHost.DisplayProblem() is { } problem)
    {
        Console.Error.WriteLine($"Cannot open the window: {problem}.");
        return 1;
    }

    var dataDir = o.ResolveDataDir();
    Directory.CreateDirectory(dataDir);
    using var fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "velmoran.log"));
    var startLog = new Logger(() => 0);
    startLog.AddSink(fileLog.Write);
    var settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
    var prefs = new PrefsStore(Path.Combine(dataDir, "prefs.json"), startLog);

    return o.Headless ? RunHeadless(o, steps, dataDir, settings, prefs, fileLog) : RunWindow(o, steps, dataDir, settings, prefs, fileLog);
}

static int RunHeadless(Options o, IReadOnlyList<ScriptStep>? steps, string dataDir, Settings settings, PrefsStore prefs, FileLogSink fileLog)
{
    using var host = new HeadlessHost(Register(o), dataDir, settings, prefs, logToConsole: true) { PaceWebRequests = true };
    var rt = host.Runtime;
    rt.Logger.AddSink(fileLog.Write);
    if (o.Screenshot is not null) Debug.LogWarning("--screenshot needs a window; none is taken with --headless.");
    StartScene(rt, o);
    var runner = steps is null ? null : new ScriptRunner(rt, steps, new ScriptHooks { KeyKind = GameScenes.KeyKind });
    Loop(rt, o, runner, host.Frame, () => false);
    rt.Quit();
    return Outcome(o, runner, null);
}

static int RunWindow(Options o, IReadOnlyList<ScriptStep>? steps, string dataDir, Settings settings, PrefsStore prefs, FileLogSink fileLog)
{
    using var window = new WindowHost(GameTitle, 1280, 720, limitFrameRate: o.MeasureFrames == 0);
    var rt = new Runtime(new RuntimeOptions
    {
        Prefs = prefs,
        Audio = window.Audio,
        Device = window.Device,
        Settings = settings,
        PersistentDataPath = dataDir,
        LogToConsole = true,
    });
    rt.Logger.AddSink(fileLog.Write);
    Register(o)(rt.Scenes.Registry);
    window.Attach(rt);
    StartScene(rt, o);

    if (o.MeasureFrames > 0) return MeasureFrames(rt, window, o);

    string? shotError = null;
    var runner = steps is null ? null : new ScriptRunner(rt, steps, new ScriptHooks
    {
        KeyKind = GameScenes.KeyKind,
        Screenshot = window.CaptureNextFrame,
        ScreenshotError = () => window.LastScreenshotError,
    });
    Loop(rt, o, runner, window.Frame, () => window.CloseRequested);
    if (o.Screenshot is { } shot)
    {
        window.CaptureNextFrame(shot);
        window.Frame();
        shotError = window.LastScreenshotError;
        if (shotError is null) Console.WriteLine($"Screenshot saved to {shot}");
    }
    rt.Quit();
    return Outcome(o, runner, shotError);
}

static void Loop(Runtime rt, Options o, ScriptRunner? runner, Action frame, Func<bool> closed)
{
    double limit = o.Seconds ?? double.PositiveInfinity;
    while (true)
    {
        runner?.BeforeFrame();
        if (runner is { Done: true } || rt.QuitRequested || closed()) break;
        if (rt.Clock.UnscaledTime + 1e-9 >= limit) break;
        frame();
    }
}

static int Outcome(Options o, ScriptRunner? runner, string? shotError)
{
    if (runner is { State: ScriptState.Failed, Error: { } e })
    {
        Console.Error.WriteLine($"Script {o.Script} failed at {e.Message}");
        return 3;
    }
    if (runner is { Done: false })
    {
        Console.Error.WriteLine($"Script {o.Script} was cut short by --seconds at line {runner.Line}: {ScriptException.Cut(runner.StepText)}");
        return 3;
    }
    if (shotError is not null)
    {
        Console.Error.WriteLine($"Screenshot failed: {shotError}");
        return 1;
    }
    if (runner is { State: ScriptState.Finished or ScriptState.Quit }) Console.WriteLine($"Script {o.Script} done.");
    return 0;
}

static Action<SceneRegistry> Register(Options o) => registry =>
{
    GameScenes.Register(registry);
    if (o.BenchScene) registry.Register(BenchIndex, "MissionSizedScene", MissionSizedScene.Build);
};

static void StartScene(Runtime rt, Options o)
{
    int index = o.BenchScene ? BenchIndex : o.Scene;
    if (rt.Scenes.Registry.TryGet(index, out _)) rt.Scenes.Switch(index);
    else Debug.LogWarning($"No scene {index} in the build yet; showing an empty scene.");
}

static int MeasureFrames(Runtime rt, WindowHost window, Options o)
{
    for (int i = 0; i < 30; i++) window.Frame();
    window.FrameTimes = new List<double>(o.MeasureFrames);
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < o.MeasureFrames && !window.CloseRequested; i++) window.Frame();
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    var times = window.FrameTimes;
    times.Sort();
    double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Format(inv, "Frames: {0}, median {1:0.00} ms, 95th percentile {2:0.00} ms, drawn {3}, culled {4}, {5:0} bytes allocated per frame",
        times.Count, median, p95, window.LastDrawn, window.LastCulled, (double)allocated / Math.Max(1, times.Count)));
    if (o.Screenshot is { } shot) { window.CaptureNextFrame(shot); window.Frame(); }
    rt.Quit();
    return 0;
}

static int CheckScreenshot(string path)
{
    if (!File.Exists(path)) { Console.Error.WriteLine($"{path}: no such file"); return 1; }
    var (w, h, colours) = Screenshots.Inspect(path);
    if (w == 0) { Console.Error.WriteLine($"{path}: not a picture"); return 1; }
    Console.WriteLine($"{path}: {w}x{h}, {(colours >= 4096 ? "4096 or more" : colours.ToString(CultureInfo.InvariantCulture))} colours");
    if (colours <= 1) { Console.Error.WriteLine($"{path} is one flat colour"); return 1; }
    return 0;
}

internal static partial class Program
{
    private const string GameTitle = "Velmoran";
    private const int BenchIndex = 1000;
}
