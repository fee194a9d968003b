using System.Numerics;
using Raylib_cs;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The target the 3D view is drawn into and the pass that copies it to the window through
/// <see cref="PostEffects"/>. The pass has two programs, with and without the blur's streaks: a
/// software rasteriser runs the streaks' five extra reads of the view on every pixel, however the
/// uniform would skip them, which is a tenth of a frame there; the blur is up for moments only.
/// The target follows the window's size. Needs a window; allocates nothing per frame. Main
/// thread only.
/// </summary>
internal static class PostProcess
{
    // raylib's own batch draws the quad: its attribute names and its column-major mvp.
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 size;
        uniform float vignette;
        uniform float grain;
        uniform float pulse;
        uniform float blur;
        uniform float seed;
        out vec4 finalColor;
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            // the view is drawn one texel to a pixel: the texel itself, without the filter's work
            vec3 c = texelFetch(texture0, ivec2(uv * size), 0).rgb;
        #ifdef STREAKS
            // Streaks out from the centre, longer towards the edges.
            vec2 step = (uv - 0.5) * blur * 0.025;
            for (int i = 1; i < 6; i++)
            {
                c += texture(texture0, uv - step * float(i)).rgb;
            }
            c /= 6.0;
        #endif
            vec2 q = (uv - 0.5) * vec2(size.x / size.y, 1.0);
            float edge = smoothstep(0.3, 1.05, length(q));
            c *= 1.0 - vignette * edge;
            float l = dot(c, vec3(0.3, 0.55, 0.15));
            c = mix(c, vec3(0.6, 0.02, 0.01) * (0.25 + 1.2 * l), pulse * (0.45 + 0.55 * edge));
            float g = hash(gl_FragCoord.xy + vec2(seed * 61.0, seed * 17.0)) - 0.5;
            c += g * grain;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>One program of the pass and where its uniforms are.</summary>
    private struct Pass
    {
        public Shader shader;
        public int size, vignette, grain, pulse, blur, seed;

        public bool drawn;
    }

    private static Pass plain;
    private static Pass streaked;
    private static RenderTexture2D target;
    private static bool ready;
    private static bool failed;
    private static float seed;

    public static bool isReady => ready;

    /// <summary>The pass's fragment program, with the blur's streaks or without them.</summary>
    internal static string Fragment(bool streaks) =>
        streaks ? ForwardShader.WithDefines(FragmentSource, "#define STREAKS\n") : FragmentSource;

    /// <summary>Loads the programs; the target is made at the first frame. False when the driver refused them.</summary>
    public static bool Initialize()
    {
        if (ready || failed)
        {
            return ready;
        }
        if (!TryLoad(streaks: false, out plain) || !TryLoad(streaks: true, out streaked))
        {
            Unload(ref plain);
            Core.Log.Warning("The full-screen shader did not compile; the view is drawn without vignette and grain.");
            failed = true;
            return false;
        }
        ready = true;
        return true;
    }

    private static bool TryLoad(bool streaks, out Pass pass)
    {
        pass = default;
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, Fragment(streaks));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return false;
        }
        pass.shader = shader;
        pass.size = Raylib.GetShaderLocation(shader, "size");
        pass.vignette = Raylib.GetShaderLocation(shader, "vignette");
        pass.grain = Raylib.GetShaderLocation(shader, "grain");
        pass.pulse = Raylib.GetShaderLocation(shader, "pulse");
        pass.blur = Raylib.GetShaderLocation(shader, "blur");
        pass.seed = Raylib.GetShaderLocation(shader, "seed");
        return true;
    }

    private static void Unload(ref Pass pass)
    {
        if (pass.shader.Id != 0 && pass.shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(pass.shader);
        }
        pass = default;
    }

    public static void Shutdown()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        Unload(ref plain);
        Unload(ref streaked);
        ready = false;
        failed = false;
    }

    /// <summary>Starts drawing into the target, made or remade at the window's size.</summary>
    public static void Begin(int width, int height)
    {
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
    }

    /// <summary>Ends the target and draws it to the window through the effects.</summary>
    public static void End()
    {
        Raylib.EndTextureMode();
        seed = (seed + 1f) % 97f;
        // not on the first frame, which start-up waits for
        bool warmStreaks = !streaked.drawn && plain.drawn;
        Draw(ref PostEffects.blur > 0f ? ref streaked : ref plain, new Vector2(target.Texture.Width, target.Texture.Height));
        if (warmStreaks && !streaked.drawn)
        {
            // The driver compiles a program on its first draw, tens of milliseconds on a software
            // rasteriser: the streaks' program is drawn once over no pixel before a blur needs it.
            Draw(ref streaked, Vector2.Zero);
        }
    }

    private static unsafe void Draw(ref Pass pass, Vector2 size)
    {
        float vignette = PostEffects.vignette, grain = PostEffects.grain, pulse = PostEffects.pulse, blur = PostEffects.blur;
        float s = seed;
        Shader shader = pass.shader;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, pass.size, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, pass.vignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.grain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.pulse, &pulse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.blur, &blur, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.seed, &s, ShaderUniformDataType.Float);
        // Render targets are stored bottom row first: a negative height flips them upright.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        pass.drawn = true;
    }
}
