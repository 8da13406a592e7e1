using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Moves straight towards a target at a set speed and stops exactly on it.</summary>
public class MoveToTarget : Behaviour
{
    internal Transform? m_Target;
    internal float m_Speed = 1f;

    public Transform? Target { get => m_Target; set => m_Target = value; }

    protected override void Update()
    {
        if (!m_Target.Alive()) return;
        Transform.Position = Mathf.MoveTowards(Transform.Position, m_Target!.Position, m_Speed * Time.DeltaTime);
    }
}
