using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Buttons that open another scene show only while that scene is in the build.</summary>
public static class SceneLink
{
    /// <summary>
    /// Shows <paramref name="link"/> when <paramref name="scene"/> is built; otherwise hides it and moves
    /// <paramref name="partner"/> (the Home beside it) to the middle. Returns whether the link shows.
    /// </summary>
    public static bool Show(GameObject link, int? scene, GameObject? partner)
    {
        bool built = scene is int s && UIManager.SceneBuilt(s);
        link.SetActive(built);
        if (!built && partner?.GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition = new System.Numerics.Vector2(0, rt.anchoredPosition.Y);
        return built;
    }
}
