/*
 * Awake checks a key against a set shared by all instances: the first holder persists and
 * registers, and the set empties on an SDK reset or application quit.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Keeps its object alive across scene loads; a copy loaded again later destroys itself.</summary>
public class PersistentObject : Behaviour
{
    public static readonly HashSet<string> PersistentObjectKeys = new();

    static PersistentObject() => SdkStatics.OnReset(PersistentObjectKeys.Clear);

    string m_Key = "";

    public string Key => m_Key;

    protected override void Awake()
    {
        // Name and position identify a copy: "Hud" at sibling index 2 gives "Hud_2".
        m_Key = string.Format("{0}_{1}", GameObject.Name, Transform.GetSiblingIndex());
        if (PersistentObjectKeys.Contains(m_Key))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        PersistentObjectKeys.Add(m_Key);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit() => PersistentObjectKeys.Clear();
}
