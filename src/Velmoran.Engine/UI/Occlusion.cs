namespace Velmoran.Engine;

/// <summary>
/// Which interface elements (and whether the world) are hidden behind opaque panels drawn over them,
/// so the window fills each covered pixel once; and how many layers cover most of the screen.
/// </summary>
public sealed class InterfaceOcclusion
{
    /// <summary>Panels smaller than this share of the screen are not worth testing as covers.</summary>
    private const float CoverShare = 0.2f;
    /// <summary>A layer covering at least this share of the screen counts as a full-screen fill.</summary>
    public const float FullScreenShare = 0.9f;

    private bool[] hidden = new bool[256];
    private int[] clipBy = new int[256];
    private readonly List<(int Index, Rect Inner)> covers = new();

    /// <summary>Nothing of the world shows: an opaque panel covers the whole screen.</summary>
    public bool WorldHidden { get; private set; }

    /// <summary>Interface layers drawn over most of the screen (not counting the world's sky).</summary>
    public int FullScreenLayers { get; private set; }

    public bool IsHidden(int index) => index < hidden.Length && hidden[index];

    /// <summary>
    /// The last flat see-through layer over the whole screen (a modal panel's shade), or -1. The window leaves it
    /// out and mixes its colour into everything drawn before it instead (the world and the elements under it),
    /// which gives the same pixels without blending the whole screen once more.
    /// </summary>
    public int VeilIndex { get; private set; } = -1;

    /// <summary>The colour of the veil, its alpha the share it mixes in; clear when there is none.</summary>
    public Color Veil { get; private set; }

    /// <summary>Element <paramref name="index"/> is drawn before the veil, so the veil's colour is mixed into it.</summary>
    public bool UnderVeil(int index) => index < VeilIndex;

    /// <summary>Screen rects (pixels, top-left origin) the interface paints over with opaque panels; the world need not fill them.</summary>
    public int CoverCount => covers.Count;
    public Rect Cover(int i) => covers[i].Inner;

    /// <summary>The cover of the greatest area, or false when nothing covers.</summary>
    public bool LargestCover(out Rect largest)
    {
        largest = default;
        float best = 0;
        for (int i = 0; i < covers.Count; i++)
        {
            var r = covers[i].Inner;
            if (r.width * r.height > best) { best = r.width * r.height; largest = r; }
        }
        return best > 0;
    }

    /// <summary>The part of a later opaque panel over element <paramref name="index"/>, which it need not fill; false when none lies over it.</summary>
    public bool ClipOf(int index, out Rect covered)
    {
        int c = index < clipBy.Length ? clipBy[index] : -1;
        covered = c >= 0 ? covers[c].Inner : default;
        return c >= 0;
    }

    /// <summary>The cover drawn at or after element <paramref name="from"/> that overlaps <paramref name="r"/> the most; false when none does.</summary>
    public bool CoverOver(Rect r, int from, out Rect covered)
    {
        covered = default;
        float best = 0;
        for (int c = covers.Count - 1; c >= 0 && covers[c].Index >= from; c--)
        {
            float overlap = Overlap(r, covers[c].Inner);
            if (overlap > best) { best = overlap; covered = covers[c].Inner; }
        }
        return best > 0;
    }

    /// <summary>Works out the hidden elements of <paramref name="order"/> (back to front) on a screen of the given size.</summary>
    public void Compute(List<GameObject> order, int width, int height)
    {
        if (hidden.Length < order.Count) { hidden = new bool[order.Count * 2]; clipBy = new int[order.Count * 2]; }
        Array.Clear(hidden, 0, order.Count);
        Array.Fill(clipBy, -1, 0, order.Count);
        covers.Clear();
        VeilIndex = -1;
        Veil = Color.clear;
        WorldHidden = false;
        FullScreenLayers = 0;
        float screenArea = Math.Max(1f, (float)width * height);
        float scale = Canvas.Scale();
        long pass = Runtime.Current.UI.NextPass();
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            var rtf = g.GetComponent<RectTransform>();
            if (rtf is null || g.GetComponent<Graphic>() is not { enabled: true } gr || gr is not (Image or RawImage)) continue;
            var r = rtf.ScreenRectIn(pass);
            if (Clipped(r, width, height) < CoverShare * screenArea || !Opaque(g, gr)) continue;
            float inset = gr is Image img ? img.cornerRadius * scale * 0.3f : 0;
            var inner = new Rect(r.x + inset, r.y + inset, r.width - 2 * inset, r.height - 2 * inset);
            covers.Add((i, inner));
            if (inner.x <= 0 && inner.y <= 0 && inner.xMax >= width && inner.yMax >= height) WorldHidden = true;
        }
        if (covers.Count > 0)
            for (int i = 0; i < order.Count; i++)
            {
                var g = order[i];
                var rtf = g.GetComponent<RectTransform>();
                if (rtf is null) continue;
                var r = rtf.ScreenRectIn(pass);
                // Text shadows, slider handles and outlines reach a little past their rect.
                float m = (g.GetComponent<Selectable>() is null ? 2 : 12) * scale;
                var outer = new Rect(r.x - m, r.y - m, r.width + 2 * m, r.height + 2 * m);
                float best = 0;
                for (int c = covers.Count - 1; c >= 0 && covers[c].Index > i; c--)
                {
                    if (Inside(outer, covers[c].Inner)) { hidden[i] = true; break; }
                    float overlap = Overlap(r, covers[c].Inner);
                    if (overlap > best) { best = overlap; clipBy[i] = c; }
                }
            }
        FindVeil(order, width, height, pass);
        for (int i = 0; i < order.Count; i++)
        {
            if (hidden[i] || i == VeilIndex) continue;
            var g = order[i];
            var gr = g.GetComponent<Graphic>();
            if (gr is null || !gr.enabled || gr is Text || gr.color.a <= 0.001f) continue;
            var rtf = g.GetComponent<RectTransform>();
            if (rtf is not null && Clipped(rtf.ScreenRectIn(pass), width, height) >= FullScreenShare * screenArea) FullScreenLayers++;
        }
    }

    private void FindVeil(List<GameObject> order, int width, int height, long pass)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (hidden[i]) continue;
            var g = order[i];
            if (g.GetComponent<Graphic>() is not Image { enabled: true } img || g.GetComponent<Selectable>() is not null) continue;
            if (img.color.a <= 0.001f || img.color.a >= 0.999f || img.sprite is not null || img.type != ImageType.Simple
                || img.cornerRadius > 0 || img.gradientBottom is not null || img.outline is not null || img.material is not null) continue;
            if (g.GetComponent<RectTransform>() is not { } rtf) continue;
            var r = rtf.ScreenRectIn(pass);
            if (r.x > 0 || r.y > 0 || r.xMax < width || r.yMax < height) continue;
            // Inverting the colours under it would not commute with the mix.
            for (int k = 0; k < i; k++)
                if (order[k].GetComponent<Graphic>() is Image { material.invertColors: true }) return;
            VeilIndex = i;
            Veil = img.color;
            return;
        }
    }

    /// <summary>Draws every pixel of its rect in a colour nothing shows through.</summary>
    private static bool Opaque(GameObject g, Graphic gr) => g.GetComponent<Selectable>() is null && gr switch
    {
        Image img => img.color.a >= 0.999f && img.sprite is null && img.type == ImageType.Simple
            && (img.gradientBottom is not { } b || b.a >= 0.999f) && img.material is not { invertColors: true },
        // A film's surface: the window copies a render texture shown at full strength without blending.
        RawImage raw => IsOpaqueSurface(raw),
        _ => false,
    };

    /// <summary>A render texture shown at full strength: its pixels replace what lies under it.</summary>
    public static bool IsOpaqueSurface(RawImage raw) =>
        raw.texture is RenderTexture rt && EngineObject.Alive(rt) && raw.color.a >= 0.999f;

    private static float Overlap(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0;
    }

    private static bool Inside(Rect a, Rect b) => a.x >= b.x && a.y >= b.y && a.xMax <= b.xMax && a.yMax <= b.yMax;

    private static float Clipped(Rect r, int w, int h)
    {
        float x0 = MathF.Max(0, r.x), y0 = MathF.Max(0, r.y), x1 = MathF.Min(w, r.xMax), y1 = MathF.Min(h, r.yMax);
        return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0;
    }
}
