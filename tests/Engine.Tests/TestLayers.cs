using System.Runtime.CompilerServices;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests;

/// <summary>Names the layers these tests build worlds on, as a game would, before any test runs.</summary>
internal static class TestLayers
{
    [ModuleInitializer]
    internal static void Define()
    {
        LayerMask.Define(3, "Player");
        LayerMask.Define(6, "Enemy");
        LayerMask.Define(7, "PlayerTrigger");
        LayerMask.Define(8, "DoorTrigger");
    }
}
