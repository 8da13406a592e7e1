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
}
