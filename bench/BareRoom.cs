/*
 * Uploads the shapes once, then redraws a fixed list of pieces each frame through direct Rlgl
 * calls. The constructor compiles the shader, fills the GPU meshes and sets the uniforms that stay
 * the same; Draw sets the eye and the values of each piece; Dispose frees the meshes and the
 * shader. All three work on raylib's GL context, so its window must be open from construction
 * until after Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Hideout.Bench;

/// <summary>
/// The synthetic room drawn by plain raylib with nothing of the engine's runtime: the same shapes'
/// vertices uploaded by raylib itself, its own small lit shader (ambient from above and below, every one of the
/// eight point lights on every pixel with the engine's falloff, distance fog; no texture, no
/// gamma, no shadows), matrices worked out once, and one draw after another. The engine's frame of
/// the same room is timed against it.
/// </summary>
internal sealed class BareRoom : IDisposable
{
    /// <summary>
    /// raylib binds vertexPosition and vertexNormal to its mesh buffers by these names, so renaming
    /// them would cut the shader off from the uploaded data. Vectors stand left of the matrices to
    /// match the row vectors of System.Numerics.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (vec4(vertexPosition, 1.0) * matModel).xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    /// <summary>
    /// A light fades to zero at its range: at half range x2 is 0.25, window 0.9375 and the factor
    /// 0.879 / 3.5, about 0.25. Ambient runs from 0.4 of its value on faces looking down to 1.0 on
    /// those looking up. The 1e-8 floor keeps inversesqrt finite when a light sits on the surface.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 lightPosition[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient * (0.7 + 0.3 * n.y);
            for (int i = 0; i < 8; i++)
            {
                vec3 toLight = lightPosition[i] - fragPosition;
                float d2 = dot(toLight, toLight);
                float x2 = min(d2 / (lightRange[i] * lightRange[i]), 1.0);
                float window = 1.0 - x2 * x2;
                light += lightColor[i] * (window * window / (1.0 + 10.0 * x2)) * max(dot(n, toLight * inversesqrt(max(d2, 1e-8))), 0.0);
            }
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb * light, fogColor, fog), colDiffuse.a);
        }
        """;

    /// <summary>One object of the room: its shape (0 box, 1 sphere, 2 cylinder), colour and place.</summary>
    internal readonly record struct Piece(int Shape, Vector4 Color, Matrix4x4 Model);

    private readonly Shader shader;
    private readonly Mesh[] meshes;
    private readonly Piece[] pieces;
    /// <summary>
    /// Shares its index with pieces and is filled once, so a Model changed later would be lit with
    /// stale normals.
    /// </summary>
    private readonly Matrix4x4[] normals;
    private readonly int mvp, model, normal, color;

    /// <summary>A PNG to write of the next frame (to see that the loop draws what the engine does).</summary>
    public string? shot;

    /// <summary>
    /// Piece.Shape indexes shapes directly, so their order must agree. The shader loops over eight
    /// lights whatever the array lengths, so each light array needs eight entries.
    /// </summary>
    public BareRoom(Hideout.Engine.Rendering.Mesh[] shapes, Piece[] pieces, Vector3[] lightPositions, Vector3[] lightColors, float[] lightRanges, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        this.pieces = pieces;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        meshes = new Mesh[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            meshes[i] = Upload(shapes[i]);
        }
        normals = new Matrix4x4[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The inverse transpose keeps normals perpendicular under uneven scale: a model
            // stretched by 2 in X halves a normal's X. The model must be invertible.
            Matrix4x4.Invert(pieces[i].Model, out Matrix4x4 inverse);
            normals[i] = Matrix4x4.Transpose(inverse);
        }
        mvp = Raylib.GetShaderLocation(shader, "mvp");
        model = Raylib.GetShaderLocation(shader, "matModel");
        normal = Raylib.GetShaderLocation(shader, "matNormal");
        color = Raylib.GetShaderLocation(shader, "colDiffuse");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPosition"), lightPositions, ShaderUniformDataType.Vec3, lightPositions.Length);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), lightColors, ShaderUniformDataType.Vec3, lightColors.Length);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightRange"), lightRanges, ShaderUniformDataType.Float, lightRanges.Length);
    }

    /// <summary>One frame of the room seen through <paramref name="viewProjection"/> from <paramref name="eye"/>.</summary>
    public unsafe void Draw(Matrix4x4 viewProjection, Vector3 eye)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Flushes what raylib has batched before the depth and culling state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 culls the faces GL counts as front, so the other side shows; the call with 1 after the
        // loop restores back-face culling.
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(shader.Id);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), eye, ShaderUniformDataType.Vec3);
        for (int i = 0; i < pieces.Length; i++)
        {
            Piece p = pieces[i];
            Vector4 c = p.Color;
            // Rlgl writes to the bound program, hence EnableShader before the loop. Model comes
            // first because row vectors meet the left matrix first.
            Rlgl.SetUniformMatrix(mvp, p.Model * viewProjection);
            Rlgl.SetUniformMatrix(model, p.Model);
            Rlgl.SetUniformMatrix(normal, normals[i]);
            Rlgl.SetUniform(color, &c, (int)ShaderUniformDataType.Vec4, 1);
            Mesh m = meshes[p.Shape];
            if (Rlgl.EnableVertexArray(m.VaoId))
            {
                // With null the indices are read from the start of the buffer bound with the
                // vertex array.
                Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        if (shot != null)
        {
            Rlgl.DrawRenderBatchActive();
            // The frame is read before EndDrawing swaps the buffers; clearing shot afterwards
            // limits the capture to one frame.
            Image image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            shot = null;
        }
        Raylib.EndDrawing();
    }

    private static unsafe Mesh Upload(Hideout.Engine.Rendering.Mesh source)
    {
        int n = source.vertexCount;
        var m = new Mesh { VertexCount = n, TriangleCount = source.triangleCount };
        // These come from raylib's allocator because UnloadMesh frees them with it. A Vector3
        // takes 12 bytes, so 24 vertices need 288; an index takes 2.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(source.triangles.Length * 2));
        source.vertices.CopyTo(new Span<Vector3>(m.Vertices, n));
        source.normals.CopyTo(new Span<Vector3>(m.Normals, n));
        source.triangles.CopyTo(new Span<ushort>(m.Indices, source.triangles.Length));
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (Mesh m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadShader(shader);
    }
}
