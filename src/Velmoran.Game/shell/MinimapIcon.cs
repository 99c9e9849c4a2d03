using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>An object's entry on the minimap: its icon size on the map and at the map's edge when off-screen.</summary>
public sealed class MinimapIcon : Behaviour
{
    public float iconSize = 8f;
    public float offScreenIconSize = 2f;
    public Color color = Theme.Gold;
}
