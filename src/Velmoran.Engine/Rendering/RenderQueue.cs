using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// What one frame draws of the world, worked out with no window: the renderers of the loaded scenes,
/// the showing camera and the sun; then, for a view, the objects left after culling, each at the level
/// of detail its size on screen asks for, sorted into runs of one mesh and material, and what that costs.
/// </summary>
public sealed class RenderQueue
{
    public struct Entry
    {
        public PrimitiveType Kind;
        public int Level;
        public Matrix4x4 World;
        public Material? Material;
    }

    /// <summary>Runs of at least this many copies of one textured mesh and material are drawn instanced, in one call.</summary>
    public const int InstanceRun = 3;

    private Entry[] items = new Entry[1024];
    private int count;
    private int[] opaque = new int[1024];
    private long[] keys = new long[1024];
    // Distance along the view of each object; the runs, nearest first.
    private float[] itemDepth = new float[1024];
    private float[] depthScratch = new float[1024];
    private int[] runStart = new int[256], runLength = new int[256], runOrder = new int[256];
    private float[] runDepth = new float[256];
    private int[] opaqueScratch = new int[1024];
    private long[] keyScratch = new long[1024];
    private int[] transparent = new int[256];
    private readonly Dictionary<Material, int> materialIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material?> materialById = new() { null };

    public Camera? Camera { get; private set; }
    public Matrix4x4 CameraWorld { get; private set; }
    public Light? Light { get; private set; }

    private readonly List<(Camera Camera, Matrix4x4 World)> targetCameras = new();

    /// <summary>Enabled cameras that draw into a render texture, collected with the rest.</summary>
    public int TargetCameraCount => targetCameras.Count;

    public (Camera Camera, Matrix4x4 World) TargetCamera(int i) => targetCameras[i];
    public Matrix4x4 LightWorld { get; private set; }

    /// <summary>Renderers collected, before culling.</summary>
    public int Collected => count;
    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public int Culled { get; private set; }
    /// <summary>Objects drawn after culling.</summary>
    public int Drawn => OpaqueCount + TransparentCount;
    /// <summary>The world's draw calls, material changes, vertices and triangles for the last prepared view.</summary>
    public RenderCounters Counters { get; private set; }
    /// <summary>Triangles of the opaque runs of the last prepared view.</summary>
    public long OpaqueTriangles { get; private set; }
    /// <summary>Triangles of the collected renderers at full detail, before culling.</summary>
    public long TrianglesBeforeCulling { get; private set; }

    public ref Entry this[int index] => ref items[index];
    /// <summary>Index of the i-th opaque object to draw, in run order.</summary>
    public int Opaque(int i) => opaque[i];
    /// <summary>Index of the i-th transparent object, drawn after the opaque ones in scene order.</summary>
    public int Transparent(int i) => transparent[i];

    /// <summary>The run starting at <paramref name="start"/> holds copies of any colour, drawn in one call however few.</summary>
    public bool Mixed(int start) => (uint)keys[start] == 0;

    /// <summary>End (exclusive) of the run of opaque objects of one mesh, level and material starting at <paramref name="start"/>.</summary>
    public int RunEnd(int start)
    {
        int b = start + 1;
        while (b < OpaqueCount && keys[b] == keys[start]) b++;
        return b;
    }

    /// <summary>Nothing to draw this frame.</summary>
    public void Clear()
    {
        count = 0;
        Camera = null;
        Light = null;
        targetCameras.Clear();
        TrianglesBeforeCulling = 0;
        Prepare(0, 0);
    }

    /// <summary>Walks the loaded scenes: renderers, the showing camera and the sun.</summary>
    public void Collect(Runtime rt)
    {
        count = 0;
        Camera = null;
        Light = null;
        targetCameras.Clear();
        long tris = 0;
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].GetRootGameObjects();
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], Matrix4x4.Identity);
        }
        for (int i = 0; i < count; i++) tris += PrimitiveMeshes.Get(items[i].Kind, 0).Triangles;
        TrianglesBeforeCulling = tris;
    }

    private void Walk(GameObject g, in Matrix4x4 parent)
    {
        if (!g.activeInHierarchy) return;
        var t = g.transform;
        var world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition) * parent;
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case MeshRenderer mr when mr.enabled:
                    if (count == items.Length) Array.Resize(ref items, items.Length * 2);
                    items[count++] = new Entry { Kind = mr.primitive, World = world, Material = mr.EffectiveMaterial };
                    break;
                case Camera cam when cam.enabled && cam.targetTexture is null:
                    if (Camera is null || cam.priority > Camera.priority || (cam.priority == Camera.priority && cam.enabledAt > Camera.enabledAt))
                    {
                        Camera = cam;
                        CameraWorld = world;
                    }
                    break;
                case Camera cam when cam.enabled:
                    targetCameras.Add((cam, world));
                    break;
                case Light l when l.enabled && Light is null:
                    Light = l;
                    LightWorld = world;
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, world);
    }

    /// <summary>Culls and sorts for the showing camera on a screen of the given size; false when no camera shows.</summary>
    public bool Prepare(int width, int height)
    {
        if (Camera is null)
        {
            OpaqueCount = TransparentCount = Culled = 0;
            Counters = default;
            OpaqueTriangles = 0;
            return false;
        }
        Prepare(Camera, CameraWorld, width, height);
        return true;
    }

    /// <summary>Culls and sorts for a camera's lens seen from <paramref name="view"/> (position and turn, no scale).</summary>
    public void Prepare(Camera lens, in Matrix4x4 view, int width, int height)
    {
        if (itemDepth.Length < items.Length) itemDepth = new float[items.Length];
        if (opaque.Length < count)
        {
            opaque = new int[count * 2]; keys = new long[count * 2]; depthScratch = new float[count * 2];
            opaqueScratch = new int[count * 2]; keyScratch = new long[count * 2];
        }
        int nOpaque = 0, nTransparent = 0, culled = 0;
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(view));
        var pos = view.Translation;
        var invRot = Quaternion.Inverse(rot);
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        float tanY = MathF.Tan(lens.fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        float cy = 1 / MathF.Sqrt(1 + tanY * tanY), sy = tanY * cy;
        float cx = 1 / MathF.Sqrt(1 + tanX * tanX), sx = tanX * cx;
        // Pixels of radius per metre of radius at one metre away.
        float pixelsPerUnit = Math.Max(1, height) / 2f / tanY;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            it.Level = 0;
            float depth = 0;
            bool late = false;
            if (!lens.orthographic)
            {
                var centre = it.World.Translation;
                float ax = it.World.M11 * it.World.M11 + it.World.M12 * it.World.M12 + it.World.M13 * it.World.M13;
                float ay = it.World.M21 * it.World.M21 + it.World.M22 * it.World.M22 + it.World.M23 * it.World.M23;
                float az = it.World.M31 * it.World.M31 + it.World.M32 * it.World.M32 + it.World.M33 * it.World.M33;
                float scale = MathF.Sqrt(MathF.Max(ax, MathF.Max(ay, az)));
                float r = PrimitiveMeshes.BoundingRadius(it.Kind) * scale;
                var v = Vector3.Transform(centre - pos, invRot);
                if (v.Z < -r || v.Z - r > lens.farClipPlane
                    || MathF.Abs(v.X) * cx - v.Z * sx > r || MathF.Abs(v.Y) * cy - v.Z * sy > r)
                {
                    culled++;
                    continue;
                }
                // What holds the camera inside its bounds (ground, walls round it) hides little and goes last.
                late = v.Z <= r;
                depth = late ? Late + v.Z : v.Z;
                if (v.Z > r)
                {
                    float pixels = r * pixelsPerUnit / v.Z;
                    if (pixels < PrimitiveMeshes.SmallestPixels) { culled++; continue; }
                    it.Level = PrimitiveMeshes.LevelFor(PrimitiveMeshes.RoundRadius(it.Kind, MathF.Sqrt(ax), MathF.Sqrt(ay), MathF.Sqrt(az)) * pixelsPerUnit / v.Z);
                }
            }
            itemDepth[i] = depth;
            var m = it.Material;
            bool alive = EngineObject.Alive(m);
            if (alive && m!.color.a < 0.999f)
            {
                if (nTransparent == transparent.Length) Array.Resize(ref transparent, nTransparent * 2);
                transparent[nTransparent++] = i;
                continue;
            }
            opaque[nOpaque] = i;
            // Untextured copies of one mesh share a run whatever their colours: each copy carries its own.
            bool textured = alive && EngineObject.Alive(m!.mainTexture);
            keys[nOpaque] = (late ? 1L << 44 : 0) | ((long)it.Kind << 40) | ((long)it.Level << 32) | (uint)(textured ? MaterialId(m!) : 0);
            nOpaque++;
        }
        Occluded = 0;
        if (OcclusionCulling && !lens.orthographic && nOpaque + nTransparent > 1)
        {
            var toView = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(invRot);
            if (opaqueScratch.Length < nOpaque + nTransparent) opaqueScratch = new int[(nOpaque + nTransparent) * 2];
            Array.Copy(opaque, opaqueScratch, nOpaque);
            Array.Copy(transparent, 0, opaqueScratch, nOpaque, nTransparent);
            Occluded = occlusion.Run(items, opaqueScratch, nOpaque + nTransparent, itemDepth, Late, toView, lens.nearClipPlane, width, height, tanX, tanY);
            if (Occluded > 0)
            {
                nOpaque = Keep(opaque, keys, nOpaque);
                nTransparent = Keep(transparent, null, nTransparent);
                culled += Occluded;
            }
        }
        OpaqueCount = nOpaque;
        FrontToBack(nOpaque);
        TransparentCount = nTransparent;
        Culled = culled;
        Count();
        if (materialIds.Count > 4096) { materialIds.Clear(); materialById.RemoveRange(1, materialById.Count - 1); }
    }

    private const float Late = 1e7f;

    /// <summary>Leave out what lies wholly behind nearer opaque shapes (on unless a test or a bench turns it off).</summary>
    public bool OcclusionCulling { get; set; } = true;

    /// <summary>Objects of the last prepared view left out as hidden behind others (counted in <see cref="Culled"/> too).</summary>
    public int Occluded { get; private set; }

    private readonly OcclusionMap occlusion = new();

    private int Keep(int[] list, long[]? listKeys, int n)
    {
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            if (occlusion.Hidden(list[k])) continue;
            list[kept] = list[k];
            if (listKeys is not null) listKeys[kept] = listKeys[k];
            kept++;
        }
        return kept;
    }

    /// <summary>
    /// Keeps each run of one mesh and material together and puts the runs, and the copies in each run, nearest
    /// first, so the depth test turns away what lies behind before it is shaded.
    /// </summary>
    private void FrontToBack(int n)
    {
        Array.Sort(keys, opaque, 0, n);
        int runs = 0;
        for (int a = 0; a < n;)
        {
            int b = a + 1;
            while (b < n && keys[b] == keys[a]) b++;
            for (int k = a; k < b; k++) depthScratch[k] = itemDepth[opaque[k]];
            Array.Sort(depthScratch, opaque, a, b - a);
            if (runs == runStart.Length)
            {
                Array.Resize(ref runStart, runs * 2); Array.Resize(ref runLength, runs * 2);
                Array.Resize(ref runOrder, runs * 2); Array.Resize(ref runDepth, runs * 2);
            }
            runStart[runs] = a;
            runLength[runs] = b - a;
            runDepth[runs] = depthScratch[a];
            runOrder[runs] = runs;
            runs++;
            a = b;
        }
        Array.Sort(runDepth, runOrder, 0, runs);
        int at = 0;
        for (int r = 0; r < runs; r++)
        {
            int from = runStart[runOrder[r]], len = runLength[runOrder[r]];
            Array.Copy(opaque, from, opaqueScratch, at, len);
            Array.Copy(keys, from, keyScratch, at, len);
            at += len;
        }
        (opaque, opaqueScratch) = (opaqueScratch, opaque);
        (keys, keyScratch) = (keyScratch, keys);
    }

    /// <summary>Counts what the runs cost, the way the renderer draws them.</summary>
    private void Count()
    {
        long calls = 0, switches = 0, vertices = 0, triangles = 0;
        Material? last = null;
        bool any = false;
        for (int a = 0; a < OpaqueCount;)
        {
            int b = RunEnd(a);
            ref var it = ref items[opaque[a]];
            var mesh = PrimitiveMeshes.Get(it.Kind, it.Level);
            int n = b - a;
            bool mixed = Mixed(a);
            calls += mixed || n >= InstanceRun ? 1 : n;
            if (mixed) { switches++; last = null; any = false; }
            else Switch(it.Material);
            vertices += (long)mesh.Vertices * n;
            triangles += (long)mesh.Triangles * n;
            a = b;
        }
        OpaqueTriangles = triangles;
        for (int k = 0; k < TransparentCount; k++)
        {
            ref var it = ref items[transparent[k]];
            var mesh = PrimitiveMeshes.Get(it.Kind, it.Level);
            calls++;
            Switch(it.Material);
            vertices += mesh.Vertices;
            triangles += mesh.Triangles;
        }
        Counters = new RenderCounters(switches, calls, vertices, triangles);

        void Switch(Material? m)
        {
            if (any && ReferenceEquals(m, last)) return;
            switches++;
            last = m;
            any = true;
        }
    }

    private int MaterialId(Material m)
    {
        if (materialIds.TryGetValue(m, out var id)) return id;
        id = materialById.Count;
        materialById.Add(m);
        materialIds[m] = id;
        return id;
    }
}
