using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>One checked add-on of a placed unit, as its level file sets it; names in it are known to exist.</summary>
public abstract record AddOnDefinition(string Type);

/// <summary>How a unit or missile follows one of the level's tracks.</summary>
public sealed record TrackFollow(TrackDefinition Track, float Speed, float StartAt, SplineEndMode EndMode);

/// <summary>
/// What an aim point names: the player at the launcher (<see cref="PlayerName"/>) or a placed unit, which
/// then carries the marker and is destroyed by what strikes it.
/// </summary>
public sealed record AimDefinition(string Name)
{
    public const string PlayerName = "player";
    public bool IsPlayer => Name == PlayerName;
}

public sealed record MoveForwardDefinition(float Velocity, bool IsAutoMove, bool IsMoveInLevelStarted, bool IsMoveOnTimerUp, Vector3? TransportPosition)
    : AddOnDefinition("moveForward");

public sealed record SpaceRocketDefinition(float Velocity, float TimeToVelocity, float DelayToStart, bool IsMoveOnTimerUp, bool IsMoveInLevelStarted)
    : AddOnDefinition("spaceRocket");

/// <summary>A turn a track mover starts when it moves: of one of its template's parts (its whole model when none), looping.</summary>
public sealed record RotatorDefinition(string? Part, Vector3 Rotation, float Duration);

public sealed record SplineMoveDefinition(TrackFollow Follow, bool StartOnLevelLoad, bool StartOnShoot, bool StartOnTimerIsUp,
    bool TeleportOnLevelComplete, float TeleportOffset, float SplineSpeedMultiplier, RotatorDefinition? Rotator = null) : AddOnDefinition("splineMove");

public sealed record ExitZoneCheckDefinition() : AddOnDefinition("exitZoneCheck");

public sealed record ObstacleDefinition() : AddOnDefinition("obstacle");

public sealed record ExplodeTogetherDefinition(IReadOnlyList<string> OtherEnemies) : AddOnDefinition("explodeTogether");

public sealed record BombThrowerDefinition(float DelayToEnableDetection) : AddOnDefinition("bombThrower");

/// <summary>Follows a placed object, or goes to a fixed point.</summary>
public sealed record MoveToTargetDefinition(string? TargetName, Vector3? TargetPoint, float Speed) : AddOnDefinition("moveToTarget");

public sealed record MissileStartDefinition(bool AutoPlayStart, bool PlayOnStart, bool PlayOnTimerIsUp, bool ShootOnPlayerTrigger, float Delay, bool RegisterAsTarget);

public sealed record EnemyMissileDefinition(TrackFollow Follow, string? TargetEnemy, string? AllyEnemy, MissileStartDefinition Start) : AddOnDefinition("enemyMissile");

public sealed record SmallRocketDefinition(float MovementSpeed, float RotationSpeed, float DelayToRotate, bool LerpRotation, float StopDistance, AimDefinition? Target)
    : AddOnDefinition("smallRocket");

public sealed record BulletDefinition(AimDefinition Target, float Duration, float IntervalMin, float IntervalMax, bool StartOnShooted, bool StartOnLevelLoaded)
    : AddOnDefinition("bullet");

/// <summary>One barrel of a shooter: which of the template's barrels, and what it fires with which settings.</summary>
public sealed record ProjectileDefinition(string Barrel, ProjectileTemplate Projectile, TemplateParams Params, bool AttachToBarrel, bool MuzzleEffect);

public sealed record ProjectileShooterDefinition(AimDefinition Target, bool ShootOnPlayerTrigger, bool ShootOnShooted, float ShotIntervalMin, float ShotIntervalMax,
    bool DelayInitialShot, bool AddAsTarget, int AmmoCount, IReadOnlyList<ProjectileDefinition> Projectiles) : AddOnDefinition("projectileShooter");

public sealed record AttackDefinition(float Damage) : AddOnDefinition("attack");

/// <summary>One explosion point of a chain, in the unit's own space.</summary>
public sealed record ChainPointDefinition(Vector3 Position, ExplosionTriggerType Shape, Vector3 Size, float Radius, float Delay, float Force, float Torque, float UpModifier);

/// <summary>A unit's chain of explosion points, in chain order.</summary>
public sealed record ChainDefinition(IReadOnlyList<ChainPointDefinition> Points);

/// <summary>
/// How a unit breaks: besides its model's parts, <paramref name="Chunks"/> small shards of about
/// <paramref name="ChunkSize"/>, whether its biggest pieces burst into spray when they land in water,
/// and whether the shards pass through its big pieces, which are then thrown by a set push
/// (<paramref name="ThrowPieces"/>: far cheaper for a unit packed with shards).
/// </summary>
public sealed record ShatterDefinition(int Chunks, float ChunkSize, bool Splash, bool ThrowPieces = false)
{
    public static readonly ShatterDefinition Default = new(0, 0.4f, true);
}
