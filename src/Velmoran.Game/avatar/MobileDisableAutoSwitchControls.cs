/*
 * On start, finds a PlayerInput in the scene and turns off its automatic scheme switching; when
 * none is found, the call does nothing.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Keeps the player-input component on one control scheme.</summary>
public class MobileDisableAutoSwitchControls : Behaviour
{
    public PlayerInput? playerInput;

    protected override void Start()
    {
        playerInput = GameObject.FindObjectOfType<PlayerInput>();
        DisableAutoSwitchControls();
    }

    public void DisableAutoSwitchControls()
    {
        if (playerInput != null) playerInput.neverAutoSwitchControlSchemes = true;
    }
}
