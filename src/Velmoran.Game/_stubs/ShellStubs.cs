using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

public class LoadingScreen : Behaviour
{
    public static LoadingScreen? instance;
    public GameObject? loading;
    protected override void Awake() => instance = this;
    public void OpenScene(int index) { loading?.SetActive(true); SceneManager.LoadSceneAsync(index); }
}

public class DisablePanelAfterTime : Behaviour
{
    public float time = 1.2f;
    protected override void OnEnable() => Invoke(nameof(Hide), time);
    private void Hide() => gameObject.SetActive(false);
}

public class FollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 4.5f, height = 1.2f, pitch = 14f, yaw;

    protected override void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy)
        {
            var p = ThirdPersonController.Instance;
            if (p is null || !p.gameObject.activeInHierarchy) return;
            target = p.transform.Find("PlayerCameraRoot") ?? p.transform;
        }
        var rot = Quat.Euler(pitch, yaw, 0);
        transform.position = target.position - Vector3.Transform(Vector3.UnitZ, rot) * distance + new Vector3(0, height * 0.2f, 0);
        transform.rotation = rot;
    }
}

public class Pause : Behaviour
{
    public GameObject? pauseMneu;
    public void Resume() { pauseMneu?.SetActive(false); Time.timeScale = 1; }
    public void Home() { Time.timeScale = 1; LoadingScreen.instance?.OpenScene(SceneTable.MenuScene); }
}

[ExecutionOrder(-50)]
public class NewSceneController : Behaviour
{
    public GameObject[] Characters = Array.Empty<GameObject>();
    public GameObject? miniMap;
    protected override void Start() => ActivateCharacter();
    public void ActivateCharacter()
    {
        int k = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        for (int i = 0; i < Characters.Length; i++) Characters[i].SetActive(i == k);
    }
}

public class MiniMap : Behaviour
{
    public Transform? target;
}

/// <summary>Pause of the scenes without a pause handler of their own.</summary>
public class ShowEnvContreoller : Behaviour
{
    public GameObject? pauseMneu;
    public void Pause() { pauseMneu?.SetActive(true); Time.timeScale = 0; }
}

public sealed class SceneKit
{
    public required GameObject Interface { get; init; }
    public required Button PauseButton { get; init; }
    public required GameObject PauseMenu { get; init; }
    public required Pause Pause { get; init; }
    public required GameObject Fade { get; init; }
    public required Camera Camera { get; init; }
    public required MiniMap MiniMap { get; init; }
    public required GameObject[] Avatars { get; init; }
    public required int ChosenKind { get; init; }
    public GameObject? Controls { get; init; }
    public GameObject ActiveAvatar => Avatars[ChosenKind];
}

public static class Kit
{
    public static SceneKit Build(SceneContext ctx, int sceneKind, Vector3 spawn, float spawnYaw = 0f)
    {
        var ui = new GameObject("Interface");
        var services = new GameObject("Services");
        var ls = services.AddComponent<LoadingScreen>();
        var loadCanvas = Ui.Canvas("LoadingScreen", 100, ui.transform);
        var loading = Ui.Panel(loadCanvas.transform, "loading", Theme.Green).gameObject;
        Ui.Label(loading.transform, "loadingText", "Loading…", 36, Theme.White);
        loading.SetActive(false);
        ls.loading = loading;

        var hud = Ui.Canvas("HUD", 10, ui.transform);
        var cam = new GameObject("MainCamera") { tag = ZoneTag.MainCamera };
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<FollowCamera>();
        var controls = AvatarFactory.BuildControls(ui.transform);
        var miniMap = Ui.Panel(hud.transform, "MiniMap", Theme.Teal.WithAlpha(0.88f), new Vector2(190, 190), Ui.TopLeft, new Vector2(20, -90), 95).gameObject.AddComponent<MiniMap>();

        var pauseCanvas = Ui.Canvas("PauseCanvas", 50, ui.transform);
        var pause = pauseCanvas.AddComponent<Pause>();
        var menu = Ui.Panel(pauseCanvas.transform, "pauseMneu", Theme.Shade).gameObject;
        Ui.Button(menu.transform, "Resume", "Resume", Ui.Center, new Vector2(0, 40)).onClick.Bind(pause, nameof(Game.Pause.Resume));
        Ui.Button(menu.transform, "Home", "Home", Ui.Center, new Vector2(0, -40), style: ButtonStyle.Secondary).onClick.Bind(pause, nameof(Game.Pause.Home));
        menu.SetActive(false);
        pause.pauseMneu = menu;
        var pauseButton = Ui.Button(hud.transform, "PauseButton", "II", Ui.TopRight, new Vector2(-24, -10), new Vector2(64, 64), ButtonStyle.Icon);
        ctx.Runtime.PauseHandler = () => pauseButton.onClick.Invoke();

        var fadeCanvas = Ui.Canvas("FadeCanvas", 80, ui.transform);
        var fade = Ui.Panel(fadeCanvas.transform, "Fade", new Color(0, 0, 0, 0.85f));
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<DisablePanelAfterTime>();
        fade.gameObject.SetActive(false);

        var chars = new GameObject[4];
        int chosen = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        for (int k = 0; k < 4; k++)
        {
            chars[k] = AvatarFactory.Build(k, sceneKind, null);
            chars[k].transform.position = spawn;
            chars[k].transform.localEulerAngles = new Vector3(0, spawnYaw, 0);
            chars[k].SetActive(k == chosen);
        }
        var nsc = services.AddComponent<NewSceneController>();
        nsc.Characters = chars;
        nsc.miniMap = miniMap.gameObject;
        return new SceneKit
        {
            Interface = ui, PauseButton = pauseButton, PauseMenu = menu, Pause = pause, Fade = fade.gameObject, Camera = camera,
            MiniMap = miniMap, Avatars = chars, ChosenKind = chosen, Controls = controls,
        };
    }
}
