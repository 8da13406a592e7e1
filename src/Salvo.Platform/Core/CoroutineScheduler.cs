/*
 * Steps coroutines through a stack of enumerators, so a routine can yield another and carry on
 * when that one ends. Start runs a routine at once to its first wait; Step records what it waits
 * for, and the three Resume passes, one per point in the frame, step those whose wait is over.
 * Stopping only marks a coroutine done and drops it from its owner's list; the shared list is
 * swept at the end of a pass, so indexes hold while routines stop each other.
 */
using System.Collections;

namespace Salvo.Platform;

/// <summary>Runs every behaviour's coroutines at their wait points in the frame.</summary>
public sealed class CoroutineScheduler
{
    readonly Runtime m_Rt;
    readonly List<Coroutine> m_All = new();

    internal CoroutineScheduler(Runtime rt) { m_Rt = rt; }

    /// <summary>
    /// Stopped or finished routines still count until the next pass sweeps them out.
    /// </summary>
    public int Count => m_All.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine) => Start(Prepare(owner, routine));

    /// <summary>A routine made and not yet running, with the room its start will need.</summary>
    internal Coroutine Prepare(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner) { IsWaitingToStart = true };
        c.Stack.Push(routine);
        var owned = owner.m_Coroutines ??= new();
        owned.EnsureCapacity(owned.Count + 1);
        return c;
    }

    internal Coroutine Start(Coroutine c)
    {
        c.IsWaitingToStart = false;
        (c.Owner.m_Coroutines ??= new()).Add(c);
        m_All.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        c.Owner.m_Coroutines?.Remove(c);
    }

    internal void StopAll(Behaviour owner)
    {
        var list = owner.m_Coroutines;
        if (list == null || list.Count == 0) return;
        foreach (var c in list) c.IsDone = true;
        list.Clear();
    }

    void Step(Coroutine c)
    {
        c.LastStepFrame = m_Rt.Clock.FrameCount;
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // Finished before the rethrow, so a routine that threw is not stepped again.
                Finish(c);
                if (m_Rt.Options.RethrowExceptions) throw;
                Log.Exception(e, c.Owner);
                return;
            }
            // The routine may have stopped itself or destroyed its owner inside MoveNext, so what
            // it yielded is ignored.
            if (c.IsDone) return;
            if (!more)
            {
                // When a nested routine ends, the outer one goes on in the same step, without
                // waiting a frame.
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Finish(c); return; }
                continue;
            }
            switch (top.Current)
            {
                case null: c.WaitKind = Coroutine.Wait.NextFrame; return;
                case WaitForEndOfFrame: c.WaitKind = Coroutine.Wait.EndOfFrame; return;
                case WaitForFixedUpdate: c.WaitKind = Coroutine.Wait.Fixed; return;
                // The due time is fixed at the yield: 0.5 seconds yielded at Time 2 is due at 2.5,
                // and the wait stands still while TimeScale is 0.
                case WaitForSeconds w: c.WaitKind = Coroutine.Wait.Seconds; c.WaitUntilTime = m_Rt.Clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: c.WaitKind = Coroutine.Wait.Realtime; c.WaitUntilTime = m_Rt.Clock.RealtimeSinceStartup + w.Seconds; return;
                case WaitUntil w: c.WaitKind = Coroutine.Wait.Until; c.Condition = w.Condition; return;
                case WaitWhile w: c.WaitKind = Coroutine.Wait.While; c.Condition = w.Condition; return;
                case Coroutine other: c.WaitKind = Coroutine.Wait.Other; c.Other = other; return;
                case SceneLoadOperation op: c.WaitKind = Coroutine.Wait.Load; c.Load = op; return;
                case IEnumerator nested: c.Stack.Push(nested); continue;
                default: c.WaitKind = Coroutine.Wait.NextFrame; return;
            }
        }
    }

    void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Owner.m_Coroutines?.Remove(c);
    }

    bool Ready(Coroutine c)
    {
        var clock = m_Rt.Clock;
        switch (c.WaitKind)
        {
            case Coroutine.Wait.NextFrame: return true;
            // The small margin absorbs float error in summed frame times: due at 2.5, it passes
            // from about 2.49999.
            case Coroutine.Wait.Seconds: return clock.Time >= c.WaitUntilTime - 1e-5f;
            case Coroutine.Wait.Realtime: return clock.RealtimeSinceStartup >= c.WaitUntilTime - 1e-5f;
            case Coroutine.Wait.Until: return Check(c, true);
            // If the condition throws, Check finishes the routine and returns false, which reads
            // as ready here; the second IsDone test in Resume then keeps it from being stepped.
            case Coroutine.Wait.While: return !Check(c, true);
            case Coroutine.Wait.Other: return c.Other == null || c.Other.IsDone;
            case Coroutine.Wait.Load: return c.Load == null || c.Load.IsDone;
            default: return false;
        }
    }

    bool Check(Coroutine c, bool fallback)
    {
        try { return c.Condition?.Invoke() ?? fallback; }
        catch (Exception e)
        {
            Finish(c);
            if (m_Rt.Options.RethrowExceptions) throw;
            Log.Exception(e, c.Owner);
            return false;
        }
    }

    internal void ResumeFrame() => Resume(static (s, c) => c.WaitKind != Coroutine.Wait.EndOfFrame && c.WaitKind != Coroutine.Wait.Fixed && s.Ready(c), true);
    internal void ResumeFixed() => Resume(static (s, c) => c.WaitKind == Coroutine.Wait.Fixed, false);
    internal void ResumeEndOfFrame() => Resume(static (s, c) => c.WaitKind == Coroutine.Wait.EndOfFrame, false);

    void Resume(Func<CoroutineScheduler, Coroutine, bool> ready, bool needNewFrame)
    {
        // Routines started during the pass land beyond n and are left for a later one, having
        // already run to their first wait.
        int n = m_All.Count;
        int frame = m_Rt.Clock.FrameCount;
        for (int i = 0; i < n && i < m_All.Count; i++)
        {
            var c = m_All[i];
            if (c.IsDone || c.Owner.IsDestroyed) continue;
            // A routine last stepped in frame 10, by its start or by another pass, is held here
            // until frame 11, so yielding null skips to a new frame.
            if (needNewFrame && c.LastStepFrame >= frame) continue;
            if (!ready(this, c)) continue;
            if (c.IsDone) continue;
            Step(c);
        }
        m_All.RemoveAll(static c => c.IsDone || c.Owner.IsDestroyed);
    }
}
