using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The sacrifice (Hajj mission 5): the animal market, the cut-scene of each animal, the distribution and completion.</summary>
public class QurbaniManager : Behaviour
{
    /// <summary>Seconds from Buy to the avatar at the viewing spot, and the cut-scene after it.</summary>
    public const float LeadIn = 3f, CutScene = 10f;
    /// <summary>Seconds from the distribution panel's button to the avatar free at the start.</summary>
    public const float DistributionStart = 3f;

    public static QurbaniManager? Instance;

    public GameObject SheepCam = null!, CamelCam = null!, CowCam = null!;
    public GameObject SheepLight = null!, CamelLight = null!, CowLight = null!;
    public GameObject AllAnimlLights = null!;
    /// <summary>The butchers who lead the animal away.</summary>
    public GameObject qurbaniNPC = null!;
    public GameObject Joystick = null!;
    public GameObject Fade = null!;
    /// <summary>Shown after the cut-scene; its button starts the distribution.</summary>
    public GameObject zakabPanel = null!;
    /// <summary>The three stops with the poor men; the first stop's marker is lit inside it.</summary>
    public GameObject zakat_Mission = null!;
    /// <summary>The unrotated parent of the four avatars, moved back to the start for the distribution.</summary>
    public GameObject playerPos = null!;
    public Transform playerStartPos = null!;
    public GameObject MissionCompletePnl = null!;

    protected override void Awake() => Instance = this;

    public void BuySheep() => StartCoroutine(ForSheep());
    public void BuyCamel() => StartCoroutine(ForCamel());
    public void BuyCow() => StartCoroutine(ForCow());

    public IEnumerator ForSheep() => ForAnimal(SheepCam, SheepLight);
    public IEnumerator ForCamel() => ForAnimal(CamelCam, CamelLight);
    public IEnumerator ForCow() => ForAnimal(CowCam, CowLight);

    /// <summary>The fade, the avatar at the viewing spot, the animal's camera for the cut-scene, then the distribution panel.</summary>
    private IEnumerator ForAnimal(GameObject camera, GameObject marker)
    {
        var rig = Qurbani.instance!.Rig;
        rig.ActivateFade();
        yield return new WaitForSeconds(LeadIn);
        Qurbani.instance.PlayerPosition();
        rig.Show(camera);
        rig.Hide(Joystick, marker);
        yield return new WaitForSeconds(CutScene);
        rig.Show(zakabPanel);
    }

    public void NextZakatButton() => StartCoroutine(StartDistribution());

    /// <summary>The market put away, the fade, and the avatar free at the start with the first stop lit.</summary>
    private IEnumerator StartDistribution()
    {
        var rig = Qurbani.instance!.Rig;
        rig.Hide(zakabPanel, AllAnimlLights, qurbaniNPC);
        rig.ActivateFade();
        yield return new WaitForSeconds(DistributionStart);
        rig.Show(Joystick);
        playerPos.transform.position = playerStartPos.position;
        Qurbani.instance.PlayerPosOn();
        rig.Show(zakat_Mission, Qurbani.instance.carriedMeat);
    }

    /// <summary>Next goes on to the Kaaba for the hair cut whatever the completed counter reads, so a first play goes on too.</summary>
    public void NextButton() => LoadingScreen.instance!.OpenScene(SceneTable.KabaScene);

    public void HomeButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    /// <summary>Only stops time; the button itself shows the pause menu.</summary>
    public void Pause() => Time.timeScale = 0;

    /// <summary>30 coins without rewriting the coin text, then the counters.</summary>
    public void LoadNextScene() => MissionProgress.HajjQuiet.Apply();
}
