using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>A layout tool: snaps its direct children onto a ground grid (halves to the even cell). Run when a level is built, not in play.</summary>
public class GridPositionHelper : Behaviour
{
    internal float m_CellSize = 5f;

    public void UpdateCells()
    {
        float cell = m_CellSize;
        if (!(cell > 0f)) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(MathF.Round(p.X / cell, MidpointRounding.ToEven) * cell, 0f,
                MathF.Round(p.Z / cell, MidpointRounding.ToEven) * cell);
        }
    }
}
