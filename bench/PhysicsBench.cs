using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using MyGame;
using PhysicsWorld = Hideout.Engine.Physics.Physics;

namespace Hideout.Bench;

/// <summary>
/// The physics step of a house-sized scene: 200 static boxes, 20 trigger volumes and one
/// character capsule walking into walls and through volumes. Prints the cost of a step (with the
/// character's move) and the bytes allocated per step once warm.
/// </summary>
public static class PhysicsBench
{
    // Long enough for tiered compilation to settle: its profiling allocates on this thread.
    private const int WarmSteps = 30000;
    private const int MeasuredSteps = 20000;

    public static int Run()
    {
        HeadlessHost.Boot();
        // A 20 x 10 grid of pillars two units apart.
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Box").AddComponent<BoxCollider>();
            box.transform.position = new Vector3((i % 20) * 2f, 1f, (i / 20) * 2f);
            box.size = new Vector3(0.8f, 2f, 0.8f);
        }
        int triggerCount = 0;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Volume") { layer = GameLayers.PlayerTrigger };
            go.transform.position = new Vector3(1f + (i % 10) * 4f, 1f, 1f + (i / 10) * 8f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(1.2f, 2f, 1.2f);
            box.isTrigger = true;
            go.AddComponent<CountingBehaviour>();
            triggerCount++;
        }
        var player = new GameObject("Player");
        player.transform.position = new Vector3(1f, 0f, 1f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        player.AddComponent<Rigidbody>();

        float dt = 1f / 60f;
        int step = 0;
        void Walk()
        {
            // Zig-zag across the grid so the capsule hits pillars and crosses volumes.
            float angle = step * 0.013f;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle * 0.7f) + 0.3f);
            Vector3 p = player.transform.position + Vector3.Normalize(dir) * 4f * dt;
            if (p.X < 0 || p.X > 38 || p.Z < 0 || p.Z > 18)
            {
                p = new Vector3(1f, 0f, 1f);
            }
            player.transform.position = p;
            PhysicsWorld.Step(dt);
            step++;
        }

        for (int i = 0; i < WarmSteps; i++)
        {
            Walk();
        }
        var clock = new Stopwatch();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            Walk();
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"physics: 200 static boxes, {triggerCount} triggers, 1 character; {MeasuredSteps} steps");
        Console.WriteLine($"  step + character move: {clock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredSteps:F2} us");
        Console.WriteLine($"  allocated: {bytes} bytes total, {(double)bytes / MeasuredSteps:F2} bytes/step");
        Console.WriteLine($"  trigger calls seen: {CountingBehaviour.calls}; player at {player.transform.position}");
        return bytes == 0 ? 0 : 1;
    }

    private sealed class CountingBehaviour : Behaviour
    {
        public static int calls;

        protected internal override void OnTriggerEnter(Collider other) => calls++;

        protected internal override void OnTriggerExit(Collider other) => calls++;
    }
}
