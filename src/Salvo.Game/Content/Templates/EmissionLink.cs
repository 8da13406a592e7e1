/*
 * Compares the two effects' emitting states every LateUpdate and starts or stops the layer to
 * match its source.
 */
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Makes a layer of an effect emit exactly while its main effect emits.</summary>
public sealed class EmissionLink : Behaviour
{
    ParticleEffect? m_Source, m_Layer;

    public static EmissionLink Link(ParticleEffect source, ParticleEffect layer)
    {
        var l = layer.GameObject.AddComponent<EmissionLink>();
        l.m_Source = source; l.m_Layer = layer;
        return l;
    }

    protected override void LateUpdate()
    {
        if (!m_Source.Alive() || !m_Layer.Alive()) return;
        // Play and Stop are called only when the states differ, so a layer already in step is not
        // restarted each frame.
        if (m_Source!.IsEmitting && !m_Layer!.IsEmitting) m_Layer.Play();
        else if (!m_Source.IsEmitting && m_Layer!.IsEmitting) m_Layer.Stop();
    }
}
