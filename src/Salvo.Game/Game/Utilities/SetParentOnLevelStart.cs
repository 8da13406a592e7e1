using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Moves itself under another object when the level starts, staying where it is in the world.</summary>
public class SetParentOnLevelStart : Behaviour
{
    internal Transform? m_Parent;

    protected override void OnEnable() => GameManagerBase.OnLevelStarted += onLevelStarted;
    protected override void OnDisable() => GameManagerBase.OnLevelStarted -= onLevelStarted;

    void onLevelStarted() => Transform.SetParent(m_Parent, true);
}
