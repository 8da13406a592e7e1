using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// Debris load: boxes dropped on a ground plane, thrown by a blast after one second, simulated for
/// ten seconds, in our physics layer and in a bare Jitter2 world with the same bodies, settings and
/// impulses, with the work a level adds to the step: trigger volumes that report enter, stay and exit,
/// kinematic movers pushing through the pile, overlap-sphere queries, contact handlers and a
/// fixed-update behaviour on every box; for the first half of the run every body is kept awake. The
/// layer runs it all through the game loop's fixed steps, the bare world by hand with the library's own
/// queries and events. Rounds alternate between the two, each round starting with the other side, so
/// drift in the machine hits both alike.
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
    const int Triggers = 12, Movers = 4, Queries = 8;
    const float TriggerSize = 3f, MoverSize = 1.5f, QueryRadius = 2f;

    /// <summary>What the handlers saw, summed over a run, so both sides can be seen to do the same work.</summary>
    struct Work
    {
        public long Enters, Stays, Exits, Contacts, Found, Fast;
        public override readonly string ToString() => $"trigger enter {Enters} stay {Stays} exit {Exits}, contacts {Contacts}, found by queries {Found}, fast boxes seen {Fast}";
    }

    static Work s_Work;

    /// <summary>Where trigger volume i stands: a ring through the pile and round it.</summary>
    static Vector3 TriggerPosition(int i)
    {
        float a = i * MathF.Tau / Triggers, r = 2f + (i % 3) * 4f;
        return new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r);
    }

    /// <summary>Where mover i is at step n: circling through the pile.</summary>
    static Vector3 MoverPosition(int i, int n)
    {
        float a = i * MathF.Tau / Movers + n * Step * 0.8f, r = 3f + i;
        return new Vector3(MathF.Cos(a) * r, 0.75f, MathF.Sin(a) * r);
    }

    static Vector3 QueryPosition(int i, int n) => new(MathF.Cos(i + n * 0.05f) * 5f, 0.5f, MathF.Sin(i + n * 0.05f) * 5f);

    public string Name => "physics";
    public string Description => "500 boxes, a blast, 10 s: our layer against bare Jitter2 (--bodies N --rounds N --multithread)";

    struct Result
    {
        public double MeanMs;
        /// <summary>Bytes over all steps, and over the steps from one second after the blast on.</summary>
        public long Allocated, AllocatedLate;
        /// <summary>Of the late bytes, those the library allocated inside its own steps (our layer only).</summary>
        public long LibraryLate;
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
        Work layerWork = default, bareWork = default;
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < 2; k++)
            {
                s_Work = default;
                if ((round + k) % 2 == 0) { layer.Add(RunLayer(bodies, multi, (int)(Seconds / Step))); layerWork = s_Work; }
                else { bare.Add(RunBare(bodies, multi, (int)(Seconds / Step))); bareWork = s_Work; }
            }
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
        Console.WriteLine(string.Format(inv, "mean step: layer {0:F3} ms, bare Jitter2 {1:F3} ms, ratio {2:F3} (target <= 1.1)", layerMs, bareMs, layerMs / bareMs));
        Console.WriteLine($"  work of the last layer run: {layerWork}");
        Console.WriteLine($"  work of the last bare run:  {bareWork}");
        Console.WriteLine(string.Format(inv, "allocated per step, all steps: layer {0:F1} B, bare Jitter2 {1:F1} B", layerAlloc, bareAlloc));
        double layerLibrary = layer.Average(r => (double)r.LibraryLate / r.LateSteps);
        Console.WriteLine(string.Format(inv, "allocated per step from {0} s on: layer {1:F1} B ({3:F1} B of it inside Jitter2's step), bare Jitter2 {2:F1} B",
            BlastAt + 1f, layerLate, bareLate, layerLibrary));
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
        runtime.Clock.FixedDeltaTime = Step;
        var boxes = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Debris");
            go.Transform.Position = StartPosition(i);
            go.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = BoxMass;
            go.AddComponent<DebrisPiece>();
            boxes[i] = rb;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var go = new GameObject("Volume");
            go.Transform.Position = TriggerPosition(i);
            var c = go.AddComponent<BoxCollider>();
            c.Size = new Vector3(TriggerSize);
            c.IsTrigger = true;
            go.AddComponent<Volume>();
        }
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject("Mover");
            go.Transform.Position = MoverPosition(i, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(MoverSize);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<Mover>().Index = i;
        }
        var director = new GameObject("Director").AddComponent<Director>();
        director.Boxes = boxes;
        director.AwakeUntil = steps / 2;
        // The scene's first frame starts everything; the timed steps follow.
        runtime.Frame(0f);

        int blastStep = (int)(BlastAt / Step);
        return Measure(steps, blastStep,
            () => runtime.Frame(Step),
            () => { foreach (var rb in boxes) rb.AddExplosionForce(BlastForce, BlastCenter, BlastRadius, BlastLift, ForceMode.Impulse); },
            () => boxes.Count(b => b.IsSleeping),
            () => physics.LibraryAllocatedBytes);
    }

    sealed class DebrisPiece : Behaviour
    {
        Rigidbody? m_Body;
        protected override void Awake() => m_Body = GetComponent<Rigidbody>();
        protected override void FixedUpdate() { if (m_Body!.Velocity.LengthSquared() > 25f) s_Work.Fast++; }
        protected override void OnCollisionEnter(Collision collision) => s_Work.Contacts++;
    }

    sealed class Volume : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => s_Work.Enters++;
        protected override void OnTriggerStay(Collider other) => s_Work.Stays++;
        protected override void OnTriggerExit(Collider other) => s_Work.Exits++;
    }

    sealed class Mover : Behaviour
    {
        public int Index;
        int m_Step;
        protected override void FixedUpdate() => Transform.Position = MoverPosition(Index, ++m_Step);
    }

    /// <summary>The level's own fixed-step work: keeping the pile awake for a while, and the queries.</summary>
    sealed class Director : Behaviour
    {
        public Rigidbody[] Boxes = Array.Empty<Rigidbody>();
        public int AwakeUntil;
        readonly Collider[] m_Found = new Collider[64];
        int m_Step;

        protected override void FixedUpdate()
        {
            if (m_Step < AwakeUntil) foreach (var b in Boxes) b.WakeUp();
            for (int i = 0; i < Queries; i++) s_Work.Found += Physics.OverlapSphereNonAlloc(QueryPosition(i, m_Step), QueryRadius, m_Found, includeTriggers: false);
            m_Step++;
        }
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
        Action<Arbiter> begin = static _ => s_Work.Contacts++;
        Action<Arbiter> end = static _ => { };
        var index = new Dictionary<Jitter2.Dynamics.RigidBody, int>(count);
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(BoxSize));
            body.SetMassInertia(BoxMass);
            body.Position = StartPosition(i);
            body.Damping = damping;
            body.BeginCollide += begin;
            body.EndCollide += end;
            boxes[i] = body;
            index[body] = i;
        }
        var movers = new Jitter2.Dynamics.RigidBody[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(MoverSize));
            body.Position = MoverPosition(i, 0);
            body.MotionType = MotionType.Kinematic;
            movers[i] = body;
        }
        var volume = new BoxShape(TriggerSize);
        var sphere = new SphereShape(QueryRadius);
        var candidates = new List<IDynamicTreeProxy>(256);
        var inside = new HashSet<long>();
        var seen = new HashSet<long>();
        var gone = new List<long>();
        int n = 0;

        void Work()
        {
            // Movers head for their next place, as the layer moves kinematic bodies its transforms moved.
            for (int i = 0; i < Movers; i++)
            {
                movers[i].Velocity = ((JVector)MoverPosition(i, n + 1) - movers[i].Position) * (1f / Step);
                movers[i].SetActivationState(true);
            }
            if (n < steps / 2) foreach (var b in boxes) b.SetActivationState(true);
            world.Step(Step, multi);
            n++;
            // Trigger volumes: every box overlapping each one, with enter, stay and exit.
            seen.Clear();
            JQuaternion none = JQuaternion.Identity;
            for (int t = 0; t < Triggers; t++)
            {
                JVector at = TriggerPosition(t);
                var box = new JBoundingBox(at - new JVector(TriggerSize * 0.5f), at + new JVector(TriggerSize * 0.5f));
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                foreach (var c in candidates)
                {
                    if (c is not RigidBodyShape shape || !index.TryGetValue(shape.RigidBody, out int i)) continue;
                    var body = shape.RigidBody;
                    JVector bp = body.Position;
                    JQuaternion bq = body.Orientation;
                    RigidBodyShape s = shape;
                    if (!NarrowPhase.Overlap(in volume, in s, in none, in bq, in at, in bp)) continue;
                    long key = (long)t << 32 | (uint)i;
                    seen.Add(key);
                    if (inside.Add(key)) s_Work.Enters++;
                    else s_Work.Stays++;
                }
            }
            gone.Clear();
            foreach (var key in inside) if (!seen.Contains(key)) gone.Add(key);
            foreach (var key in gone) { inside.Remove(key); s_Work.Exits++; }
            // The queries, then every box's fixed update.
            for (int q = 0; q < Queries; q++)
            {
                JVector at = QueryPosition(q, n - 1);
                var box = new JBoundingBox(at - new JVector(QueryRadius), at + new JVector(QueryRadius));
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                foreach (var c in candidates)
                {
                    if (c is not RigidBodyShape shape) continue;
                    var body = shape.RigidBody;
                    JVector bp = body.Position;
                    JQuaternion bq = body.Orientation;
                    RigidBodyShape s = shape;
                    if (NarrowPhase.Overlap(in sphere, in s, in none, in bq, in at, in bp)) s_Work.Found++;
                }
            }
            foreach (var b in boxes) if (b.Velocity.LengthSquared() > 25f) s_Work.Fast++;
        }

        int blastStep = (int)(BlastAt / Step);
        return Measure(steps, blastStep,
            Work,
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

    static Result Measure(int steps, int blastStep, Action step, Action blast, Func<int> sleeping, Func<long>? library = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double total = 0;
        long allocated = 0, late = 0;
        int lateFrom = blastStep + (int)(1f / Step);
        long libraryAtLate = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i == lateFrom) libraryAtLate = library?.Invoke() ?? 0;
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
            LibraryLate = (library?.Invoke() ?? 0) - libraryAtLate,
        };
    }
}
