/*
 * Builds one GLSL program for a given set of features and records where its uniforms live, so a
 * draw can set them without looking names up again. For derives the features from material and
 * gamma, FrameRenderer adds Shadows once it knows which lamps reach the object, and ForwardShaders
 * keeps one instance per combination. The constructor splices the matching #define lines into the
 * fragment source through WithFeatures and WithDefines, compiles it, then fills the location
 * fields. Uploading and drawing happen in FrameRenderer, which enables the program before setting
 * uniforms and keeps its own bookkeeping in uniformsFrame and ready.
 */
using Raylib_cs;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The lit shader: ambient from above and below, up to eight point lights with a natural
/// falloff, soft shadows from the frame's shadow lights, vertex colours, emission and distance
/// fog; its texture, highlight and display gamma are compiled in only for the variants that have
/// them (<see cref="ShaderFeatures"/>), so a plain matt surface at a gamma of 1 pays for none of
/// them: a software rasteriser runs what is in the program, however a uniform would skip it. The
/// lights are set per draw, those with shadows first (<see cref="FrameRenderer"/> gives each
/// object only the lamps that reach it). Needs a window.
/// </summary>
internal sealed class ForwardShader
{
    // Engine matrices follow System.Numerics (row vectors) and are uploaded untransposed,
    // so the shader multiplies vectors from the left.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (vec4(vertexPosition, 1.0) * matModel).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    /// <summary>
    /// The array sizes bound what FrameRenderer may upload: Light.MaxPerFrame must not exceed 8 nor
    /// ShadowMaps.MaxLights 2. In atlasCoord each slot takes two of the atlas's four rows, so face
    /// 4 of slot 1 is tile (1, 3), spanning u 1/3 to 2/3 and v 0.75 to 1; the shadow pass must keep
    /// that layout. Taps are clamped to lo..hi so they do not read a neighbouring face. Falloff
    /// example: range 4 at distance 2 gives x2 = 0.25, window = 0.9375 and a factor of about 0.25;
    /// at distance 4 the window is 0.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowAtlas;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float specular;
        uniform float shininess;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gamma;
        uniform int lightCount;
        uniform int shadowedCount;
        uniform vec3 lightPosition[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform int shadowSlot[2];
        uniform float shadowTexel;
        out vec4 finalColor;

        // Which of the six faces of a light's cube the direction d falls on, and where on it.
        // The same layout is rendered by the shadow pass: three faces a row, two rows a light.
        vec2 atlasCoord(vec3 d, int slot, out vec2 lo, out vec2 hi)
        {
            vec3 a = abs(d);
            float face;
            vec2 st;
            float ma;
            if (a.x >= a.y && a.x >= a.z) { ma = a.x; face = d.x > 0.0 ? 0.0 : 1.0; st = d.x > 0.0 ? vec2(-d.z, -d.y) : vec2(d.z, -d.y); }
            else if (a.y >= a.z) { ma = a.y; face = d.y > 0.0 ? 2.0 : 3.0; st = d.y > 0.0 ? vec2(d.x, d.z) : vec2(d.x, -d.z); }
            else { ma = a.z; face = d.z > 0.0 ? 4.0 : 5.0; st = d.z > 0.0 ? vec2(d.x, -d.y) : vec2(-d.x, -d.y); }
            vec2 uv = st / ma * 0.5 + 0.5;
            vec2 tile = vec2(mod(face, 3.0), floor(face / 3.0) + float(slot) * 2.0);
            vec2 scale = vec2(1.0 / 3.0, 0.25);
            lo = (tile + vec2(shadowTexel)) * scale;
            hi = (tile + vec2(1.0 - shadowTexel)) * scale;
            return (tile + uv) * scale;
        }

        // 1 lit, 0 in shadow; four taps round the point soften the edge.
        float shadowFactor(int slot, vec3 toFrag, float range, vec3 n)
        {
            float dist = length(toFrag);
            // Pushed off the surface along its normal, further for surfaces seen edge-on by the lamp.
            vec3 p = toFrag + n * (0.015 + dist * shadowTexel * 2.5);
            vec2 lo, hi;
            vec2 c = atlasCoord(p, slot, lo, hi);
            float ref = length(p) / range - 0.002;
            vec2 s = vec2(shadowTexel * 1.6) * vec2(1.0 / 3.0, 0.25);
            float lit = 0.0;
            lit += step(ref, texture(shadowAtlas, clamp(c + vec2(-s.x, -0.4 * s.y), lo, hi)).r);
            lit += step(ref, texture(shadowAtlas, clamp(c + vec2(0.4 * s.x, -s.y), lo, hi)).r);
            lit += step(ref, texture(shadowAtlas, clamp(c + vec2(s.x, 0.4 * s.y), lo, hi)).r);
            lit += step(ref, texture(shadowAtlas, clamp(c + vec2(-0.4 * s.x, s.y), lo, hi)).r);
            return lit * 0.25;
        }

        // Adds one lamp's light and highlight, dimmed by its shadow (1: none).
        void addLight(int i, float shadow, vec3 n, vec3 v, inout vec3 light, inout vec3 shine)
        {
            vec3 toLight = lightPosition[i] - fragPosition;
            float d2 = dot(toLight, toLight);
            float x2 = min(d2 / max(lightRange[i] * lightRange[i], 1e-6), 1.0);
            vec3 l = toLight * inversesqrt(max(d2, 1e-8));
            // Nearly the inverse square of the distance, windowed to exactly nothing at the range.
            float window = 1.0 - x2 * x2;
            vec3 c = lightColor[i] * (window * window / (1.0 + 10.0 * x2) * shadow);
            float ndl = dot(n, l);
            light += c * max(ndl, 0.0);
        #ifdef HIGHLIGHT
            vec3 h = normalize(l + v);
            shine += c * (pow(max(dot(n, h), 0.0), shininess) * step(0.0, ndl));
        #endif
        }

        void main()
        {
        #ifdef TEXTURE
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 1e-4);
            // More from above than below, so shapes keep their form where no lamp reaches.
            vec3 light = ambient * (0.7 + 0.3 * n.y);
            vec3 shine = vec3(0.0);
            // The object's lamps come first with shadows, then without. Loops with counts set per
            // draw cost nothing for the lamps an object does not have (a branch would be run anyway
            // by a software rasteriser); the shadowed loop is compiled only into the variant for
            // draws that have a shadowed lamp.
        #ifdef SHADOWS
            for (int i = 0; i < shadowedCount; i++)
            {
                float shadow = shadowFactor(shadowSlot[i], fragPosition - lightPosition[i], lightRange[i], n);
                addLight(i, shadow, n, v, light, shine);
            }
            for (int i = shadowedCount; i < lightCount; i++)
        #else
            for (int i = 0; i < lightCount; i++)
        #endif
            {
                addLight(i, 1.0, n, v, light, shine);
            }
        #ifdef HIGHLIGHT
            vec3 rgb = albedo.rgb * light + shine * specular + emission;
        #else
            vec3 rgb = albedo.rgb * light + emission;
        #endif
            float fog = fogRange.y > fogRange.x ? clamp((eyeDist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            vec3 shown = max(mix(rgb, fogColor, fog), vec3(0.0));
        #ifdef GAMMA
            // the player's brightness: gamma above 1 lifts the dark tones, leaves black and white
            shown = pow(shown, vec3(1.0 / gamma));
        #endif
            finalColor = vec4(shown, albedo.a);
        }
        """;

    /// <summary>
    /// Owned by this object and released by Unload; draws enable it through its Id.
    /// </summary>
    public readonly Shader shader;
    /// <summary>
    /// Fixed at construction, because the program text was built from it; another set of features
    /// needs another instance.
    /// </summary>
    public readonly ShaderFeatures features;
    /// <summary>
    /// These are uniform locations in this program, not values, and hold for no other program.
    /// After switching variants FrameRenderer therefore binds the material and lights again.
    /// </summary>
    public readonly int mvp, model, normal, texture, color, emission, specular, shininess, ambient, viewPos, fogColor, fogRange, gamma;

    /// <summary>The frame whose uniforms the program holds (each program keeps its own).</summary>
    public int uniformsFrame = -1;

    /// <summary>Whether the program has been drawn with once, so that the driver has compiled it.</summary>
    public bool ready;
    /// <summary>
    /// For the arrays this is the location of element 0, so one upload of n entries fills indices 0
    /// to n - 1. Entries past lightCount keep old data, which the shader's loops do not reach.
    /// </summary>
    public readonly int lightCount, shadowedCount, lightPosition, lightColor, lightRange, shadowSlot, shadowAtlas, shadowTexel;

    /// <summary>
    /// Needs a current OpenGL context, since it compiles and links at once. It either yields a
    /// usable program or throws.
    /// </summary>
    public ForwardShader(ShaderFeatures features = ShaderFeatures.None)
    {
        this.features = features;
        // Must come before the Location calls below, which query this program. Only the fragment
        // source varies; the vertex stage is the same for all variants.
        shader = Raylib.LoadShaderFromMemory(VertexSource, WithFeatures(FragmentSource, features));
        // On a failed compile raylib can hand back its own default shader, whose id is not zero,
        // so testing for 0 alone would let a program without the lighting uniforms through.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile; the OpenGL driver needs GLSL 3.30 (Mesa's llvmpipe has it). See the log above for the compiler's message.");
        }
        // A uniform that the variant does not use, such as specular without HIGHLIGHT, gets
        // location -1. OpenGL ignores writes to -1, so FrameRenderer can set the same uniforms on
        // any variant without checking its features.
        mvp = Location("mvp");
        model = Location("matModel");
        normal = Location("matNormal");
        texture = Location("texture0");
        color = Location("colDiffuse");
        emission = Location("emission");
        specular = Location("specular");
        shininess = Location("shininess");
        ambient = Location("ambient");
        viewPos = Location("viewPos");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        gamma = Location("gamma");
        lightCount = Location("lightCount");
        shadowedCount = Location("shadowedCount");
        lightPosition = Location("lightPosition");
        lightColor = Location("lightColor");
        lightRange = Location("lightRange");
        shadowSlot = Location("shadowSlot");
        // Takes a texture unit number, not a texture id: FrameRenderer sends 1 here and 0 to
        // texture0, matching the slots it binds.
        shadowAtlas = Location("shadowAtlas");
        // Set to 1 / ShadowMaps.TileSize, so it measures one texel as a fraction of a single face,
        // not of the whole atlas.
        shadowTexel = Location("shadowTexel");
    }

    /// <summary>
    /// Call while the window is still open. ForwardShaders clears its slot afterwards, so the
    /// program is not freed twice and a later Get compiles a new one.
    /// </summary>
    public void Unload() => Raylib.UnloadShader(shader);

    /// <summary>The source with a #define after its #version line for each feature.</summary>
    internal static string WithFeatures(string source, ShaderFeatures features)
    {
        // Each name must match an #ifdef in the fragment source exactly; a misspelt one still
        // compiles but silently leaves the feature out. Texture with Shadows gives "#define
        // TEXTURE\n#define SHADOWS\n", and None gives an empty string, leaving the source
        // unchanged.
        string defines = (features.HasFlag(ShaderFeatures.Texture) ? "#define TEXTURE\n" : "")
            + (features.HasFlag(ShaderFeatures.Highlight) ? "#define HIGHLIGHT\n" : "")
            + (features.HasFlag(ShaderFeatures.Gamma) ? "#define GAMMA\n" : "")
            + (features.HasFlag(ShaderFeatures.Shadows) ? "#define SHADOWS\n" : "");
        return WithDefines(source, defines);
    }

    /// <summary>The source with <paramref name="defines"/> (whole lines) right after its #version line, where GLSL wants them.</summary>
    internal static string WithDefines(string source, string defines)
    {
        // GLSL allows no #define ahead of #version, so the cut falls just after the first line
        // break. For "#version 330\n" the break is at index 12 and the cut at 13. A source without
        // a line break gives -1 + 1 = 0, which puts the defines at the front.
        int line = source.IndexOf('\n') + 1;
        return source[..line] + defines + source[line..];
    }

    /// <summary>What a draw of <paramref name="m"/> needs at the display gamma <paramref name="gamma"/>.</summary>
    public static ShaderFeatures For(Material m, float gamma) =>
        (m.mainTexture != null ? ShaderFeatures.Texture : 0)
        | (m.specular > 0f ? ShaderFeatures.Highlight : 0)
        | (gamma != 1f ? ShaderFeatures.Gamma : 0);

    /// <summary>
    /// Reads the shader field, so it works only once that is assigned. The name must match the GLSL
    /// spelling exactly; an unknown one returns -1 rather than throwing.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(shader, name);
}
