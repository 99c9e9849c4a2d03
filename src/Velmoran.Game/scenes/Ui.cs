/*
 * Holds the shared colours and makes the interface's objects. Each factory method in Ui creates a
 * GameObject under the given parent, sizes it through Place or Stretch, adds its graphic or
 * control, and hands it back for the caller to bind or adjust. Card is built from Panel and Label,
 * Bar from Slider, and HandlerButton from Button, so a change in one of those reaches the others.
 * Ui keeps no state besides the fixed anchor points.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The game's look: colours shared by every screen.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex(0x1E2A36);
    public static readonly Color InkSoft = Color.Hex(0x4A5A6A);
    public static readonly Color Paper = Color.Hex(0xFBF7EE);
    public static readonly Color PaperDim = Color.Hex(0xEFE7D6);
    public static readonly Color Gold = Color.Hex(0xC9A227);
    public static readonly Color GoldDark = Color.Hex(0x8C6D12);
    public static readonly Color Green = Color.Hex(0x1F7A55);
    public static readonly Color GreenLight = Color.Hex(0x2E9E6A);
    public static readonly Color Teal = Color.Hex(0x176B7A);
    public static readonly Color Red = Color.Hex(0xB23A3A);
    /// <summary>
    /// Alpha 0.55: the scene still shows, darkened, behind a window that lays a full-screen Panel
    /// of this colour under its card.
    /// </summary>
    public static readonly Color Shade = new(0.05f, 0.07f, 0.1f, 0.55f);
    public static readonly Color White = Color.white;
}

/// <summary>
/// Ui.Button turns the style into colours. Icon has no line of its own in the switch there, and a
/// new value would get the same translucent white until one is added.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Gold, Danger, Icon }

/// <summary>Builds interface objects with the game's look. Positions are in canvas units (720 high), y up.</summary>
public static class Ui
{
    /// <summary>A screen canvas; higher orders draw on top.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<Velmoran.Engine.Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// Uses the RectTransform already there or adds one, so an object can be placed or stretched
    /// again, as Toggle does with its label, without gaining a second.
    /// </summary>
    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Places an element by an anchor point of its parent, an offset and a size.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = Rect(go);
        rt.anchorMin = rt.anchorMax = anchor;
        // Pivot and anchor are the same point, so the offset runs between matching edges.
        // BottomRight with offset (-20, 22) leaves 20 to the right and 22 below; offsets from the
        // top or right edge are therefore negative to go inward.
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 TopCenter = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 BottomCenter = new(0.5f, 0);

    /// <summary>A coloured box; full-screen when no size is given.</summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2? size = null, Vector2? anchor = null, Vector2? offset = null, float radius = 18)
    {
        var go = new GameObject(name, parent);
        // Without a size the anchor, offset and radius arguments have no effect: the panel fills
        // its parent with square corners.
        if (size is null) Rect(go).Stretch();
        else Place(go, anchor ?? Center, offset ?? Vector2.Zero, size.Value);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = size is null ? 0 : radius;
        return img;
    }

    /// <summary>A card: a light panel with a title strip.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, string? title = null, Vector2? offset = null)
    {
        var card = Panel(parent, name, Theme.Paper, size, Center, offset ?? Vector2.Zero, 22);
        card.outline = Theme.Gold;
        if (title is not null)
        {
            // The strip covers the top 64 units at full card width and is the card's first child,
            // so content has to start below it. Without a title no strip is made and the whole
            // card is free.
            var strip = Panel(card.transform, "Title", Theme.Green, new Vector2(size.X, 64), TopCenter, Vector2.Zero, 22);
            strip.raycastTarget = false;
            Label(strip.transform, "TitleText", title, 30, Theme.White, FontStyle.Bold);
        }
        return card;
    }

    /// <summary>Text filling its parent.</summary>
    public static Text Label(Transform parent, string name, string text, float size = 24, Color? color = null, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        Rect(go).Stretch(8, 4, 8, 4);
        var t = go.AddComponent<Text>();
        // A null colour means Ink: a default argument has to be a compile-time constant, which a
        // Theme field is not.
        t.text = text; t.fontSize = size; t.color = color ?? Theme.Ink; t.fontStyle = style; t.alignment = align;
        return t;
    }

    /// <summary>Text placed at a spot of its parent.</summary>
    public static Text TextAt(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size);
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.color = color ?? Theme.Ink; t.alignment = align; t.fontStyle = style;
        return t;
    }

    /// <summary>
    /// A button. Name it after the handler it calls, with its argument in parentheses ("NextButton", "HajjMissionClickButton(2)").
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2? size = null, ButtonStyle style = ButtonStyle.Primary, float fontSize = 26)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size ?? new Vector2(240, 64));
        var img = go.AddComponent<Image>();
        var (bg, fg) = style switch
        {
            ButtonStyle.Primary => (Theme.Green, Theme.White),
            ButtonStyle.Secondary => (Theme.PaperDim, Theme.Ink),
            ButtonStyle.Gold => (Theme.Gold, Theme.Ink),
            ButtonStyle.Danger => (Theme.Red, Theme.White),
            _ => (new Color(1, 1, 1, 0.85f), Theme.Ink),
        };
        img.color = bg;
        img.cornerRadius = style == ButtonStyle.Icon ? 32 : 16;
        var b = go.AddComponent<Velmoran.Engine.Button>();
        b.targetGraphic = img;
        // An empty caption makes no child at all, so the caller can add its own label; otherwise
        // the text is child 0.
        if (label.Length > 0) Label(go.transform, "Text", label, fontSize, fg, FontStyle.Bold);
        return b;
    }

    /// <summary>A button named after the handler it calls on <paramref name="target"/> and bound to it, so the name is written once.</summary>
    public static Button HandlerButton(Transform parent, Component target, string handler, string label, Vector2 anchor, Vector2 offset,
        Vector2? size = null, ButtonStyle style = ButtonStyle.Primary, float fontSize = 26)
    {
        var b = Button(parent, handler, label, anchor, offset, size, style, fontSize);
        // Bind gets no argument here, so a handler that takes one, such as InvertToggle, needs
        // Button and its own Bind call.
        b.onClick.Bind(target, handler);
        return b;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size);
        var img = go.AddComponent<Image>();
        // The clear image draws nothing but gives the control a graphic over its whole area.
        img.color = Color.clear;
        var s = go.AddComponent<Velmoran.Engine.Slider>();
        // The range goes in before the value, and the value is set without notifying, so giving
        // the slider its start raises no change event.
        s.minValue = min; s.maxValue = max; s.SetValueWithoutNotify(value);
        s.targetGraphic = img;
        return s;
    }

    /// <summary>A progress bar: a slider the player cannot drag.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // Keeps Slider's range of 0 to 1 and its start at 0; a caller that counts otherwise sets
        // minValue and maxValue afterwards, as RoundCounter does.
        var s = Slider(parent, name, anchor, offset, size);
        s.interactable = false;
        s.showHandle = false;
        // A control that is not interactable takes its disabled colour; white leaves the bar's own
        // colours as they are.
        s.disabledColor = Color.white;
        return s;
    }

    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, bool on = false)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, new Vector2(280, 48));
        var img = go.AddComponent<Image>();
        img.color = Color.clear;
        var t = go.AddComponent<Velmoran.Engine.Toggle>();
        t.targetGraphic = img;
        var text = Label(go.transform, "Label", label, 24, Theme.Ink, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Replaces the margins that Label set: 56 units are kept free for the box in front of the
        // text.
        Rect(text.gameObject).Stretch(56, 0, 0, 0);
        // Set before the toggle is returned, so a listener the caller adds does not hear of the
        // starting state.
        if (on) t.isOn = true;
        return t;
    }

    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static InputField Input(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 offset, Vector2? size = null, bool password = false)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size ?? new Vector2(420, 56));
        var img = go.AddComponent<Image>();
        img.color = Theme.White; img.cornerRadius = 10; img.outline = Theme.InkSoft;
        var f = go.AddComponent<InputField>();
        f.placeholder = placeholder;
        f.targetGraphic = img;
        if (password) f.contentType = ContentType.Password;
        return f;
    }

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, offset, size ?? new Vector2(320, 52));
        var img = go.AddComponent<Image>();
        img.color = Theme.White; img.cornerRadius = 10; img.outline = Theme.InkSoft;
        var d = go.AddComponent<Velmoran.Engine.Dropdown>();
        // ToList runs through the sequence once and gives the dropdown a list of its own, so later
        // changes to the caller's collection do not show in it.
        d.options = options.ToList();
        d.targetGraphic = img;
        return d;
    }
}
