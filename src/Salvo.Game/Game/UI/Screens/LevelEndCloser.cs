using MorvelSDKSlim;

/// <summary>
/// Closes an in-level screen when the level ends (completed, failed, failed without continue) and,
/// when asked, on a game reset: the subscriptions the gameplay, tutorial and mission screens share.
/// </summary>
public sealed class LevelEndCloser
{
    readonly GameManagerBase.GameEvent m_OnReset;
    readonly GameManagerBase.LevelEvent m_OnEnded;
    readonly bool m_OnGameReset;

    public LevelEndCloser(Action i_Close, bool i_OnGameReset)
    {
        m_OnReset = () => i_Close();
        m_OnEnded = () => i_Close();
        m_OnGameReset = i_OnGameReset;
    }

    public void Subscribe()
    {
        if (m_OnGameReset) GameManagerBase.OnGameReset += m_OnReset;
        GameManagerBase.OnLevelCompleted += m_OnEnded;
        GameManagerBase.OnLevelFailed += m_OnEnded;
        GameManagerBase.OnLevelFailedNoContinue += m_OnEnded;
    }

    public void Unsubscribe()
    {
        GameManagerBase.OnGameReset -= m_OnReset;
        GameManagerBase.OnLevelCompleted -= m_OnEnded;
        GameManagerBase.OnLevelFailed -= m_OnEnded;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnEnded;
    }
}
