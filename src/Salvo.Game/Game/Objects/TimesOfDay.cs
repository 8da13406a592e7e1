using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The scene's lighting presets, each a sun (a light object kept switched off until chosen) and a sky.
/// A level names the one it is played in; a name no preset has gets the first.
/// </summary>
public class TimesOfDay : Behaviour
{
    public class TimeData
    {
        public string Name = "";
        public GameObject? Light;
        public SkyMaterial? Skybox;
    }

    internal TimeData[] m_TimeData = Array.Empty<TimeData>();

    /// <summary>The preset shown now, or empty before any was chosen.</summary>
    public string CurrentTime { get; private set; } = "";

    /// <summary>Every preset's name, in order.</summary>
    public IReadOnlyList<string> Names => m_TimeData.Select(t => t.Name).ToArray();

    public IReadOnlyList<TimeData> TimeDatas => m_TimeData;

    public virtual void SetTime(string i_Name)
    {
        foreach (var t in m_TimeData) if (t.Light.Alive()) t.Light!.SetActive(false);
        if (m_TimeData.Length == 0)
        {
            CurrentTime = i_Name ?? "";
            return;
        }
        var chosen = m_TimeData.FirstOrDefault(t => t.Name == i_Name) ?? m_TimeData[0];
        if (chosen.Light.Alive()) chosen.Light!.SetActive(true);
        RenderSettings.Skybox = chosen.Skybox;
        CurrentTime = chosen.Name;
    }
}
