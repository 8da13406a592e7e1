using MorvelSDKSlim;
using MV.Game.Extensions;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>A container whose contents go at every game reset (at the end of that frame).</summary>
public class ClearInRestart : Behaviour
{
    bool m_Subscribed;

    protected override void Start()
    {
        GameManagerBase.OnGameReset += onGameReset;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameManagerBase.OnGameReset -= onGameReset;
    }

    void onGameReset() => Transform.RemoveAllChild();
}
