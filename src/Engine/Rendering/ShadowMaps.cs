using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Raylib_cs;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Shadows of the frame's shadow lights (at most <see cref="MaxLights"/>): each light's six cube
/// faces are rendered as distances from the light, <see cref="TileSize"/> pixels a face, into one
/// depth atlas (three faces a row, two rows a light) that the lit shader samples. Casters are the
/// enabled renderers with <see cref="MeshRenderer.castShadows"/> whose bounds reach the light and
/// the face. A face is rendered again only when something in it moved or bent (the enemy walking
/// past, a door swinging) or its light changed; a still house costs no shadow work. Needs a
/// window; allocates nothing per frame. Main thread only.
/// </summary>
internal static class ShadowMaps
{
    public const int MaxLights = 2;
    public const int TileSize = 256;
    public const int AtlasWidth = TileSize * 3;
    public const int AtlasHeight = TileSize * 2 * MaxLights;
    private const float Near = 0.02f;

    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        void main()
        {
            worldPos = (vec4(vertexPosition, 1.0) * matModel).xyz;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    // Stores the distance to the light over its range, the same along every ray of every face.
    internal const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        uniform vec3 lightPos;
        uniform float range;
        void main()
        {
            gl_FragDepth = clamp(length(worldPos - lightPos) / range, 0.0, 1.0);
        }
        """;

    // Axis, then the face's horizontal and vertical directions, as the lit shader reads them.
    private static readonly Vector3[] FaceAxis = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector3[] FaceS = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX];
    private static readonly Vector3[] FaceT = [-Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitY];

    private static readonly List<MeshRenderer> casters = new();
    private static readonly Light?[] slotLight = new Light?[MaxLights];
    private static readonly Vector3[] slotPosition = new Vector3[MaxLights];
    private static readonly float[] slotRange = new float[MaxLights];
    private static int knownRenderers = -1;
    private static Shader shader;
    private static int locMvp, locModel, locLight, locRange;
    private static uint framebuffer;
    private static uint depthTexture;
    private static bool ready;

    /// <summary>Whether the atlas and its shader exist (false without a window or when the driver refused them).</summary>
    public static bool isReady => ready;

    /// <summary>The depth atlas's texture id, for the lit shader.</summary>
    public static uint atlasTexture => depthTexture;

    /// <summary>Caster draws of the last frame, over every face of every shadow light.</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Renders every face of every shadow light each frame, as if everything moved (the render bench's worst case).</summary>
    internal static bool renderEveryFace;

    /// <summary>The faces rendered in the last frame: bit slot × 6 + face.</summary>
    public static int lastFaces { get; private set; }

    public static void Initialize()
    {
        if (ready)
        {
            return;
        }
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The shadow shader did not compile; lamps light without shadows.");
            return;
        }
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        locModel = Raylib.GetShaderLocation(shader, "matModel");
        locLight = Raylib.GetShaderLocation(shader, "lightPos");
        locRange = Raylib.GetShaderLocation(shader, "range");
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(AtlasWidth, AtlasHeight, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || depthTexture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning("The driver has no depth render target for shadows; lamps light without shadows.");
            Shutdown();
            return;
        }
        ready = true;
    }

    public static void Shutdown()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }
        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
            depthTexture = 0;
        }
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
        }
        shader = default;
        casters.Clear();
        Array.Clear(slotLight);
        knownRenderers = -1;
        ready = false;
    }

    /// <summary>
    /// The transform from world space to the clip space of one cube face of a light at
    /// <paramref name="light"/> (row vectors): x and y across the face, w the distance along its axis.
    /// </summary>
    public static Matrix4x4 FaceMatrix(Vector3 light, int face, float range)
    {
        Vector3 a = FaceAxis[face], s = FaceS[face], t = FaceT[face];
        float far = MathF.Max(range, Near * 2f);
        float za = (far + Near) / (far - Near);
        float zb = -2f * far * Near / (far - Near);
        return new Matrix4x4(
            s.X, t.X, za * a.X, a.X,
            s.Y, t.Y, za * a.Y, a.Y,
            s.Z, t.Z, za * a.Z, a.Z,
            -Vector3.Dot(light, s), -Vector3.Dot(light, t), -za * Vector3.Dot(light, a) + zb, -Vector3.Dot(light, a));
    }

    /// <summary>Whether a box may show on a face of the light's cube: inside the four planes of its 90° pyramid.</summary>
    public static bool FaceSees(Vector3 light, int face, Bounds b)
    {
        Vector3 a = FaceAxis[face], s = FaceS[face], t = FaceT[face];
        Vector3 c = b.center - light, e = b.extents;
        return Reaches(c, e, a + s) && Reaches(c, e, a - s) && Reaches(c, e, a + t) && Reaches(c, e, a - t);

        static bool Reaches(Vector3 c, Vector3 e, Vector3 n) =>
            Vector3.Dot(c, n) + MathF.Abs(e.X * n.X) + MathF.Abs(e.Y * n.Y) + MathF.Abs(e.Z * n.Z) >= 0f;
    }

    /// <summary>Where a face of a slot lies in the atlas, in pixels from its bottom-left corner.</summary>
    public static (int x, int y) TileOrigin(int slot, int face) => (face % 3 * TileSize, (face / 3 + slot * 2) * TileSize);

    /// <summary>Whether a box lies at least partly within <paramref name="range"/> of <paramref name="light"/>.</summary>
    public static bool InReach(Vector3 light, float range, Bounds b)
    {
        Vector3 nearest = Vector3.Clamp(light, b.min, b.max);
        return Vector3.DistanceSquared(light, nearest) < range * range;
    }

    /// <summary>
    /// Brings every slot's faces up to date: <paramref name="lights"/> holds the light of each slot
    /// (the first <paramref name="count"/>). Returns the stopwatch ticks spent in the driver's calls
    /// (clearing, drawing).
    /// </summary>
    public static unsafe long Render(ReadOnlySpan<Light?> lights, int count, List<MeshRenderer> renderers)
    {
        drawCalls = 0;
        lastFaces = 0;
        if (!ready)
        {
            return 0;
        }
        int dirty = DirtyFaces(lights, count, renderers);
        if (renderEveryFace)
        {
            dirty = (1 << (count * 6)) - 1;
        }
        lastFaces = dirty;
        if (dirty == 0)
        {
            return 0;
        }
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Walls are single quads facing their rooms: both sides must stop the light.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        long raster = Stopwatch.GetTimestamp() - start;
        int calls = 0;
        for (int slot = 0; slot < count; slot++)
        {
            if ((dirty >> (slot * 6) & 63) == 0)
            {
                continue;
            }
            Vector3 light = slotPosition[slot];
            float range = slotRange[slot];
            Rlgl.SetUniform(locLight, &light, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(locRange, &range, (int)ShaderUniformDataType.Float, 1);
            CollectCasters(light, range, renderers);
            for (int face = 0; face < 6; face++)
            {
                if ((dirty & (1 << (slot * 6 + face))) == 0)
                {
                    continue;
                }
                (int x, int y) = TileOrigin(slot, face);
                long t = Stopwatch.GetTimestamp();
                Rlgl.Viewport(x, y, TileSize, TileSize);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, TileSize, TileSize);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableScissorTest();
                raster += Stopwatch.GetTimestamp() - t;
                Matrix4x4 faceMatrix = FaceMatrix(light, face, range);
                for (int i = 0; i < casters.Count; i++)
                {
                    MeshRenderer r = casters[i];
                    if (!FaceSees(light, face, r.bounds))
                    {
                        continue;
                    }
                    r.GetMatrices(out Matrix4x4 model, out _);
                    Rlgl.SetUniformMatrix(locMvp, model * faceMatrix);
                    Rlgl.SetUniformMatrix(locModel, model);
                    ref Raylib_cs.Mesh gpu = ref r.mesh!.Gpu();
                    t = Stopwatch.GetTimestamp();
                    if (Rlgl.EnableVertexArray(gpu.VaoId))
                    {
                        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
                    }
                    raster += Stopwatch.GetTimestamp() - t;
                    calls++;
                }
            }
        }
        casters.Clear();
        long end = Stopwatch.GetTimestamp();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        drawCalls = calls;
        return raster + Stopwatch.GetTimestamp() - end;
    }

    /// <summary>
    /// The faces to render again (bit slot × 6 + face): all of a slot whose light changed, all when
    /// renderers came or went, and those in which a caster moved or bent, where it is now or was.
    /// </summary>
    private static int DirtyFaces(ReadOnlySpan<Light?> lights, int count, List<MeshRenderer> renderers)
    {
        int dirty = 0;
        bool all = knownRenderers != MeshRenderer.enabledVersion;
        knownRenderers = MeshRenderer.enabledVersion;
        for (int slot = 0; slot < MaxLights; slot++)
        {
            Light? l = slot < count ? lights[slot] : null;
            if (l == null)
            {
                slotLight[slot] = null;
                continue;
            }
            Vector3 p = l.transform.position;
            if (all || !ReferenceEquals(slotLight[slot], l) || slotPosition[slot] != p || slotRange[slot] != l.range)
            {
                dirty |= 63 << (slot * 6);
            }
            slotLight[slot] = l;
            slotPosition[slot] = p;
            slotRange[slot] = l.range;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.mesh;
            if (!r.castShadows || mesh == null)
            {
                continue;
            }
            long signature = ((long)r.transform.version << 32) ^ ((long)mesh.id << 20) ^ mesh.version;
            if (signature == r.shadowSignature)
            {
                continue;
            }
            bool seenBefore = r.shadowSignature != long.MinValue;
            Bounds was = r.shadowBounds, now = r.bounds;
            r.shadowSignature = signature;
            r.shadowBounds = now;
            for (int slot = 0; slot < count; slot++)
            {
                Vector3 light = slotPosition[slot];
                float range = slotRange[slot];
                bool nowIn = InReach(light, range, now), wasIn = seenBefore && InReach(light, range, was);
                if (!nowIn && !wasIn)
                {
                    continue;
                }
                for (int face = 0; face < 6; face++)
                {
                    if ((nowIn && FaceSees(light, face, now)) || (wasIn && FaceSees(light, face, was)))
                    {
                        dirty |= 1 << (slot * 6 + face);
                    }
                }
            }
        }
        return dirty;
    }

    private static void CollectCasters(Vector3 light, float range, List<MeshRenderer> renderers)
    {
        casters.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.castShadows && r.mesh != null && InReach(light, range, r.bounds))
            {
                casters.Add(r);
            }
        }
    }
}
