namespace Salvo.Platform;

/// <summary>
/// Something animated over time: a value tween, a delayed call or a sequence. Tweens start playing
/// on the frame after they are made, update in scaled or real time, and are killed when complete
/// unless auto-kill is off.
/// </summary>
public abstract class Tween
{
    internal float m_Position;          // time since start, delay included, within all loops
    internal int m_CompletedLoops;
    internal int m_CreatedFrame;
    internal Sequence? m_Parent;
    internal bool m_Started;
    internal bool m_Killed;
    internal bool m_Completed;
    internal bool m_Paused;
    internal bool m_Registered;
    internal bool m_Recyclable;

    public int? Id { get; internal set; }
    /// <summary>A text id, for tweens named after an object (see <see cref="TweenSettings.SetId{T}(T, string)"/>).</summary>
    public string? StringId { get; internal set; }
    public object? Target { get; internal set; }
    public float Delay { get; internal set; }
    public float Duration { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public AnimationCurve? Curve { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool IgnoreTimeScale { get; internal set; }
    /// <summary>Which phase of the frame advances the tween.</summary>
    public TweenUpdateType UpdateType { get; internal set; }
    public bool AutoKill { get; internal set; } = true;
    /// <summary>Speed multiplier of this tween.</summary>
    public float TimeScale { get; set; } = 1f;

    internal Action? m_OnStart, m_OnUpdate, m_OnComplete, m_OnKill, m_OnStepComplete;

    public bool IsActive => !m_Killed;
    public bool IsPlaying => !m_Killed && !m_Paused && !m_Completed;
    public bool IsComplete => m_Completed;
    public int CompletedLoops => m_CompletedLoops;

    /// <summary>Elapsed time inside the current loop, without the delay.</summary>
    public float Elapsed
    {
        get
        {
            float t = MathF.Max(0f, m_Position - Delay);
            if (Duration <= 0f) return 0f;
            if (Loops >= 0 && t >= Duration * Loops) return Duration;
            return t % Duration;
        }
    }

    public float ElapsedPercentage => Duration <= 0f ? (m_Completed ? 1f : 0f) : Elapsed / Duration;

    /// <summary>Length of one run through all loops, delay included; infinite loops count once.</summary>
    public float FullDuration => Delay + Duration * Math.Max(1, Loops);

    public void Pause() => m_Paused = true;
    public void Play() => m_Paused = false;
    public void TogglePause() => m_Paused = !m_Paused;

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (m_Killed) return;
        if (complete && !m_Completed) Complete(false);
        m_Killed = true;
        if (this is Sequence s) s.KillChildren();
        m_OnKill?.Invoke();
    }

    /// <summary>Jumps to the end (of the last loop), firing the completion callback; infinite loops end their current loop.</summary>
    public void Complete() => Complete(true);

    void Complete(bool allowKill)
    {
        if (m_Killed || m_Completed) return;
        int loops = Loops < 0 ? m_CompletedLoops + 1 : Loops;
        float end = Delay + Duration * loops;
        int savedLoops = Loops;
        if (Loops < 0) Loops = loops;
        GotoInternal(end, true);
        Loops = savedLoops;
        if (allowKill && AutoKill && m_Parent == null && !m_Killed) Kill();
    }

    /// <summary>
    /// Brings a finished or killed tween back to its start, to play again from the next frame with its
    /// settings and callbacks. An owner that replays the same animation keeps one tween this way
    /// instead of making a new one each time, so replaying allocates nothing.
    /// </summary>
    public void Rearm()
    {
        if (m_Parent != null) throw new InvalidOperationException("A tween inside a sequence is replayed by its sequence.");
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        m_Killed = false;
        Rewind();
        rt.Tweens.Add(this);
        m_CreatedFrame = rt.Clock.FrameCount;
    }

    /// <summary>Restarts from the beginning (delay included).</summary>
    public void Restart()
    {
        if (m_Killed) return;
        Rewind();
    }

    void Rewind()
    {
        m_Completed = false;
        m_CompletedLoops = 0;
        m_Position = 0f;
        m_Started = false;
        m_Paused = false;
        OnRewind();
    }

    /// <summary>Moves to a time (delay included) and applies it.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (m_Killed) return;
        GotoInternal(time, true);
        if (andPlay) m_Paused = false;
        if (m_Completed && AutoKill && m_Parent == null) Kill();
    }

    internal void Advance(float dt)
    {
        if (m_Killed || m_Paused || m_Completed) return;
        GotoInternal(m_Position + dt * TimeScale, false);
        if (m_Completed && AutoKill && m_Parent == null && !m_Killed) Kill();
    }

    internal void GotoInternal(float position, bool jump)
    {
        m_Position = MathF.Max(0f, position);
        if (m_Position < Delay && !m_Started) return;
        if (!m_Started)
        {
            m_Started = true;
            OnStartValues();
            m_OnStart?.Invoke();
            if (m_Killed) return;
        }
        float elapsed = m_Position - Delay;
        bool finished;
        int loop;
        float local;
        if (Duration <= 0f)
        {
            finished = Loops >= 0;
            loop = finished ? Math.Max(0, Loops - 1) : 0;
            local = 0f;
        }
        else if (Loops >= 0 && elapsed >= Duration * Loops)
        {
            finished = true;
            loop = Math.Max(0, Loops - 1);
            local = Duration;
        }
        else
        {
            finished = false;
            loop = (int)(elapsed / Duration);
            local = elapsed - loop * Duration;
        }

        if (loop > m_CompletedLoops)
        {
            // Close the loops passed over.
            while (m_CompletedLoops < loop)
            {
                ApplyLoopEnd(m_CompletedLoops);
                m_CompletedLoops++;
                m_OnStepComplete?.Invoke();
                if (m_Killed) return;
                OnLoopRestart(m_CompletedLoops);
            }
        }

        float progress = Duration <= 0f ? 1f : local / Duration;
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) progress = 1f - progress;
        Apply(Curve != null ? Curve.Evaluate(progress) : Easing.Evaluate(Ease, progress), m_Position - Delay - loop * Duration, jump);
        if (m_Killed) return;
        m_OnUpdate?.Invoke();
        if (m_Killed) return;
        if (finished && !m_Completed)
        {
            m_Completed = true;
            m_CompletedLoops = Math.Max(Loops, 1);
            m_OnStepComplete?.Invoke();
            if (m_Killed) return;
            m_OnComplete?.Invoke();
        }
    }

    void ApplyLoopEnd(int loop)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = backwards ? 0f : 1f;
        Apply(Curve != null ? Curve.Evaluate(p) : Easing.Evaluate(Ease, p), Duration, false);
    }

    /// <summary>Back to the state of a tween just made, for reuse by a later one.</summary>
    internal virtual void ResetForReuse()
    {
        m_Position = 0f;
        m_CompletedLoops = 0;
        m_CreatedFrame = 0;
        m_Parent = null;
        m_Started = m_Killed = m_Completed = m_Paused = m_Registered = m_Recyclable = false;
        Id = null;
        StringId = null;
        Target = null;
        Delay = 0f;
        Duration = 0f;
        Ease = Ease.OutQuad;
        Curve = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        UpdateType = default;
        AutoKill = true;
        TimeScale = 1f;
        m_OnStart = m_OnUpdate = m_OnComplete = m_OnKill = m_OnStepComplete = null;
    }

    /// <summary>Applies eased progress; <paramref name="localTime"/> is the time inside the current loop.</summary>
    internal abstract void Apply(float eased, float localTime, bool jump);
    internal virtual void OnStartValues() { }
    internal virtual void OnLoopRestart(int loop) { }
    internal virtual void OnRewind() { }
}
