using System.Numerics;

namespace Velmoran.Engine.Tests;

/// <summary>What lies wholly behind nearer opaque shapes is left out, and nothing that shows is.</summary>
public class OcclusionTests
{
    public static IEnumerable<object[]> Solids() =>
        from kind in Enum.GetValues<PrimitiveType>()
        where OcclusionMap.Solid(kind) is not null
        from level in Enumerable.Range(0, PrimitiveMeshes.Levels)
        select new object[] { kind, level };

    [Theory]
    [MemberData(nameof(Solids))]
    public void The_shape_a_primitive_hides_with_lies_inside_every_level_of_its_mesh(PrimitiveType kind, int level)
    {
        var solid = OcclusionMap.Solid(kind)!;
        var m = PrimitiveMeshes.Get(kind, level);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.Length() < 1e-7f) continue;
            var outward = Vector3.Normalize(face);
            foreach (var p in solid.Points)
                Assert.True(Vector3.Dot(outward, p - a) <= 1e-4f, $"{p} lies outside triangle {t / 3}");
        }
        Assert.Equal(0, solid.Triangles.Length % 3);
    }

    private static (HeadlessHost Host, Camera Lens) Scene(params (string Name, PrimitiveType Kind, Vector3 At, Vector3 Size, Material? Mat)[] things)
    {
        var h = Host.New();
        foreach (var (name, kind, at, size, mat) in things)
        {
            var g = new GameObject(name);
            g.transform.position = at;
            g.transform.localScale = size;
            var r = g.AddComponent<MeshRenderer>();
            r.primitive = kind;
            r.material = mat ?? new Material(Color.white);
        }
        return (h, new GameObject("Camera").AddComponent<Camera>());
    }

    private static HashSet<string> Drawn(RenderQueue q)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < q.OpaqueCount; i++) names.Add(Name(q, q.Opaque(i)));
        for (int i = 0; i < q.TransparentCount; i++) names.Add(Name(q, q.Transparent(i)));
        return names;
    }

    private static string Name(RenderQueue q, int i) => q[i].Material!.name;

    [Theory]
    // what stands where, behind a wall 10 m ahead that is 8 m wide and 4 m tall -> left out
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight behind
    [InlineData(0f, 4.2f, 20f, 1f, false)]   // its top shows over the wall
    [InlineData(9f, 0f, 20f, 1f, false)]     // its side shows past the wall's end
    [InlineData(0f, 0f, 8f, 1f, false)]      // in front of the wall
    [InlineData(0f, 0f, 10.2f, 1f, true)]    // half inside the wall, behind its face
    [InlineData(0f, 0f, 60f, 30f, false)]    // far but big enough to show round it
    public void A_wall_hides_what_lies_wholly_behind_it(float x, float y, float z, float size, bool hidden)
    {
        var (h, lens) = Scene(
            ("Wall", PrimitiveType.Cube, new Vector3(0, 0, 10), new Vector3(8, 4, 1), null),
            ("Ball", PrimitiveType.Sphere, new Vector3(x, y, z), new Vector3(size), new Material(Color.white, "Ball")));
        using var _ = h;
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        Assert.Equal(!hidden, Drawn(q).Contains("Ball"));
        Assert.Equal(hidden ? 1 : 0, q.Occluded);

        q.OcclusionCulling = false;
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        Assert.Contains("Ball", Drawn(q));
    }

    [Fact]
    public void See_through_shapes_hide_nothing_but_are_hidden_themselves()
    {
        var glass = new Material(Color.white.WithAlpha(0.4f), "Glass");
        var (h, lens) = Scene(
            ("Pane", PrimitiveType.Cube, new Vector3(-6, 0, 10), new Vector3(4, 4, 0.2f), glass),
            ("BehindPane", PrimitiveType.Sphere, new Vector3(-12, 0, 20), Vector3.One, new Material(Color.white, "BehindPane")),
            ("Wall", PrimitiveType.Cube, new Vector3(4, 0, 10), new Vector3(4, 4, 1), null),
            ("Halo", PrimitiveType.Sphere, new Vector3(8, 0, 20), Vector3.One, new Material(Color.white.WithAlpha(0.3f), "Halo")));
        using var _ = h;
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        var drawn = Drawn(q);
        Assert.Contains("BehindPane", drawn);
        Assert.Contains("Glass", drawn);
        Assert.DoesNotContain("Halo", drawn);
    }

    [Fact]
    public void A_post_far_behind_shows_through_a_narrow_gap_between_two_walls()
    {
        var (h, lens) = Scene(
            ("Left", PrimitiveType.Cube, new Vector3(-1.7f, 0, 10), new Vector3(3, 4, 1), null),
            ("Right", PrimitiveType.Cube, new Vector3(1.7f, 0, 10), new Vector3(3, 4, 1), null),
            ("Post", PrimitiveType.Cylinder, new Vector3(0, 0, 30), new Vector3(0.3f, 1, 0.3f), new Material(Color.white, "Post")),
            ("Hidden", PrimitiveType.Cylinder, new Vector3(1.7f * 3, 0, 30), new Vector3(0.3f, 1, 0.3f), new Material(Color.white, "Hidden")));
        using var _ = h;
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        Assert.Contains("Post", Drawn(q));
        Assert.DoesNotContain("Hidden", Drawn(q));
    }

    [Fact]
    public void A_room_round_the_camera_hides_nothing_inside_it()
    {
        var (h, lens) = Scene(
            ("Room", PrimitiveType.Cube, new Vector3(0, 0, 0), new Vector3(30, 10, 30), null),
            ("Table", PrimitiveType.Cube, new Vector3(0, -1, 6), new Vector3(2, 1, 1), new Material(Color.white, "Table")));
        using var _ = h;
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        Assert.Contains("Table", Drawn(q));
        Assert.Equal(0, q.Occluded);
    }

    /// <summary>
    /// A camp of tents in rows with figures and posts among them, seen from head height: rays through a grid of
    /// pixels find the nearest mesh each meets, at the level of detail the queue chose, and none of those is left out.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 25f)]
    [InlineData(3, -40f)]
    public void Nothing_a_ray_through_the_screen_meets_first_is_left_out(int seed, float yawDegrees)
    {
        var rng = new Random(seed);
        var things = new List<(string, PrimitiveType, Vector3, Vector3, Material?)>();
        int n = 0;
        for (int row = 0; row < 6; row++)
            for (int col = -4; col <= 4; col++)
            {
                var at = new Vector3(col * 8.5f + rng.NextSingle(), 0, 14 + row * 8.5f + rng.NextSingle());
                things.Add(($"w{n}", PrimitiveType.Cube, at + new Vector3(0, 1.2f, 0), new Vector3(6, 2.4f, 6), new Material(Color.white, $"w{n}")));
                things.Add(($"r{n}", PrimitiveType.Cone, at + new Vector3(0, 3.4f, 0), new Vector3(8.4f, 2.2f, 8.4f), new Material(Color.white, $"r{n}")));
                var kind = (PrimitiveType)new[] { PrimitiveType.Capsule, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Dome }[rng.Next(4)];
                var near = at + new Vector3(4.2f * (rng.NextSingle() * 2 - 1), 0.9f * rng.NextSingle(), -4.3f);
                things.Add(($"f{n}", kind, near, new Vector3(0.4f + rng.NextSingle(), 0.5f + 2 * rng.NextSingle(), 0.4f + rng.NextSingle()), new Material(Color.white, $"f{n}")));
                n++;
            }
        var (h, lens) = Scene(things.ToArray());
        using var _ = h;
        var view = Matrix4x4.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, 0.08f, 0) * Matrix4x4.CreateTranslation(0, 3.2f, 0);
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, view, 1920, 1080);
        var drawn = Drawn(q);
        Assert.True(q.Occluded > 20, $"only {q.Occluded} left out: the camp should hide its back rows");

        var meshes = new List<(string Name, Vector3[] Tris, Vector3 Centre, float Radius)>();
        for (int i = 0; i < q.Collected; i++)
        {
            ref var it = ref q[i];
            var m = PrimitiveMeshes.Get(it.Kind, it.Level);
            var tris = new Vector3[m.Indices.Length];
            for (int k = 0; k < tris.Length; k++) tris[k] = Vector3.Transform(m.Positions[m.Indices[k]], it.World);
            var centre = it.World.Translation;
            meshes.Add((it.Material!.name, tris, centre, tris.Max(p => Vector3.Distance(p, centre))));
        }
        float tanY = MathF.Tan(lens.fieldOfView * MathF.PI / 360), tanX = tanY * 1920 / 1080f;
        var rot = Quaternion.CreateFromRotationMatrix(view);
        var origin = view.Translation;
        int hits = 0;
        for (int py = 4; py < 1080; py += 10)
            for (int px = 4; px < 1920; px += 10)
            {
                var dir = Vector3.Normalize(Vector3.Transform(new Vector3((px + 0.5f) / 960f - 1, 1 - (py + 0.5f) / 540f, 1) * new Vector3(tanX, tanY, 1), rot));
                string? first = null;
                float best = float.MaxValue;
                foreach (var (name, tris, centre, radius) in meshes)
                {
                    // Skip what the ray passes wide of.
                    var toCentre = centre - origin;
                    float along = Vector3.Dot(toCentre, dir);
                    if (toCentre.LengthSquared() - along * along > radius * radius) continue;
                    for (int k = 0; k < tris.Length; k += 3)
                        if (Hit(origin, dir, tris[k], tris[k + 1], tris[k + 2]) is { } d && d < best) { best = d; first = name; }
                }
                if (first is null) continue;
                hits++;
                Assert.True(drawn.Contains(first), $"{first}, the first thing seen at pixel ({px}, {py}), was left out");
            }
        Assert.True(hits > 1000);
    }

    /// <summary>Distance along the ray to a triangle's front face, or null.</summary>
    private static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Only faces turned to the ray: the window does not draw the back of a face.
        if (det < 1e-9f) return null;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return null;
        var qv = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, qv) / det;
        if (v < 0 || u + v > 1) return null;
        float t = Vector3.Dot(e2, qv) / det;
        return t > 1e-4f ? t : null;
    }
}
