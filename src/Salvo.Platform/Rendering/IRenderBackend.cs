using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// What the renderer asks of a graphics device, in the order of a frame: begin the scene, upload
/// and draw meshes with materials, the sky, then blended quads, end the scene. Points, matrices and
/// meshes are in the game's left-handed world; turning them into the device's space is the
/// backend's business. One call per mesh or per batch of quads, never per vertex.
/// </summary>
internal interface IRenderBackend : IDisposable
{
    /// <summary>False for the null backend: the renderer then skips the frame altogether.</summary>
    bool Draws { get; }

    /// <summary>The full-screen pass to run over the 3D scene of the next frame drawn (none when it is not active).</summary>
    void SetPostProcess(in PostProcessPass pass);

    /// <summary>Starts the 3D pass from a camera (right-handed view, OpenGL projection) with the scene's light and fog.</summary>
    void BeginScene(in Matrix4x4 viewRH, in Matrix4x4 projection, Vector3 cameraPosition, float time);

    /// <summary>Makes or refreshes the device's copy of a mesh.</summary>
    void UploadMesh(Mesh mesh);

    /// <summary>Refreshes only the texture coordinates of an uploaded mesh.</summary>
    void UpdateMeshUVs(Mesh mesh);

    /// <summary>Frees the device's copy of a mesh.</summary>
    void ReleaseMesh(Mesh mesh);

    /// <summary>Sets the surface the next meshes are drawn with.</summary>
    void UseMaterial(Material material);

    /// <summary>Draws an uploaded mesh with a model matrix already mirrored and transposed for the device.</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 modelRH);

    /// <summary>Draws the mesh once at each of the model matrices in one call, with the current material.</summary>
    void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> modelsRH);

    /// <summary>Draws the sky box around the camera behind everything drawn so far.</summary>
    void DrawSky(Mesh box, in Matrix4x4 modelRH);

    /// <summary>Ends the opaque pass: what follows is blended, two-sided and does not write depth.</summary>
    void BeginBlended();

    void SetBlend(BlendStyle style);

    /// <summary>Draws a batch of quads with one texture (the batch may be empty).</summary>
    void DrawQuads(QuadTexture texture, ReadOnlySpan<BatchedQuad> quads);

    void EndScene();

    /// <summary>Draws outlines and points over the frame without depth testing.</summary>
    void DrawDebugView(in DebugViewCamera camera, ReadOnlySpan<DebugShape> shapes);

    /// <summary>While on, the 3D pass counts the fragments drawn at each pixel and shows the counts as a heat map.</summary>
    bool OverdrawView { get; set; }

    /// <summary>The counts of the last frame drawn in the overdraw view.</summary>
    OverdrawFigures LastOverdraw { get; }
}
