/*
 * Checks which renderers RenderSystem.Cull marks as visible for a camera, and that a material's
 * wave height enlarges the bounds. The culling tests create the camera and objects first and
 * install the render system afterwards, so it must also find renderers older than itself. They
 * then call Cull and read IsVisible and the counts in Stats.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class CullingTests : IDisposable
{
    readonly TestRuntime m_T = new(540, 960);
    public void Dispose() => m_T.Dispose();

    RenderSystem Renderer()
    {
        PlatformSetup.Install(m_T.Rt, EngineSystems.Rendering);
        return m_T.Rt.GetSystem<RenderSystem>()!;
    }

    /// <summary>
    /// With a vertical view of 60 degrees the right edge at depth 10 is at x = 3.25, so a cube
    /// centred at 3.2 is cut by it and must still be drawn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(60f, 0f, 10f, false)]   // far off to the right
    [InlineData(0f, 0f, 2000f, false)]  // past the far plane
    [InlineData(3.2f, 0f, 10f, true)]   // half inside the right edge
    [InlineData(0f, 0f, 0.1f, true)]    // straddling the near plane
    public void OnlyRenderersInsideTheViewAreDrawn(float x, float y, float z, bool visible)
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "box", Color.White);
        r.Transform.Position = new Vector3(x, y, z);
        var sys = Renderer();
        sys.Cull(cam);
        Assert.Equal(visible, r.IsVisible);
        Assert.Equal(visible ? 1 : 0, sys.Stats.Visible);
        // The scene holds a single renderer, so it must appear in exactly one of the two counts.
        Assert.Equal(visible ? 0 : 1, sys.Stats.Culled);
    }

    [Fact]
    public void CullingFollowsTheObjectAsItMoves()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "ball", Color.White);
        r.Transform.Position = new Vector3(0, 0, 10);
        var sys = Renderer();
        sys.Cull(cam);
        Assert.True(r.IsVisible);
        r.Transform.Position = new Vector3(0, 0, -10);
        sys.Cull(cam);
        Assert.False(r.IsVisible);
        // Now the camera turns round instead of the object moving, so the view has to be worked
        // out afresh on each Cull.
        cam.Transform.EulerAngles = new Vector3(0, 180f, 0);
        sys.Cull(cam);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void TheCullingMaskAndTheVisibleSwitchHideRenderers()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var a = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "a", Color.White);
        var b = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "b", Color.White);
        // Both cubes share one place, so the mask alone can tell them apart.
        a.Transform.Position = b.Transform.Position = new Vector3(0, 0, 8);
        b.GameObject.Layer = 5;
        cam.CullingMask = ~(1 << 5);
        var sys = Renderer();
        sys.Cull(cam);
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
        // Visible is the switch a caller sets; IsVisible is the outcome after the next Cull.
        a.Visible = false;
        sys.Cull(cam);
        Assert.False(a.IsVisible);
        Assert.Equal(0, sys.Stats.Visible);
    }

    [Fact]
    public void WaveHeightGrowsTheBoundsSoWavesAreNotCutOff()
    {
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "water", Color.Blue);
        float flat = r.WorldBounds.Extents.Y;
        r.Material!.WaveHeight = 0.5f;
        // Extents are half sizes, so a wave of 0.5 adds 0.5 above and 0.5 below the flat plane.
        Assert.Equal(flat + 0.5f, r.WorldBounds.Extents.Y, 4);
    }
}
