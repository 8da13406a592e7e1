/*
 * Turns trigger overlaps and solver contacts into events, and runs the behaviours' handlers later.
 * DetectTriggers compares the overlaps of this pass with the stored trigger pairs, OnBeginCollide
 * and OnEndCollide add and remove solid pairs, and EndContacts closes both kinds for one collider.
 * These paths only queue into m_Events, so no handler runs until DispatchEvents walks that list in
 * order. Touching pairs live in two dictionaries keyed by PairKey, and their objects go back to
 * pools when the contact ends.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Salvo.Platform;

/// <summary>
/// The physics system's contacts: finds which trigger volumes touch what after each step, tracks
/// the solid contacts someone listens to, and delivers enter, stay and exit to the behaviours.
/// </summary>
internal sealed class PhysicsContacts
{
    readonly PhysicsSystem m_System;
    readonly Runtime m_Runtime;

    public PhysicsContacts(PhysicsSystem system, Runtime runtime)
    {
        m_System = system;
        m_Runtime = runtime;
        // As many as a crowded level's wrecks have pieces in trigger volumes (the water) at once.
        for (int i = 0; i < 512; i++) m_PairPool.Push(new TriggerPair());
        for (int i = 0; i < 64; i++) m_CollisionPool.Push(new CollisionPair());
    }

    /// <summary>
    /// Solid contacts have no stay kind. Deliver and DeliverTrigger catch their last kinds in
    /// default branches, so a new kind needs its own case in both.
    /// </summary>
    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A, B;
        /// <summary>Objects of the attached bodies when they are not the colliders' own objects.</summary>
        public GameObject? BodyA, BodyB;
        /// <summary>
        /// Filled for collision events only; trigger events leave these at zero.
        /// </summary>
        public Vector3 Point, NormalTowardA, VelocityA, VelocityB;
    }

    class Pair { public ColliderProxy A = null!, B = null!; }
    /// <summary>
    /// Seen holds the number of the detection pass that last found the pair touching; an older
    /// number means the contact has ended.
    /// </summary>
    sealed class TriggerPair : Pair { public int Seen; }
    sealed class CollisionPair : Pair { public Vector3 Point, NormalTowardA; }

    // Sized for a busy level up front, so a blast touching a wreck's pieces does not grow them in play.
    readonly Dictionary<long, TriggerPair> m_TriggerPairs = new(1024);
    readonly Dictionary<long, CollisionPair> m_CollisionPairs = new(64);
    readonly Stack<TriggerPair> m_PairPool = new(1024);
    // A contact's pair goes back once its exit is queued (the event keeps copies of what it needs).
    readonly Stack<CollisionPair> m_CollisionPool = new(256);
    // A chain of blasts among fuel tanks sends hundreds of pieces through the volumes in one step.
    readonly List<PhysicsEvent> m_Events = new(1024);
    readonly List<IDynamicTreeProxy> m_Candidates = new(1024);
    readonly List<ColliderProxy> m_TriggerScratch = new(128);
    readonly List<long> m_KeyScratch = new(64);
    /// <summary>
    /// Distance that must remain after the meeting for it to count as a pass. With a relative move
    /// of 0.4, a meeting at lambda 0.98 leaves 0.008 and is dropped, while one at 0.5 leaves 0.2
    /// and counts.
    /// </summary>
    const float PassThroughMargin = 0.01f;
    int m_DetectStep;
    bool m_Dispatching;

    /// <summary>Number of trigger contacts currently touching.</summary>
    public int TriggerCount => m_TriggerPairs.Count;

    /// <summary>
    /// Gives the same key whichever collider comes first, by putting the lower id in the high 32
    /// bits. Ids 7 and 3 become x = 3 and y = 7, so the key is 12884901895. The uint cast keeps a
    /// negative y from spreading its sign over the high half.
    /// </summary>
    static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Returns null when the body sits on the collider's own object, so that delivery does not call
    /// the same object twice.
    /// </summary>
    static GameObject? BodyObject(ColliderProxy p)
    {
        var go = p.Attached?.Component?.GameObject;
        return go == p.Collider.GameObject ? null : go;
    }

    void Queue(EventKind kind, ColliderProxy a, ColliderProxy b) =>
        m_Events.Add(new PhysicsEvent { Kind = kind, A = a.Collider, B = b.Collider, BodyA = BodyObject(a), BodyB = BodyObject(b) });

    // ---------------- triggers ----------------

    public void DetectTriggers(List<ColliderProxy> triggers)
    {
        m_DetectStep++;
        m_TriggerScratch.Clear();
        // Works on a copy, so a change to the caller's list during the sync or detection cannot
        // disturb these loops.
        m_TriggerScratch.AddRange(triggers);
        // Bring every volume to its transform first, remembering where it was.
        foreach (var tp in m_TriggerScratch)
        {
            var h = tp.Owner;
            // Must be read before SyncHolder moves the body. The whole loop has to finish before
            // detection starts, because DetectTrigger also reads the previous position of the
            // other volume in a pair.
            tp.PrevPosition = h.Body.Position;
            if (h.Transform.Version != h.SyncedVersion) m_System.SyncHolder(h);
        }
        // Skips a volume whose collider no longer points at this proxy. Its stored pairs are then
        // not marked as seen, and the loop below ends them.
        foreach (var tp in m_TriggerScratch)
            if (tp.Collider.Proxy == tp && tp.Detects) DetectTrigger(tp);
        foreach (var (key, pair) in m_TriggerPairs)
        {
            if (pair.Seen == m_DetectStep) continue;
            // Removing entries inside a foreach is allowed for Dictionary on current .NET; adding
            // one here would break the enumeration.
            m_TriggerPairs.Remove(key);
            Queue(EventKind.TriggerExit, pair.A, pair.B);
            m_PairPool.Push(pair);
        }
    }

    void DetectTrigger(ColliderProxy tp)
    {
        var body = tp.Owner.Body;
        JVector pos = body.Position;
        JQuaternion rot = body.Orientation;
        JVector prev = tp.PrevPosition;
        var move = pos - prev;
        var box = tp.Shape.WorldBoundingBox;
        // Widens the query box to cover the whole path of the step. A box spanning 3 to 4 on X
        // after a move of 3 was at 0 to 1 before, so the query covers 0 to 4 and finds what was
        // crossed on the way.
        if (move != JVector.Zero)
        {
            var prevMin = box.Min - move;
            var prevMax = box.Max - move;
            box = new JBoundingBox(JVector.Min(box.Min, prevMin), JVector.Max(box.Max, prevMax));
        }
        m_Candidates.Clear();
        // Both trees add to the same candidate list, so solid shapes and other volumes go through
        // one set of checks.
        m_System.World.DynamicTree.Query(m_Candidates, in box);
        m_System.TriggerWorld.DynamicTree.Query(m_Candidates, in box);
        RigidBodyShape shape = tp.Shape;
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            // The volume's own shape lies inside its own box and has to be passed over.
            if (m_Candidates[i] is not RigidBodyShape s || s == shape) continue;
            if (s.RigidBody.Tag is not BodyProxy ob) continue;
            var op = ob.Find(s);
            if (op == null || !op.Detects || m_System.IgnoresPairOf(tp, op)) continue;
            // Two volumes: the one with the lower id reports the pair.
            if (op.IsTrigger && op.Collider.InstanceId < tp.Collider.InstanceId) continue;
            // Like common engines: a pair needs a body on one side, and a body does not trigger itself.
            if (tp.Attached == null && op.Attached == null) continue;
            if (tp.Attached != null && tp.Attached == op.Attached) continue;
            var other = ob.Body;
            JVector opos = other.Position;
            JQuaternion orot = other.Orientation;
            bool touching = NarrowPhase.Overlap(in shape, in s, in rot, in orot, in pos, in opos);
            bool passed = false;
            if (!touching)
            {
                // A contact that began and ended inside this step still counts.
                JVector omove = op.IsTrigger ? opos - (JVector)op.PrevPosition : opos - (JVector)ob.PrevPosition;
                // With neither side moving there is no path to sweep, so the pair is simply apart.
                if (move == JVector.Zero && omove == JVector.Zero) continue;
                var oprev = opos - omove;
                // Sweeps both shapes from their previous positions. Lambda is the fraction of the
                // step at which they meet, and above 1 they would meet only after it. The
                // end-of-step orientations are used throughout, so turning during the step is not
                // swept.
                if (!NarrowPhase.Sweep(in shape, in s, in rot, in orot, in prev, in oprev, in move, in omove,
                        out _, out _, out _, out float lambda) || lambda > 1f) continue;
                // Meeting right at the end of the step is the start of a contact the next step sees, not a pass.
                if ((1f - lambda) * (move - omove).Length() < PassThroughMargin) continue;
                passed = true;
            }
            Touch(tp, op, passed);
        }
    }

    /// <summary>
    /// Updates one pair for this pass. A new touch queues an enter and is stored; a stored pair
    /// queues a stay and is marked as seen, or queues an exit if it was only passed through. A
    /// stored pair already seen in this pass is ignored, so it gets one stay per step.
    /// </summary>
    void Touch(ColliderProxy a, ColliderProxy b, bool passedThrough)
    {
        long key = PairKey(a.Collider, b.Collider);
        if (m_TriggerPairs.TryGetValue(key, out var pair))
        {
            if (pair.Seen == m_DetectStep) return;
            if (passedThrough)
            {
                // It was inside and left during the step.
                m_TriggerPairs.Remove(key);
                Queue(EventKind.TriggerExit, pair.A, pair.B);
                m_PairPool.Push(pair);
                return;
            }
            pair.Seen = m_DetectStep;
            Queue(EventKind.TriggerStay, pair.A, pair.B);
            return;
        }
        Queue(EventKind.TriggerEnter, a, b);
        // Enter and exit go out together and nothing is stored, so the next pass has no pair left
        // to end.
        if (passedThrough) { Queue(EventKind.TriggerExit, a, b); return; }
        pair = m_PairPool.Count > 0 ? m_PairPool.Pop() : new TriggerPair();
        pair.A = a; pair.B = b; pair.Seen = m_DetectStep;
        m_TriggerPairs.Add(key, pair);
    }

    /// <summary>A collider left the simulation: everything it touched gets its exit.</summary>
    public void EndContacts(ColliderProxy p)
    {
        EndTriggerPairs(p);
        EndCollisionPairs(p);
    }

    void EndTriggerPairs(ColliderProxy p)
    {
        // Queue only appends and runs no handler, so nothing can refill the shared key list while
        // this loop reads it.
        foreach (var key in KeysOf(m_TriggerPairs, p))
        {
            m_TriggerPairs.Remove(key, out var pair);
            Queue(EventKind.TriggerExit, pair!.A, pair.B);
            m_PairPool.Push(pair);
        }
    }

    public void EndCollisionPairs(ColliderProxy p)
    {
        foreach (var key in KeysOf(m_CollisionPairs, p))
        {
            m_CollisionPairs.Remove(key, out var pair);
            // No arbiter is at hand here, so handlers see a relative velocity of zero, with the
            // point and normal stored at the enter.
            QueueCollision(EventKind.CollisionExit, pair!, Vector3.Zero, Vector3.Zero);
            m_CollisionPool.Push(pair!);
        }
    }

    /// <summary>Keys of the pairs that involve a collider, in a scratch list.</summary>
    List<long> KeysOf<TPair>(Dictionary<long, TPair> pairs, ColliderProxy p) where TPair : Pair
    {
        // The same list is returned each time, so a result holds only until the next call.
        // Collecting keys first lets callers remove pairs freely.
        m_KeyScratch.Clear();
        if (pairs.Count == 0) return m_KeyScratch;
        foreach (var (key, pair) in pairs) if (pair.A == p || pair.B == p) m_KeyScratch.Add(key);
        return m_KeyScratch;
    }

    // ---------------- solid contacts ----------------

    static ColliderProxy? FindCollider(BodyProxy b1, BodyProxy b2, ulong shapeId) => b1.FindById(shapeId) ?? b2.FindById(shapeId);

    /// <summary>
    /// Maps an arbiter to its two colliders, ordered by body. Returns false, with outputs that must
    /// not be used, when a body has no BodyProxy tag or a shape id is not found on either body.
    /// </summary>
    public bool Resolve(Arbiter a, out ColliderProxy onBody1, out ColliderProxy onBody2)
    {
        onBody1 = onBody2 = null!;
        if (a.Body1.Tag is not BodyProxy b1 || a.Body2.Tag is not BodyProxy b2) return false;
        var key = a.Handle.Data.Key;
        var c1 = FindCollider(b1, b2, key.Key1);
        var c2 = FindCollider(b1, b2, key.Key2);
        if (c1 == null || c2 == null) return false;
        // The key's shape order need not follow the body order. If Key1 belongs to body 2, the two
        // are swapped, so that onBody1 matches Body1's position and velocity.
        if (c1.Owner == b1) { onBody1 = c1; onBody2 = c2; }
        else { onBody1 = c2; onBody2 = c1; }
        return true;
    }

    /// <summary>
    /// A listener on the collider's own object or on its body's object is enough.
    /// </summary>
    static bool Listens(ColliderProxy p) => PhysicsSystem.ListensToCollisions(p.Collider.GameObject) || PhysicsSystem.ListensToCollisions(BodyObject(p));

    public void OnBeginCollide(Arbiter a)
    {
        // Pairs nobody listens to are not tracked, so debris costs nothing here.
        if (!Resolve(a, out var ca, out var cb) || !(Listens(ca) || Listens(cb))) return;
        long key = PairKey(ca.Collider, cb.Collider);
        // A pair already tracked gets no second enter.
        if (m_CollisionPairs.ContainsKey(key)) return;
        ref var data = ref a.Handle.Data;
        Vector3 p1 = a.Body1.Position, p2 = a.Body2.Position;
        // Fallback for an arbiter with none of the four contacts in use: the midpoint between the
        // bodies and the direction from body 1 to body 2, or straight up when their centres
        // coincide.
        Vector3 point = (p1 + p2) * 0.5f;
        Vector3 normal = p2 - p1;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        uint mask = data.UsageMask;
        // The first contact in use supplies both values. Its position is relative to body 1, hence
        // the added p1.
        if ((mask & ContactData.MaskContact0) != 0) { point = p1 + (Vector3)data.Contact0.RelativePosition1; normal = data.Contact0.Normal; }
        else if ((mask & ContactData.MaskContact1) != 0) { point = p1 + (Vector3)data.Contact1.RelativePosition1; normal = data.Contact1.Normal; }
        else if ((mask & ContactData.MaskContact2) != 0) { point = p1 + (Vector3)data.Contact2.RelativePosition1; normal = data.Contact2.Normal; }
        else if ((mask & ContactData.MaskContact3) != 0) { point = p1 + (Vector3)data.Contact3.RelativePosition1; normal = data.Contact3.Normal; }
        // The library's normal points from body 1 to body 2.
        var pair = m_CollisionPool.Count > 0 ? m_CollisionPool.Pop() : new CollisionPair();
        // Flipped to point toward A: a library normal of (1, 0, 0) is stored as (-1, 0, 0).
        // Deliver hands that to A's side and negates it again for B's.
        pair.A = ca; pair.B = cb; pair.Point = point; pair.NormalTowardA = -normal;
        m_CollisionPairs.Add(key, pair);
        QueueCollision(EventKind.CollisionEnter, pair, a.Body1.Velocity, a.Body2.Velocity);
    }

    public void OnEndCollide(Arbiter a)
    {
        if (m_CollisionPairs.Count == 0 || !Resolve(a, out var ca, out var cb)) return;
        // A pair already closed by EndCollisionPairs, or never tracked, is not found here, so no
        // stray exit is queued.
        if (m_CollisionPairs.Remove(PairKey(ca.Collider, cb.Collider), out var pair))
        {
            QueueCollision(EventKind.CollisionExit, pair, a.Body1.Velocity, a.Body2.Velocity);
            m_CollisionPool.Push(pair);
        }
    }

    void QueueCollision(EventKind kind, CollisionPair pair, Vector3 velocityA, Vector3 velocityB) =>
        m_Events.Add(new PhysicsEvent
        {
            Kind = kind, A = pair.A.Collider, B = pair.B.Collider, BodyA = BodyObject(pair.A), BodyB = BodyObject(pair.B),
            Point = pair.Point, NormalTowardA = pair.NormalTowardA, VelocityA = velocityA, VelocityB = velocityB,
        });

    // ---------------- delivery ----------------

    public void DispatchEvents()
    {
        // A handler that calls back into this method returns here; a nested pass would deliver
        // events again and clear the list under the outer loop.
        if (m_Dispatching || m_Events.Count == 0) return;
        m_Dispatching = true;
        try
        {
            // Handlers may end more contacts; those exits join the list and go out in this pass.
            for (int i = 0; i < m_Events.Count; i++) Deliver(m_Events[i]);
        }
        finally
        {
            // Runs even when a handler's exception is rethrown. The events not yet delivered are
            // then dropped, and the next dispatch can start.
            m_Events.Clear();
            m_Dispatching = false;
        }
    }

    void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            // A stay is dropped once either collider has left the simulation, for instance through
            // an earlier handler in this pass. Enter and exit still go out, so handlers can keep
            // them balanced.
            case EventKind.TriggerStay when e.A.Proxy == null || e.B.Proxy == null:
                return;
            case EventKind.TriggerEnter or EventKind.TriggerStay or EventKind.TriggerExit:
                DeliverTrigger(e.A.GameObject, e.Kind, e.B);
                DeliverTrigger(e.BodyA, e.Kind, e.B);
                DeliverTrigger(e.B.GameObject, e.Kind, e.A);
                DeliverTrigger(e.BodyB, e.Kind, e.A);
                return;
            default:
            {
                // Each side's Collision is made when the first handler needs it, then shared
                // between the collider's object and the body's object.
                Collision? toA = null, toB = null;
                // Relative velocity is seen from the receiver: with A at 5 and B at 2 along an
                // axis, A's side gets 3 and B's side gets -3.
                DeliverCollision(e.A.GameObject, e.Kind, ref toA, e.B, e.Point, e.NormalTowardA, e.VelocityA - e.VelocityB);
                DeliverCollision(e.BodyA, e.Kind, ref toA, e.B, e.Point, e.NormalTowardA, e.VelocityA - e.VelocityB);
                DeliverCollision(e.B.GameObject, e.Kind, ref toB, e.A, e.Point, -e.NormalTowardA, e.VelocityB - e.VelocityA);
                DeliverCollision(e.BodyB, e.Kind, ref toB, e.A, e.Point, -e.NormalTowardA, e.VelocityB - e.VelocityA);
                return;
            }
        }
    }

    void DeliverTrigger(GameObject? go, EventKind kind, Collider other)
    {
        if (go == null || go.IsDestroyed) return;
        var comps = go.Components;
        // Count is read on each turn because a handler may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            long traced = AllocationTrace.Start();
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Without the option the exception is logged, and the remaining behaviours still
                // get the event.
                if (m_Runtime.Options.RethrowExceptions) throw;
                Log.Exception(ex, b);
            }
            AllocationTrace.Stop(traced, b, kind == EventKind.TriggerEnter ? "OnTriggerEnter" : kind == EventKind.TriggerStay ? "OnTriggerStay" : "OnTriggerExit");
        }
    }

    void DeliverCollision(GameObject? go, EventKind kind, ref Collision? collision, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (go == null || go.IsDestroyed) return;
        var want = kind == EventKind.CollisionEnter ? PhysicsSystem.Handles.CollisionEnter : PhysicsSystem.Handles.CollisionExit;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checks the behaviour's type for a handler of this kind first, so a Collision is
            // allocated only when something will receive it.
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyed || (PhysicsSystem.HandlesOf(b.GetType()) & want) == 0) continue;
            collision ??= new Collision(other, point, normal, relative);
            try
            {
                if (kind == EventKind.CollisionEnter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                if (m_Runtime.Options.RethrowExceptions) throw;
                Log.Exception(ex, b);
            }
        }
    }
}
