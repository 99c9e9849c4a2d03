using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The intention (Hajj mission 0): the intro video plays for 43 s, then the mission completes on its own and the
/// completion panel offers Next (the day at Mina) and Home. No skip, no pause, no click sounds.
/// </summary>
public class NiyahManager : Behaviour
{
    public const float VideoSeconds = 43f;
    public const float CloseSeconds = 0.5f;

    public GameObject? IntroVideo;
    public GameObject? IntroVideoRawImage;
    public GameObject? missionComplete;

    protected override void Start() => StartCoroutine(VideoRoutine());

    private IEnumerator VideoRoutine()
    {
        // The player of IntroVideo starts the film itself when the scene opens.
        yield return new WaitForSeconds(VideoSeconds);
        IntroVideo?.SetActive(false);
        IntroVideoRawImage?.SetActive(false);
        yield return new WaitForSeconds(CloseSeconds);
        LoadNextScene();
        missionComplete?.SetActive(true);
    }

    /// <summary>+30 coins (the coin text is left as it is), then the Hajj counters.</summary>
    public void LoadNextScene() => MissionProgress.HajjQuiet.Apply();

    public void NextButton() => LoadingScreen.instance!.OpenScene(SceneTable.MinaScene);

    public void HomeButton() => LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
}
