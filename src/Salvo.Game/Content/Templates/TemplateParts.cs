using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The pieces templates share: the one place objects get their collision volumes and their soft ground shadows.</summary>
public static class TemplateParts
{
    public static BoxCollider AddBox(GameObject go, Vector3 centre, Vector3 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A soft round shadow that sits the object on the ground, fading out as it rises to <paramref name="fadeHeight"/>.</summary>
    public static BlobShadow AddShadow(GameObject go, float diameter, float fadeHeight = 12f)
    {
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Size = diameter;
        shadow.FadeHeight = fadeHeight;
        return shadow;
    }
}
