using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The visit's interface: skip the fly-over, Next, enter, the explorer badge and the completion.</summary>
public class Al_Aqsa : Behaviour
{
    public const float FindScriptAfter = 2f;
    public const float BadgeTime = 6f;
    public const int Reward = 30;

    public aqsaCollider? aqsaColliderScript;
    public GameObject levelComplete = null!;
    public GameObject badgeAnim = null!;
    public Slider Aqsaprogress = null!;
    public Text progressText = null!;

    protected override void Start() => Invoke(nameof(GetScript), FindScriptAfter);

    public void GetScript() => aqsaColliderScript = GameObject.FindObjectOfType<aqsaCollider>();

    // Before the delayed look-up has run, the component's own reference serves.
    private aqsaCollider Progress => aqsaColliderScript ?? aqsaCollider.instance!;

    public void SkipTl() => Progress.SkipIntro();

    public void NextTarget()
    {
        Progress.NextTargetq();
        UpdateSliderAndText();
    }

    public void UpdateSliderAndText() => aqsaCollider.AddStep(Aqsaprogress, progressText, Progress.a);

    public void AqsaEnter() => Progress.AqsaEnterTarget();

    /// <summary>The spinning badge, then the completion 6 s later; every call pays again.</summary>
    public void BadgeAnimation()
    {
        badgeAnim.SetActive(true);
        PlayerPrefs.SetInt(Keys.Al_Aqsa_Explorer_Award, 1);
        Invoke(nameof(AqsaCompleteMissionTarget), BadgeTime);
    }

    /// <summary>Pays the visit; the coin display keeps its old figure until it is next enabled.</summary>
    public void AqsaCompleteMissionTarget()
    {
        badgeAnim.SetActive(false);
        levelComplete.SetActive(true);
        Wallet.Add(Reward);
        PlayerPrefs.SetInt(Keys.AlaqsaAll, 0);
    }
}
