using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Finishes the tweens of its transform when it is switched off or removed, so none runs on without it.</summary>
public class TweenDisabler : Behaviour
{
    protected override void OnDisable() => Tweens.Kill(Transform, true);
    protected override void OnDestroy() => Tweens.Kill(Transform, true);
}
