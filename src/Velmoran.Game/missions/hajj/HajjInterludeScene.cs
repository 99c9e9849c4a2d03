using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A travel scene between two Hajj missions: names the next rite and continues to its scene.</summary>
public class HajjInterludeScene : Behaviour
{
    public Text? title;
    public Text? message;
    public GameObject? continueButton;
    public GameObject? homeButton;
    public int buildIndex;

    /// <summary>The scene Continue opens, or null when it is hidden.</summary>
    public int? target;

    protected override void Start()
    {
        int current = PlayerPrefs.GetInt(Keys.HajjCurrentMission);
        var row = HajjInterludes.For(buildIndex, current);
        if (row is not null)
        {
            if (title is not null) title.text = row.title;
            if (message is not null) message.text = row.text;
        }
        target = row is { hasContinue: true } && HajjChain.SceneOf(current) is int s && UIManager.SceneBuilt(s) ? s : null;
        continueButton?.SetActive(target is not null);
        // Home alone stands in the middle.
        if (target is null && homeButton?.GetComponent<RectTransform>() is { } home)
            home.anchoredPosition = new System.Numerics.Vector2(0, home.anchoredPosition.Y);
    }

    public void Continue()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        if (target is int s) LoadingScreen.instance!.OpenScene(s);
    }

    public void HomeButton()
    {
        CharacterMaterials.instance!.ButtonClickSound();
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }
}
