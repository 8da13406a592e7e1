using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The one place templates give objects their collision volumes.</summary>
public static class Hitboxes
{
    public static BoxCollider AddBox(GameObject go, Vector3 centre, Vector3 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
