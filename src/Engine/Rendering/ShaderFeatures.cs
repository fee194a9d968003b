namespace Hideout.Engine.Rendering;

/// <summary>What a variant of the lit shader computes beyond light, shadow, colour and fog.</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,

    /// <summary>Samples the material's texture.</summary>
    Texture = 1,

    /// <summary>The lamps' highlight, for materials with a specular strength.</summary>
    Highlight = 2,

    /// <summary>The player's brightness curve, for a gamma other than 1.</summary>
    Gamma = 4,

    /// <summary>Shadows, for a draw lit by at least one of the frame's shadowed lamps.</summary>
    Shadows = 8,
}
