/*
 * Turns pointer and keyboard activity into movement, look and button signals for game code. The
 * stick, touch zone and button are driven by UISystem, which sends a press, then a drag on each
 * later frame the pointer is held, then a release, and they pass the result on through events.
 * PlayerInput instead polls the frame's InputState in Update and calls the IReceiver components on
 * its own object.
 */
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>On-screen joystick: a 2D vector while dragged, zero on release.</summary>
public sealed class OnScreenStick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector2 origin;
    private bool dragging;

    public float movementRange { get; set; } = 60f;
    public Vector2 Value { get; private set; }
    public event Action<Vector2>? ValueChanged;

    /// <summary>A held vector injected by tests and scripts; null when not simulated.</summary>
    public static Vector2? Simulated { get; set; }

    public void OnPointerDown(PointerEventData e) { origin = e.position; dragging = true; }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        // The range is scaled to screen pixels: with a range of 60 and a scale of 2, dragging 60
        // pixels gives 0.5 and 120 gives full deflection. Longer drags keep only their direction.
        var d = (e.position - origin) / (movementRange * Canvas.Scale());
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        // Screen Y grows downwards, so it is negated to make an upward drag positive.
        Set(new Vector2(d.X, -d.Y));
    }

    public void OnPointerUp(PointerEventData e) { dragging = false; Set(Vector2.Zero); }

    protected override void Update()
    {
        // A simulated vector wins even over a drag; once it is null again, an untouched stick
        // falls back to zero.
        if (Simulated is Vector2 v) Set(v);
        else if (!dragging && Value != Vector2.Zero) Set(Vector2.Zero);
    }

    /// <summary>
    /// UISystem skips disabled handlers, so no release would arrive to reset the value.
    /// </summary>
    protected override void OnDisable() => Set(Vector2.Zero);

    private void Set(Vector2 v)
    {
        // A stick held still keeps raising the event with its unchanged vector, while rest is
        // announced once.
        if (v == Value) { if (v != Vector2.Zero) ValueChanged?.Invoke(v); return; }
        Value = v;
        ValueChanged?.Invoke(v);
    }
}

/// <summary>A touch zone for looking around: drag deltas while pressed.</summary>
public sealed class TouchZone : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector2 last;
    private bool dragging;

    public float sensitivity { get; set; } = 1f;
    public event Action<Vector2>? Delta;

    public void OnPointerDown(PointerEventData e) { last = e.position; dragging = true; }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var d = (e.position - last) * sensitivity;
        // Moving the reference point makes each delta cover one step only, unlike the stick, which
        // measures from where the press began.
        last = e.position;
        Delta?.Invoke(new Vector2(d.X, -d.Y));
    }

    public void OnPointerUp(PointerEventData e) { dragging = false; Delta?.Invoke(Vector2.Zero); }
}

/// <summary>An on-screen button reporting its held state.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action<bool>? Pressed;
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e) { IsHeld = true; Pressed?.Invoke(true); }
    public void OnPointerUp(PointerEventData e) { IsHeld = false; Pressed?.Invoke(false); }
}

/// <summary>
/// Reads keyboard and mouse into move, look, jump and sprint for its receivers.
/// "KeyboardMouse" reports look as per-frame mouse delta.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public string currentControlScheme { get; set; } = "KeyboardMouse";
    public bool neverAutoSwitchControlSchemes { get; set; }
    public float mouseLookScale { get; set; } = 0.6f;

    public interface IReceiver
    {
        void MoveInput(Vector2 v);
        void LookInput(Vector2 v);
        void JumpInput(bool v);
        void SprintInput(bool v);
    }

    private Vector2 lastMove;
    private bool lastJump, lastSprint;
    private readonly List<IReceiver> receivers = new();

    protected override void Update()
    {
        var inp = Runtime.Current.Input;
        var move = Vector2.Zero;
        if (inp.GetKey(KeyCode.W) || inp.GetKey(KeyCode.UpArrow)) move.Y += 1;
        if (inp.GetKey(KeyCode.S) || inp.GetKey(KeyCode.DownArrow)) move.Y -= 1;
        if (inp.GetKey(KeyCode.D) || inp.GetKey(KeyCode.RightArrow)) move.X += 1;
        if (inp.GetKey(KeyCode.A) || inp.GetKey(KeyCode.LeftArrow)) move.X -= 1;
        // W and D together give (1, 1), which is shortened to about (0.71, 0.71) so that diagonals
        // are no faster; opposite keys cancel out.
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        bool jump = inp.GetKey(KeyCode.Space);
        bool sprint = inp.GetKey(KeyCode.LeftShift) || inp.GetKey(KeyCode.RightShift);
        var look = inp.RightHeld ? new Vector2(inp.PointerDelta.X, inp.PointerDelta.Y) * mouseLookScale : Vector2.Zero;
        // Reused every frame: reading input allocates nothing.
        receivers.Clear();
        foreach (var c in gameObject.components)
            if (!c.destroyed && c is IReceiver rc) receivers.Add(rc);
        bool moveChanged = move != lastMove;
        foreach (var r in receivers)
        {
            if (moveChanged) r.MoveInput(move);
            // Look is a per-frame movement, so it is sent whenever it is not zero; the other
            // inputs are states, sent only when they change.
            if (look != Vector2.Zero) r.LookInput(look);
            if (jump != lastJump) r.JumpInput(jump);
            if (sprint != lastSprint) r.SprintInput(sprint);
        }
        lastMove = move; lastJump = jump; lastSprint = sprint;
    }
}
