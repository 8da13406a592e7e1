namespace Salvo.Platform;

/// <summary>
/// The ad network's own thread: callbacks handed to it are raised there, in the order given, as an
/// SDK raises them off the game's main thread. The queue grows only when a burst outruns it, so a
/// steady game hands nothing over and allocates nothing.
/// </summary>
internal sealed class AdCallbackThread : IDisposable
{
    readonly object m_Lock = new();
    readonly Action<AdCallback> m_Raise;
    readonly SemaphoreSlim m_Wake = new(0);
    readonly ManualResetEventSlim m_Drained = new(true);
    AdCallback[] m_Queue = new AdCallback[32];
    int m_Head, m_Count;
    volatile bool m_Stopping;
    Thread? m_Thread;

    public AdCallbackThread(Action<AdCallback> raise) { m_Raise = raise; }

    /// <summary>The thread callbacks are raised on; none until the first is handed over.</summary>
    public int? ManagedThreadId => m_Thread?.ManagedThreadId;

    public void Post(in AdCallback callback)
    {
        lock (m_Lock)
        {
            if (m_Thread == null)
            {
                m_Thread = new Thread(Run) { IsBackground = true, Name = "Local ad network" };
                m_Thread.Start();
            }
            if (m_Count == m_Queue.Length)
            {
                var grown = new AdCallback[m_Queue.Length * 2];
                for (int i = 0; i < m_Count; i++) grown[i] = m_Queue[(m_Head + i) % m_Queue.Length];
                m_Queue = grown;
                m_Head = 0;
            }
            m_Queue[(m_Head + m_Count) % m_Queue.Length] = callback;
            m_Count++;
            m_Drained.Reset();
        }
        m_Wake.Release();
    }

    /// <summary>Everything handed over has been raised.</summary>
    public bool IsDrained => m_Drained.IsSet;

    /// <summary>Waits until everything handed over has been raised; false when the time ran out.</summary>
    public bool WaitDrained(int milliseconds)
    {
        // The waiter is the game's frame: it spins (yielding its core) for the first moments rather
        // than sleeping, so it goes on as soon as the thread is done instead of waiting to be woken.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var spin = new SpinWait();
        while (!m_Drained.IsSet)
        {
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms >= SpinMilliseconds) return m_Drained.Wait(Math.Max(0, milliseconds - (int)ms));
            spin.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }

    const double SpinMilliseconds = 2;

    void Run()
    {
        while (true)
        {
            m_Wake.Wait();
            if (m_Stopping) return;
            while (true)
            {
                AdCallback next;
                lock (m_Lock)
                {
                    if (m_Count == 0) { m_Drained.Set(); break; }
                    next = m_Queue[m_Head];
                    m_Queue[m_Head] = default;
                    m_Head = (m_Head + 1) % m_Queue.Length;
                    m_Count--;
                }
                try { m_Raise(next); }
                catch (Exception e) { Log.Exception(e, "local ad network callback"); }
                lock (m_Lock) if (m_Count == 0) { m_Drained.Set(); break; }
            }
        }
    }

    public void Dispose()
    {
        m_Stopping = true;
        m_Wake.Release();
        m_Thread?.Join(1000);
        m_Wake.Dispose();
        m_Drained.Dispose();
    }
}

internal enum AdCallbackKind
{
    SdkInitialized,
    BannerLoaded, BannerLoadFailed, BannerClicked,
    InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayFailed, InterstitialDisplayed, InterstitialClicked, InterstitialHidden,
    RewardedLoaded, RewardedLoadFailed, RewardedDisplayFailed, RewardedDisplayed, RewardedClicked, RewardedHidden, RewardedReward,
}

internal readonly record struct AdCallback(AdCallbackKind Kind, string AdUnit, AdError Error);
