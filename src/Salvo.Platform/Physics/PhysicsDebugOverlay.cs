/*
 * Turns the state of the physics system into coloured lines and points for the render backend.
 * When debug drawing is on and the backend draws, Render picks a camera and walks the system's
 * bodies, statics and triggers. DrawShape works out each collider's world pose and outlines it,
 * using Circle and Arc for the round parts, while DrawContacts adds the contact points of bodies.
 * They all append to one shared list, which Render clears first and hands over last.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Salvo.Platform;

/// <summary>
/// The physics development view: collider outlines and contact points drawn after the 3D pass and
/// before the UI, so they sit on top of the picture.
/// </summary>
internal sealed class PhysicsDebugOverlay : EngineSystem
{
    readonly PhysicsSystem m_Physics;
    readonly IRenderBackend m_Backend;

    public PhysicsDebugOverlay(PhysicsSystem physics, IRenderBackend backend) { m_Physics = physics; m_Backend = backend; }

    public override int Order => RenderSystem.DrawOrder + 50;

    static readonly Color s_Solid = Color.FromBytes(80, 220, 100);
    static readonly Color s_Sleeping = Color.FromBytes(120, 140, 120);
    static readonly Color s_Kinematic = Color.FromBytes(90, 160, 255);
    static readonly Color s_Static = Color.FromBytes(200, 200, 200);
    static readonly Color s_Trigger = Color.FromBytes(255, 210, 60);
    static readonly Color s_Contact = Color.FromBytes(255, 60, 60);

    // The outlines of one frame, reused so the view allocates nothing once it has grown.
    readonly List<DebugShape> m_DebugShapes = new();

    public override void Render()
    {
        var physics = m_Physics;
        if (!physics.DebugDraw || !m_Backend.Draws) return;
        var main = Camera.Main;
        var cam = main.Alive() ? new DebugViewCamera(main!.Transform.Position, main.Transform.Rotation, main.FieldOfView) : physics.DebugCamera;
        var shapes = m_DebugShapes;
        shapes.Clear();
        foreach (var b in physics.Bodies)
        {
            // Kinematic is tested first, so such a body stays blue asleep or awake; only dynamic
            // bodies show the sleeping colour.
            var color = b.IsKinematic ? s_Kinematic : b.Body.IsActive ? s_Solid : s_Sleeping;
            foreach (var cp in b.Colliders) DrawShape(shapes, cp, color);
            DrawContacts(shapes, b.Body);
        }
        // A static holder in this list carries exactly one collider, since Attach gives each
        // collider without a body its own holder.
        foreach (var s in physics.Statics) DrawShape(shapes, s.Colliders[0], s_Static);
        foreach (var t in physics.Triggers) DrawShape(shapes, t, s_Trigger);
        // The span looks straight into the list's storage, so it holds good only until the list is
        // next changed.
        m_Backend.DrawDebugView(cam, CollectionsMarshal.AsSpan(shapes));
    }

    static void DrawShape(List<DebugShape> shapes, ColliderProxy p, Color color)
    {
        // The pose comes from the library body, not the transform, so the outline shows where the
        // simulation has the shape.
        var body = p.Owner.Body;
        Vector3 bodyPos = body.Position;
        Quaternion bodyRot = body.Orientation;
        // Quaternion products apply right to left: the form's axis turn, then the collider's
        // placement in the body, then the body's rotation. The offset below is already in the
        // body's frame, so only the body's rotation turns it.
        var rot = Quaternion.Normalize(bodyRot * p.LocalRotation * p.Form.AxisRotation);
        var center = bodyPos + Vector3.Transform(p.Offset, bodyRot);
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var ay = Vector3.Transform(Vector3.UnitY, rot);
        var az = Vector3.Transform(Vector3.UnitZ, rot);
        var size = p.Form.Size;
        switch (p.Form.Kind)
        {
            case ShapeKind.Box:
            {
                var half = size * 0.5f;
                Span<Vector3> corners = stackalloc Vector3[8];
                // Bits 0, 1 and 2 of the index choose the sign along X, Y and Z: corner 5 (binary
                // 101) is +X, -Y, +Z.
                for (int i = 0; i < 8; i++)
                    corners[i] = center + ax * ((i & 1) != 0 ? half.X : -half.X) + ay * ((i & 2) != 0 ? half.Y : -half.Y) + az * ((i & 4) != 0 ? half.Z : -half.Z);
                // An edge joins two corners that differ in one bit. Starting only where that bit
                // is clear gives each of the 12 edges once: corner 0 links to 1, 2 and 4, corner 7
                // starts none.
                for (int i = 0; i < 8; i++)
                    for (int bit = 1; bit < 8; bit <<= 1)
                        if ((i & bit) == 0) shapes.Add(DebugShape.Line(corners[i], corners[i | bit], color));
                break;
            }
            case ShapeKind.Sphere:
                Circle(shapes, center, ax, ay, size.X, color);
                Circle(shapes, center, ay, az, size.X, color);
                Circle(shapes, center, az, ax, size.X, color);
                break;
            // Other kinds are drawn as a capsule along ay. Size.Y is the distance between the cap
            // centres, so radius 0.5 and Size.Y 1 span 2 from tip to tip.
            default:
            {
                float radius = size.X, half = size.Y * 0.5f;
                var top = center + ay * half;
                var bottom = center - ay * half;
                Circle(shapes, top, ax, az, radius, color);
                Circle(shapes, bottom, ax, az, radius, color);
                shapes.Add(DebugShape.Line(top + ax * radius, bottom + ax * radius, color));
                shapes.Add(DebugShape.Line(top - ax * radius, bottom - ax * radius, color));
                shapes.Add(DebugShape.Line(top + az * radius, bottom + az * radius, color));
                shapes.Add(DebugShape.Line(top - az * radius, bottom - az * radius, color));
                Arc(shapes, top, ax, ay, radius, color);
                Arc(shapes, top, az, ay, radius, color);
                Arc(shapes, bottom, ax, -ay, radius, color);
                Arc(shapes, bottom, az, -ay, radius, color);
                break;
            }
        }
    }

    /// <summary>
    /// Must stay even: Arc takes half of it by integer division, and an odd count would stop short
    /// of +u.
    /// </summary>
    const int CircleSegments = 24;

    /// <summary>
    /// The axes u and v must be unit length and perpendicular, or the outline comes out as an
    /// ellipse. The last step reaches a full turn and closes the loop.
    /// </summary>
    static void Circle(List<DebugShape> shapes, Vector3 center, Vector3 u, Vector3 v, float r, Color color)
    {
        var prev = center + u * r;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            shapes.Add(DebugShape.Line(prev, next, color));
            prev = next;
        }
    }

    /// <summary>Half circle from -u over v to +u.</summary>
    static void Arc(List<DebugShape> shapes, Vector3 center, Vector3 u, Vector3 v, float r, Color color)
    {
        var prev = center - u * r;
        for (int i = 1; i <= CircleSegments / 2; i++)
        {
            // The angle falls from pi to 0: step 6 of 12 is at v, step 12 at +u.
            float a = MathF.PI - i * MathF.Tau / CircleSegments;
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            shapes.Add(DebugShape.Line(prev, next, color));
            prev = next;
        }
    }

    static void DrawContacts(List<DebugShape> shapes, Jitter2.Dynamics.RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            // Two touching bodies both list the same arbiter; drawing it only from its first body
            // avoids doubled points.
            if (arbiter.Body1 != body) continue;
            ref var data = ref arbiter.Handle.Data;
            Vector3 p1 = arbiter.Body1.Position;
            // An arbiter has four contact slots, and a set bit marks one in use. Positions are
            // offsets from Body1 in world axes, so they are added without rotating.
            uint mask = data.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) shapes.Add(DebugShape.Point(p1 + data.Contact0.RelativePosition1, s_Contact));
            if ((mask & ContactData.MaskContact1) != 0) shapes.Add(DebugShape.Point(p1 + data.Contact1.RelativePosition1, s_Contact));
            if ((mask & ContactData.MaskContact2) != 0) shapes.Add(DebugShape.Point(p1 + data.Contact2.RelativePosition1, s_Contact));
            if ((mask & ContactData.MaskContact3) != 0) shapes.Add(DebugShape.Point(p1 + data.Contact3.RelativePosition1, s_Contact));
        }
    }
}
