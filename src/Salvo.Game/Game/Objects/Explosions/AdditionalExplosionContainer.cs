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
        m_Origin = nearest;
        explode(nearest, 1);
    }

    // Each point's next step, made with the chain, so a chain going off in play allocates no handlers.
    Action[]? m_Spread;
    int m_Origin;

    protected override void PrepareForUse() => Spreads();

    Action[] Spreads()
    {
        if (m_Spread != null && m_Spread.Length == m_ExplosionSphereTriggers.Length) return m_Spread;
        m_Spread = new Action[m_ExplosionSphereTriggers.Length];
        for (int i = 0; i < m_Spread.Length; i++)
        {
            int index = i;
            m_Spread[i] = () => spread(index);
        }
        return m_Spread;
    }

    void explode(int i_Index, int i_Step)
    {
        var point = m_ExplosionSphereTriggers[i_Index];
        // Already gone off (or missing): the chain stops here.
        if (!point.Alive() || point!.IsExploded) return;
        point.Explode(m_Rocket, i_Step, m_Enemy);
        float delay = GameConfig.Instance()?.GamePlay.ChainReactionDelay ?? 1f;
        Tweens.PooledDelayedCall(delay, Spreads()[i_Index]);
    }

    // Spreading outwards, a point's step is its distance from where the chain started, plus one.
    void spread(int i_Index)
    {
        if (!this.Alive()) return;
        int step = Math.Abs(i_Index - m_Origin) + 1;
        if (i_Index + 1 < m_ExplosionSphereTriggers.Length) explode(i_Index + 1, step + 1);
        if (i_Index - 1 >= 0) explode(i_Index - 1, step + 1);
    }
}
