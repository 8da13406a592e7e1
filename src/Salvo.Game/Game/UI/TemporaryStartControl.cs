using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// TEMPORARY: starts the level without menus. While the game is idle, a tap on the play area or Enter
/// calls <see cref="GameManagerBase.StartGame"/>. Remove this component (and its line in
/// <see cref="MV.Game.Utilities.GameplayRig"/>) when the welcome screen's start button lands.
/// </summary>
public class TemporaryStartControl : Behaviour
{
    protected override void OnEnable() => ButtonJoystickBase.OnTapDown += onTapDown;
    protected override void OnDisable() => ButtonJoystickBase.OnTapDown -= onTapDown;

    void onTapDown() => TryStart();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) TryStart();
    }

    static void TryStart()
    {
        if (GameManager.IsInstanceNull()) return;
        var gm = GameManager.Instance();
        if (gm.GameState == eGameState.Idle) gm.StartGame();
    }
}
