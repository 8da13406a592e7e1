namespace Salvo.Platform;

/// <summary>A sprite that always faces the camera.</summary>
public sealed class Billboard : SpriteRenderer
{
    public Billboard()
    {
        Facing = SpriteFacing.Camera;
        Shape = BillboardShape.Circle;
    }
}
