/*
 * Lays out a seeded scene of colliders and ground slabs, prepares a table of rays, and passes one
 * lambda per kind of query to Measure, which warms it up, times it and prints a line. The pure
 * queries come first, while the scene stands still. Only then are the runner and the moving bodies
 * added, for the controller and step tests. Those two share the runner, so the second starts where
 * the first left it.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Debug = Morvane.Engine.Debug;
using PhysicsApi = Morvane.Engine.Physics.Physics;

namespace Morvane.Bench;

/// <summary>
/// Physics queries per second over a track-like scene of 500 colliders (turned boxes, spheres,
/// capsules, a fifth of them triggers), plus the cost of a controller move and of a physics step
/// with a runner and a few moving bodies. Reports managed allocations per query / per step.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        // The fixed seed repeats the scene, but only while the draws keep their order: one more
        // NextDouble call changes every collider and ray after it.
        var rng = new Random(7);
        const int count = 500;
        const float trackLength = 600f;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i) { Layer = i % 4 };
            var pos = new Vector3((float)(rng.NextDouble() * 10 - 5), (float)(rng.NextDouble() * 3), (float)(rng.NextDouble() * trackLength));
            go.Transform.SetPositionAndRotation(pos,
                Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.28f, (float)(rng.NextDouble() - 0.5), 0f));
            Collider c;
            // Gives 167 boxes, 167 spheres and 166 capsules.
            switch (i % 3)
            {
                case 0:
                    var b = go.AddComponent<BoxCollider>();
                    b.Size = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 2f, 0.2f + (float)rng.NextDouble());
                    c = b;
                    break;
                case 1:
                    var s = go.AddComponent<SphereCollider>();
                    s.Radius = 0.3f + (float)rng.NextDouble() * 0.5f;
                    c = s;
                    break;
                default:
                    var k = go.AddComponent<CapsuleCollider>();
                    k.Radius = 0.4f;
                    k.Height = 1.8f;
                    c = k;
                    break;
            }
            // Marks 100 of the 500 as triggers; as 5 and 3 share no factor, they spread over all
            // three shapes.
            c.IsTrigger = i % 5 == 0;
        }
        // The ground: a few long slabs, as the chunks lay them.
        for (int i = 0; i < 12; i++)
        {
            var g = new GameObject("ground" + i);
            // Slab i covers z from 50i to 50i + 50, so twelve of them fill the 600 m track without
            // gaps, their tops at y = 0.
            g.Transform.Position = new Vector3(0f, -0.5f, i * 50f + 25f);
            g.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 50f);
        }

        // The size must stay a power of two and match the mask 4095 used below, which wraps the
        // call number: call 4097 uses ray 1.
        var origins = new Vector3[4096];
        var dirs = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)(rng.NextDouble() * 8 - 4), 1f, (float)(rng.NextDouble() * trackLength));
            // Four kinds of ray take turns. In the sideways kind i % 8 is 1 or 5, so rays
            // alternate between right and left.
            dirs[i] = (i % 4) switch
            {
                0 => -Vector3.UnitY,                         // ground ray
                1 => new Vector3(i % 8 < 4 ? 1f : -1f, 0f, 0f), // side-blocking ray
                2 => Vector3.UnitZ,                          // forward check
                _ => Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 1f)),
            };
        }
        // Both buffers are allocated once and refilled by each query, so the bytes reported belong
        // to the query itself.
        var hits = new RaycastHit[16];
        var overlaps = new Collider[64];
        // Brings the physics world up to date with the poses set above before the first query.
        PhysicsApi.SyncTransforms();

        Measure("raycast 30 m (nearest)", 400_000, i => PhysicsApi.Raycast(origins[i & 4095], dirs[i & 4095], out _, 30f) ? 1 : 0);
        Measure("raycast unbounded (nearest)", 200_000, i => PhysicsApi.Raycast(origins[i & 4095], dirs[i & 4095], out _) ? 1 : 0);
        Measure("raycast 30 m (all, 16 max)", 200_000, i => PhysicsApi.RaycastNonAlloc(origins[i & 4095], dirs[i & 4095], hits, 30f));
        Measure("overlap sphere r=3 (magnet)", 400_000, i => PhysicsApi.OverlapSphereNonAlloc(origins[i & 4095], 3f, overlaps));
        Measure("check sphere r=0.5", 400_000, i => PhysicsApi.CheckSphere(origins[i & 4095], 0.5f) ? 1 : 0);

        // A runner and 20 moving bodies: controller moves and physics steps.
        var runner = new GameObject("runner") { Layer = 8 };
        var cc = runner.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0f, 1f, 0f);
        var trig = runner.AddComponent<CapsuleCollider>();
        trig.IsTrigger = true;
        trig.Center = new Vector3(0f, 1.1f, 0f);
        trig.Height = 1.6f;
        var bodies = new Transform[20];
        for (int i = 0; i < bodies.Length; i++)
        {
            var z = new GameObject("zombie" + i);
            // The bodies stand in three lanes at x = -1, 0 and 1, from z = 20 to z = 495.
            z.Transform.Position = new Vector3(i % 3 - 1, 0f, 20f + i * 25f);
            z.AddComponent<Rigidbody>();
            var zc = z.AddComponent<CapsuleCollider>();
            zc.IsTrigger = true;
            zc.Center = new Vector3(0f, 1f, 0f);
            bodies[i] = z.Transform;
        }
        var world = EngineLoop.Current.GetSystem<PhysicsWorld>();
        float lane = 0f;
        Measure("controller move 0.5 m + ground ray", 100_000, i =>
        {
            // Puts the runner back at the start once past z = 590, before the ground ends at 600.
            if (runner.Transform.Position.Z > trackLength - 10f) runner.Transform.Position = new Vector3(0f, 0.5f, 0f);
            // Drifts sideways one way for 120 calls, up to 2.4 m, then back for the next 120.
            lane = (i / 120) % 2 == 0 ? 0.02f : -0.02f;
            cc.Move(new Vector3(lane, -0.05f, 0.5f));
            // The mask admits layer 0 only, which keeps the ray off the runner's own colliders on
            // layer 8.
            return PhysicsApi.Raycast(runner.Transform.Position, -Vector3.UnitY, out _, 30f, 1 << 0) ? 1 : 0;
        });
        Measure("physics step (runner + 20 bodies)", 50_000, i =>
        {
            cc.Move(new Vector3(0f, -0.05f, 0.5f));
            if (runner.Transform.Position.Z > trackLength - 10f) runner.Transform.Position = new Vector3(0f, 0.5f, 0f);
            for (int b = 0; b < bodies.Length; b++) bodies[b].Position += new Vector3(0f, 0f, -0.05f);
            // Steps after the runner and bodies have moved, so the contacts counted belong to
            // their new positions.
            world.Step();
            return world.ContactCount;
        });
        Console.WriteLine("colliders: " + world.ColliderCount);
    }

    /// <summary>
    /// Runs the query n / 2 times unmeasured, then n times measured with the index starting again
    /// from 0; anything the lambda changes carries over. Summing the results into sink and printing
    /// it keeps the calls from being optimised away, and the printed sum includes the warm-up.
    /// </summary>
    private static void Measure(string label, int n, Func<int, int> query)
    {
        int sink = 0;
        for (int i = 0; i < n / 2; i++) sink += query(i); // warm up (tiered JIT)
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sink += query(i);
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        // For example, 400,000 calls in 200 ms print as 2,000,000 /s and 0.50 us each.
        double perSec = n / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"{label,-38} {perSec,12:N0} /s  {sw.Elapsed.TotalMilliseconds * 1000.0 / n,8:F2} us each  {(double)(a1 - a0) / n,6:F2} B each  (results {sink})");
    }
}
