using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The steered rocket; it dies in water or explodes on the ground or an enemy.</summary>
public class Rocket : Behaviour
{
    public delegate void DieEvent(Rocket i_Rocket);
    public delegate void ExplosionEvent(Rocket i_Rocket);

    public static event DieEvent OnDie = delegate { };
    public static event ExplosionEvent OnExplosion = delegate { };

    static Rocket() => SdkStatics.OnReset(() => { OnDie = delegate { }; OnExplosion = delegate { }; });

    protected void RaiseDie() => OnDie(this);
    protected void RaiseExplosion() => OnExplosion(this);
}
