using System.Numerics;
using Raylib_cs;
using EColor = Velmoran.Engine.Color;
using EMaterial = Velmoran.Engine.Material;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Velmoran.Engine.Raylib;

/// <summary>Draws the showing camera's view: sky, then lit primitives.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Many copies of one mesh in one draw; normals use the cofactor matrix (exact up to scale).</summary>
    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(cof * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * min(ambient + lightColor * diffuse, vec3(1.6)) * 0.72 + emission;
            finalColor = vec4(mix(lit, max(base.rgb, emission), unlit), base.a);
        }
        """;

    private struct DrawItem
    {
        public PrimitiveType Kind;
        public Matrix4x4 World;
        public EMaterial? Material;
    }

    /// <summary>Runs of at least this many copies of one mesh and material are drawn instanced.</summary>
    private const int InstanceRun = 3;

    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveType>().Length];
    // Separate copies for instancing: instanced drawing leaves per-instance attributes on a mesh's vertex array.
    private readonly Mesh[] instanceMeshes = new Mesh[Enum.GetValues<PrimitiveType>().Length];
    private readonly Matrix4x4[] fixups = new Matrix4x4[Enum.GetValues<PrimitiveType>().Length];
    private readonly float[] radii = new float[Enum.GetValues<PrimitiveType>().Length];
    private readonly TextureCache textures;
    private readonly Shader shader;
    private RMaterial material;
    private readonly RTexture white;
    private readonly int locLightDir, locLightColor, locAmbient, locEmission, locUnlit;
    private readonly Shader instShader;
    private RMaterial instMaterial;
    private readonly int iLightDir, iLightColor, iAmbient, iEmission, iUnlit;
    private readonly Dictionary<EMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMaterial?> materialById = new() { null };
    private int[] visible = new int[1024];
    private long[] keys = new long[1024];
    private int[] transparentItems = new int[256];
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private Vector3 lastEmissionI = new(-1);
    private float lastUnlitI = -1;
    private DrawItem[] items = new DrawItem[1024];
    private int count;
    private Camera? camera;
    private Matrix4x4 cameraWorld;
    private readonly List<(Camera Camera, Matrix4x4 World)> targetCameras = new();
    private Light? light;
    private Matrix4x4 lightWorld;
    private Vector3 lastEmission = new(-1);
    private float lastUnlit = -1;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        locLightDir = RL.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambient");
        locEmission = RL.GetShaderLocation(shader, "emission");
        locUnlit = RL.GetShaderLocation(shader, "unlit");
        instShader = RL.LoadShaderFromMemory(InstancedVertexShader, FragmentShader);
        instShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(instShader, "instanceTransform");
        instMaterial = RL.LoadMaterialDefault();
        instMaterial.Shader = instShader;
        iLightDir = RL.GetShaderLocation(instShader, "lightDir");
        iLightColor = RL.GetShaderLocation(instShader, "lightColor");
        iAmbient = RL.GetShaderLocation(instShader, "ambient");
        iEmission = RL.GetShaderLocation(instShader, "emission");
        iUnlit = RL.GetShaderLocation(instShader, "unlit");
        BuildMeshes();
        BuildMeshes(instanceMeshes);
    }

    public int Drawn { get; private set; }
    public int Batches { get; private set; }
    public int Culled { get; private set; }

    private void BuildMeshes(Mesh[]? into = null)
    {
        into ??= meshes;
        // Sizes follow the engine's primitives: unit cube and sphere, 2 m capsule and cylinder, 10 m plane.
        Set(PrimitiveType.Cube, MeshBuilder.Cube(), Matrix4x4.Identity, 0.87f);
        Set(PrimitiveType.Sphere, MeshBuilder.Sphere(0.5f, 12, 16), Matrix4x4.Identity, 0.5f);
        Set(PrimitiveType.Cylinder, MeshBuilder.Cylinder(0.5f, 2f, 20), Matrix4x4.Identity, 1.12f);
        Set(PrimitiveType.Capsule, MeshBuilder.Capsule(0.5f, 2f, 16, 6), Matrix4x4.Identity, 1f);
        Set(PrimitiveType.Plane, RL.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity, 7.08f);
        Set(PrimitiveType.Quad, RL.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2), 0.71f);
        Set(PrimitiveType.Cone, RL.GenMeshCone(0.5f, 1f, 16), Matrix4x4.CreateTranslation(0, -0.5f, 0), 0.71f);
        Set(PrimitiveType.Disc, RL.GenMeshPoly(24, 0.5f), Matrix4x4.Identity, 0.5f);
        Set(PrimitiveType.Torus, RL.GenMeshTorus(0.3f, 1f, 16, 12), Matrix4x4.CreateRotationX(MathF.PI / 2), 0.7f);

        void Set(PrimitiveType k, Mesh m, Matrix4x4 fix, float r)
        {
            into[(int)k] = m;
            fixups[(int)k] = fix;
            radii[(int)k] = r;
        }
    }

    /// <summary>Walks the loaded scenes: renderers, the showing camera and the sun.</summary>
    public void Collect(Runtime rt)
    {
        count = 0;
        camera = null;
        light = null;
        targetCameras.Clear();
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].GetRootGameObjects();
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], Matrix4x4.Identity);
        }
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
                    items[count++] = new DrawItem { Kind = mr.primitive, World = world, Material = mr.EffectiveMaterial };
                    break;
                case Camera cam when cam.enabled && cam.targetTexture is null:
                    if (camera is null || cam.priority > camera.priority || (cam.priority == camera.priority && cam.enabledAt > camera.enabledAt))
                    {
                        camera = cam;
                        cameraWorld = world;
                    }
                    break;
                case Camera cam when cam.enabled:
                    targetCameras.Add((cam, world));
                    break;
                case Light l when l.enabled && light is null:
                    light = l;
                    lightWorld = world;
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, world);
    }

    public bool HasCamera => camera is not null;

    /// <summary>Primitives drawn into render textures this frame.</summary>
    public int TargetDrawn { get; private set; }

    /// <summary>Each collected camera that targets one of the <paramref name="shown"/> textures draws the world into it.</summary>
    public void DrawTargets(Runtime rt, HashSet<RenderTexture> shown, RenderTargets targets)
    {
        TargetDrawn = 0;
        if (targetCameras.Count == 0 || shown.Count == 0) return;
        var (screenCamera, screenWorld) = (camera, cameraWorld);
        foreach (var (cam, world) in targetCameras)
        {
            if (cam.targetTexture is not { } tex || !shown.Contains(tex)) continue;
            var target = targets.Get(tex);
            camera = cam;
            cameraWorld = world;
            RL.BeginTextureMode(target);
            Draw(rt, tex.width, tex.height);
            RL.EndTextureMode();
            TargetDrawn += Drawn;
        }
        (camera, cameraWorld) = (screenCamera, screenWorld);
    }

    /// <summary>Sky (or the camera's colour), then the world, for a screen of the given size.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        Drawn = 0;
        Culled = 0;
        Batches = 0;
        if (camera is null)
        {
            // Nothing looks at the world: a quiet backdrop for the interface.
            RL.ClearBackground(new RColor(27, 36, 48, 255));
            RL.DrawRectangleGradientV(0, 0, width, height, new RColor(46, 64, 84, 255), new RColor(18, 24, 32, 255));
            return;
        }
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(cameraWorld));
        var pos = cameraWorld.Translation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        DrawSky(rt, camera, forward, width, height);

        var cam3 = new Camera3D
        {
            Position = Convert.Point(pos),
            Target = Convert.Point(pos + forward),
            Up = Convert.Point(up),
            FovY = camera.orthographic ? camera.orthographicSize * 2 : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 1, camera.farClipPlane));

        var ambient = rt.Render.ambientLight;
        Vector3 lightDir, lightColor;
        if (light is not null)
        {
            lightDir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, lightWorld));
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        else
        {
            lightDir = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));
            lightColor = new Vector3(0.85f);
        }
        var ld = Convert.Point(lightDir);
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        RL.SetShaderValue(shader, locLightDir, ld, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locAmbient, amb, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLightDir, ld, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iLightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(instShader, iAmbient, amb, ShaderUniformDataType.Vec3);
        lastEmission = lastEmissionI = new Vector3(-1);
        lastUnlit = lastUnlitI = -1;

        // Cull, then sort the opaque ones by mesh and material so copies go out in one draw.
        if (visible.Length < count) { visible = new int[count * 2]; keys = new long[count * 2]; }
        int opaque = 0, transparent = 0;
        var invRot = Quaternion.Inverse(rot);
        float tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        float cy = 1 / MathF.Sqrt(1 + tanY * tanY), sy = tanY * cy;
        float cx = 1 / MathF.Sqrt(1 + tanX * tanX), sx = tanX * cx;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (!camera.orthographic)
            {
                var centre = it.World.Translation;
                float scale = MathF.Sqrt(MathF.Max(it.World.M11 * it.World.M11 + it.World.M12 * it.World.M12 + it.World.M13 * it.World.M13,
                    MathF.Max(it.World.M21 * it.World.M21 + it.World.M22 * it.World.M22 + it.World.M23 * it.World.M23,
                              it.World.M31 * it.World.M31 + it.World.M32 * it.World.M32 + it.World.M33 * it.World.M33)));
                float r = radii[(int)it.Kind] * scale;
                var v = Vector3.Transform(centre - pos, invRot);
                if (v.Z < -r || v.Z - r > camera.farClipPlane
                    || MathF.Abs(v.X) * cx - v.Z * sx > r || MathF.Abs(v.Y) * cy - v.Z * sy > r)
                {
                    Culled++;
                    continue;
                }
            }
            var m = it.Material;
            bool alive = EngineObject.Alive(m);
            if (alive && m!.color.a < 0.999f)
            {
                if (transparent == transparentItems.Length) Array.Resize(ref transparentItems, transparent * 2);
                transparentItems[transparent++] = i;
                continue;
            }
            visible[opaque] = i;
            keys[opaque] = ((long)it.Kind << 32) | (uint)(alive ? MaterialId(m!) : 0);
            opaque++;
        }
        Array.Sort(keys, visible, 0, opaque);

        RL.BeginMode3D(cam3);
        for (int a = 0; a < opaque;)
        {
            int b = a + 1;
            while (b < opaque && keys[b] == keys[a]) b++;
            if (b - a >= InstanceRun) DrawRun(a, b);
            else for (int k = a; k < b; k++) DrawOne(visible[k]);
            a = b;
        }
        for (int k = 0; k < transparent; k++) DrawOne(transparentItems[k]);
        RL.EndMode3D();
        if (materialIds.Count > 4096) { materialIds.Clear(); materialById.RemoveRange(1, materialById.Count - 1); }
    }

    private int MaterialId(EMaterial m)
    {
        if (materialIds.TryGetValue(m, out var id)) return id;
        id = materialById.Count;
        materialById.Add(m);
        materialIds[m] = id;
        return id;
    }

    private void DrawOne(int index)
    {
        ref var it = ref items[index];
        var m = it.Material;
        DrawItemNow(ref it, EngineObject.Alive(m) ? m!.color : EColor.white, m);
    }

    /// <summary>Copies of one mesh with one material in a single instanced draw.</summary>
    private void DrawRun(int a, int b)
    {
        int n = b - a;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[n * 2];
        ref var first = ref items[visible[a]];
        var fix = fixups[(int)first.Kind];
        for (int k = 0; k < n; k++) instanceBuffer[k] = Convert.MeshMatrix(fix, items[visible[a + k]].World);
        var m = first.Material;
        bool alive = EngineObject.Alive(m);
        instMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = alive && EngineObject.Alive(m!.mainTexture) ? textures.Get(m.mainTexture!) : white;
        instMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.Color(alive ? m!.color : EColor.white);
        var em = alive ? new Vector3(m!.emission.r, m.emission.g, m.emission.b) : Vector3.Zero;
        if (em != lastEmissionI) { RL.SetShaderValue(instShader, iEmission, em, ShaderUniformDataType.Vec3); lastEmissionI = em; }
        float unlit = alive && m!.unlit ? 1f : 0f;
        if (unlit != lastUnlitI) { RL.SetShaderValue(instShader, iUnlit, unlit, ShaderUniformDataType.Float); lastUnlitI = unlit; }
        RL.DrawMeshInstanced(instanceMeshes[(int)first.Kind], instMaterial, instanceBuffer, n);
        Drawn += n;
        Batches++;
    }

    private void DrawItemNow(ref DrawItem it, EColor col, EMaterial? m)
    {
        bool alive = EngineObject.Alive(m);
        var tex = alive && EngineObject.Alive(m!.mainTexture) ? textures.Get(m.mainTexture!) : white;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.Color(col);
        var em = alive ? new Vector3(m!.emission.r, m.emission.g, m.emission.b) : Vector3.Zero;
        if (em != lastEmission)
        {
            RL.SetShaderValue(shader, locEmission, em, ShaderUniformDataType.Vec3);
            lastEmission = em;
        }
        float unlit = alive && m!.unlit ? 1f : 0f;
        if (unlit != lastUnlit)
        {
            RL.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
            lastUnlit = unlit;
        }
        RL.DrawMesh(meshes[(int)it.Kind], material, Convert.MeshMatrix(fixups[(int)it.Kind], it.World));
        Drawn++;
        Batches++;
    }

    /// <summary>Top to horizon to bottom, with the horizon where the camera sees it.</summary>
    private static void DrawSky(Runtime rt, Camera cam, Vector3 forward, int w, int h)
    {
        var sky = rt.Render.skybox;
        if (!cam.clearWithSky || !EngineObject.Alive(sky))
        {
            RL.ClearBackground(Convert.Color(cam.backgroundColor));
            return;
        }
        RL.ClearBackground(Convert.Color(sky!.skyHorizon));
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float horizon = cam.orthographic ? h / 2f : h / 2f * (1 + MathF.Tan(pitch) / tanY);
        int hy = (int)Math.Clamp(horizon, -h, 2 * h);
        int band = Math.Max(1, h / 12);
        var top = Convert.Color(sky.skyTop);
        var hor = Convert.Color(sky.skyHorizon);
        var bottom = Convert.Color(sky.skyBottom);
        if (hy > 0) RL.DrawRectangleGradientV(0, 0, w, Math.Min(hy, h), top, hor);
        if (hy < h) RL.DrawRectangleGradientV(0, Math.Max(hy, 0), w, h - Math.Max(hy, 0) + band, hor, bottom);
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) { RL.UnloadMesh(meshes[i]); RL.UnloadMesh(instanceMeshes[i]); }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        instMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        RL.UnloadMaterial(material);
        RL.UnloadMaterial(instMaterial);
    }
}

/// <summary>Meshes raylib does not generate.</summary>
internal static unsafe class MeshBuilder
{
    /// <summary>A capsule along Y, centred, of total <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius, float height, int slices, int capRings)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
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
                pos.Add(n * radius + new Vector3(0, yOff, 0));
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, (float)ring / rings));
            }
        }
        var idx = new List<ushort>();
        int stride = slices + 1;
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < slices; s++)
            {
                int a = ring * stride + s, b = a + stride;
                idx.Add((ushort)a); idx.Add((ushort)(a + 1)); idx.Add((ushort)b);
                idx.Add((ushort)(a + 1)); idx.Add((ushort)(b + 1)); idx.Add((ushort)b);
            }
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>A unit cube whose faces show their texture upright, seen from outside.</summary>
    public static Mesh Cube()
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        return Upload(pos, nrm, uv, idx);

        void Face(Vector3 n, Vector3 up)
        {
            var right = Vector3.Cross(up, n);
            int first = pos.Count;
            // Top-left, bottom-left, bottom-right, top-right; texture rows run top to bottom.
            Vector2[] corners = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
            foreach (var c in corners)
            {
                pos.Add(n * 0.5f + right * (c.X - 0.5f) + up * (0.5f - c.Y));
                nrm.Add(n);
                uv.Add(c);
            }
            idx.Add((ushort)first); idx.Add((ushort)(first + 1)); idx.Add((ushort)(first + 2));
            idx.Add((ushort)first); idx.Add((ushort)(first + 2)); idx.Add((ushort)(first + 3));
        }
    }

    /// <summary>An indexed UV sphere, centred.</summary>
    public static Mesh Sphere(float radius, int rings, int slices)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = new Vector3(rr * MathF.Cos(th), y, rr * MathF.Sin(th));
                pos.Add(n * radius);
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, (float)ring / rings));
            }
        }
        var idx = new List<ushort>();
        Grid(idx, 0, rings, slices);
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>A closed cylinder along Y, centred, of the given height.</summary>
    public static Mesh Cylinder(float radius, float height, int slices)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        float h = height / 2;
        for (int ring = 0; ring <= 1; ring++)
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                pos.Add(n * radius + new Vector3(0, ring == 0 ? h : -h, 0));
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, ring));
            }
        Grid(idx, 0, 1, slices);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? h : -h;
            var n = new Vector3(0, cap == 0 ? 1 : -1, 0);
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nrm.Add(n); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                pos.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius));
                nrm.Add(n);
                uv.Add(new Vector2(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int s = 0; s < slices; s++)
            {
                int a = centre + 1 + s, b = a + 1;
                // Counter-clockwise seen from outside.
                if (cap == 0) { idx.Add((ushort)centre); idx.Add((ushort)b); idx.Add((ushort)a); }
                else { idx.Add((ushort)centre); idx.Add((ushort)a); idx.Add((ushort)b); }
            }
        }
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>Triangles of a (rows x slices) band of rings starting at vertex <paramref name="first"/>.</summary>
    private static void Grid(List<ushort> idx, int first, int rows, int slices)
    {
        int stride = slices + 1;
        for (int ring = 0; ring < rows; ring++)
            for (int s = 0; s < slices; s++)
            {
                int a = first + ring * stride + s, b = a + stride;
                idx.Add((ushort)a); idx.Add((ushort)(a + 1)); idx.Add((ushort)b);
                idx.Add((ushort)(a + 1)); idx.Add((ushort)(b + 1)); idx.Add((ushort)b);
            }
    }

    private static Mesh Upload(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<ushort> idx)
    {
        var mesh = new Mesh { VertexCount = pos.Count, TriangleCount = idx.Count / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(pos.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(pos.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(pos.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(idx.Count * sizeof(ushort)));
        for (int i = 0; i < pos.Count; i++)
        {
            mesh.Vertices[i * 3] = pos[i].X; mesh.Vertices[i * 3 + 1] = pos[i].Y; mesh.Vertices[i * 3 + 2] = pos[i].Z;
            mesh.Normals[i * 3] = nrm[i].X; mesh.Normals[i * 3 + 1] = nrm[i].Y; mesh.Normals[i * 3 + 2] = nrm[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X; mesh.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        for (int i = 0; i < idx.Count; i++) mesh.Indices[i] = idx[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
