using Velmoran.Engine;

namespace Velmoran.Game;

public class ThirdPersonController : Behaviour
{
    public static ThirdPersonController? Instance;
    public bool Timeline;
    public void SetAnimationSpeedToZero() { }
}

public class CharacterCustomization : Behaviour
{
    public enum CharacterName { Male, Women, Boy, Girl }
    public CharacterName characterName;
    public void WazuStartCloth() { }
    public void WazuEndCloth() { }
}
