using MV.Game.Objects;
using Salvo.Platform;

namespace MorvelSDKSlim.MenuManagerV1;

/// <summary>The scene's menu manager: it also shows the tutorial hint while the weapon waits for its first shot.</summary>
[ExecutionOrder(eExecutionOrder.MenuManager)]
public class MenuManager : MenuManagerBase
{
    public const string k_ScreenTutorial = "Screen_Tutorial";

    protected override void OnEnable()
    {
        base.OnEnable();
        Level.OnWeaponCameraEnabled += weaponCameraEnabledCallback;
        Weapon.OnShooted += shootedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Level.OnWeaponCameraEnabled -= weaponCameraEnabledCallback;
        Weapon.OnShooted -= shootedCallback;
    }

    void weaponCameraEnabledCallback(VirtualCamera? i_Camera) => OpenMenuScreen(k_ScreenTutorial);

    void shootedCallback(Weapon i_Weapon, Rocket i_Rocket) => CloseMenuScreen(k_ScreenTutorial);
}
