using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Recolours a set of particle effects, each keeping its own opacity.</summary>
public class ParticleColorUpdater : Behaviour
{
    internal ParticleEffect?[] m_Particles = Array.Empty<ParticleEffect>();

    public void SetColor(Color i_Color)
    {
        foreach (var fx in m_Particles)
        {
            if (!fx.Alive()) continue;
            fx!.StartColor = new Color(i_Color.R, i_Color.G, i_Color.B, fx.StartColor.A);
        }
    }
}
