using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Throws sparks off the launcher each time the player is hurt, so gunfire is felt where it lands.</summary>
public sealed class LauncherHitEffect : Behaviour
{
    internal ParticleEffect? m_Sparks;
    float m_Last = float.NaN;
    Action<float>? m_OnChange;

    protected override void OnEnable() => PlayerHealth.OnPlayerHealthChange += m_OnChange ??= onHealthChange;

    protected override void OnDisable()
    {
        PlayerHealth.OnPlayerHealthChange -= m_OnChange;
        m_Last = float.NaN;
    }

    void onHealthChange(float i_Fraction)
    {
        bool hurt = i_Fraction < m_Last;
        m_Last = i_Fraction;
        if (hurt && m_Sparks.Alive()) m_Sparks!.Play();
    }
}
