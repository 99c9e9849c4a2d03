using System.Numerics;

namespace Velmoran.Engine;

/// <summary>Vertices (positions, normals, texture coordinates) and triangle indices of one mesh.</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] TexCoords { get; init; }
    public required ushort[] Indices { get; init; }
    public int Vertices => Positions.Length;
    public int Triangles => Indices.Length / 3;
}

/// <summary>
/// The primitives' meshes at each level of detail, built once. Meshes are right-handed (the window's
/// space; the renderer mirrors them into the engine's), front faces counter-clockwise seen from outside.
/// Sizes follow the engine's primitives: unit cube and sphere, 2 m capsule and cylinder, 10 m plane.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Levels of detail: 0 close up, each further one coarser.</summary>
    public const int Levels = 4;

    /// <summary>Smallest on-screen radius in pixels drawn at levels 0, 1 and 2; smaller ones take level 3.</summary>
    public const float Level0Pixels = 40f, Level1Pixels = 14f, Level2Pixels = 5f;

    /// <summary>Below this on-screen radius in pixels an object covers no pixel's centre and is left out.</summary>
    public const float SmallestPixels = 0.5f;

    private static readonly int Kinds = Enum.GetValues<PrimitiveType>().Length;
    private static readonly MeshData[] meshes = BuildAll();
    private static readonly float[] radii = BuildRadii();
    private static readonly Matrix4x4[] fixups = BuildFixups();
    private static readonly (Vector3 Min, Vector3 Max)[] bounds = BuildBounds();

    public static MeshData Get(PrimitiveType kind, int level) => meshes[(int)kind * Levels + Math.Clamp(level, 0, Levels - 1)];

    /// <summary>Radius of the sphere around the primitive's unit mesh, centred on its origin.</summary>
    public static float BoundingRadius(PrimitiveType kind) => radii[(int)kind];

    /// <summary>
    /// Radius of the curve the primitive's tessellation draws, for axis scales <paramref name="sx"/>,
    /// <paramref name="sy"/>, <paramref name="sz"/>: round about the upright axis for capsules, cylinders, cones and
    /// rings, so a tall thin figure is as coarse as its girth allows; every way for a sphere.
    /// </summary>
    public static float RoundRadius(PrimitiveType kind, float sx, float sy, float sz) => kind switch
    {
        PrimitiveType.Sphere or PrimitiveType.Dome => 0.5f * MathF.Max(sx, MathF.Max(sy, sz)),
        PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone => 0.5f * MathF.Max(sx, sz),
        PrimitiveType.Torus => radii[(int)PrimitiveType.Torus] * MathF.Max(sx, sz),
        _ => radii[(int)kind] * MathF.Max(sx, MathF.Max(sy, sz)),
    };

    /// <summary>The box round every level of the primitive's mesh, in the primitive's own axes.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(PrimitiveType kind) => bounds[(int)kind];

    /// <summary>Turn or offset from the mesh's own axes to the primitive's.</summary>
    public static Matrix4x4 Fixup(PrimitiveType kind) => fixups[(int)kind];

    /// <summary>Level for an object whose bounding sphere covers this many pixels of radius on screen.</summary>
    public static int LevelFor(float pixelRadius) => pixelRadius >= Level0Pixels ? 0 : pixelRadius >= Level1Pixels ? 1 : pixelRadius >= Level2Pixels ? 2 : 3;

    private static MeshData[] BuildAll()
    {
        var all = new MeshData[Kinds * Levels];
        (int Rings, int Slices)[] sphere = { (12, 16), (8, 12), (6, 8), (4, 6) };
        (int Slices, int CapRings)[] capsule = { (16, 6), (10, 3), (8, 2), (6, 1) };
        int[] cylinder = { 20, 12, 8, 6 };
        int[] cone = { 16, 10, 8, 6 };
        (int Sides, int Segments)[] torus = { (12, 16), (8, 12), (6, 8), (4, 6) };
        var cube = Cube();
        var plane = Plane(10);
        var quad = Plane(1);
        var disc = Disc(0.5f, 24);
        for (int l = 0; l < Levels; l++)
        {
            Put(PrimitiveType.Cube, cube);
            Put(PrimitiveType.Sphere, Sphere(0.5f, sphere[l].Rings, sphere[l].Slices));
            Put(PrimitiveType.Dome, Dome(0.5f, sphere[l].Rings / 2, sphere[l].Slices));
            Put(PrimitiveType.Capsule, Capsule(0.5f, 2f, capsule[l].Slices, capsule[l].CapRings));
            Put(PrimitiveType.Cylinder, Cylinder(0.5f, 2f, cylinder[l]));
            Put(PrimitiveType.Plane, plane);
            Put(PrimitiveType.Quad, quad);
            Put(PrimitiveType.Cone, Cone(0.5f, 1f, cone[l]));
            Put(PrimitiveType.Disc, disc);
            Put(PrimitiveType.Torus, Torus(0.5f, 0.15f, torus[l].Sides, torus[l].Segments));

            void Put(PrimitiveType k, MeshData m) => all[(int)k * Levels + l] = m;
        }
        return all;
    }

    private static float[] BuildRadii()
    {
        var r = new float[Kinds];
        r[(int)PrimitiveType.Cube] = 0.87f;
        r[(int)PrimitiveType.Sphere] = 0.5f;
        r[(int)PrimitiveType.Cylinder] = 1.12f;
        r[(int)PrimitiveType.Capsule] = 1f;
        r[(int)PrimitiveType.Plane] = 7.08f;
        r[(int)PrimitiveType.Quad] = 0.71f;
        r[(int)PrimitiveType.Cone] = 0.71f;
        r[(int)PrimitiveType.Disc] = 0.5f;
        r[(int)PrimitiveType.Torus] = 0.66f;
        r[(int)PrimitiveType.Dome] = 0.5f;
        return r;
    }

    private static (Vector3, Vector3)[] BuildBounds()
    {
        var b = new (Vector3, Vector3)[Kinds];
        for (int k = 0; k < Kinds; k++)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int l = 0; l < Levels; l++)
                foreach (var p in meshes[k * Levels + l].Positions)
                {
                    var q = Vector3.Transform(p, fixups[k]);
                    lo = Vector3.Min(lo, q);
                    hi = Vector3.Max(hi, q);
                }
            b[k] = (lo, hi);
        }
        return b;
    }

    private static Matrix4x4[] BuildFixups()
    {
        var f = new Matrix4x4[Kinds];
        Array.Fill(f, Matrix4x4.Identity);
        // The quad is a plane stood up to face the engine's -Z, as a screen faces the camera.
        f[(int)PrimitiveType.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        return f;
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Pos = new();
        public readonly List<Vector3> Nrm = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<ushort> Idx = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Pos.Add(p); Nrm.Add(n); Uv.Add(uv);
            return Pos.Count - 1;
        }

        public void Tri(int a, int b, int c) { Idx.Add((ushort)a); Idx.Add((ushort)b); Idx.Add((ushort)c); }

        /// <summary>Triangles of a (rows x slices) band of rings starting at vertex <paramref name="first"/>.</summary>
        public void Grid(int first, int rows, int slices)
        {
            int stride = slices + 1;
            for (int ring = 0; ring < rows; ring++)
                for (int s = 0; s < slices; s++)
                {
                    int a = first + ring * stride + s, b = a + stride;
                    Tri(a, a + 1, b);
                    Tri(a + 1, b + 1, b);
                }
        }

        /// <summary>A flat fan round a centre at height y facing up (or down).</summary>
        public void Cap(float y, float radius, int slices, bool up)
        {
            var n = new Vector3(0, up ? 1 : -1, 0);
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n, new Vector2(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int s = 0; s < slices; s++)
            {
                int a = centre + 1 + s, b = a + 1;
                if (up) Tri(centre, b, a); else Tri(centre, a, b);
            }
        }

        public MeshData Build() => new() { Positions = Pos.ToArray(), Normals = Nrm.ToArray(), TexCoords = Uv.ToArray(), Indices = Idx.ToArray() };
    }

    /// <summary>A capsule along Y, centred, of total <paramref name="height"/>.</summary>
    public static MeshData Capsule(float radius, float height, int slices, int capRings)
    {
        var m = new Builder();
        float half = Math.Max(0, height / 2 - radius);
        int rings = capRings * 2 + 1;
        // Rings from the top pole to the bottom pole; the middle pair splits the hemispheres.
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi, yOff;
            if (ring <= capRings) { phi = MathF.PI / 2 * ring / capRings; yOff = half; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (ring - capRings - 1) / capRings; yOff = -half; }
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = new Vector3(rr * MathF.Cos(th), y, rr * MathF.Sin(th));
                m.Add(n * radius + new Vector3(0, yOff, 0), n, new Vector2((float)s / slices, (float)ring / rings));
            }
        }
        m.Grid(0, rings, slices);
        return m.Build();
    }

    /// <summary>A unit cube whose faces show their texture upright, seen from outside.</summary>
    public static MeshData Cube()
    {
        var m = new Builder();
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        return m.Build();

        void Face(Vector3 n, Vector3 up)
        {
            var right = Vector3.Cross(up, n);
            int first = m.Pos.Count;
            // Top-left, bottom-left, bottom-right, top-right; texture rows run top to bottom.
            Vector2[] corners = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
            foreach (var c in corners) m.Add(n * 0.5f + right * (c.X - 0.5f) + up * (0.5f - c.Y), n, c);
            m.Tri(first, first + 1, first + 2);
            m.Tri(first, first + 2, first + 3);
        }
    }

    /// <summary>An indexed UV sphere, centred.</summary>
    public static MeshData Sphere(float radius, int rings, int slices) => Zone(radius, rings, slices, MathF.PI);

    /// <summary>The upper half of a sphere, from its pole down to its equator, open below.</summary>
    public static MeshData Dome(float radius, int rings, int slices) => Zone(radius, rings, slices, MathF.PI / 2);

    /// <summary>A sphere's surface from its top pole down to <paramref name="down"/> radians from it.</summary>
    private static MeshData Zone(float radius, int rings, int slices, float down)
    {
        var m = new Builder();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = down * ring / rings;
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = new Vector3(rr * MathF.Cos(th), y, rr * MathF.Sin(th));
                m.Add(n * radius, n, new Vector2((float)s / slices, (float)ring / rings));
            }
        }
        m.Grid(0, rings, slices);
        return m.Build();
    }

    /// <summary>A closed cylinder along Y, centred, of the given height.</summary>
    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var m = new Builder();
        float h = height / 2;
        for (int ring = 0; ring <= 1; ring++)
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                m.Add(n * radius + new Vector3(0, ring == 0 ? h : -h, 0), n, new Vector2((float)s / slices, ring));
            }
        m.Grid(0, 1, slices);
        m.Cap(h, radius, slices, up: true);
        m.Cap(-h, radius, slices, up: false);
        return m.Build();
    }

    /// <summary>A cone along Y with its base below and its tip above, centred on half its height.</summary>
    public static MeshData Cone(float radius, float height, int slices)
    {
        var m = new Builder();
        float h = height / 2;
        for (int ring = 0; ring <= 1; ring++)
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(th) * height, radius, MathF.Sin(th) * height));
                var p = ring == 0 ? new Vector3(0, h, 0) : new Vector3(MathF.Cos(th) * radius, -h, MathF.Sin(th) * radius);
                m.Add(p, n, new Vector2((float)s / slices, ring));
            }
        m.Grid(0, 1, slices);
        m.Cap(-h, radius, slices, up: false);
        return m.Build();
    }

    /// <summary>A flat square of the given side in the XZ plane, facing up.</summary>
    public static MeshData Plane(float size)
    {
        var m = new Builder();
        float s = size / 2;
        m.Add(new Vector3(-s, 0, -s), Vector3.UnitY, new Vector2(0, 0));
        m.Add(new Vector3(-s, 0, s), Vector3.UnitY, new Vector2(0, 1));
        m.Add(new Vector3(s, 0, s), Vector3.UnitY, new Vector2(1, 1));
        m.Add(new Vector3(s, 0, -s), Vector3.UnitY, new Vector2(1, 0));
        m.Tri(0, 1, 2);
        m.Tri(0, 2, 3);
        return m.Build();
    }

    /// <summary>A flat round disc in the XZ plane, facing up.</summary>
    public static MeshData Disc(float radius, int sides)
    {
        var m = new Builder();
        m.Cap(0, radius, sides, up: true);
        return m.Build();
    }

    /// <summary>A ring lying in the XZ plane: tube of radius <paramref name="tube"/> round a circle of <paramref name="ring"/>.</summary>
    public static MeshData Torus(float ring, float tube, int sides, int segments)
    {
        var m = new Builder();
        for (int i = 0; i <= sides; i++)
        {
            // Round the tube from its top, outside first, as the sphere's rings run from its top pole.
            float phi = 2 * MathF.PI * i / sides;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var centre = new Vector3(MathF.Cos(th) * ring, 0, MathF.Sin(th) * ring);
                m.Add(centre + n * tube, n, new Vector2((float)s / segments, (float)i / sides));
            }
        }
        m.Grid(0, sides, segments);
        return m.Build();
    }
}
