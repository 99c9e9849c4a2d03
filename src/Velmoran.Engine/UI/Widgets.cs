using System.Numerics;

namespace Velmoran.Engine;

/// <summary>Layout of an interface element: anchors in the parent rect (0,0 bottom-left), pivot, position and size.</summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Local position in canvas units: the same as anchored position (y up).</summary>
    public Vector3 localPosition
    {
        get => new(anchoredPosition, 0);
        set => anchoredPosition = new Vector2(value.X, value.Y);
    }

    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        anchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        sizeDelta = new(-(left + right), -(bottom + top));
    }

    /// <summary>Rect in canvas units, origin bottom-left of the canvas.</summary>
    public Rect CanvasRect => Layout(ParentRect(NoPass));

    private const long NoPass = -1;
    // Rect worked out during one interface pass, reused by its children and later look-ups of that pass.
    private long rectPass = NoPass;
    private Rect rectOfPass;

    /// <summary><see cref="CanvasRect"/>, worked out once per <paramref name="pass"/>; nothing may change during a pass.</summary>
    internal Rect CanvasRectIn(long pass)
    {
        if (rectPass != pass)
        {
            rectOfPass = Layout(ParentRect(pass));
            rectPass = pass;
        }
        return rectOfPass;
    }

    internal Rect ScreenRectIn(long pass) => ToScreen(CanvasRectIn(pass));

    private Rect Layout(Rect p)
    {
        float ax0 = p.x + p.width * anchorMin.X, ay0 = p.y + p.height * anchorMin.Y;
        float ax1 = p.x + p.width * anchorMax.X, ay1 = p.y + p.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        var s = transform.localScale;
        w *= s.X; h *= s.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    public Vector2 rectSize => new(CanvasRect.width, CanvasRect.height);

    private Rect ParentRect(long pass)
    {
        var p = transform.parent;
        if (p is null) return Canvas.ScreenCanvasRect();
        var prt = p.gameObject.GetComponent<RectTransform>();
        if (prt is not null) return pass == NoPass ? prt.CanvasRect : prt.CanvasRectIn(pass);
        var canvas = p.gameObject.GetComponent<Canvas>();
        return canvas is not null ? Canvas.ScreenCanvasRect() : Canvas.ScreenCanvasRect();
    }

    /// <summary>Rect in screen pixels, origin top-left.</summary>
    public Rect ScreenRect => ToScreen(CanvasRect);

    private static Rect ToScreen(Rect r)
    {
        float k = Canvas.Scale();
        var (_, sh) = Runtime.Current.Device.ScreenSize;
        return new Rect(r.x * k, sh - (r.y + r.height) * k, r.width * k, r.height * k);
    }
}

/// <summary>Root of an interface; higher sorting orders draw on top.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }

    internal override void OnAttachedInternal() => Runtime.Current.UI.canvasesAll.Add(this);
    internal override void OnDetachedInternal() => Runtime.Current.UI.canvasesAll.Remove(this);
    public const float ReferenceHeight = 720f;
    public const float ReferenceWidth = 1280f;
    /// <summary>Smallest screen the interface is laid out for; the window keeps at least this size.</summary>
    public const int MinimumWidth = 640, MinimumHeight = 360;

    /// <summary>
    /// Pixels per canvas unit: the canvas is at least 1280 by 720 units on any screen, so a layout made for
    /// that size keeps its elements apart on a narrower or taller screen; a wider one gains room at the sides.
    /// </summary>
    public static float Scale()
    {
        var (w, h) = Runtime.Current.Device.ScreenSize;
        return Math.Min(Math.Max(1, h) / ReferenceHeight, Math.Max(1, w) / ReferenceWidth);
    }

    public static Rect ScreenCanvasRect()
    {
        var (w, h) = Runtime.Current.Device.ScreenSize;
        float k = Scale();
        return new Rect(0, 0, w / k, h / k);
    }
}

public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;
    /// <summary>Corner radius in canvas units, for panels and buttons.</summary>
    public float cornerRadius { get; set; }
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;
}

public enum ImageType { Simple, Filled }

public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public Material? material { get; set; }
    public ImageType type { get; set; }
    public float fillAmount { get; set; } = 1f;
    public bool preserveAspect { get; set; }
    /// <summary>Optional vertical gradient: bottom colour (top is <see cref="Graphic.color"/>).</summary>
    public Color? gradientBottom { get; set; }
    public Color? outline { get; set; }
}

/// <summary>Shows a whole texture: a picture, or what a camera draws into a render texture (a video surface).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; color = Color.Hex(0x1E2A36); }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 24;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle fontStyle { get; set; }
    public bool wrap { get; set; } = true;
    /// <summary>Font family key: "default" or a glyph font registered by the game.</summary>
    public string font { get; set; } = "default";
    public Color? shadow { get; set; }
}

public abstract class Selectable : Behaviour
{
    public bool interactable { get; set; } = true;
    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Hover and press state, set by the interface system for the look.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public Color Tint => !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
}

public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();
}

public sealed class Slider : Selectable
{
    private float val;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public UIEvent<float> onValueChanged { get; } = new();
    public Color fillColor { get; set; } = Color.Hex(0x2E9E6A);
    public Color backColor { get; set; } = Color.Hex(0xD9DEE3);
    public bool showHandle { get; set; } = true;

    /// <summary>Clamped on set; change events fire only on an actual change.</summary>
    public float value
    {
        get => val;
        set
        {
            float v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == val) return;
            val = v;
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => val = Mathf.Clamp(v, minValue, maxValue);

    public float normalizedValue => maxValue > minValue ? (val - minValue) / (maxValue - minValue) : 0f;
}

public sealed class Toggle : Selectable
{
    private bool on;
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set { if (on == value) return; on = value; onValueChanged.Invoke(value); }
    }
}

public sealed class Dropdown : Selectable
{
    private int val;
    public List<string> options { get; set; } = new();
    public UIEvent<int> onValueChanged { get; } = new();
    public bool Expanded { get; set; }

    public int value
    {
        get => val;
        set
        {
            int v = options.Count == 0 ? 0 : Mathf.Clamp(value, 0, options.Count - 1);
            if (v == val) return;
            val = v; onValueChanged.Invoke(v);
        }
    }

    public string captionText => val < options.Count ? options[val] : "";
}

public enum ContentType { Standard, Password, EmailAddress, IntegerNumber }

public sealed class InputField : Selectable
{
    private string txt = "";
    private int caret, anchor;
    public ContentType contentType { get; set; }
    public string placeholder { get; set; } = "";
    public int characterLimit { get; set; }
    public bool isFocused { get; internal set; }
    public UIEvent<string> onValueChanged { get; } = new();
    /// <summary>Enter pressed in the field.</summary>
    public UIEvent onSubmit { get; } = new();

    public string text
    {
        get => txt;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            caret = Math.Min(caret, v.Length); anchor = Math.Min(anchor, v.Length);
            if (v == txt) return;
            txt = v; onValueChanged.Invoke(v);
        }
    }

    /// <summary>Where typing goes, between characters (0 = before the first).</summary>
    public int caretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, txt.Length); } }
    /// <summary>The selected span (empty when nothing is selected).</summary>
    public (int Start, int End) Selection => (Math.Min(caret, anchor), Math.Max(caret, anchor));
    public bool HasSelection => caret != anchor;
    public string SelectedText => txt[Selection.Start..Selection.End];
    /// <summary>Passwords are never copied out of the field.</summary>
    public bool CanCopy => contentType != ContentType.Password;

    public void SelectAll() { anchor = 0; caret = txt.Length; }

    /// <summary>Moves the caret; with <paramref name="extend"/> the selection grows from where it was.</summary>
    public void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, txt.Length);
        if (!extend) anchor = caret;
    }

    /// <summary>Types text at the caret, over the selection; control characters are dropped.</summary>
    public void Insert(string s)
    {
        var clean = new System.Text.StringBuilder(s.Length);
        foreach (char ch in s) if (!char.IsControl(ch)) clean.Append(ch);
        var (a, b) = Selection;
        var v = txt[..a] + clean + txt[b..];
        int at = a + clean.Length;
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            v = v[..characterLimit];
            at = Math.Min(at, characterLimit);
        }
        text = v;
        caret = anchor = Math.Min(at, txt.Length);
    }

    /// <summary>Backspace (<paramref name="forward"/> false) or Delete: the selection, else one character.</summary>
    public void Erase(bool forward)
    {
        var (a, b) = Selection;
        if (a == b)
        {
            if (forward) { if (b >= txt.Length) return; b++; }
            else { if (a == 0) return; a--; }
        }
        text = txt[..a] + txt[b..];
        caret = anchor = a;
    }

    /// <summary>What is drawn: masked for passwords.</summary>
    public string DisplayText => contentType == ContentType.Password ? new string('•', txt.Length) : txt;
}

/// <summary>Places its children in a grid of fixed cells, left to right, top to bottom.</summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public float paddingLeft { get; set; }
    public float paddingTop { get; set; }
    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int constraintCount { get; set; }

    /// <summary>
    /// While the grid stays enabled, each child keeps the cell it was first given and a child hidden meanwhile
    /// leaves its cell empty, so a click that hides a button never slides the next one under the pointer.
    /// The cells are packed afresh each time the grid is enabled again.
    /// </summary>
    public bool keepCellsWhileShown { get; set; }

    private readonly Dictionary<GameObject, int> heldCells = new();
    private int nextCell;

    protected override void OnEnable()
    {
        heldCells.Clear();
        nextCell = 0;
    }

    public void Layout()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.CanvasRect;
        int cols = constraintCount > 0 ? constraintCount : Math.Max(1, (int)((r.width - paddingLeft + spacing.X) / (cellSize.X + spacing.X)));
        int idx = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            int cell = idx++;
            if (keepCellsWhileShown && !heldCells.TryGetValue(child, out cell)) heldCells[child] = cell = nextCell++;
            int cx = cell % cols, cy = cell / cols;
            crt.anchorMin = crt.anchorMax = new Vector2(0, 1);
            crt.pivot = new Vector2(0, 1);
            crt.sizeDelta = cellSize;
            crt.anchoredPosition = new Vector2(paddingLeft + cx * (cellSize.X + spacing.X), -paddingTop - cy * (cellSize.Y + spacing.Y));
        }
    }

    protected override void LateUpdate() => Layout();
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public float spacing { get; set; } = 10;
    public float padding { get; set; }
    public float childHeight { get; set; } = 60;

    public void Layout()
    {
        float y = -padding;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(-2 * padding, childHeight);
            crt.anchoredPosition = new Vector2(0, y);
            y -= childHeight + spacing;
        }
    }

    protected override void LateUpdate() => Layout();
}
