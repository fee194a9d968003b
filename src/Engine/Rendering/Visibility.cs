namespace Hideout.Engine.Rendering;

/// <summary>Placeholder until the renderer lands: the frame loop's visibility stage.</summary>
public static class Visibility
{
    internal static void Reset() => Camera.ResetAll();

    internal static void Update() { }
}
