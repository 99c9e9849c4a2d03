using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// The desktop window: feeds mouse, keyboard and touch into the engine, runs a frame, draws the world
/// and the interface, plays sound. Escape calls the scene's pause handler; F11 toggles full screen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly bool[] physical = new bool[Convert.Keys.Length];
    private Vector2 lastPointer = new(float.NaN);
    private bool lastLeft, lastRight;
    private bool firstFrame = true;
    private Runtime? rt;
    private TextureCache? textures;
    private FontSet? fonts;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private RenderTargets? targets;
    private readonly HashSet<RenderTexture> shownTargets = new();
    private string? pendingShot;
    private readonly Stopwatch frameWatch = new();

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? DisplayProblem()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display (DISPLAY is not set); run under xvfb-run or use --headless";
        return null;
    }

    public WindowHost(string title, int width = 1280, int height = 720, bool limitFrameRate = true)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        FitToScreen(width, height);
        if (limitFrameRate) RL.SetTargetFPS(60);
        Device = new WindowDevice();
        Audio = new RaylibAudio();
        textures = new TextureCache();
        fonts = new FontSet();
        scene = new SceneRenderer(textures);
        targets = new RenderTargets();
        ui = new UiRenderer(fonts, textures, targets);
    }

    /// <summary>Smallest window the interface is laid out for.</summary>
    public const int MinWidth = Canvas.MinimumWidth, MinHeight = Canvas.MinimumHeight;

    /// <summary>The size asked when the screen holds it, else the largest of the same shape that fits.</summary>
    private static void FitToScreen(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        int sw = RL.GetMonitorWidth(monitor), sh = RL.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0 || (width <= sw && height <= sh)) return;
        float k = MathF.Min((float)sw / width, (float)sh / height);
        int w = Math.Max(MinWidth, (int)(width * k)), h = Math.Max(MinHeight, (int)(height * k));
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition((sw - w) / 2, (sh - h) / 2);
    }

    public WindowDevice Device { get; }
    public RaylibAudio Audio { get; }

    /// <summary>Cached interface layers are shown from a picture while they hold still (on by default).</summary>
    public bool LayerPictures { get => ui!.LayerPictures; set => ui!.LayerPictures = value; }

    /// <summary>Work time of each frame in milliseconds, when measuring.</summary>
    public List<double>? FrameTimes { get; set; }

    public bool CloseRequested => RL.WindowShouldClose();

    public string? LastScreenshotError { get; private set; }

    public void Attach(Runtime runtime)
    {
        rt = runtime;
        runtime.UI.Clipboard = new RaylibClipboard();
        fonts!.Get("default", false);
        fonts.Get("default", true);
    }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void CaptureNextFrame(string path) => pendingShot = path;

    /// <summary>One frame: input, the engine's frame, sound, drawing.</summary>
    public void Frame()
    {
        var runtime = rt ?? throw new InvalidOperationException("No runtime attached to the window.");
        double dt = firstFrame ? 0 : Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
        firstFrame = false;
        frameWatch.Restart();
        runtime.MakeCurrent();
        ReadInput(runtime);
        runtime.Frame(dt);
        Audio.Update();
        Draw(runtime);
        FrameTimes?.Add(frameWatch.Elapsed.TotalMilliseconds);
    }

    private void ReadInput(Runtime runtime)
    {
        var input = runtime.Input;
        var keys = Convert.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = RL.IsKeyDown(keys[i].Key);
            if (down == physical[i]) continue;
            physical[i] = down;
            input.SetKey(keys[i].Engine, down);
        }
        Vector2 p;
        bool left;
        if (RL.GetTouchPointCount() > 0) { p = RL.GetTouchPosition(0); left = true; }
        else { p = RL.GetMousePosition(); left = RL.IsMouseButtonDown(MouseButton.Left); }
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        if (p != lastPointer || left != lastLeft || right != lastRight)
        {
            input.SetPointer(p, left, right);
            lastPointer = p; lastLeft = left; lastRight = right;
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32) input.AddText(char.ConvertFromUtf32(c));

        if (RL.IsKeyPressed(KeyboardKey.Escape) && runtime.PauseHandler is { } pause)
        {
            try { pause(); }
            catch (Exception e) { Debug.LogError(e.ToString()); }
        }
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleFullscreen();
    }

    private void Draw(Runtime runtime)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        ui!.Prepare(runtime, w, h);
        // Films drawn into their surfaces come first: a surface may cover the whole screen and hide the world.
        VideoSurfaces.Shown(runtime, shownTargets);
        bool worldHidden = ui.Occlusion.WorldHidden;
        if (!worldHidden || shownTargets.Count > 0) scene!.Collect(runtime);
        scene!.DrawTargets(runtime, shownTargets, targets!);
        if (worldHidden) scene.Skip();
        else scene.Draw(runtime, w, h, ui.Occlusion);
        ui.Draw(runtime);
        var (world, films) = (scene.Queue.Counters, scene.TargetCounters);
        Device.SetCounters(new RenderCounters(world.SetPassCalls + films.SetPassCalls, world.Batches + films.Batches,
            world.Vertices + films.Vertices, world.Triangles + films.Triangles));
        if (pendingShot is { } path)
        {
            pendingShot = null;
            LastScreenshotError = Save(path);
        }
        RL.EndDrawing();
    }

    private static string? Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
            return ok ? null : $"could not write {path}";
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    public int LastDrawn => scene?.Drawn ?? 0;
    public int LastCulled => scene?.Culled ?? 0;
    /// <summary>The world's draw calls, material changes, vertices and triangles of the last frame.</summary>
    public RenderCounters LastCounters => scene?.Queue.Counters ?? default;

    public void Dispose()
    {
        scene?.Dispose();
        ui?.Dispose();
        targets?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        Audio.Dispose();
        scene = null; fonts = null; textures = null; ui = null; targets = null;
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}

/// <summary>Checks on saved screenshots.</summary>
public static unsafe class Screenshots
{
    /// <summary>Size and number of distinct colours (counted up to a cap) of a PNG file.</summary>
    public static (int Width, int Height, int Colours) Inspect(string path, int cap = 4096)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var img = RL.LoadImage(path);
        if (img.Data == null) return (0, 0, 0);
        try
        {
            var colours = RL.LoadImageColors(img);
            var seen = new HashSet<int>();
            int n = img.Width * img.Height;
            for (int i = 0; i < n && seen.Count < cap; i++)
            {
                var c = colours[i];
                seen.Add(c.R | c.G << 8 | c.B << 16);
            }
            RL.UnloadImageColors(colours);
            return (img.Width, img.Height, seen.Count);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => RL.GetClipboardText_();
    public void SetText(string text) => RL.SetClipboardText(text);
}
