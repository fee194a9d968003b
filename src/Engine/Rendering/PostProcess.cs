using System.Numerics;
using Raylib_cs;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The target the 3D view is drawn into and the pass that copies it to the window through
/// <see cref="PostEffects"/>. The target follows the window's size. Needs a window; allocates
/// nothing per frame. Main thread only.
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
            vec3 c = texture(texture0, uv).rgb;
            if (blur > 0.0)
            {
                // Streaks out from the centre, longer towards the edges.
                vec2 step = (uv - 0.5) * blur * 0.025;
                for (int i = 1; i < 6; i++)
                {
                    c += texture(texture0, uv - step * float(i)).rgb;
                }
                c /= 6.0;
            }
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

    private static Shader shader;
    private static int locSize, locVignette, locGrain, locPulse, locBlur, locSeed;
    private static RenderTexture2D target;
    private static bool ready;
    private static bool failed;
    private static float seed;

    public static bool isReady => ready;

    /// <summary>Loads the shader; the target is made at the first frame. False when the driver refused the shader.</summary>
    public static bool Initialize()
    {
        if (ready || failed)
        {
            return ready;
        }
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Log.Warning("The full-screen shader did not compile; the view is drawn without vignette and grain.");
            failed = true;
            return false;
        }
        locSize = Raylib.GetShaderLocation(shader, "size");
        locVignette = Raylib.GetShaderLocation(shader, "vignette");
        locGrain = Raylib.GetShaderLocation(shader, "grain");
        locPulse = Raylib.GetShaderLocation(shader, "pulse");
        locBlur = Raylib.GetShaderLocation(shader, "blur");
        locSeed = Raylib.GetShaderLocation(shader, "seed");
        ready = true;
        return true;
    }

    public static void Shutdown()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        if (ready)
        {
            Raylib.UnloadShader(shader);
        }
        shader = default;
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
    public static unsafe void End()
    {
        Raylib.EndTextureMode();
        var size = new Vector2(target.Texture.Width, target.Texture.Height);
        float vignette = PostEffects.vignette, grain = PostEffects.grain, pulse = PostEffects.pulse, blur = PostEffects.blur;
        seed = (seed + 1f) % 97f;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locSize, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locVignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locGrain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locPulse, &pulse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locBlur, &blur, ShaderUniformDataType.Float);
        float s = seed;
        Raylib.SetShaderValue(shader, locSeed, &s, ShaderUniformDataType.Float);
        // Render targets are stored bottom row first: a negative height flips them upright.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }
}
