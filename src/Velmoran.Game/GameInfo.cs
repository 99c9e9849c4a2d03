namespace Velmoran.Game;

/// <summary>Names shared by the program and the tests.</summary>
public static class GameInfo
{
    public const string Title = "Velmoran";
}
