using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Anything the rocket can hit that the level cares about: a target, or a friend that must survive.</summary>
public class Enemy : Behaviour
{
    public bool IsFriend;
    protected bool m_IsDie;
    protected EnemyAdditionalBase[] m_Additionals = Array.Empty<EnemyAdditionalBase>();

    public bool IsDie => m_IsDie;

    /// <summary>A dead enemy always allows a revive; a live one when none of its add-ons forbids it.</summary>
    public bool IsCanContinue => m_IsDie || m_Additionals.All(a => a == null || a.IsCanContinue);

    /// <summary>Gathers the add-ons from the enemy and all its children.</summary>
    public void initRefs() => m_Additionals = GetComponentsInChildren<EnemyAdditionalBase>(true);
}

/// <summary>Base of the behaviours an enemy is assembled from.</summary>
public class EnemyAdditionalBase : Behaviour
{
    public virtual bool IsCanContinue => true;
}
