using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The performance overlay: frame rate, a ten-second average, device memory and the renderer's counters of the
/// last frame. It reads nothing while disabled.
/// </summary>
public class InGameProfiler : Behaviour
{
    public int totalSamples;
    public float fpsSUM;
    public Text? text_RAM, text_FPS, text_Batches, text_Verts, text_Tries, text_SetPass, text_AverageFPS;
    public float fps;
    public float setPassCalls, drawCalls, vertsCount, trisCount;
    public float avgFPS;

    private bool recording;

    protected override void OnEnable()
    {
        // The renderer counts every frame; the overlay only takes the last frame's numbers while it shows.
        recording = true;
        StartCoroutine(Sampling());
    }

    protected override void Start()
    {
        if (text_RAM is not null) text_RAM.text = RamLabel(SystemInfo.systemMemorySize);
    }

    protected override void OnDisable()
    {
        recording = false;
        StopAllCoroutines();
        // The ten-second average stays scheduled, as it always has.
    }

    private IEnumerator Sampling()
    {
        InvokeRepeating(nameof(UpdateAverageFPS), 10f, 10f);
        while (true)
        {
            float dt = Time.unscaledDeltaTime;
            fps = dt > 0 ? 1f / dt : 0f;
            yield return new WaitForSeconds(0.1f);
            fpsSUM += fps;
            totalSamples++;
        }
    }

    protected override void Update()
    {
        if (text_FPS is not null) text_FPS.text = FpsLabel(fps);
        if (!recording || Runtime.Current.Device.Counters is not RenderCounters c) return;
        drawCalls = c.Batches;
        vertsCount = c.Vertices;
        trisCount = c.Triangles;
        setPassCalls = c.SetPassCalls;
        if (text_Batches is not null) text_Batches.text = "Batches: " + NumberText.Float(drawCalls);
        if (text_Verts is not null) text_Verts.text = "Verts: " + NumberText.Float(vertsCount);
        if (text_Tries is not null) text_Tries.text = "Tries: " + NumberText.Float(trisCount);
        if (text_SetPass is not null) text_SetPass.text = "SetPass: " + NumberText.Float(setPassCalls);
    }

    public void UpdateAverageFPS()
    {
        // Ten seconds without a sample (the game paused) keep the last average on show rather than a NaN.
        if (totalSamples > 0)
        {
            avgFPS = fpsSUM / totalSamples;
            if (text_AverageFPS is not null) text_AverageFPS.text = "Avg FPS: " + NumberText.Float(avgFPS, "0");
        }
        totalSamples = 0;
        fpsSUM = 0;
    }

    /// <summary>"FPS: " and the rate rounded half to even (59.5 shows 60, 58.5 shows 58).</summary>
    public static string FpsLabel(float fps) => "FPS: " + NumberText.Double(Math.Round((double)fps, MidpointRounding.ToEven), "0");

    /// <summary>"RAM: " and the memory in whole gigabytes.</summary>
    public static string RamLabel(int megabytes) => "RAM: " + NumberText.Float(megabytes / 1024f, "0") + " GB";
}
