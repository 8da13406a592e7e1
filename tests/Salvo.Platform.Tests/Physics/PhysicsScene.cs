using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

/// <summary>A deterministic runtime with physics, and builders for the objects the tests need.</summary>
public sealed class PhysicsScene : IDisposable
{
    public Runtime Runtime { get; }
    public PhysicsSystem System { get; }

    public PhysicsScene()
    {
        Runtime = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        PlatformSetup.Install(Runtime, EngineSystems.Physics);
        System = Runtime.GetSystem<PhysicsSystem>()!;
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs whole physics steps (the fixed step is 0.02 s; frames are 1/60 s).</summary>
    public void Steps(int steps)
    {
        var clock = Runtime.Clock;
        float target = clock.FixedTime + steps * clock.FixedDeltaTime - 1e-5f;
        while (clock.FixedTime < target) Runtime.Frame(Clock.DeterministicFrame);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false) =>
        Shape<BoxCollider>(name, position, trigger, c => c.Size = size);

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false) =>
        Shape<SphereCollider>(name, position, trigger, c => c.Radius = radius);

    public GameObject Shape<T>(string name, Vector3 position, bool trigger, Action<T> setup) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        setup(c);
        c.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A hanging sign: a unit box with a dynamic body at (0, 5, 0).</summary>
    public GameObject Sign() { var go = Box("Sign", new Vector3(0f, 5f, 0f), Vector3.One); Body(go); return go; }

    /// <summary>A flat ground whose top is at y = 0.</summary>
    public GameObject Ground(float size = 40f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
}

/// <summary>Writes every trigger and collision call it receives, as "Enter:Other" and so on.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c); }
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.Collider.Name);

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>The log with runs of the same entry folded to "Entry xN", for readable sequence checks.</summary>
    public string Folded()
    {
        var parts = new List<string>();
        for (int i = 0; i < Events.Count;)
        {
            int j = i;
            while (j < Events.Count && Events[j] == Events[i]) j++;
            parts.Add(j - i == 1 ? Events[i] : $"{Events[i]} x{j - i}");
            i = j;
        }
        return string.Join(", ", parts);
    }
}
