using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Keeps pools of objects by type: idle copies wait inactive under one node per type, handed-out ones
/// are tracked until they come back. A game reset takes every handed-out object back.
/// </summary>
public class PoolManagerBase : Singleton<PoolManager>
{
    public const string PoolHolderName = "Pool Holder";

    public Dictionary<ePoolType, PoolConfig> PoolItemsDefinition = new();
    public readonly Dictionary<ePoolType, List<GameObject>> ActiveObjects = new();
    public readonly Dictionary<ePoolType, List<GameObject>> AvailableObjects = new();
    public Transform? PoolHolder;
    public readonly Dictionary<ePoolType, Transform> PoolHolderType = new();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (HasPrebakedHolder()) rebuildFromHolder();
        else prebake();
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += onGameReset;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= onGameReset;
    }

    bool HasPrebakedHolder()
    {
        if (!PoolHolder.Alive() || PoolHolder!.ChildCount != PoolItemsDefinition.Count) return false;
        foreach (var type in PoolItemsDefinition.Keys)
            if (PoolHolder.Find(type.ToString()) == null) return false;
        return true;
    }

    // The holder already carries one node per type: its children are the idle copies.
    void rebuildFromHolder()
    {
        foreach (var type in PoolItemsDefinition.Keys)
        {
            var node = PoolHolder!.Find(type.ToString())!;
            PoolHolderType[type] = node;
            var available = Available(type);
            available.Clear();
            for (int i = 0; i < node.ChildCount; i++) available.Add(node.GetChild(i).GameObject);
            Active(type).Clear();
        }
    }

    /// <summary>
    /// Makes the idle copies now, as the scene is built (behind the loader), so the manager only takes
    /// them up when it wakes instead of making them in the frame the game scene switches in.
    /// </summary>
    public void Prebake() => prebake();

    void prebake()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).GameObject);
        PoolHolder = GameObject.CreateChild(PoolHolderName).Transform;
        PoolHolderType.Clear();
        foreach (var (type, config) in PoolItemsDefinition)
        {
            var node = PoolHolder.GameObject.CreateChild(type.ToString()).Transform;
            PoolHolderType[type] = node;
            var available = Available(type);
            available.Clear();
            Active(type).Clear();
            for (int i = 0; i < config.InitialQuantity; i++)
            {
                var copy = instantiate(type, config, node);
                if (copy == null) break;
                copy.Name = PoolName(type) + i;
                copy.SetActive(false);
                available.Add(copy);
            }
        }
    }

    // Made once per type: an object goes back to its pool, and is renamed, with every coin that lands.
    static readonly string[] s_PoolNames = Enum.GetValues<ePoolType>().Select(t => t + " Pool ").ToArray();

    static string PoolName(ePoolType i_Type) => (uint)i_Type < (uint)s_PoolNames.Length ? s_PoolNames[(int)i_Type] : i_Type + " Pool ";

    List<GameObject> Active(ePoolType i_Type)
    {
        if (!ActiveObjects.TryGetValue(i_Type, out var list)) ActiveObjects[i_Type] = list = new List<GameObject>();
        return list;
    }

    List<GameObject> Available(ePoolType i_Type)
    {
        if (!AvailableObjects.TryGetValue(i_Type, out var list)) AvailableObjects[i_Type] = list = new List<GameObject>();
        return list;
    }

    Transform TypeNode(ePoolType i_Type)
    {
        if (PoolHolderType.TryGetValue(i_Type, out var node) && node.Alive()) return node;
        if (!PoolHolder.Alive()) PoolHolder = GameObject.CreateChild(PoolHolderName).Transform;
        node = PoolHolder!.Find(i_Type.ToString()) ?? PoolHolder.GameObject.CreateChild(i_Type.ToString()).Transform;
        PoolHolderType[i_Type] = node;
        return node;
    }

    static GameObject? instantiate(ePoolType i_Type, PoolConfig i_Config, Transform i_Parent)
    {
        Func<GameObject>? build = i_Config.UseList
            ? (i_Config.TemplateList.Count > 0 ? i_Config.TemplateList[Rng.RangeInt(0, i_Config.TemplateList.Count)] : null)
            : i_Config.Template;
        if (build == null) return null;
        GameObject go;
        using (Runtime.Current!.Batch())
        {
            go = build();
            go.Transform.SetParent(i_Parent, false);
        }
        return go;
    }

    /// <summary>An idle copy of the type (a random one for list pools, else the last returned), or a new one; none when nothing can be made.</summary>
    public GameObject? DequeueObject(ePoolType i_Type)
    {
        var available = Available(i_Type);
        GameObject? go = null;
        while (available.Count > 0 && go == null)
        {
            bool random = PoolItemsDefinition.TryGetValue(i_Type, out var cfg) && cfg.UseList;
            int index = random ? Rng.RangeInt(0, available.Count) : available.Count - 1;
            go = available[index];
            available.RemoveAt(index);
            // A copy destroyed from outside is dropped, not handed out.
            if (!go.Alive()) go = null;
        }
        if (go == null)
        {
            if (!PoolItemsDefinition.TryGetValue(i_Type, out var config)) return null;
            go = instantiate(i_Type, config, TypeNode(i_Type));
            if (go == null) return null;
            go.Name = PoolName(i_Type);
        }
        Active(i_Type).Add(go);
        return go;
    }

    /// <summary>Hands out an object of the type, placed and parented as asked and active as <paramref name="i_Enabled"/> says.</summary>
    public GameObject? Dequeue(ePoolType i_Type, Vector3? i_Position = null, Quaternion? i_Rotation = null, Vector3? i_Scale = null,
        Transform? i_Parent = null, bool i_Enabled = true)
    {
        var go = DequeueObject(i_Type);
        if (go == null) return null;
        var t = go.Transform;
        if (i_Parent != null) t.SetParent(i_Parent, true);
        if (i_Position.HasValue) t.Position = i_Position.Value;
        if (i_Rotation.HasValue) t.Rotation = i_Rotation.Value;
        if (i_Scale.HasValue) t.LocalScale = i_Scale.Value;
        go.SetActive(i_Enabled);
        return go;
    }

    /// <summary>Takes an object back: inactive, at the origin under its type's node. Returning an idle one again does nothing.</summary>
    public void Queue(ePoolType i_Type, GameObject i_Object)
    {
        if (!i_Object.Alive()) return;
        Active(i_Type).Remove(i_Object);
        var available = Available(i_Type);
        if (available.Contains(i_Object)) return;
        available.Add(i_Object);
        var t = i_Object.Transform;
        t.SetParent(TypeNode(i_Type), false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        i_Object.Name = PoolName(i_Type);
        i_Object.SetActive(false);
    }

    // Everything handed out comes back, the last handed out first.
    void onGameReset()
    {
        foreach (var (type, active) in ActiveObjects)
            for (int i = active.Count - 1; i >= 0; i--)
            {
                if (i >= active.Count) continue;
                var go = active[i];
                if (go.Alive()) Queue(type, go);
                else active.RemoveAt(i);
            }
    }
}
