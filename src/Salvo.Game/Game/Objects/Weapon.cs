using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The level's launcher; it fires the loaded rocket.</summary>
public class Weapon : Behaviour
{
    public delegate void ShootedEvent(Weapon i_Weapon, Rocket i_Rocket);

    public static event ShootedEvent OnShooted = delegate { };

    static Weapon() => SdkStatics.OnReset(() => OnShooted = delegate { });

    protected void RaiseShooted(Rocket i_Rocket) => OnShooted(this, i_Rocket);
}
