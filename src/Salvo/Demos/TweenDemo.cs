using System.Numerics;
using Salvo.Platform;

namespace Salvo;

/// <summary>A field of bobbing blocks, each moved by its own endless tween; proves the loop, the window, tweens and the renderer.</summary>
internal static class TweenDemo
{
    public const int Count = 500;

    public static void Build()
    {
        RenderSettings.Reset();
        var root = new GameObject("TweenDemo");

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 14, -22);
        cam.Transform.LookAt(new Vector3(0, 0, 14));
        cam.AddComponent<Camera>().FieldOfView = 50f;

        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Ground", Color.Hex("#6FA36A"), root.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.6f, 14);
        ground.Transform.LocalScale = new Vector3(600, 1, 600); // reaches into the fog, so no edge shows

        // A handful of shared materials: a warm gradient across the field.
        var materials = new Material[6];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(Color.Lerp(Color.Hex("#F2B544"), Color.Hex("#E0533C"), i / (materials.Length - 1f)));

        var cube = Primitives.Get(PrimitiveType.Cube);
        for (int i = 0; i < Count; i++)
        {
            var go = root.CreateChild("Block" + i);
            int x = i % 25, z = i / 25;
            go.Transform.LocalPosition = new Vector3((x - 12) * 1.2f, 0f, z * 1.2f);
            go.Transform.LocalScale = new Vector3(0.9f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = materials[(x + z) * materials.Length / 44 % materials.Length];
            var tr = go.Transform;
            tr.TweenLocalPosition(tr.LocalPosition + new Vector3(0, 1.5f, 0), 1.2f)
                .SetDelay((x + z) * 0.04f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
