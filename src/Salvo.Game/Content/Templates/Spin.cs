using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Turns its object about a local axis at a steady rate: rotors and propellers.</summary>
public sealed class Spin : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 720f;
    float m_Angle;
    Quaternion m_Rest = Quaternion.Identity;

    protected override void Awake() => m_Rest = Transform.LocalRotation;

    protected override void Update()
    {
        m_Angle = (m_Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = m_Rest * Quaternion.CreateFromAxisAngle(Axis, m_Angle * Mathf.Deg2Rad);
    }
}
