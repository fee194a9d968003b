using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Raylib_cs;
using EngineColor = Hideout.Engine.Core.Color;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Draws one frame into the window: clear, the 3D pass seen by <see cref="Camera.main"/>, the
/// interface, then a requested screenshot. Set <see cref="Draw"/> as the frame loop's draw hook
/// after <see cref="Initialize"/> (which needs an open window). Renderers are drawn grouped by
/// material; the order is sorted again only when renderers or materials change. Allocates
/// nothing per frame. Main thread only.
/// </summary>
public static class FrameRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly List<MeshRenderer> drawOrder = new();
    private static readonly Comparison<MeshRenderer> byMaterial = CompareForDraw;
    private static readonly Light?[] frameLights = new Light?[Light.MaxPerFrame];
    private static readonly float[] lightPositions = new float[Light.MaxPerFrame * 3];
    private static readonly float[] lightColors = new float[Light.MaxPerFrame * 3];
    private static readonly float[] lightRanges = new float[Light.MaxPerFrame];
    private static readonly Vector3[] lightCentres = new Vector3[Light.MaxPerFrame];
    private static int lastMask = -1;
    private static readonly Material fallbackMaterial = new(new EngineColor(0.8f, 0.8f, 0.8f), null, "Default");
    private static ForwardShader? shader;
    private static string? screenshotPath;
    private static long rasterTicks;

    /// <summary>Draw calls of the last frame (3D meshes).</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Point lights used in the last frame.</summary>
    public static int lightCount { get; private set; }

    /// <summary>
    /// Milliseconds of the last frame the engine spent on its own work: every frame stage up to
    /// visibility, plus drawing's traversal, sorting, light choice, uniforms and the interface;
    /// not the time inside raylib's clear, mesh draw calls, screenshot and buffer swap.
    /// </summary>
    public static double engineMilliseconds { get; private set; }

    /// <summary>Whether the last requested screenshot was written; null before any request finished.</summary>
    public static bool? lastScreenshotWritten { get; private set; }

    public static bool isInitialized => shader != null;

    /// <summary>Loads the shader. Call once after the window opens.</summary>
    public static void Initialize()
    {
        shader ??= new ForwardShader();
    }

    /// <summary>Frees the shader. Call before the window closes.</summary>
    public static void Shutdown()
    {
        shader?.Unload();
        shader = null;
        drawOrder.Clear();
    }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/> (folders are created).</summary>
    public static void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>The draw hook: one whole frame into the window.</summary>
    public static void Draw()
    {
        long start = Stopwatch.GetTimestamp();
        rasterTicks = 0;
        Camera? camera = Camera.main;

        long t = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(camera != null ? camera.backgroundColor : EngineColor.Black));
        rasterTicks += Stopwatch.GetTimestamp() - t;

        if (camera != null && shader != null)
        {
            Draw3D(camera, shader);
        }
        else
        {
            drawCalls = 0;
        }
        UiRenderer.Draw();
        rasterTicks += UiRenderer.lastFlushTicks;

        t = Stopwatch.GetTimestamp();
        if (screenshotPath != null)
        {
            WriteScreenshot(screenshotPath);
            screenshotPath = null;
        }
        rasterTicks += Stopwatch.GetTimestamp() - t;
        long own = Stopwatch.GetTimestamp() - start - rasterTicks;
        engineMilliseconds = EngineStagesMilliseconds() + own * 1000.0 / Stopwatch.Frequency;
        Raylib.EndDrawing();
    }

    /// <summary>Draws every renderer the camera sees, grouped by material.</summary>
    private static unsafe void Draw3D(Camera camera, ForwardShader s)
    {
        if (MeshRenderer.DrawOrderChanged)
        {
            drawOrder.Clear();
            drawOrder.AddRange(MeshRenderer.Enabled);
            RankMaterialsBySize(drawOrder);
            drawOrder.Sort(byMaterial);
            MeshRenderer.DrawOrderChanged = false;
        }

        uint bit = CameraBit(camera);
        Vector3 eye = camera.transform.position;
        Matrix4x4 viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;

        // Finish the queued 2D batch before the GL state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind clockwise on screen when seen from the front in this left-handed space.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(s.shader.Id);
        SetFrameUniforms(s, eye);

        int calls = 0;
        Material? bound = null;
        lastMask = -1;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            MeshRenderer r = drawOrder[i];
            Mesh? mesh = r.mesh;
            if (mesh == null || (bit != 0 ? (r.visibleMask & bit) == 0 : !r.isVisible))
            {
                continue;
            }
            Material m = r.material ?? fallbackMaterial;
            if (!ReferenceEquals(m, bound))
            {
                BindMaterial(s, m);
                bound = m;
            }
            r.GetMatrices(out Matrix4x4 model, out Matrix4x4 normal);
            Rlgl.SetUniformMatrix(s.mvp, model * viewProjection);
            Rlgl.SetUniformMatrix(s.model, model);
            Rlgl.SetUniformMatrix(s.normal, normal);
            int mask = LightsTouching(r.bounds);
            if (mask != lastMask)
            {
                Rlgl.SetUniform(s.lightMask, &mask, (int)ShaderUniformDataType.Int, 1);
                lastMask = mask;
            }
            ref Raylib_cs.Mesh gpu = ref mesh.Gpu();
            long t = Stopwatch.GetTimestamp();
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            }
            rasterTicks += Stopwatch.GetTimestamp() - t;
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        drawCalls = calls;
    }

    private static unsafe void SetFrameUniforms(ForwardShader s, Vector3 eye)
    {
        EngineColor a = RenderSettings.ambientLight;
        Vector3 ambient = new(a.r, a.g, a.b);
        EngineColor f = RenderSettings.fogColor;
        Vector3 fog = new(f.r, f.g, f.b);
        Vector2 fogRange = RenderSettings.fog
            ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance)
            : Vector2.Zero;
        Rlgl.SetUniform(s.ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogColor, &fog, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(s.viewPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
        float gamma = RenderSettings.gamma;
        Rlgl.SetUniform(s.gamma, &gamma, (int)ShaderUniformDataType.Float, 1);
        int zero = 0;
        Rlgl.SetUniform(s.texture, &zero, (int)ShaderUniformDataType.Int, 1);

        int count = Light.SelectFor(eye, frameLights);
        for (int i = 0; i < count; i++)
        {
            Light l = frameLights[i]!;
            Vector3 p = l.transform.position;
            lightPositions[i * 3] = p.X;
            lightPositions[i * 3 + 1] = p.Y;
            lightPositions[i * 3 + 2] = p.Z;
            lightColors[i * 3] = l.color.r * l.intensity;
            lightColors[i * 3 + 1] = l.color.g * l.intensity;
            lightColors[i * 3 + 2] = l.color.b * l.intensity;
            lightRanges[i] = l.range;
            lightCentres[i] = p;
            frameLights[i] = null;
        }
        lightCount = count;
        Rlgl.SetUniform(s.lightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (float* pos = lightPositions, col = lightColors, range = lightRanges)
            {
                Rlgl.SetUniform(s.lightPosition, pos, (int)ShaderUniformDataType.Vec3, count);
                Rlgl.SetUniform(s.lightColor, col, (int)ShaderUniformDataType.Vec3, count);
                Rlgl.SetUniform(s.lightRange, range, (int)ShaderUniformDataType.Float, count);
            }
        }
    }

    /// <summary>One bit per frame light whose range reaches the box, so each pixel skips the others.</summary>
    private static int LightsTouching(Bounds b)
    {
        int mask = 0;
        Vector3 lo = b.min, hi = b.max;
        for (int i = 0; i < lightCount; i++)
        {
            Vector3 c = lightCentres[i];
            Vector3 nearest = Vector3.Clamp(c, lo, hi);
            float r = lightRanges[i];
            if (Vector3.DistanceSquared(c, nearest) < r * r)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    private static unsafe void BindMaterial(ForwardShader s, Material m)
    {
        EngineColor c = m.color;
        Vector4 color = new(c.r, c.g, c.b, c.a);
        EngineColor e = m.emissionColor;
        Vector3 emission = new(e.r, e.g, e.b);
        Rlgl.SetUniform(s.color, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(s.emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(m.mainTexture != null ? m.mainTexture.Gpu().Id : Rlgl.GetTextureIdDefault());
    }

    private static uint CameraBit(Camera camera)
    {
        IReadOnlyList<Camera> all = Camera.allCameras;
        for (int i = 0; i < all.Count && i < Visibility.MaskedCameras; i++)
        {
            if (ReferenceEquals(all[i], camera))
            {
                return 1u << i;
            }
        }
        return 0u;
    }

    /// <summary>
    /// Ranks each material by the largest renderer using it. Small things are drawn first and
    /// large surfaces (floors, walls) last, so the depth test rejects their hidden pixels before
    /// they are shaded: a software rasteriser is bound by pixels, not by draw calls.
    /// </summary>
    private static void RankMaterialsBySize(List<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].material is Material m)
            {
                m.drawKey = 0f;
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].material is Material m)
            {
                m.drawKey = MathF.Max(m.drawKey, renderers[i].bounds.size.LengthSquared());
            }
        }
    }

    private static int CompareForDraw(MeshRenderer a, MeshRenderer b)
    {
        int ma = a.material?.id ?? 0, mb = b.material?.id ?? 0;
        if (ma != mb)
        {
            float ka = a.material?.drawKey ?? 0f, kb = b.material?.drawKey ?? 0f;
            return ka != kb ? ka.CompareTo(kb) : ma.CompareTo(mb);
        }
        return (a.mesh?.id ?? 0).CompareTo(b.mesh?.id ?? 0);
    }

    private static double EngineStagesMilliseconds()
    {
        double sum = 0;
        for (var stage = FrameStage.Input; stage <= FrameStage.Visibility; stage++)
        {
            sum += FrameTimings.StageMilliseconds(stage);
        }
        return sum;
    }

    private static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        lastScreenshotWritten = ok;
        if (ok)
        {
            Log.Info($"Screenshot written to {path}");
        }
        else
        {
            Log.Error($"Could not write the screenshot to {path}; check that the folder is writable and the name ends in .png.");
        }
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));
}
