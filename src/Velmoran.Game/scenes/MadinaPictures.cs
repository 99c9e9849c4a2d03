/*
 * Paints a small picture for a given index into an RGBA byte buffer and wraps it in a sprite.
 * Paint picks the scene, and the nested Canvas offers the shapes, all of which end in Set, the one
 * place that clips and writes bytes. Nothing is blended between shapes, so the order of calls is
 * the depth order: background first, then walls, then details. Each call starts from a fresh
 * buffer and texture, and the only shared state is constants.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The twelve small paintings of the information panels and the places menu, drawn pixel by pixel.</summary>
public static class MadinaPictures
{
    /// <summary>
    /// The scenes below use literal coordinates laid out for 320 by 200, so a change here resizes
    /// the buffer but does not rescale the drawings.
    /// </summary>
    public const int W = 320, H = 200;

    private sealed class Canvas
    {
        /// <summary>
        /// Four bytes per pixel in the order R, G, B, A, row after row. Row 0 is the top of the
        /// drawing, so y grows downwards. Untouched pixels stay transparent because only Set writes
        /// the alpha.
        /// </summary>
        public readonly byte[] Px = new byte[W * H * 4];

        public void Set(int x, int y, uint rgb)
        {
            // Points outside the picture are dropped, so shapes may overhang an edge. Without this
            // test an x of 320 would land on the first pixel of the next row.
            if (x < 0 || y < 0 || x >= W || y >= H) return;
            int i = (y * W + x) * 4;
            Px[i] = (byte)(rgb >> 16); Px[i + 1] = (byte)(rgb >> 8); Px[i + 2] = (byte)rgb; Px[i + 3] = 255;
        }

        /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/> over rows y0..y1.</summary>
        public void Gradient(int y0, int y1, uint top, uint bottom)
        {
            for (int y = y0; y < y1; y++)
            {
                // Row y1 itself is not drawn, so dividing by one less than the row count lets the
                // last drawn row reach the bottom colour: for 0 to 150, row 149 gives t = 1. The
                // lower limit of 1 avoids 0/0 for a single row.
                float t = (y - y0) / (float)Math.Max(1, y1 - y0 - 1);
                uint c = Mix(top, bottom, t);
                for (int x = 0; x < W; x++) Set(x, y, c);
            }
        }

        public void Rect(int x0, int y0, int w, int h, uint rgb)
        {
            for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Set(x, y, rgb);
        }

        public void Ellipse(int cx, int cy, int rx, int ry, uint rgb, bool upperHalf = false)
        {
            // Both ends are included, so a radius of 18 covers 37 pixels, and the upper half keeps
            // its centre row. A zero radius draws nothing, because 0/0 is NaN and fails the test.
            for (int y = cy - ry; y <= (upperHalf ? cy : cy + ry); y++)
                for (int x = cx - rx; x <= cx + rx; x++)
                {
                    float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                    if (dx * dx + dy * dy <= 1) Set(x, y, rgb);
                }
        }

        /// <summary>An arched opening: a rectangle with a half-round top.</summary>
        public void Arch(int cx, int bottom, int halfWidth, int height, uint rgb)
        {
            // The height includes the round top. Arch(160, 150, 52, 130) puts the straight part on
            // rows 72 to 149 and the curve on rows 20 to 72. The height must be at least
            // halfWidth, or the straight part vanishes and the curve ends below the bottom.
            Rect(cx - halfWidth, bottom - height + halfWidth, halfWidth * 2 + 1, height - halfWidth, rgb);
            Ellipse(cx, bottom - height + halfWidth, halfWidth, halfWidth, rgb, upperHalf: true);
        }

        /// <summary>A triangle with its apex at (cx, top) and its base on row <paramref name="baseY"/>; a negative height points it down.</summary>
        public void Triangle(int cx, int top, int baseY, int halfWidth, uint rgb)
        {
            // Rows run from the apex towards the base but stop short of baseY. The umbrellas call
            // this with top 60 and base 30, so it steps upwards and widens from a point at row 60
            // to a half width of 38 at row 31. Equal rows draw nothing.
            int dir = baseY > top ? 1 : -1;
            for (int y = top; y != baseY; y += dir)
            {
                int hw = halfWidth * Math.Abs(y - top) / Math.Max(1, Math.Abs(baseY - top));
                for (int x = cx - hw; x <= cx + hw; x++) Set(x, y, rgb);
            }
        }
    }

    private static uint Mix(uint a, uint b, float t)
    {
        // Each channel is blended on its own and truncated: black and white at t = 0.5 give 127
        // per channel. The caller keeps t within 0 to 1, as there is no clamp.
        uint Ch(int s) => (uint)((((a >> s) & 255) * (1 - t)) + (((b >> s) & 255) * t)) & 255;
        return (Ch(16) << 16) | (Ch(8) << 8) | Ch(0);
    }

    private const uint Sky = 0x7DB7E8, SkyLow = 0xDDEBF2, Marble = 0xEDEAE3, Stone = 0xD9CBB0, Gold = 0xC9A227, GreenDome = 0x2F9E5B;
    private const uint Carpet = 0xA8322D, Rawdah = 0x2E7D4F, Brass = 0xB08A3C, Dark = 0x3A2E22, Palm = 0x3F7A3A;

    /// <summary>
    /// Index 11 and any value outside 0 to 10, negative ones included, get the market street, so a
    /// wrong index yields a picture and not an error. Every call paints anew, so a caller that
    /// needs a picture repeatedly should keep the sprite.
    /// </summary>
    public static Sprite Paint(int index)
    {
        var c = new Canvas();
        switch (index)
        {
            case 0: // the mihrab niche in the qibla wall
                c.Gradient(0, 150, 0xF3EBDC, 0xE2D6BE); c.Rect(0, 150, W, 50, Carpet);
                // Nested arches make the frame: each smaller one covers the middle of the one
                // before and leaves a rim, here 10 pixels at the sides between the first two.
                c.Arch(160, 150, 52, 130, Gold); c.Arch(160, 146, 42, 118, 0xF6F0E2); c.Arch(160, 146, 30, 96, 0x8C6D12);
                for (int x = 0; x < W; x += 20) c.Rect(x, 160, 2, 40, 0x8E2520);
                break;
            case 1: // the marble minbar with its steps and its cone
                c.Gradient(0, 160, 0xF3EBDC, 0xE2D6BE); c.Rect(0, 160, W, 40, Carpet);
                // Each step starts 10 pixels higher and is 10 taller than the last, so all of them
                // end at row 160, where the carpet begins.
                for (int s = 0; s < 10; s++) c.Rect(90 + s * 10, 150 - s * 10, 10, 10 + s * 10, 0xF4F1EA);
                c.Rect(190, 50, 30, 110, 0xF4F1EA); c.Rect(186, 46, 38, 6, Gold); c.Triangle(205, 8, 46, 16, Gold);
                c.Arch(105, 160, 9, 24, Gold);
                break;
            case 2: // the brass grille of the chamber under its green band
                c.Gradient(0, 40, 0xF3EBDC, 0xEDE3CF); c.Rect(0, 40, W, 20, GreenDome); c.Rect(0, 60, W, 120, Brass); c.Rect(0, 180, W, 20, Marble);
                for (int x = 6; x < W; x += 16) c.Rect(x, 62, 4, 116, 0x7A5E24);
                for (int y = 70; y < 180; y += 16) c.Rect(0, y, W, 3, 0x7A5E24);
                c.Ellipse(160, 120, 18, 18, Gold);
                break;
            case 3: // three portals of Abu Bakr's gate
                c.Gradient(0, 120, Sky, SkyLow); c.Rect(0, 40, W, 140, Stone); c.Rect(0, 180, W, 20, Marble);
                foreach (int x in new[] { 90, 160, 230 }) { c.Arch(x, 180, 26, 110, Gold); c.Arch(x, 180, 20, 100, 0x6B4A24); }
                c.Rect(0, 36, W, 6, Gold);
                break;
            case 4: // the courtyard umbrellas
                c.Gradient(0, 130, Sky, SkyLow); c.Rect(0, 130, W, 70, Marble);
                for (int i = 0; i < 4; i++)
                {
                    int x = 40 + i * 80;
                    c.Rect(x - 2, 60, 5, 110, 0xE7E2D8); c.Triangle(x, 60, 30, 40, 0xF8F6F0);
                }
                c.Rect(0, 150, W, 2, 0xC8C2B6);
                break;
            case 5: // white columns over the green carpet of the Rawdah
                c.Gradient(0, 140, 0xF3EBDC, 0xE9DFCB); c.Rect(0, 140, W, 60, Rawdah);
                foreach (int x in new[] { 40, 120, 200, 280 }) { c.Rect(x - 9, 20, 18, 125, 0xFAF8F2); c.Rect(x - 12, 20, 24, 8, Gold); c.Rect(x - 12, 136, 24, 8, Gold); }
                for (int x = 0; x < W; x += 28) c.Rect(x, 150, 2, 50, 0x23663F);
                break;
            case 6: // Bab as-Salam
                c.Gradient(0, 120, Sky, SkyLow); c.Rect(0, 50, W, 130, Stone); c.Rect(0, 180, W, 20, Marble);
                c.Arch(160, 180, 50, 140, Gold); c.Arch(160, 180, 42, 128, 0x6B4A24); c.Rect(158, 70, 4, 110, Gold);
                break;
            case 7: // Aisha's house of mud brick by a palm
                c.Gradient(0, 140, Sky, SkyLow); c.Rect(0, 140, W, 60, 0xD8C3A0);
                c.Rect(90, 70, 150, 80, 0xB98B5C); c.Rect(85, 64, 160, 8, 0x8A6A44); c.Rect(150, 100, 26, 50, Dark);
                c.Rect(52, 50, 6, 100, 0x7A5A3A); c.Ellipse(55, 48, 30, 12, Palm);
                break;
            case 8: // Bab Jibril and its platform
                c.Gradient(0, 120, Sky, SkyLow); c.Rect(0, 30, W, 140, Stone); c.Rect(0, 170, W, 30, 0xF4F1EA);
                c.Arch(160, 170, 36, 120, Gold); c.Arch(160, 170, 28, 110, 0x6B4A24); c.Rect(0, 26, W, 6, Gold);
                break;
            case 9: // Jannat al-Baqi
                c.Gradient(0, 110, Sky, SkyLow); c.Rect(0, 110, W, 90, 0xC9B48E); c.Rect(0, 100, W, 14, 0xEDE6D8);
                // Multiplying and taking the remainder scatters the stones without a random
                // source, so the picture is the same each time. Stone 6 gets 318 % 300 = 18 and
                // 102 % 60 = 42, hence x 32 and y 172.
                for (int i = 0; i < 22; i++) c.Rect(14 + (i * 53) % 300, 130 + (i * 17) % 60, 8, 5, 0x9C8A6A);
                c.Rect(268, 40, 6, 70, 0x7A5A3A); c.Ellipse(271, 38, 26, 10, Palm);
                break;
            case 10: // the Green Dome above the mosque
                c.Gradient(0, 130, Sky, SkyLow); c.Rect(0, 130, W, 70, 0xF4F1EA); c.Rect(0, 126, W, 6, Gold);
                c.Rect(120, 100, 80, 30, 0xF4F1EA); c.Ellipse(160, 100, 48, 58, GreenDome, upperHalf: true); c.Rect(158, 28, 4, 16, Gold);
                c.Ellipse(160, 26, 5, 5, Gold);
                c.Rect(40, 30, 16, 100, 0xF8F6F0); c.Triangle(48, 6, 30, 10, 0xF8F6F0);
                break;
            default: // stalls and awnings of the market street
                c.Gradient(0, 120, Sky, SkyLow); c.Rect(0, 120, W, 80, 0xD9CDB5);
                uint[] awnings = { 0xC0392B, 0x2E86AB, 0xE0A526, 0x1F7A55 };
                for (int i = 0; i < 4; i++)
                {
                    int x = 10 + i * 78;
                    c.Rect(x, 80, 66, 60, 0xA07850); c.Rect(x + 4, 100, 58, 30, 0x6B3E26);
                    // Six stripes of 11 pixels fill the 66 of the stall: offsets 0, 22 and 44 take
                    // the stall's own colour, and 11, 33 and 55 the pale one.
                    for (int s = 0; s < 66; s += 11) c.Rect(x + s, 66, 11, 16, s % 22 == 0 ? awnings[i] : 0xF8F6F0);
                }
                break;
        }
        var t = new Texture2D(W, H);
        t.SetPixels(W, H, c.Px);
        return Sprite.Create(t, new Velmoran.Engine.Rect(0, 0, W, H), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
