/*
 * Moves the avatar from the state in ControllerInputState and keeps its Animator in step. Each
 * Update settles vertical velocity, tests the ground, then either moves the CharacterController
 * or, while Timeline is set, holds the avatar still. LateUpdate turns the camera target
 * afterwards. Walking is relative to the main camera's yaw, so the look input also steers.
 * Vertical velocity and the two timeouts carry over between frames, which makes the order of the
 * steps in Update matter.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Third-person movement of the avatar: walk and run, jump, gravity, ground check and the orbit of the camera target.
/// A mission holds the avatar with <see cref="Timeline"/>.
/// </summary>
public class ThirdPersonController : Behaviour
{
    /// <summary>
    /// Set in Start, so it is null until then; a controller that starts later replaces it.
    /// </summary>
    public static ThirdPersonController? Instance;

    public float MoveSpeed = 2.0f;
    public float SprintSpeed = 5.335f;
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10.0f;
    public AudioClip? LandingAudioClip;
    public AudioClip[] FootstepAudioClips = Array.Empty<AudioClip>();
    /// <summary>
    /// Also the volume of the landing clip.
    /// </summary>
    public float FootstepAudioVolume = 0.5f;

    public float JumpHeight = 1.2f;
    /// <summary>
    /// Must be negative while JumpHeight is positive, or the square root for the jump speed has no
    /// real result.
    /// </summary>
    public float Gravity = -15.0f;
    public float JumpTimeout = 0.5f;
    public float FallTimeout = 0.15f;

    public bool Grounded = true;
    /// <summary>
    /// Subtracted from the height, so -0.14 puts the test sphere's centre 0.14 above the avatar's
    /// position; with radius 0.28 it reaches 0.14 below.
    /// </summary>
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.28f;
    public int GroundLayers = Physics.DefaultRaycastLayers;

    public GameObject? CameraTarget;
    public float TopClamp = 70.0f;
    public float BottomClamp = -30.0f;
    public float CameraAngleOverride = 0.0f;
    public bool LockCameraPosition;

    private float _cameraTargetYaw;
    private float _cameraTargetPitch;

    private float _speed;
    public float _animationBlend;
    private float _targetRotation;
    private float _rotationVelocity;
    private float _verticalVelocity;
    private readonly float _terminalVelocity = 53.0f;

    private float _jumpTimeoutDelta;
    private float _fallTimeoutDelta;

    private int _animIDSpeed;
    private int _animIDGrounded;
    private int _animIDJump;
    private int _animIDFreeFall;
    private int _animIDMotionSpeed;

    public GameObject? shopBag;

    private PlayerInput? _playerInput;
    private Animator? _animator;
    private CharacterController? _controller;
    private ControllerInputState? _input;
    private GameObject? _mainCamera;

    /// <summary>
    /// Compared with a squared length, so look input shorter than 0.1 is ignored.
    /// </summary>
    private const float _threshold = 0.01f;

    public bool Timeline;

    private bool _hasAnimator;

    private static readonly Random footstepPick = new();

    private bool IsCurrentDeviceMouse => _playerInput != null && _playerInput.currentControlScheme == "KeyboardMouse";

    /// <summary>Current horizontal speed (read by poses and tests).</summary>
    public float CurrentSpeed => _speed;
    public float CameraYaw => _cameraTargetYaw;

    /// <summary>Turns the follow camera behind the avatar, as after a teleport.</summary>
    public void CameraBehind() => _cameraTargetYaw = transform.eulerAngles.Y;
    public float CameraPitch => _cameraTargetPitch;

    protected override void Awake()
    {
        if (_mainCamera == null) _mainCamera = GameObject.FindGameObjectWithTag("MainCamera");
    }

    protected override void Start()
    {
        Instance = this;
        // Starts from the target's present yaw so the view does not swing on the first frame.
        if (CameraTarget != null) _cameraTargetYaw = CameraTarget.transform.eulerAngles.Y;
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator != null;
        _controller = GetComponent<CharacterController>();
        _input = GetComponent<ControllerInputState>();
        _playerInput = GetComponent<PlayerInput>();
        AssignAnimationIDs();
        // A full timeout at the start blocks jumping for the first half second on the ground.
        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;
    }

    private void AssignAnimationIDs()
    {
        var a = _animator;
        _animIDSpeed = a != null ? a.Hash("Speed") : Mathf.StringToHash("Speed");
        _animIDGrounded = a != null ? a.Hash("Grounded") : Mathf.StringToHash("Grounded");
        _animIDJump = a != null ? a.Hash("Jump") : Mathf.StringToHash("Jump");
        _animIDFreeFall = a != null ? a.Hash("FreeFall") : Mathf.StringToHash("FreeFall");
        _animIDMotionSpeed = a != null ? a.Hash("MotionSpeed") : Mathf.StringToHash("MotionSpeed");
    }

    protected override void Update()
    {
        // Fetched again each frame so that an Animator added or replaced after Start is used;
        // _hasAnimator guards every later access.
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator != null;
        // Runs before GroundedCheck, so it works with the previous frame's Grounded, while Move
        // applies the vertical velocity just computed.
        JumpAndGravity();
        GroundedCheck();
        // Move also carries the vertical motion, so a held avatar neither walks nor falls.
        if (!Timeline) Move();
        if (Timeline) SetAnimationSpeedToZero();
    }

    protected override void LateUpdate() => CameraRotation();

    private void GroundedCheck()
    {
        var p = transform.position;
        var spherePosition = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Grounded = Physics.CheckSphere(spherePosition, GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore);
        if (_hasAnimator) _animator!.SetBool(_animIDGrounded, Grounded);
    }

    private void CameraRotation()
    {
        if (_input != null && _input.look.LengthSquared() >= _threshold && !LockCameraPosition)
        {
            // A mouse reports movement already made in the frame, so it is not scaled; other
            // schemes are taken as a rate per second.
            float deltaTimeMultiplier = IsCurrentDeviceMouse ? 1.0f : Time.deltaTime;
            _cameraTargetYaw += _input.look.X * deltaTimeMultiplier;
            _cameraTargetPitch += _input.look.Y * deltaTimeMultiplier;
        }
        // The limits span the whole float range, so yaw is only wrapped, never stopped.
        _cameraTargetYaw = ClampAngle(_cameraTargetYaw, float.MinValue, float.MaxValue);
        _cameraTargetPitch = ClampAngle(_cameraTargetPitch, BottomClamp, TopClamp);
        if (CameraTarget != null)
            CameraTarget.transform.rotation = Quat.Euler(_cameraTargetPitch + CameraAngleOverride, _cameraTargetYaw, 0.0f);
        // A pointer delta is spent once it has turned the camera.
        _input?.ConsumeLookDelta();
    }

    private void Move()
    {
        if (_input == null || _controller == null) return;
        float dt = Time.deltaTime;
        float targetSpeed = _input.sprint ? SprintSpeed : MoveSpeed;
        bool noMove = _input.move.LengthSquared() < 1e-10f;
        if (noMove) targetSpeed = 0.0f;

        var v = _controller.velocity;
        // Measured from the controller's real velocity, so running into an obstacle lowers the
        // speed that the next step starts from.
        float currentHorizontalSpeed = new Vector3(v.X, 0.0f, v.Z).Length();
        const float speedOffset = 0.1f;
        float inputMagnitude = _input.analogMovement ? _input.move.Length() : 1f;

        // Eases towards the target outside a band of 0.1 and snaps to it inside. From rest to
        // walking at dt 0.02, the factor is 0.2 and the first speed 0.4; at 1.95 it becomes 2.
        if (currentHorizontalSpeed < targetSpeed - speedOffset || currentHorizontalSpeed > targetSpeed + speedOffset)
        {
            _speed = Mathf.Lerp(currentHorizontalSpeed, targetSpeed * inputMagnitude, dt * SpeedChangeRate);
            _speed = Mathf.Round(_speed, 3);
        }
        else
        {
            _speed = targetSpeed;
        }

        _animationBlend = Mathf.Lerp(_animationBlend, targetSpeed, dt * SpeedChangeRate);
        // Easing only approaches zero, so small remainders are cut to reach a true standstill.
        if (_animationBlend < 0.01f) _animationBlend = 0f;

        if (!noMove)
        {
            var inputDirection = Vector3.Normalize(new Vector3(_input.move.X, 0.0f, _input.move.Y));
            // Atan2(X, Z) measures from forward: stick right gives 90 degrees, to which the
            // camera's yaw is added.
            _targetRotation = MathF.Atan2(inputDirection.X, inputDirection.Z) * Mathf.Rad2Deg + CameraYawOfMain();
            float rotation = Mathf.SmoothDampAngle(transform.eulerAngles.Y, _targetRotation, ref _rotationVelocity, RotationSmoothTime, dt);
            transform.rotation = Quat.Euler(0.0f, rotation, 0.0f);
        }

        // Uses the wanted heading, not the body's smoothed one, so travel changes direction at
        // once while the body is still turning. Without input the last heading stays, and the
        // avatar slows along it.
        var targetDirection = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0.0f, _targetRotation, 0.0f));
        _controller.Move(Vector3.Normalize(targetDirection) * (_speed * dt) + new Vector3(0.0f, _verticalVelocity, 0.0f) * dt);

        if (_hasAnimator)
        {
            _animator!.SetFloat(_animIDSpeed, _animationBlend);
            _animator.SetFloat(_animIDMotionSpeed, inputMagnitude);
        }
    }

    private float CameraYawOfMain()
    {
        // The scene's camera may be built after the avatar.
        if (_mainCamera == null) _mainCamera = GameObject.FindGameObjectWithTag("MainCamera");
        return _mainCamera == null ? 0f : _mainCamera.transform.eulerAngles.Y;
    }

    private void JumpAndGravity()
    {
        float dt = Time.deltaTime;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            if (_hasAnimator)
            {
                _animator!.SetBool(_animIDJump, false);
                _animator.SetBool(_animIDFreeFall, false);
            }
            // A small downward speed keeps the avatar pressed to the ground and stops gravity from
            // piling up while it stands.
            if (_verticalVelocity < 0.0f) _verticalVelocity = -2f;
            if (_input != null && _input.jump && _jumpTimeoutDelta <= 0.0f)
            {
                // Take-off speed that just reaches JumpHeight: sqrt(1.2 * -2 * -15) = sqrt(36) =
                // 6.
                _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
                if (_hasAnimator) _animator!.SetBool(_animIDJump, true);
            }
            if (_jumpTimeoutDelta >= 0.0f) _jumpTimeoutDelta -= dt;
        }
        else
        {
            // Refilled in the air and counted down on the ground, so the next jump waits
            // JumpTimeout after landing.
            _jumpTimeoutDelta = JumpTimeout;
            // FreeFall waits until FallTimeout has run out, so short drops such as steps do not
            // start the falling animation.
            if (_fallTimeoutDelta >= 0.0f) _fallTimeoutDelta -= dt;
            else if (_hasAnimator) _animator!.SetBool(_animIDFreeFall, true);
            // Drops a press made in the air, so it does not fire on landing.
            if (_input != null) _input.jump = false;
        }
        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * dt;
    }

    private static float ClampAngle(float lfAngle, float lfMin, float lfMax)
    {
        // Takes off one turn at most: 370 becomes 10, but 800 becomes 440 before clamping.
        if (lfAngle < -360f) lfAngle += 360f;
        if (lfAngle > 360f) lfAngle -= 360f;
        return Mathf.Clamp(lfAngle, lfMin, lfMax);
    }

    public void SetAnimationSpeedToZero()
    {
        _speed = 0f;
        if (_hasAnimator) _animator!.SetFloat(_animIDSpeed, 0f);
    }

    /// <summary>
    /// Clears only the Animator's parameters; _speed and _animationBlend stay, and Move writes the
    /// parameters again on its next run.
    /// </summary>
    public void ResetSpeed()
    {
        if (!TryGetComponent(out Animator a)) return;
        a.SetFloat("Speed", 0f);
        a.SetFloat("MotionSpeed", 0f);
    }

    public void ShopBugMadina(bool isActive)
    {
        if (shopBag != null) shopBag.SetActive(isActive);
    }

    public void OnFootstep(AnimationEvent animationEvent)
    {
        // While clips blend, several can raise this event; only one weighing more than half is
        // heard.
        if (animationEvent.animatorClipInfoWeight <= 0.5f) return;
        if (FootstepAudioClips.Length == 0) return;
        var clip = FootstepAudioClips[footstepPick.Next(FootstepAudioClips.Length)];
        AudioSource.PlayClipAtPoint(clip, FeetCentre(), FootstepAudioVolume);
    }

    public void OnLand(AnimationEvent animationEvent)
    {
        if (animationEvent.animatorClipInfoWeight <= 0.5f) return;
        if (LandingAudioClip == null) return;
        AudioSource.PlayClipAtPoint(LandingAudioClip, FeetCentre(), FootstepAudioVolume);
    }

    /// <summary>
    /// The controller's centre in world space, or the avatar's position without a controller.
    /// </summary>
    private Vector3 FeetCentre() => _controller != null ? transform.TransformPoint(_controller.center) : transform.position;
}
