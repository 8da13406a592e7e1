using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>
/// Hands out copies of one indicator template: the first copy not shown, or a new one when the pool may
/// grow. Each kind of indicator has its own pool class and its own <see cref="current"/>.
/// </summary>
public abstract class IndicatorObjectPool<TPool> : Behaviour where TPool : IndicatorObjectPool<TPool>
{
    public static TPool? current;

    static IndicatorObjectPool() => SdkStatics.OnReset(() => current = null);

    internal Transform? wrapper;
    internal Func<Indicator>? pooledObject;
    internal int pooledAmount = 1;
    internal bool willGrow = true;
    protected readonly List<Indicator> pooledObjects = new();
    bool m_Filled;

    public IReadOnlyList<Indicator> PooledObjects => pooledObjects;

    protected override void Awake() => current = (TPool)this;

    protected override void Start() => fill();

    protected override void OnEnable() => GameManagerBase.OnLevelLoaded += onLevelLoaded;
    protected override void OnDisable() => GameManagerBase.OnLevelLoaded -= onLevelLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    void fill()
    {
        if (m_Filled) return;
        m_Filled = true;
        for (int i = 0; i < pooledAmount; i++) if (makeCopy() == null) break;
    }

    Indicator? makeCopy()
    {
        if (pooledObject == null) return null;
        Indicator copy;
        using (Runtime.Current!.Batch())
        {
            copy = pooledObject();
            copy.Transform.SetParent(wrapper.Alive() ? wrapper : Transform, false);
            copy.GameObject.SetActive(false);
        }
        copy.Prepare();
        pooledObjects.Add(copy);
        return copy;
    }

    /// <summary>
    /// Makes copies until the pool holds at least <paramref name="i_Count"/>, so a level with that many
    /// targets never grows the pool in a flight.
    /// </summary>
    public void EnsureCopies(int i_Count)
    {
        fill();
        while (pooledObjects.Count < i_Count) if (makeCopy() == null) return;
    }

    /// <summary>The first copy not shown; a new one if none is free and the pool may grow; otherwise none.</summary>
    public Indicator? GetPooledObject()
    {
        // A request before the pool's first run (the same frame it was made) still finds its copies.
        fill();
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var copy = pooledObjects[i];
            if (copy.Alive() && !copy.Active) return copy;
        }
        return willGrow ? makeCopy() : null;
    }

    public void DeactivateAllPooledObjects()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var copy = pooledObjects[i];
            if (copy.Alive() && copy.GameObject.ActiveSelf) copy.GameObject.SetActive(false);
        }
    }

    void onLevelLoaded()
    {
        foreach (var copy in pooledObjects)
        {
            if (!copy.Alive()) continue;
            copy.SetColor(false);
            copy.Activate(false);
        }
    }
}
