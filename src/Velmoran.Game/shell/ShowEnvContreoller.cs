using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Pause of the scenes that have no pause handler of their own.</summary>
public class ShowEnvContreoller : Behaviour
{
    public GameObject? pauseMenu;

    public void Pause()
    {
        CharacterMaterials.PlayClick();
        pauseMenu?.SetActive(true);
        Time.timeScale = 0;
    }

    public void ButtonSound() => CharacterMaterials.PlayClick();
}
