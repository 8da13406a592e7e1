using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>What a level's behaviours are put on with: the level's root and controller and its placed objects by name.</summary>
public sealed class LevelBuildContext
{
    public LevelBuildContext(GameObject root, Level level, IReadOnlyDictionary<string, GameObject> objects)
    {
        Root = root; Level = level; Objects = objects;
    }

    public GameObject Root { get; }
    public Level Level { get; }
    public IReadOnlyDictionary<string, GameObject> Objects { get; }

    /// <summary>Behaviours the level starts with, in the order the file lists them.</summary>
    public List<BaseLevelBehaviour> LevelBehaviours { get; } = new();

    /// <summary>A placed object; names were checked when the file was read.</summary>
    public GameObject Named(string name) => Objects[name];
}
