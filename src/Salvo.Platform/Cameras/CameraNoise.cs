using System.Numerics;

namespace Salvo.Platform;

/// <summary>Smooth random shake of a virtual camera: position and rotation, scaled by amplitude and frequency gains.</summary>
public sealed class CameraNoise : Behaviour
{
    float m_Time;

    /// <summary>Multiplies the shake's size; 0 holds the camera still.</summary>
    public float AmplitudeGain { get; set; } = 1f;
    /// <summary>Multiplies the shake's speed; 0 freezes it.</summary>
    public float FrequencyGain { get; set; } = 1f;
    /// <summary>Shake size along the camera's X, Y, Z in world units, at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.1f, 0.1f, 0f);
    /// <summary>Shake of pitch, yaw and roll in degrees, at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.6f, 0.3f);
    /// <summary>Shakes per second at gain 1.</summary>
    public float Frequency { get; set; } = 1.5f;
    public int Seed { get; set; } = 17;

    protected internal override void OnEnable() => GetComponent<VirtualCamera>()?.Rescan();
    protected internal override void OnDisable() => GetComponent<VirtualCamera>()?.Rescan();

    internal (Vector3 position, Quaternion rotation) Advance(float deltaTime)
    {
        if (deltaTime > 0f) m_Time += deltaTime * Frequency * FrequencyGain;
        float a = AmplitudeGain;
        if (a == 0f) return (Vector3.Zero, Quaternion.Identity);
        var p = new Vector3(Smooth(0), Smooth(1), Smooth(2)) * PositionAmplitude * a;
        var r = new Vector3(Smooth(3), Smooth(4), Smooth(5)) * RotationAmplitude * a;
        return (p, Mathf.Euler(r));
    }

    /// <summary>Smooth noise in -1..1 for one channel at the current time.</summary>
    float Smooth(int channel)
    {
        float t = m_Time + channel * 31.7f + Seed * 7.3f;
        int i = (int)MathF.Floor(t);
        float f = t - i;
        float u = f * f * (3f - 2f * f);
        return Mathf.LerpUnclamped(Hash(i, channel), Hash(i + 1, channel), u);
    }

    float Hash(int i, int channel)
    {
        uint h = unchecked((uint)i * 374761393u + (uint)channel * 668265263u + (uint)Seed * 2246822519u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
