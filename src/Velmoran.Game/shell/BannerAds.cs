using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Placeholder behaviour that scenes may carry; does nothing.</summary>
public sealed class BannerAds : Behaviour
{
    protected override void Start() { }
}
