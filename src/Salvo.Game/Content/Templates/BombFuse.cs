using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Sets a dropped bomb off when it hits the ground (hitting a unit is the bomb's obstacle's business),
/// and holds it where it went off instead of letting the spent body fall on.
/// </summary>
public sealed class BombFuse : Behaviour
{
    internal Enemy? m_Bomb;
    internal Rigidbody? m_Body;

    protected override void OnEnable() => Enemy.OnDie += onDie;
    protected override void OnDisable() => Enemy.OnDie -= onDie;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.HasTag(eTags.Ground) && m_Bomb.Alive()) m_Bomb!.Explosion(null, null, null);
    }

    void onDie(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (i_Enemy == m_Bomb && m_Body.Alive()) m_Body!.IsKinematic = true;
    }
}
