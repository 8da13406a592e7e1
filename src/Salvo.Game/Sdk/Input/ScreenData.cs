using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The physical screen: pixels per inch and size, for turning pointer pixels into inches.</summary>
public class ScreenData
{
    /// <summary>Pixels per inch assumed when the display does not report its density.</summary>
    public const float k_FallbackDPI = 320f;

    protected Vector2 m_OriginalRes;
    protected float m_OriginalDPI;
    public float FinalDPI = k_FallbackDPI;
    protected Vector2 m_ScreenSizeInch;
    protected Vector2 m_ScreenSizeCm;
    protected Vector2 m_ScalingVector = Vector2.One;
    protected float m_Scaling = 1f;

    public Vector2 ScreenSizeInch => m_ScreenSizeInch;

    public float ScreenDiagonalSizeInches
    {
        get
        {
            CalculateData(false);
            return m_ScreenSizeInch.Length();
        }
    }

    public void CalculateData(bool i_LogData)
    {
        m_OriginalRes = new Vector2(Screen.Width, Screen.Height);
        // The host reports the density of the monitor the window is on, or 0 when it cannot tell.
        m_OriginalDPI = Screen.Dpi;
        m_ScalingVector = Vector2.One;
        m_Scaling = (m_ScalingVector.X + m_ScalingVector.Y) * 0.5f;
        FinalDPI = m_OriginalDPI != 0f ? Screen.Dpi / m_Scaling : k_FallbackDPI;
        m_ScreenSizeInch = m_OriginalRes / FinalDPI;
        m_ScreenSizeCm = m_ScreenSizeInch * 2.54f;
        if (i_LogData)
            Log.Info($"screen: {m_OriginalRes.X}x{m_OriginalRes.Y} px, {FinalDPI} dpi, {m_ScreenSizeInch.X:0.##}x{m_ScreenSizeInch.Y:0.##} in");
    }
}
