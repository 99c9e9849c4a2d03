/*
 * Builds a card with one of several kinds of UI element on it and asks a LayerSnapshot, take after
 * take, whether the card still looks the same. Card.Take finds the card's slice of the current
 * draw order and hands it to the snapshot, which compares it with what it kept from the take
 * before. The answer is Changed for a first or altered take, Same for an unaltered one, and Live
 * for content that must not be kept. Each test therefore needs its takes in order: a baseline
 * first, then the change, then the takes that judge it.
 */
using System.Numerics;

namespace Velmoran.Engine.Tests;

/// <summary>A kept picture of a layer is shown again only while everything the window draws of it is the same.</summary>
public class LayerSnapshotTests
{
    private sealed class Card
    {
        public required HeadlessHost Host;
        public required Image Back, Picture, ButtonFace;
        public required Button Button;
        public required Text Label, Caption;
        public required Slider Slider;
        public required Toggle Toggle;
        public required Dropdown Dropdown;
        public required GameObject After;

        /// <summary>
        /// Asks the UI for the draw order anew on each read, so an index found before a change to
        /// the scene may not fit the list read after it.
        /// </summary>
        public List<GameObject> Order => Host.Runtime.UI.DrawOrder();
        public int Start => Order.IndexOf(Back.gameObject);

        /// <summary>
        /// The slice runs from the card's own index up to, but not including, the index End
        /// returns. Start reads a draw order of its own, which matches the local one because
        /// nothing changes in between.
        /// </summary>
        public LayerChange Take(LayerSnapshot s)
        {
            var order = Order;
            return s.Take(order, Start, LayerSnapshot.End(order, Start), Host.Runtime.UI.NextPass());
        }
    }

    /// <summary>
    /// The position is relative to the parent, so moving the card carries its children along
    /// without touching their own values.
    /// </summary>
    private static T Element<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<RectTransform>();
        r.sizeDelta = size;
        r.anchoredPosition = at;
        return g.AddComponent<T>();
    }

    private static Card Build()
    {
        var h = Host.New();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var back = Element<Image>(canvas.transform, "Card", Vector2.Zero, new Vector2(800, 500));
        back.cornerRadius = 20;
        // The layer component sits on the card's root, so the slice the tests take begins at the
        // same object.
        back.gameObject.AddComponent<CachedLayer>();
        var tex = new Texture2D(4, 4);
        var picture = Element<Image>(back.transform, "Picture", new Vector2(-300, 150), new Vector2(100, 100));
        picture.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var face = Element<Image>(back.transform, "Button", new Vector2(0, 150), new Vector2(200, 60));
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var label = Element<Text>(face.transform, "Label", Vector2.Zero, new Vector2(200, 60));
        label.text = "الفاتحة";
        var caption = Element<Text>(back.transform, "Caption", new Vector2(0, 50), new Vector2(600, 40));
        caption.text = "Sura index";
        var slider = Element<Slider>(back.transform, "Slider", new Vector2(0, -50), new Vector2(400, 30));
        var toggle = Element<Toggle>(back.transform, "Toggle", new Vector2(-200, -150), new Vector2(40, 40));
        var dropdown = Element<Dropdown>(back.transform, "List", new Vector2(200, -150), new Vector2(200, 50));
        dropdown.options = new List<string> { "Pages", "Suras" };
        // A child of the canvas and not of the card, made last so that it is drawn straight after
        // the card's subtree. It marks where the layer has to end.
        var after = Element<Image>(canvas.transform, "Over", new Vector2(500, 300), new Vector2(100, 100)).gameObject;
        return new Card
        {
            Host = h, Back = back, Picture = picture, ButtonFace = face, Button = button, Label = label, Caption = caption,
            Slider = slider, Toggle = toggle, Dropdown = dropdown, After = after,
        };
    }

    [Fact]
    public void The_layer_runs_to_the_end_of_its_subtree()
    {
        var c = Build();
        using var h = c.Host;
        var order = c.Order;
        // End is exclusive: it gives the index of the first element outside the subtree. For the
        // last element in the list that is the list's count.
        Assert.Equal(order.IndexOf(c.After), LayerSnapshot.End(order, c.Start));
        // The last element of a subtree ends at itself.
        Assert.Equal(order.Count, LayerSnapshot.End(order, order.IndexOf(c.After)));
    }

    [Fact]
    public void A_layer_left_alone_reads_the_same_frame_after_frame()
    {
        var c = Build();
        using var h = c.Host;
        var s = new LayerSnapshot();
        // The snapshot is still empty, so there is nothing to match and the first take reads as
        // Changed.
        Assert.Equal(LayerChange.Changed, c.Take(s));
        Assert.Equal(LayerChange.Same, c.Take(s));
        c.Host.Frames(3);
        Assert.Equal(LayerChange.Same, c.Take(s));
        // What lies after the layer is not part of it.
        c.After.GetComponent<Image>()!.color = Color.red;
        Assert.Equal(LayerChange.Same, c.Take(s));
        // The 800 by 500 card is centred in a 1280 by 720 area: (1280 - 800) / 2 = 240 and (720 -
        // 500) / 2 = 110.
        Assert.Equal(new Rect(240, 110, 800, 500), s.Bounds);
        // Nothing on the card differs here; Reset alone makes the next take start over.
        s.Reset();
        Assert.Equal(LayerChange.Changed, c.Take(s));
    }

    /// <summary>
    /// Each name needs a matching case in the switch below. One without a case would alter nothing,
    /// and the test would fail where it expects Changed.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "label text", "label colour", "label size", "label shadow", "caption wrap", "hovered", "pressed", "not interactable",
        "moved", "resized", "child hidden", "child added", "component added", "graphic off", "picture pixels",
        "picture swapped", "fill amount", "outline", "corner", "slider", "slider colour", "toggle", "list choice", "screen size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_reads_as_changed_once(string change)
    {
        var c = Build();
        using var h = c.Host;
        var s = new LayerSnapshot();
        c.Take(s);
        // Proves the card is steady before the change, so the Changed that follows can come from
        // nothing else.
        Assert.Equal(LayerChange.Same, c.Take(s));
        switch (change)
        {
            case "label text": c.Label.text = "البقرة"; break;
            case "label colour": c.Label.color = Color.red; break;
            case "label size": c.Label.fontSize = 30; break;
            case "label shadow": c.Label.shadow = Color.black; break;
            case "caption wrap": c.Caption.wrap = false; break;
            case "hovered": c.Button.IsHovered = true; break;
            case "pressed": c.Button.IsPressed = true; break;
            case "not interactable": c.Button.interactable = false; break;
            case "moved": c.Back.rectTransform.anchoredPosition = new Vector2(0, 4); break;
            case "resized": c.ButtonFace.rectTransform.sizeDelta = new Vector2(210, 60); break;
            case "child hidden": c.Caption.gameObject.SetActive(false); break;
            case "child added": Element<Image>(c.Back.transform, "New", Vector2.Zero, new Vector2(10, 10)); break;
            // No setting of the caption itself is touched; the set of components on its object is
            // enough to count.
            case "component added": c.Caption.gameObject.AddComponent<Button>(); break;
            case "graphic off": c.Picture.enabled = false; break;
            // Sprite and texture stay the same objects here, so comparing references would miss
            // it; the snapshot has to notice that the texture was applied again.
            case "picture pixels": c.Picture.sprite!.texture.Apply(); break;
            // The opposite case: size, rectangle and pivot are equal, and the texture is another
            // object.
            case "picture swapped": c.Picture.sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)); break;
            case "fill amount": c.Picture.fillAmount = 0.5f; break;
            case "outline": c.Back.outline = Color.red; break;
            case "corner": c.Back.cornerRadius = 10; break;
            case "slider": c.Slider.value = 0.4f; break;
            case "slider colour": c.Slider.backColor = Color.black; break;
            // Flipped rather than set, so it is a change whatever the toggle starts with.
            case "toggle": c.Toggle.isOn = !c.Toggle.isOn; break;
            case "list choice": c.Dropdown.value = 1; break;
            case "screen size": c.Host.Device.ScreenSize = (1920, 1080); break;
        }
        Assert.Equal(LayerChange.Changed, c.Take(s));
        // The take that reported the change has also stored the new state, so the next one matches
        // again.
        Assert.Equal(LayerChange.Same, c.Take(s));
    }

    [Theory]
    [InlineData("open list")]
    [InlineData("field with the keyboard")]
    [InlineData("film")]
    [InlineData("inverted picture")]
    public void What_changes_by_itself_or_shows_what_lies_under_it_is_never_pictured(string what)
    {
        var c = Build();
        using var h = c.Host;
        switch (what)
        {
            case "open list": c.Dropdown.Expanded = true; break;
            case "field with the keyboard": Element<InputField>(c.Back.transform, "Name", Vector2.Zero, new Vector2(300, 50)).isFocused = true; break;
            case "film": Element<RawImage>(c.Back.transform, "Screen", Vector2.Zero, new Vector2(320, 180)).texture = new RenderTexture(64, 36); break;
            case "inverted picture": c.Picture.material = new Material(Color.white) { invertColors = true }; break;
        }
        var s = new LayerSnapshot();
        Assert.Equal(LayerChange.Live, c.Take(s));
        // Changed would settle to Same on a second take. Live must not, or a stale picture would
        // be shown for content that moves on its own.
        Assert.Equal(LayerChange.Live, c.Take(s));
    }
}
