namespace Hideout.Engine.Physics;

/// <summary>Placeholder until the physics layer lands: the frame loop's entry points.</summary>
public static class Physics
{
    internal static void Reset() { }

    internal static void Step(float dt) { }
}
