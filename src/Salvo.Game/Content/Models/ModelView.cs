using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Gives objects their look; the one place templates hand meshes to the renderer.</summary>
public static class ModelView
{
    /// <summary>The material of every vertex-coloured model: white, so the vertex colours show as authored.</summary>
    public static readonly Material Lit = new(Color.White) { Name = "Content" };

    public static MeshRenderer Show(GameObject go, MeshBuilder mesh, Material? material = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(go.Name);
        r.Material = material ?? Lit;
        return r;
    }

    /// <summary>A child object showing <paramref name="mesh"/>.</summary>
    public static GameObject Child(GameObject parent, string name, MeshBuilder mesh, Material? material = null)
    {
        var go = parent.CreateChild(name);
        Show(go, mesh, material);
        return go;
    }

    // Meshes made once per key and shared by every object that shows them: a unit of the same make in
    // the next level costs its objects, not megabytes of vertices made again (nor another upload).
    static readonly Dictionary<string, Mesh> s_Shared = new(StringComparer.Ordinal);

    /// <summary>The mesh of <paramref name="key"/>, built by <paramref name="build"/> the first time; never change a shared mesh.</summary>
    public static Mesh Shared(string key, Func<MeshBuilder> build)
    {
        lock (s_Shared)
        {
            if (!s_Shared.TryGetValue(key, out var mesh)) s_Shared[key] = mesh = build().ToMesh(key);
            return mesh;
        }
    }

    /// <summary>The object shows the shared mesh of <paramref name="key"/>.</summary>
    public static MeshRenderer Show(GameObject go, string key, Func<MeshBuilder> build, Material? material = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shared(key, build);
        r.Material = material ?? Lit;
        return r;
    }

    /// <summary>A child object showing the shared mesh of <paramref name="key"/>.</summary>
    public static GameObject Child(GameObject parent, string name, string key, Func<MeshBuilder> build, Material? material = null)
    {
        var go = parent.CreateChild(name);
        Show(go, key, build, material);
        return go;
    }
}
