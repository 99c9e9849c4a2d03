/*
 * Drives the player's avatar and its on-screen controls through a simulated scene and checks what
 * a player would see, hear or feel. A test opens its own AvatarScene, feeds joystick, key, click
 * or look input, lets the host run frames, then reads the transform, the animator's values, the
 * controller's speed and camera angles, or the recorded sounds. Input takes effect only when
 * frames run, so the order is input, frames, then assertions. Held input stays in force until it
 * is released or set to zero, and several tests rely on that across steps.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;

namespace Velmoran.Game.Tests;

public class ThirdPersonControllerTests
{
    /// <summary>
    /// Distance on the ground plane: Y is dropped, so a change of height does not count as
    /// movement. From (0, 5, 0) to (3, 0, 4) it gives 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Defaults_match_the_designer_values()
    {
        using var s = AvatarScene.Open();
        var c = s.Controller;
        Assert.Equal((2.0f, 5.335f, 0.12f, 10.0f, 0.5f), (c.MoveSpeed, c.SprintSpeed, c.RotationSmoothTime, c.SpeedChangeRate, c.FootstepAudioVolume));
        Assert.Equal((1.2f, -15.0f, 0.5f, 0.15f), (c.JumpHeight, c.Gravity, c.JumpTimeout, c.FallTimeout));
        Assert.Equal((-0.14f, 0.28f, 70.0f, -30.0f, 0.0f), (c.GroundedOffset, c.GroundedRadius, c.TopClamp, c.BottomClamp, c.CameraAngleOverride));
        Assert.False(c.LockCameraPosition);
        Assert.False(c.Timeline);
        // Opening the scene must already have set the static Instance to this avatar's controller.
        Assert.Same(c, ThirdPersonController.Instance);
        Assert.Equal(s.Part(AvatarFactory.PlayerCameraRoot), c.CameraTarget);
    }

    [Fact]
    public void Joystick_walks_the_avatar_forward_and_animates_the_legs()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        var start = s.Avatar.transform.position;
        var leg = s.BodyJoint(Joint.LegL);
        var angles = new List<float>();
        s.Host.Joystick(new Vector2(0, 1));
        for (int i = 0; i < 120; i++) { s.Host.Frame(); angles.Add(leg.localRotation.X); }
        var moved = s.Avatar.transform.position - start;
        // At MoveSpeed 2.0 this range equals 1.5 to 2.1 seconds of walking at full speed. The 120
        // frames last 2 seconds, so the lower bound leaves room for gathering speed from rest.
        Assert.InRange(moved.Z, 3.0f, 4.2f);
        Assert.InRange(MathF.Abs(moved.X), 0, 0.05f);
        Assert.Equal(2.0f, s.Animator.GetFloat("Speed"), 2);
        Assert.Equal(1f, s.Animator.GetFloat("MotionSpeed"));
        // X is a quaternion component, not degrees, so the swing is judged by the spread between
        // its extremes rather than by an angle.
        Assert.True(angles.Max() - angles.Min() > 0.2f, "the legs swing while walking");
        Assert.Contains(s.Host.Audio.Events, e => e.Kind == "AtPoint" && e.Clip.StartsWith("Footstep", StringComparison.Ordinal) && e.Volume == 0.5f);

        s.Host.ReleaseJoystick();
        s.Host.Advance(1);
        // No tolerance is given: within the second the speed has to arrive at exactly zero, not
        // merely come close to it.
        Assert.Equal(0f, s.Animator.GetFloat("Speed"));
        Assert.Equal(0f, s.Controller.CurrentSpeed);
    }

    [Fact]
    public void Keyboard_moves_relative_to_the_camera_and_turns_the_avatar()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        var cam = GameObject.FindGameObjectWithTag("MainCamera")!;
        // With the camera turned 90 degrees its forward direction is +X, so W has to move the
        // avatar along X, leave Z nearly unchanged and turn the avatar to a heading of 90.
        cam.transform.rotation = Quat.Euler(0, 90, 0);
        var start = s.Avatar.transform.position;
        s.Host.Key(KeyCode.W, true);
        s.Host.Advance(1.5);
        s.Host.Key(KeyCode.W, false);
        var moved = s.Avatar.transform.position - start;
        Assert.True(moved.X > 2f, $"moved {moved}");
        Assert.InRange(MathF.Abs(moved.Z), 0, 0.2f);
        Assert.InRange(s.Avatar.transform.eulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void Held_by_Timeline_the_avatar_stays_put_but_the_camera_orbits_and_jump_still_reads()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Controller.Timeline = true;
        var pos = s.Avatar.transform.position;
        var rot = s.Avatar.transform.rotation;
        float yaw = s.Controller.CameraYaw;
        s.Host.Joystick(new Vector2(1, 1));
        for (int i = 0; i < 90; i++)
        {
            s.Host.Frame();
            // Checked on every frame, because a speed that showed for a single frame would be
            // missed by a check after the loop.
            Assert.Equal(0f, s.Animator.GetFloat("Speed"));
            Assert.Equal(0f, s.Controller.CurrentSpeed);
        }
        Assert.Equal(0f, Flat(pos, s.Avatar.transform.position), 4);
        Assert.Equal(rot, s.Avatar.transform.rotation);

        s.Input.HeldLookInput(new Vector2(3, 0));
        s.Host.Frame();
        // A held look of 3 adds 3 degrees in one frame, which shows that the hold stops the
        // walking but not the camera.
        Assert.Equal(yaw + 3, s.Controller.CameraYaw, 3);
        // Held look would go on turning the camera in each later frame, so it is cleared before
        // the jump part.
        s.Input.HeldLookInput(Vector2.Zero);

        s.Host.Key(KeyCode.Space, true);
        s.Host.Frame();
        Assert.True(s.Animator.GetBool("Jump"));
        // The jump input reaches the animator, yet the avatar stays grounded and, half a second
        // later, at its old height.
        Assert.True(s.Animator.GetBool("Grounded"));
        s.Host.Advance(0.5);
        Assert.Equal(pos.Y, s.Avatar.transform.position.Y, 4);

        // Released: the controller moves again on the next frames.
        s.Host.Key(KeyCode.Space, false);
        // The joystick is still pushed to (1, 1) from before, so clearing the flag is enough to
        // start the walk. Space is released first so that a held jump does not mix into it.
        s.Controller.Timeline = false;
        s.Host.Advance(1);
        Assert.True(Flat(pos, s.Avatar.transform.position) > 0.5f);
    }

    [Fact]
    public void Jump_rises_and_lands_with_the_landing_sound()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        float y0 = s.Avatar.transform.position.Y;
        s.Host.Key(KeyCode.Space, true);
        s.Host.Frame();
        // The key is down for one frame only, so a single press has to carry the whole jump.
        s.Host.Key(KeyCode.Space, false);
        float top = y0;
        bool fell = false;
        for (int i = 0; i < 90; i++)
        {
            s.Host.Frame();
            top = MathF.Max(top, s.Avatar.transform.position.Y);
            // FreeFall is true only during part of the jump, so it is latched here; read after the
            // loop it would already be over.
            fell |= s.Animator.GetBool("FreeFall");
        }
        // JumpHeight is 1.2. The range allows for the peak being sampled at whole frames, which
        // need not hit the exact top.
        Assert.InRange(top - y0, 0.9f, 1.3f);
        Assert.True(fell);
        Assert.True(s.Animator.GetBool("Grounded"));
        Assert.Equal(y0, s.Avatar.transform.position.Y, 2);
        Assert.Contains(s.Host.Audio.Events, e => e.Clip == "Landing");
    }

    [Fact]
    public void Run_button_pressed_twice_is_back_to_walking_with_the_white_sprite()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        var sprites = ToggleRunSpriteManager.instance!;
        var image = s.Host.Find("RunButton")!.GetComponent<Image>()!;
        Assert.Same(sprites.runSpriteWhite, image.sprite);
        // The joystick stays pushed through both clicks, so CurrentSpeed shows which of the two
        // speeds the button has selected.
        s.Host.Joystick(new Vector2(0, 1));

        s.Host.Click("RunButton");
        s.Host.Advance(1.5);
        Assert.True(s.Input.sprint);
        Assert.Same(sprites.runSpriteGreen, image.sprite);
        Assert.Equal(5.335f, s.Controller.CurrentSpeed, 2);

        s.Host.Click("RunButton");
        s.Host.Advance(1.5);
        Assert.False(s.Input.sprint);
        Assert.Same(sprites.runSpriteWhite, image.sprite);
        Assert.Equal(2.0f, s.Controller.CurrentSpeed, 3);
    }

    [Fact]
    public void Controls_without_an_avatar_keep_no_state_and_the_run_button_changes_nothing()
    {
        using var s = AvatarScene.WithoutAvatar();
        s.Host.Advance(1);
        var input = s.Controls!.GetComponent<UICanvasControllerInput>()!;
        Assert.Null(input.inputState);
        var image = s.Host.Find("RunButton")!.GetComponent<Image>()!;
        var before = image.sprite;
        s.Host.Click("RunButton");
        Assert.Same(before, image.sprite);
    }

    [Fact]
    public void Controls_bind_half_a_second_after_start_and_miss_an_avatar_shown_later()
    {
        using var s = AvatarScene.Open();
        var input = s.Controls!.GetComponent<UICanvasControllerInput>()!;
        s.Host.Advance(0.4);
        // At 0.4 seconds nothing is bound yet; at 0.6 the state is there, which brackets the half
        // second.
        Assert.Null(input.inputState);
        s.Host.Advance(0.2);
        Assert.Same(s.Input, input.inputState);

        using var late = AvatarScene.WithoutAvatar();
        var lateInput = late.Controls!.GetComponent<UICanvasControllerInput>()!;
        late.Host.Advance(0.6);
        // The avatar appears after the binding moment has passed. A further second leaves
        // inputState null, so the search is not repeated.
        var avatar = AvatarFactory.Build(0, 3, null);
        late.Host.Advance(1);
        Assert.NotNull(avatar);
        Assert.Null(lateInput.inputState);
    }

    /// <summary>
    /// The threshold applies to the squared length: 0.0948683 squared is about 0.009 and is
    /// ignored, while 0.1 squared is 0.01 and counts. KeyboardMouse look is added as it is; Touch
    /// look is scaled by the frame's 1/60 second, so 6 becomes 0.1.
    /// </summary>
    [Theory]
    [InlineData("KeyboardMouse", 0.0948683f, 0f)]
    [InlineData("KeyboardMouse", 0.1f, 0.1f)]
    [InlineData("KeyboardMouse", 12f, 12f)]
    [InlineData("Touch", 0.0948683f, 0f)]
    [InlineData("Touch", 6f, 0.1f)]
    public void Look_turns_the_camera_from_a_squared_length_of_one_hundredth(string scheme, float lookX, float expectedYaw)
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Avatar.GetComponent<PlayerInput>()!.currentControlScheme = scheme;
        float yaw = s.Controller.CameraYaw;
        s.Input.HeldLookInput(new Vector2(lookX, 0));
        s.Host.Frame();
        Assert.Equal(yaw + expectedYaw, s.Controller.CameraYaw, 4);
    }

    [Theory]
    [InlineData(500f, 70f)]
    [InlineData(-500f, -30f)]
    [InlineData(40f, 40f)]
    public void Pitch_is_clamped_between_minus_30_and_70(float lookY, float expectedPitch)
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Input.HeldLookInput(new Vector2(0, lookY));
        s.Host.Frame();
        // Without this the second frame would add the look again, and the 40 degree case would end
        // at the 70 degree clamp.
        s.Input.HeldLookInput(Vector2.Zero);
        s.Host.Frame();
        Assert.Equal(expectedPitch, s.Controller.CameraPitch, 3);
        var e = s.Controller.CameraTarget!.transform.eulerAngles;
        // Euler angles are read back in the range 0 to 360, so a pitch of -30 appears as (-30 +
        // 360) % 360 = 330, while 70 stays 70.
        Assert.Equal((expectedPitch + 360) % 360, e.X, 1);
    }

    [Fact]
    public void Mouse_look_is_spent_once_per_frame()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Input.LookInput(new Vector2(5, 0));
        float yaw = s.Controller.CameraYaw;
        // LookInput, unlike HeldLookInput, is used up by the first frame. Were it kept, five
        // frames would turn the camera by 25 instead of 5.
        s.Host.Frames(5);
        Assert.Equal(yaw + 5, s.Controller.CameraYaw, 3);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    public void Footstep_and_landing_events_sound_only_above_half_weight(float weight, bool sounds)
    {
        using var s = AvatarScene.Open();
        s.Host.Audio.Events.Clear();
        s.Controller.OnFootstep(new AnimationEvent("OnFootstep", 0, weight));
        s.Controller.OnLand(new AnimationEvent("OnLand", 0, weight));
        // One sound comes from the footstep and one from the landing, hence 2. The limit is
        // strict: a weight of exactly 0.5 stays silent.
        Assert.Equal(sounds ? 2 : 0, s.Host.Audio.Events.Count(e => e.Kind == "AtPoint"));
    }

    [Fact]
    public void Speed_helpers_touch_only_their_floats()
    {
        using var s = AvatarScene.Open();
        s.Settle();
        s.Host.Joystick(new Vector2(0, 1));
        s.Host.Advance(1);
        s.Controller.SetAnimationSpeedToZero();
        Assert.Equal(0f, s.Animator.GetFloat("Speed"));
        Assert.Equal(0f, s.Controller.CurrentSpeed);
        Assert.Equal(1f, s.Animator.GetFloat("MotionSpeed"));
        // Only the animator's Speed and CurrentSpeed were zeroed; the controller's own blend value
        // keeps its walking level near 2. No frame runs between these calls, so the values are
        // read just as the helpers leave them.
        Assert.True(s.Controller._animationBlend > 1.9f);
        s.Controller.ResetSpeed();
        Assert.Equal(0f, s.Animator.GetFloat("MotionSpeed"));

        var bag = s.Part(AvatarFactory.ShopBag);
        s.Controller.ShopBugMadina(true);
        Assert.True(bag.activeInHierarchy);
        s.Controller.ShopBugMadina(false);
        Assert.False(bag.activeInHierarchy);
    }

    [Fact]
    public void Disabling_auto_switch_sets_the_player_input()
    {
        using var s = AvatarScene.Open();
        Assert.True(s.Avatar.GetComponent<PlayerInput>()!.neverAutoSwitchControlSchemes);
    }
}
