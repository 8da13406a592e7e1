using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The lock arrow above an enemy: the configured locked colour when the rocket is locked on it, the
/// unlocked one otherwise. Locked, it also shows its ring, so the lock reads without its colour.
/// </summary>
public class Arrow : Behaviour
{
    internal MeshRenderer? m_ArrowRenderer;
    internal bool m_FixRotation = true;
    internal GameObject? m_LockedMark;

    public MeshRenderer? ArrowRenderer => m_ArrowRenderer;

    // After the frame's updates, so the arrow stays upright whatever its enemy did this frame.
    protected override void LateUpdate()
    {
        if (m_FixRotation) Transform.Rotation = System.Numerics.Quaternion.Identity;
    }

    public void SetGreen() => SetColor(GameConfig.Instance()?.GamePlay.Rocket.ArrowColorGreen ?? new Color(0f, 1f, 0f, 1f), true);
    public void SetRed() => SetColor(GameConfig.Instance()?.GamePlay.Rocket.ArrowColorRed ?? new Color(1f, 0f, 0f, 1f), false);

    void SetColor(Color i_Color, bool i_Locked)
    {
        if (m_ArrowRenderer.Alive()) m_ArrowRenderer!.OwnMaterial.Color = i_Color;
        if (m_LockedMark.Alive()) m_LockedMark!.SetActive(i_Locked);
    }
}
