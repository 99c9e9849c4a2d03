/*
 * Runs a visit to twelve places spread over two scenes, with Madina as the controller in each.
 * Choosing a place saves its key; Explorer reads the key and either starts PointRoutine here or
 * sets MadinaPointInt and opens the other scene, whose Start finishes the trip. PointRoutine
 * counts first arrivals towards the badge and moves the avatar to the place's anchor. The menu,
 * the trips and the panels all draw on the table MadinaPoint.All. IconRotation opens panels from
 * the map icons, and MadinaExtCollider opens the shop whose purchases Madina handles.
 */
using System.Collections;
using System.Globalization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One of the twelve places of the visit, in places-menu order.</summary>
public sealed record MadinaPoint(int Index, string Key, string Heading, bool Interior, string Anchor, float Yaw, string Routine, string MenuHandler, string PanelHandler)
{
    /// <summary>The saved flag that says this place's first arrival was counted ("P1" … "P12").</summary>
    public string Flag => Keys.MadinaPoint(Index + 1);

    /// <summary>
    /// MadinaTexts.Details needs an entry for each index from 0 to 11, in the order of All.
    /// </summary>
    public string Detail => MadinaTexts.Details[Index];

    /// <summary>
    /// Each Index must equal the entry's position, because Choose and ShowInfo look places up by
    /// position while the flag, the text and the selection image go by Index. The member names are
    /// written with nameof, so a renamed member breaks the build here instead of failing at run
    /// time.
    /// </summary>
    public static readonly IReadOnlyList<MadinaPoint> All = new MadinaPoint[]
    {
        new(0, "Mehrab", "PROPHET'S MIHRAB", true, nameof(Madina.MehrabObj), -90, nameof(Madina.Mihrab), nameof(Madina.OnMehrab), nameof(Madina.MehrabImageShow)),
        new(1, "MemberNab", "PROPHET'S MINBAR", true, nameof(Madina.MemberNabiObj), -90, nameof(Madina.MemberNabi), nameof(Madina.OnMemberNabi), nameof(Madina.MemberNabImageShow)),
        new(2, "Chamber", "PROPHET'S CHAMBER", true, nameof(Madina.ChamberObj), -90, nameof(Madina.ProphetChamber), nameof(Madina.OnProphetChamber), nameof(Madina.ChamberProphetShow)),
        new(3, "AbuBakerGate", "ABU BAKAR GATE", true, nameof(Madina.AbuBakerGateObj), -90, nameof(Madina.AbuBakerGate), nameof(Madina.OnAbuBakerGate), nameof(Madina.AbuBakerGateImagehow)),
        new(4, "CourtYard", "MADINAH COURTYARD", true, nameof(Madina.CourtYardObj), -90, nameof(Madina.CourtYard), nameof(Madina.OnCourtYard), nameof(Madina.CourtYardImagehow)),
        new(5, "Rawadah", "RAWDAH-E-RASOOL", true, nameof(Madina.RawadahObj), -90, nameof(Madina.Rawadah), nameof(Madina.OnRawadah), nameof(Madina.RawadahImagehow)),
        new(6, "BabAsSalam", "BAB AS SALAM", true, nameof(Madina.BabAsSalamObj), -90, nameof(Madina.BabAsSalam), nameof(Madina.OnBabAsSalam), nameof(Madina.BabAsSalamImagehow)),
        new(7, "Aisha", "AISHA'S CHAMBER", true, nameof(Madina.AishaObj), -90, nameof(Madina.Aisha), nameof(Madina.OnAisha), nameof(Madina.AishaImageImageShow)),
        new(8, "JibrilGate", "BAB-E-JIBRIL", false, nameof(Madina.babJibrilObj), -90, nameof(Madina.JibrilGate), nameof(Madina.OnJibrilGate), nameof(Madina.JibrilGateImagehow)),
        new(9, "JanatALBaqi", "JANAT AL BAQI", false, nameof(Madina.janatALBaqiObj), 0, nameof(Madina.janatALBaqi), nameof(Madina.OnjanatALBaqi), nameof(Madina.JanatALBaqiShow)),
        new(10, "GreenDome", "GREEN DOME", false, nameof(Madina.greeenDomeObj), 145, nameof(Madina.GreenDome), nameof(Madina.OnGreenDome), nameof(Madina.GreenDomehow)),
        new(11, "MArket", "MARKETS IN MADINAH", false, nameof(Madina.mArketObj), 180, nameof(Madina.MArket), nameof(Madina.OnMArket), nameof(Madina.MArketImagehow)),
    };

    /// <summary>
    /// A key that matches no place gives null; Explorer then does nothing and VisitButton leaves
    /// the menu's selection as it is.
    /// </summary>
    public static MadinaPoint? ByKey(string key) => All.FirstOrDefault(p => p.Key == key);

    /// <summary>Which place a map icon's number opens: 0–8 as in the menu, then 9 the Green Dome, 10 the markets, 11 Jannat al-Baqi.</summary>
    public static MadinaPoint? ForIcon(int infoNo) => infoNo switch
    {
        >= 0 and <= 8 => All[infoNo],
        9 => All[10],
        10 => All[11],
        11 => All[9],
        _ => null,
    };
}

/// <summary>
/// The visit controller of each Madinah scene: the places menu, the trip to a chosen place (across scenes when it
/// lies in the other one), the progress bar and badge, the intro film, the information panels with the explorer
/// award, and the market.
/// </summary>
public class Madina : Behaviour
{
    public enum MadinaScenes { MadinaInter = 0, MadinaExter = 1 }

    public const float StepWait = 3f;
    /// <summary>
    /// Eleven places make 92.4, still below BadgeAt, and the twelfth makes 100.8, so the badge
    /// takes all twelve. Changing the step or the number of places shifts that point.
    /// </summary>
    public const float ProgressStep = 8.4f;
    public const float BadgeAt = 100f;
    public const float VideoSeconds = 106f;
    public const int AwardOpenings = 5;
    public const float AwardSeconds = 6f;
    public const int Price = 20;

    public MadinaScenes madinaScenes;

    // Anchors: only those of the component's own scene are set.
    public GameObject? MehrabObj, MemberNabiObj, ChamberObj, AbuBakerGateObj, CourtYardObj, RawadahObj, BabAsSalamObj, AishaObj;
    public GameObject? babJibrilObj, janatALBaqiObj, greeenDomeObj, mArketObj;

    public GameObject PlacesPnl = null!;
    /// <summary>
    /// Ordered by MadinaPoint.Index, as pictures is; a different order would light the wrong image.
    /// </summary>
    public GameObject[] selectionImages = new GameObject[12];
    public Text headingMenuText = null!;
    public Text detailMenuText = null!;
    public GameObject Fade = null!;
    public GameObject mini_map = null!;
    public Slider sliderMedina = null!;
    public Text progressText = null!;
    public GameObject bedgeShow = null!;
    public GameObject badgeAnim = null!;
    public GameObject? video;
    public GameObject? videoRawImage;
    public GameObject? skipBtn;
    public GameObject JoyStick = null!;
    public GameObject pauseMenu = null!;

    // Information panel.
    public GameObject placeInfo = null!;
    public Image infoBg = null!;
    public Text headingInfoText = null!;
    public Text detailInfoText = null!;
    public Sprite?[] pictures = new Sprite?[12];

    // Market (exterior only).
    public GameObject? noCoinsPanel, buyShopPanel, ajWAPurchasedPenel, zamzamPurchasedPenel;

    private int badgeAnimValue;
    /// <summary>
    /// The item picked last by ShopButton, kept until BuyButton acts on it.
    /// </summary>
    private string shopButtonName = "";

    /// <summary>How many interior panels were opened in this scene instance.</summary>
    public int BadgeAnimValue => badgeAnimValue;

    /// <summary>
    /// Finds the field by the name in the table. GetField without flags sees public fields only, so
    /// an anchor made private would fail here. The result is null for a place whose anchor is not
    /// set in this scene.
    /// </summary>
    private GameObject? Anchor(MadinaPoint p) => (GameObject?)GetType().GetField(p.Anchor)!.GetValue(this);

    protected override void Start()
    {
        if (madinaScenes == MadinaScenes.MadinaExter) PlayMadinaVid();
        // Comes before the badge test, which reads the slider and not the saved value.
        ShowProgress(PlayerPrefs.GetFloat(Keys.sliderValueMadina));
        if (sliderMedina.value >= BadgeAt) bedgeShow.SetActive(true);
        // A 1 means Explorer in the other scene sent the visitor here, so the saved key now names
        // a place in this scene. Clearing the flag after the call keeps the next load from
        // repeating the trip.
        if (PlayerPrefs.GetInt(Keys.MadinaPointInt) == 1)
        {
            Explorer();
            PlayerPrefs.SetInt(Keys.MadinaPointInt, 0);
        }
    }

    private void ShowProgress(float stored)
    {
        sliderMedina.value = stored;
        // Reads the slider back, so the text shows the value the slider took. Seven digits hide
        // float rounding: three steps read 25.2. The invariant culture keeps the decimal point the
        // same in each locale.
        progressText.text = sliderMedina.value.ToString("G7", CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ places menu

    public void OnMehrab() => Choose(0);
    public void OnMemberNabi() => Choose(1);
    public void OnProphetChamber() => Choose(2);
    public void OnAbuBakerGate() => Choose(3);
    public void OnCourtYard() => Choose(4);
    public void OnRawadah() => Choose(5);
    public void OnBabAsSalam() => Choose(6);
    public void OnAisha() => Choose(7);
    public void OnJibrilGate() => Choose(8);
    public void OnjanatALBaqi() => Choose(9);
    public void OnGreenDome() => Choose(10);
    public void OnMArket() => Choose(11);

    private void Choose(int index)
    {
        var p = MadinaPoint.All[index];
        // The key decides where Explorer goes and the number which image is lit. Saving both lets
        // the choice outlast a change of scene.
        PlayerPrefs.SetString(Keys.MadinaExplorer, p.Key);
        PlayerPrefs.SetInt(Keys.MadinaSelectionImage, p.Index);
        headingMenuText.text = p.Heading;
        detailMenuText.text = p.Detail;
        SelectionImageCheck(PlayerPrefs.GetInt(Keys.MadinaSelectionImage));
    }

    public void SelectionImageCheck(int index)
    {
        // Clearing the whole row first leaves one image lit whatever was chosen before. The index
        // must lie within the array.
        foreach (var s in selectionImages) s.SetActive(false);
        selectionImages[index].SetActive(true);
    }

    public void VisitButton()
    {
        mini_map.SetActive(false);
        CharacterMaterials.PlayClick();
        // Fills the menu again from the saved key, so a place chosen before a scene change is
        // shown as selected.
        if (MadinaPoint.ByKey(PlayerPrefs.GetString(Keys.MadinaExplorer)) is { } p) Choose(p.Index);
    }

    public void BackButton() => mini_map.SetActive(true);

    // ------------------------------------------------------------------ going to a place

    public void Explorer()
    {
        if (MadinaPoint.ByKey(PlayerPrefs.GetString(Keys.MadinaExplorer)) is not { } p) return;
        // True when the place and the scene are both interior or both exterior. For the Green Dome
        // seen from the interior the two sides are false and true, so the trip goes through the
        // other scene.
        bool here = p.Interior == (madinaScenes == MadinaScenes.MadinaInter);
        if (here)
        {
            StartCoroutine(PointRoutine(p));
            return;
        }
        // Saved before the load, since the next scene's Start has no other sign that a trip is
        // under way.
        PlayerPrefs.SetInt(Keys.MadinaPointInt, 1);
        LoadingScreen.instance!.OpenScene(p.Interior ? SceneTable.MadinaInteriorScene : SceneTable.MadinaExteriorScene);
    }

    /// <summary>
    /// These routines go straight to PointRoutine without Explorer's scene check, so each one
    /// belongs to the scene that holds its anchor.
    /// </summary>
    public void Mihrab() => StartCoroutine(PointRoutine(MadinaPoint.All[0]));
    public void MemberNabi() => StartCoroutine(PointRoutine(MadinaPoint.All[1]));
    public void ProphetChamber() => StartCoroutine(PointRoutine(MadinaPoint.All[2]));
    public void AbuBakerGate() => StartCoroutine(PointRoutine(MadinaPoint.All[3]));
    public void CourtYard() => StartCoroutine(PointRoutine(MadinaPoint.All[4]));
    public void Rawadah() => StartCoroutine(PointRoutine(MadinaPoint.All[5]));
    public void BabAsSalam() => StartCoroutine(PointRoutine(MadinaPoint.All[6]));
    public void Aisha() => StartCoroutine(PointRoutine(MadinaPoint.All[7]));
    public void JibrilGate() => StartCoroutine(PointRoutine(MadinaPoint.All[8]));
    public void janatALBaqi() => StartCoroutine(PointRoutine(MadinaPoint.All[9]));
    public void GreenDome() => StartCoroutine(PointRoutine(MadinaPoint.All[10]));
    public void MArket() => StartCoroutine(PointRoutine(MadinaPoint.All[11]));

    /// <summary>3 s, the first arrival counted, the fade, 3 s, the avatar at the anchor.</summary>
    private IEnumerator PointRoutine(MadinaPoint p)
    {
        yield return new WaitForSeconds(StepWait);
        // The saved flag lets a place add its share once; later arrivals still move the avatar but
        // leave the bar alone.
        if (PlayerPrefs.GetInt(p.Flag) == 0)
        {
            // Adds to the saved sum and not to the slider, which only displays it and may limit
            // the value to its own range.
            float sum = PlayerPrefs.GetFloat(Keys.sliderValueMadina) + ProgressStep;
            PlayerPrefs.SetFloat(Keys.sliderValueMadina, sum);
            ShowProgress(PlayerPrefs.GetFloat(Keys.sliderValueMadina));
            PlayerPrefs.SetInt(p.Flag, 1);
        }
        var capsule = ActiveCapsule();
        PlacesPnl.SetActive(false);
        Fade.SetActive(true);
        mini_map.SetActive(true);
        // Keeps the avatar from walking on during the 3 s between the fade and the move.
        if (capsule is not null) capsule.enabled = false;
        yield return new WaitForSeconds(StepWait);
        if (capsule != null && Anchor(p) is { } anchor)
        {
            AvatarLock.Teleport(capsule.gameObject, anchor.transform, p.Yaw);
            // Follows the teleport, so the camera is set from the avatar's new position and yaw.
            capsule.GetComponent<ThirdPersonController>()?.CameraBehind();
            capsule.enabled = true;
        }
        // Tested again here because this arrival may have taken the bar past the mark.
        if (sliderMedina.value >= BadgeAt) bedgeShow.SetActive(true);
    }

    /// <summary>
    /// Null when no ThirdPersonController is found or it carries no capsule; the arrival is then
    /// counted without a move.
    /// </summary>
    private static CharacterController? ActiveCapsule()
    {
        var controller = GameObject.FindObjectOfType<ThirdPersonController>();
        return controller?.GetComponent<CharacterController>();
    }

    // ------------------------------------------------------------------ buttons

    public void Pause()
    {
        CharacterMaterials.PlayClick();
        pauseMenu.SetActive(true);
        // WaitForSeconds counts scaled time, so a pause also holds a trip or the film's wait where
        // it stands.
        Time.timeScale = 0;
    }

    public void HomeScene()
    {
        CharacterMaterials.PlayClick();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    /// <summary>
    /// Called by name through Invoke after AwardSeconds, so it must stay without parameters.
    /// </summary>
    public void BadgeAnimOff() => badgeAnim.SetActive(false);

    // ------------------------------------------------------------------ intro film

    private void PlayMadinaVid()
    {
        // Any value but 0 means the film has been started before, and the video object is put away
        // at once.
        if (PlayerPrefs.GetInt(Keys.MadinaVideo) != 0)
        {
            video?.SetActive(false);
            return;
        }
        StartCoroutine(StartVideo());
        // Saved as the film starts, not when it ends, so a skipped film also counts as seen.
        PlayerPrefs.SetInt(Keys.MadinaVideo, 1);
    }

    private IEnumerator StartVideo()
    {
        skipBtn?.SetActive(true);
        JoyStick.SetActive(false);
        video?.SetActive(true);
        videoRawImage?.SetActive(true);
        // The joystick is off for these 106 s unless SkipVideo brings it back sooner.
        yield return new WaitForSeconds(VideoSeconds);
        video?.SetActive(false);
        videoRawImage?.SetActive(false);
        JoyStick.SetActive(true);
        skipBtn?.SetActive(false);
    }

    /// <summary>
    /// Sets the same end state as StartVideo. That coroutine keeps running, and its last steps then
    /// repeat these settings.
    /// </summary>
    public void SkipVideo()
    {
        CharacterMaterials.PlayClick();
        skipBtn?.SetActive(false);
        video?.SetActive(false);
        videoRawImage?.SetActive(false);
        JoyStick.SetActive(true);
    }

    // ------------------------------------------------------------------ information panels

    public void MehrabImageShow() => ShowInfo(0);
    public void MemberNabImageShow() => ShowInfo(1);
    public void ChamberProphetShow() => ShowInfo(2);
    public void AbuBakerGateImagehow() => ShowInfo(3);
    public void CourtYardImagehow() => ShowInfo(4);
    public void RawadahImagehow() => ShowInfo(5);
    public void BabAsSalamImagehow() => ShowInfo(6);
    public void AishaImageImageShow() => ShowInfo(7);
    public void JibrilGateImagehow() => ShowInfo(8);
    public void JanatALBaqiShow() => ShowInfo(9);
    public void GreenDomehow() => ShowInfo(10);
    public void MArketImagehow() => ShowInfo(11);

    private void ShowInfo(int index)
    {
        var p = MadinaPoint.All[index];
        CharacterMaterials.PlayClick();
        placeInfo.SetActive(true);
        infoBg.sprite = pictures[index];
        headingInfoText.text = p.Heading;
        detailInfoText.text = p.Detail;
        // Exterior panels open in the same way but do not count towards the explorer award.
        if (p.Interior)
        {
            badgeAnimValue++;
            // Equality gives the award at the fifth opening and not again at the sixth. Openings
            // are counted, not different places, and the count starts from 0 in each scene
            // instance, while the award itself is saved.
            if (badgeAnimValue == AwardOpenings)
            {
                badgeAnim.SetActive(true);
                PlayerPrefs.SetInt(Keys.Madina_Explorer_Award, 1);
                Invoke(nameof(BadgeAnimOff), AwardSeconds);
            }
        }
        // The map stays hidden behind the panel until Exit shows it again.
        mini_map.SetActive(false);
    }

    /// <summary>Opens the panel of a map icon's number; any other number opens nothing.</summary>
    public void OpenIcon(int infoNo)
    {
        // Icon numbers leave the menu order after 8: icon 9 opens entry 10, the Green Dome,
        // whereas entry 9 is Jannat al-Baqi and has icon 11.
        if (MadinaPoint.ForIcon(infoNo) is { } p) ShowInfo(p.Index);
    }

    public void Exit()
    {
        CharacterMaterials.PlayClick();
        placeInfo.SetActive(false);
        mini_map.SetActive(true);
    }

    // ------------------------------------------------------------------ market

    public void ShopButton(string buttonName)
    {
        CharacterMaterials.PlayClick();
        // Only remembers the choice. BuyButton compares it with the exact, case-sensitive names
        // Ajwa and ZamZam and buys nothing for any other.
        shopButtonName = buttonName;
    }

    public void BuyButton()
    {
        CharacterMaterials.PlayClick();
        if (shopButtonName == "Ajwa") AjwaDatesBuy();
        if (shopButtonName == "ZamZam") ZamZamBuy();
    }

    public void AjwaDatesBuy() => Buy(ajWAPurchasedPenel);
    public void ZamZamBuy() => Buy(zamzamPurchasedPenel);

    private void Buy(GameObject? purchased)
    {
        CharacterMaterials.PlayClick();
        if (PlayerPrefs.GetInt(Keys.Coins) <= Price)
        {
            noCoinsPanel?.SetActive(true);
            return;
        }
        // The price is taken at once, so 50 coins become 30, while the item itself is saved only
        // when Keep runs.
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) - Price);
        buyShopPanel?.SetActive(true);
        purchased?.SetActive(true);
        // Comes after the new sum is saved, so the coin display, if there is one, is told of the
        // change last.
        Coins.instance?.TotalCoins();
    }

    /// <summary>The OK of a purchased item's panel: the item then waits on the table at home.</summary>
    public void KeepAjwa() => Keep(Keys.AjwaDates, ajWAPurchasedPenel);
    public void KeepZamZam() => Keep(Keys.ZamZam, zamzamPurchasedPenel);

    private void Keep(string key, GameObject? panel)
    {
        CharacterMaterials.PlayClick();
        // Saves a flag, not a count, so keeping the same item again leaves the value at 1.
        PlayerPrefs.SetInt(key, 1);
        panel?.SetActive(false);
        buyShopPanel?.SetActive(false);
    }
}

/// <summary>A map icon: turns its −Z face to the avatar every frame and opens its place's panel when tapped.</summary>
public class IconRotation : Behaviour
{
    private GameObject? player;
    public Madina madina = null!;
    public int infoNo;

    /// <summary>
    /// Looked up once, so the avatar must carry the Player tag when the icon starts; without one
    /// the icon keeps its rotation.
    /// </summary>
    protected override void Start() => player = GameObject.FindGameObjectWithTag("Player");

    protected override void Update()
    {
        if (player is null) return;
        // Only the yaw is set, which keeps the icon upright when the avatar stands higher or
        // lower.
        transform.rotation = Quat.Euler(0, FacingYaw(transform.position, player.transform.position), 0);
    }

    /// <summary>The yaw that turns the −Z side towards <paramref name="target"/>: heading 0–360 plus 180.</summary>
    public static float FacingYaw(System.Numerics.Vector3 icon, System.Numerics.Vector3 target)
    {
        float dx = target.X - icon.X, dz = target.Z - icon.Z;
        // With dx first, the angle runs from +Z towards +X. A target due +X gives 90 and returns
        // 270; one due -X gives -90, becomes 270 and returns 450, the same turn as 90. A target at
        // the icon's own position counts as heading 0 and returns 180.
        float h = dx == 0 && dz == 0 ? 0 : MathF.Atan2(dx, dz) * 180f / MathF.PI;
        if (h < 0) h += 360;
        return h + 180;
    }

    protected override void OnMouseDown()
    {
        Debug.LogError("clickedinfo");
        madina.OpenIcon(infoNo);
    }
}

/// <summary>On the avatar in the exterior scene: the market zone opens the shop.</summary>
public class MadinaExtCollider : Behaviour
{
    public GameObject Shoppnl = null!;
    public GameObject Mini_MAp = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        // Other zones are ignored here, and walking out of the market does not close the shop;
        // ShopBack does that.
        if (other.CompareTag(ZoneTag.GameShop)) Shop();
    }

    public void Shop()
    {
        // The shop panel and the mini map trade places, and ShopBack reverses both.
        Shoppnl.SetActive(true);
        Mini_MAp.SetActive(false);
    }

    public void ShopBack()
    {
        Mini_MAp.SetActive(true);
        Shoppnl.SetActive(false);
    }
}
