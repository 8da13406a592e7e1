namespace MV.Game.Objects;

/// <summary>The shape of the volume an explosion point collects bodies from.</summary>
public enum ExplosionTriggerType
{
    BOX = 0,
    SPHERE = 1,
}
