/*
 * Builds the reader scene's objects and connects them to one Main component, whose methods the
 * buttons call by name. Build makes the camera that carries Main first, because the interface
 * methods after it store the objects Main needs in its fields. Those methods stack their canvases
 * by sorting order: pages 0, sliding bar 1, settings 2, download card 3 and verse view 4. A window
 * with a higher order covers the ones below it.
 */
using System.Numerics;
using Norvale;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The reader scene: a page in the middle of a white room with its page-turn overlay, the sliding bar with
/// Previous, Settings and Next, the settings window with the sura index and the colour and orientation
/// choices, and the download card that the first visit shows.
/// </summary>
public static partial class ReaderSceneBuilder
{
    /// <summary>
    /// Sets both the grid's column count and the width of its parent. Nine columns of 108 plus a
    /// gap of 4 make 1008 units, which ends 4 units short of the options column on the 1250 wide
    /// card, so a tenth column needs a wider card.
    /// </summary>
    public const int SuraColumns = 9;
    private static readonly Vector2 PageSize = new(503, 720); // 1 : 1.43, the page pictures' shape

    public static void Build(SceneContext ctx)
    {
        EmbeddedServer.EnsureStarted(Runtime.Current);
        // Comes before the interface because SettingsWindow gives the index labels this font by
        // its name.
        SuraNameFont.Register();

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.clearWithSky = false;
        cam.backgroundColor = Color.white;
        var reader = camObj.AddComponent<Main>();
        reader.NormalMat = new Material(Color.white, "NormalMat") { unlit = true };
        reader.InvertMat = new Material(Color.white, "InvertMat") { unlit = true, invertColors = true };

        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        Pages(ui.transform, reader);
        SlidingPanel(ui.transform, reader);
        RecorderCard(ui.transform, camObj, reader);
        SettingsWindow(ui.transform, reader);
        // Has to follow SettingsWindow: it looks up reader.SettingsWindow, then SettingsCard and
        // Options by name, and adds its opening button there. If one of them is not found, the
        // button is left out without an error.
        VerseWindow(ui.transform, reader);
        DownloadCard(ui.transform, reader);
    }

    private static void Pages(Transform ui, Main reader)
    {
        var canvas = Ui.Canvas("PagesCanvas", 0, ui);
        var current = Ui.Picture(canvas.transform, "CurrentPage", Ui.Center, Vector2.Zero, PageSize, Theme.Paper);
        current.preserveAspect = true;
        // The overlay and its two children have the page's size and place but alpha 0, so nothing
        // of them shows until their colour is changed. With raycastTarget off they leave clicks to
        // what lies below.
        var overlay = Ui.Picture(canvas.transform, "AnimatedPage", Ui.Center, Vector2.Zero, PageSize, Color.white.WithAlpha(0));
        overlay.raycastTarget = false;
        foreach (var name in new[] { "ForwardPage", "BackwardPage" })
        {
            var child = Ui.Picture(overlay.transform, name, Ui.Center, Vector2.Zero, PageSize, Color.white.WithAlpha(0));
            child.raycastTarget = false;
        }
        overlay.gameObject.AddComponent<PageTurn>();
        reader.CurrentPage = current;
        reader.AnimatedPage = overlay;
        reader.pageInitialPosition = Vector3.Zero;
    }

    private static void SlidingPanel(Transform ui, Main reader)
    {
        var canvas = Ui.Canvas("PanelCanvas", 1, ui);
        var bar = Ui.Panel(canvas.transform, "SlidingPanel", Theme.Paper.WithAlpha(0.94f), new Vector2(620, 84), Ui.BottomCenter, new Vector2(0, 12), 20);
        bar.outline = Theme.Gold;
        var slide = bar.gameObject.AddComponent<PanelSlide>();
        // The shown position repeats the offset the bar was created with. The hidden one puts the
        // top of the 84 high bar at -96 + 84 = -12, just below the canvas edge.
        slide.shownPosition = new Vector2(0, 12);
        slide.hiddenPosition = new Vector2(0, -96);
        reader.animator = bar.gameObject.AddComponent<Animator>();

        // Pages turn as in a bound book read from the right: Next on the left.
        Ui.Button(bar.transform, "LoadNextPage", "‹ Next", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(180, 60)).onClick.Bind(reader, nameof(Main.LoadNextPage));
        Ui.Button(bar.transform, "SettingsToggle", "Settings", Ui.Center, Vector2.Zero, new Vector2(200, 60), ButtonStyle.Gold).onClick.Bind(reader, nameof(Main.SettingsToggle));
        Ui.Button(bar.transform, "LoadPreviousPage", "Previous ›", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(180, 60)).onClick.Bind(reader, nameof(Main.LoadPreviousPage));

        var down = Ui.Button(bar.transform, "downPanelButton", "▼", Ui.TopRight, new Vector2(8, 40), new Vector2(48, 40), ButtonStyle.Icon, 22);
        down.onClick.Bind(reader, nameof(Main.DownButtonClicked));
        // A child of the canvas and not of the bar, so it stays in place when the bar slides out.
        // It starts inactive because the bar starts shown.
        var up = Ui.Button(canvas.transform, "upPanelButton", "▲", Ui.BottomCenter, new Vector2(0, 8), new Vector2(64, 40), ButtonStyle.Icon, 22);
        up.onClick.Bind(reader, nameof(Main.UpButtonClicked));
        up.gameObject.SetActive(false);
        reader.upPanelButton = up.gameObject;
        reader.downPanelButton = down.gameObject;
    }

    private static void SettingsWindow(Transform ui, Main reader)
    {
        var canvas = Ui.Canvas("SettingsCanvas", 2, ui);
        var window = new GameObject("SettingsWindow", canvas.transform);
        Ui.Rect(window).Stretch();
        Ui.Panel(window.transform, "Shade", Theme.Shade);
        var card = Ui.Card(window.transform, "SettingsCard", new Vector2(1250, 700), "Sura index");
        // A hundred and seventeen buttons that rarely change: the window draws them once and keeps the picture.
        card.gameObject.AddComponent<CachedLayer>();

        var nav = new GameObject("NavParent", card.transform);
        // Room for 13 rows of 42 plus a gap of 4, 598 units high: 9 x 13 gives 117 cells. The
        // offset of -76 clears the 64 high title strip by 12.
        Ui.Place(nav, Ui.TopLeft, new Vector2(14, -76), new Vector2(SuraColumns * 112, 13 * 46));
        var grid = nav.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(108, 42);
        grid.spacing = new Vector2(4, 4);
        grid.constraintCount = SuraColumns;
        nav.AddComponent<ResizeEventScript>();
        for (int i = 0; i < SuraTable.SuraCount; i++)
        {
            // The grid lays out the holder, and the button inside is stretched over it, which
            // replaces the size passed to Ui.Button.
            var holder = new GameObject("SuraHolder", nav.transform);
            Ui.Rect(holder);
            var b = Ui.Button(holder.transform, "SuraButton", "", Ui.Center, Vector2.Zero, new Vector2(108, 42), ButtonStyle.Secondary, 20);
            Ui.Rect(b.gameObject).Stretch();
            // Ui.Button adds no text for an empty caption, so the label is made here to give it
            // the sura name font. Its text is still empty at this point.
            var label = Ui.Label(b.transform, "Text", "", 20, Theme.Ink);
            label.font = SuraNameFont.Name;
        }

        var side = new GameObject("Options", card.transform);
        Ui.Place(side, Ui.TopRight, new Vector2(-14, -80), new Vector2(210, 600));
        float y = 0;
        // Stacks a button at the running y and moves y down by 58, the height of 50 plus a gap of
        // 8, so the order of the calls is the order on screen.
        Button Side(string name, string label, ButtonStyle style = ButtonStyle.Secondary)
        {
            var b = Ui.Button(side.transform, name, label, Ui.TopCenter, new Vector2(0, y), new Vector2(200, 50), style, 21);
            y -= 58;
            return b;
        }
        Side("InvertToggle(True)", "Inverted colours").onClick.Bind(reader, nameof(Main.InvertToggle), true);
        Side("InvertToggle(False)", "Normal colours").onClick.Bind(reader, nameof(Main.InvertToggle), false);
        Side("SwitchRotation(0)", "Rotate freely").onClick.Bind(reader, nameof(Main.SwitchRotation), 0);
        Side("SwitchRotation(1)", "Portrait").onClick.Bind(reader, nameof(Main.SwitchRotation), 1);
        Side("SwitchRotation(2)", "Landscape").onClick.Bind(reader, nameof(Main.SwitchRotation), 2);
        // The dropdown is not made by Side, so it uses y and then lowers it by hand. After five
        // buttons it stands at -290, which puts Close at -348 and Home at -406.
        reader.NavDropDown = Ui.Dropdown(side.transform, "NavDropDown", new[] { "Pages", "Suras" }, Ui.TopCenter, new Vector2(0, y), new Vector2(200, 50));
        y -= 58;
        Side("CloseSettings", "Close", ButtonStyle.Primary).onClick.Bind(reader, nameof(Main.SettingsToggle));
        Side("Home", "Home", ButtonStyle.Gold).onClick.Bind(reader, nameof(Main.Home));

        reader.SettingsWindow = window;
        reader.NavParent = nav.transform;
    }

    private static void DownloadCard(Transform ui, Main reader)
    {
        var canvas = Ui.Canvas("DownloadCanvas", 3, ui);
        var card = Ui.Card(canvas.transform, "DownloadPanel", new Vector2(720, 330), "Quran pages");
        var text = Ui.TextAt(card.transform, "DownloadText", Main.DownloadNotice, Ui.TopCenter, new Vector2(0, -84), new Vector2(660, 90), 28);

        var downloader = new GameObject("Downloader", card.transform);
        Ui.Place(downloader, Ui.Center, new Vector2(0, -10), new Vector2(620, 30));
        var bar = Ui.Bar(downloader.transform, "ProgressBar", Ui.Center, Vector2.Zero, new Vector2(620, 26));

        var download = Ui.Button(card.transform, "DownloadButtonClicked", "Download", Ui.BottomCenter, new Vector2(-110, 24), new Vector2(200, 60));
        download.onClick.Bind(reader, nameof(Main.DownloadButtonClicked));
        Ui.Button(card.transform, "DownloadHome", "Home", Ui.BottomCenter, new Vector2(110, 24), new Vector2(200, 60), ButtonStyle.Secondary)
            .onClick.Bind(reader, nameof(Main.Home));

        reader.DownloadPanel = card.gameObject;
        reader.Downloader = downloader;
        reader.DownloadText = text;
        reader.ProgressBar = bar;
        // Relies on Ui.Button making the caption as the first child; an empty caption or a child
        // added before it would break this lookup.
        reader.DownloadButtonLabel = download.transform.GetChild(0).gameObject.GetComponent<Text>();
        // The card shows itself when a download starts.
        card.gameObject.SetActive(false);
    }
}
