using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A strip over every scene that shows the runtime's notices (progress that cannot be saved, a data folder in use)
/// for a while after each new one. It takes no clicks.
/// </summary>
public sealed class NoticeBar : MonoBehaviour
{
    public const float ShowSeconds = 15f;

    public Text? label;
    public GameObject? strip;
    private int shownVersion;
    private float hideAt;

    /// <summary>Creates the bar once for the whole run.</summary>
    public static NoticeBar Create()
    {
        var canvas = Ui.Canvas("NoticeCanvas", 1000);
        DontDestroyOnLoad(canvas);
        var panel = Ui.Panel(canvas.transform, "NoticeStrip", new Color(0.45f, 0.1f, 0.1f, 0.92f), new Vector2(1100, 76), Ui.BottomCenter, new Vector2(0, 16), 14);
        panel.raycastTarget = false;
        var text = Ui.Label(panel.transform, "NoticeText", "", 22, Theme.White);
        var bar = canvas.AddComponent<NoticeBar>();
        bar.label = text;
        bar.strip = panel.gameObject;
        panel.gameObject.SetActive(false);
        return bar;
    }

    protected override void Update()
    {
        var notices = Runtime.Current.Notices;
        if (notices.Version != shownVersion)
        {
            shownVersion = notices.Version;
            var items = notices.Items;
            if (label is not null) label.text = string.Join("\n", items.Skip(Math.Max(0, items.Count - 2)));
            strip?.SetActive(true);
            hideAt = Time.unscaledTime + ShowSeconds;
        }
        else if (strip is { activeSelf: true } && Time.unscaledTime >= hideAt) strip.SetActive(false);
    }
}
