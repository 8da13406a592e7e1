/*
 * Satisfies IRenderBackend with empty methods and fixed answers, so calls may come in any order;
 * the one value it keeps is the OverdrawView flag.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>No graphics device: headless runs draw nothing and never touch a native library.</summary>
internal sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>
    /// One shared object is enough because no call leaves per-scene state behind.
    /// </summary>
    public static readonly NullRenderBackend Instance = new();

    public bool Draws => false;
    public void SetPostProcess(in PostProcessPass pass) { }
    public void BeginScene(in Matrix4x4 viewRH, in Matrix4x4 projection, Vector3 cameraPosition, float time) { }
    /// <summary>
    /// Leaves the mesh's GpuSlot and GpuVersion untouched, so nothing here needs releasing later.
    /// </summary>
    public void UploadMesh(Mesh mesh) { }
    public void UpdateMeshUVs(Mesh mesh) { }
    public void ReleaseMesh(Mesh mesh) { }
    public void UseMaterial(Material material) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 modelRH) { }
    public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> modelsRH) { }
    public void DrawSky(Mesh box, in Matrix4x4 modelRH) { }
    public void BeginBlended() { }
    public void SetBlend(BlendStyle style) { }
    public void DrawQuads(QuadTexture texture, ReadOnlySpan<BatchedQuad> quads) { }
    public void EndScene() { }
    public void DrawDebugView(in DebugViewCamera camera, ReadOnlySpan<DebugShape> shapes) { }
    /// <summary>
    /// Reads back what was set, but changes no output: LastOverdraw stays all zeros either way.
    /// </summary>
    public bool OverdrawView { get; set; }
    public OverdrawFigures LastOverdraw => default;
    /// <summary>
    /// Holds no resources, so the shared Instance still works after being disposed.
    /// </summary>
    public void Dispose() { }
}
