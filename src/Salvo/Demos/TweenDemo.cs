using System.Numerics;
using Raylib_cs;
using Transform = Salvo.Platform.Transform;
using Salvo.Platform;

namespace Salvo;

/// <summary>A field of bobbing blocks, each moved by its own endless tween; proves the loop, the window and tweens.</summary>
internal static class TweenDemo
{
    public const int Count = 500;

    public static void Build()
    {
        var root = new GameObject("TweenDemo");
        var field = root.AddComponent<TweenField>();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Block" + i);
            go.Transform.SetParent(root.Transform, false);
            int x = i % 25, z = i / 25;
            go.Transform.LocalPosition = new Vector3((x - 12) * 1.2f, 0f, z * 1.2f);
            var tr = go.Transform;
            tr.TweenLocalPosition(tr.LocalPosition + new Vector3(0, 1.5f, 0), 1.2f)
                .SetDelay((x + z) * 0.04f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            field.Blocks.Add(tr);
        }
        if (Runtime.Current is { HasGraphics: true } rt && rt.GetSystem<TweenFieldDraw>() == null) rt.AddSystem(new TweenFieldDraw());
    }
}

internal sealed class TweenField : Behaviour
{
    public readonly List<Salvo.Platform.Transform> Blocks = new();
    public static TweenField? Live;
    protected override void OnEnable() => Live = this;
    protected override void OnDisable() { if (Live == this) Live = null; }
}

/// <summary>Draws the demo's blocks straight through raylib.</summary>
internal sealed class TweenFieldDraw : EngineSystem
{
    public override void Render()
    {
        var field = TweenField.Live;
        if (field == null) return;
        var cam = new Camera3D(new Vector3(0, 14, 22), new Vector3(0, 0, -14), Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Raylib.DrawPlane(new Vector3(0, -0.6f, -14), new Vector2(40, 40), new Raylib_cs.Color(90, 150, 90, 255));
        foreach (var t in field.Blocks)
        {
            var p = t.Position;
            var pos = new Vector3(p.X, p.Y, -p.Z);
            byte shade = (byte)(120 + (int)(p.Y / 1.5f * 120f));
            Raylib.DrawCube(pos, 0.9f, 0.9f, 0.9f, new Raylib_cs.Color((byte)230, shade, (byte)70, (byte)255));
            Raylib.DrawCubeWires(pos, 0.9f, 0.9f, 0.9f, new Raylib_cs.Color(60, 40, 30, 255));
        }
        Raylib.EndMode3D();
        Raylib.DrawText("Salvo", 20, 20, 40, new Raylib_cs.Color(30, 30, 50, 255));
    }
}
