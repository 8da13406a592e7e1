using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Objects;

namespace Salvo.Game.Tests;

/// <summary>A screen that counts how often it was asked to open and close; registered under the name of the screen it stands in for.</summary>
public sealed class RecordingScreen : MenuScreenBase
{
    public int Opens, Closes;
    public override void Open(bool i_Animate) { Opens++; base.Open(i_Animate); }
    public override void Close(bool i_Animate) { Closes++; base.Close(i_Animate); }
}

/// <summary>A level whose outcome events the test raises by hand.</summary>
public sealed class TestLevel : Level
{
    public void AmmoOut() => RaiseAmmoIsOut();
    public void AllDied() => RaiseAllEnemiesDied();
    public void TargetExit(Enemy e) => RaiseTargetIsExit(e);
    public void FriendDied(Enemy e) => RaiseFriendDied(e);
    public void AnnounceWeaponCamera() => RaiseWeaponCameraEnabled();
}

public sealed class TestSpawner : LevelSpawner
{
    public void Spawned(Level l) => RaiseLevelSpawned(l);
    /// <summary>Makes a level the one being played, without spawning it.</summary>
    public void Play(Level l) => m_CurrentLevel = l;
}

/// <summary>An add-on that forbids a revive while its enemy lives.</summary>
public sealed class NoContinueAddOn : EnemyAdditionalBase
{
    public override bool IsCanContinue => false;
}

public sealed class TestWeapon : Weapon
{
    public void Shoot(Rocket r) => RaiseShooted(r);
}

public sealed class TestRocket : Rocket
{
    public void Die() => RaiseDie();
    public void Explode() => RaiseExplosion();
}
