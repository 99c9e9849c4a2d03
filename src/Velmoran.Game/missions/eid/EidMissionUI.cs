using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One button of the menu's Eid mission list: its lock and stars, and the choice of the mission to play.</summary>
public sealed class EidMissionUI : Behaviour
{
    public GameObject?[] stars = Array.Empty<GameObject?>();
    public GameObject? lockImage;
    public int buttonNo;
    public Button? myButton;
    /// <summary>Descriptions of all eight missions, shared by the buttons.</summary>
    public GameObject[] missionTexts = Array.Empty<GameObject>();

    private bool Unlocked => PlayerPrefs.GetInt(Keys.EidMissionComplete) >= buttonNo;

    protected override void OnEnable()
    {
        foreach (var s in stars) s?.SetActive(false);
        if (Unlocked)
        {
            lockImage?.SetActive(false);
            foreach (var s in stars) s?.SetActive(true);
        }
        myButton = gameObject.GetComponent<Button>();
        myButton?.onClick.AddListener(SlectMission);
    }

    protected override void Start() => SlectMission();

    /// <summary>Stores the mission when it is unlocked and shows its description either way. No click.</summary>
    public void SlectMission()
    {
        if (Unlocked) PlayerPrefs.SetInt(Keys.EidMissionSlect, buttonNo);
        foreach (var t in missionTexts) t.SetActive(false);
        if (buttonNo >= 0 && buttonNo < missionTexts.Length) missionTexts[buttonNo].SetActive(true);
    }
}
