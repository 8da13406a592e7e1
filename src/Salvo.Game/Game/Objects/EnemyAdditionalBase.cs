using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Base of the add-on behaviours an enemy is assembled from.</summary>
public class EnemyAdditionalBase : Behaviour
{
    /// <summary>Whether a revive may be offered while this enemy lives.</summary>
    public virtual bool IsCanContinue => true;

    /// <summary>Called when the enemy dies, before it is marked dead.</summary>
    public virtual void EnemyDied() { }
}
