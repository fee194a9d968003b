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
/// uploaded), their matrices, materials and light masks, and the lights; <see cref="Draw"/> then
/// clears, sets the lit shader and the lights' uniforms once, and draws every mesh in a plain loop.
/// </summary>
internal static class RenderFloor
{
    internal readonly record struct Item(Hideout.Engine.Rendering.Mesh Mesh, Material? Material, Matrix4x4 Mvp, Matrix4x4 Model, Matrix4x4 Normal, int LightMask);

    internal sealed class Snapshot
    {
        public required Item[] Items { get; init; }
        public required Vector3 Eye { get; init; }
        public required EngineColor Clear { get; init; }
        public required float[] LightPositions { get; init; }
        public required float[] LightColors { get; init; }
        public required float[] LightRanges { get; init; }
        public required int LightCount { get; init; }
    }

    public static Snapshot Take(Camera camera)
    {
        Vector3 eye = camera.transform.position;
        Matrix4x4 viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
        var lights = new Light?[Light.MaxPerFrame];
        int count = Light.SelectFor(eye, lights);
        var positions = new float[Light.MaxPerFrame * 3];
        var colors = new float[Light.MaxPerFrame * 3];
        var ranges = new float[Light.MaxPerFrame];
        for (int i = 0; i < count; i++)
        {
            Light l = lights[i]!;
            Vector3 p = l.transform.position;
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            colors[i * 3] = l.color.r * l.intensity;
            colors[i * 3 + 1] = l.color.g * l.intensity;
            colors[i * 3 + 2] = l.color.b * l.intensity;
            ranges[i] = l.range;
        }

        uint bit = 0;
        for (int i = 0; i < Camera.allCameras.Count && i < 32; i++)
        {
            if (ReferenceEquals(Camera.allCameras[i], camera))
            {
                bit = 1u << i;
            }
        }
        // The engine's own draw order (materials of the largest surfaces first, so the depth test
        // rejects what they hide): a floor drawn in another order would pay for more overdraw.
        var order = (List<MeshRenderer>)typeof(FrameRenderer)
            .GetField("drawOrder", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null)!;
        var items = new List<Item>();
        foreach (MeshRenderer r in order)
        {
            if (r.mesh == null || (bit != 0 ? (r.visibleMask & bit) == 0 : !r.isVisible))
            {
                continue;
            }
            r.GetMatrices(out Matrix4x4 model, out Matrix4x4 normal);
            int mask = 0;
            Bounds b = r.bounds;
            for (int i = 0; i < count; i++)
            {
                var c = new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
                if (Vector3.DistanceSquared(c, Vector3.Clamp(c, b.min, b.max)) < ranges[i] * ranges[i])
                {
                    mask |= 1 << i;
                }
            }
            items.Add(new Item(r.mesh, r.material, model * viewProjection, model, normal, mask));
        }
        return new Snapshot
        {
            Items = items.ToArray(),
            Eye = eye,
            Clear = camera.backgroundColor,
            LightPositions = positions,
            LightColors = colors,
            LightRanges = ranges,
            LightCount = count,
        };
    }

    /// <summary>Sets the shader's frame uniforms (ambient, fog, eye, lights) once for a snapshot.</summary>
    public static unsafe void SetUniforms(ForwardShader s, Snapshot snap)
    {
        Rlgl.EnableShader(s.shader.Id);
        EngineColor a = RenderSettings.ambientLight;
        Vector3 ambient = new(a.r, a.g, a.b);
        EngineColor f = RenderSettings.fogColor;
        Vector3 fog = new(f.r, f.g, f.b);
        Vector2 fogRange = RenderSettings.fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : Vector2.Zero;
        Vector3 eye = snap.Eye;
        float gamma = RenderSettings.gamma;
        int zero = 0;
        int count = snap.LightCount;
        Rlgl.SetUniform(s.ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogColor, &fog, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(s.viewPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(s.gamma, &gamma, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(s.texture, &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(s.lightCount, &count, (int)ShaderUniformDataType.Int, 1);
        fixed (float* pos = snap.LightPositions, col = snap.LightColors, range = snap.LightRanges)
        {
            Rlgl.SetUniform(s.lightPosition, pos, (int)ShaderUniformDataType.Vec3, Math.Max(count, 1));
            Rlgl.SetUniform(s.lightColor, col, (int)ShaderUniformDataType.Vec3, Math.Max(count, 1));
            Rlgl.SetUniform(s.lightRange, range, (int)ShaderUniformDataType.Float, Math.Max(count, 1));
        }
        Rlgl.DisableShader();
    }

    /// <summary>One bare frame: clear, the meshes in a loop, swap.</summary>
    public static unsafe void Draw(ForwardShader s, Snapshot snap)
    {
        Raylib.BeginDrawing();
        EngineColor c = snap.Clear;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(s.shader.Id);
        Material? bound = null;
        bool first = true;
        int lastMask = -1;
        Item[] items = snap.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Item it = ref items[i];
            if (first || !ReferenceEquals(it.Material, bound))
            {
                EngineColor mc = it.Material?.color ?? new EngineColor(0.8f, 0.8f, 0.8f);
                Vector4 color = new(mc.r, mc.g, mc.b, mc.a);
                EngineColor e = it.Material?.emissionColor ?? EngineColor.Black;
                Vector3 emission = new(e.r, e.g, e.b);
                Rlgl.SetUniform(s.color, &color, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(s.emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(it.Material?.mainTexture != null ? it.Material.mainTexture.Gpu().Id : Rlgl.GetTextureIdDefault());
                bound = it.Material;
                first = false;
            }
            Rlgl.SetUniformMatrix(s.mvp, it.Mvp);
            Rlgl.SetUniformMatrix(s.model, it.Model);
            Rlgl.SetUniformMatrix(s.normal, it.Normal);
            if (it.LightMask != lastMask)
            {
                int mask = it.LightMask;
                Rlgl.SetUniform(s.lightMask, &mask, (int)ShaderUniformDataType.Int, 1);
                lastMask = mask;
            }
            ref Raylib_cs.Mesh gpu = ref it.Mesh.Gpu();
            if (Rlgl.EnableVertexArray(gpu.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }
}
