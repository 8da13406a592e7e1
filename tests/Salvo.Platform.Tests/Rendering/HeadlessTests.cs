/*
 * Checks that the platform layer runs without a window. Each test installs the systems on a fresh
 * TestRuntime with a HeadlessHost of 540 by 960, builds a small scene and steps frames. The
 * renderer must be present yet idle, while camera mathematics still uses the host's size.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class HeadlessTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void WithoutGraphicsTheRendererDrawsNothingAndTheLoopStillRuns()
    {
        PlatformSetup.Install(m_T.Rt, new HeadlessHost(540, 960));
        Assert.False(m_T.Rt.HasGraphics);
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "ball", Color.White);
        r.Transform.Position = new Vector3(0, 0, 5);
        new GameObject("fx").AddComponent<ParticleSystem>().Emit(10);
        // A raylib call without a window would fail; the systems must bail out before any.
        m_T.Rt.RenderSystems();
        // Ten more loop frames follow the direct render call, so neither path may count a draw or
        // mark the ball visible.
        m_T.Frames(10);
        var sys = m_T.Rt.GetSystem<RenderSystem>();
        Assert.NotNull(sys);
        Assert.Equal(0, sys!.Stats.DrawCalls);
        Assert.False(r.IsVisible);
        Assert.NotNull(m_T.Rt.GetSystem<CameraSystem>());
    }

    [Fact]
    public void VirtualCamerasWorkWithoutAWindow()
    {
        PlatformSetup.Install(m_T.Rt, new HeadlessHost(540, 960));
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<CameraBrain>();
        var v = new GameObject("v").AddComponent<VirtualCamera>();
        v.Transform.Position = new Vector3(0, 10, -10);
        v.Transform.LookAt(Vector3.Zero);
        m_T.Frames(2);
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        // The camera looks straight at the origin, so the point lands mid-screen: 540 / 2 = 270
        // and 960 / 2 = 480.
        Assert.Equal(270f, p.X, 1f);
        Assert.Equal(480f, p.Y, 1f);
    }
}
