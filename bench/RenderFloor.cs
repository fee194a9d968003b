/*
 * Replays one engine frame through direct raylib and rlgl calls, with the choosing done
 * beforehand. Take runs after an engine frame and turns its visible meshes, lights and shadow
 * casters into flat arrays. SetUniforms then has to run for that snapshot before Draw, which sets
 * only what varies by mesh, material or light set. Draw fills the shadow atlas, renders the meshes
 * into the off-screen target while sampling that atlas, and copies the target to the window. The
 * shaders, atlas and target belong to the instance, so it must be created and disposed while the
 * window is open.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Raylib_cs;
using EngineColor = Hideout.Engine.Core.Color;
using Material = Hideout.Engine.Rendering.Material;

namespace Hideout.Bench;

/// <summary>
/// The floor under a rendered frame: what the same view costs in bare raylib with no engine. A
/// <see cref="Snapshot"/> takes, from the engine's last frame, the meshes the camera saw (already
/// uploaded), their matrices, materials and lights, the shadow lights with the casters each face
/// of their cubes drew, and the full-screen pass's values; <see cref="Draw"/> then renders the
/// shadow faces the engine rendered in its frame, clears an off-screen target, sets the lit shader's frame uniforms once, draws
/// every mesh in a plain loop (lights uploaded when they change) and copies the target to the
/// window through the full-screen shader. No culling, sorting or light choice is done while timed.
/// </summary>
internal sealed class RenderFloor : IDisposable
{
    /// <summary>
    /// LightSet is an index into the snapshot's LightSets. A null Material is allowed and is drawn
    /// with default values.
    /// </summary>
    internal readonly record struct Item(Hideout.Engine.Rendering.Mesh Mesh, Material? Material, Matrix4x4 Mvp, Matrix4x4 Model, Matrix4x4 Normal, int LightSet);

    /// <summary>
    /// Mvp already includes the cube face's matrix, so a mesh seen by two faces has two entries.
    /// Slot × 6 + Face is its bit in the mask given to Draw.
    /// </summary>
    internal readonly record struct ShadowItem(Hideout.Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp, Matrix4x4 Model, int Slot, int Face);

    /// <summary>
    /// Light values laid out as the shader's arrays take them, three floats to a position or
    /// colour: light 2 occupies elements 6 to 8. Only the first Count lights, and the first
    /// Shadowed entries of Slots, are uploaded.
    /// </summary>
    internal sealed class LightSet
    {
        public readonly float[] Positions = new float[Light.MaxPerFrame * 3];
        public readonly float[] Colors = new float[Light.MaxPerFrame * 3];
        public readonly float[] Ranges = new float[Light.MaxPerFrame];
        public readonly int[] Slots = new int[ShadowMaps.MaxLights];
        public int Count;
        public int Shadowed;

        /// <summary>
        /// Compares whole arrays, unused tails included, which works because each set starts from
        /// fresh zeroed arrays. Order matters: the same lights listed in another order make a
        /// different set.
        /// </summary>
        public bool SameAs(LightSet o) => Count == o.Count && Shadowed == o.Shadowed
            && Positions.AsSpan().SequenceEqual(o.Positions) && Colors.AsSpan().SequenceEqual(o.Colors)
            && Ranges.AsSpan().SequenceEqual(o.Ranges) && Slots.AsSpan().SequenceEqual(o.Slots);
    }

    /// <summary>
    /// Matrices, lights and effect values are fixed when it is taken, but meshes and materials are
    /// held by reference, so a material changed afterwards changes what Draw shows.
    /// </summary>
    internal sealed class Snapshot
    {
        public required Item[] Items { get; init; }
        public required LightSet[] LightSets { get; init; }
        public required ShadowItem[] ShadowItems { get; init; }
        /// <summary>
        /// Runs parallel to ShadowRanges; the index in both is the shadow slot.
        /// </summary>
        public required Vector3[] ShadowLights { get; init; }
        public required float[] ShadowRanges { get; init; }
        public required Vector3 Eye { get; init; }
        public required EngineColor Clear { get; init; }
        public required float Vignette { get; init; }
        public required float Grain { get; init; }
        public required float Pulse { get; init; }
        public required float Blur { get; init; }
    }

    private readonly ForwardShaders lit = new();
    private readonly Shader shadow;
    // the full-screen pass's two programs as the engine has them: without the blur's streaks and with
    private readonly PostPass post, postStreaked;
    private readonly int shadowMvp, shadowModel, shadowLight, shadowRange;
    private readonly uint shadowFramebuffer;
    private readonly uint shadowDepth;
    /// <summary>
    /// Created by the first Draw; an Id of 0 means there is none yet.
    /// </summary>
    private RenderTexture2D target;
    private float seed;

    /// <summary>
    /// Compiles shaders and creates GPU objects, so a window with its graphics context must already
    /// exist.
    /// </summary>
    public RenderFloor()
    {
        shadow = Raylib.LoadShaderFromMemory(ShadowMaps.VertexSource, ShadowMaps.FragmentSource);
        shadowMvp = Raylib.GetShaderLocation(shadow, "mvp");
        shadowModel = Raylib.GetShaderLocation(shadow, "matModel");
        shadowLight = Raylib.GetShaderLocation(shadow, "lightPos");
        shadowRange = Raylib.GetShaderLocation(shadow, "range");
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture and not a renderbuffer, because the lit shader has
        // to sample this depth afterwards.
        shadowDepth = Rlgl.LoadTextureDepth(ShadowMaps.AtlasWidth, ShadowMaps.AtlasHeight, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        post = new PostPass(streaks: false);
        postStreaked = new PostPass(streaks: true);
    }

    /// <summary>
    /// A full-screen program with its uniform locations. Locations belong to one program, so the
    /// two variants cannot share a set.
    /// </summary>
    private readonly struct PostPass
    {
        public readonly Shader Shader;
        public readonly int Size, Vignette, Grain, Pulse, Blur, Seed;

        public PostPass(bool streaks)
        {
            Shader = Raylib.LoadShaderFromMemory(PostProcess.VertexSource, PostProcess.Fragment(streaks));
            Size = Raylib.GetShaderLocation(Shader, "size");
            Vignette = Raylib.GetShaderLocation(Shader, "vignette");
            Grain = Raylib.GetShaderLocation(Shader, "grain");
            Pulse = Raylib.GetShaderLocation(Shader, "pulse");
            Blur = Raylib.GetShaderLocation(Shader, "blur");
            Seed = Raylib.GetShaderLocation(Shader, "seed");
        }
    }

    /// <summary>
    /// Call it after the engine's frame, since visibility, light choices and draw order are what
    /// that frame left behind. The order comes from FrameRenderer's private field drawOrder by
    /// reflection: renaming the field still compiles, but fails here when run.
    /// </summary>
    public static Snapshot Take(Camera camera)
    {
        Vector3 eye = camera.transform.position;
        Matrix4x4 viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
        // The camera's place in allCameras picks its bit, so index 2 gives 4. The mask stays 0
        // when the camera is not among the first 32, and the visibility test below then falls back
        // to isVisible.
        uint bit = 0;
        for (int i = 0; i < Camera.allCameras.Count && i < 32; i++)
        {
            if (ReferenceEquals(Camera.allCameras[i], camera))
            {
                bit = 1u << i;
            }
        }
        // The engine's own draw order (materials of the largest surfaces last, so the depth test
        // rejects what they hide): a floor drawn in another order would pay for more overdraw.
        var order = (List<MeshRenderer>)typeof(FrameRenderer)
            .GetField("drawOrder", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null)!;
        var items = new List<Item>();
        var sets = new List<LightSet>();
        foreach (MeshRenderer r in order)
        {
            if (r.mesh == null || (bit != 0 ? (r.visibleMask & bit) == 0 : !r.isVisible))
            {
                continue;
            }
            r.GetMatrices(out Matrix4x4 model, out Matrix4x4 normal);
            var set = new LightSet();
            set.Count = FrameRenderer.LastLightsFor(r, set.Positions, set.Colors, set.Ranges, set.Slots, out set.Shadowed);
            // Equal sets share one index, so Draw can tell unchanged lights by comparing two
            // integers. Meshes lit by A, B and A get indices 0, 1 and 0.
            int index = sets.FindIndex(s => s.SameAs(set));
            if (index < 0)
            {
                index = sets.Count;
                sets.Add(set);
            }
            // Multiplied here so that the timed loop only uploads matrices; the model matrix comes
            // first because these multiply row vectors.
            items.Add(new Item(r.mesh, r.material, model * viewProjection, model, normal, index));
        }

        var lights = new Vector3[ShadowMaps.MaxLights];
        var ranges = new float[ShadowMaps.MaxLights];
        // The arrays have room for the maximum; only the first count entries are filled and kept
        // in the snapshot.
        int count = FrameRenderer.LastShadowLights(lights, ranges);
        var shadowItems = new List<ShadowItem>();
        // Going by slot and then by face keeps the casters of one tile together, so DrawShadows
        // changes light and viewport as seldom as it can.
        for (int slot = 0; slot < count; slot++)
        {
            for (int face = 0; face < 6; face++)
            {
                Matrix4x4 faceMatrix = ShadowMaps.FaceMatrix(lights[slot], face, ranges[slot]);
                // Goes through the enabled renderers and not just the visible ones, because a mesh
                // outside the view can still throw a shadow into it.
                foreach (MeshRenderer r in MeshRenderer.Enabled)
                {
                    if (r.castShadows && r.mesh != null && ShadowMaps.InReach(lights[slot], ranges[slot], r.bounds) && ShadowMaps.FaceSees(lights[slot], face, r.bounds))
                    {
                        r.GetMatrices(out Matrix4x4 model, out _);
                        shadowItems.Add(new ShadowItem(r.mesh, model * faceMatrix, model, slot, face));
                    }
                }
            }
        }
        return new Snapshot
        {
            Items = items.ToArray(),
            LightSets = sets.ToArray(),
            ShadowItems = shadowItems.ToArray(),
            ShadowLights = lights[..count],
            ShadowRanges = ranges[..count],
            Eye = eye,
            Clear = camera.backgroundColor,
            Vignette = PostEffects.vignette,
            Grain = PostEffects.grain,
            Pulse = PostEffects.pulse,
            Blur = PostEffects.blur,
        };
    }

    /// <summary>Sets the frame uniforms (ambient, fog, eye, samplers) once for a snapshot, in each variant of the lit shader its materials need.</summary>
    public void SetUniforms(Snapshot snap)
    {
        // Asks for each item's variant first, so that the second loop finds them all in
        // lit.Compiled. Uniforms are stored per program, so each variant needs its own copy.
        foreach (Item it in snap.Items)
        {
            lit.Get(Features(snap, it));
        }
        foreach (ForwardShader s in lit.Compiled)
        {
            SetUniforms(snap, s);
        }
    }

    /// <summary>The variant the engine drew an item with: its material's needs, and shadows when one of its lamps casts them.</summary>
    private static ShaderFeatures Features(Snapshot snap, in Item it) =>
        ForwardShader.For(it.Material ?? Fallback, RenderSettings.gamma)
        | (snap.LightSets[it.LightSet].Shadowed > 0 ? ShaderFeatures.Shadows : 0);

    /// <summary>
    /// Serves only to choose the shader variant for an item without a material. Draw repeats the
    /// same grey, so the two have to change together.
    /// </summary>
    private static readonly Material Fallback = new(new EngineColor(0.8f, 0.8f, 0.8f), null, "Default");

    /// <summary>
    /// Only the eye comes from the snapshot. Ambient light, fog and gamma are read from
    /// RenderSettings at the time of the call, so they should still be as they were in the engine's
    /// frame.
    /// </summary>
    private static unsafe void SetUniforms(Snapshot snap, ForwardShader s)
    {
        Rlgl.EnableShader(s.shader.Id);
        EngineColor a = RenderSettings.ambientLight;
        Vector3 ambient = new(a.r, a.g, a.b);
        EngineColor f = RenderSettings.fogColor;
        Vector3 fog = new(f.r, f.g, f.b);
        // Fog switched off is sent as the range (0, 0); no separate switch is set here.
        Vector2 fogRange = RenderSettings.fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : Vector2.Zero;
        Vector3 eye = snap.Eye;
        float gamma = RenderSettings.gamma;
        // Texture units for the samplers: 0 for the material's texture, 1 for the shadow atlas.
        // Draw binds to the same two units.
        int zero = 0, one = 1;
        float texel = 1f / ShadowMaps.TileSize;
        Rlgl.SetUniform(s.ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogColor, &fog, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(s.viewPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.gamma, &gamma, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(s.texture, &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(s.shadowAtlas, &one, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(s.shadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// One bare frame: the shadow faces of <paramref name="faces"/> (bit slot × 6 + face, those the
    /// engine rendered in its frame), the meshes in a loop into the target, the full-screen pass, swap.
    /// </summary>
    public unsafe void Draw(Snapshot snap, int faces)
    {
        // Shadows go first because the meshes sample the atlas. A face left out of the mask keeps
        // the depth from an earlier call.
        Raylib.BeginDrawing();
        DrawShadows(snap, faces);

        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // The target is rebuilt only on the first call or when the window's render size changes,
        // so other frames pay nothing for it.
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        EngineColor c = snap.Clear;
        // Channels from 0 to 1 become bytes by truncation, so 0.5 gives 127; alpha is forced to
        // opaque.
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        // Sends out what raylib has batched before the state is changed by hand, or the queued
        // work would be drawn under the new settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Mode 0 culls front faces; mode 1 after the loop brings back raylib's usual culling of
        // back faces.
        Rlgl.SetCullFace(0);
        // Only gives s a value. shaderBound is still false, so the first item binds its own
        // variant whichever that is.
        ForwardShader s = lit.Get(ShaderFeatures.None);
        bool shaderBound = false;
        // The atlas stays on unit 1 for the whole loop, since material changes touch only unit 0.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowDepth);
        Material? bound = null;
        // Needed besides bound: a first item with a null material equals the initial null, and its
        // uniforms would otherwise be skipped.
        bool first = true;
        int lastSet = -1;
        Item[] items = snap.Items;
        for (int i = 0; i < items.Length; i++)
        {
            // Taken by reference, as an item holds three matrices of 64 bytes each and copying
            // them would add to the measured time.
            ref readonly Item it = ref items[i];
            ForwardShader wanted = lit.Get(Features(snap, it));
            if (!shaderBound || !ReferenceEquals(wanted, s))
            {
                s = wanted;
                shaderBound = true;
                Rlgl.EnableShader(s.shader.Id);
                // The new program has not received this material or these lights, so both
                // remembered values are dropped to force an upload.
                lastSet = -1;
                first = true;
            }
            if (first || !ReferenceEquals(it.Material, bound))
            {
                EngineColor mc = it.Material?.color ?? new EngineColor(0.8f, 0.8f, 0.8f);
                Vector4 color = new(mc.r, mc.g, mc.b, mc.a);
                EngineColor e = it.Material?.emissionColor ?? EngineColor.Black;
                Vector3 emission = new(e.r, e.g, e.b);
                float specular = it.Material?.specular ?? 0f, shininess = it.Material?.shininess ?? 16f;
                Rlgl.SetUniform(s.color, &color, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(s.emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.SetUniform(s.specular, &specular, (int)ShaderUniformDataType.Float, 1);
                Rlgl.SetUniform(s.shininess, &shininess, (int)ShaderUniformDataType.Float, 1);
                Rlgl.ActiveTextureSlot(0);
                // An item without a texture gets raylib's default white one, which leaves its
                // colour as it is and replaces the previous item's texture.
                Rlgl.EnableTexture(it.Material?.mainTexture != null ? it.Material.mainTexture.Gpu().Id : Rlgl.GetTextureIdDefault());
                bound = it.Material;
                first = false;
            }
            Rlgl.SetUniformMatrix(s.mvp, it.Mvp);
            Rlgl.SetUniformMatrix(s.model, it.Model);
            Rlgl.SetUniformMatrix(s.normal, it.Normal);
            if (it.LightSet != lastSet)
            {
                LightSet set = snap.LightSets[it.LightSet];
                int n = set.Count, shadowed = set.Shadowed;
                // The counts are sent even when they are 0; otherwise an unlit mesh would keep the
                // count of the set before it.
                Rlgl.SetUniform(s.lightCount, &n, (int)ShaderUniformDataType.Int, 1);
                Rlgl.SetUniform(s.shadowedCount, &shadowed, (int)ShaderUniformDataType.Int, 1);
                if (n > 0)
                {
                    fixed (float* pos = set.Positions, col = set.Colors, range = set.Ranges)
                    fixed (int* slots = set.Slots)
                    {
                        // The last argument counts vectors and not floats: with n = 2 the call
                        // reads six floats.
                        Rlgl.SetUniform(s.lightPosition, pos, (int)ShaderUniformDataType.Vec3, n);
                        Rlgl.SetUniform(s.lightColor, col, (int)ShaderUniformDataType.Vec3, n);
                        Rlgl.SetUniform(s.lightRange, range, (int)ShaderUniformDataType.Float, n);
                        if (shadowed > 0)
                        {
                            Rlgl.SetUniform(s.shadowSlot, slots, (int)ShaderUniformDataType.Int, shadowed);
                        }
                    }
                }
                lastSet = it.LightSet;
            }
            ref Raylib_cs.Mesh gpu = ref it.Mesh.Gpu();
            // Returns false where vertex arrays are not supported, and the mesh is then not drawn.
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                // Three indices per triangle, so 12 triangles make 36. The null pointer means the
                // start of the index buffer bound with the vertex array.
                Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            }
        }
        Rlgl.DisableVertexArray();
        // Unit 1 is released first so that unit 0 ends up active, where raylib's own drawing
        // expects its texture.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Culling and depth testing go back to raylib's defaults before the full-screen rectangle
        // is drawn through its batch.
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        var size = new Vector2(width, height);
        float vignette = snap.Vignette, grain = snap.Grain, pulse = snap.Pulse, blur = snap.Blur;
        // Steps through whole numbers and wraps: 1, 2, up to 96, then 0. The grain input thus
        // differs from one frame to the next.
        seed = (seed + 1f) % 97f;
        // A local copy, because the address of a field in a class can only be taken inside a fixed
        // statement.
        float sd = seed;
        // A blur of exactly 0 takes the program without streaks; the blur value is sent to
        // whichever is chosen.
        PostPass pass = blur > 0f ? postStreaked : post;
        Raylib.BeginShaderMode(pass.Shader);
        Raylib.SetShaderValue(pass.Shader, pass.Size, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(pass.Shader, pass.Vignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(pass.Shader, pass.Grain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(pass.Shader, pass.Pulse, &pulse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(pass.Shader, pass.Blur, &blur, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(pass.Shader, pass.Seed, &sd, ShaderUniformDataType.Float);
        // The negative height flips the picture, because a render texture is stored bottom row
        // first.
        Raylib.DrawTextureRec(target.Texture, new Raylib_cs.Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Renders the chosen faces into their atlas tiles in two passes, clearing first and then
    /// drawing. Slot 1, face 2 is bit 8, value 256. An int has room for five full slots, bits 0 to
    /// 29; a shift of 32 or more would wrap round to a lower bit.
    /// </summary>
    private unsafe void DrawShadows(Snapshot snap, int faces)
    {
        if (snap.ShadowLights.Length == 0 || faces == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.EnableDepthTest();
        // Clearing depth also obeys the depth mask, so it has to be on before the tiles are
        // cleared.
        Rlgl.EnableDepthMask();
        // With culling off, both sides of a caster's triangles write depth.
        Rlgl.DisableBackfaceCulling();
        // Clears by mask and not by caster, so a chosen face with nothing in it still loses its
        // old depth.
        for (int s = 0; s < snap.ShadowLights.Length; s++)
        {
            for (int f = 0; f < 6; f++)
            {
                if ((faces & (1 << (s * 6 + f))) != 0)
                {
                    (int x, int y) = ShadowMaps.TileOrigin(s, f);
                    Rlgl.Viewport(x, y, ShadowMaps.TileSize, ShadowMaps.TileSize);
                    // A clear ignores the viewport but respects the scissor, which keeps it inside
                    // this tile and spares the faces that were not chosen.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x, y, ShadowMaps.TileSize, ShadowMaps.TileSize);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.DisableScissorTest();
                }
            }
        }
        Rlgl.EnableShader(shadow.Id);
        // No slot or face is -1, so the first item drawn sets both the light and the viewport.
        int slot = -1, face = -1;
        ShadowItem[] items = snap.ShadowItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly ShadowItem it = ref items[i];
            if ((faces & (1 << (it.Slot * 6 + it.Face))) == 0)
            {
                continue;
            }
            if (it.Slot != slot)
            {
                slot = it.Slot;
                Vector3 light = snap.ShadowLights[slot];
                float range = snap.ShadowRanges[slot];
                Rlgl.SetUniform(shadowLight, &light, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.SetUniform(shadowRange, &range, (int)ShaderUniformDataType.Float, 1);
                // Forces the viewport to be set again even when the face number repeats: after
                // slot 0, face 3, slot 1 may also begin with face 3, which is another tile.
                face = -1;
            }
            if (it.Face != face)
            {
                face = it.Face;
                (int x, int y) = ShadowMaps.TileOrigin(slot, face);
                Rlgl.Viewport(x, y, ShadowMaps.TileSize, ShadowMaps.TileSize);
            }
            Rlgl.SetUniformMatrix(shadowMvp, it.Mvp);
            Rlgl.SetUniformMatrix(shadowModel, it.Model);
            ref Raylib_cs.Mesh gpu = ref it.Mesh.Gpu();
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Turns culling back on and returns to the window's framebuffer. The viewport is still on
        // the last tile; BeginTextureMode in Draw sets it for the target.
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Call it before the window closes, since each release needs the graphics context. The target
    /// is skipped when Draw never ran; the rest was created with the instance.
    /// </summary>
    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Rlgl.UnloadTexture(shadowDepth);
        Raylib.UnloadShader(shadow);
        Raylib.UnloadShader(post.Shader);
        Raylib.UnloadShader(postStreaked.Shader);
        lit.Unload();
    }
}
