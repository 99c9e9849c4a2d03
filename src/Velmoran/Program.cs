/*
 * Turns the command line into one run of the game and an exit code. Run deals with help and
 * screenshot checks first, then validates the script, the scene and the display before it opens
 * the data folder. RunHeadless or RunWindow then builds a runtime, starts the scene and drives
 * frames through the shared Loop, and Outcome turns the script's end state into a code. The codes
 * are 0 for success, 1 for window, screenshot or unexpected errors, 2 for bad options or an
 * unknown scene, 3 for script trouble and 4 for progress that was not saved.
 */
using System.Globalization;
using Velmoran;
using Velmoran.Engine;
using Velmoran.Engine.Raylib;
using Velmoran.Engine.Scripting;
using Velmoran.Engine.Sdl;
using Velmoran.Game;

try { return Run(args); }
catch (Exception e)
{
    Console.Error.WriteLine($"Velmoran stopped on an unexpected error: {e}");
    return 1;
}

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
        // A folder is caught here because opening one as a file would end in a misleading access
        // error.
        if (string.IsNullOrWhiteSpace(scriptPath) || Directory.Exists(scriptPath))
        {
            Console.Error.WriteLine($"--script needs a script file; '{scriptPath}' is {(Directory.Exists(scriptPath) ? "a folder" : "empty")}.");
            return 3;
        }
        try { steps = ScriptParser.ParseFile(scriptPath); }
        catch (ScriptException e) { Console.Error.WriteLine($"Script {scriptPath} failed at {e.Message}"); return 3; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Script {scriptPath} could not be read: {e.Message}"); return 3; }
    }
    if (SceneProblem(o) is { } sceneProblem)
    {
        Console.Error.WriteLine(sceneProblem);
        return 2;
    }

    if (!o.Headless && WindowHost.DisplayProblem() is { } problem)
    {
        Console.Error.WriteLine($"Cannot open the window: {problem}.");
        return 1;
    }

    var dataDir = o.ResolveDataDir();
    // Declared before the data folder, so it is disposed after it: using variables are released in
    // reverse order.
    using var builtInServer = new BuiltInServer();
    builtInServer.Offer();
    // No runtime exists yet, so messages about opening the folder go to this separate logger;
    // Attach later links the runtime's own logger to the folder's log.
    var startLog = new Logger(() => 0);
    using var data = DataFolder.Open(dataDir, startLog,
        $"Velmoran run started: process {Environment.ProcessId}, data folder {dataDir}, options: {string.Join(' ', args)}");
    foreach (var dataProblem in data.Problems) startLog.Write(LogLevel.Error, dataProblem);
    var settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));

    int code = o.Headless ? RunHeadless(o, steps, data, settings) : RunWindow(o, steps, data, settings);
    // Only a code of 0 becomes 4, so a run that already failed, for example with 3 for its script,
    // keeps the more specific code.
    if (code == 0 && !data.CanSave)
    {
        Console.Error.WriteLine("The progress of this run was not saved.");
        return 4;
    }
    return code;
}

// Returns null when the scene exists. It fills a registry of its own, since the runtime's is not
// built yet, and so stops a wrong index before StartScene, which would only warn and show an empty
// scene.
static string? SceneProblem(Options o)
{
    var registry = new SceneRegistry();
    Register(o)(registry);
    int index = o.Scene;
    if (registry.TryGet(index, out _)) return null;
    var known = string.Join(", ", registry.All.Select(e => $"{e.BuildIndex} {e.Name}"));
    return $"No scene {index} in this build. Scenes by build index: {known}.";
}

/// <summary>Run-long pieces every scene shares: the notice bar with the data folder's problems.</summary>
static void Attach(Runtime rt, DataFolder data)
{
    // Both run methods call Attach before StartScene, so what the first scene logs while starting
    // reaches this sink too.
    if (data.Log is { } log) rt.Logger.AddSink(log.Write);
    foreach (var problem in data.Problems) rt.Notices.Post(problem);
    NoticeBar.Create();
}

static int RunHeadless(Options o, IReadOnlyList<ScriptStep>? steps, DataFolder data, Settings settings)
{
    using var host = new HeadlessHost(Register(o), data.Path, settings, data.Prefs, logToConsole: true) { PaceWebRequests = true };
    var rt = host.Runtime;
    Attach(rt, data);
    if (o.Screenshot is not null) Debug.LogWarning("--screenshot needs a window; none is taken with --headless.");
    StartScene(rt, o);
    var runner = steps is null ? null : new ScriptRunner(rt, steps, new ScriptHooks { KeyKind = GameScenes.KeyKind });
    // There is no window to close, so without a script or --seconds this loop runs until the game
    // itself asks to quit.
    Loop(rt, o, runner, host.Frame, () => false);
    rt.Quit();
    return Outcome(o, runner, null);
}

static int RunWindow(Options o, IReadOnlyList<ScriptStep>? steps, DataFolder data, Settings settings)
{
    var (width, height) = o.WindowSize ?? (1280, 720);
    // The frame rate limit is off while measuring, so the times show the cost of a frame and not
    // the wait for the next one.
    using var window = new WindowHost(GameTitle, width, height, limitFrameRate: o.MeasureFrames == 0) { LayerPictures = !o.NoLayerPictures };
    using var microphone = new SdlMicrophone();
    var rt = new Runtime(new RuntimeOptions
    {
        Prefs = data.Prefs,
        Audio = window.Audio,
        Device = window.Device,
        Microphone = microphone,
        Settings = settings,
        PersistentDataPath = data.Path,
        LogToConsole = true,
    });
    // The registry must be filled before StartScene looks the index up in it.
    Register(o)(rt.Scenes.Registry);
    window.Attach(rt);
    Attach(rt, data);
    StartScene(rt, o);

    // Measuring replaces the normal loop, so script steps are not run in this mode.
    if (o.MeasureFrames > 0) return MeasureFrames(rt, window, o);

    string? shotError = null;
    var runner = steps is null ? null : new ScriptRunner(rt, steps, new ScriptHooks
    {
        KeyKind = GameScenes.KeyKind,
        Screenshot = window.CaptureNextFrame,
        ScreenshotError = () => window.LastScreenshotError,
    });
    Loop(rt, o, runner, window.Frame, () => window.CloseRequested);
    // The capture is only requested here; the extra frame carries it out, so both must come before
    // Quit.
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

// The script acts before the end checks, so a script that finishes in BeforeFrame stops the loop
// without one more frame.
static void Loop(Runtime rt, Options o, ScriptRunner? runner, Action frame, Func<bool> closed)
{
    double limit = o.Seconds ?? double.PositiveInfinity;
    while (true)
    {
        runner?.BeforeFrame();
        if (runner is { Done: true } || rt.QuitRequested || closed()) break;
        // The small margin absorbs rounding in summed frame times: ten steps of 0.1 add up to
        // 0.9999999999999999, which would otherwise cost an eleventh frame at a limit of 1.
        if (rt.Clock.UnscaledTime + 1e-9 >= limit) break;
        frame();
    }
}

// Script failures are tested before the screenshot error, so code 3 wins when both occur. A null
// runner matches none of the script patterns.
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

static Action<SceneRegistry> Register(Options o) => GameScenes.Register;

static void StartScene(Runtime rt, Options o)
{
    int index = o.Scene;
    if (rt.Scenes.Registry.TryGet(index, out _)) rt.Scenes.Switch(index);
    else Debug.LogWarning($"No scene {index} in the build yet; showing an empty scene.");
}

static int MeasureFrames(Runtime rt, WindowHost window, Options o)
{
    // Thirty unmeasured frames keep first-use costs, such as JIT compilation, out of the figures.
    for (int i = 0; i < 30; i++) window.Frame();
    // Sized up front so that growing the list does not count among the allocated bytes read below.
    window.FrameTimes = new List<double>(o.MeasureFrames);
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < o.MeasureFrames && !window.CloseRequested; i++) window.Frame();
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    var times = window.FrameTimes;
    times.Sort();
    // Both indexes rely on the sort above. With 100 frames the median is the entry at index 50 and
    // the 95th percentile the one at index 95.
    double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
    var inv = CultureInfo.InvariantCulture;
    var c = window.LastCounters;
    Console.WriteLine(string.Format(inv, "Frames: {0}, median {1:0.00} ms, 95th percentile {2:0.00} ms, drawn {3}, culled {4}, {5} triangles, {6} draw calls, {7:0} bytes allocated per frame",
        times.Count, median, p95, window.LastDrawn, window.LastCulled, c.Triangles, c.Batches, (double)allocated / Math.Max(1, times.Count)));
    // Taken after the figures are computed, so the capture cannot distort them.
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
    // A single colour means nothing visible was drawn, so it fails the check although the file is
    // a readable picture.
    if (colours <= 1) { Console.Error.WriteLine($"{path} is one flat colour"); return 1; }
    return 0;
}

internal static partial class Program
{
    private const string GameTitle = "Velmoran";
}
