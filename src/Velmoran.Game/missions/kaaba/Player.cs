/*
 * Drives the avatar's rites in the Kaaba scene from trigger contacts and button calls, switching
 * objects that GameManager holds. Entering a tagged zone shows a play button, starts the prayer,
 * schedules the hair cut or moves the tawaf slider on; leaving a zone hides its play button. The
 * longer sequences are coroutines that wait fixed times between steps. The tawaf, the prayer and
 * both hair cuts end at the shared missionCompletePanel, where KabaMissionsController takes over.
 * The saved SceneController value picks the Hajj or Umrah hair cut and decides whether Start runs
 * the intro.
 */
using System.Collections;
using System.Globalization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The avatar's side of the Kaaba scene: the tawaf rounds counted at the checkpoints, the play buttons of the
/// cut-scenes, the prayer at the Station of Ibrahim, the hair cut and the Umrah intro with the guide.
/// </summary>
[ExecutionOrder(StartOrder.Avatar)]
public class Player : Behaviour
{
    public const float HairCutDelay = 6f;
    public const float TawafIntroTextTime = 8f;
    public const float TawafPanelTime = 5f;
    public const int TawafRounds = 7;
    public const float SliderMax = 100f;
    public const float HajraTimeLineLength = 18f;
    public const float MaqamIbrahimTimeLineLength = 12.58f;
    public const float TawafTimeLineLength = 10f;
    public const float IntroTimelineLength = 46.73f;
    public const float IntroTalkTime = 4f;
    public const float SalahLeadIn = 0.5f;
    public const float SalahSettle = 3f;
    public const float SalahPlace = 3f;
    public const float SalahYaw = 10f;

    /// <summary>Hair-cut waits after the panel shows: (Hajj man and boy, Hajj woman and girl, Umrah man and boy, Umrah woman and girl).</summary>
    public const float HajjMenWait = 6f, HajjWomenWait = 2f, UmrahMenWait = 3f, UmrahWomenWait = 5.2f;
    public const float HajjAfterWait = 4f, BadgeWait = 5f;

    public static Player? instance;

    public SoundsManager soundsManager = null!;
    public GameObject MyCam = null!;
    public GameManager gameManager = null!;
    public Transform SalahObj = null!;
    public Animator Anim = null!;
    public AudioSource NimazAudio = null!;

    /// <summary>
    /// Four steps reach SliderMax through 25, 50, 75 and 100. These values are exact in float, so
    /// the equality test in SliderIncrease can be relied on; a fractional step could miss it.
    /// </summary>
    private readonly float increasevalue = 25f;
    public int TawafCounter;
    /// <summary>Set by the first start of the intro; later starts are ignored.</summary>
    private bool introStarted;

    private GameManager G => gameManager;

    protected override void Awake()
    {
        // The static field outlives the scene, so it may still hold a player destroyed with an
        // earlier visit. Alive lets such a leftover be replaced, while a living instance keeps its
        // place.
        if (!Alive(instance)) instance = this;
    }

    protected override void Start()
    {
        // Umrah step 0 is the one case that opens with the intro. KabaMissionsController.PlayIntro
        // asks for the same coroutine after its own delay, and introStarted turns the later
        // request away.
        if (PlayerPrefs.GetString(Keys.SceneController) == KabaMissionsController.Umra && PlayerPrefs.GetInt(Keys.UmraCurrentMission) == 0)
            StartCoroutine(nameof(Intro));
        // The slider and the round number stay hidden until TawafStart shows them.
        G.slider.gameObject.SetActive(false);
        G.tawafTxt.enabled = false;
        G.slider.maxValue = SliderMax;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.HairCut))
        {
            G.Fade.SetActive(true);
            G.HairCutLT.SetActive(false);
            // The contact is the same for both pilgrimages, so the saved mode picks the ending.
            // Invoke takes a method name, which is why CompleteTheHajj and CompleteTheUmra exist
            // as plain methods that start the coroutines.
            switch (PlayerPrefs.GetString(Keys.SceneController))
            {
                case HajjChain.SceneControllerValue: Invoke(nameof(CompleteTheHajj), HairCutDelay); break;
                case KabaMissionsController.Umra: Invoke(nameof(CompleteTheUmra), HairCutDelay); break;
            }
        }
        if (other.CompareTag(ZoneTag.Salah)) StartCoroutine(StartSalah());
        if (other.CompareTag(ZoneTag.HajraAswad)) G.HajraAswadPlay.SetActive(true);
        if (other.CompareTag(ZoneTag.MaqamIbrahim)) G.MaqamIbrahimPlay.SetActive(true);
        if (other.CompareTag(ZoneTag.Tawaf))
        {
            G.TawafPlay.SetActive(true);
            Invoke(nameof(DisAbleTAWAFINTRO), TawafIntroTextTime);
        }
        if (other.CompareTag(ZoneTag.TawafCounter)) SliderIncrease();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ZoneTag.HajraAswad)) G.HajraAswadPlay.SetActive(false);
        if (other.CompareTag(ZoneTag.MaqamIbrahim)) G.MaqamIbrahimPlay.SetActive(false);
        if (other.CompareTag(ZoneTag.Tawaf)) G.TawafPlay.SetActive(false);
    }

    /// <summary>One checkpoint contact: a quarter of a round; every full slider is a round.</summary>
    public void SliderIncrease()
    {
        G.slider.value += increasevalue;
        Debug.Log("Tawaf");
        // Contacts one to three stop here with 25, 50 and 75. The fourth reaches 100, empties the
        // slider and adds a round, so the seventh round is complete at contact 28.
        if (G.slider.value != SliderMax) return;
        G.slider.value = 0;
        TawafCounter++;
        G.tawafTxt.text = TawafCounter.ToString(CultureInfo.InvariantCulture);
        // Equality rather than at-least lets the finish run once: an eighth round raises the count
        // but does not reopen the panel.
        if (TawafCounter != TawafRounds) return;
        G.TawafCompletePnl.SetActive(true);
        G.slider.gameObject.SetActive(false);
        G.TawafLT.SetActive(false);
        // The tawaf panel has 5 s to itself before OffTawafPnl swaps it for the completion panel.
        Invoke(nameof(OffTawafPnl), TawafPanelTime);
    }

    public void OffTawafPnl()
    {
        G.TawafCompletePnl.SetActive(false);
        G.missionCompletePanel.SetActive(true);
    }

    public void DisAbleTAWAFINTRO() => G.tawafText.SetActive(false);

    public void TawafStart()
    {
        TawafShow();
        G.slider.gameObject.SetActive(true);
        G.TawafPlay.SetActive(false);
        G.TawafLT.SetActive(false);
        G.tawafTxt.enabled = true;
        G.TawafCol.SetActive(true);
        G.tawafText.SetActive(true);
        Play(G.tawafAudio);
        // The two stops on the way round are marked only once the tawaf has begun; Film removes a
        // marker when its place is visited.
        G.HajraLT.SetActive(true);
        G.MaqamLT.SetActive(true);
    }

    public void HajraAswadShow() => StartCoroutine(HajraAswad());

    public void MaqamIbrahimShow() => StartCoroutine(MaqamIbrahim());

    public void TawafShow() => StartCoroutine(TawafFilm());

    /// <summary>
    /// Not an iterator itself: it passes Film's enumerator on to StartCoroutine with this place's
    /// objects and length. MaqamIbrahim does the same.
    /// </summary>
    private IEnumerator HajraAswad() => Film(G.HajraLT, G.HajraAswadPlay, G.HajraTimeLine, HajraTimeLineLength);

    private IEnumerator MaqamIbrahim() => Film(G.MaqamLT, G.MaqamIbrahimPlay, G.MaqamIbrahimTimeLine, MaqamIbrahimTimeLineLength);

    /// <summary>A short film of a place on the way round: the controls, its marker and play button go while it plays.</summary>
    private IEnumerator Film(GameObject marker, GameObject play, GameObject timeline, float seconds)
    {
        G.UiElements.SetActive(false);
        marker.SetActive(false);
        play.SetActive(false);
        timeline.SetActive(true);
        yield return new WaitForSeconds(seconds);
        // The timeline goes off before the controls return, so the avatar cannot be steered while
        // the film is still on.
        timeline.SetActive(false);
        G.UiElements.SetActive(true);
    }

    /// <summary>
    /// Does without Film because the controls stay on during this one, and TawafStart puts the
    /// marker and the play button away itself.
    /// </summary>
    private IEnumerator TawafFilm()
    {
        G.TawafTimeLine.SetActive(true);
        yield return new WaitForSeconds(TawafTimeLineLength);
        G.TawafTimeLine.SetActive(false);
    }

    public void OnAnimationEnd()
    {
        Debug.Log("Animation ended!");
        G.GuideVignette.SetActive(false);
    }

    /// <summary>Two units at the Station of Ibrahim, seen from the overview camera under the vignette.</summary>
    public IEnumerator StartSalah()
    {
        G.Fade.SetActive(true);
        yield return new WaitForSeconds(SalahLeadIn);
        G.SalahLT.SetActive(false);
        Play(G.salahAudio);
        G.tawafPeople.SetActive(false);
        MyCam.SetActive(false);
        // Looked up once for the whole prayer. If it is null, the placing, the animation and the
        // sound are skipped, but the waits still run and the mission can still be completed.
        var capsule = GetComponent<CharacterController>();
        yield return new WaitForSeconds(SalahSettle);
        G.SalahVignette.SetActive(true);
        G.UiElements.SetActive(false);
        if (capsule is not null)
        {
            AvatarLock.Teleport(gameObject, SalahObj, SalahYaw);
            // The capsule stays off until the prayer is over, which keeps the avatar at SalahObj
            // while the animation plays.
            capsule.enabled = false;
        }
        else
        {
            Debug.LogWarning($"{name} has no character controller; the prayer only waits.");
        }
        yield return new WaitForSeconds(SalahPlace);
        // The prayer begins 0.5 + 3 + 3 = 6.5 s after the contact, when the avatar has been in
        // place for 3 s.
        if (capsule is not null)
        {
            Anim.SetTrigger(AvatarAnimatorTrigger.Salah);
            NimazAudio.Play();
        }
        yield return new WaitForSeconds(PrayerDurations.Two);
        if (capsule is not null) capsule.enabled = true;
        G.UiElements.SetActive(true);
        G.SalahVignette.SetActive(false);
        MyCam.SetActive(true);
        G.SalahLT.SetActive(false);
        G.missionCompletePanel.SetActive(true);
    }

    /// <summary>The chosen avatar kind for the hair cut, or null (with a warning) outside 0..3.</summary>
    private int? Kind()
    {
        int kind = PlayerPrefs.GetInt(Keys.SlectedCharacter);
        if (kind is >= 0 and <= 3) return kind;
        Debug.LogWarning($"SlectedCharacter {kind} is not an avatar kind; the hair stays.");
        return null;
    }

    private void HideHair(int? kind)
    {
        // Kind yields 0 to 3 or null, so only the upper bound needs a test. An empty slot is
        // passed over.
        if (kind is int k && k < G.charHairs.Length) G.charHairs[k]?.SetActive(false);
    }

    /// <summary>
    /// Null counts as not a woman, so an unknown kind goes through the men's branch while HideHair
    /// leaves the hair alone.
    /// </summary>
    private static bool Women(int? kind) => kind is 1 or 3;

    public void CompleteTheHajj() => StartCoroutine(HajjHairCut());

    public void CompleteTheUmra() => StartCoroutine(UmrahHairCut());

    private IEnumerator HajjHairCut()
    {
        var kind = Kind();
        HideHair(kind);
        float t;
        if (Women(kind))
        {
            Play(G.womenHairs);
            G.womenHairsPanel.SetActive(true);
            t = HajjWomenWait;
        }
        else
        {
            // Kind 0 and an unknown kind lose the beard; the boy, kind 2, shares the branch but
            // skips this.
            if (kind is null or 0) G.beard?.SetActive(false);
            G.DisableAllObjects();
            G.mensHairsPanel.SetActive(true);
            t = HajjMenWait;
        }
        yield return new WaitForSeconds(t);
        // The men's panel goes after 6 s and the completion panel follows at 10 s. The women's
        // panel stays up through both waits, 2 + 4 = 6 s.
        G.mensHairsPanel.SetActive(false);
        yield return new WaitForSeconds(HajjAfterWait);
        G.mensHairsPanel.SetActive(false);
        G.womenHairsPanel.SetActive(false);
        G.missionCompletePanel.SetActive(true);
        G.nextBt.SetActive(true);
    }

    private IEnumerator UmrahHairCut()
    {
        var kind = Kind();
        HideHair(kind);
        float t;
        if (Women(kind))
        {
            Play(G.womenHairs);
            G.womenHairsPanel.SetActive(true);
            t = UmrahWomenWait;
        }
        else
        {
            G.DisableAllObjects();
            t = UmrahMenWait;
        }
        // The badge appears after 3 s for men and boys or 5.2 s for women and girls, and the
        // completion panel follows 5 s later, at 8 s or 10.2 s.
        yield return new WaitForSeconds(t);
        G.womenHairsPanel.SetActive(false);
        Play(G.completetheUmra);
        G.umrahBadgeCam.SetActive(true);
        G.umrahBadge.SetActive(true);
        yield return new WaitForSeconds(BadgeWait);
        G.missionCompletePanel.SetActive(true);
        // The badge closes the Umrah, so the panel comes without Next; HajjHairCut shows the
        // button because the Hajj chain leads on.
        G.nextBt.SetActive(false);
    }

    /// <summary>The Umrah intro: the guide's film under the vignette, then the guide talks and the first panel shows. Runs once per visit.</summary>
    public IEnumerator Intro()
    {
        if (introStarted) yield break;
        // Set before the first wait, so a second request arriving during the film finds it true
        // and ends at once.
        introStarted = true;
        var capsule = GetComponent<CharacterController>();
        if (capsule is null) yield break;
        // Keeps the avatar from walking while its own camera and controls are off; it is enabled
        // again once the film has ended.
        capsule.enabled = false;
        var sounds = SoundsManager.instance;
        if (sounds is not null && Alive(sounds.Azan))
        {
            // The call to prayer drops to 0.1 and the background sound to 0 for the length of the
            // film.
            sounds.Azan!.volume = 0.1f;
            if (sounds.Bg is not null) sounds.Bg.volume = 0;
        }
        MyCam.SetActive(false);
        G.UiElements.SetActive(false);
        G.IntroTimeline.SetActive(true);
        G.GuideVignette.SetActive(true);
        yield return new WaitForSeconds(IntroTimelineLength);
        MyCam.SetActive(true);
        G.GuideVignette.SetActive(false);
        G.IntroTimeline.SetActive(false);
        G.IntroLT.SetActive(false);
        if (sounds is not null)
        {
            // Sets fixed levels, 0.1 and 1, rather than bringing back whatever was in force before
            // the film.
            if (sounds.Bg is not null) sounds.Bg.volume = 0.1f;
            if (sounds.Azan is not null) sounds.Azan.volume = 1f;
        }
        capsule.enabled = true;
        G.introPanel1.SetActive(true);
        Anim.SetTrigger(AvatarAnimatorTrigger.Talking);
        G.IntroCam.SetActive(true);
        yield return new WaitForSeconds(IntroTalkTime);
        // Ends the talking pose started 4 s earlier; the panel stays until its own button is
        // pressed.
        Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
    }

    /// <summary>
    /// The narrations share one AudioSource, so a new clip takes the place of the one before. The
    /// wait ahead of a second Play therefore decides how much of the first is heard.
    /// </summary>
    private void Play(AudioClip clip)
    {
        G.audioPlayer.clip = clip;
        G.audioPlayer.Play();
    }
}
