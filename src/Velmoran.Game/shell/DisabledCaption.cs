using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Swaps a button's caption while the button cannot be pressed ("Play" / "Coming soon").</summary>
public sealed class DisabledCaption : Behaviour
{
    public Button? button;
    public Text? caption;
    public string enabledText = "", disabledText = "";

    protected override void LateUpdate()
    {
        if (button is null || caption is null) return;
        string wanted = button.interactable ? enabledText : disabledText;
        if (caption.text != wanted) caption.text = wanted;
    }
}
