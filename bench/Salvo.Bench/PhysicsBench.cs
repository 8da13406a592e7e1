using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// Debris load: boxes dropped on a ground plane, thrown by a blast after one second, simulated for
/// ten seconds, in our physics layer and in a bare Jitter2 world with the same bodies, settings and
/// impulses. Rounds alternate between the two so drift in the machine hits both alike.
/// </summary>
public sealed class PhysicsBench : IBench
{
    const float Step = 0.02f;
    const float Seconds = 10f;
    const float BlastAt = 1f;
    const float BoxSize = 0.5f;
    const float BoxMass = 1f;
    const float BlastForce = 12f, BlastRadius = 8f, BlastLift = 1f;
    static readonly Vector3 BlastCenter = new(0f, 0f, 0f);

    public string Name => "physics";
    public string Description => "500 boxes, a blast, 10 s: our layer against bare Jitter2 (--bodies N --rounds N --multithread)";

    struct Result
    {
        public double MeanMs;
        /// <summary>Bytes over all steps, and over the steps from one second after the blast on.</summary>
        public long Allocated, AllocatedLate;
        public int Steps, LateSteps;
        public int Sleeping;
    }

    public int Run(string[] args)
    {
        int bodies = 500, rounds = 3;
        bool multi = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--bodies" when i + 1 < args.Length && int.TryParse(args[i + 1], out var b) && b > 0: bodies = b; i++; break;
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0: rounds = r; i++; break;
                case "--multithread": multi = true; break;
                default:
                    Console.Error.WriteLine($"physics: unknown or bad option '{args[i]}'");
                    return 2;
            }
        }

        // One untimed round of each first, so no timed round pays for the JIT and tiering.
        RunLayer(bodies, multi, (int)(Seconds / Step));
        RunBare(bodies, multi, (int)(Seconds / Step));

        var layer = new List<Result>();
        var bare = new List<Result>();
        for (int round = 0; round < rounds; round++)
        {
            layer.Add(RunLayer(bodies, multi, (int)(Seconds / Step)));
            bare.Add(RunBare(bodies, multi, (int)(Seconds / Step)));
        }

        double layerMs = layer.Average(r => r.MeanMs), bareMs = bare.Average(r => r.MeanMs);
        double layerAlloc = layer.Average(r => (double)r.Allocated / r.Steps), bareAlloc = bare.Average(r => (double)r.Allocated / r.Steps);
        double layerLate = layer.Average(r => (double)r.AllocatedLate / r.LateSteps), bareLate = bare.Average(r => (double)r.AllocatedLate / r.LateSteps);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics bench: {0} boxes, {1} s in {2} s steps, blast at {3} s, {4} rounds, {5}",
            bodies, Seconds, Step, BlastAt, rounds, multi ? "multi-threaded" : "single-threaded"));
        for (int i = 0; i < rounds; i++)
            Console.WriteLine(string.Format(inv, "  round {0}: layer {1:F3} ms, bare {2:F3} ms, asleep at the end {3} / {4}",
                i + 1, layer[i].MeanMs, bare[i].MeanMs, layer[i].Sleeping, bare[i].Sleeping));
        Console.WriteLine(string.Format(inv, "mean step: layer {0:F3} ms, bare Jitter2 {1:F3} ms, ratio {2:F3}", layerMs, bareMs, layerMs / bareMs));
        Console.WriteLine(string.Format(inv, "allocated per step, all steps: layer {0:F1} B, bare Jitter2 {1:F1} B", layerAlloc, bareAlloc));
        Console.WriteLine(string.Format(inv, "allocated per step from {0} s on: layer {1:F1} B, bare Jitter2 {2:F1} B", BlastAt + 1f, layerLate, bareLate));
        return 0;
    }

    /// <summary>Where box i starts: a loose stack of ten by ten columns.</summary>
    static Vector3 StartPosition(int i)
    {
        int column = i % 100, level = i / 100;
        float x = (column % 10 - 4.5f) * 0.6f, z = (column / 10 - 4.5f) * 0.6f;
        return new Vector3(x + (level % 2) * 0.1f, 1f + level * 0.6f, z);
    }

    static Result RunLayer(int count, bool multi, int steps)
    {
        // Deterministic mode keeps the step on one thread, so it follows the thread choice.
        using var runtime = new Runtime(new RuntimeOptions { Deterministic = !multi });
        PlatformSetup.Install(runtime, EngineSystems.Physics);
        var physics = runtime.GetSystem<PhysicsSystem>()!;
        physics.MultiThreaded = multi;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var boxes = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Debris");
            go.Transform.Position = StartPosition(i);
            go.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = BoxMass;
            boxes[i] = rb;
        }

        int blastStep = (int)(BlastAt / Step);
        return Measure(steps, blastStep,
            () => physics.FixedStep(Step),
            () => { foreach (var rb in boxes) rb.AddExplosionForce(BlastForce, BlastCenter, BlastRadius, BlastLift, ForceMode.Impulse); },
            () => boxes.Count(b => b.IsSleeping));
    }

    static Result RunBare(int count, bool multi, int steps)
    {
        using var world = new World();
        world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(Step * 60f - 1e-3f));
        if (!multi) world.SolveMode = SolveMode.Deterministic;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60f, 1f, 60f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var boxes = new Jitter2.Dynamics.RigidBody[count];
        // The layer's defaults: no linear drag, angular drag 0.05 per second.
        var damping = (0f, 0.05f * Step);
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(BoxSize));
            body.SetMassInertia(BoxMass);
            body.Position = StartPosition(i);
            body.Damping = damping;
            boxes[i] = body;
        }

        int blastStep = (int)(BlastAt / Step);
        return Measure(steps, blastStep,
            () => world.Step(Step, multi),
            () =>
            {
                foreach (var b in boxes)
                {
                    JVector impulse = Salvo.Platform.Rigidbody.ExplosionForce(b.Position, BlastForce, BlastCenter, BlastRadius, BlastLift);
                    if (impulse != JVector.Zero) b.ApplyImpulse(impulse);
                }
            },
            () => boxes.Count(b => !b.IsActive));
    }

    static Result Measure(int steps, int blastStep, Action step, Action blast, Func<int> sleeping)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double total = 0;
        long allocated = 0, late = 0;
        int lateFrom = blastStep + (int)(1f / Step);
        for (int i = 0; i < steps; i++)
        {
            if (i == blastStep) blast();
            long before = GC.GetTotalAllocatedBytes(true);
            long t0 = Stopwatch.GetTimestamp();
            step();
            total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetTotalAllocatedBytes(true) - before;
            allocated += bytes;
            if (i >= lateFrom) late += bytes;
        }
        return new Result
        {
            MeanMs = total / steps, Allocated = allocated, AllocatedLate = late, Steps = steps,
            LateSteps = Math.Max(1, steps - lateFrom), Sleeping = sleeping(),
        };
    }
}
