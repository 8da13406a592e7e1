namespace MV.Game.Content;

/// <summary>What a value being read may look up: the level's tracks and the objects placed before it.</summary>
public sealed class LevelReadContext
{
    readonly Dictionary<string, TrackDefinition> m_Tracks = new(StringComparer.Ordinal);
    internal void AddTrack(TrackDefinition t) => m_Tracks[t.Name] = t;
    internal bool HasTrack(string name) => m_Tracks.ContainsKey(name);
    public TrackDefinition? FindTrack(string name) => m_Tracks.GetValueOrDefault(name);
}
