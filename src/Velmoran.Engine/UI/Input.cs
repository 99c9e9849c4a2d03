/*
 * Turns input that the host reports at any moment into a snapshot that holds still for a whole
 * frame. The host's setters touch only the pending fields; BeginFrame compares those with the
 * previous snapshot, derives presses, releases and movement, and makes them current. Game code
 * reads the result through the static Input class, which forwards to the current runtime's
 * InputState. PointerOverUI stands outside this exchange, as UISystem sets it while processing
 * input.
 */
using System.Numerics;

namespace Velmoran.Engine;

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, F1, F2, F3, F11, Delete, Home, End,
}

/// <summary>Keyboard and pointer state for one frame; the host writes it, game code reads it.</summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private readonly HashSet<KeyCode> nextHeld = new();
    private bool pointerHeld, nextPointerHeld;
    private bool rightHeld, nextRightHeld;

    public Vector2 PointerPosition { get; private set; }
    private Vector2 nextPointer;
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld => pointerHeld;
    public bool RightHeld => rightHeld;
    public float Scroll { get; private set; }
    private float nextScroll;
    public string TypedText { get; private set; } = "";
    private string nextTyped = "";
    /// <summary>True when the press of this frame landed on an interface element.</summary>
    public bool PointerOverUI { get; internal set; }

    // Host side -------------------------------------------------------------

    public void SetKey(KeyCode k, bool isDown) { if (isDown) nextHeld.Add(k); else nextHeld.Remove(k); }
    public void SetPointer(Vector2 pos, bool primaryHeld, bool secondaryHeld = false) { nextPointer = pos; nextPointerHeld = primaryHeld; nextRightHeld = secondaryHeld; }
    public void MovePointer(Vector2 pos) => nextPointer = pos;
    public void AddScroll(float s) => nextScroll += s;
    public void AddText(string s) => nextTyped += s;

    internal void BeginFrame()
    {
        down.Clear(); up.Clear();
        // Both comparisons need the old held set, so they come before it is overwritten. If A goes
        // down, it is in nextHeld but not in held and enters down; a frame later it is in both, so
        // only GetKey still reports it.
        foreach (var k in nextHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) up.Add(k);
        held.Clear(); foreach (var k in nextHeld) held.Add(k);
        // Taken before the position is replaced: going from (10, 5) to (14, 5) gives (4, 0),
        // however many moves the host reported in between.
        PointerDelta = nextPointer - PointerPosition;
        PointerPosition = nextPointer;
        PointerDown = nextPointerHeld && !pointerHeld;
        PointerUp = !nextPointerHeld && pointerHeld;
        pointerHeld = nextPointerHeld;
        rightHeld = nextRightHeld;
        // Scroll and text add up between frames and are used up here, whereas held keys and
        // buttons carry over until the host changes them.
        Scroll = nextScroll; nextScroll = 0;
        TypedText = nextTyped; nextTyped = "";
    }

    public bool GetKey(KeyCode k) => held.Contains(k);
    public bool GetKeyDown(KeyCode k) => down.Contains(k);
    public bool GetKeyUp(KeyCode k) => up.Contains(k);
}

public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButtonDown(int b) => b == 0 ? S.PointerDown : false;
    public static bool GetMouseButtonUp(int b) => b == 0 ? S.PointerUp : false;
    /// <summary>
    /// Button 1 has a held state only; its press and release queries return false, as do all
    /// queries for higher numbers.
    /// </summary>
    public static bool GetMouseButton(int b) => b == 0 ? S.PointerHeld : b == 1 && S.RightHeld;
    public static Vector2 mousePosition => S.PointerPosition;
    public static Vector2 mouseDelta => S.PointerDelta;
    public static int touchCount => S.PointerHeld ? 1 : 0;
    public static bool PointerOverUI => S.PointerOverUI;
}
