using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// A walkability grid over the ground round the scene's static solid colliders, with an A* search over it.
/// Ground is a static solid whose top lies within a step of the agent's feet; an obstacle is one that reaches into
/// the agent's height above that step, grown by the agent's radius. Paths move in eight directions, never cut a
/// blocked corner, and are then pulled straight wherever the grid shows a clear line.
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.25f;
    /// <summary>The grid never spans more than this on a side, however large the ground.</summary>
    public const float MaxSpan = 240f;
    private const float Step = 0.35f;

    private readonly float cell;
    private readonly float minX, minZ;
    private readonly int width, depth;
    private readonly bool[] free;

    public float FloorY { get; }
    public float CellSize => cell;
    public int Width => width;
    public int Depth => depth;
    /// <summary>Static colliders the grid was built from: their count and a hash of their shapes.</summary>
    public (int Count, int Hash) Signature { get; }

    private NavGrid(float cell, float minX, float minZ, int width, int depth, float floorY, (int, int) signature)
    {
        this.cell = cell; this.minX = minX; this.minZ = minZ; this.width = width; this.depth = depth;
        FloorY = floorY; Signature = signature;
        free = new bool[width * depth];
    }

    /// <summary>The live static solids that paths go round: no bodies and nothing under <paramref name="ignore"/>.</summary>
    public static List<Collider> StaticSolids(PhysicsWorld world, Transform? ignore)
    {
        var list = new List<Collider>();
        foreach (var c in world.All)
        {
            if (!c.Live || c.isTrigger || PhysicsWorld.IsBody(c)) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore)) continue;
            if (UnderAgent(c.transform)) continue;
            list.Add(c);
        }
        return list;
    }

    // Another walker's own colliders move with it: they are no part of the ground plan.
    private static bool UnderAgent(Transform? t)
    {
        for (; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<NavMeshAgent>() is not null) return true;
        return false;
    }

    public static (int Count, int Hash) SignatureOf(List<Collider> solids)
    {
        var h = new HashCode();
        foreach (var c in solids)
        {
            var b = c.bounds;
            h.Add(c.GetHashCode()); h.Add(b.center); h.Add(b.size); h.Add(c.transform.rotation);
        }
        return (solids.Count, h.ToHashCode());
    }

    /// <summary>Builds the grid for an agent of <paramref name="radius"/> and <paramref name="height"/> standing at <paramref name="feet"/>.</summary>
    public static NavGrid Build(List<Collider> solids, Vector3 feet, float radius, float height, float cellSize = DefaultCellSize)
    {
        float floor = feet.Y;
        var ground = new List<Collider>();
        var obstacles = new List<Collider>();
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var c in solids)
        {
            var b = c.bounds;
            if (MathF.Abs(b.max.Y - floor) <= Step)
            {
                ground.Add(c);
                var (lo, hi) = Footprint(c);
                x0 = MathF.Min(x0, lo.X); z0 = MathF.Min(z0, lo.Y);
                x1 = MathF.Max(x1, hi.X); z1 = MathF.Max(z1, hi.Y);
            }
            else if (b.max.Y > floor + Step && b.min.Y < floor + height) obstacles.Add(c);
        }
        if (ground.Count == 0)
        {
            // No floor under the agent: a plain field round it, so the agent still finds its way round what stands there.
            x0 = feet.X - MaxSpan / 4; x1 = feet.X + MaxSpan / 4; z0 = feet.Z - MaxSpan / 4; z1 = feet.Z + MaxSpan / 4;
        }
        float half = MaxSpan / 2;
        x0 = MathF.Max(x0, feet.X - half); x1 = MathF.Min(x1, feet.X + half);
        z0 = MathF.Max(z0, feet.Z - half); z1 = MathF.Min(z1, feet.Z + half);
        int w = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cellSize));
        var grid = new NavGrid(cellSize, x0, z0, w, d, floor, SignatureOf(solids));

        if (ground.Count == 0) Array.Fill(grid.free, true);
        foreach (var g in ground)
        {
            var b = g.bounds;
            float top = b.max.Y - 0.01f;
            var (lo, hi) = Footprint(g);
            grid.ForCells(lo.X, lo.Y, hi.X, hi.Y, (i, p) =>
            {
                var at = new Vector3(p.X, top, p.Y);
                var q = g.ClosestPoint(at);
                if (Flat(q - at) < 1e-3f) grid.free[i] = true;
            });
        }
        // Grown by half a cell's diagonal as well, so every point of a free cell keeps the radius clear.
        float reach = radius + cellSize * 0.7072f;
        foreach (var o in obstacles)
        {
            var b = o.bounds;
            float lo = MathF.Max(b.min.Y, floor + Step), hi = MathF.Min(b.max.Y, floor + height);
            var (fa, fb) = Footprint(o);
            grid.ForCells(fa.X - reach, fa.Y - reach, fb.X + reach, fb.Y + reach, (i, p) =>
            {
                if (!grid.free[i]) return;
                for (int k = 0; k < 3; k++)
                {
                    var at = new Vector3(p.X, lo + (hi - lo) * k / 2f, p.Y);
                    if (Flat(o.ClosestPoint(at) - at) <= reach) { grid.free[i] = false; return; }
                }
            });
        }
        return grid;
    }

    /// <summary>
    /// The room round an agent of <paramref name="height"/> standing at <paramref name="feet"/>: the least level distance
    /// to any of <paramref name="solids"/> that reaches into its height above a step.
    /// </summary>
    public static float Clearance(IEnumerable<Collider> solids, Vector3 feet, float height)
    {
        float best = float.MaxValue;
        foreach (var o in solids)
        {
            var b = o.bounds;
            if (b.max.Y <= feet.Y + Step || b.min.Y >= feet.Y + height) continue;
            float lo = MathF.Max(b.min.Y, feet.Y + Step), hi = MathF.Min(b.max.Y, feet.Y + height);
            for (int k = 0; k < 5; k++)
            {
                var at = new Vector3(feet.X, lo + (hi - lo) * k / 4f, feet.Z);
                best = MathF.Min(best, Flat(o.ClosestPoint(at) - at));
            }
        }
        return best;
    }

    // Bounds ignore a shape's turn, so the cells searched reach as far as the shape's half diagonal any way round;
    // each cell is then tested against the shape itself.
    private static (Vector2 Min, Vector2 Max) Footprint(Collider c)
    {
        var b = c.bounds;
        if (IsUnturned(c.transform)) return (new Vector2(b.min.X, b.min.Z), new Vector2(b.max.X, b.max.Z));
        float r = b.size.Length() / 2;
        return (new Vector2(b.center.X - r, b.center.Z - r), new Vector2(b.center.X + r, b.center.Z + r));
    }

    private static bool IsUnturned(Transform t)
    {
        for (; t is not null; t = t.parent!)
        {
            var q = t.localRotation;
            if (MathF.Abs(q.X) + MathF.Abs(q.Y) + MathF.Abs(q.Z) > 1e-5f) return false;
        }
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private void ForCells(float ax, float az, float bx, float bz, Action<int, Vector2> each)
    {
        int i0 = Math.Max(0, (int)MathF.Floor((ax - minX) / cell)), i1 = Math.Min(width - 1, (int)MathF.Floor((bx - minX) / cell));
        int j0 = Math.Max(0, (int)MathF.Floor((az - minZ) / cell)), j1 = Math.Min(depth - 1, (int)MathF.Floor((bz - minZ) / cell));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                each(j * width + i, Centre(i, j));
    }

    private Vector2 Centre(int i, int j) => new(minX + (i + 0.5f) * cell, minZ + (j + 0.5f) * cell);

    private bool Cell(Vector3 p, out int i, out int j)
    {
        i = (int)MathF.Floor((p.X - minX) / cell);
        j = (int)MathF.Floor((p.Z - minZ) / cell);
        return i >= 0 && j >= 0 && i < width && j < depth;
    }

    private bool Free(int i, int j) => i >= 0 && j >= 0 && i < width && j < depth && free[j * width + i];

    /// <summary>True when an agent may stand at <paramref name="p"/>.</summary>
    public bool IsFree(Vector3 p) => Cell(p, out int i, out int j) && free[j * width + i];

    /// <summary>The nearest free cell to <paramref name="p"/> within <paramref name="reach"/> metres, searched ring by ring.</summary>
    private bool NearestFree(Vector3 p, float reach, out int fi, out int fj)
    {
        int ci = (int)MathF.Floor((p.X - minX) / cell), cj = (int)MathF.Floor((p.Z - minZ) / cell);
        int rings = (int)MathF.Ceiling(reach / cell);
        for (int r = 0; r <= rings; r++)
        {
            float best = float.MaxValue; fi = fj = -1;
            for (int j = cj - r; j <= cj + r; j++)
                for (int i = ci - r; i <= ci + r; i++)
                {
                    if (Math.Max(Math.Abs(i - ci), Math.Abs(j - cj)) != r || !Free(i, j)) continue;
                    var c = Centre(i, j);
                    float dd = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
                    if (dd < best) { best = dd; fi = i; fj = j; }
                }
            if (fi >= 0) return true;
        }
        fi = fj = -1;
        return false;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/>, starting after <paramref name="from"/>
    /// and ending at the goal (or at the free place nearest it); null when no path joins them.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        if (!NearestFree(from, 3f, out int si, out int sj) || !NearestFree(to, 3f, out int gi, out int gj)) return null;
        int start = sj * width + si, goal = gj * width + gi;
        int n = width * depth;
        var cost = new float[n];
        Array.Fill(cost, float.MaxValue);
        var came = new int[n];
        var closed = new bool[n];
        cost[start] = 0;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0);
        bool found = start == goal;
        while (!found && open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == goal) { found = true; break; }
            int ci = cur % width, cj = cur / width;
            float g = cost[cur];
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (!Free(ni, nj)) continue;
                    // No cutting a corner: a diagonal step needs both side cells free.
                    if (di != 0 && dj != 0 && (!Free(ci + di, cj) || !Free(ci, cj + dj))) continue;
                    int next = nj * width + ni;
                    if (closed[next]) continue;
                    float ng = g + (di != 0 && dj != 0 ? 1.41421356f : 1f);
                    if (cost[next] <= ng) continue;
                    cost[next] = ng; came[next] = cur;
                    int dx = Math.Abs(ni - gi), dz = Math.Abs(nj - gj);
                    open.Enqueue(next, ng + Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
                }
        }
        if (!found) return null;

        var cells = new List<int>();
        for (int c = goal; ; c = came[c])
        {
            cells.Add(c);
            if (c == start) break;
        }
        cells.Reverse();
        var points = new List<Vector3> { from };
        for (int k = 1; k < cells.Count; k++)
        {
            var c = Centre(cells[k] % width, cells[k] / width);
            points.Add(new Vector3(c.X, FloorY, c.Y));
        }
        // End on the goal itself when it stands free, else on the free cell nearest it.
        var end = IsFree(to) ? new Vector3(to.X, FloorY, to.Z) : points[^1];
        if (points.Count > 1) points[^1] = end; else points.Add(end);
        return Smooth(points);
    }

    /// <summary>Drops every corner the grid shows a clear straight line past.</summary>
    private List<Vector3> Smooth(List<Vector3> points)
    {
        var corners = new List<Vector3>();
        int at = 0;
        while (at < points.Count - 1)
        {
            int next = at + 1;
            for (int k = points.Count - 1; k > at + 1; k--)
                if (Clear(points[at], points[k])) { next = k; break; }
            corners.Add(points[next]);
            at = next;
        }
        return corners;
    }

    /// <summary>True when every cell the agent's centre passes on the way from a to b is free, sampled finer than a cell.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.25f)));
        for (int s = 0; s <= steps; s++)
        {
            var p = a + d * (s / (float)steps);
            if (IsFree(p)) continue;
            if (s == 0 && IsNearFree(p)) continue;
            return false;
        }
        return true;
    }

    // The start may sit just inside an obstacle's grown edge; leaving from there is allowed.
    private bool IsNearFree(Vector3 p) => NearestFree(p, cell * 1.5f, out _, out _);
}
