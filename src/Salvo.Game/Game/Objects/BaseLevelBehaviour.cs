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

/// <summary>The scene's lighting presets; a level names the one it is played in.</summary>
public class TimesOfDay : Behaviour
{
    public string CurrentTime { get; private set; } = "";

    /// <summary>Raised with the preset's name, for whatever applies the lighting.</summary>
    public event Action<string>? OnTimeChanged;

    public virtual void SetTime(string i_Name)
    {
        CurrentTime = i_Name ?? "";
        OnTimeChanged?.Invoke(CurrentTime);
    }
}
