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
    // Light is worked out at the corners and blended across each face: a directional sun on smooth primitives
    // looks the same as shading each pixel, and the software renderer's pixel work shrinks to a multiply.
    private const string LightFunction = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        vec3 Light(vec3 normal)
        {
            float diffuse = max(dot(normalize(normal), -lightDir), 0.0);
            return min(ambient + lightColor * diffuse, vec3(1.6)) * 0.72;
        }
        """;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        """ + LightFunction + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragLight = Light(vec3(matNormal * vec4(vertexNormal, 0.0)));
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
        out vec3 fragLight;
        """ + LightFunction + """
        void main()
        {
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragTexCoord = vertexTexCoord;
            fragLight = Light(cof * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Copies of one mesh in several colours in one draw: each copy's colour, glow and unlit flag ride in the
    /// bottom row of its transform, which an affine transform leaves as (0, 0, 0, 1).
    /// </summary>
    private const string MixedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragColour;
        """ + LightFunction + """
        void main()
        {
            mat4 t = instanceTransform;
            vec4 look = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            float code = look.w;
            // The code is a whole number and each step divides by a power of two, so the floors are exact:
            // a nudge upwards would carry a near-white glow into the next field.
            float unlit = floor(code / 2097152.0);
            code -= unlit * 2097152.0;
            float er = floor(code / 16384.0);
            code -= er * 16384.0;
            float eg = floor(code / 128.0);
            float eb = code - eg * 128.0;
            mat3 m = mat3(t);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 base = look.rgb;
            vec3 emission = vec3(er, eg, eb) / 127.0;
            vec3 lit = base * Light(cof * vertexNormal) + emission;
            fragColour = mix(lit, max(base, emission), unlit);
            gl_Position = mvp * t * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MixedFragmentShader = """
        #version 330
        in vec3 fragColour;
        uniform vec4 veil;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(fragColour, veil.rgb, veil.a), 1.0); }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = base.rgb * fragLight + emission;
            finalColor = vec4(mix(mix(lit, max(base.rgb, emission), unlit), veil.rgb, veil.a), base.a);
        }
        """;

    /// <summary>The sky: screen-space bands at the far plane, so only pixels the world leaves open are shaded.</summary>
    private const string SkyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string SkyFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Marks screen rects as nearest in depth, writing no colour: what the interface paints over opaquely.</summary>
    private const string MaskVertexShader = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, -1.0, 1.0); }
        """;

    private const string MaskFragmentShader = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    private static readonly int MeshSlots = Enum.GetValues<PrimitiveType>().Length * PrimitiveMeshes.Levels;

    private readonly Mesh[] meshes = new Mesh[MeshSlots];
    // Separate copies for instancing: instanced drawing leaves per-instance attributes on a mesh's vertex array.
    private readonly Mesh[] instanceMeshes = new Mesh[MeshSlots];
    private readonly TextureCache textures;
    // One copy at a time, copies of one material at once, copies in their own colours at once.
    private readonly LitShader single, instanced, mixed;
    private readonly RTexture white;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private readonly RenderQueue queue = new();
    private readonly Shader skyShader;
    private readonly Shader maskShader;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        single = new LitShader(VertexShader, FragmentShader, instanced: false, surface: true);
        instanced = new LitShader(InstancedVertexShader, FragmentShader, instanced: true, surface: true);
        mixed = new LitShader(MixedVertexShader, MixedFragmentShader, instanced: true, surface: false);
        white = single.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        skyShader = RL.LoadShaderFromMemory(SkyVertexShader, SkyFragmentShader);
        maskShader = RL.LoadShaderFromMemory(MaskVertexShader, MaskFragmentShader);
        BuildMeshes();
    }

    /// <summary>
    /// A world shader in its material, with its light uniforms; a material's glow and unlit flag are sent only when
    /// they change from the last ones given.
    /// </summary>
    private sealed class LitShader
    {
        public RMaterial Material;
        private readonly int lightDir, lightColor, ambient, veil, emission = -1, unlit = -1;
        private Vector3 lastEmission;
        private float lastUnlit;

        public LitShader(string vertex, string fragment, bool instanced, bool surface)
        {
            var shader = RL.LoadShaderFromMemory(vertex, fragment);
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            Material = RL.LoadMaterialDefault();
            Material.Shader = shader;
            lightDir = RL.GetShaderLocation(shader, "lightDir");
            lightColor = RL.GetShaderLocation(shader, "lightColor");
            ambient = RL.GetShaderLocation(shader, "ambient");
            veil = RL.GetShaderLocation(shader, "veil");
            if (!surface) return;
            emission = RL.GetShaderLocation(shader, "emission");
            unlit = RL.GetShaderLocation(shader, "unlit");
        }

        /// <summary>The sun, the ambient light and the veil over a view; the surface uniforms are sent again at the next one.</summary>
        public void Light(Vector3 direction, Vector3 colour, Vector3 ambientLight, Vector4 veilColour)
        {
            RL.SetShaderValue(Material.Shader, veil, veilColour, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(Material.Shader, lightDir, direction, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Material.Shader, lightColor, colour, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Material.Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
            lastEmission = new Vector3(-1);
            lastUnlit = -1;
        }

        /// <summary>What the next draw shows: a picture in a colour, with the material's glow and unlit flag.</summary>
        public void Surface(RTexture texture, EColor colour, EMaterial? m)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.Color(colour);
            bool alive = EngineObject.Alive(m);
            var em = alive ? new Vector3(m!.emission.r, m.emission.g, m.emission.b) : Vector3.Zero;
            if (em != lastEmission)
            {
                RL.SetShaderValue(Material.Shader, emission, em, ShaderUniformDataType.Vec3);
                lastEmission = em;
            }
            float flag = alive && m!.unlit ? 1f : 0f;
            if (flag != lastUnlit)
            {
                RL.SetShaderValue(Material.Shader, unlit, flag, ShaderUniformDataType.Float);
                lastUnlit = flag;
            }
        }

        /// <summary>Unloads the shader with its material, leaving the (cached) picture it last showed alone.</summary>
        public void Dispose(RTexture white)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            RL.UnloadMaterial(Material);
        }
    }

    /// <summary>The material's picture, or plain white.</summary>
    private RTexture TextureOf(EMaterial? m) => EngineObject.Alive(m) && EngineObject.Alive(m!.mainTexture) ? textures.Get(m.mainTexture!) : white;

    public RenderQueue Queue => queue;
    public int Drawn => queue.Drawn;
    public int Culled => queue.Culled;

    private void BuildMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveType>())
            for (int l = 0; l < PrimitiveMeshes.Levels; l++)
            {
                var data = PrimitiveMeshes.Get(kind, l);
                meshes[Slot(kind, l)] = MeshBuilder.Upload(data);
                instanceMeshes[Slot(kind, l)] = MeshBuilder.Upload(data);
            }
    }

    private static int Slot(PrimitiveType kind, int level) => (int)kind * PrimitiveMeshes.Levels + level;

    /// <summary>Walks the loaded scenes: renderers, the showing camera and the sun.</summary>
    public void Collect(Runtime rt) => queue.Collect(rt);

    /// <summary>The interface covers the whole screen and paints every pixel: nothing of the world, not even a clear.</summary>
    public void Skip() => queue.Clear();

    public bool HasCamera => queue.Camera is not null;

    /// <summary>What drawing into render textures cost this frame.</summary>
    public RenderCounters TargetCounters { get; private set; }

    /// <summary>Each collected camera that targets one of the <paramref name="shown"/> textures draws the world into it.</summary>
    public void DrawTargets(Runtime rt, HashSet<RenderTexture> shown, RenderTargets targets)
    {
        TargetCounters = default;
        if (queue.TargetCameraCount == 0 || shown.Count == 0) return;
        for (int i = 0; i < queue.TargetCameraCount; i++)
        {
            var (cam, world) = queue.TargetCamera(i);
            if (cam.targetTexture is not { } tex || !shown.Contains(tex)) continue;
            var target = targets.Get(tex);
            queue.Prepare(cam, world, tex.width, tex.height);
            RL.BeginTextureMode(target);
            DrawView(rt, cam, world, tex.width, tex.height, null);
            RL.EndTextureMode();
            var (a, b) = (TargetCounters, queue.Counters);
            TargetCounters = new RenderCounters(a.SetPassCalls + b.SetPassCalls, a.Batches + b.Batches, a.Vertices + b.Vertices, a.Triangles + b.Triangles);
        }
    }

    /// <summary>Sky (or the camera's colour), then the world, for a screen of the given size.</summary>
    public void Draw(Runtime rt, int width, int height, InterfaceOcclusion? covers = null)
    {
        if (!queue.Prepare(width, height))
        {
            // Nothing looks at the world: a quiet backdrop for the interface, left out under its largest opaque panel.
            var screen = new Rect(0, 0, width, height);
            int n = covers is not null && covers.LargestCover(out var hole) ? ScreenBands.Around(screen, hole, bands) : OneBand(screen);
            var veil = covers?.Veil ?? EColor.clear;
            for (int b = 0; b < n; b++) DrawGradient(bands[b], height, Veil.Mix(BackdropTop, veil), Veil.Mix(BackdropBottom, veil));
            return;
        }
        DrawView(rt, queue.Camera!, queue.CameraWorld, width, height, covers);
    }

    /// <summary>The prepared queue seen by <paramref name="camera"/> from <paramref name="cameraWorld"/>, into a target of the given size.</summary>
    private void DrawView(Runtime rt, Camera camera, in Matrix4x4 cameraWorld, int width, int height, InterfaceOcclusion? covers)
    {
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(cameraWorld));
        var pos = cameraWorld.Translation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var sky = rt.Render.skybox;
        bool withSky = camera.clearWithSky && EngineObject.Alive(sky);
        var veil = covers?.Veil ?? EColor.clear;
        RL.ClearBackground(Veil.Mix(Convert.Color(withSky ? sky!.skyHorizon : camera.backgroundColor), veil));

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
        if (queue.Light is { } light)
        {
            lightDir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, queue.LightWorld));
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        else
        {
            lightDir = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));
            lightColor = new Vector3(0.85f);
        }
        var ld = Convert.Point(lightDir);
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        var veilColour = Veil.Uniform(veil);
        single.Light(ld, lightColor, amb, veilColour);
        instanced.Light(ld, lightColor, amb, veilColour);
        mixed.Light(ld, lightColor, amb, veilColour);

        RL.BeginMode3D(cam3);
        if (covers is { CoverCount: > 0 }) MaskCovers(covers, width, height);
        // Nothing opaque blends: the renderer writes its pixels without reading what was there.
        Blending.Off();
        int opaque = queue.OpaqueCount;
        // Halfway through a large world on the screen (film targets come without covers) its first half goes to
        // the renderer (see Submit), once.
        long total = covers is not null ? queue.OpaqueTriangles : 0, issued = 0;
        bool submitted = total < SubmitTriangles;
        for (int a = 0; a < opaque;)
        {
            int b = queue.RunEnd(a);
            if (queue.Mixed(a)) DrawMixed(a, b);
            else if (b - a >= RenderQueue.InstanceRun) DrawRun(a, b);
            else for (int k = a; k < b; k++) DrawOne(queue.Opaque(k));
            if (!submitted)
            {
                issued += RunTriangles(a, b);
                if (issued * 2 >= total) { Submit.Now(); submitted = true; }
            }
            a = b;
        }
        // After the opaque world and before anything that blends over it.
        if (withSky) DrawSky(sky!, camera, forward, veil);
        Blending.On();
        for (int k = 0; k < queue.TransparentCount; k++) DrawOne(queue.Transparent(k));
        RL.EndMode3D();
    }

    /// <summary>Opaque worlds of fewer triangles are drawn in one go: handing over part of a frame has a cost of its own.</summary>
    private const long SubmitTriangles = 8000;

    private long RunTriangles(int a, int b)
    {
        ref var first = ref queue[queue.Opaque(a)];
        return (long)PrimitiveMeshes.Get(first.Kind, first.Level).Triangles * (b - a);
    }

    private void DrawOne(int index)
    {
        ref var it = ref queue[index];
        var m = it.Material;
        DrawItemNow(ref it, EngineObject.Alive(m) ? m!.color : EColor.white, m);
    }

    /// <summary>Untextured copies of one mesh in any colours in a single instanced draw.</summary>
    private void DrawMixed(int a, int b)
    {
        int n = b - a;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[n * 2];
        ref var first = ref queue[queue.Opaque(a)];
        var fix = PrimitiveMeshes.Fixup(first.Kind);
        for (int k = 0; k < n; k++)
        {
            ref var it = ref queue[queue.Opaque(a + k)];
            var mm = Convert.MeshMatrix(fix, it.World);
            var m = it.Material;
            bool alive = EngineObject.Alive(m);
            var c = alive ? m!.color : EColor.white;
            var e = alive ? m!.emission : EColor.black;
            mm.M41 = c.r; mm.M42 = c.g; mm.M43 = c.b;
            mm.M44 = (alive && m!.unlit ? 2097152 : 0) + Seven(e.r) * 16384 + Seven(e.g) * 128 + Seven(e.b);
            instanceBuffer[k] = mm;
        }
        RL.DrawMeshInstanced(instanceMeshes[Slot(first.Kind, first.Level)], mixed.Material, instanceBuffer, n);

        static int Seven(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 127);
    }

    /// <summary>Copies of one mesh with one material in a single instanced draw.</summary>
    private void DrawRun(int a, int b)
    {
        int n = b - a;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[n * 2];
        ref var first = ref queue[queue.Opaque(a)];
        var fix = PrimitiveMeshes.Fixup(first.Kind);
        for (int k = 0; k < n; k++) instanceBuffer[k] = Convert.MeshMatrix(fix, queue[queue.Opaque(a + k)].World);
        var m = first.Material;
        instanced.Surface(TextureOf(m), EngineObject.Alive(m) ? m!.color : EColor.white, m);
        RL.DrawMeshInstanced(instanceMeshes[Slot(first.Kind, first.Level)], instanced.Material, instanceBuffer, n);
    }

    private void DrawItemNow(ref RenderQueue.Entry it, EColor col, EMaterial? m)
    {
        single.Surface(TextureOf(m), col, m);
        RL.DrawMesh(meshes[Slot(it.Kind, it.Level)], single.Material, Convert.MeshMatrix(PrimitiveMeshes.Fixup(it.Kind), it.World));
    }

    /// <summary>Opaque interface panels take the nearest depth first, so neither world nor sky is shaded under them.</summary>
    private void MaskCovers(InterfaceOcclusion covers, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        RL.BeginShaderMode(maskShader);
        for (int i = 0; i < covers.CoverCount; i++)
        {
            var r = covers.Cover(i);
            float x0 = 2 * r.x / w - 1, x1 = 2 * r.xMax / w - 1, y0 = 1 - 2 * r.y / h, y1 = 1 - 2 * r.yMax / h;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Vertex3f(x0, y0, 0);
            Rlgl.Vertex3f(x0, y1, 0);
            Rlgl.Vertex3f(x1, y1, 0);
            Rlgl.Vertex3f(x1, y0, 0);
            Rlgl.End();
        }
        RL.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Top to horizon to bottom, with the horizon where the camera sees it: two bands that meet at the horizon,
    /// drawn at the far plane behind the depth the world left, so each open pixel is shaded once and a covered one not at all.
    /// </summary>
    private void DrawSky(EMaterial sky, Camera cam, Vector3 forward, EColor veil)
    {
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // Horizon as a share of the screen's height from the top, as the screen-space gradient had it.
        float horizon = cam.orthographic ? 0.5f : 0.5f * (1 + MathF.Tan(pitch) / tanY);
        float hy = Math.Clamp(horizon, -1f, 2f);
        var top = Veil.Mix(Convert.Color(sky.skyTop), veil);
        var hor = Veil.Mix(Convert.Color(sky.skyHorizon), veil);
        var bottom = Veil.Mix(Convert.Color(sky.skyBottom), veil);
        RL.BeginShaderMode(skyShader);
        if (hy > 0) Band(0, MathF.Min(hy, 1), top, hor);
        if (hy < 1) Band(MathF.Max(hy, 0), 1, hor, bottom);
        RL.EndShaderMode();

        // From y0 to y1 as shares of the height from the top, in clip space (y up).
        static void Band(float y0, float y1, RColor a, RColor b)
        {
            float t = 1 - 2 * y0, u = 1 - 2 * y1;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(a.R, a.G, a.B, a.A);
            Rlgl.Vertex3f(-1, t, 0);
            Rlgl.Color4ub(b.R, b.G, b.B, b.A);
            Rlgl.Vertex3f(-1, u, 0);
            Rlgl.Vertex3f(1, u, 0);
            Rlgl.Color4ub(a.R, a.G, a.B, a.A);
            Rlgl.Vertex3f(1, t, 0);
            Rlgl.End();
        }
    }

    private static readonly RColor BackdropTop = new(46, 64, 84, 255), BackdropBottom = new(18, 24, 32, 255);
    private readonly Rect[] bands = new Rect[4];

    private int OneBand(Rect screen)
    {
        bands[0] = screen;
        return 1;
    }

    /// <summary>The part <paramref name="r"/> of a gradient running from top to bottom of a screen <paramref name="height"/> tall.</summary>
    private static void DrawGradient(Rect r, int height, RColor top, RColor bottom)
    {
        var a = Mix(top, bottom, r.y / height);
        var b = Mix(top, bottom, r.yMax / height);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A);
        Rlgl.Vertex2f(r.x, r.y);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex2f(r.x, r.yMax);
        Rlgl.Vertex2f(r.xMax, r.yMax);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A);
        Rlgl.Vertex2f(r.xMax, r.y);
        Rlgl.End();

        static RColor Mix(RColor p, RColor q, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new RColor((byte)MathF.Round(p.R + (q.R - p.R) * t), (byte)MathF.Round(p.G + (q.G - p.G) * t), (byte)MathF.Round(p.B + (q.B - p.B) * t), (byte)255);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) { RL.UnloadMesh(meshes[i]); RL.UnloadMesh(instanceMeshes[i]); }
        single.Dispose(white);
        instanced.Dispose(white);
        mixed.Dispose(white);
        RL.UnloadShader(skyShader);
        RL.UnloadShader(maskShader);
    }
}

/// <summary>Puts the engine's meshes on the graphics card.</summary>
internal static unsafe class MeshBuilder
{
    public static Mesh Upload(MeshData data)
    {
        int n = data.Vertices;
        var mesh = new Mesh { VertexCount = n, TriangleCount = data.Triangles };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            var t = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
