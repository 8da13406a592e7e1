/*
 * Plays child tweens and callbacks from one clock: building calls place them at offsets and
 * stretch Duration, and Apply turns the sequence's eased progress into a timeline position that it
 * hands on to them. Children leave the engine when inserted, so they move only through their
 * sequence. Loop restarts and rewinds reset the state that Apply compares against.
 */
namespace Salvo.Platform;

/// <summary>Tweens and callbacks placed on one timeline.</summary>
public sealed class Sequence : Tween
{
    readonly List<(float at, Tween tween)> m_Children = new();
    readonly List<(float at, Action call)> m_Callbacks = new();
    float m_LastAppendStart;
    /// <summary>
    /// Timeline position of the last Apply; -1 means none yet in this loop, which lets callbacks at
    /// 0 fire.
    /// </summary>
    float m_LocalPrev = -1f;

    internal Sequence() { Ease = Ease.Linear; }

    /// <summary>Places a tween at the end of the timeline.</summary>
    public Sequence Append(Tween t) { m_LastAppendStart = Duration; return Insert(Duration, t); }

    /// <summary>Places a tween at the start of the last appended one.</summary>
    public Sequence Join(Tween t) => Insert(m_LastAppendStart, t);

    public Sequence Insert(float at, Tween t)
    {
        if (t.m_Parent != null) throw new InvalidOperationException("A tween can be in one sequence only.");
        t.m_Parent = this;
        if (t.Loops < 0) t.Loops = 1;
        Runtime.Current?.Tweens.Detach(t);
        m_Children.Add((at, t));
        // The child's length is read here, so set its delay and loops before inserting: at 2 with
        // delay 0.5, duration 1 and 2 loops, it ends at 4.5.
        Duration = MathF.Max(Duration, at + t.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after this starts together with the interval, not after it.
        m_LastAppendStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action call) => InsertCallback(Duration, call);

    public Sequence InsertCallback(float at, Action call)
    {
        m_Callbacks.Add((at, call));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    internal override void OnLoopRestart(int loop)
    {
        m_LocalPrev = -1f;
        if (LoopType == LoopType.Restart)
            foreach (var (_, t) in m_Children) RewindChild(t);
    }

    internal override void OnRewind()
    {
        m_LocalPrev = -1f;
        foreach (var (_, t) in m_Children)
        {
            // A replayed sequence plays all of itself again, also the children its last kill ended.
            t.m_Killed = false;
            RewindChild(t);
        }
    }

    static void RewindChild(Tween t)
    {
        t.m_Completed = false;
        t.m_CompletedLoops = 0;
        t.m_Position = 0f;
        // Clearing this makes the child read its start value afresh when it next plays.
        t.m_Started = false;
        t.OnRewind();
    }

    internal override void Apply(float eased, float localTime, bool jump)
    {
        // Sequences are linear in their own time; eased progress maps onto the timeline.
        float local = eased * Duration;
        float prev = m_LocalPrev;
        var children = m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            var (at, t) = children[i];
            if (t.m_Killed) continue;
            float ct = local - at;
            if (ct < 0f)
            {
                // The timeline has moved back before this child, as in a yoyo loop, so it is put
                // back at its beginning.
                if (t.m_Started) t.GotoInternal(0f, jump);
                continue;
            }
            if (t.m_Completed && ct >= t.FullDuration) continue;
            t.GotoInternal(MathF.Min(ct, t.FullDuration), jump);
            if (m_Killed) return;
        }
        var cbs = m_Callbacks;
        for (int i = 0; i < cbs.Count; i++)
        {
            var (at, call) = cbs[i];
            // After the first pass the window excludes prev and includes local: going from 0.4 to
            // 0.6 fires 0.6 but not 0.4 again. Moving backwards fires none.
            bool due = prev < 0f ? at <= local : at > prev && at <= local;
            if (due) { call(); if (m_Killed) return; }
        }
        m_LocalPrev = local;
    }

    internal void KillChildren()
    {
        foreach (var (_, t) in m_Children) if (!t.m_Killed) { t.m_Killed = true; t.m_OnKill?.Invoke(); }
    }
}
