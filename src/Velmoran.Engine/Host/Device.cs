/*
 * Separates the game from the machine it runs on. Application, Screen and SystemInfo are static
 * fronts that pass most calls to the IDevice of the current Runtime, so that Runtime must exist
 * before they are used. HeadlessDevice implements the interface in memory, keeping requests in
 * lists and settable properties that a test can inspect or preset.
 */
namespace Velmoran.Engine;

public enum ScreenOrientation { AutoRotation, Portrait, LandscapeLeft, LandscapeRight, PortraitUpsideDown }

/// <summary>Device services: URLs, screen, memory and the like.</summary>
public interface IDevice
{
    (int Width, int Height) ScreenSize { get; }
    void OpenURL(string url);
    void SetResolution(int width, int height, bool fullScreen);
    ScreenOrientation Orientation { get; set; }
    bool KeepAwake { get; set; }
    int SystemMemoryMB { get; }
    string AppVersion { get; }
    /// <summary>Render counters of the last frame, when the window can count them.</summary>
    RenderCounters? Counters { get; }
}

public readonly record struct RenderCounters(long SetPassCalls, long Batches, long Vertices, long Triangles);

/// <summary>Device with no window: records what the game asked for.</summary>
public class HeadlessDevice : IDevice
{
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);
    public List<string> OpenedUrls { get; } = new();
    public List<(int, int, bool)> Resolutions { get; } = new();
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;
    public bool KeepAwake { get; set; }
    public int SystemMemoryMB { get; set; } = 8192;
    public string AppVersion { get; set; } = "1.0";
    public RenderCounters? Counters => null;

    public virtual void OpenURL(string url)
    {
        // The URL is only recorded. Store links also log a warning, since nothing visible happens.
        OpenedUrls.Add(url);
        if (url.StartsWith("market://", StringComparison.Ordinal)) Debug.LogWarning($"Store link not opened on the desktop: {url}");
    }

    public virtual void SetResolution(int width, int height, bool fullScreen)
    {
        Resolutions.Add((width, height, fullScreen));
        // The new size takes effect at once, so Screen.width and Screen.height report it on the
        // next read.
        ScreenSize = (width, height);
    }
}

public static class Application
{
    public static string persistentDataPath => Runtime.Current.PersistentDataPath;
    public static string version => Runtime.Current.Device.AppVersion;
    public static void OpenURL(string url) => Runtime.Current.Device.OpenURL(url);
    /// <summary>
    /// Only raises a flag on the Runtime; the code after this call still runs.
    /// </summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
    /// <summary>
    /// The one member here that is meaningful with no Runtime, as it tests for one instead of
    /// requiring it.
    /// </summary>
    public static bool isPlaying => Runtime.CurrentOrNull is not null;
    /// <summary>
    /// Stored in this class and not passed to the device.
    /// </summary>
    public static int targetFrameRate { get; set; } = 60;
}

public static class Screen
{
    public static int width => Runtime.Current.Device.ScreenSize.Width;
    public static int height => Runtime.Current.Device.ScreenSize.Height;
    public static ScreenOrientation orientation { get => Runtime.Current.Device.Orientation; set { Runtime.Current.Device.Orientation = value; Debug.Log($"Screen orientation set to {value}"); } }
    /// <summary>
    /// Only two states survive the trip to KeepAwake: -1 turns it on and any other value turns it
    /// off. Setting 30 therefore reads back as -2.
    /// </summary>
    public static int sleepTimeout { get => Runtime.Current.Device.KeepAwake ? -1 : -2; set => Runtime.Current.Device.KeepAwake = value == -1; }
    public const int NeverSleep = -1;
    public static void SetResolution(int w, int h, bool fullScreen) => Runtime.Current.Device.SetResolution(w, h, fullScreen);
}

public static class SystemInfo
{
    public static int systemMemorySize => Runtime.Current.Device.SystemMemoryMB;
}
