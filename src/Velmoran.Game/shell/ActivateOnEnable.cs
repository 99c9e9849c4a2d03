using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows its targets whenever its own object is shown; they stay up after it is hidden.</summary>
public sealed class ActivateOnEnable : Behaviour
{
    public List<GameObject> targets = new();

    protected override void OnEnable()
    {
        foreach (var t in targets) t?.SetActive(true);
    }
}
