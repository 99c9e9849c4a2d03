using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows one of two groups by the arrival flag, as soon as it is created and before anything starts.</summary>
public class AlaqsaManager : Behaviour
{
    /// <summary>Shown when the scene was opened by Retry or Enter.</summary>
    public GameObject AlaqsaAll = null!;
    public GameObject OtherMissions = null!;

    protected override void Awake()
    {
        bool arrived = PlayerPrefs.GetInt(Keys.AlaqsaAll) != 0;
        OtherMissions.SetActive(!arrived);
        AlaqsaAll.SetActive(arrived);
    }
}
