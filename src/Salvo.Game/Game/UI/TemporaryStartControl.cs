using MorvelSDKSlim;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// TEMPORARY: plays the levels without menus. While the game is idle, a tap on the play area (or
/// Space, Enter or a gamepad's A, which tap the same surface) calls <see cref="GameManagerBase.StartGame"/>;
/// once a level has ended (won or lost) and its result has shown for a moment, a tap resets the game to
/// the next (or the same) level. Remove this
/// component (and its line in <see cref="MV.Game.Content.GameplayRig"/>) when the welcome and result
/// screens land.
/// </summary>
public class TemporaryStartControl : Behaviour
{
    /// <summary>Real seconds a result stays before a tap may move on, so a late tap does not skip it.</summary>
    public const float ResultHoldSeconds = 1.5f;

    eGameState m_LastState = eGameState.Idle;
    float m_StateSince;

    protected override void OnEnable() => ButtonJoystickBase.OnTapDown += onTapDown;
    protected override void OnDisable() => ButtonJoystickBase.OnTapDown -= onTapDown;

    void onTapDown() => Advance();

    protected override void Update()
    {
        if (!GameManager.IsInstanceNull())
        {
            var state = GameManager.Instance().GameState;
            if (state != m_LastState) { m_LastState = state; m_StateSince = Time.RealtimeSinceStartup; }
        }
    }

    void Advance()
    {
        if (GameManager.IsInstanceNull()) return;
        var gm = GameManager.Instance();
        switch (gm.GameState)
        {
            case eGameState.Idle:
                // Right after a reset the next level is still being made; a start now would reach no level.
                if (!LevelSpawner.IsInstanceNull() && LevelSpawner.Instance().CurrentLevel != null) gm.StartGame();
                break;
            case eGameState.Finished:
            case eGameState.GamePreOver:
            case eGameState.GameOver:
                if (gm.GameState == m_LastState && Time.RealtimeSinceStartup - m_StateSince >= ResultHoldSeconds) gm.ResetGame();
                break;
        }
    }
}
