using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Raylib_cs;
using EngineColor = Hideout.Engine.Core.Color;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Draws one frame into the window: the shadow passes of the frame's shadow lights, the 3D pass
/// seen by <see cref="Camera.main"/> into an off-screen target, the full-screen pass
/// (<see cref="PostEffects"/>) to the window, the interface, then a requested screenshot. Set
/// <see cref="Draw"/> as the frame loop's draw hook after <see cref="Initialize"/> (which needs an
/// open window). Renderers are drawn grouped by material; the order is sorted again only when
/// renderers or materials change. Allocates nothing per frame. Main thread only.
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
    private static readonly int[] lightShadows = new int[Light.MaxPerFrame];
    private static readonly int[] lightGroups = new int[Light.MaxPerFrame];
    private static readonly int[] lightLayers = new int[Light.MaxPerFrame];
    private static readonly int[] packOrder = new int[Light.MaxPerFrame];
    private static readonly float[] drawPositions = new float[Light.MaxPerFrame * 3];
    private static readonly float[] drawColors = new float[Light.MaxPerFrame * 3];
    private static readonly float[] drawRanges = new float[Light.MaxPerFrame];
    private static readonly int[] drawSlots = new int[ShadowMaps.MaxLights];
    private static readonly Light?[] shadowLights = new Light?[ShadowMaps.MaxLights];
    private static readonly Vector3[] shadowPositions = new Vector3[ShadowMaps.MaxLights];
    private static readonly float[] shadowRanges = new float[ShadowMaps.MaxLights];
    private static int shadowCount;
    private static int lastMask = -1;
    private static int frameLightCount;
    private static readonly Material fallbackMaterial = new(new EngineColor(0.8f, 0.8f, 0.8f), null, "Default");
    private static ForwardShaders? shaders;
    private static int frameNumber;

    // maps every vertex to one point behind the near plane (row vectors: the last row moves)
    private static readonly Matrix4x4 BehindTheEye = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -2, 1);
    private static string? screenshotPath;
    private static long rasterTicks;

    /// <summary>Draw calls of the last frame (3D meshes).</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Point lights used in the last frame.</summary>
    public static int lightCount { get; private set; }

    /// <summary>Lights that cast shadows in the last frame.</summary>
    public static int shadowLightCount => shadowCount;

    /// <summary>Draws of the last frame's shadow passes.</summary>
    public static int shadowDrawCalls => ShadowMaps.drawCalls;

    /// <summary>
    /// Milliseconds of the last frame the engine spent on its own work: every frame stage up to
    /// visibility, plus drawing's traversal, sorting, light choice, uniforms and the interface;
    /// not the time inside raylib's clear, mesh draw calls, screenshot and buffer swap.
    /// </summary>
    public static double engineMilliseconds { get; private set; }

    /// <summary>Whether the last requested screenshot was written; null before any request finished.</summary>
    public static bool? lastScreenshotWritten { get; private set; }

    public static bool isInitialized => shaders != null;

    /// <summary>Variants of the lit shader compiled so far (each is compiled by the driver on its first draw).</summary>
    public static int shaderVariants => shaders?.Compiled.Count() ?? 0;

    /// <summary>Loads the shaders and the shadow atlas. Call once after the window opens.</summary>
    public static void Initialize()
    {
        // the plain variant at once: a driver that cannot compile it says so at start-up
        shaders ??= new ForwardShaders();
        shaders.Get(ShaderFeatures.None);
        ShadowMaps.Initialize();
        PostProcess.Initialize();
    }

    /// <summary>Frees the shaders and targets. Call before the window closes.</summary>
    public static void Shutdown()
    {
        GpuResources.ReleaseAll();
        shaders?.Unload();
        shaders = null;
        ShadowMaps.Shutdown();
        PostProcess.Shutdown();
        drawOrder.Clear();
        Array.Clear(shadowLights);
        shadowCount = 0;
    }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/> (folders are created).</summary>
    public static void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>The draw hook: one whole frame into the window.</summary>
    public static void Draw()
    {
        long start = Stopwatch.GetTimestamp();
        rasterTicks = 0;
        if (SceneManager.HasPendingLoad)
        {
            // The frame ends in a scene load: its scenes are going, so it shows black (the new
            // level wakes from black) and leaves its time to the load and its uploads.
            DrawCover();
            return;
        }
        Camera? camera = Camera.main;

        long t = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(camera != null ? camera.backgroundColor : EngineColor.Black));
        rasterTicks += Stopwatch.GetTimestamp() - t;

        if (camera != null && shaders != null)
        {
            Draw3D(camera, shaders);
        }
        else
        {
            drawCalls = 0;
            shadowCount = 0;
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

    private static void DrawCover()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(EngineColor.Black));
        if (screenshotPath != null)
        {
            WriteScreenshot(screenshotPath);
            screenshotPath = null;
        }
        drawCalls = 0;
        shadowCount = 0;
        engineMilliseconds = EngineStagesMilliseconds();
        Raylib.EndDrawing();
    }

    private static readonly List<MeshRenderer> sceneRenderers = new();

    /// <summary>
    /// Uploads what the loaded scenes draw, hidden objects included (meshes, their materials'
    /// textures, the interface's sprites), so that no frame after a load pays for an upload. The
    /// frame loop calls it at the end of the frame that loaded a scene; needs a window.
    /// </summary>
    public static void UploadLoadedScenes()
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        foreach (Scene scene in SceneManager.AllScenes())
        {
            IReadOnlyList<GameObject> roots = scene.GetRootGameObjects();
            for (int i = 0; i < roots.Count; i++)
            {
                sceneRenderers.Clear();
                roots[i].GetComponentsInChildren(sceneRenderers, includeInactive: true);
                foreach (MeshRenderer r in sceneRenderers)
                {
                    if (r.mesh != null)
                    {
                        r.mesh.Gpu();
                    }
                    r.material?.mainTexture?.Gpu();
                }
            }
        }
        sceneRenderers.Clear();
        UiRenderer.UploadSprites();
    }

    /// <summary>Draws every renderer the camera sees, grouped by material.</summary>
    private static unsafe void Draw3D(Camera camera, ForwardShaders variants)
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

        ChooseLights(eye);
        rasterTicks += ShadowMaps.Render(shadowLights, shadowCount, MeshRenderer.Enabled);
        long t = Stopwatch.GetTimestamp();
        bool post = PostEffects.enabled && PostProcess.isReady;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (post)
        {
            PostProcess.Begin(width, height);
            Raylib.ClearBackground(ToRaylib(camera.backgroundColor));
        }
        else
        {
            Rlgl.Viewport(0, 0, width, height);
        }
        rasterTicks += Stopwatch.GetTimestamp() - t;

        // Finish the queued 2D batch before the GL state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Meshes wind clockwise on screen when seen from the front in this left-handed space.
        Rlgl.SetCullFace(CullFront);
        PrepareFrameLights();
        frameNumber++;
        float gamma = RenderSettings.gamma;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(ShadowMaps.isReady ? ShadowMaps.atlasTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);

        int calls = 0;
        Material? bound = null;
        ForwardShader? unready = null;
        Mesh? lastMesh = null;
        ForwardShader s = variants.Get(ShaderFeatures.None);
        bool shaderBound = false;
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
            int mask = LightsTouching(r.bounds, r.lightGroup, 1 << r.gameObject.layer);
            // the variant of the shader this draw needs; each keeps its own uniforms
            ShaderFeatures features = ForwardShader.For(m, gamma) | (HasShadowed(mask) ? ShaderFeatures.Shadows : 0);
            ForwardShader wanted = variants.Get(features);
            if (!wanted.ready)
            {
                // The driver compiles a program on its first draw, tens of milliseconds on a
                // software rasteriser: a variant not drawn yet is drawn by the one that has every
                // feature (the same picture) and compiled after this frame's draws, one a frame.
                unready ??= wanted;
                wanted = variants.Get(ShaderFeatures.Texture | ShaderFeatures.Highlight | ShaderFeatures.Shadows | (gamma != 1f ? ShaderFeatures.Gamma : 0));
                wanted.ready = true;
            }
            if (!shaderBound || !ReferenceEquals(wanted, s))
            {
                s = wanted;
                shaderBound = true;
                Rlgl.EnableShader(s.shader.Id);
                if (s.uniformsFrame != frameNumber)
                {
                    SetFrameUniforms(s, eye);
                    s.uniformsFrame = frameNumber;
                }
                lastMask = -1;
                bound = null;
            }
            if (!ReferenceEquals(m, bound))
            {
                BindMaterial(s, m);
                bound = m;
            }
            r.GetMatrices(out Matrix4x4 model, out Matrix4x4 normal);
            Rlgl.SetUniformMatrix(s.mvp, model * viewProjection);
            Rlgl.SetUniformMatrix(s.model, model);
            Rlgl.SetUniformMatrix(s.normal, normal);
            if (mask != lastMask)
            {
                UploadLights(s, mask);
                lastMask = mask;
            }
            ref Raylib_cs.Mesh gpu = ref mesh.Gpu();
            long d = Stopwatch.GetTimestamp();
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            }
            rasterTicks += Stopwatch.GetTimestamp() - d;
            calls++;
            lastMesh = mesh;
        }
        if (unready != null && lastMesh != null)
        {
            // One draw that covers no pixel (every vertex behind the near plane) has the driver compile it.
            long w = Stopwatch.GetTimestamp();
            Rlgl.EnableShader(unready.shader.Id);
            if (unready.uniformsFrame != frameNumber)
            {
                SetFrameUniforms(unready, eye);
                unready.uniformsFrame = frameNumber;
            }
            Rlgl.SetUniformMatrix(unready.mvp, BehindTheEye);
            ref Raylib_cs.Mesh gpu = ref lastMesh.Gpu();
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, 3, null);
            }
            unready.ready = true;
            rasterTicks += Stopwatch.GetTimestamp() - w;
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        drawCalls = calls;
        if (post)
        {
            long p = Stopwatch.GetTimestamp();
            PostProcess.End();
            // The pass is raylib's batch: hand it over now, so its raster time is counted here.
            Rlgl.DrawRenderBatchActive();
            rasterTicks += Stopwatch.GetTimestamp() - p;
        }
    }

    /// <summary>
    /// The frame's lights for a viewer at <paramref name="eye"/>, and among those allowed to cast
    /// shadows the nearest few. A light keeps its shadow while it stays within a little of the
    /// nearest, so two lamps at about the same distance do not swap shadows every frame.
    /// </summary>
    private static void ChooseLights(Vector3 eye)
    {
        int count = Light.SelectFor(eye, frameLights);
        Span<float> best = stackalloc float[ShadowMaps.MaxLights];
        Span<int> pick = stackalloc int[ShadowMaps.MaxLights];
        int picked = 0;
        for (int i = 0; i < count; i++)
        {
            Light l = frameLights[i]!;
            if (!l.shadows || !ShadowMaps.isReady)
            {
                continue;
            }
            float d = Vector3.Distance(eye, l.transform.position) - l.range * 0.25f;
            if (Array.IndexOf(shadowLights, l) >= 0)
            {
                d -= 0.75f;
            }
            int at = picked;
            while (at > 0 && best[at - 1] > d)
            {
                at--;
            }
            if (at >= ShadowMaps.MaxLights)
            {
                continue;
            }
            for (int k = Math.Min(picked, ShadowMaps.MaxLights - 1); k > at; k--)
            {
                best[k] = best[k - 1];
                pick[k] = pick[k - 1];
            }
            best[at] = d;
            pick[at] = i;
            picked = Math.Min(picked + 1, ShadowMaps.MaxLights);
        }
        Array.Clear(shadowLights);
        for (int i = 0; i < count; i++)
        {
            lightShadows[i] = -1;
        }
        for (int slot = 0; slot < picked; slot++)
        {
            Light l = frameLights[pick[slot]]!;
            shadowLights[slot] = l;
            shadowPositions[slot] = l.transform.position;
            shadowRanges[slot] = l.range;
            lightShadows[pick[slot]] = slot;
        }
        shadowCount = picked;
        frameLightCount = count;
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
        int atlasUnit = 1;
        Rlgl.SetUniform(s.shadowAtlas, &atlasUnit, (int)ShaderUniformDataType.Int, 1);
        float texel = 1f / ShadowMaps.TileSize;
        Rlgl.SetUniform(s.shadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>The frame's lights into the arrays each draw's lights are packed from (once a frame).</summary>
    private static void PrepareFrameLights()
    {
        int count = frameLightCount;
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
            lightGroups[i] = l.group;
            lightLayers[i] = l.cullingMask;
            frameLights[i] = null;
        }
        lightCount = count;
    }

    /// <summary>
    /// The lights of one draw: those of <paramref name="mask"/>, the shadowed ones first (in slot
    /// order), packed from index 0 so the shader loops over exactly these.
    /// </summary>
    private static unsafe void UploadLights(ForwardShader s, int mask)
    {
        int n = PackLights(mask, lightShadows, lightCount, packOrder, out int shadowed);
        for (int k = 0; k < n; k++)
        {
            int i = packOrder[k];
            drawPositions[k * 3] = lightPositions[i * 3];
            drawPositions[k * 3 + 1] = lightPositions[i * 3 + 1];
            drawPositions[k * 3 + 2] = lightPositions[i * 3 + 2];
            drawColors[k * 3] = lightColors[i * 3];
            drawColors[k * 3 + 1] = lightColors[i * 3 + 1];
            drawColors[k * 3 + 2] = lightColors[i * 3 + 2];
            drawRanges[k] = lightRanges[i];
            if (k < shadowed)
            {
                drawSlots[k] = lightShadows[i];
            }
        }
        Rlgl.SetUniform(s.lightCount, &n, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(s.shadowedCount, &shadowed, (int)ShaderUniformDataType.Int, 1);
        if (n > 0)
        {
            fixed (float* pos = drawPositions, col = drawColors, range = drawRanges)
            fixed (int* slots = drawSlots)
            {
                Rlgl.SetUniform(s.lightPosition, pos, (int)ShaderUniformDataType.Vec3, n);
                Rlgl.SetUniform(s.lightColor, col, (int)ShaderUniformDataType.Vec3, n);
                Rlgl.SetUniform(s.lightRange, range, (int)ShaderUniformDataType.Float, n);
                if (shadowed > 0)
                {
                    Rlgl.SetUniform(s.shadowSlot, slots, (int)ShaderUniformDataType.Int, shadowed);
                }
            }
        }
    }

    /// <summary>
    /// The last frame's light set for a renderer (what its draw was given): positions, colours and
    /// ranges packed shadowed-first, their atlas slots, the count and the shadowed count. For the
    /// render benchmark's bare loop.
    /// </summary>
    internal static int LastLightsFor(MeshRenderer r, Span<float> positions, Span<float> colors, Span<float> ranges, Span<int> slots, out int shadowed)
    {
        Span<int> order = stackalloc int[Light.MaxPerFrame];
        int n = PackLights(LightsTouching(r.bounds, r.lightGroup, 1 << r.gameObject.layer), lightShadows, lightCount, order, out shadowed);
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            for (int c = 0; c < 3; c++)
            {
                positions[k * 3 + c] = lightPositions[i * 3 + c];
                colors[k * 3 + c] = lightColors[i * 3 + c];
            }
            ranges[k] = lightRanges[i];
            if (k < shadowed)
            {
                slots[k] = lightShadows[i];
            }
        }
        return n;
    }

    /// <summary>The last frame's shadow lights: position and range per atlas slot.</summary>
    internal static int LastShadowLights(Span<Vector3> positions, Span<float> ranges)
    {
        for (int i = 0; i < shadowCount; i++)
        {
            positions[i] = shadowPositions[i];
            ranges[i] = shadowRanges[i];
        }
        return shadowCount;
    }

    /// <summary>
    /// Writes into <paramref name="order"/> the frame-light indices of <paramref name="mask"/>: those
    /// with a shadow slot first, in slot order, then the rest in frame order. Returns how many, and
    /// in <paramref name="shadowed"/> how many of them have shadows.
    /// </summary>
    internal static int PackLights(int mask, ReadOnlySpan<int> slots, int count, Span<int> order, out int shadowed)
    {
        int n = 0;
        for (int slot = 0; slot < ShadowMaps.MaxLights; slot++)
        {
            for (int i = 0; i < count; i++)
            {
                if ((mask & (1 << i)) != 0 && slots[i] == slot)
                {
                    order[n++] = i;
                }
            }
        }
        shadowed = n;
        for (int i = 0; i < count; i++)
        {
            if ((mask & (1 << i)) != 0 && slots[i] < 0)
            {
                order[n++] = i;
            }
        }
        return n;
    }

    /// <summary>
    /// One bit per frame light whose range reaches the box and whose culling mask has the
    /// renderer's layer, so each pixel skips the others. A lamp without a shadow this frame lights
    /// only its own group (and objects of no group), so it does not shine through the walls of its room.
    /// </summary>
    private static int LightsTouching(Bounds b, int group, int layerBit)
    {
        int mask = 0;
        Vector3 lo = b.min, hi = b.max;
        for (int i = 0; i < lightCount; i++)
        {
            if ((lightLayers[i] & layerBit) == 0)
            {
                continue;
            }
            if (group != 0 && lightShadows[i] < 0 && lightGroups[i] != 0 && lightGroups[i] != group)
            {
                continue;
            }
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

    /// <summary>Whether any light of <paramref name="mask"/> casts a shadow this frame.</summary>
    private static bool HasShadowed(int mask)
    {
        for (int i = 0; i < lightCount; i++)
        {
            if ((mask & (1 << i)) != 0 && lightShadows[i] >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private static unsafe void BindMaterial(ForwardShader s, Material m)
    {
        EngineColor c = m.color;
        Vector4 color = new(c.r, c.g, c.b, c.a);
        EngineColor e = m.emissionColor;
        Vector3 emission = new(e.r, e.g, e.b);
        Rlgl.SetUniform(s.color, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(s.emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        float specular = m.specular, shininess = m.shininess;
        Rlgl.SetUniform(s.specular, &specular, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(s.shininess, &shininess, (int)ShaderUniformDataType.Float, 1);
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
