using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Stands for an avatar's visible model: hiding this object hides the model's parts while the avatar itself (and the
/// routines running on it) stays active; showing it shows them again.
/// </summary>
public sealed class ModelToggle : Behaviour
{
    public GameObject[] parts = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        foreach (var p in parts) p.SetActive(true);
    }

    protected override void OnDisable()
    {
        // Only an explicit hide: the avatar switching off as a whole leaves its parts as they are.
        if (gameObject.activeSelf) return;
        foreach (var p in parts) p.SetActive(false);
    }
}
