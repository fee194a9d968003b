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
        id = ++nextId;
    }

    public string name { get; set; }

    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color color { get; set; }

    /// <summary>Texture sampled with the mesh's uvs; none draws plain colour.</summary>
    public Texture2D? mainTexture { get; set; }

    /// <summary>Light the surface gives off whatever shines on it (black: none).</summary>
    public Color emissionColor { get; set; } = Color.Black;

    /// <summary>Order of creation; the draw order groups renderers by it.</summary>
    internal int id { get; }

    /// <summary>Draw rank set when the draw order is sorted: the squared size of the largest renderer using it.</summary>
    internal float drawKey;

    public override string ToString() => $"Material '{name}'";
}
