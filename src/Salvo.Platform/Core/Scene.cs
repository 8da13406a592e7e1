/*
 * Keeps a named scene's root objects in the order they were added; adding one twice changes
 * nothing, and RootIndexOf returns -1 for an object that is not listed.
 */
namespace Salvo.Platform;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<GameObject> m_Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => m_Roots;

    internal void AddRoot(GameObject go) { if (!m_Roots.Contains(go)) m_Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);
    internal int RootIndexOf(GameObject go) => m_Roots.IndexOf(go);
}
