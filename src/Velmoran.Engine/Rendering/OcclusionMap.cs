using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// Leaves out what lies wholly behind the big opaque shapes near the camera (the back rows of a camp behind
/// its front row, say). Shapes are taken nearest first: each is tested against a coarse depth map of the ones
/// before it and, if still seen, drawn into the map as a solid that fits inside its mesh. A cell counts only
/// where the solid's outline covers all of it, at the farthest depth its front has over the cell, so nothing
/// that shows is ever left out.
/// </summary>
internal sealed class OcclusionMap
{
    /// <summary>Screen pixels on a side of one cell of the depth map.</summary>
    public const int CellPixels = 16;

    // An object counts as hidden only this much (relative) behind what covers it, well past depth-buffer error.
    private const float Margin = 1e-3f;

    private float[] depth = Array.Empty<float>();
    private int cols, rows;
    private float halfW, halfH, scaleX, scaleY, near;

    private float[] keys = new float[1024];
    private int[] order = new int[1024];
    private float[] minX = new float[1024], minY = new float[1024], maxX = new float[1024], maxY = new float[1024];
    private bool[] hidden = new bool[1024];
    private readonly Vector3[] points = new Vector3[64];

    /// <summary>
    /// Marks hidden ones among the listed objects; <paramref name="toView"/> takes world space to the camera's,
    /// which looks down +Z. Returns how many were hidden; <see cref="Hidden"/> tells which.
    /// </summary>
    public int Run(RenderQueue.Entry[] items, int[] list, int n, float[] itemDepth, float lateDepth,
        in Matrix4x4 toView, float nearClip, int width, int height, float tanX, float tanY)
    {
        Begin(width, height, tanX, tanY, nearClip);
        if (hidden.Length < items.Length)
        {
            hidden = new bool[items.Length];
            minX = new float[items.Length]; minY = new float[items.Length];
            maxX = new float[items.Length]; maxY = new float[items.Length];
        }
        if (keys.Length < n) { keys = new float[n * 2]; order = new int[n * 2]; }
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            int i = list[k];
            hidden[i] = false;
            // What holds the camera inside its bounds neither hides nor is hidden.
            if (itemDepth[i] >= lateDepth) continue;
            if (Project(i, items[i], toView) is { } nearest)
            {
                keys[m] = nearest;
                order[m++] = i;
            }
        }
        Array.Sort(keys, order, 0, m);
        int count = 0;
        for (int k = 0; k < m; k++)
        {
            int i = order[k];
            if (Covered(minX[i], minY[i], maxX[i], maxY[i], keys[k]))
            {
                hidden[i] = true;
                count++;
                continue;
            }
            ref var it = ref items[i];
            // Shapes under three cells a side hide too little to be worth drawing into the map.
            if (maxX[i] - minX[i] >= 3 && maxY[i] - minY[i] >= 3 && Solid(it.Kind) is { } solid && Opaque(it.Material))
            {
                var toCam = it.World * toView;
                if (Outside(it.Kind, toCam)) Draw(solid, toCam);
            }
        }
        return count;
    }

    public bool Hidden(int item) => hidden[item];

    /// <summary>The object's box on screen, in cells, and its nearest depth; null when part of it is behind the near plane.</summary>
    private float? Project(int i, in RenderQueue.Entry it, in Matrix4x4 toView)
    {
        var toCam = it.World * toView;
        var (lo, hi) = PrimitiveMeshes.Bounds(it.Kind);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, z0 = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), toCam);
            if (p.Z < near) return null;
            float sx = ScreenX(p), sy = ScreenY(p);
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            z0 = MathF.Min(z0, p.Z);
        }
        // Kept by object, since the candidates are sorted afterwards.
        minX[i] = x0; minY[i] = y0; maxX[i] = x1; maxY[i] = y1;
        return z0;
    }

    private void Begin(int width, int height, float tanX, float tanY, float nearClip)
    {
        cols = Math.Max(1, (width + CellPixels - 1) / CellPixels);
        rows = Math.Max(1, (height + CellPixels - 1) / CellPixels);
        if (depth.Length < cols * rows) depth = new float[cols * rows];
        if (upper.Length < cols + 1) { upper = new float[cols + 1]; lower = new float[cols + 1]; }
        Array.Fill(depth, float.PositiveInfinity, 0, cols * rows);
        halfW = width / 2f / CellPixels;
        halfH = height / 2f / CellPixels;
        scaleX = halfW / tanX;
        scaleY = halfH / tanY;
        near = Math.Max(nearClip, 1e-3f);
    }

    private float ScreenX(Vector3 p) => halfW + p.X / p.Z * scaleX;
    private float ScreenY(Vector3 p) => halfH - p.Y / p.Z * scaleY;

    /// <summary>True when every cell the rectangle touches holds something nearer than <paramref name="nearest"/>.</summary>
    private bool Covered(float x0, float y0, float x1, float y1, float nearest)
    {
        int i0 = Math.Max(0, (int)MathF.Floor(x0)), i1 = Math.Min(cols - 1, (int)MathF.Floor(x1));
        int j0 = Math.Max(0, (int)MathF.Floor(y0)), j1 = Math.Min(rows - 1, (int)MathF.Floor(y1));
        if (i0 > i1 || j0 > j1) return false;
        float limit = nearest * (1 - Margin);
        for (int j = j0; j <= j1; j++)
        {
            int row = j * cols;
            for (int i = i0; i <= i1; i++)
                if (!(depth[row + i] < limit)) return false;
        }
        return true;
    }

    private static bool Opaque(Material? m) => EngineObject.Alive(m) && m!.color.a >= 0.999f;

    /// <summary>A dome is open below: it hides only from above its base.</summary>
    private static bool Outside(PrimitiveType kind, in Matrix4x4 toCam)
    {
        if (kind != PrimitiveType.Dome) return true;
        return Matrix4x4.Invert(toCam, out var fromCam) && fromCam.Translation.Y > 0;
    }

    /// <summary>
    /// Writes the solid into the cells its outline wholly covers. Seen through the camera a convex solid stays convex,
    /// and 1/depth over its front is the least of its front faces' planes: a concave function, so over a cell the
    /// front is farthest at one of the cell's corners.
    /// </summary>
    private void Draw(InnerSolid solid, in Matrix4x4 toCam)
    {
        var centre = Vector3.Transform(solid.Centre, toCam);
        int n = solid.Points.Length;
        for (int v = 0; v < n; v++)
        {
            var p = Vector3.Transform(solid.Points[v], toCam);
            if (p.Z < near) return;
            points[v] = p;
            outline[v] = new Vector2(ScreenX(p), ScreenY(p));
        }
        planes = 0;
        var tris = solid.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = points[tris[t]], b = points[tris[t + 1]], c = points[tris[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // Outward is away from the solid's centre; a face shows when its outside looks at the camera.
            if (Vector3.Dot(normal, a - centre) < 0) normal = -normal;
            if (Vector3.Dot(normal, a) >= 0) continue;
            Plane(outline[tris[t]], 1 / a.Z, outline[tris[t + 1]], 1 / b.Z, outline[tris[t + 2]], 1 / c.Z);
        }
        if (planes == 0) return;
        int m = Hull(n);
        float top = float.MaxValue, bottom = float.MinValue;
        for (int k = 0; k < m; k++) { top = MathF.Min(top, hull[k].Y); bottom = MathF.Max(bottom, hull[k].Y); }
        int j0 = Math.Max(0, (int)MathF.Ceiling(top)), j1 = Math.Min(rows - 1, (int)MathF.Floor(bottom) - 1);
        // The front at the corners along the band's top line carries over from the band above.
        int lineY = -1, lineFrom = 0, lineTo = -1;
        for (int j = j0; j <= j1; j++)
        {
            if (!Span(j, m, out var l0, out var r0) || !Span(j + 1, m, out var l1, out var r1)) continue;
            // Over a band of a convex outline the covered stretch is narrowest at the band's top or bottom.
            int i0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(l0, l1))), i1 = Math.Min(cols - 1, (int)MathF.Floor(MathF.Min(r0, r1)) - 1);
            if (i0 > i1) continue;
            bool carried = lineY == j;
            for (int i = i0; i <= i1 + 1; i++)
                if (!carried || i < lineFrom || i > lineTo) upper[i] = Front(i, j);
            for (int i = i0; i <= i1 + 1; i++) lower[i] = Front(i, j + 1);
            int row = j * cols;
            for (int i = i0; i <= i1; i++)
            {
                float w = MathF.Min(MathF.Min(upper[i], upper[i + 1]), MathF.Min(lower[i], lower[i + 1]));
                if (w <= 0) continue;
                float z = 1 / w;
                if (z < depth[row + i]) depth[row + i] = z;
            }
            (upper, lower) = (lower, upper);
            lineY = j + 1;
            lineFrom = i0;
            lineTo = i1 + 1;
        }
    }

    private float[] upper = Array.Empty<float>(), lower = Array.Empty<float>();

    private readonly Vector2[] outline = new Vector2[64];
    private readonly Vector2[] hull = new Vector2[130];
    private readonly Vector3[] plane = new Vector3[128];
    private int planes;

    /// <summary>1/depth across a front face, as w = a*x + b*y + c on screen.</summary>
    private void Plane(Vector2 p, float pw, Vector2 q, float qw, Vector2 r, float rw)
    {
        float d = (q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y);
        if (MathF.Abs(d) < 1e-6f) return;
        float a = ((qw - pw) * (r.Y - p.Y) - (rw - pw) * (q.Y - p.Y)) / d;
        float b = ((rw - pw) * (q.X - p.X) - (qw - pw) * (r.X - p.X)) / d;
        plane[planes++] = new Vector3(a, b, pw - a * p.X - b * p.Y);
    }

    /// <summary>1/depth of the solid's front at a cell corner.</summary>
    private float Front(float x, float y)
    {
        float w = float.MaxValue;
        for (int k = 0; k < planes; k++) w = MathF.Min(w, plane[k].X * x + plane[k].Y * y + plane[k].Z);
        return w;
    }

    /// <summary>The convex outline of the first <paramref name="n"/> screen points, anticlockwise, into <see cref="hull"/>.</summary>
    private int Hull(int n)
    {
        // A few dozen points at most: sorted in place, allocating nothing.
        for (int k = 1; k < n; k++)
        {
            var p = outline[k];
            int at = k - 1;
            while (at >= 0 && (outline[at].X > p.X || (outline[at].X == p.X && outline[at].Y > p.Y))) { outline[at + 1] = outline[at]; at--; }
            outline[at + 1] = p;
        }
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            while (m >= 2 && Turn(hull[m - 2], hull[m - 1], outline[k]) <= 0) m--;
            hull[m++] = outline[k];
        }
        for (int k = n - 2, lower = m + 1; k >= 0; k--)
        {
            while (m >= lower && Turn(hull[m - 2], hull[m - 1], outline[k]) <= 0) m--;
            hull[m++] = outline[k];
        }
        return m - 1;
    }

    private static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Where the line at height <paramref name="y"/> crosses the outline.</summary>
    private bool Span(float y, int m, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        for (int k = 0; k < m; k++)
        {
            var p = hull[k];
            var q = hull[k + 1 == m ? 0 : k + 1];
            if (y < MathF.Min(p.Y, q.Y) || y > MathF.Max(p.Y, q.Y) || p.Y == q.Y) continue;
            float x = p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return left <= right;
    }

    /// <summary>A closed solid that fits inside every level of a primitive's mesh.</summary>
    internal sealed record InnerSolid(Vector3[] Points, int[] Triangles, Vector3 Centre);

    private static readonly InnerSolid?[] solids = BuildSolids();

    internal static InnerSolid? Solid(PrimitiveType kind) => solids[(int)kind];

    private static InnerSolid?[] BuildSolids()
    {
        var s = new InnerSolid?[Enum.GetValues<PrimitiveType>().Length];
        s[(int)PrimitiveType.Cube] = Box();
        // The coarsest round meshes have six sides: their faces lie at least cos 30° of the radius out.
        s[(int)PrimitiveType.Cone] = Rings((-0.5f, 0.43f), (0.5f, 0));
        s[(int)PrimitiveType.Cylinder] = Rings((-1f, 0.43f), (1f, 0.43f));
        s[(int)PrimitiveType.Sphere] = Rings((-0.36f, 0), (-0.255f, 0.255f), (0, 0.36f), (0.255f, 0.255f), (0.36f, 0));
        s[(int)PrimitiveType.Dome] = Rings((0, 0.36f), (0.255f, 0.255f), (0.36f, 0));
        return s;
    }

    private static InnerSolid Box()
    {
        var p = new Vector3[8];
        for (int c = 0; c < 8; c++) p[c] = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
        int[] quads = { 0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5 };
        var t = new List<int>();
        for (int q = 0; q < quads.Length; q += 4) t.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        return new InnerSolid(p, t.ToArray(), Vector3.Zero);
    }

    /// <summary>Octagonal rings from the bottom up, given as (height, radius); a radius of 0 is a single point; open ends are capped.</summary>
    private static InnerSolid Rings(params (float Y, float R)[] rings)
    {
        const int sides = 8;
        var pts = new List<Vector3>();
        var first = new int[rings.Length];
        for (int r = 0; r < rings.Length; r++)
        {
            first[r] = pts.Count;
            if (rings[r].R == 0) { pts.Add(new Vector3(0, rings[r].Y, 0)); continue; }
            for (int s = 0; s < sides; s++)
            {
                float th = 2 * MathF.PI * s / sides;
                pts.Add(new Vector3(MathF.Cos(th) * rings[r].R, rings[r].Y, MathF.Sin(th) * rings[r].R));
            }
        }
        int At(int r, int s) => rings[r].R == 0 ? first[r] : first[r] + s % sides;
        var t = new List<int>();
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = At(r, s), b = At(r, s + 1), c = At(r + 1, s + 1), d = At(r + 1, s);
                if (a != b) t.AddRange(new[] { a, b, c });
                if (c != d) t.AddRange(new[] { a, c, d });
            }
        foreach (int r in new[] { 0, rings.Length - 1 })
            if (rings[r].R > 0)
                for (int s = 1; s + 1 < sides; s++) t.AddRange(new[] { At(r, 0), At(r, s), At(r, s + 1) });
        var centre = Vector3.Zero;
        foreach (var p in pts) centre += p;
        return new InnerSolid(pts.ToArray(), t.ToArray(), centre / pts.Count);
    }
}
