using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Spins about its own axes every frame, like <see cref="SimpleRotator"/> in its frame update.</summary>
public class SimpleRotatorV2 : Behaviour
{
    public float Speed;
    public Vector3 RotationVector;
    Spin m_Spin;

    protected override void Update() => m_Spin.Advance(Transform, RotationVector * Speed, Time.Now);
}
