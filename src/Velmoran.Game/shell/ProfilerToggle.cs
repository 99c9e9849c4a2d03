using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>F3 shows and hides the performance overlay.</summary>
public class ProfilerToggle : Behaviour
{
    public const KeyCode Key = KeyCode.F3;

    public GameObject? overlay;

    protected override void Update()
    {
        if (overlay is not null && Input.GetKeyDown(Key)) overlay.SetActive(!overlay.activeSelf);
    }
}
