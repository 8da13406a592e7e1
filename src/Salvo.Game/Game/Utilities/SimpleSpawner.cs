using System.Numerics;
using MV.Game.Extensions;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Lays out a row of copies of a template under itself, each <see cref="Delta"/> further on.</summary>
public class SimpleSpawner : Behaviour
{
    public Func<GameObject>? Template;
    public int Count;
    public Vector3 Delta;

    /// <summary>Replaces whatever it held with <see cref="Count"/> fresh copies at 0, Delta, 2 Delta and so on.</summary>
    public void Spawn()
    {
        Transform.RemoveAllChild();
        if (Template == null) return;
        for (int i = 0; i < Count; i++)
        {
            GameObject copy;
            using (Runtime.Current?.Batch())
            {
                copy = Template();
                copy.Transform.SetParent(Transform, false);
                copy.Transform.SetLocalPositionAndRotation(Delta * i, Quaternion.Identity);
            }
        }
    }
}
