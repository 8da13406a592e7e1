using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Keeps the up of each of its UI rectangles pointing at the sky, however the object holding them turns.</summary>
public class FaceUp : Behaviour
{
    internal RectTransform[] m_RectTransforms = Array.Empty<RectTransform>();

    protected override void Update()
    {
        foreach (var rect in m_RectTransforms)
            if (rect.Alive()) rect.Up = Vector3.UnitY;
    }
}
