using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Switches its own object off a while after it was switched on.</summary>
public sealed class DisablePanelAfterTime : Behaviour
{
    public float time;

    protected override void OnEnable() => Invoke(nameof(DisablePanel), time);

    protected override void OnDisable() => CancelInvoke(nameof(DisablePanel));

    public void DisablePanel() => gameObject.SetActive(false);
}
