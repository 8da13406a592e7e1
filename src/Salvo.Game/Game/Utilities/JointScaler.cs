using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Keeps its joint's anchors where they were authored, whatever scaling happens to the objects.</summary>
public class JointScaler : Behaviour
{
    public Joint? Joint;
    internal Vector3 m_ConnectedAnchor;
    internal Vector3 m_Anchor;

    protected override void Awake()
    {
        if (!Joint.Alive()) Joint = GetComponent<Joint>();
        if (!Joint.Alive()) return;
        m_Anchor = Joint!.Anchor;
        m_ConnectedAnchor = Joint.ConnectedAnchor;
    }

    protected override void Update()
    {
        if (!Joint.Alive()) return;
        Joint!.Anchor = m_Anchor;
        Joint.ConnectedAnchor = m_ConnectedAnchor;
    }
}
