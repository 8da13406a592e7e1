namespace Salvo.Platform;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, looping or not) and any number of overlapping
/// one-shots. Volume and mute apply to both, and changes are heard at once. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int MaxOneShots = 16;
    readonly int[] m_OneShots = new int[MaxOneShots];
    readonly float[] m_OneShotScale = new float[MaxOneShots];
    int m_Main;
    float m_Volume = 1f, m_Pitch = 1f;
    bool m_Paused;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => m_Volume;
        set { m_Volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); Sync(); }
    }

    /// <summary>Playback speed (and so pitch), 0.1..3.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set { m_Pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 0.1f, 3f); Sync(); }
    }

    public bool Loop { get => m_Loop; set { m_Loop = value; Sync(); } }
    bool m_Loop;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get => m_Mute; set { m_Mute = value; Sync(); } }
    bool m_Mute;

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => Mixer is { } m && m.IsPlaying(m_Main);

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => Mixer?.TimeOf(m_Main) ?? 0f;
        set => Mixer?.Seek(m_Main, value);
    }

    static AudioMixer? Mixer => AudioSystem.Current?.Mixer;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what the main voice played.</summary>
    public void Play()
    {
        var m = Mixer;
        if (m == null || Clip == null || !IsActiveAndEnabled) return;
        m.Stop(m_Main);
        m_Paused = false;
        m_Main = m.Start(Clip, Gain(1f), m_Pitch, m_Loop);
    }

    /// <summary>Plays a clip once over whatever plays already, at the source volume times a scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var m = Mixer;
        if (m == null || clip == null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        int slot = FreeSlot(m);
        if (slot < 0) return;
        m_OneShotScale[slot] = scale;
        m_OneShots[slot] = m.Start(clip, Gain(scale), m_Pitch, false);
    }

    public void Stop()
    {
        var m = Mixer;
        if (m == null) return;
        m.Stop(m_Main);
        m_Main = 0;
        m_Paused = false;
        for (int i = 0; i < MaxOneShots; i++) { m.Stop(m_OneShots[i]); m_OneShots[i] = 0; }
    }

    public void Pause() { m_Paused = true; Sync(); }
    public void UnPause() { m_Paused = false; Sync(); }

    int FreeSlot(AudioMixer m)
    {
        for (int i = 0; i < MaxOneShots; i++) if (!m.IsActive(m_OneShots[i])) return i;
        return -1;
    }

    float Gain(float scale) => m_Mute ? 0f : m_Volume * scale;

    void Sync()
    {
        var m = Mixer;
        if (m == null) return;
        m.Set(m_Main, Gain(1f), m_Pitch, m_Loop, m_Paused);
        for (int i = 0; i < MaxOneShots; i++) m.Set(m_OneShots[i], Gain(m_OneShotScale[i]), m_Pitch, false, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();
}
