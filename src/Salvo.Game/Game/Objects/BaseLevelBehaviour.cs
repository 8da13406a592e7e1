using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Base of the small scripted behaviours a level starts with.</summary>
public class BaseLevelBehaviour : Behaviour
{
    internal Level? m_Level;

    public Level? Level => m_Level;

    /// <summary>Caches the level on the same object.</summary>
    public void SetRefs() => m_Level = GetComponent<Level>();

    protected override void Awake()
    {
        if (!m_Level.Alive()) SetRefs();
    }

    public virtual void OnStart() { }
}
