using Raylib_cs;

namespace Hideout.Engine.Rendering;

/// <summary>The one lit shader: ambient, up to eight point lights, emission and distance fog. Needs a window.</summary>
internal sealed class ForwardShader
{
    // Engine matrices follow System.Numerics (row vectors) and are uploaded untransposed,
    // so the shader multiplies vectors from the left.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (vec4(vertexPosition, 1.0) * matModel).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform int lightMask;
        uniform vec3 lightPosition[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            // A fixed trip count lets the compiler unroll the loop and index the arrays directly;
            // lights off for this object or out of reach add nothing.
            for (int i = 0; i < 8; i++)
            {
                vec3 toLight = lightPosition[i] - fragPosition;
                float d2 = dot(toLight, toLight);
                float r2 = max(lightRange[i] * lightRange[i], 1e-6);
                float on = (i < lightCount && ((lightMask >> i) & 1) != 0) ? 1.0 : 0.0;
                // Falls smoothly to exactly nothing at the range, brighter close to the lamp.
                float x2 = min(d2 / r2, 1.0);
                float falloff = (1.0 - x2);
                falloff = falloff * falloff / (1.0 + 4.0 * x2);
                float ndl = max(dot(n, toLight * inversesqrt(max(d2, 1e-8))), 0.0);
                light += lightColor[i] * (on * falloff * ndl);
            }
            vec3 rgb = albedo.rgb * light + emission;
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(rgb, fogColor, fog), albedo.a);
        }
        """;

    public readonly Shader shader;
    public readonly int mvp, model, normal, texture, color, emission, ambient, viewPos, fogColor, fogRange;
    public readonly int lightCount, lightMask, lightPosition, lightColor, lightRange;

    public ForwardShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile; the OpenGL driver needs GLSL 3.30 (Mesa's llvmpipe has it). See the log above for the compiler's message.");
        }
        mvp = Location("mvp");
        model = Location("matModel");
        normal = Location("matNormal");
        texture = Location("texture0");
        color = Location("colDiffuse");
        emission = Location("emission");
        ambient = Location("ambient");
        viewPos = Location("viewPos");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        lightCount = Location("lightCount");
        lightMask = Location("lightMask");
        lightPosition = Location("lightPosition");
        lightColor = Location("lightColor");
        lightRange = Location("lightRange");
    }

    public void Unload() => Raylib.UnloadShader(shader);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);
}
