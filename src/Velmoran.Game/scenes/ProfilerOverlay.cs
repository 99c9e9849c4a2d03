/*
 * Builds the performance overlay as seven lines of text in a box and hands them to an
 * InGameProfiler, which Build returns. The box starts hidden, and a ProfilerToggle on the canvas
 * around it holds the reference needed to show it.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The performance overlay every mission scene carries: hidden until F3, on the right below the coin bar, over the scene and its panels.</summary>
public static class ProfilerOverlay
{
    /// <summary>
    /// Five below the loading screen, so that screen still covers the overlay.
    /// </summary>
    public const int Order = Kit.LoadingOrder - 5;
    public const string Name = "InGameProfiler";

    public static InGameProfiler Build(Transform parent)
    {
        var canvas = Ui.Canvas("ProfilerCanvas", Order, parent);
        var box = Ui.Panel(canvas.transform, Name, new Color(0.03f, 0.05f, 0.07f, 0.72f), new Vector2(230, 214), Ui.TopRight, new Vector2(-20, -236), 10);
        box.raycastTarget = false;
        var profiler = box.gameObject.AddComponent<InGameProfiler>();
        var lines = new (string Name, string Text)[]
        {
            ("text_FPS", "FPS: 0"), ("text_AverageFPS", "Avg FPS: -"), ("text_RAM", "RAM: -"), ("text_Batches", "Batches: -"),
            ("text_SetPass", "SetPass: -"), ("text_Verts", "Verts: -"), ("text_Tries", "Tries: -"),
        };
        var texts = new Text[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows are 26 high at a step of 28; the seventh ends at 10 + 168 + 26 = 204, inside
            // the box's 214.
            texts[i] = Ui.TextAt(box.transform, lines[i].Name, lines[i].Text, Ui.TopLeft, new Vector2(14, -10 - i * 28), new Vector2(210, 26), 19,
                i == 0 ? Theme.Gold : Theme.White, TextAnchor.MiddleLeft, i == 0 ? FontStyle.Bold : FontStyle.Normal);
            texts[i].raycastTarget = false;
        }
        // Matched by position, so this order must follow the array above.
        profiler.text_FPS = texts[0];
        profiler.text_AverageFPS = texts[1];
        profiler.text_RAM = texts[2];
        profiler.text_Batches = texts[3];
        profiler.text_SetPass = texts[4];
        profiler.text_Verts = texts[5];
        profiler.text_Tries = texts[6];
        box.gameObject.SetActive(false);
        // Sits on the canvas because the box is inactive, and a component on an inactive object
        // would get no updates to notice the key.
        canvas.AddComponent<ProfilerToggle>().overlay = box.gameObject;
        return profiler;
    }
}
