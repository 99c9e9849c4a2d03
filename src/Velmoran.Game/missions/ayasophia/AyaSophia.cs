using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Marks the Aya Sophia scene; it holds nothing and does nothing.</summary>
public sealed class AyaSophia : Behaviour
{
}
