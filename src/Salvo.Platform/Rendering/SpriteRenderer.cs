using System.Numerics;

namespace Salvo.Platform;

/// <summary>A flat coloured shape in the world, drawn unlit after the transparent meshes.</summary>
public class SpriteRenderer : Behaviour, IQuadDrawable
{
    internal static readonly RuntimeList<SpriteRenderer> s_All = new();

    public Color Color { get; set; } = Color.White;
    /// <summary>Width and height in world units (times the transform's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public BillboardShape Shape { get; set; } = BillboardShape.Square;
    public BlendStyle Blend { get; set; } = BlendStyle.Alpha;
    public SpriteFacing Facing { get; set; } = SpriteFacing.Transform;

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() => s_All.Remove(this);

    /// <summary>The sprite's half-axes in world space for a camera with the given axes.</summary>
    public (Vector3 halfRight, Vector3 halfUp) Axes(Vector3 camRight, Vector3 camUp)
    {
        var s = Transform.LossyScale;
        float hw = Size.X * 0.5f * s.X, hh = Size.Y * 0.5f * s.Y;
        switch (Facing)
        {
            case SpriteFacing.Camera: return (camRight * hw, camUp * hh);
            case SpriteFacing.CameraUpright:
                var r = Mathf.SafeNormalize(new Vector3(camRight.X, 0f, camRight.Z));
                if (r == Vector3.Zero) r = Vector3.UnitX;
                return (r * hw, Vector3.UnitY * hh);
            default: return (Transform.Right * hw, Transform.Up * hh);
        }
    }

    internal static int DrawAll(in QuadContext ctx) => ctx.DrawInBlendPasses(s_All.Items);

    int IQuadDrawable.Layer => GameObject.Layer;

    bool IQuadDrawable.WantsDraw(in QuadContext ctx) => Color.A > 0f && ctx.View.Intersects(WorldBounds);

    /// <summary>A box that holds the sprite whichever way it turns.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = 0.5f * new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)).Length();
            return new Bounds(Transform.Position, new Vector3(r));
        }
    }

    void IQuadDrawable.DrawQuads(in QuadContext ctx)
    {
        ctx.Quads.Begin(QuadBatch.TextureOf(Shape));
        var (r, u) = Axes(ctx.CameraRight, ctx.CameraUp);
        ctx.Quads.Quad(Transform.Position, r, u, Color);
    }
}
