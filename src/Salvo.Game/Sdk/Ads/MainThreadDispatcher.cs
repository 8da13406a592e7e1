using System.Collections;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Brings work from other threads onto the main thread: actions queued from anywhere run on the
/// next frame, in order, or after a delay of real time. The queue is the one locked structure of the game.
/// </summary>
public class MainThreadDispatcher : Behaviour
{
    static MainThreadDispatcher? s_Instance;

    static MainThreadDispatcher() => SdkStatics.OnReset(() => s_Instance = null);

    readonly object m_Lock = new();
    List<(Action Action, float Delay)> m_Queue = new(16);
    List<(Action Action, float Delay)> m_Running = new(16);
    // Read without the lock, so a frame with nothing queued costs no lock.
    volatile int m_Pending;

    /// <summary>The dispatcher in use; throws when the scene has none.</summary>
    public static MainThreadDispatcher Instance()
    {
        var instance = s_Instance;
        if (instance == null || instance.IsDestroyed)
            throw new InvalidOperationException("No MainThreadDispatcher in the scene: add one (the ads manager adds it to its object) before queueing work for the main thread.");
        return instance;
    }

    public static bool Exists() => s_Instance != null && !s_Instance.IsDestroyed;

    protected override void Awake()
    {
        if (!Exists()) s_Instance = this;
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    void onSceneLoaded(Scene i_Scene)
    {
        if (!Exists()) s_Instance = this;
    }

    /// <summary>Runs the action on the main thread on the next frame; safe from any thread.</summary>
    public void Enqueue(Action i_Action) => Enqueue(i_Action, 0f);

    /// <summary>Runs the action on the main thread after <paramref name="i_Delay"/> seconds of real time; safe from any thread.</summary>
    public void Enqueue(Action i_Action, float i_Delay)
    {
        ArgumentNullException.ThrowIfNull(i_Action);
        lock (m_Lock)
        {
            m_Queue.Add((i_Action, i_Delay));
            m_Pending = m_Queue.Count;
        }
    }

    /// <summary>Queues a routine to start on the main thread.</summary>
    public void Enqueue(IEnumerator i_Routine)
    {
        ArgumentNullException.ThrowIfNull(i_Routine);
        Enqueue(() => StartCoroutine(i_Routine));
    }

    /// <summary>Queued work run on the main thread so far.</summary>
    public long RunCount { get; private set; }

    /// <summary>Work queued and not yet run.</summary>
    public int PendingCount
    {
        get => m_Pending;
    }

    protected override void Update()
    {
        if (m_Pending == 0) return;
        lock (m_Lock)
        {
            (m_Queue, m_Running) = (m_Running, m_Queue);
            m_Pending = 0;
        }
        try
        {
            var rt = Runtime.Current!;
            foreach (var (action, delay) in m_Running)
            {
                if (delay > 0f) StartCoroutine(runAfter(action, delay));
                else
                {
                    RunCount++;
                    rt.Guard(action, this);
                }
            }
        }
        finally { m_Running.Clear(); }
    }

    IEnumerator runAfter(Action i_Action, float i_Delay)
    {
        yield return new WaitForSecondsRealtime(i_Delay);
        RunCount++;
        i_Action();
    }
}
