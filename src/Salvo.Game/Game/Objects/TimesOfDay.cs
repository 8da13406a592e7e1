using Salvo.Platform;

namespace MV.Game.Objects;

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
