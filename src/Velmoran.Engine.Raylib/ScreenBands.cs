namespace Velmoran.Engine.Raylib;

/// <summary>The parts of a screen rect outside a hole, as whole-pixel bands.</summary>
internal static class ScreenBands
{
    /// <summary>
    /// Fills <paramref name="bands"/> with up to four rects covering <paramref name="r"/> outside <paramref name="hole"/>
    /// (the hole shrunk to whole pixels, so the bands reach over its edge rather than leave a seam); the count.
    /// The bands keep the outer edges of <paramref name="r"/>.
    /// </summary>
    public static int Around(Rect r, Rect hole, Rect[] bands)
    {
        float x0 = MathF.Max(r.x, MathF.Ceiling(hole.x)), x1 = MathF.Min(r.xMax, MathF.Floor(hole.xMax));
        float y0 = MathF.Max(r.y, MathF.Ceiling(hole.y)), y1 = MathF.Min(r.yMax, MathF.Floor(hole.yMax));
        if (x1 <= x0 || y1 <= y0)
        {
            bands[0] = r;
            return 1;
        }
        int n = 0;
        if (y0 > r.y) bands[n++] = new Rect(r.x, r.y, r.width, y0 - r.y);
        if (r.yMax > y1) bands[n++] = new Rect(r.x, y1, r.width, r.yMax - y1);
        if (x0 > r.x) bands[n++] = new Rect(r.x, y0, x0 - r.x, y1 - y0);
        if (r.xMax > x1) bands[n++] = new Rect(x1, y0, r.xMax - x1, y1 - y0);
        return n;
    }

    /// <summary>The smallest whole-pixel rect holding <paramref name="r"/>.</summary>
    public static Rect Whole(Rect r)
    {
        float x = MathF.Floor(r.x), y = MathF.Floor(r.y);
        return new Rect(x, y, MathF.Ceiling(r.xMax) - x, MathF.Ceiling(r.yMax) - y);
    }
}
