using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>A point that small enemy rockets and gunfire aim at.</summary>
public class RocketTarget : Behaviour
{
    internal Enemy? m_Enemy;

    public Enemy? Enemy => m_Enemy;
}
