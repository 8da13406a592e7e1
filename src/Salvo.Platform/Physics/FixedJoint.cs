using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Salvo.Platform;

/// <summary>Holds two bodies (or a body and the world) rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody body, Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 connectedAnchor)
    {
        var j = new WeldJoint(world, body, connected, anchor);
        j.BallSocket.Anchor2 = connectedAnchor;
        return j;
    }
}
