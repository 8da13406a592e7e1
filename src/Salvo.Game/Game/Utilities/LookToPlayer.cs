using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Turns to face the player (where the player's health lives) every frame: guns and dishes that track the launcher.</summary>
public class LookToPlayer : Behaviour
{
    internal Transform? m_Player;

    protected override void Start() => m_Player = PlayerHealth.Instance().Transform;

    protected override void Update()
    {
        if (m_Player.Alive()) Transform.LookAt(m_Player!);
    }
}
