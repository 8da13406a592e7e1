using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Salvo.Platform;

/// <summary>
/// The physics of a runtime on Jitter2. Solid colliders and bodies live in a simulated world;
/// trigger volumes live in a second world that is never stepped and only serves as a spatial
/// index, so they cost the simulation nothing. Each physics step syncs moved transforms in, steps,
/// writes dynamic bodies back to their transforms, finds trigger contacts and delivers the events.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    static PhysicsSystem? s_Last;

    readonly Runtime m_Runtime;
    internal readonly World World;
    internal readonly World TriggerWorld;
    readonly List<BodyProxy> m_Bodies = new();
    readonly List<BodyProxy> m_Statics = new();
    readonly List<ColliderProxy> m_Triggers = new();
    readonly List<Joint> m_Joints = new();
    readonly PhysicsContacts m_Contacts;
    readonly Action<Arbiter> m_OnBegin, m_OnEnd;
    float m_ConfiguredDt;
    bool m_Shutdown;

    static Task<(World, World)>? s_Making;

    /// <summary>
    /// Starts making the library's two worlds on a worker (setting aside their storage takes a few
    /// milliseconds), for a runtime whose physics is installed soon after; the executable calls it
    /// before its window opens.
    /// </summary>
    public static void BeginMakingWorlds() => s_Making ??= Task.Run(static () => (new World(), new World()));

    static (World, World) TakeWorlds()
    {
        var making = Interlocked.Exchange(ref s_Making, null);
        return making != null ? making.GetAwaiter().GetResult() : (new World(), new World());
    }

    PhysicsSystem(Runtime runtime)
    {
        (World, TriggerWorld) = TakeWorlds();
        m_Runtime = runtime;
        m_Contacts = new PhysicsContacts(this, runtime);
        m_OnBegin = m_Contacts.OnBeginCollide;
        m_OnEnd = m_Contacts.OnEndCollide;
        World.Gravity = new JVector(0f, -9.81f, 0f);
        if (runtime.Options.Deterministic) World.SolveMode = SolveMode.Deterministic;
        m_PairFilter = AcceptsPair;
        World.DynamicTree.Filter = m_PairFilter;
        m_QueryPreRay = QueryAcceptsProxy;
        m_QueryPreSweep = QueryAcceptsProxy;
        m_QueryPostRay = static r => r.Lambda > 0f;
        m_QuerySweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>Adds the physics system to a runtime (once) and registers what is already enabled; the debug view draws through the backend.</summary>
    internal static PhysicsSystem Install(Runtime runtime, IRenderBackend debugView)
    {
        var existing = runtime.GetSystem<PhysicsSystem>();
        if (existing != null) return existing;
        var system = runtime.AddSystem(new PhysicsSystem(runtime));
        runtime.AddSystem(new PhysicsDebugOverlay(system, debugView));
        s_Last = system;
        foreach (var rb in runtime.FindAll<Rigidbody>(false)) if (rb.IsActiveAndEnabled) system.AddBody(rb);
        foreach (var c in runtime.FindAll<Collider>(false)) if (c.IsActiveAndEnabled) system.AddCollider(c);
        return system;
    }

    /// <summary>The physics system of the current runtime, if one is installed.</summary>
    public static PhysicsSystem? Current => Find();

    internal static PhysicsSystem? Find()
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        var s = s_Last;
        if (s != null && s.m_Runtime == rt && !s.m_Shutdown) return s;
        s = rt.GetSystem<PhysicsSystem>();
        if (s != null) s_Last = s;
        return s;
    }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Steps on the library's worker threads. Off in deterministic mode, where order must not vary.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Managed bytes the physics library allocated inside its steps and casts on this thread, in all. It
    /// grows its contact storage as new bodies first touch, which nothing outside it can prepare.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Number of simulated rigidbodies.</summary>
    public int BodyCount => m_Bodies.Count;

    /// <summary>Number of trigger contacts currently touching.</summary>
    public int TriggerContactCount => m_Contacts.TriggerCount;

    /// <summary>Draws colliders (green dynamic, grey asleep, blue kinematic, white static, yellow trigger) and contacts in red.</summary>
    public bool DebugDraw { get; set; }

    /// <summary>The view the debug drawing uses when the scene has no main camera.</summary>
    public DebugViewCamera DebugCamera { get; set; } = DebugViewCamera.Default;

    // What the debug view outlines.
    internal List<BodyProxy> Bodies => m_Bodies;
    internal List<BodyProxy> Statics => m_Statics;
    internal List<ColliderProxy> Triggers => m_Triggers;

    // Shut-down worlds are freed memory: components lose their proxies at shutdown and the runtime
    // stops finding the system, so a call that still arrives is a bug to surface, not to skip.
    void ThrowIfShutDown()
    {
        if (m_Shutdown) throw new InvalidOperationException("The physics system has shut down with its runtime.");
    }

    public override void Shutdown()
    {
        if (m_Shutdown) return;
        m_Shutdown = true;
        if (s_Last == this) s_Last = null;
        // Components outlive the worlds; they keep their last state and stop reading freed memory.
        foreach (var b in m_Bodies)
        {
            b.Component!.KeepState(b.Body.Velocity, b.Body.AngularVelocity);
            foreach (var cp in b.Colliders) cp.Collider.Proxy = null;
        }
        foreach (var s in m_Statics) s.Colliders[0].Collider.Proxy = null;
        foreach (var t in m_Triggers) t.Collider.Proxy = null;
        m_Waiting.Clear();
        foreach (var j in m_Joints) j.Forget();
        m_Bodies.Clear(); m_Statics.Clear(); m_Triggers.Clear(); m_Joints.Clear();
        World.Dispose();
        TriggerWorld.Dispose();
    }

    // ---------------- registration ----------------

    /// <summary>The registered body on the collider's object or its nearest ancestor.</summary>
    static BodyProxy? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Proxy != null) return rb.Proxy;
        }
        return null;
    }

    // ---------------- spare proxies ----------------
    // A collider or body that is switched off keeps its proxy, its library body and its shape, out of
    // the simulation, and takes them up again when switched on; pieces of a wreck made with the level
    // get theirs made then. So a break-up in play allocates nothing. Destroying the component frees them.

    /// <summary>The collider's kept proxy, or a new one.</summary>
    ColliderProxy TakeProxy(Collider c)
    {
        var p = c.Spare;
        c.Spare = null;
        return p != null && p.System == this ? p : new ColliderProxy(this, c);
    }

    /// <summary>A collider or body built switched off gets its proxy now, so switching it on costs nothing new.</summary>
    internal static void PrepareSwitchedOff(Behaviour b)
    {
        if (b.IsActiveAndEnabled || b.GameObject.ActiveInHierarchy) return;
        var system = Find();
        if (b is Collider c) system?.Prepare(c);
        else if (b is Rigidbody rb) system?.Prepare(rb);
    }

    internal static void ReleaseSpare(ref ColliderProxy? spare)
    {
        var p = spare;
        spare = null;
        p?.System.Release(p);
    }

    internal static void ReleaseSpare(ref BodyProxy? spare)
    {
        var p = spare;
        spare = null;
        p?.System.Release(p);
    }

    void Prepare(Collider c)
    {
        if (c.Proxy != null || c.Spare != null) return;
        var p = new ColliderProxy(this, c);
        var t = c.Transform;
        var body = c.IsTrigger ? null : c.GameObject.GetComponentInParent<Rigidbody>(true);
        if (body != null)
        {
            // Placed in the body's frame as it will be when both are switched on.
            var bodyT = body.Transform;
            var scale = t.LossyScale;
            p.Form = c.Form(scale);
            if (t == bodyT) p.Shape = p.ShapeFor(c.Center * scale, Quaternion.Identity);
            else
            {
                var inv = Quaternion.Conjugate(bodyT.Rotation);
                var world = t.Position + Vector3.Transform(c.Center * scale, t.Rotation);
                p.Shape = p.ShapeFor(Vector3.Transform(world - bodyT.Position, inv), Quaternion.Normalize(inv * t.Rotation));
            }
        }
        else
        {
            p.Form = c.Form(t.LossyScale);
            p.Shape = p.ShapeFor(c.Center * t.LossyScale, Quaternion.Identity);
            p.SpareHolder = NewHolder(c.IsTrigger, t);
        }
        c.Spare = p;
    }

    void Prepare(Rigidbody rb)
    {
        if (rb.Proxy != null || rb.Spare != null) return;
        rb.Spare = NewBody(rb);
    }

    // Library bodies given back by destroyed components wait here, shapeless and static, for the next
    // level's: the lists the library keeps per body have grown to their size by then.
    const int k_MaxFreeBodies = 4096;
    readonly Stack<JBody> m_FreeBodies = new(256);
    readonly Stack<JBody> m_FreeTriggerBodies = new(64);

    JBody TakeBody(bool trigger)
    {
        var free = trigger ? m_FreeTriggerBodies : m_FreeBodies;
        if (free.Count > 0) return free.Pop();
        var body = (trigger ? TriggerWorld : World).CreateRigidBody();
        body.MotionType = MotionType.Static;
        if (!trigger)
        {
            body.BeginCollide += m_OnBegin;
            body.EndCollide += m_OnEnd;
        }
        return body;
    }

    void GiveBack(JBody body, bool trigger)
    {
        var world = trigger ? TriggerWorld : World;
        if (m_Shutdown || world.IsDisposed) return;
        var free = trigger ? m_FreeTriggerBodies : m_FreeBodies;
        if (body.Shapes.Count > 0 || free.Count >= k_MaxFreeBodies) { world.Remove(body); return; }
        body.MotionType = MotionType.Static;
        body.Tag = null;
        free.Push(body);
    }

    BodyProxy NewBody(Rigidbody rb) => new(this, TakeBody(false), rb, rb.Transform);

    BodyProxy NewHolder(bool trigger, Transform transform) => new(this, TakeBody(trigger), null, transform) { InTriggerWorld = trigger };

    void FreeHolder(BodyProxy holder) => GiveBack(holder.Body, holder.InTriggerWorld);

    // A pile of boxes simulated far from everything for a few steps, then kept as free bodies: the
    // library's contact and island storage, and each body's own lists, have grown by then, so the
    // first wreck of the game does not grow them mid-play.
    List<JBody>? m_WarmPile;
    int m_WarmSteps;

    /// <summary>True while the pile that readies the library's contact storage is still settling.</summary>
    public bool IsWarmingContacts => m_WarmPile != null;

    /// <summary>
    /// Readies the library's contact storage: <paramref name="bodies"/> boxes settle over
    /// <paramref name="steps"/> physics steps, far below every scene, then become free bodies.
    /// <paramref name="loose"/> more boxes fall apart from each other meanwhile: they touch nothing, so
    /// they cost the steps little, but the library's storage for moving bodies grows to a crowded
    /// level's size (the first step of a level with many units grew it by 8 KB).
    /// </summary>
    public void WarmUpContacts(int bodies = 256, int steps = 30, int loose = 0)
    {
        ThrowIfShutDown();
        if (m_WarmPile != null || bodies <= 0) return;
        var origin = new Vector3(0f, -5000f, 0f);
        var pile = new List<JBody>(loose + bodies + 32);
        // First in the list, so they are the last free bodies handed out: their own contact lists
        // never grew, and the pile's have.
        for (int i = 0; i < loose; i++)
        {
            var b = TakeBody(false);
            b.MotionType = MotionType.Dynamic;
            b.AddShape(new BoxShape(1f));
            b.Position = origin + new Vector3(-2000f + (i % 32) * 3f, 0f, (i / 32) * 3f);
            b.SetActivationState(true);
            pile.Add(b);
        }
        // Tiles of ground, each under a block of boxes that touch their neighbours: the boxes and the
        // tiles (the kind of body a level's ground is) both get many contacts.
        const int perTile = 64;
        int tiles = (bodies + perTile - 1) / perTile;
        for (int t = 0; t < tiles; t++)
        {
            var tileAt = origin + new Vector3((t % 8) * 50f, 0f, (t / 8) * 50f);
            var tile = TakeBody(false);
            tile.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
            tile.Position = tileAt;
            for (int i = 0; i < perTile && t * perTile + i < bodies; i++)
            {
                var b = TakeBody(false);
                b.MotionType = MotionType.Dynamic;
                b.AddShape(new BoxShape(1f));
                int layer = i / 32, cell = i % 32;
                b.Position = tileAt + new Vector3((cell % 8) * 0.98f - 4f + layer * 0.49f, 1.0f + layer * 0.98f, (cell / 8) * 0.98f - 2f + layer * 0.49f);
                b.SetActivationState(true);
                pile.Add(b);
            }
            pile.Add(tile);
        }
        m_WarmPile = pile;
        m_WarmSteps = Math.Max(1, steps);
    }

    void EndContactWarmUp()
    {
        var pile = m_WarmPile!;
        m_WarmPile = null;
        foreach (var b in pile)
        {
            while (b.Shapes.Count > 0) b.RemoveShape(b.Shapes[b.Shapes.Count - 1], MassInertiaUpdateMode.Preserve);
            GiveBack(b, false);
        }
    }

    /// <summary>A destroyed collider's kept proxy gives its library body back.</summary>
    internal void Release(ColliderProxy p)
    {
        if (p.SpareHolder != null) { FreeHolder(p.SpareHolder); p.SpareHolder = null; }
    }

    internal void Release(BodyProxy p) => GiveBack(p.Body, false);

    /// <summary>
    /// A solid collider switched on just before the body above it (the body's turn comes later in the
    /// same switch) waits for it, instead of becoming static for a moment.
    /// </summary>
    static bool BodyAboutToJoin(Collider c)
    {
        if (c.IsTrigger) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody rb || rb.IsDestroyed) continue;
                if (rb.Proxy != null) return false;
                if (rb.Enabled && !rb.IsActiveAndEnabled && rb.GameObject.ActiveInHierarchy) return true;
            }
        }
        return false;
    }

    readonly List<Collider> m_Waiting = new(64);

    /// <summary>Colliders still waiting for a body that never came join on their own.</summary>
    void JoinWaiting()
    {
        for (int i = 0; i < m_Waiting.Count; i++)
        {
            var c = m_Waiting[i];
            if (c.Proxy == null && !c.IsDestroyed && c.IsActiveAndEnabled) AddCollider(c, wait: false);
        }
        m_Waiting.Clear();
    }

    internal void AddCollider(Collider c) => AddCollider(c, wait: true);

    void AddCollider(Collider c, bool wait)
    {
        ThrowIfShutDown();
        if (c.Proxy != null) return;
        if (wait && BodyAboutToJoin(c)) { m_Waiting.Add(c); return; }
        var p = TakeProxy(c);
        c.Proxy = p;
        Attach(p, updateMass: true);
    }

    void Attach(ColliderProxy p, bool updateMass)
    {
        var collider = p.Collider;
        var transform = collider.Transform;
        p.IsTrigger = collider.IsTrigger;
        p.Attached = NearestBody(collider);
        p.Version = transform.Version;
        if (!p.IsTrigger && p.Attached != null)
        {
            var owner = p.Attached;
            p.Owner = owner;
            ComputeCompoundPlacement(p);
            p.Shape = p.ShapeFor(p.Offset, p.LocalRotation);
            owner.Colliders.Add(p);
            if (collider.GameObject != owner.Transform.GameObject) owner.HasChildColliders = true;
            if (owner.ShapesInWorld) owner.Body.AddShape(p.Shape, MassInertiaUpdateMode.Preserve);
            if (updateMass) UpdateMass(owner);
            return;
        }
        var holder = p.SpareHolder;
        p.SpareHolder = null;
        if (holder != null && holder.InTriggerWorld != p.IsTrigger) { FreeHolder(holder); holder = null; }
        holder ??= NewHolder(p.IsTrigger, transform);
        holder.Reset();
        var body = holder.Body;
        p.Owner = holder;
        p.Form = collider.Form(transform.LossyScale);
        p.Offset = collider.Center * transform.LossyScale;
        p.LocalRotation = Quaternion.Identity;
        p.Shape = p.ShapeFor(p.Offset, Quaternion.Identity);
        holder.Colliders.Add(p);
        body.AddShape(p.Shape, MassInertiaUpdateMode.Preserve);
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        holder.SyncedVersion = transform.Version;
        holder.PrevPosition = transform.Position;
        p.PrevPosition = transform.Position;
        if (p.IsTrigger) AddTo(m_Triggers, p);
        else AddTo(m_Statics, holder);
    }

    static void AddTo(List<BodyProxy> list, BodyProxy b) { b.Index = list.Count; list.Add(b); }
    static void RemoveFrom(List<BodyProxy> list, BodyProxy b)
    {
        int i = b.Index, last = list.Count - 1;
        if (i < 0 || i > last || list[i] != b) { i = list.IndexOf(b); if (i < 0) return; }
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        b.Index = -1;
    }

    static void AddTo(List<ColliderProxy> list, ColliderProxy p) => list.Add(p);

    /// <summary>Placement of a solid collider's shape in its body's frame.</summary>
    static void ComputeCompoundPlacement(ColliderProxy p)
    {
        var c = p.Collider;
        var t = c.Transform;
        var bodyT = p.Owner.Transform;
        var scale = t.LossyScale;
        p.Form = c.Form(scale);
        if (t == bodyT)
        {
            p.Offset = c.Center * scale;
            p.LocalRotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Conjugate(bodyT.Rotation);
        var world = t.Position + Vector3.Transform(c.Center * scale, t.Rotation);
        p.Offset = Vector3.Transform(world - bodyT.Position, inv);
        p.LocalRotation = Quaternion.Normalize(inv * t.Rotation);
    }

    void Detach(ColliderProxy p, bool endContacts)
    {
        var owner = p.Owner;
        if (p.IsCompound)
        {
            owner.Colliders.Remove(p);
            if (owner.ShapesInWorld && p.Shape.RigidBody == owner.Body) owner.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
            if (owner.Component?.Proxy == owner) UpdateMass(owner);
        }
        else
        {
            if (p.IsTrigger) m_Triggers.Remove(p);
            else RemoveFrom(m_Statics, owner);
            // The holder stays in its world without the shape, kept for the collider's next need of one.
            if (p.Shape.RigidBody == owner.Body) owner.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Clear();
            p.SpareHolder = owner;
        }
        if (endContacts) m_Contacts.EndContacts(p);
        else m_Contacts.EndCollisionPairs(p);
    }

    internal void RemoveCollider(Collider c)
    {
        var p = c.Proxy;
        if (p == null) return;
        c.Proxy = null;
        ThrowIfShutDown();
        Detach(p, endContacts: true);
        c.Spare = p;
    }

    internal void OnShapeChanged(Collider c)
    {
        var p = c.Proxy;
        if (p == null) return;
        ThrowIfShutDown();
        // A trigger that becomes solid (or back) changes world; contacts of the old kind end.
        bool kindChanged = p.IsTrigger != c.IsTrigger;
        Detach(p, endContacts: kindChanged);
        Attach(p, updateMass: true);
    }

    internal void AddBody(Rigidbody rb)
    {
        ThrowIfShutDown();
        if (rb.Proxy != null) return;
        var transform = rb.Transform;
        var proxy = rb.Spare != null && rb.Spare.System == this ? rb.Spare : NewBody(rb);
        rb.Spare = null;
        proxy.Reset();
        var body = proxy.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        body.AffectedByGravity = rb.UseGravity;
        proxy.ShapesInWorld = rb.DetectCollisions;
        proxy.SyncedVersion = transform.Version;
        proxy.PrevPosition = transform.Position;
        ApplyDamping(proxy, m_ConfiguredDt > 0f ? m_ConfiguredDt : m_Runtime.Clock.FixedDeltaTime);
        AddTo(m_Bodies, proxy);
        rb.Proxy = proxy;
        // Colliders below that had no nearer body now belong to this one; those that waited for it join.
        var below = m_ColliderScratch;
        rb.GameObject.GetComponentsInChildren(below, false);
        for (int i = 0; i < below.Count; i++)
        {
            var collider = below[i];
            var cp = collider.Proxy;
            if (cp == null)
            {
                if (collider.IsActiveAndEnabled && !collider.IsDestroyed) AddCollider(collider, wait: false);
                continue;
            }
            if (cp.Attached == proxy || NearestBody(collider) != proxy) continue;
            Detach(cp, endContacts: false);
            Attach(cp, updateMass: false);
        }
        below.Clear();
        UpdateMass(proxy);
        body.SetActivationState(true);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        RefreshJoints(rb);
    }

    readonly List<Collider> m_ColliderScratch = new(64);
    readonly List<ColliderProxy> m_ProxyScratch = new(64);

    /// <summary>The body leaves the simulation; its library body is kept, shapeless and static, for the next time it is switched on.</summary>
    internal void RemoveBody(BodyProxy p)
    {
        ThrowIfShutDown();
        var rb = p.Component!;
        var colliders = m_ProxyScratch;
        colliders.Clear();
        colliders.AddRange(p.Colliders);
        foreach (var cp in colliders)
            if (p.ShapesInWorld && cp.Shape.RigidBody == p.Body) p.Body.RemoveShape(cp.Shape, MassInertiaUpdateMode.Preserve);
        p.Colliders.Clear();
        RemoveFrom(m_Bodies, p);
        p.Body.MotionType = MotionType.Static;
        rb.Spare = p;
        foreach (var cp in colliders)
        {
            m_Contacts.EndCollisionPairs(cp);
            var c = cp.Collider;
            // Colliders that stay active fall back to an ancestor body or become static.
            if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Attach(cp, updateMass: true);
            else { m_Contacts.EndContacts(cp); c.Proxy = null; c.Spare = cp; }
        }
        colliders.Clear();
        foreach (var tp in m_Triggers) if (tp.Attached == p) tp.Attached = NearestBody(tp.Collider);
        RefreshJoints(rb);
    }

    void UpdateMass(BodyProxy p)
    {
        var rb = p.Component!;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var cp in p.Colliders)
        {
            cp.Shape.CalculateMassInertia(out var si, out _, out var sm);
            inertia = JSymmetricMatrix.Add(inertia, si);
            unitMass += sm;
        }
        float mass = rb.Mass;
        if (unitMass > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, mass / unitMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        if (inertia.Determinant() <= 1e-20f) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        p.Body.SetMassInertia(inertia, mass, false);
    }

    internal void OnMassChanged(BodyProxy p) { ThrowIfShutDown(); UpdateMass(p); }

    internal void OnDampingChanged(BodyProxy p) { ThrowIfShutDown(); ApplyDamping(p, m_ConfiguredDt > 0f ? m_ConfiguredDt : m_Runtime.Clock.FixedDeltaTime); }

    /// <summary>Drag is per second; the library damps per step.</summary>
    static void ApplyDamping(BodyProxy p, float dt)
    {
        var rb = p.Component!;
        p.Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void OnKinematicChanged(BodyProxy p)
    {
        ThrowIfShutDown();
        var rb = p.Component!;
        var body = p.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        p.KinematicMoving = false;
        if (!rb.IsKinematic)
        {
            // Released where the transform is now, at rest.
            body.Position = p.Transform.Position;
            body.Orientation = p.Transform.Rotation;
            p.SyncedVersion = p.Transform.Version;
            UpdateMass(p);
        }
        p.Wake();
    }

    internal void OnDetectCollisionsChanged(BodyProxy p)
    {
        ThrowIfShutDown();
        bool on = p.Component!.DetectCollisions;
        if (on == p.ShapesInWorld) return;
        p.ShapesInWorld = on;
        foreach (var cp in p.Colliders)
        {
            if (on) p.Body.AddShape(cp.Shape, MassInertiaUpdateMode.Preserve);
            else p.Body.RemoveShape(cp.Shape, MassInertiaUpdateMode.Preserve);
        }
        if (!on)
        {
            foreach (var cp in p.Colliders) m_Contacts.EndContacts(cp);
            foreach (var tp in m_Triggers) if (tp.Attached == p) m_Contacts.EndContacts(tp);
        }
        p.Wake();
    }

    // ---------------- joints ----------------

    internal void AddJoint(Joint j) { if (!m_Joints.Contains(j)) m_Joints.Add(j); j.Rebuild(this); }
    internal void RemoveJoint(Joint j) { m_Joints.Remove(j); j.Release(); }
    /// <summary>Joints that use the body, or are still waiting for a body, are made again.</summary>
    void RefreshJoints(Rigidbody changed)
    {
        foreach (var j in m_Joints)
            if (!j.IsConnected || j.Uses(changed)) j.Rebuild(this);
    }

    // ---------------- stepping ----------------

    public override void FixedStep(float dt)
    {
        ThrowIfShutDown();
        if (!(dt > 0f)) return;
        if (dt != m_ConfiguredDt) Configure(dt);
        if (m_Waiting.Count > 0) JoinWaiting();
        long t0 = Stopwatch.GetTimestamp();
        m_Contacts.DispatchEvents();
        long t1 = Stopwatch.GetTimestamp();
        PreStep(dt);
        long t2 = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt, MultiThreaded && !m_Runtime.Options.Deterministic);
        long stepped = GC.GetAllocatedBytesForCurrentThread() - before;
        long t3 = Stopwatch.GetTimestamp();
        LibraryAllocatedBytes += stepped;
        if (stepped > 0) AllocationTrace.Stop(before, World, "Step");
        if (m_WarmPile != null && --m_WarmSteps <= 0) EndContactWarmUp();
        PostStep();
        long t4 = Stopwatch.GetTimestamp();
        m_Contacts.DetectTriggers(m_Triggers);
        long t5 = Stopwatch.GetTimestamp();
        m_Contacts.DispatchEvents();
        long t6 = Stopwatch.GetTimestamp();
        var lib = World.DebugTimings;
        var data = World.RawData;
        LastStep = new PhysicsStepTimings
        {
            Step = LastStep.Step + 1,
            Sync = Ms(t2 - t1), Library = Ms(t3 - t2), WriteBack = Ms(t4 - t3), Triggers = Ms(t5 - t4), Events = Ms(t1 - t0 + t6 - t5),
            NarrowPhase = lib[(int)World.Timings.NarrowPhase], Solve = lib[(int)World.Timings.Solve],
            BroadPhase = lib[(int)World.Timings.BroadPhase], UpdateBodies = lib[(int)World.Timings.UpdateBodies],
            UpdateContacts = lib[(int)World.Timings.UpdateContacts], Deactivation = lib[(int)World.Timings.CheckDeactivation],
            ActiveBodies = data.ActiveRigidBodies.Length, ActiveContacts = data.ActiveContacts.Length,
        };
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Where the last step's time went.</summary>
    public PhysicsStepTimings LastStep { get; private set; }

    void Configure(float dt)
    {
        m_ConfiguredDt = dt;
        // The library wants substeps of at most 1/60 s.
        World.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        foreach (var b in m_Bodies) ApplyDamping(b, dt);
    }

    void PreStep(float dt)
    {
        float inv = 1f / dt;
        var bodies = m_Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var proxy = bodies[i];
            var body = proxy.Body;
            var transform = proxy.Transform;
            if (proxy.IsKinematic)
            {
                if (transform.Version != proxy.SyncedVersion)
                {
                    proxy.SyncedVersion = transform.Version;
                    CheckScale(proxy);
                    // Reach the transform's pose by the end of the step so contacts push others smoothly.
                    Vector3 target = transform.Position;
                    Quaternion rot = transform.Rotation;
                    body.Velocity = (target - (Vector3)body.Position) * inv;
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, rot, inv);
                    proxy.KinematicMoving = true;
                    proxy.Wake();
                }
                else if (proxy.KinematicMoving)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    proxy.KinematicMoving = false;
                }
            }
            else
            {
                if (transform.Version != proxy.SyncedVersion)
                {
                    // Moved by game code: teleport.
                    body.Position = transform.Position;
                    body.Orientation = transform.Rotation;
                    proxy.SyncedVersion = transform.Version;
                    CheckScale(proxy);
                }
                proxy.ApplyPending(dt);
            }
            proxy.PrevPosition = body.Position;
            if (proxy.HasChildColliders) RefreshChildColliders(proxy);
        }
        // Backwards: a holder that re-attaches leaves the list by swapping with the last one.
        var statics = m_Statics;
        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var holder = statics[i];
            holder.PrevPosition = holder.Body.Position;
            if (holder.Transform.Version != holder.SyncedVersion) SyncHolder(holder);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float inv)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * inv);
    }

    void PostStep()
    {
        var bodies = m_Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            bool active = b.Body.IsActive;
            if (active || b.WasActive)
            {
                b.Transform.SetPositionAndRotation(b.Body.Position, b.Body.Orientation);
                b.SyncedVersion = b.Transform.Version;
            }
            b.WasActive = active;
        }
    }

    /// <summary>Moves a static holder to its collider's transform; re-attaches it if it now sits under a body.</summary>
    internal void SyncHolder(BodyProxy s)
    {
        var t = s.Transform;
        s.SyncedVersion = t.Version;
        var p = s.Colliders[0];
        if (!p.IsTrigger)
        {
            if (NearestBody(p.Collider) != null) { Detach(p, endContacts: false); Attach(p, updateMass: true); return; }
        }
        else p.Attached = NearestBody(p.Collider);
        var scale = t.LossyScale;
        var form = p.Collider.Form(scale);
        var offset = p.Collider.Center * scale;
        if (!form.Equals(p.Form) || offset != p.Offset)
        {
            bool trigger = p.IsTrigger;
            Detach(p, endContacts: false);
            Attach(p, updateMass: false);
            if (trigger) p.PrevPosition = (Vector3)s.Body.Position;
            return;
        }
        s.Body.Position = t.Position;
        s.Body.Orientation = t.Rotation;
    }

    /// <summary>Rebuilds the shapes of a body whose scale changed.</summary>
    void CheckScale(BodyProxy b)
    {
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var cp = list[i];
            if (!cp.Collider.Form(cp.Collider.Transform.LossyScale).Equals(cp.Form)) { RebuildCompound(b); return; }
        }
    }

    void RefreshChildColliders(BodyProxy b)
    {
        var list = b.Colliders;
        bool moved = false;
        for (int i = 0; i < list.Count; i++)
        {
            var cp = list[i];
            var ct = cp.Collider.Transform;
            if (ct == b.Transform || ct.Version == cp.Version) continue;
            cp.Version = ct.Version;
            if (NearestBody(cp.Collider) != b) { RebuildCompound(b); return; }
            var form = cp.Form; var off = cp.Offset; var rot = cp.LocalRotation;
            ComputeCompoundPlacement(cp);
            if (!form.Equals(cp.Form)) { RebuildCompound(b); return; }
            if (Vector3.DistanceSquared(off, cp.Offset) <= 1e-10f && MathF.Abs(Quaternion.Dot(rot, cp.LocalRotation)) >= 1f - 1e-7f) continue;
            // A part that only moves within its body (a dish turning, a flag kept upright on a truck that
            // turns) keeps its shape and its contacts: the shape is placed anew, every step if need be.
            if (!cp.MoveShape(cp.Offset, cp.LocalRotation)) { RebuildCompound(b); return; }
            moved = true;
        }
        if (!moved) return;
        UpdateMass(b);
        // A resting body's shapes are not refreshed by the library's step; awake, they are.
        b.Wake();
    }

    readonly List<ColliderProxy> m_RebuildScratch = new(16);

    void RebuildCompound(BodyProxy b)
    {
        var colliders = m_RebuildScratch;
        colliders.Clear();
        colliders.AddRange(b.Colliders);
        foreach (var cp in colliders)
        {
            Detach(cp, endContacts: false);
            Attach(cp, updateMass: false);
        }
        colliders.Clear();
        UpdateMass(b);
    }

    /// <summary>Brings static and trigger volumes up to their transforms before a query.</summary>
    internal void SyncForQuery()
    {
        if (m_Waiting.Count > 0) JoinWaiting();
        for (int i = m_Statics.Count - 1; i >= 0; i--)
            if (m_Statics[i].Transform.Version != m_Statics[i].SyncedVersion) SyncHolder(m_Statics[i]);
        for (int i = m_Triggers.Count - 1; i >= 0; i--)
        {
            var h = m_Triggers[i].Owner;
            if (h.Transform.Version != h.SyncedVersion) SyncHolder(h);
        }
    }

    // ---------------- layers ----------------

    // Bit b of m_IgnoredLayers[a]: colliders of layers a and b never touch.
    readonly uint[] m_IgnoredLayers = new uint[32];
    bool m_IgnoresLayers;
    readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> m_PairFilter;

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
    }

    /// <summary>
    /// Makes colliders of the two layers pass through each other (or touch again): no contacts between
    /// their solid colliders, and no trigger events between a volume of one and a collider of the other.
    /// A layer may ignore itself. Every pair of layers touches until told otherwise.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        ThrowIfShutDown();
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (IgnoresLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            m_IgnoredLayers[layer1] |= 1u << layer2;
            m_IgnoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            m_IgnoredLayers[layer1] &= ~(1u << layer2);
            m_IgnoredLayers[layer2] &= ~(1u << layer1);
        }
        m_IgnoresLayers = false;
        foreach (var mask in m_IgnoredLayers) m_IgnoresLayers |= mask != 0;
        RefilterPairs();
        // Bodies resting on each other would sleep on in place.
        foreach (var b in m_Bodies)
        {
            var list = b.Colliders;
            for (int i = 0; i < list.Count; i++)
            {
                int layer = list[i].Collider.GameObject.Layer & 31;
                if (layer == layer1 || layer == layer2) { b.Wake(); break; }
            }
        }
    }

    /// <summary>True when colliders of the two layers pass through each other.</summary>
    public bool IgnoresLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (m_IgnoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>An object with registered colliders moved to another layer: its pairs are sorted again.</summary>
    internal void OnLayerChanged(GameObject go)
    {
        if (m_Shutdown || !m_IgnoresLayers) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { Proxy: { } p }) continue;
            RefilterPairs();
            p.Owner.Wake();
            return;
        }
    }

    // The library keeps the pairs it has found and their contacts: a new filter makes it sort the
    // pairs again, and the contacts of pairs now ignored are ended here.
    void RefilterPairs()
    {
        World.DynamicTree.Filter = (a, b) => m_PairFilter(a, b);
        var ended = new List<Arbiter>();
        foreach (var b in m_Bodies)
            foreach (var arbiter in b.Body.Contacts)
                if (m_Contacts.Resolve(arbiter, out var c1, out var c2) && IgnoresPair(c1, c2) && !ended.Contains(arbiter)) ended.Add(arbiter);
        foreach (var arbiter in ended)
        {
            // Removing it by hand tells no one: the exit goes out as if the bodies had parted.
            m_Contacts.OnEndCollide(arbiter);
            World.Remove(arbiter);
        }
    }

    bool IgnoresPair(ColliderProxy a, ColliderProxy b) =>
        (m_IgnoredLayers[a.Collider.GameObject.Layer & 31] & (1u << (b.Collider.GameObject.Layer & 31))) != 0;

    internal bool IgnoresPairOf(ColliderProxy a, ColliderProxy b) => m_IgnoresLayers && IgnoresPair(a, b);

    bool AcceptsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!Jitter2.World.DefaultDynamicTreeFilter(a, b)) return false;
        if (!m_IgnoresLayers) return true;
        var pa = ResolveProxy(a);
        var pb = pa != null ? ResolveProxy(b) : null;
        return pb == null || !IgnoresPair(pa!, pb);
    }

    // ---------------- queries ----------------

    // Sized for a blast over a wreck's pieces, so a query in play does not grow it.
    readonly List<IDynamicTreeProxy> m_QueryCandidates = new(256);
    readonly DynamicTree.RayCastFilterPre m_QueryPreRay;
    readonly DynamicTree.SweepCastFilterPre m_QueryPreSweep;
    readonly DynamicTree.RayCastFilterPost m_QueryPostRay;
    readonly DynamicTree.SweepCastFilterPost m_QuerySweepPost;
    int m_QueryMask;
    bool m_QueryTriggers;

    ColliderProxy? ResolveProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyProxy b ? b.Find(s) : null;

    bool Accepts(ColliderProxy p, int mask, bool triggers) =>
        (mask & (1 << (p.Collider.GameObject.Layer & 31))) != 0 && (triggers || !p.IsTrigger) && p.Detects && p.Collider.Proxy == p;

    bool QueryAcceptsProxy(IDynamicTreeProxy proxy)
    {
        var p = ResolveProxy(proxy);
        return p != null && Accepts(p, m_QueryMask, m_QueryTriggers);
    }

    internal int OverlapSphere(Vector3 center, float radius, Collider[]? buffer, List<Collider>? list, int mask, bool triggers)
    {
        var query = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var r = new Vector3(radius);
        return Overlap(query, center, Quaternion.Identity, center - r, center + r, buffer, list, mask, triggers);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[]? buffer, List<Collider>? list, int mask, bool triggers)
    {
        orientation = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        var query = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-5f)));
        // World extents of the turned box: |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(query, center, orientation, center - e, center + e, buffer, list, mask, triggers);
    }

    int Overlap<TShape>(TShape query, Vector3 center, Quaternion orientation, Vector3 min, Vector3 max,
        Collider[]? buffer, List<Collider>? list, int mask, bool triggers) where TShape : ISupportMappable
    {
        ThrowIfShutDown();
        SyncForQuery();
        var box = new JBoundingBox(min, max);
        m_QueryCandidates.Clear();
        World.DynamicTree.Query(m_QueryCandidates, in box);
        if (triggers) TriggerWorld.DynamicTree.Query(m_QueryCandidates, in box);
        JVector c = center;
        JQuaternion q = orientation;
        int count = 0;
        for (int i = 0; i < m_QueryCandidates.Count; i++)
        {
            var p = ResolveProxy(m_QueryCandidates[i]);
            if (p == null || !Accepts(p, mask, triggers)) continue;
            var body = p.Owner.Body;
            JVector bp = body.Position;
            JQuaternion bq = body.Orientation;
            RigidBodyShape shape = p.Shape;
            if (!NarrowPhase.Overlap(in query, in shape, in q, in bq, in c, in bp)) continue;
            if (buffer != null)
            {
                if (count >= buffer.Length) break;
                buffer[count] = p.Collider;
            }
            else list!.Add(p.Collider);
            count++;
        }
        return count;
    }

    /// <summary>A ray (radius 0) or a swept sphere; the nearest hit in either world.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        ThrowIfShutDown();
        if (!(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z + direction.X + direction.Y + direction.Z)) return false;
        SyncForQuery();
        JVector o = origin;
        JVector d = Vector3.Normalize(direction);
        m_QueryMask = mask;
        m_QueryTriggers = triggers;
        bool found = CastWorld(World, o, d, radius, maxDistance, out var best);
        if (triggers && CastWorld(TriggerWorld, o, d, radius, found ? best.Distance : maxDistance, out var t) && (!found || t.Distance < best.Distance))
        {
            best = t;
            found = true;
        }
        hit = best;
        return found;
    }

    bool CastWorld(Jitter2.World world, JVector o, JVector d, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool bounded = float.IsFinite(maxDistance);
        IDynamicTreeProxy? proxy;
        JVector normal, point;
        float lambda;
        bool ok;
        // What the library allocates inside a cast is its own (now and then it makes lazy storage on a
        // first sweep), counted with what its steps allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (radius <= 0f)
        {
            ok = bounded
                ? world.DynamicTree.RayCast(o, d, maxDistance, m_QueryPreRay, m_QueryPostRay, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(o, d, m_QueryPreRay, m_QueryPostRay, out proxy, out normal, out lambda);
            point = o + d * lambda;
        }
        else
        {
            ok = bounded
                ? world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, m_QueryPreSweep, m_QuerySweepPost, out proxy, out _, out point, out normal, out lambda)
                : world.DynamicTree.SweepCastSphere(radius, in o, in d, m_QueryPreSweep, m_QuerySweepPost, out proxy, out _, out point, out normal, out lambda);
            // The sweep's normal points from the sphere into what it hit.
            normal = -normal;
        }
        long cast = GC.GetAllocatedBytesForCurrentThread() - before;
        if (cast > 0)
        {
            LibraryAllocatedBytes += cast;
            AllocationTrace.Stop(before, world, "Cast");
        }
        if (!ok || proxy == null) return false;
        var p = ResolveProxy(proxy);
        if (p == null) return false;
        hit = new RaycastHit(p.Collider, point, normal, lambda);
        return true;
    }

    // ---------------- behaviour lookup ----------------

    [Flags] internal enum Handles : byte { None = 0, CollisionEnter = 1, CollisionExit = 2 }
    static readonly Dictionary<Type, Handles> s_Handles = new();

    internal static Handles HandlesOf(Type t)
    {
        lock (s_Handles)
        {
            if (s_Handles.TryGetValue(t, out var h)) return h;
            h = Handles.None;
            if (Overrides(t, nameof(Behaviour.OnCollisionEnter))) h |= Handles.CollisionEnter;
            if (Overrides(t, nameof(Behaviour.OnCollisionExit))) h |= Handles.CollisionExit;
            s_Handles[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(Collision) });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    internal static bool ListensToCollisions(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && HandlesOf(b.GetType()) != Handles.None) return true;
        return false;
    }
}

/// <summary>Milliseconds of one physics step by stage (ours and the library's), and what it simulated.</summary>
public struct PhysicsStepTimings
{
    /// <summary>Steps taken so far, this one included.</summary>
    public long Step;
    public double Sync, Library, WriteBack, Triggers, Events;
    public double NarrowPhase, Solve, BroadPhase, UpdateBodies, UpdateContacts, Deactivation;
    public int ActiveBodies, ActiveContacts;
}
