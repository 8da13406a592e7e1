using System.Numerics;

namespace MV.Game.Content;

/// <summary>A named polyline in the level (roads, paths) that placed objects refer to by name.</summary>
public sealed record TrackDefinition(string Name, IReadOnlyList<Vector3> Points, bool Closed);

/// <summary>The flat land the level stands on.</summary>
public sealed record TerrainDefinition(Vector2 Size, Salvo.Platform.Color Colour);

/// <summary>Where the launcher stands and how its camera looks over it.</summary>
public sealed record WeaponPlacement(Vector3 Position, float Yaw, Vector3 CameraOffset, float CameraPitch, float CameraFov);

/// <summary>A fixed camera: where it stands and what it looks at (a point, or a placed object's centre).</summary>
public sealed record CameraShot(Vector3 Position, Vector3 LookAt, float Fov);

/// <summary>A close-up shown before play on a first attempt, with a line of text for the player.</summary>
public sealed record TutorialShot(CameraShot Shot, string Text);

/// <summary>
/// One object of the level: a template, where it stands and its checked parameters; for a unit also
/// what it does (its add-ons), its chain of explosion points, how it breaks and its place on a track.
/// </summary>
public sealed record PlacedObject(string Name, PlaceableTemplate Template, Vector3 Position, Vector3 Rotation, float Scale,
    bool IsTarget, TemplateParams Params)
{
    public IReadOnlyList<AddOnDefinition> AddOns { get; init; } = Array.Empty<AddOnDefinition>();
    public ChainDefinition? Chain { get; init; }
    public ShatterDefinition Shatters { get; init; } = ShatterDefinition.Default;
    public TrackDefinition? SplineSegment { get; init; }

    public bool IsUnit => Template.Kind is TemplateKind.Enemy or TemplateKind.Friend;

    /// <summary>The scripted behaviours and utilities the file puts on the object.</summary>
    public IReadOnlyList<ScriptedBehaviour> Behaviours { get; init; } = Array.Empty<ScriptedBehaviour>();
}

/// <summary>A checked level file; building it cannot fail on its content.</summary>
public sealed record LevelFile(
    string File,
    string Title,
    string TimeOfDay,
    int Ammo,
    float TimerDuration,
    float Health,
    TerrainDefinition Terrain,
    WeaponPlacement Weapon,
    CameraShot MenuCamera,
    IReadOnlyList<TutorialShot> Tutorials,
    IReadOnlyList<TrackDefinition> Tracks,
    IReadOnlyList<PlacedObject> Objects)
{
    /// <summary>The target lock the level's rockets carry.</summary>
    public RocketLock Lock { get; init; } = RocketLock.Volume;

    /// <summary>The scripted behaviours of the level itself.</summary>
    public IReadOnlyList<ScriptedBehaviour> Behaviours { get; init; } = Array.Empty<ScriptedBehaviour>();

    public IEnumerable<PlacedObject> Targets => Objects.Where(o => o.IsTarget);
}
