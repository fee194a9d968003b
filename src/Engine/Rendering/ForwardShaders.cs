namespace Hideout.Engine.Rendering;

/// <summary>The lit shader's variants, each compiled the first time a draw needs it. Needs a window.</summary>
internal sealed class ForwardShaders
{
    private readonly ForwardShader?[] variants = new ForwardShader?[16];

    public ForwardShader Get(ShaderFeatures features) => variants[(int)features] ??= new ForwardShader(features);

    /// <summary>The variants compiled so far.</summary>
    public IEnumerable<ForwardShader> Compiled => variants.Where(static v => v != null)!;

    public void Unload()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i]?.Unload();
            variants[i] = null;
        }
    }
}
