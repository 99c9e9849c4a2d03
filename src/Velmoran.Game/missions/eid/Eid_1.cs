/*
 * Plays the Eid missions set at home by reacting to what the avatar walks into. Start shows the
 * objects of the stored mission, then OnTriggerEnter turns zone tags into coroutines for washing
 * and alms, into decoration steps, or into the cloth panel. The coroutines act through a StageRig
 * that holds the avatar, moves it and switches cameras. Each of these paths ends in
 * MissionComplete, which opens the panel and applies the progress, and Next then picks the scene
 * from the stored mission number.
 */
using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The Eid home on the avatar, and the scene's manager as well: lights the selected mission's markers, runs the
/// ablution, the decoration, the alms and the cloth change, sells the man's Eid colours and completes the mission.
/// No handler here plays the click sound.
/// </summary>
[ExecutionOrder(StartOrder.Avatar)]
public sealed class Eid_1 : Behaviour
{
    /// <summary>Seconds the Eid ablution holds "Wuddu", whatever the avatar kind.</summary>
    public const float AblutionWait = 71f;
    /// <summary>
    /// Price in coins. The balance has to exceed it, so 200 coins buy nothing and 201 leave 1.
    /// </summary>
    public const int ClothPrice = 200;
    /// <summary>The man's Eid colours in the order of <see cref="selectedImage"/>.</summary>
    public static readonly string[] Colours = { "MehronBeige", "BeigeBlack", "D-GreenWhit", "Royalblue", "Royagreen" };

    public GameObject mission_1 = null!, mission_2 = null!, mission_3 = null!, mission_4 = null!;
    public GameObject Fade = null!;
    public Transform WudduObj = null!, ClothPos = null!;
    public CharacterCustomization? characterCustomization;
    public GameObject JoyStick = null!;
    public Animator Anim = null!;
    public GameObject SalahCam = null!;
    public GameObject EidClothPnl = null!;
    public ThirdPersonController? thirdPersonController;
    public GameObject[] houseDecoration = Array.Empty<GameObject>();
    public GameObject[] targetsHouse = Array.Empty<GameObject>();
    public GameObject WudduLight = null!;
    public GameObject Shoes = null!;
    public GameObject walkBoy = null!;
    public GameObject WudduTL = null!;
    public GameObject clothLight = null!;
    public GameObject clothCam = null!;
    public GameObject clothMan = null!;
    public GameObject playerMan = null!;
    public GameObject[] selectedImage = Array.Empty<GameObject>();
    public GameObject[] eidLockImage = Array.Empty<GameObject>();
    public Button[] eidClothButtons = Array.Empty<Button>();
    public GameObject eidClothsMenu = null!;
    public GameObject[] zakatLight = Array.Empty<GameObject>();
    public GameObject[] zakatCam = Array.Empty<GameObject>();
    public Animator[] poorManAnimator = Array.Empty<Animator>();
    public Transform[] zakaPos = Array.Empty<Transform>();
    public GameObject missionComplete = null!;
    public Button nextButton = null!, homeButton = null!;

    /// <summary>When set, every staged step is written here with its game time.</summary>
    public List<StageEntry>? Journal;

    /// <summary>
    /// Kept for the component's lifetime and handed to the ablution run, unlike the rig and the
    /// variant, which are rebuilt on each read.
    /// </summary>
    private readonly AblutionState ablution = new();

    /// <summary>
    /// Builds a new rig from the current fields on every read. A routine must therefore keep one in
    /// a local, or its later steps would act on a different rig from the one that took hold of the
    /// avatar. The controller is only there once Start has found it.
    /// </summary>
    private StageRig Rig => new()
    {
        Owner = this, Controller = thirdPersonController!, Anim = Anim, Fade = Fade, JoyStick = JoyStick, Shoes = Shoes, Journal = Journal,
    };

    /// <summary>
    /// The four waits are equal, so the washing time does not depend on which one is picked.
    /// WalkerAside reads the lead-in from here too, so changing it also moves the moment the boy
    /// disappears.
    /// </summary>
    private AblutionVariant Ablution => new()
    {
        leadInWait = 0.5f, markerOff = WudduLight, spot = WudduObj, yaw = 0, timeline = WudduTL, timelineWait = 0,
        ablutionWaits = new[] { AblutionWait, AblutionWait, AblutionWait, AblutionWait }, fadeOutWait = 5f,
    };

    protected override void Start()
    {
        nextButton.onClick.AddListener(Next);
        homeButton.onClick.AddListener(HomeScene);
        int mission = PlayerPrefs.GetInt(Keys.EidMissionSlect);
        // The decoration mission lies behind: the house stays decorated.
        if (mission >= 2) foreach (var d in houseDecoration) d.SetActive(true);
        thirdPersonController = GameObject.FindObjectOfType<ThirdPersonController>();
        // Stored missions count from 0 and the fields from 1, so a stored 2 lights mission_3. A
        // value outside 0 to 3 leaves all four groups dark.
        var groups = new[] { mission_1, mission_2, mission_3, mission_4 };
        foreach (var g in groups) g.SetActive(false);
        if (mission >= 0 && mission < groups.Length) groups[mission].SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag == ZoneTag.Wuddu) StartCoroutine(Wuddu());
        // The marker for the next poor man lights as soon as this zone is entered, without waiting
        // for the current alms to finish.
        if (tag == ZoneTag.Zakat) { StartCoroutine(Zakat(0)); Light(zakatLight, 1); }
        if (tag == ZoneTag.Zakat1) { StartCoroutine(Zakat(1)); Light(zakatLight, 2); }
        if (tag == ZoneTag.Zakat2) StartCoroutine(Zakat(2));
        if (tag == ZoneTag.Round1) Target(0);
        if (tag == ZoneTag.Round2) Target(1);
        if (tag == ZoneTag.Targets) Target(2);
        if (tag == ZoneTag.Tawaf) EidClothPnl.SetActive(true);
    }

    /// <summary>
    /// An index past the end is ignored, which lets a chain ask for a marker after its last one.
    /// Callers must not pass a negative index.
    /// </summary>
    private static void Light(GameObject[] markers, int i) { if (i < markers.Length) markers[i].SetActive(true); }

    /// <summary>A decoration target reached: the flag is set for good, this target goes out and the next lights.</summary>
    private void Target(int i)
    {
        // Has to come before HouseDecoration, which shows a piece only while this flag reads 1.
        PlayerPrefs.SetInt(Keys.HouseDecoration, 1);
        if (i < targetsHouse.Length) targetsHouse[i].SetActive(false);
        Light(targetsHouse, i + 1);
        HouseDecoration(i);
    }

    public void HouseDecoration(int index)
    {
        if (PlayerPrefs.GetInt(Keys.HouseDecoration) == 1 && index >= 0 && index < houseDecoration.Length) houseDecoration[index].SetActive(true);
        // Index 2 is the last target and ends the mission 4 s later, leaving time to see the
        // finished room. This does not depend on the flag.
        if (index == 2) Invoke(nameof(MissionComplete), 4f);
    }

    private IEnumerator Wuddu()
    {
        var rig = Rig;
        // Runs beside the ablution, because code after the yield below would only hide the boy
        // once the washing was over.
        StartCoroutine(WalkerAside());
        yield return AblutionSequence.Run(rig, Ablution, ablution);
        // Comes before the check so that the boy returns even when the run ended without holding
        // the avatar. In that case the mission is not completed.
        walkBoy.SetActive(true);
        if (rig.Unheld || rig.Capsule is null) yield break;
        MissionComplete();
    }

    /// <summary>The walking boy leaves the picture while the avatar washes.</summary>
    private IEnumerator WalkerAside()
    {
        yield return new WaitForSeconds(Ablution.leadInWait + Ablution.settleWait);
        walkBoy.SetActive(false);
    }

    /// <summary>
    /// Plays one alms scene, where i picks the spot, camera, marker and poor man, so those arrays
    /// need an entry for each i from 0 to 2. If the avatar could not be held it stops before any
    /// animation.
    /// </summary>
    private IEnumerator Zakat(int i)
    {
        var rig = Rig;
        rig.ActivateFade();
        yield return Stage.Enter(rig, zakaPos[i], -90, new[] { zakatCam[i], SalahCam }, new[] { zakatLight[i] });
        if (rig.Unheld) yield break;
        rig.ActivateFade();
        yield return new WaitForSeconds(1f);
        rig.Trigger(AvatarAnimatorTrigger.Zakat);
        poorManAnimator[i].SetTrigger(NpcAnimatorTrigger.Zakat);
        yield return new WaitForSeconds(8f);
        Stage.Leave(rig, LockKind.Full, zakatCam[i]);
        // Only the third alms completes the mission, 4 s after the avatar is let go.
        if (i != 2) yield break;
        yield return new WaitForSeconds(4f);
        MissionComplete();
    }

    public void EidClothsMenu(bool isActive)
    {
        eidClothsMenu.SetActive(isActive);
        if (!isActive) return;
        // Starts from everything unmarked and locked, then opens what the stored keys say was
        // bought, so reopening the menu never shows stale state.
        foreach (var s in selectedImage) s.SetActive(false);
        for (int i = 0; i < eidLockImage.Length && i < eidClothButtons.Length; i++)
        {
            eidLockImage[i].SetActive(true);
            eidClothButtons[i].interactable = false;
        }
        // The key is the constant without its last character, followed by the button number.
        // BuyEidCloth builds it the same way, so both must change together.
        for (int n = 0; n <= 3; n++)
            if (PlayerPrefs.GetInt(Keys.EidclothBuy0[..^1] + n) == 1) Unlock(n);
        ShowSelected(PlayerPrefs.GetString(Keys.EidclothSelection));
    }

    /// <summary>Buys colour button <paramref name="buttonNo"/>: once only, and the balance must be above the price.</summary>
    public void BuyEidCloth(int buttonNo)
    {
        var key = Keys.EidclothBuy0[..^1] + buttonNo;
        // Any stored value other than 0 counts as already bought, so a second press costs nothing.
        if (PlayerPrefs.GetInt(key) != 0 || PlayerPrefs.GetInt(Keys.Coins) <= ClothPrice) return;
        PlayerPrefs.SetInt(key, 1);
        Unlock(buttonNo);
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) - ClothPrice);
        Coins.instance?.TotalCoins();
    }

    /// <summary>
    /// Each array is checked by itself, so a number with a lock image but no button, or the
    /// reverse, still updates the one that exists.
    /// </summary>
    private void Unlock(int n)
    {
        if (n >= 0 && n < eidLockImage.Length) eidLockImage[n].SetActive(false);
        if (n >= 0 && n < eidClothButtons.Length) eidClothButtons[n].interactable = true;
    }

    private void ShowSelected(string colour)
    {
        // A colour missing from Colours gives -1 and marks nothing. The position found is also the
        // index of the image, so both arrays must keep the same order.
        int i = Array.IndexOf(Colours, colour);
        if (i >= 0 && i < selectedImage.Length) selectedImage[i].SetActive(true);
    }

    /// <summary>Stores the colour as the man's outfit, whoever plays, and shows it on the display model.</summary>
    public void EidClothSelection(string clothName)
    {
        PlayerPrefs.SetString(Keys.EidclothSelection, clothName);
        foreach (var s in selectedImage) s.SetActive(false);
        PlayerPrefs.SetString(Keys.MaleCloth, PlayerPrefs.GetString(Keys.EidclothSelection));
        ShowSelected(clothName);
        StartCoroutine(ClothChange());
    }

    /// <summary>
    /// Shows the new outfit on the display model in place of the player. Once the avatar is held,
    /// the waits add up to 3 + 3 + 0.2 + 0.5 + 7 = 13.7 s before the panel opens. If the hold
    /// fails, the outfit stays stored but nothing is shown and the mission is not completed.
    /// </summary>
    private IEnumerator ClothChange()
    {
        var rig = Rig;
        rig.ActivateFade();
        if (!rig.Lock()) yield break;
        yield return new WaitForSeconds(3f);
        rig.Hide(JoyStick);
        rig.Show(SalahCam);
        rig.Hide(clothLight);
        rig.ActivateFade();
        yield return new WaitForSeconds(3f);
        rig.Place(ClothPos, 90);
        rig.Hide(playerMan);
        yield return new WaitForSeconds(0.2f);
        rig.Show(clothMan);
        yield return new WaitForSeconds(0.5f);
        rig.Show(clothCam);
        yield return new WaitForSeconds(7f);
        // The avatar stays held: the scene is left through the panel.
        MissionComplete();
    }

    public void Next()
    {
        missionComplete.SetActive(false);
        // Reads the number after MissionComplete has applied the progress. A value up to 3 reloads
        // the home, while 4 goes to the mosque, where Eid_Manager takes over from 4.
        LoadingScreen.instance?.OpenScene(PlayerPrefs.GetInt(Keys.EidMissionSlect) <= 3 ? SceneTable.EidHomeScene : SceneTable.EidMosqueScene);
    }

    public void HomeScene() => LoadingScreen.instance?.OpenScene(SceneTable.MenuScene);

    public void MissionComplete()
    {
        missionComplete.SetActive(true);
        MissionProgress.Eid.Apply();
    }
}
