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
    public void PauseGame() { pauseMneu?.SetActive(true); Time.timeScale = 0; }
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

/// <summary>The parts of the common kit a mission scene wires to its manager.</summary>
public sealed record KitParts(GameObject Canvas, GameObject Fade, GameObject JoyStick, GameObject MiniMap, GameObject[] Characters, Camera MainCamera);

public static class Kit
{
    public static KitParts Build(SceneContext ctx, int sceneKind, Transform? avatarParent, Vector3 avatarStart, float avatarYaw)
    {
        var services = new GameObject("Services");
        var canvas = Ui.Canvas("Canvas", 10);
        var ls = services.AddComponent<LoadingScreen>();
        var loading = Ui.Panel(canvas.transform, "loading", Theme.Ink).gameObject;
        Ui.Label(loading.transform, "loadingText", "Loading…", 36, Theme.White);
        loading.SetActive(false);
        ls.loading = loading;

        var cam = new GameObject("MainCamera") { tag = ZoneTag.MainCamera };
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<FollowCamera>();

        var controls = AvatarFactory.BuildControls(canvas.transform);
        var miniMap = Ui.Panel(canvas.transform, "mini_Map", new Color(0.1f, 0.15f, 0.2f, 0.6f), new Vector2(200, 200), Ui.TopRight, new Vector2(-20, -90)).gameObject;

        var pause = services.AddComponent<Pause>();
        var menu = Ui.Panel(canvas.transform, "PauseMenu", Theme.Shade).gameObject;
        Ui.Button(menu.transform, "Resume", "Resume", Ui.Center, new Vector2(0, 40)).onClick.Bind(pause, nameof(Pause.Resume));
        Ui.Button(menu.transform, "Home", "Home", Ui.Center, new Vector2(0, -40), style: ButtonStyle.Secondary).onClick.Bind(pause, nameof(Pause.Home));
        menu.SetActive(false);
        pause.pauseMneu = menu;
        Ui.Button(canvas.transform, "Pause", "II", Ui.TopLeft, new Vector2(20, -20), new Vector2(64, 64), ButtonStyle.Icon).onClick.Bind(pause, nameof(Pause.PauseGame));
        ctx.Runtime.PauseHandler = pause.PauseGame;

        var fadeCanvas = Ui.Canvas("FadeCanvas", 50);
        var fade = Ui.Panel(fadeCanvas.transform, "Fade", new Color(0, 0, 0, 0.85f));
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<DisablePanelAfterTime>();
        fade.gameObject.SetActive(false);

        var chars = new GameObject[4];
        int chosen = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        for (int k = 0; k < 4; k++)
        {
            chars[k] = AvatarFactory.Build(k, sceneKind, avatarParent);
            chars[k].transform.position = avatarStart;
            chars[k].transform.localEulerAngles = new Vector3(0, avatarYaw, 0);
            chars[k].SetActive(k == chosen);
        }
        var nsc = services.AddComponent<NewSceneController>();
        nsc.Characters = chars;
        nsc.miniMap = miniMap;
        return new KitParts(canvas, fade.gameObject, controls, miniMap, chars, camera);
    }
}
