namespace MV.Game.Content;

/// <summary>Which target lock a level's rockets carry.</summary>
public enum RocketLock
{
    /// <summary>A volume ahead of the rocket locks the nearest target inside it; friends under it get their warning.</summary>
    Volume,
    /// <summary>A sphere cast ahead locks the enemy it stays on for the lock time; lifting the finger freezes the lock.</summary>
    Cast,
}
