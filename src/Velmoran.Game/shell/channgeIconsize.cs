using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows its object's minimap icon while enabled and shrinks it away while disabled.</summary>
public sealed class channgeIconsize : Behaviour
{
    public const float IconSize = 8f;
    public const float OffScreenIconSize = 2f;

    // Kept from the first lookup: when the scene is torn down the icon may go before this component.
    private MinimapIcon? item;

    protected override void OnEnable() => SetSizes(IconSize, OffScreenIconSize);

    protected override void OnDisable() => SetSizes(0f, 0f);

    private void SetSizes(float onMap, float offScreen)
    {
        item ??= GetComponent<MinimapIcon>();
        if (item is null)
        {
            Debug.LogWarning($"channgeIconsize: no minimap icon on {gameObject.name}");
            return;
        }
        item.iconSize = onMap;
        item.offScreenIconSize = offScreen;
    }
}
