/*
 * Checks the camera's conversions between world, screen and clip space, and which camera counts as
 * the main one. The view is 540 by 960, so the centre is (270, 480), the aspect is 0.5625 and
 * screen y grows upwards. CameraTests compares WorldToScreenPoint with positions worked out by
 * hand, then uses it to judge ScreenToWorldPoint and ScreenPointToRay. DrawMatrixTests uses it
 * again to judge the matrices meant for drawing, so an error in that method would show up in both
 * classes.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class CameraTests : IDisposable
{
    readonly TestRuntime m_T = new(540, 960);
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// The camera carries the main tag unless a test passes another one. The field of view is
    /// vertical, in degrees.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("cam") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Theory]
    // local point in camera space (x right, y up, z ahead) -> expected viewport (0..1 from bottom-left)
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0.5f, 1f)]     // top edge: y = z * tan(fov/2)
    [InlineData(0f, -1f, 0f, 0.5f, 0f)]    // bottom edge
    [InlineData(1f, 0f, 0f, 1f, 0.5f)]     // right edge: x = z * tan(fov/2) * aspect
    [InlineData(-0.5f, 0.5f, 0f, 0.25f, 0.75f)]
    public void KnownPointsLandOnKnownPixels(float fx, float fy, float z, float vx, float vy)
    {
        var cam = MakeCamera(new Vector3(3, 2, -5), new Vector3(0, 0, 0), 60f);
        // A z of 0 in the data means that the depth does not matter to that row, and 8 is used.
        float depth = z == 0f ? 8f : z;
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        // The offset is added along the world axes, which works because this camera is not turned.
        // For the last row x is -0.5 * 8 * 0.577 * 0.5625, about -1.30, which lands a quarter of
        // the way across, at 135 pixels.
        var world = cam.Transform.Position + new Vector3(fx * depth * tan * 540f / 960f, fy * depth * tan, depth);
        var p = cam.WorldToScreenPoint(world);
        Assert.Equal(vx * 540f, p.X, 2);
        Assert.Equal(vy * 960f, p.Y, 2);
        Assert.Equal(depth, p.Z, 3);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]    // looking along +X
    [InlineData(30f, -45f, 0f)]  // pitched down, turned left
    [InlineData(-20f, 170f, 10f)]
    public void PointsStraightAheadAreCentredAtTheirDepthWhateverTheTurn(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(1, 5, 2), new Vector3(pitch, yaw, roll));
        // Going along Forward needs no rotation maths in the test. The point must land on the
        // centre, and roll merely spins the picture around it.
        var world = cam.Transform.Position + cam.Transform.Forward * 12f;
        var p = cam.WorldToScreenPoint(world);
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(480f, p.Y, 2);
        Assert.Equal(12f, p.Z, 3);
    }

    [Fact]
    public void RightOfTheCameraIsRightOfTheScreenAndUpIsUp()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90f, 0)); // forward is +X, so right is -Z
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 2, 0)).Y > 480f);
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -4)).Z < 0f);
    }

    [Theory]
    [InlineData(100f, 200f, 7f, false)]
    [InlineData(540f, 0f, 30f, false)]
    [InlineData(12f, 950f, 2.5f, true)]
    public void ScreenToWorldUndoesWorldToScreen(float x, float y, float depth, bool ortho)
    {
        // Both position and turn are set, so a conversion that drops either one cannot come back
        // to the same pixel.
        var cam = MakeCamera(new Vector3(-2, 4, 1), new Vector3(25f, 40f, 0f));
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        // With a size of 4, y = 4 is the top edge at any depth, so 50 and 1 must both give 960.
        var top = cam.WorldToScreenPoint(new Vector3(0, 4, 50));
        var near = cam.WorldToScreenPoint(new Vector3(0, 4, 1));
        Assert.Equal(960f, top.Y, 2);
        Assert.Equal(top.Y, near.Y, 3); // no perspective shrink
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(0f, 0f)]
    [InlineData(500f, 900f)]
    public void ARayThroughAPixelPassesThroughEveryDepthOfThatPixel(float x, float y)
    {
        var cam = MakeCamera(new Vector3(0, 3, -6), new Vector3(15f, 10f, 0f));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // GetPoint takes a distance, which holds only if the direction has length 1.
        Assert.Equal(1f, ray.Direction.Length(), 4);
        foreach (var d in new[] { 1f, 20f })
        {
            var p = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(x, p.X, 1);
            Assert.Equal(y, p.Y, 1);
        }
        var mid = cam.WorldToScreenPoint(ray.Origin);
        // The ray starts on the near plane and not at the camera's position, so its origin has the
        // near plane's depth.
        Assert.Equal(cam.NearClipPlane, mid.Z, 3);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirstEnabled()
    {
        // With no tagged camera, the enabled one is taken. The tagged one wins although it was
        // made later, and disabling it brings the first back.
        var ui = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(ui, Camera.Main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(ui, Camera.Main);
    }

    [Fact]
    public void ANewRuntimeForgetsTheCamerasOfTheLastOne()
    {
        MakeCamera(Vector3.Zero, Vector3.Zero);
        // The class's own Dispose runs again after the test, so TestRuntime has to accept a second
        // call.
        m_T.Dispose();
        using var next = new TestRuntime();
        Assert.Null(Camera.Main);
    }
}

/// <summary>
/// Ties the matrices used for drawing to the camera's screen maths, so that what is drawn and what
/// WorldToScreenPoint reports stay in the same place.
/// </summary>
public class DrawMatrixTests : IDisposable
{
    readonly TestRuntime m_T = new(540, 960);
    public void Dispose() => m_T.Dispose();

    [Theory]
    [InlineData(false, 2f, 1f, 9f)]
    [InlineData(false, -4f, 3f, 30f)]
    [InlineData(true, 1f, -2f, 12f)]
    [InlineData(true, -3f, 4f, 50f)]
    public void WhatTheGpuIsGivenLandsWhereWorldToScreenSays(bool ortho, float x, float y, float z)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, -3);
        go.Transform.EulerAngles = new Vector3(12f, -25f, 4f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 7f;
        // The point is chosen in the camera's local space, which keeps it in view however the
        // camera is placed and turned.
        var world = go.Transform.TransformPoint(new Vector3(x, y, z));
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.WorldToClip());
        // Dividing by W gives the perspective shrink; for an orthographic view W is 1 and nothing
        // changes.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = cam.WorldToScreenPoint(world);
        // Maps -1..1 to 0..1 and then to pixels, so an x of 0 becomes 270.
        Assert.Equal(expected.X, (ndc.X * 0.5f + 0.5f) * 540f, 0.05f);
        Assert.Equal(expected.Y, (ndc.Y * 0.5f + 0.5f) * 960f, 0.05f);
        Assert.InRange(ndc.Z, -1f, 1f); // between the near and far planes
    }

    [Fact]
    public void TheModelMatrixMirrorsDepthOnly()
    {
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "c", Color.White);
        r.Transform.Position = new Vector3(1, 2, 3);
        // raylib reads the matrix column-major, so translation sits in the last column.
        var m = r.ModelRH;
        // Z changes sign while X and Y stay. System.Numerics itself keeps translation in M41 to
        // M43, so reading M14 to M34 also checks that the matrix was transposed.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(m.M14, m.M24, m.M34));
    }
}
