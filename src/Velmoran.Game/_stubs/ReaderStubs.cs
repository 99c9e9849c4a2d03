using Velmoran.Engine;

namespace Velmoran.Game;

// Stand-in for the shell's loading screen until it reaches main; same names.

public class LoadingScreen : Behaviour
{
    public static LoadingScreen? instance;
    public GameObject? loading;
    public Slider? loadingSlider;
    public Text? loadingText;
    protected override void Awake() => instance = this;
    public void OpenScene(int sceneName) { loading?.SetActive(true); SceneManager.LoadSceneAsync(sceneName); }
}
