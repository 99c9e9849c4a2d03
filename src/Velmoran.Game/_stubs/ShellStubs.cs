using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Pause of the scenes without a pause handler of their own.</summary>
public class ShowEnvContreoller : Behaviour
{
    public GameObject? pauseMneu;
    public void Pause() { pauseMneu?.SetActive(true); Time.timeScale = 0; }
}
