namespace Salvo.Platform;

/// <summary>
/// Follows the active volume in real time: its look comes in over its blend-in time and, once no
/// volume is enabled, the last look goes out over its blend-out time.
/// </summary>
public sealed class PostProcessBlend
{
    PostProcessProfile? m_Profile;
    float m_Blend, m_Weight, m_OutSeconds = 0.4f, m_Phase;

    /// <summary>How far the look has come in, 0..1 (before the volume's weight).</summary>
    public float Blend => m_Blend;

    public PostProcessPass Pass { get; private set; } = PostProcessPass.None;

    /// <summary>Advances by <paramref name="unscaledDelta"/> seconds towards the volume (or none) and returns this frame's pass.</summary>
    public PostProcessPass Update(PostProcessVolume? active, float unscaledDelta)
    {
        float dt = MathF.Max(0f, unscaledDelta);
        if (active != null)
        {
            m_Profile = active.Profile;
            m_Weight = active.Weight;
            m_OutSeconds = active.BlendOutSeconds;
            m_Blend = active.BlendInSeconds > 0f ? MathF.Min(1f, m_Blend + dt / active.BlendInSeconds) : 1f;
        }
        else m_Blend = m_OutSeconds > 0f ? MathF.Max(0f, m_Blend - dt / m_OutSeconds) : 0f;
        if (m_Blend <= 0f || m_Profile == null)
        {
            m_Phase = 0f;
            return Pass = PostProcessPass.None;
        }
        m_Phase = (m_Phase + dt * m_Profile.SpeedLinesRate) % 1000f;
        // Ease the blend so the look settles in rather than arriving at a constant rate.
        float eased = m_Blend * m_Blend * (3f - 2f * m_Blend);
        return Pass = PostProcessPass.From(m_Profile, eased * m_Weight, m_Phase);
    }
}
