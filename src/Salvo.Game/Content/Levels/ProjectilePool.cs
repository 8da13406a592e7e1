using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Copies of one projectile made while the level is built, handed out one per shot, so firing makes
/// nothing new; a fight longer than the copies last makes more, one at a time.
/// </summary>
internal sealed class ProjectilePool
{
    readonly Stack<GameObject> m_Ready;
    readonly Transform m_Holder;
    readonly Transform m_Destination;
    readonly ProjectileTemplate m_Template;
    readonly TemplateParams m_Params;

    public ProjectilePool(Transform holder, Transform destination, ProjectileTemplate template, TemplateParams parameters, int copies)
    {
        m_Holder = holder; m_Destination = destination; m_Template = template; m_Params = parameters;
        m_Ready = new Stack<GameObject>(copies);
        for (int i = 0; i < copies; i++) m_Ready.Push(Make());
        // The copies join the level's objects one shot at a time; the room for them is kept now.
        destination.ReserveChildren(copies);
    }

    public int Ready => m_Ready.Count;

    GameObject Make()
    {
        var go = m_Template.Build(m_Params);
        // Each copy waits switched off, so it wakes only when a shot lets it go.
        go.SetActive(false);
        go.Transform.SetParent(m_Holder, false);
        return go;
    }

    /// <summary>A copy for a shot, moved into the level's objects and still switched off.</summary>
    public GameObject Take()
    {
        var go = m_Ready.Count > 0 ? m_Ready.Pop() : Make();
        go.Transform.SetParent(m_Destination, false);
        return go;
    }
}
