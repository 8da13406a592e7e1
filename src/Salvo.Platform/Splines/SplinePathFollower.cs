using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Moves its object along a spline at a speed in world units per second, turned along the track.
/// Disable it to hold the object where it is; pause and play keep the place on the track.
/// </summary>
public sealed class SplinePathFollower : Behaviour
{
    float m_Distance;
    int m_Direction = 1;
    bool m_Finished;

    public Spline? Spline { get; set; }
    /// <summary>World units per second; negative runs backwards.</summary>
    public float Speed { get; set; } = 5f;
    /// <summary>Start playing when the component first runs.</summary>
    public bool AutoPlay { get; set; } = true;
    public SplineEndMode EndMode { get; set; } = SplineEndMode.Stop;
    /// <summary>Turn the object to face along the track.</summary>
    public bool OrientAlongPath { get; set; } = true;
    public Vector3 Up { get; set; } = Vector3.UnitY;
    public bool UseUnscaledTime { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Raised on reaching the end (the start when running backwards).</summary>
    public event Action<SplinePathFollower>? EndReached;

    /// <summary>Place on the track as a fraction 0..1 of its length; setting it moves the object there.</summary>
    public float Position
    {
        get { var s = Spline; return s == null ? 0f : s.DistanceToFraction(m_Distance); }
        set
        {
            var s = Spline;
            Distance = s == null ? 0f : s.FractionToDistance(value);
        }
    }

    /// <summary>Place on the track in world units from the start; setting it moves the object there.</summary>
    public float Distance
    {
        get => m_Distance;
        set
        {
            float len = Spline?.Length ?? 0f;
            m_Distance = Mathf.Clamp(float.IsNaN(value) ? 0f : value, 0f, len);
            m_Finished = false;
            ApplyPose();
        }
    }

    protected internal override void Start()
    {
        ApplyPose();
        if (AutoPlay) Play();
    }

    public void Play()
    {
        if (m_Finished) { m_Distance = Speed >= 0f ? 0f : Spline?.Length ?? 0f; m_Direction = 1; m_Finished = false; }
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start of the track.</summary>
    public void Stop()
    {
        IsPlaying = false;
        m_Finished = false;
        m_Direction = 1;
        m_Distance = 0f;
        ApplyPose();
    }

    protected internal override void Update()
    {
        var s = Spline;
        if (!IsPlaying || s == null) return;
        float len = s.Length;
        if (len <= 0f) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float d = m_Distance + Speed * m_Direction * dt;
        bool pastEnd = d >= len, pastStart = d <= 0f;
        bool reached = Speed * m_Direction > 0f ? pastEnd : pastStart;
        if (s.Closed && EndMode != SplineEndMode.PingPong)
        {
            // A closed track has no end to stop at; each lap counts as reaching it.
            if (pastEnd || pastStart) d = Mathf.Repeat(d, len);
        }
        else if (pastEnd || pastStart)
        {
            switch (EndMode)
            {
                case SplineEndMode.Loop: d = Mathf.Repeat(d, len); break;
                case SplineEndMode.PingPong: d = pastEnd ? 2f * len - d : -d; m_Direction = -m_Direction; d = Mathf.Clamp(d, 0f, len); break;
                default: d = Mathf.Clamp(d, 0f, len); IsPlaying = false; m_Finished = true; break;
            }
        }
        m_Distance = d;
        ApplyPose();
        if (reached || (EndMode == SplineEndMode.PingPong && (pastEnd || pastStart))) EndReached?.Invoke(this);
    }

    void ApplyPose()
    {
        var s = Spline;
        if (s == null || s.PointCount == 0) return;
        var tr = Transform;
        tr.Position = s.GetPointAtDistance(m_Distance);
        if (!OrientAlongPath) return;
        var dir = s.GetTangentAtDistance(m_Distance);
        if (Speed * m_Direction < 0f) dir = -dir;
        tr.Rotation = Mathf.LookRotation(dir, Up);
    }
}
