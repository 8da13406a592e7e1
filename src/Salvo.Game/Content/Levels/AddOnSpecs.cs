using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>One checked add-on of a placed unit, as its level file sets it; names in it are known to exist.</summary>
public abstract record AddOnSpec(string Type);

/// <summary>How a unit or missile follows one of the level's tracks.</summary>
public sealed record TrackFollow(TrackDefinition Track, float Speed, float StartAt, SplineEndMode EndMode);

/// <summary>
/// What an aim point names: the player at the launcher (<see cref="PlayerName"/>) or a placed unit, which
/// then carries the marker and is destroyed by what strikes it.
/// </summary>
public sealed record AimSpec(string Name)
{
    public const string PlayerName = "player";
    public bool IsPlayer => Name == PlayerName;
}

public sealed record MoveForwardSpec(float Velocity, bool IsAutoMove, bool IsMoveInLevelStarted, bool IsMoveOnTimerUp, Vector3? TransportPosition)
    : AddOnSpec("moveForward");

public sealed record SpaceRocketSpec(float Velocity, float TimeToVelocity, float DelayToStart, bool IsMoveOnTimerUp, bool IsMoveInLevelStarted)
    : AddOnSpec("spaceRocket");

/// <summary>A turn a track mover starts when it moves: of one of its template's parts (its whole model when none), looping.</summary>
public sealed record RotatorSpec(string? Part, Vector3 Rotation, float Duration);

public sealed record SplineMoveSpec(TrackFollow Follow, bool StartOnLevelLoad, bool StartOnShoot, bool StartOnTimerIsUp,
    bool TeleportOnLevelComplete, float TeleportOffset, float SplineSpeedMultiplier, RotatorSpec? Rotator = null) : AddOnSpec("splineMove");

public sealed record ExitZoneCheckSpec() : AddOnSpec("exitZoneCheck");

public sealed record ObstacleSpec() : AddOnSpec("obstacle");

public sealed record ExplodeTogetherSpec(IReadOnlyList<string> OtherEnemies) : AddOnSpec("explodeTogether");

public sealed record BombThrowerSpec(float DelayToEnableDetection) : AddOnSpec("bombThrower");

/// <summary>Follows a placed object, or goes to a fixed point.</summary>
public sealed record MoveToTargetSpec(string? TargetName, Vector3? TargetPoint, float Speed) : AddOnSpec("moveToTarget");

public sealed record MissileStartSpec(bool AutoPlayStart, bool PlayOnStart, bool PlayOnTimerIsUp, bool ShootOnPlayerTrigger, float Delay, bool RegisterAsTarget);

public sealed record EnemyMissileSpec(TrackFollow Follow, string? TargetEnemy, string? AllyEnemy, MissileStartSpec Start) : AddOnSpec("enemyMissile");

public sealed record SmallRocketSpec(float MovementSpeed, float RotationSpeed, float DelayToRotate, bool LerpRotation, float StopDistance, AimSpec? Target)
    : AddOnSpec("smallRocket");

public sealed record BulletSpec(AimSpec Target, float Duration, float IntervalMin, float IntervalMax, bool StartOnShooted, bool StartOnLevelLoaded)
    : AddOnSpec("bullet");

/// <summary>One barrel of a shooter: which of the template's barrels, and what it fires with which settings.</summary>
public sealed record ProjectileSpec(string Barrel, ProjectileTemplate Projectile, TemplateParams Params, bool AttachToBarrel, bool MuzzleEffect);

public sealed record ProjectileShooterSpec(AimSpec Target, bool ShootOnPlayerTrigger, bool ShootOnShooted, float ShotIntervalMin, float ShotIntervalMax,
    bool DelayInitialShot, bool AddAsTarget, int AmmoCount, IReadOnlyList<ProjectileSpec> Projectiles) : AddOnSpec("projectileShooter");

public sealed record AttackSpec(float Damage) : AddOnSpec("attack");

/// <summary>One explosion point of a chain, in the unit's own space.</summary>
public sealed record ChainPointSpec(Vector3 Position, ExplosionTriggerType Shape, Vector3 Size, float Radius, float Delay, float Force, float Torque, float UpModifier);

/// <summary>A unit's chain of explosion points, in chain order.</summary>
public sealed record ChainSpec(IReadOnlyList<ChainPointSpec> Points);

/// <summary>
/// How a unit breaks: besides its model's parts, <paramref name="Chunks"/> small shards of about
/// <paramref name="ChunkSize"/>, and whether its biggest pieces burst into spray when they land in water.
/// </summary>
public sealed record ShatterSpec(int Chunks, float ChunkSize, bool Splash)
{
    public static readonly ShatterSpec Default = new(0, 0.4f, true);
}
