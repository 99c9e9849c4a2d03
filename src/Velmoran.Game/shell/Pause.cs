using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The pause menu's two buttons; the scene's own pause button stops time and shows the menu.</summary>
public sealed class Pause : Behaviour
{
    public GameObject? pauseMneu;

    public void Resume()
    {
        CharacterMaterials.PlayClick();
        Time.timeScale = 1f;
        pauseMneu?.SetActive(false);
    }

    public void Home()
    {
        CharacterMaterials.PlayClick();
        Time.timeScale = 1f;
        pauseMneu?.SetActive(false);
        LoadingScreen.instance!.OpenScene(SceneTable.MenuScene);
    }
}
