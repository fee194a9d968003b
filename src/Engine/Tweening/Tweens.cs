namespace Hideout.Engine.Tweening;

/// <summary>Placeholder until the tweening service lands: the frame loop's entry points.</summary>
public static class Tweens
{
    internal static void Reset() { }

    internal static void Advance() { }
}
