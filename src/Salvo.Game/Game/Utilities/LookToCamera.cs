using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Turns to face the main camera every frame (markers, signs).</summary>
public class LookToCamera : Behaviour
{
    internal Transform? m_Camera;

    protected override void Start() => m_Camera = Camera.Main?.Transform;

    protected override void Update()
    {
        if (!m_Camera.Alive()) m_Camera = Camera.Main?.Transform;
        if (m_Camera.Alive()) Transform.LookAt(m_Camera!);
    }
}
