using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Opens and closes the tutorial hint once as the game scene comes up, under the lifting curtain and at
/// no opacity, so its first opening in play (every shot opens and closes it) makes nothing for the first
/// time: its handlers, its elements' show and hide animations and its close routine already exist.
/// </summary>
public sealed class ScreensWarmUp : Behaviour
{
    protected override void Start()
    {
        var screen = MenuManager.IsInstanceNull() ? null : MenuManager.Instance().GetMenuScreen<Screen_Tutorial>();
        if (screen == null || screen.GameObject.ActiveSelf) return;
        screen.Open(false);
        screen.Close(true);
    }
}
