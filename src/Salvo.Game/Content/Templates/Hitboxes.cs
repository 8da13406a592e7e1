using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>A box volume of an object, in its local space: solid for the rocket to hit, or a trigger.</summary>
public sealed class BoxVolume : Component
{
    public Vector3 Center { get; internal set; }
    public Vector3 Size { get; internal set; }
    public bool IsTrigger { get; internal set; }
}

/// <summary>The one place templates give objects their collision volumes.</summary>
public static class Hitboxes
{
    public static void AddBox(GameObject go, Vector3 centre, Vector3 size, bool trigger)
    {
        var v = go.AddComponent<BoxVolume>();
        v.Center = centre; v.Size = size; v.IsTrigger = trigger;
    }
}
