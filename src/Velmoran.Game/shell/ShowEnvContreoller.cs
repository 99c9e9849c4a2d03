using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Fetches the scene's environment by its content label, holding the game still behind the loading panel
/// with its bar until it arrives, then places it. Also the pause of the scenes that have no pause handler
/// of their own; with no label it does only that.
/// </summary>
public class ShowEnvContreoller : Behaviour
{
    public ContentHandle? asyncOperationHandle;
    public string assertLableName = "";
    public GameObject? LoadingPanel;
    public Slider? progressSlider;
    public Text? progressText;
    public GameObject? pauseMenu;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(assertLableName)) return;
        asyncOperationHandle = Runtime.Current.Content.LoadAsync(assertLableName);
        Debug.Log(asyncOperationHandle);
        asyncOperationHandle.completed += OnLoaded;
        Time.timeScale = 0;
    }

    // The percent last written, so the text is only formatted again when it moves.
    private float shownPercent = float.NaN;

    protected override void Update()
    {
        if (asyncOperationHandle is not { } h || !h.IsValid()) return;
        float p = h.downloadPercent;
        if (p == shownPercent) return;
        shownPercent = p;
        if (progressSlider is not null) progressSlider.value = p;
        if (progressText is not null) progressText.text = NumberText.Float(p * 100) + "%";
    }

    private void OnLoaded(ContentHandle h)
    {
        if (!IsAlive) return;
        if (h.status != ContentStatus.Succeeded || h.result is null)
        {
            Debug.LogError("Failed to download dependencies for " + assertLableName + (h.error is null ? "" : " (" + h.error + ")"));
            return;
        }
        // A player who paused during the download stays paused until Resume.
        if (pauseMenu is null || !pauseMenu.activeSelf) Time.timeScale = 1;
        Instantiate(h.result);
        LoadingPanel?.SetActive(false);
    }

    public void Pause()
    {
        CharacterMaterials.PlayClick();
        pauseMenu?.SetActive(true);
        Time.timeScale = 0;
    }

    public void ButtonSound() => CharacterMaterials.PlayClick();
}
