using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Small builders for physics test worlds; objects are created active, outside any scene build.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, string layer = "Default")
    {
        var go = new GameObject(name);
        go.layer = LayerMask.NameToLayer(layer);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A character: a non-kinematic rigid body with an upright capsule, standing at <paramref name="position"/>.</summary>
    public static Rigidbody Character(string name, Vector3 position, float radius = 0.4f, float height = 1.8f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vector3(0, height / 2f, 0);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A kinematic mover carrying a sphere trigger or solid.</summary>
    public static Rigidbody KinematicSphere(string name, Vector3 position, float radius, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return rb;
    }
}
