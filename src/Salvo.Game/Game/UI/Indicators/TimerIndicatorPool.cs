/*
 * Builds indicators from the templates in m_PoolDataList and keeps the copies in m_PooledObjects
 * for reuse. The first fill comes from Start, EnsureCopies or GetPooledObject, whichever runs
 * first, so the templates must be listed before then. Later requests reuse a live, inactive copy
 * of the wanted kind and build more only when none is free. Nothing is handed back explicitly: a
 * copy is free again once it is inactive, and a level load deactivates the live ones.
 */
using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>Hands out the timer indicators, one template per kind of timed target.</summary>
public class TimerIndicatorPool : Behaviour
{
    public enum TimerType
    {
        Train = 0,
        Rocket = 1,
    }

    /// <summary>A template (<see cref="Build"/>) or a made copy (<see cref="Object"/>) and the timer kind it shows.</summary>
    public class PoolObjectData
    {
        public Indicator? Object;
        public Func<Indicator>? Build;
        public TimerType TimerType;

        public PoolObjectData(Indicator? i_Object, Func<Indicator>? i_Build, TimerType i_TimerType)
        {
            Object = i_Object;
            Build = i_Build;
            TimerType = i_TimerType;
        }
    }

    public class PoolData
    {
        public PoolObjectData PoolObjectData = new(null, null, TimerType.Train);
        public int Amount;
    }

    public static TimerIndicatorPool? Instance;

    static TimerIndicatorPool() => SdkStatics.OnReset(() => Instance = null);

    internal Transform? m_Wrapper;
    internal List<PoolData> m_PoolDataList = new();
    protected readonly List<PoolObjectData> m_PooledObjects = new();
    /// <summary>
    /// Set by the first fill, so a template's Amount is read once; changing it afterwards adds no
    /// copies.
    /// </summary>
    bool m_Filled;

    public IReadOnlyList<PoolObjectData> PooledObjects => m_PooledObjects;

    protected override void Awake() => Instance = this;

    protected override void Start() => fill();

    protected override void OnEnable() => GameManagerBase.OnLevelLoaded += onLevelLoaded;
    protected override void OnDisable() => GameManagerBase.OnLevelLoaded -= onLevelLoaded;

    protected override void OnDestroy()
    {
        // A newer pool may already have taken Instance in its Awake, and must keep it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void fill()
    {
        if (m_Filled) return;
        m_Filled = true;
        foreach (var data in m_PoolDataList)
            for (int i = 0; i < data.Amount; i++) makeCopy(data);
    }

    Indicator? makeCopy(PoolData i_Data)
    {
        var build = i_Data.PoolObjectData.Build;
        if (build == null) return null;
        Indicator copy;
        using (Runtime.Current!.Batch())
        {
            copy = build();
            copy.Transform.SetParent(m_Wrapper.Alive() ? m_Wrapper : Transform, false);
            copy.GameObject.SetActive(false);
        }
        m_PooledObjects.Add(new PoolObjectData(copy, null, i_Data.PoolObjectData.TimerType));
        return copy;
    }

    /// <summary>Makes copies until the pool holds at least <paramref name="i_Count"/> of that kind.</summary>
    public void EnsureCopies(TimerType i_TimerType, int i_Count)
    {
        // Filling first lets the starting copies count towards i_Count.
        fill();
        int have = 0;
        foreach (var data in m_PooledObjects) if (data.TimerType == i_TimerType && data.Object.Alive()) have++;
        while (have < i_Count)
        {
            int before = m_PooledObjects.Count;
            // Each round copies every template of the kind, so the total can pass i_Count: with
            // two templates, none held and 3 wanted, the rounds give 2, then 4.
            foreach (var data in m_PoolDataList)
                if (data.PoolObjectData.TimerType == i_TimerType) makeCopy(data);
            int made = m_PooledObjects.Count - before;
            // Without a buildable template of this kind the count cannot grow, and the loop would
            // never end.
            if (made == 0) return;
            have += made;
        }
    }

    /// <summary>The first copy of that kind not shown; otherwise a new one from the templates of that kind; none without one.</summary>
    public Indicator? GetPooledObject(TimerType i_TimerType)
    {
        fill();
        for (int i = 0; i < m_PooledObjects.Count; i++)
        {
            var data = m_PooledObjects[i];
            // Nothing marks the copy as taken, so the same one is returned until the caller
            // activates it.
            if (data.TimerType == i_TimerType && data.Object.Alive() && !data.Object!.Active) return data.Object;
        }
        Indicator? made = null;
        // With several templates of the kind, the last copy made is returned and the others wait
        // in the pool.
        foreach (var data in m_PoolDataList)
            if (data.PoolObjectData.TimerType == i_TimerType) made = makeCopy(data) ?? made;
        return made;
    }

    void onLevelLoaded()
    {
        foreach (var data in m_PooledObjects)
        {
            if (!data.Object.Alive()) continue;
            data.Object!.SetColor(false);
            data.Object.Activate(false);
        }
    }
}
