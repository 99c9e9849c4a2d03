using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Changes scene by build index behind the loading panel and its progress bar.</summary>
[ExecutionOrder(StartOrder.Services)]
public sealed class LoadingScreen : Behaviour
{
    public static LoadingScreen? instance;

    public GameObject? loading;
    public Slider? loadingSlider;
    public Text? loadingText;

    protected override void Awake() => instance = this;

    /// <summary>Shows the panel with an empty bar at once, then loads the scene in the background.</summary>
    public void OpenScene(int sceneName)
    {
        loading?.SetActive(true);
        if (loadingSlider is not null) loadingSlider.value = 0f;
        StartCoroutine(LoadAsync(sceneName));
    }

    private IEnumerator LoadAsync(int sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        while (!op.isDone)
        {
            // The load reports 0.9 when it is ready to switch: that is a full bar.
            if (loadingSlider is not null) loadingSlider.value = Mathf.Clamp01(op.progress / 0.9f);
            yield return null;
        }
    }
}
