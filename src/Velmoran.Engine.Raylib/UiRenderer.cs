/*
 * Turns a frame's interface elements into raylib draw calls. Prepare must run before Draw: it
 * stores the draw order and computes Occlusion from that same list, so Draw can ask by index what
 * is hidden, clipped or veiled. Draw walks the list and sends an element to a cached layer
 * picture, to DrawAround, or straight to DrawElement, which draws the graphic and then the widget
 * over it. Text goes through the shaped drawer or through Layout, which breaks lines and then
 * places them. The scale, clip, band and line fields are scratch state shared by these steps.
 */
using System.Numerics;
using Velmoran.Shaping;
using EColor = Velmoran.Engine.Color;
using EImage = Velmoran.Engine.Image;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>Draws the interface canvases back to front, then any open drop-down list on top.</summary>
internal sealed partial class UiRenderer : IDisposable
{
    private static readonly EColor FieldBack = EColor.Hex(0xFFFFFF);
    private static readonly EColor FieldBorder = EColor.Hex(0x9AA5B1);
    private static readonly EColor FocusBorder = EColor.Hex(0x2E7DD7);
    private static readonly EColor Ink = EColor.Hex(0x1E2A36);
    private static readonly EColor Hint = EColor.Hex(0x8A96A3);

    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly ShapedTextDrawer shaped = new();
    private readonly Veil veil = new();
    private List<GameObject> order = new();
    // The opaque panel over the element being drawn, whose area a flat box leaves to it.
    private bool hasClip;
    /// <summary>
    /// Has meaning only while hasClip is true. Draw sets both for an element it draws singly;
    /// DrawAround and Capture switch hasClip off while they run and put it back.
    /// </summary>
    private Rect clip;
    /// <summary>
    /// Expanded drop-downs met during the walk, kept back so their lists can be drawn after the
    /// last element.
    /// </summary>
    private readonly List<Dropdown> open = new();
    /// <summary>
    /// With lineEnd, holds the character range of each text line, end exclusive. BreakLeftToRight
    /// refills both and Draw reads them straight after, so the two calls must not be separated by
    /// another layout.
    /// </summary>
    private readonly List<int> lineStart = new();
    private readonly List<int> lineEnd = new();
    private float scale = 1;
    private Vector2 pointer;

    /// <summary>
    /// May be null; a raw image showing a render texture is then drawn as a plain rectangle in its
    /// colour.
    /// </summary>
    private readonly RenderTargets? targets;

    public UiRenderer(FontSet fonts, TextureCache textures, RenderTargets? targets = null)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.targets = targets;
    }

    /// <summary>
    /// Counts drawing steps, not objects: an element with both a graphic and an enabled widget adds
    /// two, one drawn in three bands adds for each band, and a layer shown from its picture adds
    /// one for the picture.
    /// </summary>
    public int Elements { get; private set; }

    /// <summary>
    /// Frees the veil and the layer pictures; the fonts, textures and targets handed to the
    /// constructor are not touched here.
    /// </summary>
    public void Dispose()
    {
        veil.Dispose();
        DisposeLayers();
    }

    /// <summary>Elements and world hidden behind opaque panels, for the frame being drawn.</summary>
    public InterfaceOcclusion Occlusion { get; } = new();

    /// <summary>Works out the draw order and what it hides; call before drawing the world.</summary>
    public void Prepare(Runtime rt, int width, int height)
    {
        // The list is kept because the indexes Occlusion answers for are positions in it; Draw
        // must walk this same list, unchanged.
        order = rt.UI.DrawOrder();
        Occlusion.Compute(order, width, height);
    }

    public void Draw(Runtime rt)
    {
        Elements = 0;
        open.Clear();
        scale = Canvas.Scale();
        pointer = rt.Input.PointerPosition;
        long pass = rt.UI.NextPass();
        // Boxes drawn from the white texel of the atlas the last text came from: no texture switch between a
        // button and its label, bold or not.
        var shapes = RL.GetShapesTexture();
        var shapesRect = RL.GetShapesTextureRectangle();
        // Zero makes the Shapes call below set the source again even when the same atlas served
        // the last frame, because the end of Draw puts raylib's previous shapes texture back.
        shapesId = 0;
        From(fonts.Get("default", false));
        Shapes();
        int veilAt = Occlusion.VeilIndex;
        // At index 0 no element lies under the veil, so Begin and End are both left out; the two
        // conditions have to agree or the pair would come apart.
        if (veilAt > 0) veil.Begin(Occlusion.Veil);
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (i == veilAt)
            {
                // Already mixed into everything under it.
                if (i > 0) veil.End();
                continue;
            }
            if (Occlusion.IsHidden(i))
            {
                // An open list is drawn over everything, even when its field lies under a panel.
                if (g.GetComponent<Dropdown>() is { Expanded: true, interactable: true, enabled: true } d) open.Add(d);
                continue;
            }
            if (g.GetComponent<RectTransform>() is not { } rtf) continue;
            // Under the shade the layer's colours are mixed as they are drawn; a picture of it would miss that.
            if (LayerPictures && i > veilAt && g.GetComponent<CachedLayer>() is { enabled: true } layer && DrawLayer(layer, i, pass, out int end))
            {
                // The loop's own increment then lands on the first element past the layer: with a
                // layer from 4 up to an end of 9, i becomes 8 here and 9 on the next turn.
                i = end - 1;
                continue;
            }
            hasClip = Occlusion.ClipOf(i, out clip);
            var sr = rtf.ScreenRectIn(pass);
            // There are two ways to spare the covered part: DrawAround cuts costly elements into
            // scissored bands, while a flat image drawn whole looks at hasClip itself and fills
            // round the panel.
            if (hasClip && NeedsBands(g, sr)) DrawAround(g, sr);
            else DrawElement(g, sr);
        }
        for (int i = 0; i < open.Count; i++) DrawList(open[i]);
        // Puts back what was read at the start, so shapes drawn by other code do not sample a font
        // atlas.
        RL.SetShapesTexture(shapes, shapesRect);
        shaped.EndFrame();
        EndLayers();
    }

    /// <summary>
    /// A picture, a rounded card or a gradient with a large part of it under an opaque panel: worth drawing only
    /// round that panel (flat boxes leave it out themselves).
    /// </summary>
    private bool NeedsBands(GameObject g, Rect r)
    {
        // Elements with a Selectable are refused. Scissor areas do not nest in raylib, and an
        // input field sets and ends its own, which would end that of the band around it.
        if (g.GetComponent<Graphic>() is not EImage img || g.GetComponent<Selectable>() is not null) return false;
        bool flat = !EngineObject.Alive(img.sprite) && img.cornerRadius <= 0 && img.gradientBottom is null && img.outline is null;
        if (flat) return false;
        // The overlap of element and panel decides. On a 1920 by 1080 screen the limit is about
        // 165,888 pixels, so an overlap of 480 by 360 is drawn in bands and one of 400 by 400 is
        // not.
        float x0 = MathF.Max(r.x, clip.x), x1 = MathF.Min(r.xMax, clip.xMax), y0 = MathF.Max(r.y, clip.y), y1 = MathF.Min(r.yMax, clip.yMax);
        return x1 > x0 && y1 > y0 && (x1 - x0) * (y1 - y0) >= BandedArea * RL.GetScreenWidth() * RL.GetScreenHeight();
    }

    /// <summary>Covered areas below this share of the screen are drawn over anyway: each band costs a draw call.</summary>
    private const float BandedArea = 0.08f;

    /// <summary>
    /// One scratch array for DrawAround, FillAround and the layer pictures. Each use overwrites the
    /// last, so none of them may run while another is still reading its bands.
    /// </summary>
    private readonly Rect[] bands = new Rect[4];

    private void DrawAround(GameObject g, Rect r)
    {
        // An outline is drawn outside the rect.
        float m = 2 * scale + 1;
        int n = ScreenBands.Around(new Rect(r.x - m, r.y - m, r.width + 2 * m, r.height + 2 * m), clip, bands);
        bool saved = hasClip;
        // With the clip on, a flat fill inside DrawElement would call FillAround and overwrite the
        // bands this loop is still reading; the scissor already keeps the covered part out.
        hasClip = false;
        for (int b = 0; b < n; b++)
        {
            var band = ScreenBands.Whole(bands[b]);
            RL.BeginScissorMode((int)band.x, (int)band.y, (int)band.width, (int)band.height);
            // The full rect is passed for each band and only the scissor differs, so corners,
            // gradient and picture line up across the bands.
            DrawElement(g, r);
            RL.EndScissorMode();
        }
        hasClip = saved;
    }

    // The texture the last text came from, with a white texel of it, and the one shapes are drawn from.
    private RTexture lastTexture;
    private RRect lastTexel;
    /// <summary>
    /// Id last given to SetShapesTexture in this frame, so that Shapes can return early while the
    /// source stays the same.
    /// </summary>
    private uint shapesId;

    private void From(GlyphFont font)
    {
        // A font without a white texel leaves the earlier source in place, since shapes sampled
        // from its atlas would not come out solid.
        if (font.WhiteTexel is not { } texel) return;
        lastTexture = font.Font.Texture;
        lastTexel = texel;
    }

    /// <summary>Shapes from here on come from the texture the last text came from.</summary>
    private void Shapes()
    {
        if (lastTexture.Id == 0 || lastTexture.Id == shapesId) return;
        RL.SetShapesTexture(lastTexture, lastTexel);
        shapesId = lastTexture.Id;
    }

    private void DrawElement(GameObject g, Rect r)
    {
        // Picks up the atlas of the text drawn before this element; it has to come before the
        // first box, as later boxes sample whatever source is set.
        Shapes();
        InterfaceParts.Of(g, out var graphic, out var sel);
        // The widget's state colour reaches the graphic only when the widget names no target or
        // names this one; white leaves the colour as it is.
        var tint = sel is not null && sel.isActiveAndEnabled && (sel.targetGraphic is null || sel.targetGraphic == graphic) ? sel.Tint : EColor.white;
        // A graphic too faint to see is skipped, except an image with an outline, whose outline
        // has a colour of its own.
        if (graphic is not null && graphic.enabled && (graphic.color.a * tint.a > 0.001f || graphic is EImage { outline: not null }))
        {
            Elements++;
            switch (graphic)
            {
                case EImage img: DrawImage(img, r, tint); break;
                case RawImage raw: DrawRaw(raw, r, tint); break;
                case Text text: DrawText(text, r); break;
            }
        }
        if (sel is null || !sel.enabled) return;
        Elements++;
        switch (sel)
        {
            case Button when graphic is null: DrawBox(r, Convert.Multiply(EColor.Hex(0xF2F4F7), sel.Tint), 8, FieldBorder); break;
            case Slider s: DrawSlider(s, r); break;
            case Toggle t: DrawToggle(t, r); break;
            case Dropdown d: DrawDropdown(d, r, graphic is null); break;
            case InputField f: DrawInput(f, r, graphic is null); break;
        }
    }

    // ------------------------------------------------------------ graphics

    private static RRect R(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>Opaque boxes over this share of the screen are drawn without blending (two batch breaks each).</summary>
    private const float OpaqueCopyArea = 0.1f;

    /// <summary>
    /// Converts a corner radius in pixels to raylib's roundness, the share of half the shorter
    /// side. A 200 by 40 box with radius 8 gives 16 / 40 = 0.4; radius 30 gives 1.5 and is held at
    /// 1, a pill. An empty rect returns 0 and so avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rect r, float radius)
    {
        float m = MathF.Min(r.width, r.height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
    }

    /// <summary>
    /// The rect is in screen pixels, but radius and borderWidth are in canvas units and are
    /// multiplied by scale here; a caller holding a radius in pixels divides by scale first.
    /// </summary>
    private void DrawBox(Rect r, EColor fill, float radius, EColor? border, float borderWidth = 1.5f)
    {
        float rad = radius * scale;
        // A large box nothing shows through is written without reading what lies under it.
        bool copy = fill.a >= 0.999f && r.width * r.height >= OpaqueCopyArea * RL.GetScreenWidth() * RL.GetScreenHeight();
        if (copy) Blending.Off();
        // Segments 0: raylib picks as many per corner as keep the curve within half a pixel, fewer on small corners.
        if (rad > 0) RL.DrawRectangleRounded(R(r), Roundness(r, rad), 0, Convert.Color(fill));
        else RL.DrawRectangleRec(R(r), Convert.Color(fill));
        // Blending must be back before the border, whose smooth or translucent colour would
        // otherwise replace the pixels under it.
        if (copy) Blending.On();
        if (border is EColor b)
        {
            if (rad > 0) RL.DrawRectangleRoundedLinesEx(R(r), Roundness(r, rad), 0, borderWidth * scale, Convert.Color(b));
            else RL.DrawRectangleLinesEx(R(r), borderWidth * scale, Convert.Color(b));
        }
    }

    private void DrawImage(EImage img, Rect r, EColor tint)
    {
        var col = Convert.Multiply(img.color, tint);
        var sprite = img.sprite;
        bool filled = img.type == ImageType.Filled;
        float fill = filled ? Math.Clamp(img.fillAmount, 0f, 1f) : 1f;
        if (EngineObject.Alive(sprite) && EngineObject.Alive(sprite!.texture))
        {
            var tex = textures.Get(sprite.texture);
            var sr = sprite.rect;
            // Sprite rects count from the bottom of the texture and raylib's source from the top:
            // in a texture 256 high, a sprite at y 0 with height 64 starts at row 192. The width
            // is cut by fill here and in the target area alike, so a half-filled picture is
            // cropped, not squeezed.
            var src = new RRect(sr.x, sprite.texture.height - sr.y - sr.height, sr.width * fill, sr.height);
            var dst = r;
            if (img.preserveAspect && sr.width > 0 && sr.height > 0)
            {
                // The smaller ratio makes the whole sprite fit: 100 by 50 in a 200 by 200 rect
                // gives k = 2, so 200 by 100, centred with 50 pixels free above and below.
                float k = MathF.Min(r.width / sr.width, r.height / sr.height);
                float w = sr.width * k, h = sr.height * k;
                dst = new Rect(r.x + (r.width - w) / 2, r.y + (r.height - h) / 2, w, h);
            }
            var area = new RRect(dst.x, dst.y, dst.width * fill, dst.height);
            // Inverting around the draw gives the negative of this picture over what lies below, at any opacity.
            bool invert = img.material is { invertColors: true };
            // With 0.2 below, the first inversion gives 0.8, a white picture at half opacity
            // blends that to 0.9, and the second inversion gives 0.1: halfway between the old 0.2
            // and black, the negative of white.
            if (invert) InvertArea(area);
            RL.DrawTexturePro(tex, src, area, Vector2.Zero, 0, Convert.Color(col));
            if (invert) InvertArea(area);
        }
        else
        {
            // Without a living sprite the colour itself is drawn, cut to the filled width from the
            // left. A gradient comes first, then a square-cornered fill round the covering panel,
            // then a box.
            var fr = new Rect(r.x, r.y, r.width * fill, r.height);
            if (img.gradientBottom is EColor bottom)
                RL.DrawRectangleGradientV((int)fr.x, (int)fr.y, (int)MathF.Ceiling(fr.width), (int)MathF.Ceiling(fr.height), Convert.Color(col), Convert.Color(Convert.Multiply(bottom, tint)));
            else if (fr.width > 0 && img.cornerRadius <= 0 && hasClip)
                FillAround(fr, clip, Convert.Color(col));
            else if (fr.width > 0)
                DrawBox(fr, col, img.cornerRadius, null);
        }
        // Drawn last so the picture does not cover it, and round the whole rect even when the
        // image is only partly filled.
        if (img.outline is EColor o) DrawBox(r, EColor.clear, img.cornerRadius, o);
    }

    /// <summary>Fills <paramref name="r"/> except where <paramref name="hole"/> lies: up to four bands round it.</summary>
    private void FillAround(Rect r, Rect hole, RColor col)
    {
        int n = ScreenBands.Around(r, hole, bands);
        for (int b = 0; b < n; b++) RL.DrawRectangleRec(R(bands[b]), col);
    }

    /// <summary>Turns what is drawn in the area into its negative: white minus what is there.</summary>
    private static void InvertArea(RRect area)
    {
        RL.BeginBlendMode(Raylib_cs.BlendMode.SubtractColors);
        RL.DrawRectangleRec(area, Raylib_cs.Color.White);
        RL.EndBlendMode();
    }

    private void DrawRaw(RawImage raw, Rect r, EColor tint)
    {
        var col = Convert.Color(Convert.Multiply(raw.color, tint));
        if (raw.texture is Texture2D t2 && EngineObject.Alive(t2))
        {
            var tex = textures.Get(t2);
            RL.DrawTexturePro(tex, new RRect(0, 0, t2.width, t2.height), R(r), Vector2.Zero, 0, col);
        }
        else if (raw.texture is RenderTexture rtex && EngineObject.Alive(rtex) && targets is not null && targets.TryGet(rtex, out var target))
        {
            // At full strength a film's frame replaces what lies under it (the interface leaves that out).
            bool copy = InterfaceOcclusion.IsOpaqueSurface(raw) && tint.a >= 0.999f;
            if (copy) Blending.Off();
            // Render targets are stored bottom row first.
            RL.DrawTexturePro(target.Texture, new RRect(0, 0, rtex.width, -rtex.height), R(r), Vector2.Zero, 0, col);
            if (copy) Blending.On();
        }
        else RL.DrawRectangleRec(R(r), col);
    }

    private void DrawText(Text t, Rect r)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        // A glyph font of the game draws its mapped texts with the default face.
        var glyphs = GlyphFonts.Find(t.font);
        string shown = glyphs is null ? t.text : glyphs.Draw(t.text);
        float size = t.fontSize * scale;
        // Text that needs shaping tries the shaped drawer first; when that returns false, control
        // falls through to the glyph layout below.
        if (LabelCache.Needs(shown))
        {
            if (t.shadow is EColor shade)
                shaped.Draw(shown, t.font, size, new Rect(r.x + 1.5f * scale, r.y + 1.5f * scale, r.width, r.height), t.alignment, t.wrap, Convert.Color(shade));
            if (shaped.Draw(shown, t.font, size, r, t.alignment, t.wrap, Convert.Color(t.color)))
            {
                if (shaped.LastFromAtlas && shaped.Atlas is { } atlas)
                {
                    // Shapes after this label can come from the shaping atlas, which spares a
                    // texture switch; a label not drawn from the atlas leaves the earlier source
                    // standing.
                    lastTexture = atlas;
                    lastTexel = ShapedTextDrawer.WhiteTexel;
                }
                return;
            }
        }
        var font = fonts.Get(glyphs is null ? t.font : "default", t.fontStyle == FontStyle.Bold);
        if (t.shadow is EColor sh)
        {
            // The shadow is laid out as a full second copy, before the text so that it lies
            // beneath, and shifted by 1.5 canvas units each way.
            var off = new Vector2(1.5f, 1.5f) * scale;
            Layout(font, shown, new Rect(r.x + off.X, r.y + off.Y, r.width, r.height), size, t.alignment, t.wrap, Convert.Color(sh));
        }
        Layout(font, shown, r, size, t.alignment, t.wrap, Convert.Color(t.color));
    }

    /// <summary>Wraps at spaces within the rect's width, honours line breaks, aligns, draws.</summary>
    private void Layout(GlyphFont font, string s, Rect r, float size, TextAnchor align, bool wrap, RColor col)
    {
        BreakLeftToRight(font, s, r, size, wrap);
        Draw(font, s, r, size, align, col);
        From(font);
    }

    /// <summary>
    /// Greedy line breaking. With glyphs 10 wide, no spacing and a rect of 50, "aaa bb cc" reaches
    /// 60 at the second b, breaks at the space at 3 and goes on from 4 with width 10; "bb cc" then
    /// comes to exactly 50 and stays whole, giving the ranges 0 to 3 and 4 to 9.
    /// </summary>
    private void BreakLeftToRight(GlyphFont font, string s, Rect r, float size, bool wrap)
    {
        lineStart.Clear();
        lineEnd.Clear();
        int start = 0;
        float width = 0;
        int lastSpace = -1;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                lineStart.Add(start); lineEnd.Add(i);
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            float adv = font.Advance(c, size);
            // The test i > start leaves at least one character on a line, so a rect narrower than
            // a glyph still moves forward. A space does not cause a break; it may hang over the
            // edge and is trimmed when drawn.
            if (wrap && width + adv > r.width && i > start && c != ' ')
            {
                // A space at the very start of the line does not count, as breaking there would
                // give an empty line; the word is then split before character i.
                if (lastSpace > start)
                {
                    lineStart.Add(start); lineEnd.Add(lastSpace);
                    start = lastSpace + 1;
                    // The characters carried over are measured afresh, plus the spacing before
                    // character i, whose own advance is added at the bottom of the loop.
                    width = font.Measure(s, start, i, size) + font.Spacing(size);
                }
                else
                {
                    lineStart.Add(start); lineEnd.Add(i);
                    start = i; width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            width += adv;
        }
        // The last line has no break after it and is added here. An empty string therefore gives
        // one empty line, and text ending in a line break gives an empty last line that counts
        // towards the height.
        lineStart.Add(start); lineEnd.Add(s.Length);
    }

    private void Draw(GlyphFont font, string s, Rect r, float size, TextAnchor align, RColor col)
    {
        float lineH = size * 1.2f;
        float total = lineStart.Count * lineH;
        // The anchor value runs row by row in threes: 5 gives row 1 and column 2, which is middle
        // height at the right edge.
        int row = (int)align / 3, colA = (int)align % 3;
        // Text taller than the rect is not cut: three lines at size 20 take 72 pixels, so in a
        // rect 60 high the middle row starts 6 above the top.
        float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - total) / 2 : r.y + r.height - total;
        for (int l = 0; l < lineStart.Count; l++)
        {
            int a = lineStart[l], b = lineEnd[l];
            while (b > a && (s[b - 1] == ' ' || s[b - 1] == '\r')) b--;
            // Measured after trailing spaces are trimmed, so centred and right-aligned lines go by
            // their visible text.
            float w = font.Measure(s, a, b, size);
            float x = colA == 0 ? r.x : colA == 1 ? r.x + (r.width - w) / 2 : r.x + r.width - w;
            font.DrawRun(s, a, b, new Vector2(x, y + (lineH - size) / 2), size, col);
            y += lineH;
        }
    }

    // ------------------------------------------------------------ widgets

    private void DrawSlider(Slider s, Rect r)
    {
        float th = MathF.Max(4 * scale, r.height * 0.35f);
        var track = new Rect(r.x, r.y + (r.height - th) / 2, r.width, th);
        // Dividing by scale undoes the multiplication in DrawBox. At scale 2 and height 20 the
        // track is 8 high, 2 is passed, and the corners come out at 4 pixels, half the height.
        DrawBox(track, s.backColor, th / 2 / scale, null);
        float k = Math.Clamp(s.normalizedValue, 0f, 1f);
        if (k > 0) DrawBox(new Rect(track.x, track.y, track.width * k, th), s.fillColor, th / 2 / scale, null);
        if (!s.showHandle) return;
        var c = new Vector2(r.x + r.width * k, r.y + r.height / 2);
        float rad = MathF.Max(6 * scale, r.height * 0.45f);
        // The larger disc goes first; the face drawn over it leaves a ring 1.5 canvas units wide
        // as the border.
        RL.DrawCircleV(c, rad + 1.5f * scale, Convert.Color(FieldBorder));
        RL.DrawCircleV(c, rad, Convert.Color(s.Tint));
    }

    private void DrawToggle(Toggle t, Rect r)
    {
        float box = MathF.Min(r.height, 32 * scale);
        var b = new Rect(r.x, r.y + (r.height - box) / 2, box, box);
        DrawBox(b, Convert.Multiply(FieldBack, t.Tint), 5, FieldBorder);
        if (!t.isOn) return;
        var ink = Convert.Color(FocusBorder);
        float w = MathF.Max(2, box * 0.12f);
        // The tick's three points are shares of the box side, so it keeps its shape at any size.
        var p1 = new Vector2(b.x + box * 0.22f, b.y + box * 0.52f);
        var p2 = new Vector2(b.x + box * 0.42f, b.y + box * 0.72f);
        var p3 = new Vector2(b.x + box * 0.78f, b.y + box * 0.28f);
        RL.DrawLineEx(p1, p2, w, ink);
        RL.DrawLineEx(p2, p3, w, ink);
    }

    private void DrawDropdown(Dropdown d, Rect r, bool background)
    {
        if (background) DrawBox(r, Convert.Multiply(FieldBack, d.Tint), 6, d.Expanded ? FocusBorder : FieldBorder);
        var font = fonts.Get("default", false);
        float size = MathF.Min(r.height * 0.5f, 26 * scale);
        float pad = 10 * scale;
        // The caption gives up a strip as wide as the text size at the right, where the arrow
        // goes.
        Layout(font, d.captionText, new Rect(r.x + pad, r.y, r.width - 2 * pad - size, r.height), size, TextAnchor.MiddleLeft, false, Convert.Color(Ink));
        float ax = r.x + r.width - pad - size * 0.5f, ay = r.y + r.height / 2;
        float h = size * 0.3f;
        // The corners run top left, bottom, top right because raylib wants them counter-clockwise;
        // in the other order the triangle would be culled.
        RL.DrawTriangle(new Vector2(ax - h, ay - h / 2), new Vector2(ax, ay + h / 2), new Vector2(ax + h, ay - h / 2), Convert.Color(Ink));
        if (d.Expanded && d.interactable) open.Add(d);
    }

    private void DrawList(Dropdown d)
    {
        var field = d.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var list = UISystem.DropdownListRect(field, d.options.Count);
        DrawBox(list, FieldBack, 0, FieldBorder);
        var font = fonts.Get("default", false);
        float size = MathF.Min(field.height * 0.5f, 26 * scale);
        float pad = 10 * scale;
        for (int i = 0; i < d.options.Count; i++)
        {
            // Rows are as high as the closed field and follow the option order, so row i starts i
            // field heights below the top of the list.
            var row = new Rect(list.x, list.y + i * field.height, list.width, field.height);
            // The row under the pointer takes the hover colour even when it is also the chosen
            // one.
            if (row.Contains(pointer)) RL.DrawRectangleRec(R(row), Convert.Color(EColor.Hex(0xDCE9F8)));
            else if (i == d.value) RL.DrawRectangleRec(R(row), Convert.Color(EColor.Hex(0xEEF2F6)));
            Layout(font, d.options[i], new Rect(row.x + pad, row.y, row.width - 2 * pad, row.height), size, TextAnchor.MiddleLeft, false, Convert.Color(Ink));
        }
    }

    private void DrawInput(InputField f, Rect r, bool background)
    {
        if (background) DrawBox(r, Convert.Multiply(FieldBack, f.Tint), 6, f.isFocused ? FocusBorder : FieldBorder, f.isFocused ? 2.5f : 1.5f);
        var font = fonts.Get("default", false);
        float size = MathF.Min(r.height * 0.5f, 26 * scale);
        float pad = 10 * scale;
        var inner = new Rect(r.x + pad, r.y, MathF.Max(0, r.width - 2 * pad), r.height);
        string shown = f.text.Length > 0 ? f.DisplayText : f.placeholder;
        float w = font.Measure(shown, 0, shown.Length, size);
        // The text scrolls so the caret stays in view.
        float caretX = f.text.Length > 0 ? font.Measure(shown, 0, Math.Min(f.caretPosition, shown.Length), size) : 0;
        // With an inner width of 100 and the caret at 130, the text starts 32 left of the field,
        // which puts the caret bar 99 in, just inside the right edge. Shorter text starts at the
        // left.
        float x = f.text.Length > 0 && caretX > inner.width ? inner.x + inner.width - caretX - 2 : inner.x;
        // Cuts off the text that scrolling pushes out of the field; the selection, text and caret
        // below all rely on it.
        RL.BeginScissorMode((int)inner.x, (int)inner.y, (int)MathF.Ceiling(inner.width), (int)MathF.Ceiling(inner.height));
        if (f.isFocused && f.HasSelection && f.text.Length > 0)
        {
            var (a, b) = f.Selection;
            float sx = x + font.Measure(shown, 0, a, size), ex = x + font.Measure(shown, 0, b, size);
            RL.DrawRectangleRec(new RRect(sx, r.y + r.height * 0.2f, ex - sx, r.height * 0.6f), Convert.Color(EColor.Hex(0xBFD7F2)));
        }
        Layout(font, shown, new Rect(x, inner.y, MathF.Max(w, inner.width) + 1, inner.height), size, TextAnchor.MiddleLeft, false,
            Convert.Color(f.text.Length > 0 ? Ink : Hint));
        // The caret shows for the first 0.55 of each second on raylib's clock and gives way to a
        // selection.
        if (f.isFocused && !f.HasSelection && (RL.GetTime() % 1.0) < 0.55)
            RL.DrawRectangleRec(new RRect(x + caretX + 1, r.y + r.height * 0.22f, MathF.Max(1.5f, scale * 1.5f), r.height * 0.56f), Convert.Color(Ink));
        RL.EndScissorMode();
    }
}
