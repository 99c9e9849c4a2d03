using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Bound on buttons that only click.</summary>
public sealed class ButtonSound : Behaviour
{
    public void ButtonClickSound() => CharacterMaterials.PlayClick();
}
