using MorvelSDKSlim;

namespace MV.Game.Objects;

/// <summary>Creates the level to play and announces it.</summary>
public class LevelSpawner : Singleton<LevelSpawner>
{
    public delegate void LevelEvent(Level i_Level);

    public static event LevelEvent OnLevelSpawned = delegate { };

    static LevelSpawner() => SdkStatics.OnReset(() => OnLevelSpawned = delegate { });

    protected Level? m_CurrentLevel;

    public Level? CurrentLevel => m_CurrentLevel;

    protected void RaiseLevelSpawned(Level i_Level) => OnLevelSpawned(i_Level);
}
