/*
 * Answers the engine's questions about the desktop machine and its window, and carries out
 * requests to open links or change the display mode. Screen size is read from the live window on
 * each call, while render counters are pushed in by WindowHost.Draw and stay null until its first
 * frame.
 */
using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Velmoran.Engine.Raylib;

/// <summary>Device services of the desktop window.</summary>
public sealed class WindowDevice : IDevice
{
    private RenderCounters? counters;

    public (int Width, int Height) ScreenSize => (Math.Max(1, RL.GetScreenWidth()), Math.Max(1, RL.GetScreenHeight()));
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public bool KeepAwake { get; set; }
    public int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string AppVersion { get; set; } = "1.0";
    public RenderCounters? Counters => counters;

    internal void SetCounters(RenderCounters world) => counters = world;

    public void OpenURL(string url)
    {
        if (url.StartsWith("market://", StringComparison.Ordinal))
        {
            Debug.LogWarning($"Store link not opened on the desktop: {url}");
            return;
        }
        // Only web and mail schemes get past here, compared without case; a file: link, for
        // example, is logged and dropped.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            Debug.LogWarning($"Link not opened: {url}");
            return;
        }
        try
        {
            // ArgumentList passes the link as one argument with no shell between, so spaces or &
            // in it are not interpreted.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {url}: {e.Message}");
        }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        // ToggleFullscreen flips the current mode, so it may run only when the mode asked for
        // differs.
        if (fullScreen != RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (!fullScreen && width > 0 && height > 0) RL.SetWindowSize(width, height);
    }
}
