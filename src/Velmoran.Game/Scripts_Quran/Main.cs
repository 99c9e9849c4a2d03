using System.Collections;
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;
using Rect = Velmoran.Engine.Rect;

namespace Norvale;

/// <summary>
/// The page reader on the reader scene's camera: downloads and extracts the page archive on the first visit,
/// then shows the pages one by one, jumps to suras, inverts the colours and keeps the reader's keys.
/// </summary>
public sealed class Main : Behaviour
{
    public const string DownloadingQuran = "Downloading Quran";
    public const string PleaseWaitDownloading = "Please Wait Quran is Downloading...";
    public const string PleaseWaitExtracting = "Please Wait Quran is Extracting...";

    /// <summary>
    /// "The application needs to download the Quran files from the site, 172 megabytes in size", in reading
    /// order; the interface shapes it for display.
    /// </summary>
    public const string DownloadNotice = "يحتاج التطبيق إلى تنزيل ملفات القرآن من الموقع، بحجم 172 ميغابايت";

    private const int Extracted = 614;

    // Set by the scene.
    public Image? CurrentPage;
    public Image? AnimatedPage;
    public Vector3 pageInitialPosition;
    public GameObject? Downloader;
    public Text? DownloadText;
    public Slider? ProgressBar;
    public GameObject? SettingsWindow;
    public Transform? NavParent;
    public Dropdown? NavDropDown;
    public Material? NormalMat;
    public Material? InvertMat;
    public Animator? animator;
    public GameObject? upPanelButton;
    public GameObject? downPanelButton;
    /// <summary>The card that holds the download text, the progress and the download button.</summary>
    public GameObject? DownloadPanel;
    /// <summary>Label of the download button: "Download", or "Stop" while a download runs.</summary>
    public Text? DownloadButtonLabel;

    public readonly int MAXPAGE = 620;
    public int CurrentPageNumber = 1;
    public readonly int[] SuraPageNumbers = SuraTable.FirstPages.ToArray();
    public string path = "";
    public bool isDownloading;

    private Camera? cam;
    private Rect savedRect;
    private Vector2 savedPivot = new(0.5f, 0.5f);
    private Coroutine? downloadRoutine;
    private Coroutine? progressRoutine;
    private bool indexBuilt;
    private readonly PagePrefetch prefetch = new();

    /// <summary>A download (the entry's or the button's) is running.</summary>
    public bool DownloadRunning => downloadRoutine is { IsRunning: true };

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        SettingsWindow?.SetActive(true);

        path = Application.persistentDataPath + "/Quran/";
        if (!DataFiles.FolderExists(path)) DataFiles.CreateFolder(path);
        Debug.Log(path);
        Debug.Log(NumberText.Int(DataFiles.CountFiles(path)));

        if (CurrentPage?.sprite is { } s)
        {
            savedRect = s.rect;
            savedPivot = s.pivot;
        }
        Check();
    }

    private void Check()
    {
        Debug.Log("Checking Files...");
        if (PlayerPrefs.GetInt(Keys.QuranExtracted) == Extracted)
        {
            path = Application.persistentDataPath + "/Quran/";
            Debug.Log("Quran finished loading");
            Downloader?.SetActive(false);
            DownloadPanel?.SetActive(false);
            PlayerPrefs.SetInt(Keys.Quran_Ready, Extracted);
            if (!indexBuilt && NavParent is not null)
            {
                indexBuilt = true;
                BuildSuraButtons.InitilizeUI(this, NavParent);
            }
            InitilizePrefs();
        }
        else
        {
            BeginDownload();
            Debug.Log("extracting Quran files...");
        }
    }

    private void BeginDownload()
    {
        if (DownloadRunning) return; // one download at a time
        downloadRoutine = StartCoroutine(ExtractQuranFiles());
        SetButtonLabel();
    }

    private IEnumerator ExtractQuranFiles()
    {
        DownloadPanel?.SetActive(true);
        Downloader?.SetActive(true);
        SetText(DownloadingQuran);
        string archive = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/Quran.zip", Application.persistentDataPath);
        // Streamed to a partial file beside the archive and moved into place only once complete.
        var request = GameServer.PageArchive(archive).SendWebRequest();
        progressRoutine = StartCoroutine(Spawn());
        yield return request;

        if (request.result != WebResult.Success)
        {
            // A file that could not be stored is as much a failure as no answer.
            Debug.LogError("Error downloading file: " + request.error);
            DownloadFailed();
            yield break;
        }
        Debug.Log("File downloaded to: " + archive);

        SetText(PleaseWaitExtracting);
        yield return new WaitForSeconds(0.1f);

        StopProgress();
        string folder = Application.persistentDataPath + "/Quran/";
        // The folder is cleared, the archive inflated and the pages checked on a worker thread, so the window
        // keeps drawing the extracting text; a Stop or leaving the scene cancels it.
        extractionCancel = new CancellationTokenSource();
        var limits = ExtractionLimits();
        var cancel = extractionCancel.Token;
        var extraction = Task.Run(() => ExtractPages(archive, folder, limits, MAXPAGE, cancel), cancel);
        yield return new WaitForTask(extraction);
        extractionCancel = null;
        if (!extraction.IsCompletedSuccessfully)
        {
            var e = extraction.Exception?.InnerException;
            Debug.LogError("Error extracting file: " + (e?.Message ?? "cancelled"));
            TryDeleteArchive(archive);
            try { DataFiles.DeleteFolder(folder); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { Debug.LogWarning("Could not remove " + folder + ": " + x.Message); }
            DownloadFailed();
            yield break;
        }
        PlayerPrefs.SetInt(Keys.QuranExtracted, Extracted);
        TryDeleteArchive(archive);
        Downloader?.SetActive(false);
        downloadRoutine = null;
        isDownloading = false;
        SetButtonLabel();
        Check();
    }

    /// <summary>Most bytes the page archive may inflate to, in all and per page; settings "Reader:MaxExtractedBytes" and "Reader:MaxPageBytes".</summary>
    public const long DefaultMaxExtractedBytes = 256L * 1024 * 1024;
    public const long DefaultMaxPageBytes = 8L * 1024 * 1024;
    /// <summary>Longest side of a page picture the reader decodes; a larger one is refused from its header.</summary>
    public const int MaxPageSide = 4096;

    private CancellationTokenSource? extractionCancel;

    private static ZipLimits ExtractionLimits()
    {
        var settings = Runtime.Current.Settings;
        long Read(string key, long fallback) => settings.GetDouble(key) is { } d && d >= 1 && d <= long.MaxValue ? (long)d : fallback;
        long total = Read("Reader:MaxExtractedBytes", DefaultMaxExtractedBytes);
        return new ZipLimits(total, Math.Min(total, Read("Reader:MaxPageBytes", DefaultMaxPageBytes)));
    }

    /// <summary>
    /// Worker-thread part of the extraction: a fresh page folder from the archive within the limits, accepted
    /// only when every page file 0001.jpg to the last is there and a first, middle and last page decode.
    /// </summary>
    public static void ExtractPages(string archive, string folder, ZipLimits limits, int pages, CancellationToken cancel = default)
    {
        DataFiles.DeleteFolder(folder);
        SafeZip.ExtractToDirectory(archive, folder, limits, cancel);
        string Page(int n) => Path.Combine(folder, n.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".jpg");
        try
        {
            int present = Enumerable.Range(1, pages).Count(n => File.Exists(Page(n)));
            if (present < pages)
                throw new ZipExtractionException($"The archive holds {present} of the {pages} page pictures");
            foreach (int n in new[] { 1, (pages + 1) / 2, pages })
            {
                cancel.ThrowIfCancellationRequested();
                if (ImageConversion.Decode(File.ReadAllBytes(Page(n)), MaxPageSide) is null)
                    throw new ZipExtractionException($"Page picture {Path.GetFileName(Page(n))} is not a picture of at most {MaxPageSide} pixels a side");
            }
        }
        catch
        {
            DataFiles.DeleteFolder(folder);
            throw;
        }
    }

    protected override void OnDestroy() => extractionCancel?.Cancel();

    private static void TryDeleteArchive(string archive)
    {
        try { DataFiles.DeleteFile(archive); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Could not delete " + archive + ": " + e.Message); }
    }

    /// <summary>Back to the notice with the download button, so the player can try again.</summary>
    private void DownloadFailed()
    {
        StopProgress();
        downloadRoutine = null;
        isDownloading = false;
        if (ProgressBar is not null) ProgressBar.value = 0f;
        SetText(DownloadNotice);
        Downloader?.SetActive(false);
        DownloadPanel?.SetActive(true);
        SetButtonLabel();
    }

    private void StopProgress()
    {
        if (progressRoutine is not null) StopCoroutine(progressRoutine);
        progressRoutine = null;
    }

    /// <summary>Progress by time, not by bytes received.</summary>
    private IEnumerator Spawn()
    {
        float i = 0;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (ProgressBar is not null) ProgressBar.value = i / 100f;
            SetText(i.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%");
            i++;
            if (i >= 100)
            {
                SetText(PleaseWaitDownloading);
                yield return new WaitForSeconds(10f);
                SetText(PleaseWaitExtracting);
                yield break;
            }
        }
    }

    private void SetText(string t)
    {
        if (DownloadText is not null) DownloadText.text = t;
    }

    private void SetButtonLabel()
    {
        if (DownloadButtonLabel is not null) DownloadButtonLabel.text = DownloadRunning ? "Stop" : "Download";
    }

    private void InitilizePrefs()
    {
        if (PlayerPrefs.GetInt(Keys.FirstTime) != 114)
        {
            PlayerPrefs.SetInt(Keys.Invert, 0);
            PlayerPrefs.SetInt(Keys.FirstTime, 114);
            PlayerPrefs.SetInt(Keys.Nav, 0);
        }
        InvertToggle(PlayerPrefs.GetInt(Keys.Invert) == 1);
        if (NavDropDown is not null) NavDropDown.value = PlayerPrefs.GetInt(Keys.Nav);

        int page = PlayerPrefs.GetInt(Keys.CurrentPage);
        if (page < 1 || page > MAXPAGE) page = 1;
        CurrentPageNumber = page;
        LoadPage(page, 0);
        RestOverlay();
    }

    /// <summary>The overlay takes the picture now shown and goes back to its rest position.</summary>
    private void RestOverlay()
    {
        if (AnimatedPage is null) return;
        AnimatedPage.sprite = CurrentPage?.sprite;
        AnimatedPage.rectTransform.localPosition = pageInitialPosition;
    }

    public void LoadPage(int page, int nextPage)
    {
        string file = PageFile(page);
        var texture = TakePrefetched(file, out bool found) ?? (found ? null : LoadPNG(file));
        var picture = texture is null ? null : Sprite.Create(texture, CutRect(texture), savedPivot);
        if (CurrentPage is not null) CurrentPage.sprite = picture;
        if (nextPage != 0 && AnimatedPage is not null && AnimatedPage.transform.childCount > 1)
        {
            var child = AnimatedPage.transform.GetChild(nextPage > 0 ? 0 : 1).gameObject.GetComponent<Image>();
            if (child is not null) child.sprite = picture;
        }
        Resources.UnloadUnusedAssets();
        PlayerPrefs.SetInt(Keys.CurrentPage, CurrentPageNumber);
        prefetch.Keep(PageFile(Math.Min(page + 1, MAXPAGE)), PageFile(Math.Max(page - 1, 1)));
    }

    private string PageFile(int page) => path + page.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The neighbour decoded ahead; <paramref name="found"/> tells whether it was, even when it could not be decoded.</summary>
    private Texture2D? TakePrefetched(string file, out bool found)
    {
        var (hit, picture) = prefetch.Take(file);
        found = hit;
        if (!hit) return null;
        if (picture is null)
        {
            Debug.LogWarning("Page picture could not be decoded: " + file);
            return null;
        }
        var texture = new Texture2D(1, 1);
        ImageConversion.Apply(texture, picture.Value);
        return texture;
    }

    /// <summary>The rectangle saved at scene start, kept inside the page picture.</summary>
    private Rect CutRect(Texture2D t)
    {
        if (savedRect.width <= 0 || savedRect.height <= 0) return new Rect(0, 0, t.width, t.height);
        float x = Math.Clamp(savedRect.x, 0, t.width), y = Math.Clamp(savedRect.y, 0, t.height);
        return new Rect(x, y, Math.Min(savedRect.width, t.width - x), Math.Min(savedRect.height, t.height - y));
    }

    /// <summary>The decoded picture of a page file, or nothing when it is missing or cannot be read.</summary>
    public static Texture2D? LoadPNG(string filePath)
    {
        if (!DataFiles.FileExists(filePath)) return null;
        byte[] bytes;
        try { bytes = DataFiles.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Page could not be read: " + filePath + " (" + e.Message + ")");
            return null;
        }
        var texture = new Texture2D(1, 1);
        if (ImageConversion.LoadImage(texture, bytes, MaxPageSide)) return texture;
        Debug.LogWarning("Page picture could not be decoded: " + filePath);
        return null;
    }

    // ------------------------------------------------------------------ handlers

    public void DownloadButtonClicked()
    {
        if (isDownloading || DownloadRunning) StopDownloading();
        else StartDownloading();
    }

    private void StartDownloading()
    {
        Downloader?.SetActive(true);
        BeginDownload();
        isDownloading = true;
        Debug.Log("Quran downloading...");
    }

    private void StopDownloading()
    {
        // Stopping the routines cancels the request they wait on.
        StopAllCoroutines();
        extractionCancel?.Cancel();
        extractionCancel = null;
        downloadRoutine = null;
        progressRoutine = null;
        isDownloading = false;
        // A stop between the download and the extraction leaves no archive behind.
        TryDeleteArchive(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/Quran.zip", Application.persistentDataPath));
        SetText(DownloadNotice);
        Downloader?.SetActive(false);
        SetButtonLabel();
        Debug.Log("Quran stopped downloading...");
    }

    public void LoadNextPage()
    {
        RestOverlay();
        if (CurrentPageNumber < MAXPAGE) CurrentPageNumber++;
        LoadPage(CurrentPageNumber, 1);
    }

    public void LoadPreviousPage()
    {
        RestOverlay();
        if (CurrentPageNumber > 1) CurrentPageNumber--;
        LoadPage(CurrentPageNumber, -1);
    }

    public void GotoSura(int SuraNumber)
    {
        if (SuraNumber < 1 || SuraNumber > SuraPageNumbers.Length)
        {
            Debug.LogWarning("No sura " + NumberText.Int(SuraNumber));
            return;
        }
        CurrentPageNumber = SuraPageNumbers[SuraNumber - 1];
        LoadPage(CurrentPageNumber, 0);
        RestOverlay();
    }

    public void SettingsToggle()
    {
        if (SettingsWindow is null) return;
        SettingsWindow.SetActive(!SettingsWindow.activeSelf);
        if (CurrentPage is not null) CurrentPage.enabled = !SettingsWindow.activeSelf;
    }

    public void InvertToggle(bool toggle)
    {
        if (cam is not null) cam.backgroundColor = toggle ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        var mat = toggle ? InvertMat : NormalMat;
        foreach (var img in PageImages()) img.material = mat;
        PlayerPrefs.SetInt(Keys.Invert, toggle ? 1 : 0);
    }

    private IEnumerable<Image> PageImages()
    {
        if (CurrentPage is not null) yield return CurrentPage;
        if (AnimatedPage is null) yield break;
        yield return AnimatedPage;
        for (int i = 0; i < Math.Min(2, AnimatedPage.transform.childCount); i++)
            if (AnimatedPage.transform.GetChild(i).gameObject.GetComponent<Image>() is { } child) yield return child;
    }

    public void SwitchRotation(int orientation)
    {
        PlayerPrefs.SetInt(Keys.Orientation, orientation);
        switch (orientation)
        {
            case 0: Screen.orientation = ScreenOrientation.AutoRotation; break;
            case 1: Screen.orientation = ScreenOrientation.Portrait; break;
            case 2: Screen.orientation = ScreenOrientation.LandscapeLeft; break;
        }
    }

    public void UpButtonClicked()
    {
        upPanelButton?.SetActive(false);
        downPanelButton?.SetActive(true);
        animator?.SetTrigger("Up");
    }

    public void DownButtonClicked()
    {
        upPanelButton?.SetActive(true);
        downPanelButton?.SetActive(false);
        animator?.SetTrigger("Down");
    }

    public void Home()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        if (LoadingScreen.instance is { } loading) loading.OpenScene(SceneTable.MenuScene);
        else SceneManager.LoadScene(SceneTable.MenuScene);
    }
}
