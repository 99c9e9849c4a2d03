using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// Pointer handling for the interface: the topmost raycast target under the pointer takes the press,
/// so nothing behind it (interface or 3D world) sees it.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime rt;
    private GameObject? pressed;
    private Selectable? pressedSelectable;
    private readonly List<GameObject> drawOrder = new();
    private readonly List<GameObject> queuedClicks = new();
    private long hitPass;

    internal UISystem(Runtime rt) { this.rt = rt; }

    /// <summary>A fresh interface pass: element rects are worked out once each within it.</summary>
    internal long NextPass() => ++hitPass;

    public InputField? Focused { get; private set; }

    internal readonly List<Canvas> canvasesAll = new();
    private readonly List<Canvas> canvases = new();
    private static readonly Comparison<Canvas> CanvasOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.seq.CompareTo(b.seq);

    /// <summary>Interface objects in draw order (back to front).</summary>
    public List<GameObject> DrawOrder()
    {
        drawOrder.Clear();
        canvases.Clear();
        // Every canvas registers itself; this runs every frame and must not walk the scene or allocate.
        foreach (var c in canvasesAll)
        {
            var g = c.gameObject;
            if (c.destroyed || !c.enabled || !g.activeInHierarchy) continue;
            if (g.transform.parent is null || g.transform.parent.gameObject.GetComponent<RectTransform>() is null) canvases.Add(c);
        }
        canvases.Sort(CanvasOrder);
        foreach (var c in canvases) Walk(c.gameObject);
        return drawOrder;

        void Walk(GameObject g)
        {
            if (!g.activeInHierarchy) return;
            drawOrder.Add(g);
            for (int i = 0; i < g.transform.childCount; i++) Walk(g.transform.GetChild(i).gameObject);
        }
    }

    /// <summary>Topmost element whose graphic takes raycasts at a screen point.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        var order = DrawOrder();
        long pass = ++hitPass;
        foreach (var g in order)
        {
            if (g.GetComponent<Dropdown>() is not { Expanded: true } d) continue;
            var r = g.GetComponent<RectTransform>()!.ScreenRectIn(pass);
            var list = DropdownListRect(r, d.options.Count);
            if (list.Contains(screen)) return g;
        }
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            var gr = g.GetComponent<Graphic>();
            if (gr is null || !gr.enabled || !gr.raycastTarget) continue;
            var rtf = g.GetComponent<RectTransform>();
            if (rtf is null) continue;
            if (rtf.ScreenRectIn(pass).Contains(screen)) return g;
        }
        return null;
    }

    public static Rect DropdownListRect(Rect field, int count) => new(field.x, field.y + field.height, field.width, field.height * count);

    private static T? Up<T>(GameObject? g) where T : class
    {
        for (var t = g?.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // What the last hover hit-test saw; it is redone only when one of these moves.
    private Vector2 hoverPointer = new(float.NaN);
    private bool hoverHeld;
    private long hoverVersion = -1;
    private (int, int) hoverScreen;
    private GameObject? hover;

    /// <summary>Hit-tests run by the input pass; tests read it to see that a still pointer costs none.</summary>
    public long HoverTests { get; private set; }

    internal void ProcessInput()
    {
        var inp = rt.Input;
        var pos = inp.PointerPosition;
        inp.PointerOverUI = false;
        UpdateHover(inp, pos);

        if (inp.PointerDown)
        {
            var hit = hover;
            if (hit is not null)
            {
                inp.PointerOverUI = true;
                PressAt(hit, pos);
            }
            else
            {
                CloseDropdowns(null);
                Focus(null);
                PointerIntoWorld(pos);
            }
        }
        else if (inp.PointerHeld && pressed is not null)
        {
            inp.PointerOverUI = true;
            if (pressedSelectable is Slider sl && sl.interactable) DragSlider(sl, pos);
            Drag(pressed, pos);
        }
        if (inp.PointerUp && pressed is not null) Release(pos);
        if (Focused is not null) Edit(Focused, inp);

        if (queuedClicks.Count > 0)
        {
            foreach (var g in queuedClicks.ToArray()) ClickNow(g);
            queuedClicks.Clear();
        }
    }

    /// <summary>
    /// The hover look: hit-tested again only when the pointer moved, a button changed, the hierarchy changed
    /// or the screen was resized; a still pointer over a still interface costs nothing.
    /// </summary>
    private void UpdateHover(InputState inp, Vector2 pos)
    {
        var screen = rt.Device.ScreenSize;
        bool held = inp.PointerHeld;
        if (!inp.PointerDown && !inp.PointerUp && pos == hoverPointer && held == hoverHeld
            && rt.HierarchyVersion == hoverVersion && screen == hoverScreen) return;
        hoverPointer = pos;
        hoverHeld = held;
        hoverScreen = screen;
        HoverTests++;
        hover = HitTest(pos);
        hoverVersion = rt.HierarchyVersion;
        foreach (var g in drawOrder) if (g.GetComponent<Selectable>() is { } s) s.IsHovered = false;
        if (Up<Selectable>(hover) is { } hs) hs.IsHovered = true;
    }

    private static void Drag(GameObject target, Vector2 pos)
    {
        foreach (var h in Handlers<IDragHandler>(target)) UIEvent.Run(() => h.OnDrag(new PointerEventData(pos)));
    }

    private void Release(Vector2 pos)
    {
        var target = pressed!;
        pressed = null;
        if (pressedSelectable is not null) pressedSelectable.IsPressed = false;
        var sel = pressedSelectable; pressedSelectable = null;
        foreach (var h in Handlers<IPointerUpHandler>(target)) UIEvent.Run(() => h.OnPointerUp(new PointerEventData(pos)));
        var upHit = HitTest(pos);
        if (upHit is not null && (upHit == target || upHit.transform.IsChildOf(target.transform)))
            Activate(target, sel, pos);
    }

    /// <summary>The clipboard of the host; a host without one keeps copies inside the game.</summary>
    public IClipboard Clipboard { get; set; } = new LocalClipboard();

    private KeyCode repeatKey;
    private double repeatAt;
    private const double RepeatDelay = 0.45, RepeatEvery = 0.04;

    /// <summary>A key pressed this frame, or held long enough to repeat.</summary>
    private bool Pressed(InputState inp, KeyCode k)
    {
        double now = rt.Clock.UnscaledTime;
        if (inp.GetKeyDown(k)) { repeatKey = k; repeatAt = now + RepeatDelay; return true; }
        if (repeatKey == k && inp.GetKey(k) && now >= repeatAt) { repeatAt = now + RepeatEvery; return true; }
        return false;
    }

    /// <summary>Typing, caret keys, selection, the clipboard, Tab to the next field and Enter to submit.</summary>
    private void Edit(InputField f, InputState inp)
    {
        if (!f.isActiveAndEnabled || !f.interactable) { Focus(null); return; }
        bool shift = inp.GetKey(KeyCode.LeftShift) || inp.GetKey(KeyCode.RightShift);
        bool ctrl = inp.GetKey(KeyCode.LeftControl) || inp.GetKey(KeyCode.RightControl);
        if (ctrl)
        {
            if (inp.GetKeyDown(KeyCode.A)) f.SelectAll();
            if ((inp.GetKeyDown(KeyCode.C) || inp.GetKeyDown(KeyCode.X)) && f.HasSelection && f.CanCopy)
            {
                Clipboard.SetText(f.SelectedText);
                if (inp.GetKeyDown(KeyCode.X)) f.Erase(false);
            }
            if (inp.GetKeyDown(KeyCode.V) && Clipboard.GetText() is { Length: > 0 } pasted) f.Insert(pasted.ReplaceLineEndings(" "));
        }
        else if (inp.TypedText.Length > 0) f.Insert(inp.TypedText);
        if (Pressed(inp, KeyCode.Backspace)) f.Erase(false);
        if (Pressed(inp, KeyCode.Delete)) f.Erase(true);
        if (Pressed(inp, KeyCode.LeftArrow)) f.MoveCaret(!shift && f.HasSelection ? f.Selection.Start : f.caretPosition - 1, shift);
        if (Pressed(inp, KeyCode.RightArrow)) f.MoveCaret(!shift && f.HasSelection ? f.Selection.End : f.caretPosition + 1, shift);
        if (inp.GetKeyDown(KeyCode.Home)) f.MoveCaret(0, shift);
        if (inp.GetKeyDown(KeyCode.End)) f.MoveCaret(f.text.Length, shift);
        if (inp.GetKeyDown(KeyCode.Tab)) FocusNext(f, shift ? -1 : 1);
        else if (inp.GetKeyDown(KeyCode.Return)) UIEvent.Run(f.onSubmit.Invoke);
    }

    /// <summary>Moves the focus to the next (or previous) usable field on screen, in drawing order.</summary>
    private void FocusNext(InputField from, int step)
    {
        var fields = new List<InputField>();
        foreach (var g in DrawOrder())
            if (g.GetComponent<InputField>() is { interactable: true } f && f.isActiveAndEnabled) fields.Add(f);
        int i = fields.IndexOf(from);
        if (i < 0 || fields.Count < 2) return;
        Focus(fields[(i + step + fields.Count) % fields.Count]);
    }

    private void PressAt(GameObject hit, Vector2 pos)
    {
        // An expanded drop-down's list takes the press first.
        var dd = hit.GetComponent<Dropdown>();
        if (dd is { Expanded: true })
        {
            var r = hit.GetComponent<RectTransform>()!.ScreenRect;
            var list = DropdownListRect(r, dd.options.Count);
            if (list.Contains(pos))
            {
                int idx = (int)((pos.Y - list.y) / r.height);
                dd.Expanded = false;
                dd.value = idx;
                return;
            }
        }
        CloseDropdowns(dd);
        pressed = hit;
        pressedSelectable = Up<Selectable>(hit);
        if (pressedSelectable is not null) pressedSelectable.IsPressed = true;
        foreach (var h in Handlers<IPointerDownHandler>(hit)) UIEvent.Run(() => h.OnPointerDown(new PointerEventData(pos)));
        if (pressedSelectable is Slider sl && sl.interactable) DragSlider(sl, pos);
    }

    private void CloseDropdowns(Dropdown? keep)
    {
        foreach (var g in drawOrder) if (g.GetComponent<Dropdown>() is { } d && d != keep) d.Expanded = false;
    }

    private void Activate(GameObject target, Selectable? sel, Vector2 pos)
    {
        foreach (var h in Handlers<IPointerClickHandler>(target)) UIEvent.Run(() => h.OnPointerClick(new PointerEventData(pos)));
        if (sel is null || !sel.interactable || !sel.isActiveAndEnabled) return;
        switch (sel)
        {
            case Button b: b.onClick.Invoke(); break;
            case Toggle t: t.isOn = !t.isOn; break;
            case Dropdown d: d.Expanded = !d.Expanded; break;
            case InputField f: Focus(f); break;
        }
    }

    /// <summary>Gives a field the keyboard (null: none); the caret goes to the end of its text.</summary>
    public void Focus(InputField? f)
    {
        if (Focused == f) return;
        if (Focused is not null) Focused.isFocused = false;
        Focused = f;
        if (f is null) return;
        f.isFocused = true;
        f.caretPosition = f.text.Length;
    }

    private static void DragSlider(Slider s, Vector2 pos)
    {
        var r = s.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        float k = r.width > 0 ? Mathf.Clamp01((pos.X - r.x) / r.width) : 0;
        s.value = s.minValue + k * (s.maxValue - s.minValue);
    }

    private static IEnumerable<T> Handlers<T>(GameObject g) where T : class
    {
        for (var t = g.transform; t is not null; t = t.parent)
        {
            bool any = false;
            foreach (var c in t.gameObject.components.ToArray())
                if (c is T h && c is Behaviour b && b.isActiveAndEnabled) { any = true; yield return h; }
            if (any) yield break;
        }
    }

    private void PointerIntoWorld(Vector2 pos)
    {
        var cam = Camera.main;
        if (cam is null) return;
        if (!rt.Physics.Raycast(cam.ScreenPointToRay(pos), out var hit)) return;
        foreach (var c in hit.collider.gameObject.components.ToArray())
            if (c is Behaviour b && b.isActiveAndEnabled && c is not Collider) UIEvent.Run(b.CallOnMouseDown);
    }

    /// <summary>
    /// Clicks an element as a pointer would: it must be active, interactable and the topmost element at its centre.
    /// Returns why not, or null when the click went through.
    /// </summary>
    public string? Click(GameObject g)
    {
        if (!g.activeInHierarchy) return $"'{g.name}' is not active";
        var sel = g.GetComponent<Selectable>();
        if (sel is not null && !sel.interactable) return $"'{g.name}' is not interactable";
        var rtf = g.GetComponent<RectTransform>();
        if (rtf is null) return $"'{g.name}' is not an interface element";
        var r = rtf.ScreenRect;
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        var top = HitTest(centre);
        if (top is null) return $"'{g.name}' takes no clicks";
        if (top != g && !top.transform.IsChildOf(g.transform) && !g.transform.IsChildOf(top.transform))
            return $"'{g.name}' is covered by '{top.name}'";
        queuedClicks.Add(g);
        return null;
    }

    private void ClickNow(GameObject g)
    {
        if (!g.activeInHierarchy) return;
        var pos = Vector2.Zero;
        var sel = Up<Selectable>(g);
        foreach (var h in Handlers<IPointerDownHandler>(g)) UIEvent.Run(() => h.OnPointerDown(new PointerEventData(pos)));
        foreach (var h in Handlers<IPointerUpHandler>(g)) UIEvent.Run(() => h.OnPointerUp(new PointerEventData(pos)));
        Activate(g, sel, pos);
    }
}

/// <summary>Text copied and pasted by the interface.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives inside the game, for hosts with none of their own.</summary>
public sealed class LocalClipboard : IClipboard
{
    private string? text;
    public string? GetText() => text;
    public void SetText(string value) => text = value;
}
