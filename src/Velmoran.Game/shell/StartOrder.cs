namespace Velmoran.Game;

/// <summary>
/// First-frame order of the game's components (lower runs first): services, then the scene start that
/// activates the chosen avatar, then scene managers, then avatar-side components, then the interface.
/// </summary>
public static class StartOrder
{
    public const int Services = -1000;
    public const int SceneStart = -900;
    public const int SceneManagers = -500;
    public const int Avatar = -400;
    public const int Interface = 0;
}
