using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Switches the Aya Sophia interior between the walking interface and the reading interface.</summary>
[ExecutionOrder(StartOrder.SceneManagers)]
public sealed class AyaSophiaInteriorManager : Behaviour
{
    /// <summary>The last one created.</summary>
    public static AyaSophiaInteriorManager? Instace;

    public GameObject joysticks = null!;
    public GameObject miniMap2D = null!;
    public GameObject quranPlayUI = null!;
    public GameObject MyCam = null!;

    protected override void Awake() => Instace = this;

    public void QuranPlayUiChange()
    {
        MyCam?.SetActive(true);
        quranPlayUI?.SetActive(true);
        joysticks?.SetActive(false);
        miniMap2D?.SetActive(false);
    }

    /// <summary>Back to walking; the cameras are left as they are (the scene's button switches them).</summary>
    public void GamePlayUiChange()
    {
        quranPlayUI?.SetActive(false);
        joysticks?.SetActive(true);
        miniMap2D?.SetActive(true);
    }

    public void HomeScene() => SceneManager.LoadScene(SceneTable.MenuScene);

    public void ResumeScene() => Time.timeScale = 1;
}
