using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The lock arrow the cast lock puts above each enemy: a four-sided arrowhead on a short shaft pointing
/// down at the unit in the lock colours (lit, so its facets stand out against a sky of the same hue),
/// with a ring of studs round it shown while locked.
/// </summary>
public static class ArrowTemplate
{
    public const string Name = "Arrow";
    public const string ModelName = "Model";
    public const string LockedMarkName = "LockedMark";

    public static GameObject Build()
    {
        var root = new GameObject(Name);
        var model = new MeshBuilder().Paint(Color.White)
            .Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.9f, 0f), 0f, 0.75f, 4)
            .Box(new Vector3(0f, 1.35f, 0f), new Vector3(0.36f, 0.9f, 0.36f));
        var material = new Material(GameConfig.Instance()?.GamePlay.Rocket.ArrowColorRed ?? new Color(1f, 0f, 0f, 1f))
        {
            Name = "LockArrow", ReceivesFog = false,
        };
        var view = ModelView.Show(root.CreateChild(ModelName), model, material);

        var ring = new MeshBuilder().Paint(Color.White);
        const int studs = 10;
        for (int i = 0; i < studs; i++)
        {
            float a = i * MathF.Tau / studs;
            ring.Box(new Vector3(MathF.Cos(a) * 1.15f, 0.45f, MathF.Sin(a) * 1.15f), new Vector3(0.26f));
        }
        var mark = root.CreateChild(LockedMarkName);
        // The ring shares the arrow's own material, so the arrow's colour changes reach it.
        ModelView.Show(mark, ring).Material = view.OwnMaterial;
        mark.SetActive(false);

        var arrow = root.AddComponent<Arrow>();
        arrow.m_ArrowRenderer = view;
        arrow.m_LockedMark = mark;
        return root;
    }
}
