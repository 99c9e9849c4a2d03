using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The run button's two sprites: white while walking, green while running.</summary>
public class ToggleRunSpriteManager : Behaviour
{
    public static ToggleRunSpriteManager? instance;

    public Sprite? runSpriteWhite;
    public Sprite? runSpriteGreen;
    public Image? runButton;

    protected override void Awake()
    {
        if (instance == null || instance.gameObject == null) instance = this;
    }
}
