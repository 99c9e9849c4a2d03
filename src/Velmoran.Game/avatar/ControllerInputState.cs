using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The avatar's input: move and look vectors, jump and sprint flags. Keyboard and mouse feed it through the player-input component.</summary>
public class ControllerInputState : Behaviour, PlayerInput.IReceiver
{
    public Vector2 move;
    public Vector2 look;
    public bool jump;
    public bool sprint;
    /// <summary>The move vector's length scales the speed.</summary>
    public bool analogMovement;

    /// <summary>True while <see cref="look"/> holds a one-frame pointer delta that the controller clears once used.</summary>
    public bool lookIsDelta;

    public void MoveInput(Vector2 v) => move = v;

    /// <summary>Mouse look arrives as a per-frame delta.</summary>
    public void LookInput(Vector2 v) { look = v; lookIsDelta = true; }

    public void JumpInput(bool v) => jump = v;

    public void SprintInput(bool v) => sprint = v;

    /// <summary>A held look value (on-screen stick style) that stays until written again.</summary>
    public void HeldLookInput(Vector2 v) { look = v; lookIsDelta = false; }

    internal void ConsumeLookDelta()
    {
        if (!lookIsDelta) return;
        look = Vector2.Zero;
        lookIsDelta = false;
    }
}
