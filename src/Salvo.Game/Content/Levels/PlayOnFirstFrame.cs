using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Starts a physics-time effect on the level's first frame, as an effect meant to run all along.</summary>
public sealed class PlayOnFirstFrame : Behaviour
{
    internal FixedTimeParticleEffect? m_Effect;

    protected override void Start()
    {
        if (m_Effect.Alive()) m_Effect!.Play();
    }
}
