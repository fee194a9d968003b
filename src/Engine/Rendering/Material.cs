using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// How a surface looks under the forward shader: base colour (times the texture, if any) lit by
/// ambient and point lights, plus an emission colour that shines unlit. Share one material
/// between many renderers: draws are grouped by material. Main thread only.
/// </summary>
public sealed class Material
{
    private static int nextId;

    public Material(Color color, Texture2D? texture = null, string name = "Material")
    {
        this.color = color;
        mainTexture = texture;
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    public string name { get; set; }

    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color color { get; set; }

    /// <summary>Texture sampled with the mesh's uvs; none draws plain colour.</summary>
    public Texture2D? mainTexture { get; set; }

    /// <summary>Light the surface gives off whatever shines on it (black: none).</summary>
    public Color emissionColor { get; set; } = Color.Black;

    /// <summary>Strength of the lamps' highlight on the surface, 0 (matt, the default) to 1.</summary>
    public float specular
    {
        get => specularValue;
        set => specularValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Tightness of the highlight: 4 is broad and dull, 64 small and glossy.</summary>
    public float shininess
    {
        get => shininessValue;
        set => shininessValue = Math.Clamp(float.IsNaN(value) ? 16f : value, 1f, 256f);
    }

    private float specularValue;
    private float shininessValue = 16f;

    /// <summary>Order of creation; the draw order groups renderers by it.</summary>
    internal int id { get; }

    /// <summary>Draw rank set when the draw order is sorted: the squared size of the largest renderer using it.</summary>
    internal float drawKey;

    public override string ToString() => $"Material '{name}'";
}
