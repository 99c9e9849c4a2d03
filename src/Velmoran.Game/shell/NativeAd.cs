namespace Velmoran.Game;

/// <summary>Placeholder that scenes may carry; holds nothing.</summary>
public sealed class NativeAd
{
}
