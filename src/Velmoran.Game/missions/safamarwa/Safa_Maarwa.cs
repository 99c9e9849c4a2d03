using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The walk between the two hills on the avatar: the zones at Safa ("Round1") and Marwa ("Round2") must be touched
/// in turn, each return to Safa counts a round on the slider, and after the seventh the rounds-complete panel shows
/// for 5 s and both zones are gone.
/// </summary>
public class Safa_Maarwa : Behaviour
{
    public const int Rounds = 7;
    public const float PanelSeconds = 5f;

    public GameObject? Col1;
    public GameObject? Col2;
    public Slider? slider;
    public int Round;
    public Text? RoundText;
    public GameObject? RoundCompletePanel;

    protected override void Start()
    {
        Col1?.SetActive(false);
        if (slider is not null) slider.maxValue = 100;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ZoneTag.Round1)) CountRound();
        if (other.CompareTag(ZoneTag.Round2))
        {
            Col1?.SetActive(true);
            Col2?.SetActive(false);
        }
    }

    private void CountRound()
    {
        Col2?.SetActive(true);
        Col1?.SetActive(false);
        if (slider is not null)
        {
            slider.value += 100;
            if (slider.value == 100)
            {
                slider.value = 0;
                Round++;
                if (RoundText is not null) RoundText.text = NumberText.Int(Round);
            }
        }
        if (Round == Rounds)
        {
            RoundCompletePanel?.SetActive(true);
            slider?.gameObject.SetActive(false);
            Col2?.SetActive(false);
            Col1?.SetActive(false);
            Invoke(nameof(RoundsCompletePanelOf), PanelSeconds);
        }
    }

    public void RoundsCompletePanelOf() => RoundCompletePanel?.SetActive(false);
}
