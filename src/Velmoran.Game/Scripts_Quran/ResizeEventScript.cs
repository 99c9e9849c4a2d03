using System.Numerics;
using Velmoran.Engine;

namespace Norvale;

/// <summary>Keeps its grid's cells a full screen width wide and 1.43 times as high, and the window to match.</summary>
public sealed class ResizeEventScript : Behaviour
{
    public float lastScreenWidth;
    public float ratio = 1.43f;
    private GridLayoutGroup? grid;
    private int ownResizeUntilFrame = -1;

    /// <summary>Frames after its own resize in which a width change comes from the window, not the player.</summary>
    private const int OwnResizeFrames = 30;

    protected override void Start()
    {
        lastScreenWidth = Screen.width;
        grid = GetComponent<GridLayoutGroup>();
    }

    protected override void Update()
    {
        if (Screen.width == lastScreenWidth) return;
        lastScreenWidth = Screen.width;
        // A desktop window may adjust the size it was given; that is no new width to follow.
        if (Time.frameCount <= ownResizeUntilFrame) return;
        ResizeEvent();
    }

    public void ResizeEvent()
    {
        float w = Screen.width;
        float product = ratio * w; // single precision: 1.43f × 100 gives 143, × 300 gives 428
        int h = (int)product;
        if (grid is not null) grid.cellSize = new Vector2(w, h);
        Screen.SetResolution((int)w, h, false);
        ownResizeUntilFrame = Time.frameCount + OwnResizeFrames;
        lastScreenWidth = Screen.width;
    }
}
