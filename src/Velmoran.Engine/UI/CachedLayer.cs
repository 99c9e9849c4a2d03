namespace Velmoran.Engine;

/// <summary>
/// Marks an interface element whose subtree a window may draw once into a picture and show again while nothing
/// drawn in it changes (a card of a hundred buttons under a still pointer). No effect on layout or input.
/// </summary>
public sealed class CachedLayer : Behaviour
{
}

/// <summary>What the window draws an interface element with.</summary>
internal static class InterfaceParts
{
    /// <summary>The element's first graphic and first selectable not destroyed.</summary>
    public static void Of(GameObject g, out Graphic? graphic, out Selectable? selectable)
    {
        graphic = null;
        selectable = null;
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].destroyed) continue;
            if (comps[i] is Graphic gr && graphic is null) graphic = gr;
            else if (comps[i] is Selectable s && selectable is null) selectable = s;
        }
    }
}

/// <summary>Whether what a run of interface elements draws is the same as when last taken.</summary>
public enum LayerChange
{
    Same,
    Changed,
    /// <summary>Something in it changes by itself or depends on what lies under it: draw it as it is.</summary>
    Live,
}

/// <summary>
/// Everything the window reads to draw a run of interface elements (rects, colours, tints, texts, pictures and
/// their versions, widget states), kept to tell whether a picture of the run still shows it.
/// </summary>
public sealed class LayerSnapshot
{
    private struct Entry
    {
        public GameObject? Object;
        public Rect Rect;
        public int Components, Flags, Version;
        public object? Graphic, Content, Face, Extra;
        public Color Color, Tint, First, Second, Fill, Back;
        public float F0, F1, F2;

        public readonly bool Same(in Entry o) =>
            ReferenceEquals(Object, o.Object) && Rect.Equals(o.Rect) && Components == o.Components && Flags == o.Flags
            && Version == o.Version && ReferenceEquals(Graphic, o.Graphic) && ReferenceEquals(Content, o.Content)
            && ReferenceEquals(Face, o.Face) && ReferenceEquals(Extra, o.Extra) && Color == o.Color && Tint == o.Tint
            && First == o.First && Second == o.Second && Fill == o.Fill && Back == o.Back && F0.Equals(o.F0) && F1.Equals(o.F1) && F2.Equals(o.F2);
    }

    private Entry[] kept = new Entry[64], taken = new Entry[64];
    private int keptCount = -1;

    /// <summary>Screen pixels the run's rects cover, last taken.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Forgets what was kept: the next take reads as changed.</summary>
    public void Reset() => keptCount = -1;

    /// <summary>The index after the last element of <paramref name="order"/> under the element at <paramref name="start"/>.</summary>
    public static int End(List<GameObject> order, int start)
    {
        var root = order[start].transform;
        int end = start + 1;
        while (end < order.Count && Under(order[end].transform, root)) end++;
        return end;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Reads <paramref name="order"/>[start..end) as the window draws it in <paramref name="pass"/> and keeps it.</summary>
    public LayerChange Take(List<GameObject> order, int start, int end, long pass)
    {
        int n = end - start + 1;
        if (taken.Length < n) taken = new Entry[n * 2];
        var (w, h) = Runtime.Current.Device.ScreenSize;
        taken[0] = new Entry { Rect = new Rect(0, 0, w, h), F0 = Canvas.Scale() };
        bool live = false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = start; i < end; i++)
        {
            ref var e = ref taken[i - start + 1];
            e = default;
            var g = order[i];
            e.Object = g;
            e.Components = g.components.Count;
            if (g.GetComponent<RectTransform>() is { } rtf)
            {
                var r = rtf.ScreenRectIn(pass);
                e.Rect = r;
                x0 = MathF.Min(x0, r.x); y0 = MathF.Min(y0, r.y); x1 = MathF.Max(x1, r.xMax); y1 = MathF.Max(y1, r.yMax);
            }
            live |= Read(g, ref e);
        }
        Bounds = x1 > x0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
        bool same = keptCount == n;
        for (int i = 0; same && i < n; i++) same = taken[i].Same(kept[i]);
        (kept, taken) = (taken, kept);
        keptCount = n;
        return live ? LayerChange.Live : same ? LayerChange.Same : LayerChange.Changed;
    }

    /// <summary>Fills the entry from the element's first graphic and first selectable; true when it is live.</summary>
    private static bool Read(GameObject g, ref Entry e)
    {
        InterfaceParts.Of(g, out var graphic, out var sel);
        bool live = false;
        int flags = 0;
        if (graphic is not null)
        {
            e.Graphic = graphic;
            e.Color = graphic.color;
            e.F0 = graphic.cornerRadius;
            flags |= graphic.enabled ? 1 : 0;
            switch (graphic)
            {
                case Image img:
                    e.Content = img.sprite;
                    if (EngineObject.Alive(img.sprite) && EngineObject.Alive(img.sprite!.texture)) e.Version = img.sprite.texture.Version;
                    e.F1 = img.fillAmount;
                    e.First = img.gradientBottom ?? default;
                    e.Second = img.outline ?? default;
                    flags |= (int)img.type << 4 | (img.preserveAspect ? 1 << 8 : 0) | (img.gradientBottom is null ? 0 : 1 << 9)
                        | (img.outline is null ? 0 : 1 << 10);
                    // An inverted picture shows what lies under it.
                    live |= img.material is { invertColors: true };
                    break;
                case RawImage raw:
                    e.Content = raw.texture;
                    if (raw.texture is Texture2D t && EngineObject.Alive(t)) e.Version = t.Version;
                    live |= raw.texture is RenderTexture;
                    break;
                case Text text:
                    e.Content = text.text;
                    e.Face = text.font;
                    e.Extra = GlyphFonts.Find(text.font);
                    e.F1 = text.fontSize;
                    e.First = text.shadow ?? default;
                    flags |= (int)text.alignment << 4 | (int)text.fontStyle << 9 | (text.wrap ? 1 << 12 : 0) | (text.shadow is null ? 0 : 1 << 13);
                    break;
            }
        }
        if (sel is not null)
        {
            flags |= (sel.enabled ? 1 << 1 : 0) | (sel.isActiveAndEnabled ? 1 << 2 : 0) | (ReferenceEquals(sel.targetGraphic, graphic) ? 1 << 3 : 0);
            e.Tint = sel.Tint;
            switch (sel)
            {
                case Slider s:
                    e.F2 = s.normalizedValue;
                    e.Fill = s.fillColor;
                    e.Back = s.backColor;
                    flags |= s.showHandle ? 1 << 15 : 0;
                    break;
                case Toggle t: flags |= t.isOn ? 1 << 14 : 0; break;
                case Dropdown d:
                    e.Extra = d.captionText;
                    // An open list is drawn over everything else.
                    live |= d.Expanded;
                    break;
                case InputField:
                    // The caret blinks; a field is cheap enough to draw.
                    live = true;
                    break;
            }
        }
        e.Flags = flags;
        return live;
    }
}
