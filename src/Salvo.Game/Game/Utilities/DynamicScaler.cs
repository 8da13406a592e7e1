using System.Numerics;
using Salvo.Platform;

namespace _Project_Specific_Folder.Scripts.Extensions;

/// <summary>
/// Keeps a world-space marker readable: its world size grows linearly from <see cref="m_ScaleMin"/> at
/// the camera to <see cref="m_ScaleMax"/> at <see cref="m_DistanceMax"/> and beyond, whatever its
/// parent's scale.
/// </summary>
public class DynamicScaler : Behaviour
{
    public float m_ScaleMin = 1f;
    public float m_ScaleMax = 10f;
    public float m_DistanceMax = 500f;
    protected Transform? m_Parent;

    protected override void Awake() => m_Parent = Transform.Parent;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        float scale = Mathf.Lerp(m_ScaleMin, m_ScaleMax, m_DistanceMax > 0f ? Mathf.Clamp01(d / m_DistanceMax) : 1f);
        // Off its parent for a moment, the local scale is the world scale.
        Transform.SetParent(null, true);
        Transform.LocalScale = new Vector3(scale);
        Transform.SetParent(m_Parent, true);
    }
}
