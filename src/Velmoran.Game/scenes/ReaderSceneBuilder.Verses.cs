using System.Numerics;
using Norvale;
using Velmoran.Engine;

namespace Velmoran.Game;

public static partial class ReaderSceneBuilder
{
    /// <summary>The font key the interface draws scripture with (Amiri Quran, with every mark in place).</summary>
    public const string ScriptureFont = "Amiri Quran";

    /// <summary>The verse view over the page, and its button in the settings window's options.</summary>
    private static void VerseWindow(Transform ui, Main reader)
    {
        var canvas = Ui.Canvas("VerseCanvas", 4, ui);
        var window = new GameObject("VerseWindow", canvas.transform);
        Ui.Rect(window).Stretch();
        Ui.Panel(window.transform, "VerseShade", Theme.Shade);
        var card = Ui.Card(window.transform, "VerseCard", new Vector2(1200, 680));

        var title = Ui.TextAt(card.transform, "VerseTitle", "", Ui.TopCenter, new Vector2(0, -18), new Vector2(760, 56), 32, Theme.GoldDark);
        var source = Ui.TextAt(card.transform, "VerseSource", "", Ui.Center, Vector2.Zero, new Vector2(10, 10), 10);
        source.enabled = false; // holds the whole sura as the loader writes it; the view shows a page of it
        var loader = source.gameObject.AddComponent<QuranXmlLoader>();
        loader.TextUI = source;
        var text = Ui.TextAt(card.transform, "VerseText", "", Ui.TopCenter, new Vector2(0, -84), new Vector2(1120, 500), 30, Theme.Ink, TextAnchor.UpperRight);
        text.font = ScriptureFont;

        var view = card.gameObject.AddComponent<VerseView>();
        view.Loader = loader;
        view.Window = window;
        view.VerseText = text;
        view.Title = title;
        view.PageLabel = Ui.TextAt(card.transform, "VersePage", "", Ui.TopRight, new Vector2(-24, -22), new Vector2(140, 50), 24, Theme.InkSoft, TextAnchor.MiddleRight);

        // Read from the right: the later sura and page sit on the left.
        Ui.Button(card.transform, "NextSura", "‹ Sura", Ui.BottomLeft, new Vector2(20, 22), new Vector2(150, 56), ButtonStyle.Secondary, 22).onClick.Bind(view, nameof(VerseView.NextSura));
        Ui.Button(card.transform, "NextVerses", "‹ Next", Ui.BottomLeft, new Vector2(182, 22), new Vector2(150, 56), ButtonStyle.Secondary, 22).onClick.Bind(view, nameof(VerseView.NextPage));
        Ui.Button(card.transform, "PreviousVerses", "Previous ›", Ui.BottomRight, new Vector2(-182, 22), new Vector2(150, 56), ButtonStyle.Secondary, 22).onClick.Bind(view, nameof(VerseView.PreviousPage));
        Ui.Button(card.transform, "PreviousSura", "Sura ›", Ui.BottomRight, new Vector2(-20, 22), new Vector2(150, 56), ButtonStyle.Secondary, 22).onClick.Bind(view, nameof(VerseView.PreviousSura));
        Ui.Button(card.transform, "CloseVerses", "Close", Ui.BottomCenter, new Vector2(0, 22), new Vector2(180, 56), ButtonStyle.Primary, 22).onClick.Bind(view, nameof(VerseView.Close));
        window.SetActive(false);

        if (reader.SettingsWindow?.transform.Find("SettingsCard")?.Find("Options") is { } options)
            Ui.Button(options, "OpenVerses", "Verses as text", Ui.BottomCenter, new Vector2(0, 6), new Vector2(200, 50), ButtonStyle.Secondary, 21)
                .onClick.Bind(view, nameof(VerseView.Open));
    }
}
