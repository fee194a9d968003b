namespace Hideout.Engine.Rendering;

/// <summary>Placeholder until the interface canvas lands: draws every canvas over the 3D frame.</summary>
public static class UiRenderer
{
    public static void Draw() { }
}
