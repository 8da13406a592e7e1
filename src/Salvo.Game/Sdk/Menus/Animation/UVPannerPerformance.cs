using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Scrolls a material's texture by moving its texture offset each frame: every surface with the
/// material scrolls together and no mesh is touched. The offset applied lags a frame behind the one
/// accumulated.
/// </summary>
public class UVPannerPerformance : Behaviour
{
    public Material? Material;
    public string TextureName = Salvo.Platform.Material.MainTextureProperty;
    public float AnimationSpeed = 1f;
    public Vector2 AnimationDir = new(1f, 0f);
    protected Vector2 m_TextureOffset;

    public Vector2 TextureOffset => m_TextureOffset;

    protected override void Update()
    {
        if (Material == null) return;
        Material.SetTextureOffset(TextureName, m_TextureOffset);
        m_TextureOffset += AnimationDir * (AnimationSpeed * Time.DeltaTime);
    }
}
