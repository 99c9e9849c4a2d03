using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The on-screen controls: joystick, look zone, jump and run buttons write the bound avatar's input state.</summary>
public class UICanvasControllerInput : Behaviour
{
    public ControllerInputState? inputState;

    protected override void Start() => Invoke(nameof(GetJoyStick), 0.5f);

    /// <summary>Binds the controls to the avatar that the scene activated.</summary>
    public void GetJoyStick()
    {
        var player = GameObject.FindGameObjectWithTag("Player");
        if (player == null || !player.activeInHierarchy) return;
        var state = player.GetComponent<ControllerInputState>();
        if (state != null) inputState = state;
    }

    public void VirtualMoveInput(Vector2 virtualMoveDirection)
    {
        if (inputState != null) inputState.MoveInput(virtualMoveDirection);
    }

    public void VirtualLookInput(Vector2 virtualLookDirection)
    {
        if (inputState != null) inputState.HeldLookInput(virtualLookDirection);
    }

    /// <summary>The look zone reports drag deltas, spent once per frame like the mouse.</summary>
    public void VirtualLookDelta(Vector2 delta)
    {
        if (inputState != null && delta != Vector2.Zero) inputState.LookInput(delta);
    }

    public void VirtualJumpInput(bool virtualJumpState)
    {
        if (inputState != null) inputState.JumpInput(virtualJumpState);
    }

    public void VirtualSprintInput(bool virtualSprintState)
    {
        if (inputState != null) inputState.SprintInput(virtualSprintState);
    }

    /// <summary>The run button: walking and running in turn, with its sprite.</summary>
    public void ToggleSprintState()
    {
        if (inputState == null) return;
        var sprites = ToggleRunSpriteManager.instance;
        if (inputState.sprint)
        {
            inputState.SprintInput(false);
            if (sprites != null && sprites.runButton != null) sprites.runButton.sprite = sprites.runSpriteWhite;
        }
        else
        {
            inputState.SprintInput(true);
            if (sprites != null && sprites.runButton != null) sprites.runButton.sprite = sprites.runSpriteGreen;
        }
    }
}
