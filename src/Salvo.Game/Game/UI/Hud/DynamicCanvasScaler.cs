using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// Adapts the UI's width-or-height match to the screen's shape: tall phones follow the width, 16:9
/// phones sit half-way and tablets (and landscape windows) follow the height.
/// </summary>
public class DynamicCanvasScaler : Behaviour
{
    public CanvasScaler? m_CanvasScaler;
    public float m_MinAspect = 0.4618227f;
    public float m_MaxAspect = 0.5622189f;
    public float m_MaxAspectIpad = 0.75f;
    public int m_OldWidth;
    public int m_Oldheight;
    public Camera? m_Camera;

    protected override void Start()
    {
        m_CanvasScaler ??= GetComponent<CanvasScaler>();
        m_Camera ??= Camera.Main;
    }

    protected override void Update()
    {
        var camera = m_Camera.Alive() ? m_Camera : (m_Camera = Camera.Main);
        int width = camera?.PixelWidth ?? Screen.Width, height = camera?.PixelHeight ?? Screen.Height;
        if (width == m_OldWidth && height == m_Oldheight) return;
        m_OldWidth = width;
        m_Oldheight = height;
        if (m_CanvasScaler == null || height <= 0) return;
        m_CanvasScaler.MatchWidthOrHeight = Match(width / (float)height);
    }

    /// <summary>The match for an aspect (width over height).</summary>
    public float Match(float i_Aspect)
    {
        if (i_Aspect > m_MaxAspect)
            return 0.5f + 0.5f * Mathf.Clamp01((i_Aspect - m_MaxAspect) / (m_MaxAspectIpad - m_MaxAspect));
        return 0.5f * Mathf.Clamp01((i_Aspect - m_MinAspect) / (m_MaxAspect - m_MinAspect));
    }
}
