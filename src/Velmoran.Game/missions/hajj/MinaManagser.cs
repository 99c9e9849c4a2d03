using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One prayer time of the day at Mina, in the order of the day.</summary>
public sealed record PrayerTime(string name, int index, string message, float clockValue, float delay, int units);

/// <summary>
/// Mina: the day of the five prayers (Hajj mission 1), announced one after another by the clock, the call to
/// prayer, a panel and a spoken line; and the days of Tashriq (mission 9), which send the player on to Jamarat.
/// </summary>
public class MinaManagser : Behaviour
{
    public const string Zuhr = "Zuhr", Asr = "Asr", Maghrib = "Maghrib", Isha = "Isha", Fajr = "Fajr";
    public const string TashriqInfo = "Move to toward for stonning the devil";
    public const float AzanLowVolume = 0.2f;
    public const int TashriqMission = 9;

    /// <summary>Prayer index: Fajr 0, Zuhr 1, Asr 2, Maghrib 3, Isha 4 (the order of the spoken lines and the skies).</summary>
    public static readonly IReadOnlyList<PrayerTime> Times = new PrayerTime[]
    {
        new(Zuhr, 1, "It's Time for Zuhr prayer", 120, 5, 4),
        new(Asr, 2, "It's Time for Asr prayer", 300, 20, 4),
        new(Maghrib, 3, "It's Time for Maghrib prayer", 420, 20, 3),
        new(Isha, 4, "It's Time for Isha prayer", 450, 20, 4),
        new(Fajr, 0, "It's Time for Fajr prayer", 300, 20, 2),
    };

    public static MinaManagser? instance;

    public GameObject? Fade;
    public GameObject? WazzuWtr;
    public GameObject? JoyStick;
    public GameObject? WudduLight;
    public GameObject? SalahLight;
    public GameObject? SalahLight_Zuhr;
    public GameObject? SalahLight_Maghrib;
    public GameObject? SalahCam;
    public GameObject? mini_Map;
    public GameObject? missionComplete;
    public GameObject? azanSound;
    public AudioSource? _audioSource;
    public AudioClip?[] namazTimeSounds = new AudioClip?[5];
    public AudioClip? duaAfterPrayeSound;
    public Material?[] skyboxes = new Material?[5];
    public GameObject? namazTimePanel;
    public Text? namzaTimeText;
    public TimeManager? tm;
    public GameObject? clock;
    public GameObject? tashriqDaysInfoPanel;
    public Text? dayText;
    public Text? tashriqInfoText;
    public GameObject? MaleBeard;
    public GameObject? puseMenu;
    public string cueeentNamazName = "";
    public int _index;

    public static PrayerTime? TimeOf(string name) => Times.FirstOrDefault(t => t.name == name);

    protected override void Start()
    {
        instance = this;
        if (PlayerPrefs.GetInt(Keys.HajjCurrentMission) == TashriqMission)
        {
            StartCoroutine(TashriqDays());
            clock!.SetActive(false);
            if (MaleBeard is not null) MaleBeard.SetActive(false);
        }
        else
        {
            Invoke(nameof(StartPrayerDay), 0f);
            clock!.SetActive(true);
        }
    }

    private void StartPrayerDay() => MissionCompleteCount(Zuhr);

    /// <summary>Announces a prayer time; a name outside the five announces nothing.</summary>
    public void MissionCompleteCount(string namazName)
    {
        if (namazName != Zuhr) ActivateFade();
        cueeentNamazName = namazName;
        if (TimeOf(namazName) is { } t)
            StartCoroutine(NamazTimeController(t.index, t.message, t.clockValue, namazTimeSounds[t.index], t.delay));
    }

    public void MissionController(int index, string message, float clockValue, AudioClip? line, float delay) =>
        StartCoroutine(NamazTimeController(index, message, clockValue, line, delay));

    public void NamazTime(int index, string message, float clockValue, AudioClip? line, float delay) =>
        StartCoroutine(NamazTimeController(index, message, clockValue, line, delay));

    private IEnumerator NamazTimeController(int index, string message, float clockValue, AudioClip? line, float delay)
    {
        yield return new WaitForSeconds(delay);
        tm!.isTimeStart = true;
        tm.totalTime = clockValue;
        _index = index;
        yield return new WaitForSeconds(5f);
        azanSound!.SetActive(true);
        var azan = azanSound.GetComponent<AudioSource>();
        azan?.Stop();
        azan?.Play();
        yield return new WaitForSeconds(5f);
        namazTimePanel!.SetActive(true);
        namzaTimeText!.text = message;
        yield return new WaitForSeconds(0.3f);
        _audioSource!.PlayOneShot(line);
        yield return new WaitForSeconds(7f);
        // The call drops on its own timer, whatever the player has done meanwhile.
        if (azan is not null) azan.volume = AzanLowVolume;
    }

    public void NamazTimeOkButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        WudduLight!.SetActive(true);
        ChangeSkybox(_index);
    }

    public void SkipButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        GameObject.FindObjectOfType<Mina>()?.SkipWudduBtn();
    }

    public void GoToJamarat()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.JamaratScene);
    }

    public void NextButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        // Next at the new value 2 opens Arafat whatever the completed counter reads, so a first play goes on.
        HajjChain.OpenNext(SceneTable.MinaScene);
    }

    public void HomeButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }

    public void Pause()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        puseMenu!.SetActive(true);
        Time.timeScale = 0;
    }

    /// <summary>Lights the prayer place of that many units: 2 <c>SalahLight</c>, 3 <c>SalahLight_Maghrib</c>, 4 <c>SalahLight_Zuhr</c>.</summary>
    public void AllNamaz(int units)
    {
        SalahLight!.SetActive(false);
        SalahLight_Zuhr!.SetActive(false);
        SalahLight_Maghrib!.SetActive(false);
        switch (units)
        {
            case 2: SalahLight.SetActive(true); break;
            case 3: SalahLight_Maghrib.SetActive(true); break;
            case 4: SalahLight_Zuhr.SetActive(true); break;
        }
    }

    /// <summary>The prayer place a prayer time leads to after its ablution; none for a name outside the five.</summary>
    public GameObject? PrayerPlaceOf(string namazName) => TimeOf(namazName)?.units switch
    {
        2 => SalahLight,
        3 => SalahLight_Maghrib,
        4 => SalahLight_Zuhr,
        _ => null,
    };

    public void ChangeSkybox(int index)
    {
        RenderSettings.skybox = skyboxes[index];
        DynamicGI.UpdateEnvironment();
    }

    /// <summary>Called at the end of every prayer: the next prayer time, or after Fajr the completion.</summary>
    public void NamazCompleted()
    {
        Fade!.SetActive(false);
        if (cueeentNamazName == Fajr)
        {
            Invoke(nameof(MissionComplete), 0.3f);
            return;
        }
        string? next = cueeentNamazName switch { Zuhr => Asr, Asr => Maghrib, Maghrib => Isha, Isha => Fajr, _ => null };
        if (next is null) return;
        cueeentNamazName = next;
        MissionCompleteCount(next);
    }

    public void MissionComplete()
    {
        mini_Map!.SetActive(false);
        missionComplete!.SetActive(true);
        LoadNextScene();
    }

    public void LoadNextScene() => MissionProgress.Hajj.Apply();

    private IEnumerator TashriqDays()
    {
        yield return new WaitForSeconds(5f);
        tashriqDaysInfoPanel!.SetActive(true);
        string? day = PlayerPrefs.GetInt(Keys.Tashriq) switch { 0 => "Day 1", 1 => "Day 2", 2 => "Day 3", _ => null };
        if (day is null) yield break;
        dayText!.text = day;
        tashriqInfoText!.text = TashriqInfo;
    }

    private void ActivateFade()
    {
        if (Fade!.activeSelf) Fade.SetActive(false);
        Fade.SetActive(true);
    }
}
