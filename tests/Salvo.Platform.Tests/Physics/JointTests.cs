/*
 * Checks that fixed and hinge joints hold bodies together while the scene is stepped. A joint is
 * added to an object that has a body, then its axis, anchors or connected body are set before the
 * first step that relies on them. With no connected body the joint ties the object to the world.
 * The tests then compare positions with small tolerances, since a simulated joint may give a
 * little.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public class JointTests
{
    [Fact]
    public void A_fixed_joint_to_the_world_holds_a_body_against_gravity()
    {
        using var s = new PhysicsScene();
        var go = s.Sign();
        var joint = go.AddComponent<FixedJoint>();
        // Free fall over these 2 seconds would be almost 20 units, so staying within 0.05 can only
        // come from the joint.
        s.Steps(100);
        Assert.True(joint.IsConnected);
        Assert.InRange(go.Transform.Position.Y, 4.95f, 5.05f);
        // Disabling the joint releases the body, which then drops about 1.8 units in 0.6 s.
        joint.Enabled = false;
        s.Steps(30);
        Assert.True(go.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_fixed_joint_carries_the_connected_body_along()
    {
        using var s = new PhysicsScene();
        var carrier = s.Box("Carrier", new Vector3(0f, 5f, 0f), Vector3.One);
        PhysicsScene.Body(carrier, kinematic: true);
        var load = s.Box("Load", new Vector3(0f, 3f, 0f), Vector3.One);
        PhysicsScene.Body(load);
        var joint = load.AddComponent<FixedJoint>();
        joint.ConnectedBody = carrier.GetComponent<Rigidbody>();
        carrier.AddComponent<Mover>().Speed = 2f;
        s.Runtime.RunSeconds(1f);
        Assert.InRange(load.Transform.Position.Z, carrier.Transform.Position.Z - 0.1f, carrier.Transform.Position.Z + 0.1f);
        // The load starts 2 below the carrier and must keep that offset, not be pulled to its
        // centre.
        Assert.InRange(load.Transform.Position.Y, 2.9f, 3.1f);
    }

    [Fact]
    public void A_hinge_swings_a_body_about_its_anchor_at_a_constant_distance()
    {
        using var s = new PhysicsScene();
        var go = s.Box("Door", new Vector3(2f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        PhysicsScene.Body(go);
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        // The anchor is relative to the door: (2, 5, 0) plus (-2, 0, 0) puts the pivot at (0, 5,
        // 0).
        hinge.Anchor = new Vector3(-2f, 0f, 0f);
        var pivot = new Vector3(0f, 5f, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            // Checked after every single step, so a joint that stretches and recovers is caught
            // too. Turning about z must also keep the door in the plane z = 0.
            s.Steps(1);
            Assert.InRange(Vector3.Distance(pivot, go.Transform.Position), 1.9f, 2.1f);
            Assert.InRange(go.Transform.Position.Z, -0.05f, 0.05f);
            lowest = MathF.Min(lowest, go.Transform.Position.Y);
        }
        // The lowest possible point is 5 - 2 = 3, so this shows a real swing and not a door that
        // hangs still.
        Assert.True(lowest < 3.5f, $"lowest {lowest}");
        // The connected anchor was never set; it is worked out from Anchor, in world space as
        // there is no connected body.
        Assert.Equal(Vector3.Zero, hinge.ConnectedAnchor - pivot);
    }

    [Fact]
    public void Writing_the_same_anchors_every_frame_keeps_the_joint()
    {
        using var s = new PhysicsScene();
        var go = s.Sign();
        var joint = go.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        s.Steps(2);
        // Read once and written back unchanged below, so any drift comes from the joint and not
        // from new values.
        var anchor = joint.Anchor;
        var connected = joint.ConnectedAnchor;
        for (int i = 0; i < 50; i++)
        {
            joint.Anchor = anchor;
            joint.ConnectedAnchor = connected;
            s.Steps(1);
        }
        Assert.True(joint.IsConnected);
        Assert.InRange(go.Transform.Position.Y, 4.95f, 5.05f);
        // The sign is at height 5 and the anchor 0.5 above its centre, which makes 5.5 in the
        // world.
        Assert.Equal(new Vector3(0f, 5.5f, 0f), connected);
    }
}
