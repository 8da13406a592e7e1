using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>
/// A steady turn whose angle follows the game clock rather than summing a turn a frame from when the
/// object first moved: at a given moment of the game its pose is the same in every run of the same
/// input, however many frames the level took to load.
/// </summary>
internal struct Spin
{
    Quaternion m_Base;
    Quaternion m_Set;
    Vector3 m_Rate;
    float m_Since;
    float m_Last;
    bool m_Started;

    /// <summary>Turns <paramref name="t"/> about its own axes at <paramref name="degreesPerSecond"/>, to where it stands at <paramref name="clock"/> seconds.</summary>
    public void Advance(Transform t, Vector3 degreesPerSecond, float clock)
    {
        var now = t.LocalRotation;
        if (!m_Started)
        {
            // Its own pose is the turn's pose at the clock's zero.
            (m_Base, m_Rate, m_Since, m_Started) = (now, degreesPerSecond, 0f, true);
        }
        else if (degreesPerSecond != m_Rate || now != m_Set)
        {
            // A new speed or axis, or a rotation set by something else: the turn goes on from there, as of the last turn.
            (m_Base, m_Rate, m_Since) = (now, degreesPerSecond, m_Last);
        }
        float speed = degreesPerSecond.Length();
        if (speed > 0f)
        {
            float degrees = speed * (clock - m_Since) % 360f;
            t.LocalRotation = m_Base * Quaternion.CreateFromAxisAngle(degreesPerSecond / speed, degrees * Mathf.Deg2Rad);
        }
        m_Set = t.LocalRotation;
        m_Last = clock;
    }
}
