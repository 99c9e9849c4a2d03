using System.Collections;
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

// Stand-ins for the shell's services and common scene kit until they land; same names, least behaviour.

public class CharacterMaterials : Behaviour
{
    public static CharacterMaterials? instance;
    public AudioSource? audioSource;
    public AudioClip? buttonSound;

    protected override void Awake()
    {
        if (instance != null) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void ButtonClickSound()
    {
        if (audioSource is null) return;
        audioSource.volume = PlayerPrefs.GetFloat(Keys.Sound);
        audioSource.PlayOneShot(buttonSound);
    }
}

public class Coins : Behaviour
{
    public static Coins? instance;
    public Text? coinText;

    protected override void Awake() => instance = this;
    protected override void OnEnable() => TotalCoins();

    public void TotalCoins()
    {
        if (coinText is not null) coinText.text = NumberText.Int(PlayerPrefs.GetInt(Keys.Coins));
    }

    public void UpdateCoins(int coins)
    {
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + coins);
        TotalCoins();
    }
}

public class LoadingScreen : Behaviour
{
    public static LoadingScreen? instance;
    public Slider? loadingSlider;
    public Text? loadingText;
    public GameObject? loading;

    protected override void Awake() => instance = this;

    public void OpenScene(int sceneName)
    {
        loading?.SetActive(true);
        if (loadingSlider is not null) loadingSlider.value = 0;
        StartCoroutine(Load(sceneName));
    }

    private IEnumerator Load(int index)
    {
        var op = SceneManager.LoadSceneAsync(index);
        while (!op.isDone)
        {
            if (loadingSlider is not null) loadingSlider.value = Mathf.Clamp01(op.progress / 0.9f);
            yield return null;
        }
    }
}

public class Pause : Behaviour
{
    public GameObject? pauseMneu;

    public void Resume()
    {
        CharacterMaterials.instance?.ButtonClickSound();
        Time.timeScale = 1;
        pauseMneu?.SetActive(false);
    }

    public void Home()
    {
        CharacterMaterials.instance?.ButtonClickSound();
        Time.timeScale = 1;
        pauseMneu?.SetActive(false);
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }
}

public class NewSceneController : Behaviour
{
    public GameObject?[] Characters = new GameObject?[4];
    public GameObject?[] MainCostumes = Array.Empty<GameObject?>();
    public GameObject?[] Npc = Array.Empty<GameObject?>();

    protected override void Start() => ActivateCharacter(PlayerPrefs.GetInt(Keys.SlectedCharacter));

    public void ActivateCharacter(int kind)
    {
        for (int i = 0; i < Characters.Length; i++) Characters[i]?.SetActive(i == kind);
    }
}

/// <summary>Hides its object a set time after it becomes active.</summary>
public class DisablePanelAfterTime : Behaviour
{
    public float time = 1.2f;
    protected override void OnEnable() => Invoke(nameof(Hide), time);
    private void Hide() => gameObject.SetActive(false);
}

/// <summary>Keeps the main camera behind and above the active avatar's camera root.</summary>
public class FollowCamera : Behaviour
{
    public float distance = 5.5f;
    public float height = 2.4f;
    public float yaw;

    protected override void LateUpdate()
    {
        var avatar = GameObject.FindWithTag(ZoneTag.Player);
        if (avatar is null) return;
        var root = avatar.transform.Find("PlayerCameraRoot") ?? avatar.transform;
        var back = Vector3.Transform(new Vector3(0, 0, -distance), Quat.Euler(0, yaw, 0));
        transform.position = root.position + back + new Vector3(0, height, 0);
        transform.LookAt(root.position);
    }
}

/// <summary>The common pieces of the game's scenes.</summary>
public static class Kit
{
    public sealed class Services
    {
        public required GameObject Hud { get; init; }
        public required LoadingScreen Loading { get; init; }
        public required Coins Coins { get; init; }
    }

    public sealed class AvatarScene
    {
        public required Services Services { get; init; }
        public required GameObject PlayerRoot { get; init; }
        public required GameObject[] Characters { get; init; }
        public required GameObject JoyStick { get; init; }
        public required GameObject Fade { get; init; }
        public required GameObject PauseMenu { get; init; }
        public required Camera MainCamera { get; init; }
    }

    public static Services BuildServices()
    {
        if (CharacterMaterials.instance == null)
        {
            var cm = new GameObject("CharacterMaterials");
            var src = cm.AddComponent<AudioSource>();
            var mats = cm.AddComponent<CharacterMaterials>();
            mats.audioSource = src;
            mats.buttonSound = ToneFactory.Click();
        }
        var hud = Ui.Canvas("HUD", 10);
        var coinsBox = Ui.Panel(hud.transform, "CoinsBox", Theme.Shade, new Vector2(170, 52), Ui.TopRight, new Vector2(-20, -20));
        var coins = coinsBox.gameObject.AddComponent<Coins>();
        coins.coinText = Ui.Label(coinsBox.transform, "coinText", "0", 28, Theme.Gold, FontStyle.Bold);

        var loadCanvas = Ui.Canvas("LoadingCanvas", 100);
        var ls = loadCanvas.AddComponent<LoadingScreen>();
        var panel = Ui.Panel(loadCanvas.transform, "loading", Theme.Ink);
        ls.loading = panel.gameObject;
        ls.loadingText = Ui.TextAt(panel.transform, "loadingText", "Loading…", Ui.Center, new Vector2(0, 40), new Vector2(600, 60), 34, Theme.White);
        ls.loadingSlider = Ui.Bar(panel.transform, "loadingSlider", Ui.Center, new Vector2(0, -30), new Vector2(600, 24));
        panel.gameObject.SetActive(false);
        return new Services { Hud = hud, Loading = ls, Coins = coins };
    }

    public static AvatarScene BuildAvatarScene(int sceneKind, Vector3 playerStart)
    {
        var services = BuildServices();
        var root = new GameObject("PlayerRoot");
        root.transform.position = playerStart;
        int chosen = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        var chars = new GameObject[4];
        for (int k = 0; k < 4; k++)
        {
            chars[k] = AvatarFactory.Build(k, sceneKind, root.transform);
            chars[k].SetActive(k == chosen);
        }
        var nsc = new GameObject("NewSceneController").AddComponent<NewSceneController>();
        nsc.Characters = chars;

        var camGo = new GameObject("FollowCamera") { tag = ZoneTag.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<FollowCamera>();

        var controls = Ui.Canvas("JoyStick", 5);
        AvatarFactory.BuildControls(controls.transform);

        var fadeCanvas = Ui.Canvas("FadeCanvas", 60);
        var fade = Ui.Panel(fadeCanvas.transform, "Fade", Color.black);
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<DisablePanelAfterTime>();
        fade.gameObject.SetActive(false);

        var pauseCanvas = Ui.Canvas("PauseCanvas", 50);
        var menu = Ui.Panel(pauseCanvas.transform, "puseMenu", Theme.Shade);
        var card = Ui.Card(menu.transform, "PauseCard", new Vector2(420, 300), "Paused");
        var pause = pauseCanvas.AddComponent<Pause>();
        pause.pauseMneu = menu.gameObject;
        Ui.Button(card.transform, "Resume", "Resume", Ui.Center, new Vector2(0, 10)).onClick.Bind(pause, nameof(Pause.Resume));
        Ui.Button(card.transform, "Home", "Home", Ui.Center, new Vector2(0, -70), style: ButtonStyle.Secondary).onClick.Bind(pause, nameof(Pause.Home));
        menu.gameObject.SetActive(false);

        return new AvatarScene
        {
            Services = services, PlayerRoot = root, Characters = chars, JoyStick = controls,
            Fade = fade.gameObject, PauseMenu = menu.gameObject, MainCamera = cam,
        };
    }
}
