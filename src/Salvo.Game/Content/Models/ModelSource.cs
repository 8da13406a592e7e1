using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The mesh an object shows, as built by its template.</summary>
public sealed class ModelSource : Component
{
    public ModelBuilder Mesh { get; internal set; } = new();
}

/// <summary>Gives objects their look; the one place templates hand meshes to the scene.</summary>
public static class ModelView
{
    public static GameObject Show(GameObject go, ModelBuilder mesh)
    {
        go.AddComponent<ModelSource>().Mesh = mesh;
        return go;
    }

    /// <summary>A child object showing <paramref name="mesh"/>.</summary>
    public static GameObject Child(Transform parent, string name, ModelBuilder mesh)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return Show(go, mesh);
    }
}
