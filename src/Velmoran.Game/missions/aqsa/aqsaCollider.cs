using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The visit's progress on the avatar that follows the guide: the fly-over, the bar and its step, and the
/// information panel of each reached target. The panel shown is picked by the count of arrivals, not by the zone.
/// </summary>
[ExecutionOrder(StartOrder.Avatar)]
public class aqsaCollider : Behaviour
{
    public enum Scenes { aqsaInt = 0, aqsaExt = 1 }

    public const float IntroSkipAfter = 3f;
    public const float IntroRest = 31f;
    public const float ExteriorStep = 100f / 31f;
    public const float InteriorStep = 3f;
    public const float BarMax = 100f;

    public static aqsaCollider? instance;

    /// <summary>The information panel of each target, in target order.</summary>
    public GameObject[] textPanel = Array.Empty<GameObject>();
    public Slider Aqsaprogress = null!;
    public Text progressText = null!;
    public Scenes scenes;
    public GameObject IntroTL = null!;
    public float a;
    public navGuide? navGuide;

    private int currentIndex;
    /// <summary>The running fly-over, stopped by the skip.</summary>
    public Coroutine? intro;

    public int CurrentIndex => currentIndex;

    protected override void Awake()
    {
        instance = this;
        navGuide = GameObject.FindObjectOfType<navGuide>();
    }

    protected override void Start()
    {
        intro = StartCoroutine(Intro());
        PlayerPrefs.SetInt(Keys.AlaqsaAll, 0);
        Aqsaprogress.maxValue = BarMax;
        if (scenes == Scenes.aqsaExt)
        {
            a = ExteriorStep;
            PlayerPrefs.SetFloat(Keys.sliderValue, 0);
        }
        else
        {
            a = InteriorStep;
            Aqsaprogress.value = PlayerPrefs.GetFloat(Keys.sliderValue);
            progressText.text = NumberText.Float(Aqsaprogress.value);
        }
        currentIndex = 0;
    }

    /// <summary>The fly-over: the skip button after 3 s, then 31 s more before the guide sets off.</summary>
    private IEnumerator Intro()
    {
        if (PlayerPrefs.GetInt(Keys.AlaqsaAll) != 0) yield break;
        IntroTL.SetActive(true);
        yield return new WaitForSeconds(IntroSkipAfter);
        Guide.SkipBtn.SetActive(true);
        yield return new WaitForSeconds(IntroRest);
        IntroTL.SetActive(false);
        Guide.JoyStick.SetActive(true);
        Guide.textPanel.SetActive(false);
        Guide.SetDestination(0);
        Guide.SkipBtn.SetActive(false);
    }

    private navGuide Guide => navGuide ?? navGuide.instance!;

    /// <summary>Ends the fly-over at once and sends the guide to the first target.</summary>
    public void SkipIntro()
    {
        Guide.SkipBtn.SetActive(false);
        IntroTL.SetActive(false);
        Guide.JoyStick.SetActive(true);
        Guide.textPanel.SetActive(false);
        Guide.SetDestination(0);
        StopCoroutine(intro);
        intro = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ZoneTag.Targets)) return;
        if (currentIndex < textPanel.Length) textPanel[currentIndex].SetActive(true);
        currentIndex++;
        Debug.Log(NumberText.Int(currentIndex));
    }

    /// <summary>Next on a panel: hides it and sends the guide on; the bar's step is added by the caller either way.</summary>
    public void NextTargetq()
    {
        CharacterMaterials.PlayClick();
        if (currentIndex < 1 || currentIndex >= textPanel.Length) return;
        textPanel[currentIndex - 1].SetActive(false);
        if (currentIndex < Guide.targets.Length) Guide.SetDestination(currentIndex);
    }

    /// <summary>The first interior panel's button: one step on the bar and the guide to target 1.</summary>
    public void AqsaEnterTarget()
    {
        AddStep(Aqsaprogress, progressText, a);
        Guide.SetDestination(1);
    }

    /// <summary>Adds <paramref name="step"/> to the bar (which stops at its maximum), shows and stores the value.</summary>
    public static void AddStep(Slider bar, Text text, float step)
    {
        bar.value += step;
        text.text = NumberText.Float(bar.value);
        PlayerPrefs.SetFloat(Keys.sliderValue, bar.value);
    }
}
