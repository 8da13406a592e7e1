using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>A particle effect advanced in the physics step rather than each frame, children included.</summary>
public class FixedTimeParticleEffect : Behaviour
{
    public ParticleSystem? ps;
    public bool playing;

    protected override void Awake()
    {
        if (!ps.Alive()) ps = GetComponent<ParticleSystem>();
    }

    /// <summary>Starts the effect over from time 0.</summary>
    public void Play()
    {
        if (!ps.Alive()) return;
        ps!.Simulate(0f, true, true);
        playing = true;
    }

    public void Stop() => playing = false;

    protected override void FixedUpdate()
    {
        if (playing && ps.Alive()) ps!.Simulate(Time.FixedDeltaTime, true, false);
    }
}
