namespace Salvo.Platform;

/// <summary>Runs the root tweens of a runtime; sequences drive their own children.</summary>
public sealed class TweenEngine
{
    Tween[] m_Items = new Tween[256];
    int m_Count;
    // Pooled tweens (fire-and-forget delayed calls and floats) come back here once finished, for a later
    // one of their kind; a few wait from the start.
    readonly Stack<DelayedCall> m_FreeCalls = new();
    readonly Stack<ValueTween<float>> m_FreeFloats = new();

    public TweenEngine()
    {
        // Enough for a level's delayed steps and countdowns before any has finished.
        for (int i = 0; i < 32; i++) m_FreeCalls.Push(new DelayedCall());
        for (int i = 0; i < 8; i++) m_FreeFloats.Push(new ValueTween<float>(null, static _ => { }, 0f, 0f));
        m_FreeCalls.EnsureCapacity(256);
        m_FreeFloats.EnsureCapacity(64);
    }

    internal DelayedCall NewDelayedCall() => m_FreeCalls.Count > 0 ? m_FreeCalls.Pop() : new DelayedCall();

    internal ValueTween<float> NewFloat(Func<float>? getter, Action<float> setter, float end, float duration) =>
        m_FreeFloats.Count > 0 ? m_FreeFloats.Pop().Reuse(getter, setter, end, duration) : new ValueTween<float>(getter, setter, end, duration);

    /// <summary>Recyclable tweens waiting for reuse.</summary>
    public int FreeCount => m_FreeCalls.Count + m_FreeFloats.Count;

    void Recycle(Tween t)
    {
        switch (t)
        {
            case DelayedCall d: d.ResetForReuse(); m_FreeCalls.Push(d); break;
            case ValueTween<float> f: f.ResetForReuse(); m_FreeFloats.Push(f); break;
        }
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        if (t.m_Registered) return;
        t.m_Registered = true;
        t.m_CreatedFrame = Runtime.Current?.Clock.FrameCount ?? 0;
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Count * 2);
        m_Items[m_Count++] = t;
    }

    internal T AddTween<T>(T t) where T : Tween { Add(t); return t; }

    internal void Detach(Tween t)
    {
        for (int i = 0; i < m_Count; i++)
        {
            if (!ReferenceEquals(m_Items[i], t)) continue;
            Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i - 1);
            m_Items[--m_Count] = null!;
            t.m_Registered = false;
            return;
        }
    }

    internal void Update(float dt, float unscaledDt, int frame) => Update(TweenUpdateType.Normal, dt, unscaledDt, frame);

    /// <summary>Advances the root tweens of one update phase.</summary>
    internal void Update(TweenUpdateType phase, float dt, float unscaledDt, int frame)
    {
        int n = m_Count;
        for (int i = 0; i < n; i++)
        {
            var t = m_Items[i];
            if (t.m_Killed || t.m_Parent != null || t.UpdateType != phase) continue;
            // A tween made this frame starts counting from the next one.
            if (t.m_CreatedFrame == frame) continue;
            long traced = AllocationTrace.Start();
            t.Advance(t.IgnoreTimeScale ? unscaledDt : dt);
            AllocationTrace.Stop(traced, (object?)t.m_OnComplete ?? t.m_OnUpdate ?? (object)t, "tween");
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var t = m_Items[r];
            if (t.m_Killed || t.m_Parent != null)
            {
                t.m_Registered = false;
                if (t.m_Killed && t.m_Recyclable && t.m_Parent == null) Recycle(t);
                continue;
            }
            m_Items[w++] = t;
        }
        for (int i = w; i < m_Count; i++) m_Items[i] = null!;
        m_Count = w;
    }

    /// <summary>Kills every tween with the id; returns how many.</summary>
    public int Kill(int id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && t.Id == id) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween on the target; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween with the text id; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && string.Equals(t.StringId, id, StringComparison.Ordinal)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Jumps every tween with the text id to its end.</summary>
    public int Complete(string id)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && string.Equals(t.StringId, id, StringComparison.Ordinal)) { t.Complete(); n++; }
        }
        return n;
    }

    public bool IsTweening(string id)
    {
        for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && string.Equals(m_Items[i].StringId, id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Jumps every tween with the id to its end.</summary>
    public int Complete(int id)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && t.Id == id) { t.Complete(); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween except those whose id is in the exclusion list; tweens without an id are always killed.</summary>
    public int KillAll(bool complete, ReadOnlySpan<int> exceptIds)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (t.m_Killed) continue;
            if (t.Id is int id && exceptIds.IndexOf(id) >= 0) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Pauses every playing tween except those with an excluded id, adding each one it paused to
    /// <paramref name="paused"/> so they can be played on again; returns how many.
    /// </summary>
    public int PauseAll(List<Tween> paused, ReadOnlySpan<int> exceptIds)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.IsPlaying || t.m_Parent != null) continue;
            if (t.Id is int id && exceptIds.IndexOf(id) >= 0) continue;
            t.Pause();
            paused.Add(t);
            n++;
        }
        return n;
    }

    public bool IsTweening(int id)
    {
        for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) return true;
        return false;
    }

    public bool IsTweeningTarget(object target)
    {
        for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && ReferenceEquals(m_Items[i].Target, target)) return true;
        return false;
    }

    public int Pause(int id) { int n = 0; for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) { m_Items[i].Pause(); n++; } return n; }
    public int Play(int id) { int n = 0; for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) { m_Items[i].Play(); n++; } return n; }
}
