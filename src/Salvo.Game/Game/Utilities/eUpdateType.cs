namespace MV.Game.Utilities;

/// <summary>When a utility does its work: each frame, each physics step, or after every frame's updates.</summary>
public enum eUpdateType
{
    PerFrame = 0,
    PerPhysicsStep = 1,
    AfterFrame = 2,
}
