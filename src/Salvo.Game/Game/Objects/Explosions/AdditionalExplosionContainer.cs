using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// A chain of explosion points along an enemy (a long vehicle): it starts at the point nearest the
/// cause and spreads to both neighbours, one step per chain delay, each step stronger than the last.
/// </summary>
public class AdditionalExplosionContainer : Behaviour
{
    internal AdditionalExplosionTrigger?[] m_ExplosionSphereTriggers = Array.Empty<AdditionalExplosionTrigger>();
    protected Rocket? m_Rocket;
    protected Enemy? m_Enemy;

    public IReadOnlyList<AdditionalExplosionTrigger?> Points => m_ExplosionSphereTriggers;

    /// <summary>The chain is every explosion point below it, inactive ones included, in hierarchy order.</summary>
    public void SetRefs() => m_ExplosionSphereTriggers = GetComponentsInChildren<AdditionalExplosionTrigger>(true);

    public void StartChainReaction(Rocket? i_Rocket, Enemy? i_Enemy)
    {
        var points = m_ExplosionSphereTriggers;
        bool byRocket = i_Rocket.Alive();
        if ((!byRocket && !i_Enemy.Alive()) || points.Length == 0) return;
        var origin = byRocket ? i_Rocket!.Transform.Position : i_Enemy!.Transform.Position;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            if (!points[i].Alive()) continue;
            float d = System.Numerics.Vector3.Distance(points[i]!.Transform.Position, origin);
            // On a tie the earlier point wins.
            if (d < best) { best = d; nearest = i; }
        }
        if (nearest < 0) return;
        m_Rocket = i_Rocket;
        m_Enemy = i_Enemy;
        explode(nearest, 1);
    }

    void explode(int i_Index, int i_Step)
    {
        var point = m_ExplosionSphereTriggers[i_Index];
        // Already gone off (or missing): the chain stops here.
        if (!point.Alive() || point!.IsExploded) return;
        point.Explode(m_Rocket, i_Step, m_Enemy);
        float delay = GameConfig.Instance()?.GamePlay.ChainReactionDelay ?? 1f;
        Tweens.DelayedCall(delay, () =>
        {
            if (!this.Alive()) return;
            if (i_Index + 1 < m_ExplosionSphereTriggers.Length) explode(i_Index + 1, i_Step + 1);
            if (i_Index - 1 >= 0) explode(i_Index - 1, i_Step + 1);
        });
    }
}
