using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Sets a dropped bomb off when it hits the ground; hitting a unit is the bomb's obstacle's business.</summary>
public sealed class BombFuse : Behaviour
{
    internal Enemy? m_Bomb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.HasTag(eTags.Ground) && m_Bomb.Alive()) m_Bomb!.Explosion(null, null, null);
    }
}
